using DOV;
using RescueDash.Engine;

public partial class StageCreater
{
    /// <summary>A named list of unit names to draw from; a name listed twice is drawn twice as often.</summary>
    [Serializable]
    public class StageUnitGroup
    {
        internal string _name = "";
        internal StageUnitName[] _stageUnitNames = Array.Empty<StageUnitName>();

        /// <summary>The group's name ("Random", "Joint", …).</summary>
        public string name => _name;

        /// <summary>The names drawn from.</summary>
        public StageUnitName[] stageUnitNames => _stageUnitNames;

        /// <summary>One of the names, drawn with a uniform index.</summary>
        public StageUnitName GetRandomStageUnitName() => _stageUnitNames.ChooseOne();

        /// <summary>The biome's template for a drawn name.</summary>
        public Prefab? GetRandomStageUnit(StageBiome stageBiome) => stageBiome.GetStageUnitFromStageName(GetRandomStageUnitName());
    }
}
