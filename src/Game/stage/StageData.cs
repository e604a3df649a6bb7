using DOV;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;

/// <summary>
/// One level's description: the fixed units after the start, the units shuffled among the random ones,
/// how many random units, the joint count and spacing, the sky and which action modes start enabled.
/// Read from a level file by <see cref="StageDataLoader"/>.
/// </summary>
public class StageData
{
    internal StageUnitName[] _fixStageUnitNames = Array.Empty<StageUnitName>();
    internal StageUnitName[] _fixRandomStageUnitNames = Array.Empty<StageUnitName>();
    internal int _randomStageUnitNum = 5;
    internal Vector2Int _jointNum = new(0, 1);
    internal Vector2Int _jointInterval = new(3, 4);
    internal Material? _skyBoxMaterial;

    /// <summary>Whether the Punch action button starts enabled.</summary>
    public bool enablePucn = true;

    /// <summary>Whether the Slash action button starts enabled.</summary>
    public bool enableSlash = true;

    /// <summary>Where the level came from (its file name), for messages.</summary>
    public string name { get; internal set; } = "";

    /// <summary>Units placed right after the Start unit, in this order.</summary>
    public StageUnitName[] fixStageUnitNames => _fixStageUnitNames;

    /// <summary>Units always in the level, shuffled among the random ones.</summary>
    public StageUnitName[] fixRandomStageUnitNames => _fixRandomStageUnitNames;

    /// <summary>How many further units are drawn from the "Random" group.</summary>
    public int randomStageUnitNum => _randomStageUnitNum;

    /// <summary>A fresh draw of the number of joints.</summary>
    public int jointNum => CalBetweenVec2Int(_jointNum);

    /// <summary>A fresh draw of the number of shuffled units between joints.</summary>
    public int jointInterval => CalBetweenVec2Int(_jointInterval);

    /// <summary>The level's sky material.</summary>
    public Material? skyBoxMaterial => _skyBoxMaterial;

    /// <summary>Makes the level's sky the scene's sky.</summary>
    public void ReflectionSkyBox() => RenderSettings.Skybox = _skyBoxMaterial;

    // A whole number from x up to but not including y.
    private static int CalBetweenVec2Int(Vector2Int vec2) => GameRandom.Range(vec2.x, vec2.y);
}
