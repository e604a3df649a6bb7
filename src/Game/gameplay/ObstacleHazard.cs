using RescueDash.Engine;
using RescueDash.Engine.Physics;

/// <summary>
/// What makes a standing obstacle deadly: a trigger on the deadly layer over the obstacle's
/// footprint, so the runner or a follower that runs into the obstacle dies as on a barrier. It goes
/// off the moment its obstacle breaks; pieces flying off a broken obstacle never kill.
/// </summary>
public sealed class ObstacleHazard : Behaviour
{
    /// <summary>The obstacle whose breaking switches the hazard off; set by the scene.</summary>
    internal BreakableParent? _breakable;

    /// <summary>The trigger over the footprint; set by the scene.</summary>
    internal Collider? _trigger;

    /// <summary>Whether the hazard still kills.</summary>
    public bool isDeadly => _trigger is { Enabled: true } && GameObject.ActiveInHierarchy;

    /// <summary>The obstacle's name, used in the log.</summary>
    public string obstacleName => _breakable is not null ? _breakable.Name : Name;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (_breakable is null) return;
        if (_breakable.isBreaked) Disarm();
        else _breakable.onBreak += Disarm;
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<Damageable>() is null) return;
        Log.Info(other.GameObject.Name + "が" + obstacleName + "にぶつかった！");
    }

    /// <summary>Switches the hazard off for good.</summary>
    public void Disarm()
    {
        if (_trigger is not null) _trigger.Enabled = false;
    }
}
