using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;
using RescueDash.Engine.UI;

namespace DOV;

/// <summary>
/// Keeps one <see cref="TargetMark"/> over every breakable target in reach, placed over the target's
/// screen position every frame. Lives on a UI rectangle anchored to the screen, whose size is the
/// coordinate space of the marks (anchored at its lower-left corner). A mark shows only while its
/// target is in front of the camera and the level is being played: a point behind the camera projects
/// mirrored, and a finished level has nothing left to point at.
/// </summary>
public class TargetMarkManager : SingletonComponent<TargetMarkManager>
{
    /// <summary>The template of one mark; set by the scene.</summary>
    internal Prefab? _targetMark;

    /// <summary>The run whose end hides the marks; without one the marks show whenever their target is in view. Set by the scene.</summary>
    [Optional("marks outside a run (the presentation sandbox) have no level whose end hides them")]
    internal GameController? _gameController;

    private readonly Dictionary<Transform, TargetMark> _targetMarks = new();
    private readonly List<Transform> _lost = new();

    /// <summary>The live marks by target.</summary>
    public IReadOnlyDictionary<Transform, TargetMark> targetMarks => _targetMarks;

    /// <summary>
    /// The live marks by target, for <c>foreach</c> over the manager: unlike going through
    /// <see cref="targetMarks"/>, the enumerator is not boxed, so reading the marks every frame is free.
    /// </summary>
    public Dictionary<Transform, TargetMark>.Enumerator GetEnumerator() => _targetMarks.GetEnumerator();

    /// <summary>Creates a mark for <paramref name="target"/> showing the action that breaks it.</summary>
    public void AddTarget(Transform target, PlayerCharacter.PlayerActionMode actionMode)
    {
        if (_targetMark is null)
        {
            Log.Error($"TargetMarkManager on {Name} has no mark template");
            return;
        }
        // One mark per target: a second request replaces the first, whose object must not linger.
        if (_targetMarks.Remove(target, out TargetMark? old)) EngineObject.Destroy(old.GameObject);
        TargetMark? mark = _targetMark.Instantiate(Transform).GetComponent<TargetMark>();
        if (mark is null)
        {
            Log.Error($"Mark template {_targetMark.Name} has no TargetMark");
            return;
        }
        _targetMarks[target] = mark;
        mark.Set(actionMode);
        SetSamePosition(mark, target);
    }

    /// <summary>Removes the mark of <paramref name="target"/>, if it has one.</summary>
    public void RemoveTarget(Transform target)
    {
        if (_targetMarks.Remove(target, out TargetMark? mark)) EngineObject.Destroy(mark.GameObject);
    }

    /// <summary>Removes every mark.</summary>
    public void Reset()
    {
        foreach (TargetMark mark in _targetMarks.Values) EngineObject.Destroy(mark.GameObject);
        _targetMarks.Clear();
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        foreach ((Transform target, TargetMark mark) in _targetMarks)
        {
            if (!target.IsAlive() || !mark.IsAlive()) _lost.Add(target);
            else SetSamePosition(mark, target);
        }
        if (_lost.Count == 0) return;
        // A target destroyed without asking for its mark to go leaves nothing to point at.
        foreach (Transform target in _lost) RemoveTarget(target);
        _lost.Clear();
    }

    private void SetSamePosition(TargetMark targetMark, Transform target)
    {
        Camera? camera = Camera.Main;
        if (camera is null || targetMark.GameObject.RectTransform is not { } rect) return;
        Vector3 screen = camera.WorldToScreenPoint(target.Position);
        bool shown = screen.Z >= camera.NearClipPlane && !LevelEnded;
        if (targetMark.GameObject.ActiveSelf != shown) targetMark.GameObject.SetActive(shown);
        if (shown) rect.AnchoredPosition = ChangeCanvasScreenPos(new Vector2(screen.X, screen.Y));
    }

    private bool LevelEnded => _gameController.IsAlive() && _gameController!.state == GameController.State.Result;

    private Vector2 ChangeCanvasScreenPos(Vector2 screenPos)
    {
        Vector2 size = GameObject.RectTransform?.Rect.Size ?? Vector2.Zero;
        float w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        return new Vector2(screenPos.X / w * size.X, screenPos.Y / h * size.Y);
    }
}
