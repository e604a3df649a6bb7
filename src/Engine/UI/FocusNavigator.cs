using System.Numerics;
using RescueDash.Engine.Input;
using RescueDash.Engine.Rendering;

namespace RescueDash.Engine.UI;

/// <summary>
/// Lets the keyboard and the gamepad use the screen's buttons: a focus ring sits on one of them, the
/// arrows and the d-pad move it to the nearest button in their direction, Tab (Shift+Tab backwards)
/// steps through the buttons in screen order (top to bottom, then left to right), and Enter or the
/// pad's A clicks the ringed button through the same click handler a finger reaches. The buttons are
/// those a finger could press now: active, interactable, <see cref="Selectable.Navigable"/>, and the
/// top-most target at their own centre, so a screen opened over another takes the ring. The first
/// navigation key only shows the ring (on <see cref="PreferredFocus"/> when it is one of the buttons);
/// using the pointer hides it. While shown, a ring whose button went away moves to the new screen's.
/// The ring is drawn above all UI, as four bars in the UI draw list.
/// </summary>
public sealed class FocusNavigator
{
    private const int RecordId = -1000;
    private const float RingWidth = 6f;
    private const float RingGap = 6f;

    private readonly EventSystem _events;
    private readonly List<(Selectable Control, Rect Bounds)> _candidates = new();
    private readonly PointerEventData _record = EventSystem.NewRecord(RecordId);
    private Rect _focusBounds;
    private Vector2 _lastMouse;
    private bool _mouseSeen;
    private bool _active;
    private int _submitFrame = -1;
    private int _frame;

    internal FocusNavigator(EventSystem events) => _events = events;

    /// <summary>The button the ring is on, or null.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>True while the ring shows: keys were used since the pointer last was, and a button is ringed.</summary>
    public bool IsRingVisible => _active && Focused.IsAlive();

    /// <summary>The ring's screen rectangle (around the ringed button) as last laid out.</summary>
    public Rect RingBounds => _focusBounds;

    /// <summary>The colour of the ring.</summary>
    public Color RingColor { get; set; } = new(1f, 0.86f, 0.2f, 1f);

    /// <summary>Where the ring appears first when it is one of the buttons (a screen's main button); set by the game.</summary>
    public Selectable? PreferredFocus { get; set; }

    /// <summary>True in the frame Enter or A clicked the ringed button (other uses of those keys stand back).</summary>
    public bool SubmittedThisFrame => _submitFrame == _frame;

    internal void Process(GameLoop loop, UISystem ui)
    {
        _frame = loop.Time.FrameCount;
        InputState input = loop.Input;
        if (PointerUsed(input)) _active = false;

        Vector2 direction = Direction(input);
        bool tab = input.GetKeyDown(KeyCode.Tab);
        bool submit = input.GetKeyDown(KeyCode.Return) || input.GetGamepadButtonDown(GamepadButton.A);
        bool navigate = direction != Vector2.Zero || tab;
        if (!_active && !navigate)
        {
            Focused = null;
            return;
        }

        Collect(ui);
        int at = IndexOf(Focused);
        if (at < 0) Focused = null;
        if (navigate && (!_active || Focused is null))
        {
            _active = true;
            Focus(DefaultIndex());
            return;
        }
        if (Focused is null) Focus(DefaultIndex());
        else if (tab) Focus(Step(at, input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift) ? -1 : 1));
        else if (direction != Vector2.Zero) Focus(Nearest(at, direction));
        else _focusBounds = _candidates[at].Bounds;

        if (submit && Focused is not null && _events.SendClick(Focused.GameObject, _record)) _submitFrame = _frame;
    }

    // The mouse moving or any finger counts as the pointer, which has no use for the ring.
    private bool PointerUsed(InputState input)
    {
        Vector2 mouse = input.MousePosition;
        bool moved = _mouseSeen && mouse != _lastMouse;
        _lastMouse = mouse;
        _mouseSeen = true;
        return moved || input.TouchEvents.Count > 0;
    }

    private static Vector2 Direction(InputState input)
    {
        if (input.GetKeyDown(KeyCode.UpArrow) || input.GetGamepadButtonDown(GamepadButton.DPadUp)) return Vector2.UnitY;
        if (input.GetKeyDown(KeyCode.DownArrow) || input.GetGamepadButtonDown(GamepadButton.DPadDown)) return -Vector2.UnitY;
        if (input.GetKeyDown(KeyCode.LeftArrow) || input.GetGamepadButtonDown(GamepadButton.DPadLeft)) return -Vector2.UnitX;
        if (input.GetKeyDown(KeyCode.RightArrow) || input.GetGamepadButtonDown(GamepadButton.DPadRight)) return Vector2.UnitX;
        return Vector2.Zero;
    }

    // The buttons a finger could press now, in screen order.
    private void Collect(UISystem ui)
    {
        _candidates.Clear();
        ReadOnlySpan<UIEntry> entries = ui.Entries;
        for (int i = 0; i < entries.Length; i++)
        {
            ref readonly UIEntry e = ref entries[i];
            if (!e.Graphic.IsAlive() || e.Graphic.GetComponent<Selectable>() is not { } control) continue;
            if (control is not IPointerClickHandler || !control.Navigable || !control.IsActiveAndEnabled || !control.IsInteractable()) continue;
            if (!e.GroupInteractable || !e.GroupBlocksRaycasts) continue;
            Rect bounds = Bounds(e.Geometry);
            if (bounds.Width <= 1f || bounds.Height <= 1f) continue;
            Graphic? top = ui.Raycast(bounds.Center);
            if (top is null || !top.Transform.IsChildOf(control.Transform)) continue;
            if (IndexOf(control) >= 0) continue;
            _candidates.Add((control, bounds));
        }
        _candidates.Sort(static (a, b) =>
        {
            int byTop = b.Bounds.YMax.CompareTo(a.Bounds.YMax);
            return byTop != 0 ? byTop : a.Bounds.XMin.CompareTo(b.Bounds.XMin);
        });
    }

    private static Rect Bounds(in UIGeometry g)
    {
        Vector2 min = Vector2.Min(Vector2.Min(g.S0, g.S1), Vector2.Min(g.S2, g.S3));
        Vector2 max = Vector2.Max(Vector2.Max(g.S0, g.S1), Vector2.Max(g.S2, g.S3));
        return Rect.MinMax(min, max);
    }

    private int IndexOf(Selectable? control)
    {
        if (control is null) return -1;
        for (int i = 0; i < _candidates.Count; i++)
            if (_candidates[i].Control == control) return i;
        return -1;
    }

    private int DefaultIndex()
    {
        int preferred = PreferredFocus.IsAlive() ? IndexOf(PreferredFocus) : -1;
        return preferred >= 0 ? preferred : _candidates.Count > 0 ? 0 : -1;
    }

    private int Step(int at, int by) => _candidates.Count == 0 ? -1 : ((at + by) % _candidates.Count + _candidates.Count) % _candidates.Count;

    // The closest button whose centre lies ahead within 45° of the direction, sideways distance
    // counting double; none there keeps the ring where it is.
    private int Nearest(int at, Vector2 direction)
    {
        Vector2 from = _candidates[at].Bounds.Center;
        int best = at;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (i == at) continue;
            Vector2 d = _candidates[i].Bounds.Center - from;
            float along = Vector2.Dot(d, direction);
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            if (along <= 1f || across > along) continue;
            float score = along + 2f * across;
            if (score >= bestScore) continue;
            bestScore = score;
            best = i;
        }
        return best;
    }

    private void Focus(int index)
    {
        if (index < 0)
        {
            Focused = null;
            return;
        }
        (Focused, _focusBounds) = _candidates[index];
    }

    // Four bars just outside the ringed button, drawn over everything.
    internal void AddRing(UIDrawList list)
    {
        if (!IsRingVisible || (Focused!.TargetGraphic ?? Focused.GetComponent<Graphic>()) is not { } source) return;
        Rect r = _focusBounds;
        float x0 = r.XMin - RingGap - RingWidth, x1 = r.XMax + RingGap + RingWidth;
        float y0 = r.YMin - RingGap - RingWidth, y1 = r.YMax + RingGap + RingWidth;
        list.AddScreenQuad(source, new Rect(x0, y0, x1 - x0, RingWidth), RingColor);
        list.AddScreenQuad(source, new Rect(x0, y1 - RingWidth, x1 - x0, RingWidth), RingColor);
        list.AddScreenQuad(source, new Rect(x0, y0 + RingWidth, RingWidth, y1 - y0 - 2f * RingWidth), RingColor);
        list.AddScreenQuad(source, new Rect(x1 - RingWidth, y0 + RingWidth, RingWidth, y1 - y0 - 2f * RingWidth), RingColor);
    }
}
