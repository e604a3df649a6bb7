using System.Numerics;
using DOV;
using RescueDash.Engine;
using RescueDash.Engine.Input;
using RescueDash.Engine.Rendering;
using RescueDash.Engine.UI;

namespace DOV.SimpleInputSystem;

/// <summary>
/// Desktop shortcuts for the action buttons: 1 (or the pad's left shoulder or X) presses punch, 2
/// (right shoulder or Y) slash and Space (B) jump, through the buttons' own click handlers, so a key
/// does exactly what a finger on the button would (and nothing while the button is not interactable
/// or its canvas is hidden). With a run to play (<c>_gameController</c>), the pad's A acts as a finger
/// on the screen would: in punch mode it taps the nearest marked obstacle, in slash mode it swipes
/// across it, through the event system at the obstacle's screen point, so the run's full-screen input
/// receives the same press, drag and release a finger there would give.
/// </summary>
public class SimpleInput_KeyButtons : Behaviour
{
    // The pad's finger; negative ids never meet a real one.
    private const int PadPointerId = -2;
    private const int SwipeFrames = 6;

    [Optional("a stand-in may offer jump alone (the jump hint's own button)")]
    internal Button? _punchButton;
    [Optional("a stand-in may offer jump alone (the jump hint's own button)")]
    internal Button? _slashButton;
    internal Button? _jumpButton;
    [Optional("without a run to play (the jump hint's stand-in) the pad's A does nothing")]
    internal GameController? _gameController;

    private readonly Queue<Vector2?> _gesture = new();
    private bool _pressed;

    /// <summary>True while a press or swipe of the pad's A is still being played.</summary>
    public bool isActing => _pressed || _gesture.Count > 0;

    /// <inheritdoc />
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Alpha1) || Pad(GamepadButton.LeftShoulder) || Pad(GamepadButton.X)) _punchButton?.Press();
        if (Input.GetKeyDown(KeyCode.Alpha2) || Pad(GamepadButton.RightShoulder) || Pad(GamepadButton.Y)) _slashButton?.Press();
        if (Input.GetKeyDown(KeyCode.Space) || Pad(GamepadButton.B)) _jumpButton?.Press();
        PlayGesture();
        if (Pad(GamepadButton.A) && !isActing && RescueDash.Engine.UI.EventSystem.Current is { Navigator.SubmittedThisFrame: false }) Act();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        _gesture.Clear();
        if (!_pressed) return;
        _pressed = false;
        RescueDash.Engine.UI.EventSystem.Current?.ReleaseVirtualPointer(PadPointerId);
    }

    private static bool Pad(GamepadButton button) => Input.GetGamepadButtonDown(button);

    private void Act()
    {
        GameController? gc = _gameController;
        PlayerCharacter? player = gc?.player;
        if (gc is null || player is null || gc.state != GameController.State.Play || Camera.Main is not { } camera) return;
        if (player.currentState is PlayerCharacter.State.Dead or PlayerCharacter.State.Dance) return;
        PlayerCharacter.PlayerActionMode mode = player.currentPlayerActionMode;
        Vector2 at = NearestMarkOnScreen(camera, player, mode) ?? new Vector2(Screen.Width * 0.5f, Screen.Height * 0.55f);
        if (mode == PlayerCharacter.PlayerActionMode.Slash)
        {
            // Across the obstacle, left to right and a little upwards, as a thumb would swipe.
            float reach = Screen.Width * 0.3f;
            Vector2 from = at - new Vector2(reach, -reach * 0.2f), to = at + new Vector2(reach, reach * 0.2f);
            Down(from);
            for (int i = 1; i <= SwipeFrames; i++) _gesture.Enqueue(Vector2.Lerp(from, to, i / (float)SwipeFrames));
        }
        else
        {
            Down(at);
        }
        _gesture.Enqueue(null);
    }

    // One step a frame: a point moves the pad's finger there, the end lifts it.
    private void PlayGesture()
    {
        if (!_pressed || _gesture.Count == 0 || RescueDash.Engine.UI.EventSystem.Current is not { } events) return;
        if (_gesture.Dequeue() is Vector2 to)
        {
            events.MoveVirtualPointer(PadPointerId, to);
            return;
        }
        _pressed = false;
        events.ReleaseVirtualPointer(PadPointerId);
    }

    private void Down(Vector2 at)
    {
        if (RescueDash.Engine.UI.EventSystem.Current is not { } events) return;
        events.PressVirtualPointer(PadPointerId, at);
        _pressed = true;
    }

    // The screen point of the closest marked obstacle ahead that the mode breaks, else of any marked one.
    private static Vector2? NearestMarkOnScreen(Camera camera, PlayerCharacter player, PlayerCharacter.PlayerActionMode mode)
    {
        if (TargetMarkManager.instance is not { } marks) return null;
        Vector3 position = player.Transform.Position, forward = player.Transform.Forward;
        Vector2? best = null, bestAny = null;
        float bestDistance = float.MaxValue, bestAnyDistance = float.MaxValue;
        foreach ((Transform target, TargetMark mark) in marks)
        {
            if (!target.IsAlive() || !mark.IsAlive() || !mark.GameObject.ActiveSelf) continue;
            if (Vector3.Dot(target.Position - position, forward) < -0.5f) continue;
            Vector3 screen = camera.WorldToScreenPoint(target.Position);
            if (screen.Z <= 0f) continue;
            float distance = Vector3.Distance(target.Position, position);
            var point = new Vector2(screen.X, screen.Y);
            if (distance < bestAnyDistance)
            {
                bestAnyDistance = distance;
                bestAny = point;
            }
            if (mark.actionMode == mode && distance < bestDistance)
            {
                bestDistance = distance;
                best = point;
            }
        }
        return best ?? bestAny;
    }
}
