using System.Numerics;
using RescueDash.Engine.Input;
using RescueDash.Engine.Rendering;

namespace RescueDash.Engine.UI;

/// <summary>
/// Turns the loop's touches (the mouse is finger 0) into UI pointer events, at the input phase of
/// each frame. Each pointer is raycast to the top-most raycast target under it; the event goes to
/// the nearest object from that graphic upwards with an enabled handler for it. A press that moves
/// less than the drag threshold and is released over the object it pressed is a click; moving
/// farther makes it a drag (begin, a step per movement, end) and no click. Events per release: up,
/// click, end drag. One event system runs per loop; a second one stays idle and says so.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private const float MultiClickSeconds = 0.3f;

    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly List<PointerEventData> _pointerList = new();
    private readonly Runner _runner;
    private GameLoop? _loop;
    private int _frame;

    /// <summary>Creates the event system.</summary>
    public EventSystem()
    {
        _runner = new Runner(this);
        Navigator = new FocusNavigator(this);
    }

    /// <summary>The keyboard's and gamepad's focus ring over the buttons, run after the pointers each frame.</summary>
    public FocusNavigator Navigator { get; }

    /// <summary>The running event system of the current loop, or null.</summary>
    public static EventSystem? Current => GameLoop.CurrentOrNull?.FindService<UISystem>()?.EventSystem;

    /// <summary>Distance a press must move before it becomes a drag, in pixels of the 1080 × 1920 reference screen.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>True (the default) scales the threshold with the screen; false takes it as screen pixels.</summary>
    public bool ScaleDragThreshold { get; set; } = true;

    /// <summary>The drag threshold on the current screen, in pixels (at least 1).</summary>
    public float EffectiveDragThreshold
    {
        get
        {
            if (!ScaleDragThreshold) return MathF.Max(1f, DragThreshold);
            float scale = MathF.Min(Screen.Width / 1080f, Screen.Height / 1920f);
            return MathF.Max(1f, DragThreshold * scale);
        }
    }

    /// <summary>True when a pointer down this frame (or, with no finger down, the mouse) is over a raycast target.</summary>
    public bool IsPointerOverGameObject()
    {
        bool anyDown = false;
        foreach (PointerEventData p in _pointerList)
        {
            if (p.IsPressed || p.LastSeenFrame == _frame)
            {
                anyDown = true;
                if (p.PointerCurrentRaycast.IsAlive()) return true;
            }
        }
        return !anyDown && Raycast(GameLoop.Current.Input.MousePosition) is not null;
    }

    /// <summary>True when the given pointer is over a raycast target (for finger 0 without a press: the mouse).</summary>
    public bool IsPointerOverGameObject(int pointerId)
    {
        if (_pointers.TryGetValue(pointerId, out PointerEventData? p) && (p.IsPressed || p.LastSeenFrame == _frame))
            return p.PointerCurrentRaycast.IsAlive();
        return pointerId == 0 && Raycast(GameLoop.Current.Input.MousePosition) is not null;
    }

    /// <summary>The top-most raycast target under a screen point, as laid out this frame.</summary>
    public Graphic? Raycast(Vector2 screenPoint) => UISystem.Of(GameLoop.Current).Raycast(screenPoint);

    /// <summary>Adds every raycast target under a screen point to the list, top-most first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<Graphic> results) => UISystem.Of(GameLoop.Current).RaycastAll(screenPoint, results);

    /// <summary>The record of a pointer, or null when that pointer has not been seen.</summary>
    public PointerEventData? GetPointer(int pointerId) => _pointers.GetValueOrDefault(pointerId);

    internal override void OnEngineEnable()
    {
        GameLoop loop = GameLoop.Current;
        UISystem ui = UISystem.Of(loop);
        if (ui.EventSystem is { } other && other != this && other.IsActiveAndEnabled)
        {
            Log.Warning($"Event system on {Name} stays idle: {other.Name} already runs the UI input");
            return;
        }
        ui.EventSystem = this;
        _loop = loop;
        loop.AddSystem(SystemOrder.UIEvents, _runner);
    }

    internal override void OnEngineDisable()
    {
        if (_loop is null) return;
        _loop.RemoveSystem(SystemOrder.UIEvents, _runner);
        if (_loop.FindService<UISystem>() is { } ui && ui.EventSystem == this) ui.EventSystem = null;
        foreach (PointerEventData p in _pointerList)
            if (p.IsPressed) Release(p, canceled: true);
        _loop = null;
    }

    private void Process()
    {
        GameLoop loop = GameLoop.Current;
        UISystem ui = UISystem.Of(loop);
        ui.Prepare();
        _frame = loop.Time.FrameCount;
        // Every press and release in its order: a click shorter than a frame is still a down, then an up.
        IReadOnlyList<Touch> touches = loop.Input.TouchEvents;
        for (int i = 0; i < touches.Count; i++)
        {
            Touch touch = touches[i];
            PointerEventData p = Pointer(touch.FingerId);
            p.LastSeenFrame = _frame;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    if (p.IsPressed) Release(p, canceled: true);
                    Press(ui, p, touch.Position, loop.Time.UnscaledTime);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (p.IsPressed) Move(ui, p, touch.Position);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (!p.IsPressed) break;
                    Move(ui, p, touch.Position);
                    Release(p, touch.Phase == TouchPhase.Canceled);
                    break;
            }
        }
        // A finger that vanished without an end (the host lost it) must not stay pressed forever; the
        // game's own pointers (negative ids) are pressed and released by the game.
        foreach (PointerEventData p in _pointerList)
            if (p.PointerId >= 0 && p.IsPressed && p.LastSeenFrame != _frame) Release(p, canceled: true);
        Navigator.Process(loop, ui);
    }

    /// <summary>
    /// Puts down a pointer the game drives itself (a gamepad aiming at something on the screen) at a
    /// screen point: it is raycast and handled exactly as a finger put down there. Its id must be
    /// negative, so that it never meets a real finger; it stays down until <see cref="ReleaseVirtualPointer"/>.
    /// </summary>
    public PointerEventData PressVirtualPointer(int pointerId, Vector2 screenPoint)
    {
        if (pointerId >= 0) throw new ArgumentOutOfRangeException(nameof(pointerId), pointerId, "the game's own pointers have negative ids");
        GameLoop loop = GameLoop.Current;
        PointerEventData p = Pointer(pointerId);
        if (p.IsPressed) Release(p, canceled: true);
        p.LastSeenFrame = _frame;
        Press(UISystem.Of(loop), p, screenPoint, loop.Time.UnscaledTime);
        return p;
    }

    /// <summary>Moves a pointer put down by <see cref="PressVirtualPointer"/>, as a finger's move (drags past the threshold).</summary>
    public void MoveVirtualPointer(int pointerId, Vector2 screenPoint)
    {
        if (_pointers.GetValueOrDefault(pointerId) is not { IsPressed: true } p || pointerId >= 0) return;
        p.LastSeenFrame = _frame;
        Move(UISystem.Of(GameLoop.Current), p, screenPoint);
    }

    /// <summary>Lifts a pointer put down by <see cref="PressVirtualPointer"/> where it is: up, click and end of drag as for a finger.</summary>
    public void ReleaseVirtualPointer(int pointerId)
    {
        if (_pointers.GetValueOrDefault(pointerId) is not { IsPressed: true } p || pointerId >= 0) return;
        p.LastSeenFrame = _frame;
        Release(p, canceled: false);
    }

    /// <summary>Sends a click to the nearest click handler from <paramref name="target"/> upwards, as a finger's click would.</summary>
    internal bool SendClick(GameObject target, PointerEventData record)
    {
        GameObject? handler = FindHandler(target, PointerEvent.Click);
        if (handler is null) return false;
        Send(handler, PointerEvent.Click, record);
        return true;
    }

    /// <summary>A record for events that no finger makes (the focus ring's clicks).</summary>
    internal static PointerEventData NewRecord(int pointerId) => new(pointerId) { Button = PointerButton.Left };

    private PointerEventData Pointer(int id)
    {
        if (_pointers.TryGetValue(id, out PointerEventData? p)) return p;
        p = new PointerEventData(id);
        _pointers[id] = p;
        _pointerList.Add(p);
        return p;
    }

    private void Press(UISystem ui, PointerEventData p, Vector2 position, float now)
    {
        p.Position = position;
        p.PressPosition = position;
        p.Delta = Vector2.Zero;
        p.Button = PointerButton.Left;
        p.IsPressed = true;
        p.Dragging = false;
        p.EligibleForClick = true;
        Graphic? hit = ui.Raycast(position);
        p.PointerCurrentRaycast = hit;
        p.PointerPressRaycast = hit;
        GameObject? hitObject = hit?.GameObject;
        UpdateHover(p, hitObject);
        GameObject? pressed = FindHandler(hitObject, PointerEvent.Down);
        if (pressed is not null) Send(pressed, PointerEvent.Down, p);
        else pressed = FindHandler(hitObject, PointerEvent.Click);
        if (pressed is not null && pressed == p.LastClickObject && now - p.ClickTime < MultiClickSeconds) p.ClickCount++;
        else p.ClickCount = 1;
        p.ClickTime = now;
        p.PointerPress = pressed;
        p.RawPointerPress = hitObject;
        p.PointerDrag = FindHandler(hitObject, PointerEvent.Drag);
    }

    private void Move(UISystem ui, PointerEventData p, Vector2 position)
    {
        p.Delta = position - p.Position;
        p.Position = position;
        Graphic? hit = ui.Raycast(position);
        p.PointerCurrentRaycast = hit;
        UpdateHover(p, hit?.GameObject);
        if (!p.PointerDrag.IsAlive())
        {
            p.PointerDrag = null;
            return;
        }
        if (!p.Dragging && Vector2.Distance(p.Position, p.PressPosition) >= EffectiveDragThreshold)
        {
            p.Dragging = true;
            p.EligibleForClick = false;
            Send(p.PointerDrag!, PointerEvent.BeginDrag, p);
            // A drag taken by another object (a list under a button) releases the pressed one.
            if (p.PointerPress.IsAlive() && p.PointerPress != p.PointerDrag)
            {
                Send(p.PointerPress!, PointerEvent.Up, p);
                p.PointerPress = null;
            }
        }
        if (p.Dragging && p.Delta != Vector2.Zero && p.PointerDrag.IsAlive()) Send(p.PointerDrag!, PointerEvent.Drag, p);
    }

    private void Release(PointerEventData p, bool canceled)
    {
        GameObject? pressed = p.PointerPress.IsAlive() ? p.PointerPress : null;
        if (pressed is not null) Send(pressed, PointerEvent.Up, p);
        GameObject? clickTarget = FindHandler(p.PointerCurrentRaycast.IsAlive() ? p.PointerCurrentRaycast!.GameObject : null, PointerEvent.Click);
        if (!canceled && pressed is not null && p.EligibleForClick && pressed == clickTarget)
        {
            Send(pressed, PointerEvent.Click, p);
            p.LastClickObject = pressed;
        }
        if (p.Dragging && p.PointerDrag.IsAlive()) Send(p.PointerDrag!, PointerEvent.EndDrag, p);
        p.PointerPress = null;
        p.RawPointerPress = null;
        p.PointerDrag = null;
        p.Dragging = false;
        p.EligibleForClick = false;
        p.IsPressed = false;
        // A lifted finger is nowhere: it leaves whatever it was over.
        UpdateHover(p, null);
    }

    private static void UpdateHover(PointerEventData p, GameObject? now)
    {
        GameObject? before = p.PointerEnter.IsAlive() ? p.PointerEnter : null;
        if (before == now) return;
        Transform? common = null;
        if (before is not null && now is not null)
        {
            for (Transform? t = before.Transform; t is not null && common is null; t = t.Parent)
                if (now.Transform.IsChildOf(t)) common = t;
        }
        p.PointerEnter = now;
        if (before is not null)
            for (Transform? t = before.Transform; t is not null && t != common; t = t.Parent) Send(t.GameObject, PointerEvent.Exit, p);
        if (now is not null)
            for (Transform? t = now.Transform; t is not null && t != common; t = t.Parent) Send(t.GameObject, PointerEvent.Enter, p);
    }

    private static GameObject? FindHandler(GameObject? from, PointerEvent kind)
    {
        for (Transform? t = from?.Transform; t is not null; t = t.Parent)
            if (HasHandler(t.GameObject, kind)) return t.GameObject;
        return null;
    }

    private static bool HasHandler(GameObject go, PointerEvent kind)
    {
        List<Component> components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (Accepts(components[i], kind)) return true;
        return false;
    }

    private static bool Accepts(Component c, PointerEvent kind)
    {
        if (c.IsDestroyed || c is Behaviour { IsActiveAndEnabled: false }) return false;
        return kind switch
        {
            PointerEvent.Down => c is IPointerDownHandler,
            PointerEvent.Up => c is IPointerUpHandler,
            PointerEvent.Click => c is IPointerClickHandler,
            PointerEvent.BeginDrag => c is IBeginDragHandler,
            PointerEvent.Drag => c is IDragHandler,
            PointerEvent.EndDrag => c is IEndDragHandler,
            PointerEvent.Enter => c is IPointerEnterHandler,
            _ => c is IPointerExitHandler,
        };
    }

    private static void Send(GameObject target, PointerEvent kind, PointerEventData p)
    {
        List<Component> components = target.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!Accepts(c, kind)) continue;
            try
            {
                switch (kind)
                {
                    case PointerEvent.Down: ((IPointerDownHandler)c).OnPointerDown(p); break;
                    case PointerEvent.Up: ((IPointerUpHandler)c).OnPointerUp(p); break;
                    case PointerEvent.Click: ((IPointerClickHandler)c).OnPointerClick(p); break;
                    case PointerEvent.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(p); break;
                    case PointerEvent.Drag: ((IDragHandler)c).OnDrag(p); break;
                    case PointerEvent.EndDrag: ((IEndDragHandler)c).OnEndDrag(p); break;
                    case PointerEvent.Enter: ((IPointerEnterHandler)c).OnPointerEnter(p); break;
                    default: ((IPointerExitHandler)c).OnPointerExit(p); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{kind} handler of {c.GetType().Name} on {target.Name} failed");
            }
        }
    }

    private enum PointerEvent
    {
        Down,
        Up,
        Click,
        BeginDrag,
        Drag,
        EndDrag,
        Enter,
        Exit,
    }

    private sealed class Runner(EventSystem owner) : IFrameSystem
    {
        public void Run(FramePhase phase) => owner.Process();
    }
}
