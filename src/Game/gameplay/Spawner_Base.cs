using System.Numerics;
using RescueDash.Engine;

namespace DOV;

/// <summary>Shows one randomly chosen variant of a unit's content at one randomly chosen spot.</summary>
public class Spawner_Base : Behaviour
{
    internal GameObject[] _spawnObjs = Array.Empty<GameObject>();
    internal Vector3[] _spawnPositionOffsets = Array.Empty<Vector3>();
    internal bool _spawnOnAwake = true;

    /// <summary>The variants.</summary>
    public IReadOnlyList<GameObject> spawnObjs => _spawnObjs;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (_spawnOnAwake) Spawn();
    }

    /// <summary>Activates one variant and puts it at the spawner plus the chosen offset in the spawner's axes; its rotation is kept.</summary>
    public void Spawn()
    {
        GameObject? chosen = _spawnObjs.Length > 0 ? _spawnObjs.ChooseOne() : null;
        if (chosen is null)
        {
            Log.Warning(GameObject.Name + ": スポーンするオブジェクトがありません");
            return;
        }
        chosen.SetActive(true);
        chosen.Transform.Position = Transform.Position + Vector3.Transform(SelectedSpawnPositionOffset(), Transform.Rotation);
    }

    /// <summary>One of the offsets, chosen uniformly; (0, 0, 0) when there are none.</summary>
    public virtual Vector3 SelectedSpawnPositionOffset() =>
        _spawnPositionOffsets is { Length: > 0 } offsets ? offsets.ChooseOne() : Vector3.Zero;
}
