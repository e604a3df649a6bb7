using System.Text.RegularExpressions;
using DOV;
using DOV.DataSystem;
using DOV.LocalizationSystem;
using DOV.ResultSystem;
using RescueDash.Engine;
using RescueDash.Engine.UI;
using RescueDash.Game.Content;
using RescueDash.Game.Tests.Support;
using RescueDash.Platform.Ads;

namespace RescueDash.Game.Tests.Screens;

/// <summary>The words the real screens show, in the game's two languages.</summary>
public sealed class ScreenTextTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private void StartGameIn(SystemLanguage language)
    {
        Application.SystemLanguage = language;
        GameSetup.Install(_world.Loop, new GameOptions { AdsFill = 0.0 });
        Assert.True(_world.RunUntil(() => GameManager.instance?.state == GameManager.State.Home, 400));
        Assert.True(_world.RunUntil(() => GameManager.instance!.homeController!.startGameButtonInteractable, 120));
    }

    // The ad network's own drawing carries the advertiser's name, which is the ad's, not the game's.
    private static string[] ShownTexts() =>
        Component.FindObjectsOfType<Text>(false)
            .Where(t => t.IsActiveAndEnabled && t.Value.Length > 0 && t.GetComponentInParent<LocalAdOverlay>() is null)
            .Select(t => t.GameObject.Name + "=" + t.Value).ToArray();

    private static readonly Regex Latin = new("=.*[A-Za-z]", RegexOptions.CultureInvariant);

    [Fact]
    public void In_Japanese_no_screen_shows_an_English_word()
    {
        StartGameIn(SystemLanguage.Japanese);
        var english = new List<string>();
        english.AddRange(ShownTexts().Where(t => Latin.IsMatch(t)));

        // The loading cover, as it shows on every return home.
        GameObject cover = GameManager.instance!._loadingCanvas!;
        cover.SetActive(true);
        english.AddRange(ShownTexts().Where(t => Latin.IsMatch(t)).Select(t => "cover: " + t));
        cover.SetActive(false);

        // Each add-on screen on top of home, one at a time, as the game and the debug menu open them.
        foreach (string screen in new[] { ResultScene.Name, SkipScene.Name, ContinueScene.Name, AvatarRewardScene.Name })
        {
            SceneManager.LoadSceneAsync(screen);
            _world.Step(3);
            english.AddRange(ShownTexts().Where(t => Latin.IsMatch(t)).Select(t => screen + ": " + t));
            SceneManager.UnloadSceneAsync(screen);
            _world.Step(3);
        }

        Assert.Empty(english);
    }

    [Fact]
    public void The_result_box_names_the_next_level_and_counts_the_survivors_freed_as_the_run_did()
    {
        StartGameIn(SystemLanguage.English);
        GameManager gm = GameManager.instance!;
        gm.homeController!.OnClick_StartGameButton();
        Assert.True(_world.RunUntil(() => gm.state == GameManager.State.Game, 60));
        PlayerCharacter player = gm.gameController!.player!;
        var freed = new List<FormationUnit>();
        for (int i = 0; i < 3; i++)
        {
            freed.Add(new FormationUnit(new GameObject("Freed" + i).Transform));
            player.formationCreater!.AddFormationUnit(freed[i]);
        }
        _world.Step(2);
        // One of them dies before the goal: still freed, on the run's counter and on the result screen alike.
        freed[1].RemoveFormation();
        _world.Step(2);
        Assert.Equal(3, Component.FindObjectOfType<RunHud>()!.freed);

        player.ReatchGoal();
        Assert.True(_world.RunUntil(() => SceneManager.GetSceneByName(ResultScene.Name).IsLoaded, 60));
        _world.Step(20);

        ResultController result = Component.FindObjectOfType<ResultController>()!;
        Text Named(string name) => result.GetComponentsInChildren<Text>().Single(t => t.GameObject.Name == name);
        Assert.Equal("Next level", Named("LevelCaption").Value);
        Assert.Equal("2", Named("LevelText").Value);
        Assert.Equal("Survivors freed", Named("SurvivorsCaption").Value);
        Assert.Equal("3", Named("SurvivorsText").Value);
        Assert.Equal(1, SaveDataManager.instance.gameSDB!.currentStageLevel.value);
    }
}
