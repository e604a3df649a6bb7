using System.Collections;

namespace RescueDash.Engine;

/// <summary>Runs every step routine of a game loop.</summary>
public sealed class RoutineScheduler
{
    private readonly GameLoop _loop;
    private readonly List<Routine> _routines = new(256);
    private int _ticking;

    internal RoutineScheduler(GameLoop loop) => _loop = loop;

    /// <summary>Number of routines that have not finished.</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (Routine r in _routines)
                if (!r.IsFinished) n++;
            return n;
        }
    }

    internal Routine Start(Behaviour? owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner is not null && (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy))
        {
            Log.Warning($"Routine not started: {owner.Name} is inactive");
            routine.Stop();
            return routine;
        }
        _routines.Add(routine);
        routine.Advance(_loop.Time);
        return routine;
    }

    /// <summary>Starts a routine owned by the loop itself (not bound to a behaviour).</summary>
    public Routine StartDetached(IEnumerator body) => Start(null, body);

    internal void StopAll(Behaviour owner)
    {
        foreach (Routine r in _routines)
            if (r.Owner == owner) r.Stop();
    }

    internal void Tick(bool endOfFrame)
    {
        _ticking++;
        // Routines started during the pass are appended and only run from the next frame on (their
        // first step already ran when they were started).
        int count = _routines.Count;
        for (int i = 0; i < count; i++) _routines[i].Tick(_loop.Time, endOfFrame);
        _ticking--;
        if (_ticking == 0) _routines.RemoveAll(static r => r.IsFinished);
    }

    internal void Clear()
    {
        foreach (Routine r in _routines) r.Stop();
        _routines.Clear();
    }
}
