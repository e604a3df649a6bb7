using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Input;

namespace DOV.SimpleInputSystem;

/// <summary>
/// Gathers several touch sticks, and optionally the named input axes, into one event keyed by stick
/// number, keeping the latest sample of every stick chained to the one before it.
/// </summary>
public partial class SimpleInput : Behaviour
{
    /// <summary>A stick sample: the stick's number and its vector.</summary>
    public delegate void StickHandler(int id, Vector2 pos);

    internal SimpleInput_TouchStick[] _touchStick_touchSticks = Array.Empty<SimpleInput_TouchStick>();
    internal bool _useJoyStick;

    // The sticks report only movement; these two stay for scenes that subscribe to them by name.
#pragma warning disable CS0067
    /// <summary>Not raised by the sticks; kept for scenes that want a stick's press.</summary>
    public event StickHandler? onPress;

    /// <summary>Raised with every new stick sample.</summary>
    public event StickHandler? onMoving;

    /// <summary>Not raised by the sticks; kept for scenes that want a stick's release.</summary>
    public event StickHandler? onRelease;
#pragma warning restore CS0067

    /// <summary>The latest sample of every stick, by stick number; empty until the stick first moves.</summary>
    public SimplePointerData?[] simplePointerDatas { get; private set; } = Array.Empty<SimplePointerData?>();

    /// <inheritdoc />
    protected override void Awake()
    {
        for (int i = 0; i < _touchStick_touchSticks.Length; i++)
        {
            int id = i;
            _touchStick_touchSticks[i].onDragging += pos => OnMovingStick(id, pos);
        }
        // The axes feed sticks 0 and 1 even when fewer touch sticks are placed.
        simplePointerDatas = new SimplePointerData?[Math.Max(_touchStick_touchSticks.Length, _useJoyStick ? 2 : 0)];
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!_useJoyStick) return;
        OnMovingStick(0, new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical")));
        OnMovingStick(1, new Vector2(Input.GetAxis("Horizontal_02"), Input.GetAxis("Vertical_02")));
    }

    private void OnMovingStick(int id, Vector2 pos)
    {
        simplePointerDatas[id] = new SimplePointerData(simplePointerDatas[id], pos);
        onMoving?.Invoke(id, pos);
    }
}
