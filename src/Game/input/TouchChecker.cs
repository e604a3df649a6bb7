using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Input;
using RescueDash.Engine.Rendering;

namespace DOV;

/// <summary>
/// Polls the raw touches once per frame and follows one finger, turning it into start, move and end
/// call-backs with positions, movement and timing. The mouse reaches it as finger 0 through the input
/// layer, so there is no separate mouse path.
/// </summary>
public class TouchChecker : Behaviour
{
    /// <summary>A call-back with a screen position.</summary>
    public delegate void OnTouchPointDelegate(Vector2 pos);

    /// <summary>A call-back with the checker.</summary>
    public delegate void OnTouchCheckerDelegate(TouchChecker checker);

    /// <summary>Called when a touch begins, with its screen position.</summary>
    public OnTouchPointDelegate? onTouchStart;

    /// <summary>Called every frame the touch moves or rests.</summary>
    public OnTouchCheckerDelegate? onTouching;

    /// <summary>Called when the touch ends, with its last screen position.</summary>
    public OnTouchPointDelegate? onTouchEnd;

    /// <summary>When true, checks run only through <see cref="managedUpdate"/>.</summary>
    internal bool _isManualUpdate;

    /// <summary>Pixels that count as a full movement for the normalised values.</summary>
    internal float _maxMoveDistance = 500f;

    private float _inputStartTime;
    private Vector2 _inputEnd;
    private bool _isLastTouch;
    private Touch _lastTouch;

    /// <summary>When true, checks run only through <see cref="managedUpdate"/>.</summary>
    public bool isManualUpdate => _isManualUpdate;

    /// <summary>This check saw a touch in its ended phase while a finger was being followed.</summary>
    public bool isClicked { get; private set; }

    /// <summary>This check followed a touch (began, moved, resting or ended this frame).</summary>
    public bool isTouching { get; private set; }

    /// <summary>Screen position where the touch began.</summary>
    public Vector2 inputStart_SPosition { get; private set; }

    /// <summary>Movement of this check: pixels for a moving finger, world units for a resting one.</summary>
    public Vector2 inputDeltaMove { get; private set; }

    /// <summary>Latest screen position of the touch.</summary>
    public Vector2 inputLast_SPosition { get; private set; }

    /// <summary>Screen position of the last release.</summary>
    public Vector2 inputEnd => _inputEnd;

    /// <summary>This check's movement relative to the full-movement distance, at most length 1.</summary>
    public Vector2 inputDeltaMoveNormalized => ClampLength(inputDeltaMove / _maxMoveDistance);

    /// <summary>Movement since the touch began.</summary>
    public Vector2 inputTotalDeltaMove => inputLast_SPosition - inputStart_SPosition;

    /// <summary>Movement since the touch began relative to the full-movement distance, at most length 1.</summary>
    public Vector2 inputTotalDeltaMoveNormalized => ClampLength(inputTotalDeltaMove / _maxMoveDistance);

    /// <summary>Seconds of game time since the touch began.</summary>
    public float inputDeltaDuration => Time.GameTime - _inputStartTime;

    /// <summary>The latest position as a world point of the main camera at depth 0.</summary>
    public Vector3 inputLast_WPosition => ToWorld(inputLast_SPosition);

    /// <inheritdoc />
    protected override void Update()
    {
        if (!_isManualUpdate) Check();
    }

    /// <summary>Runs one check now.</summary>
    public void managedUpdate() => Check();

    private void Check()
    {
        isClicked = false;
        isTouching = false;
        inputDeltaMove = Vector2.Zero;
        IReadOnlyList<Touch> touches = Input.Touches;
        if (touches.Count == 0)
        {
            _isLastTouch = false;
            return;
        }
        Touch candidate = touches[0];
        if (_isLastTouch)
        {
            foreach (Touch t in touches)
            {
                if (t.FingerId == _lastTouch.FingerId)
                {
                    candidate = t;
                    if (t.Phase is not (TouchPhase.Began or TouchPhase.Canceled))
                    {
                        Vector3 now = ToWorld(t.Position), before = ToWorld(_lastTouch.Position);
                        inputDeltaMove = new Vector2(now.X - before.X, now.Y - before.Y);
                    }
                }
                if (t.Phase == TouchPhase.Ended) isClicked = true;
            }
        }
        Vector2 position = candidate.Position;
        switch (candidate.Phase)
        {
            case TouchPhase.Began:
                inputStart_SPosition = inputLast_SPosition = position;
                isTouching = true;
                onTouchStart?.Invoke(position);
                _inputStartTime = Time.GameTime;
                break;
            case TouchPhase.Moved:
                inputDeltaMove = position - inputLast_SPosition;
                inputLast_SPosition = position;
                isTouching = true;
                onTouching?.Invoke(this);
                break;
            case TouchPhase.Stationary:
                isTouching = true;
                onTouching?.Invoke(this);
                break;
            case TouchPhase.Ended:
                inputDeltaMove = position - inputLast_SPosition;
                _inputEnd = inputLast_SPosition = position;
                isTouching = true;
                onTouchEnd?.Invoke(inputLast_SPosition);
                break;
        }
        _isLastTouch = isTouching;
        if (isTouching) _lastTouch = candidate;
    }

    private static Vector3 ToWorld(Vector2 screen)
    {
        Camera? cam = Camera.Main;
        return cam is null ? new Vector3(screen, 0f) : cam.ScreenToWorldPoint(new Vector3(screen, 0f));
    }

    private static Vector2 ClampLength(Vector2 v)
    {
        float length = v.Length();
        return length > 1f ? v / length : v;
    }
}
