using System.Collections;
using RescueDash.Engine;

namespace DOV.EventSystem;

/// <summary>Fires its responses whenever the <see cref="GameEvent"/> it points at is raised, while it is enabled.</summary>
public class GameEventListener : Behaviour
{
    /// <summary>A response that takes the raise's data (null for a raise without data).</summary>
    public delegate void GE_Event(GE_Data[]? datas);

    /// <summary>The event listened to; may be none.</summary>
    public GameEvent? Event;

    /// <summary>Fired on every raise.</summary>
    public Action? Response;

    /// <summary>Fired on every raise, with the raise's data.</summary>
    public GE_Event? ParamResponse;

    /// <inheritdoc />
    protected override void OnEnable() => Event?.RegisterListener(this);

    /// <inheritdoc />
    protected override void OnDisable() => Event?.UnregisterListener(this);

    /// <summary>Fires the responses for a raise without data.</summary>
    public void OnEventRaised()
    {
        Response?.Invoke();
        ParamResponse?.Invoke(null);
    }

    /// <summary>Fires the responses with the raise's data.</summary>
    public void OnEventRaised(GE_Data[] datas)
    {
        Response?.Invoke();
        ParamResponse?.Invoke(datas);
    }

    /// <summary>Fires the responses, then waits one frame.</summary>
    public IEnumerator OnEventRaisedAsync()
    {
        OnEventRaised();
        yield return null;
    }

    /// <summary>Fires the responses with data, then waits one frame.</summary>
    public IEnumerator OnEventRaisedAsync(GE_Data[] datas)
    {
        OnEventRaised(datas);
        yield return null;
    }
}
