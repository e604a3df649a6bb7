using System.Numerics;
using RescueDash.Engine;

namespace DOV;

/// <summary>A spawner whose spot also slides a random amount, up to <c>_areaZ</c>, along its forward axis.</summary>
public class Spawner_RandomZ : Spawner_Base
{
    internal float _areaZ = 1f;

    /// <inheritdoc />
    public override Vector3 SelectedSpawnPositionOffset() =>
        base.SelectedSpawnPositionOffset() + new Vector3(0f, 0f, GameRandom.Range(0f, _areaZ));
}
