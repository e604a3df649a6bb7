using System.Reflection;
using RescueDash.Engine;
using RescueDash.Game.Content;
using RescueDash.Game.Tests.Support;

namespace RescueDash.Game.Tests.Builds;

/// <summary>
/// Every scene and every template the game ships is built once, and the wiring check finds nothing
/// its builder forgot: a reference left unset is a failure here, not a button that silently does nothing.
/// </summary>
public sealed class ShippedContentWiringTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    public static TheoryData<string, bool> Scenes => new()
    {
        { StartScene.Name, false },
        { LogoScene.Name, false },
        { HomeScene.Name, false },
        // A debug run adds the development menu's toggle to the home screen.
        { HomeScene.Name, true },
        { GameScene.Name, false },
        { ResultScene.Name, false },
        { SkipScene.Name, false },
        { ContinueScene.Name, false },
        { SpecialRewardScene.Name, false },
        { AvatarRewardScene.Name, false },
        { BasicHomeScene.Name, false },
        { DebugResultScene.Name, false },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_is_built_with_its_references_wired(string scene, bool debug)
    {
        using LogCapture log = Log.Capture();
        GameSetup.Install(_world.Loop, new GameOptions { Debug = debug });
        if (scene != StartScene.Name) _world.Loop.Scenes.LoadImmediately(scene);

        Assert.True(SceneManager.GetSceneByName(scene).IsLoaded, $"{scene} was not built");
        AssertNone(WiringErrors(log));
    }

    [Theory]
    [InlineData(SandboxDestruction.Name)]
    [InlineData(SandboxPresentation.Name)]
    public void Development_scenes_are_built_with_their_references_wired(string scene)
    {
        using LogCapture log = Log.Capture();
        if (scene == SandboxDestruction.Name) SandboxDestruction.Install(_world.Loop);
        else SandboxPresentation.Install(_world.Loop);

        AssertNone(WiringErrors(log));
    }

    [Fact]
    public void Every_template_is_built_with_its_references_wired()
    {
        GameLayers.Apply();
        Prefab[] templates = ShippedTemplates().Distinct().ToArray();
        // Every stage unit at least: an empty discovery would pass for the wrong reason.
        Assert.True(templates.Length > Enum.GetValues<StageUnitName>().Length, $"only {templates.Length} templates found");

        var errors = new List<string>();
        foreach (Prefab template in templates)
        {
            using LogCapture log = Log.Capture();
            template.Instantiate();
            errors.AddRange(WiringErrors(log));
        }
        AssertNone(errors);
    }

    /// <summary>
    /// The templates of the content: every template held by a static member of a content type, the
    /// biome's stage units and every rock shape and size.
    /// </summary>
    private static IEnumerable<Prefab> ShippedTemplates()
    {
        const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (Type type in typeof(GameScene).Assembly.GetTypes().Where(t => t.Namespace == typeof(GameScene).Namespace))
        {
            IEnumerable<object?> values = type.GetProperties(statics).Where(p => p.GetIndexParameters().Length == 0).Select(p => p.GetValue(null))
                .Concat(type.GetFields(statics).Select(f => f.GetValue(null)));
            foreach (object? value in values)
            {
                if (value is Prefab one) yield return one;
                else if (value is Prefab[] many) foreach (Prefab p in many) yield return p;
            }
        }
        foreach (Prefab unit in StageUnits.CreateBiome().stageUnits) yield return unit;
        for (int shape = 0; shape < Obstacles.RockShapes.Length; shape++)
        {
            yield return Obstacles.Rock(shape, false);
            yield return Obstacles.Rock(shape, true);
        }
    }

    private static void AssertNone(IEnumerable<string> errors)
    {
        string[] all = errors.ToArray();
        Assert.True(all.Length == 0, string.Join('\n', all));
    }

    private static IEnumerable<string> WiringErrors(LogCapture log) => log.Errors.Where(e => e.EndsWith(" is not wired", StringComparison.Ordinal));
}
