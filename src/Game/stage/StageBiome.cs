using RescueDash.Engine;

/// <summary>The catalogue of stage unit templates; each template carries its <see cref="StageUnitName"/> as its data.</summary>
public class StageBiome
{
    internal Prefab[] _stageUnits = Array.Empty<Prefab>();

    /// <summary>The templates in catalogue order.</summary>
    public IReadOnlyList<Prefab> stageUnits => _stageUnits;

    /// <summary>The first template named <paramref name="stageName"/>, or null when the catalogue has none.</summary>
    public Prefab? GetStageUnitFromStageName(StageUnitName stageName)
    {
        foreach (Prefab unit in _stageUnits)
            if (unit.Data is StageUnitName name && name == stageName) return unit;
        return null;
    }
}
