/*
 * Exercises the home menu's folding settings list: its animation, the sound, vibration and frame
 * rate switches, and the privacy page with its fallback notice. A test first sets the language,
 * URL opener or settings it needs, then calls Open, which loads the data, enters the home screen
 * once and shows the menu scene. After that it taps buttons either by Press, which calls the
 * button directly, or by Click, which goes through the pointer and so notices anything lying on
 * top. Results are read from the buttons, the save file and the Application settings.
 */
using System.Numerics;
using DOV;
using DOV.BasicHomeSystem;
using DOV.DataSystem;
using RescueDash.Engine;
using RescueDash.Engine.UI;
using RescueDash.Game.Content;
using RescueDash.Game.Tests.Support;

namespace RescueDash.Game.Tests.Screens;

public sealed class BasicHomeMenuTests : IDisposable
{
    private readonly ScreenWorld _world;
    private readonly List<Uri> _opened = new();
    private BasicHomeController _menu = null!;

    public BasicHomeMenuTests()
    {
        _world = new ScreenWorld();
        Application.SystemLanguage = SystemLanguage.English;
        // Requested pages are collected in a list, so no browser starts and a test can count them.
        Application.UrlOpener = _opened.Add;
    }

    // The menu reads the privacy setting once, when it is made, so each test opens it after choosing one.
    private void Open(GameSettings? settings = null)
    {
        // Without settings from the test, the repository's own file is used, whose privacy page
        // exists on disk.
        GameSettings.Current = settings ?? GameSettings.Load(Path.Combine(TestWorld.RepositoryAssets, "settings.json"), TestWorld.RepositoryAssets);
        Routine data = _world.Runner.StartCoroutine(DataManager.instance.LoadAllData());
        Assert.True(_world.RunUntil(() => data.IsFinished, 10));
        new GameObject("EventSystem").AddComponent<EventSystem>();
        // The home screen hands the menu its handlers the first time it is entered.
        HomeController home = new GameObject("Home").AddComponent<HomeController>();
        Routine init = _world.Runner.StartCoroutine(home.OnLoad());
        _world.Step();
        Assert.True(init.IsFinished);
        SceneManager.Register(BasicHomeScene.Name, BasicHomeScene.Build);
        // The scene must be registered and the home screen entered before the menu is shown, since
        // the menu takes its handlers from the latter.
        BasicHomeManager.instance.Show(_world.Runner);
        Assert.True(_world.RunUntil(() => ScreenWorld.IsLoaded(BasicHomeScene.Name), 5));
        _menu = ScreenWorld.Find<BasicHomeController>();
        _world.Step(10);
    }

    public void Dispose()
    {
        _world.Dispose();
    }

    // A mouse click at the middle of a button's rectangle on screen, pressed and released in two frames.
    private void Click(Button button)
    {
        // Corners 0 and 2 lie diagonally opposite, so their average is the middle: (100, 200) and
        // (180, 240) give (140, 220).
        Span<Vector3> corners = stackalloc Vector3[4];
        button.GameObject.RectTransform!.GetWorldCorners(corners);
        var middle = new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
        _world.Loop.Input.SetMousePosition(middle);
        _world.Loop.Input.SetMouseButton(0, true);
        _world.Step();
        _world.Loop.Input.SetMouseButton(0, false);
        _world.Step();
    }

    private void OpenPrivacyButton()
    {
        Click(Config);
        // Nine frames let the pop-in finish; the check after it makes sure that a later click
        // fails for its own reasons and not because the button is still opening.
        _world.Step(9);
        Assert.True(Privacy.IsActiveAndEnabled && Privacy.Interactable);
    }

    /// <summary>
    /// The menu keeps its buttons in a fixed order, and these indexes follow it; 4 to 6 are the
    /// ones that stay hidden. They read the menu field, so they work only after Open.
    /// </summary>
    private Button Config => _menu.buttonBases[0].button;
    private Button Sound => _menu.buttonBases[1].button;
    private Button Vibration => _menu.buttonBases[2].button;
    private Button Privacy => _menu.buttonBases[3].button;
    private Button FrameRate => _menu.buttonBases[7].button;
    private Button[] Fold => new[] { Sound, Vibration, Privacy, FrameRate };

    private string FrameRateLabel => FrameRate.GameObject.GetComponentInChildren<Text>()!.Value;

    /// <summary>
    /// Single makes the test fail if a button has no image named Icon, or more than one. Inactive
    /// children are searched too, so a folded button can be read.
    /// </summary>
    private static Sprite? Icon(Button b) => b.GameObject.GetComponentsInChildren<Image>(true).Single(i => i.GameObject.Name == "Icon").Sprite;

    [Fact]
    public void Only_the_configuration_button_shows_and_its_taps_fold_the_settings_in_and_out()
    {
        Open();
        Assert.True(Config.IsActiveAndEnabled && Config.Interactable);
        Assert.All(_menu.buttonBases.Skip(1), b => Assert.False(b.button.GameObject.ActiveSelf));

        Assert.True(Config.Press());
        Assert.All(Fold, b => Assert.True(b.GameObject.ActiveSelf));
        _world.Step(9);
        Assert.All(Fold, b => Assert.Equal(Vector3.One, b.Transform.LocalScale));
        Assert.All(Fold, b => Assert.True(b.Interactable));

        Assert.True(Config.Press());
        // Folding blocks the buttons at once, but they stay active until the shrinking ends, so
        // interactability and visibility are checked at different times.
        Assert.All(Fold, b => Assert.False(b.Interactable));
        _world.Step(9);
        Assert.All(Fold, b => Assert.False(b.GameObject.ActiveSelf));
        // The restore, avatar and remove-ads buttons never show.
        Assert.All(_menu.buttonBases.Skip(4).Take(3), b => Assert.False(b.button.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_second_tap_during_the_pop_in_snaps_the_list_to_full_size_and_shrinks_it()
    {
        Open();
        Assert.True(Config.Press());
        _world.Step(2);
        // Two frames into the animation the scale lies strictly between its ends, which proves
        // that the second tap arrives mid-way.
        Assert.InRange(Sound.Transform.LocalScale.X, 0.01f, 0.99f);
        // The button itself punches on every tap and ends at full size.
        Assert.True(Config.Press());
        // Read before any frame passes: the tap itself sets full size, and the shrinking starts
        // from there.
        Assert.Equal(Vector3.One, Sound.Transform.LocalScale);
        _world.Step(4);
        Assert.InRange(Sound.Transform.LocalScale.X, 0.01f, 0.99f);
        _world.Step(6);
        Assert.All(Fold, b => Assert.False(b.GameObject.ActiveSelf));
        Assert.Equal(Vector3.One, Config.Transform.LocalScale);
    }

    [Theory]
    [InlineData("sound")]
    [InlineData("vibration")]
    public void A_switch_tap_writes_the_save_file_applies_the_setting_and_shows_its_icon(string key)
    {
        Open();
        bool sound = key == "sound";
        Button button = sound ? Sound : Vibration;
        Sprite on = sound ? _menu._soundOn! : _menu._vibrationOn!, off = sound ? _menu._soundOff! : _menu._vibrationOff!;
        // Sound counts as applied when at least one effect source is unmuted, vibration when its
        // enable flag is set.
        Func<bool> applied = sound ? () => !_world.Audio.seSources.All(s => s.Mute) : () => _world.Vibration.enable;

        Assert.True(Config.Press());
        _world.Step(9);
        Assert.Same(on, Icon(button));

        Assert.True(button.Press());
        // The value passed along with the key is the opposite of the one expected, so a result
        // that merely echoed it would fail; the second tap does the same the other way round.
        Assert.False(_world.Saved(key, true));
        Assert.False(applied());
        Assert.Same(off, Icon(button));

        Assert.True(button.Press());
        Assert.True(_world.Saved(key, false));
        Assert.True(applied());
        Assert.Same(on, Icon(button));
    }

    [Fact]
    public void Unfolding_shows_the_saved_settings_and_the_privacy_button_opens_the_policy_page()
    {
        Open();
        // Saved after the menu was opened but before it unfolds, so the icon below shows that
        // unfolding reads the settings anew.
        _world.Settings.vibration.Save(false);
        Assert.True(Config.Press());
        Assert.Same(_menu._soundOn, Icon(Sound));
        Assert.Same(_menu._vibrationOff, Icon(Vibration));

        _world.Step(9);
        Assert.True(Privacy.Press());
        Uri page = Assert.Single(_opened);
        Assert.Equal("file", page.Scheme);
        Assert.True(File.Exists(page.LocalPath));
        Assert.EndsWith("index.html", page.LocalPath);
    }

    [Fact]
    public void The_privacy_button_clicked_by_the_pointer_opens_the_page_and_shows_no_notice()
    {
        Open();
        OpenPrivacyButton();

        Click(Privacy);

        Assert.Equal("file", Assert.Single(_opened).Scheme);
        // The notice is only for a page that could not be opened, so a successful click must leave
        // it hidden.
        Assert.False(_menu.notice!.isShown);
    }

    [Theory]
    [InlineData(SystemLanguage.English, "No browser could be opened. The page is at:", "Close")]
    [InlineData(SystemLanguage.Japanese, "ブラウザをひらけませんでした。ページのアドレスはこちらです：", "閉じる")]
    public void When_no_browser_starts_a_notice_shows_the_pages_address_in_the_players_language_until_closed(SystemLanguage language, string message, string close)
    {
        Application.SystemLanguage = language;
        // Throws the kind of exception that starting a process raises when the program is missing,
        // so the menu has to recover from a failed opener.
        Application.UrlOpener = _ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory");
        Open();
        OpenPrivacyButton();

        Click(Privacy);

        BasicHomeNotice notice = _menu.notice!;
        Assert.True(notice.isShown);
        Assert.Equal(message, notice.message);
        Assert.Equal(BasicHomeManager.instance.pribacyPolicyWeb, notice.address);
        Assert.EndsWith("/privacy/index.html", notice.address);
        Assert.Equal(close, notice.closeButton!.GameObject.GetComponentInChildren<Text>()!.Value);
        // The notice covers the menu: a click on the configuration button does not fold the list.
        Click(Config);
        Assert.True(((BasicHomeController.ConfigurationButton)_menu.buttonBases[0]).isShow);

        Click(notice.closeButton);
        Assert.False(notice.isShown);
        Click(Config);
        Assert.False(((BasicHomeController.ConfigurationButton)_menu.buttonBases[0]).isShow);
    }

    [Fact]
    public void A_refused_privacy_setting_makes_the_button_say_the_page_is_unavailable()
    {
        string folder = Path.GetDirectoryName(_world.SavePath)!;
        // The second folder's name begins with the first one's, so a plain text comparison of path
        // beginnings would take its page for one inside the assets folder.
        string assets = Path.Combine(folder, "assets"), evil = Path.Combine(folder, "assets-evil");
        Directory.CreateDirectory(assets);
        Directory.CreateDirectory(evil);
        // The page really exists, so the refusal comes from where it lies and not from a missing
        // file.
        File.WriteAllText(Path.Combine(evil, "page.html"), "<p>not ours</p>");
        File.WriteAllText(Path.Combine(assets, "settings.json"), """{ "privacyPolicyUrl": "../assets-evil/page.html" }""");
        GameSettings refused;
        using (LogCapture log = Log.Capture())
        {
            refused = GameSettings.Load(Path.Combine(assets, "settings.json"), assets);
            Assert.Contains("outside the assets folder", Assert.Single(log.Errors));
        }
        Open(refused);
        OpenPrivacyButton();

        Click(Privacy);

        // With the setting refused there is no page to hand over, so the opener is not called and
        // the notice gives another message than for a missing browser.
        Assert.Empty(_opened);
        Assert.True(_menu.notice!.isShown);
        Assert.Equal("The privacy policy page is not available.", _menu.notice.message);
        Assert.Equal("", _menu.notice.address);
    }

    [Fact]
    public void Frame_rate_taps_cycle_30_60_and_the_display_saving_and_handing_each_to_the_host()
    {
        Open();
        Click(Config);
        _world.Step(9);
        Assert.Equal("30 FPS", FrameRateLabel);

        (int Saved, string Label, int Rate, bool VSync)[] expected =
        {
            (60, "60 FPS", 60, false),
            (0, "VSync", 30, true),
            (30, "30 FPS", 30, false),
        };
        // Starting from 30, the taps lead to 60, then to the display's own rate, saved as 0 with
        // the target left at 30 and VSync on, and back to 30 with VSync off.
        foreach ((int saved, string label, int rate, bool vsync) in expected)
        {
            Click(FrameRate);
            // No row expects -1, so a rate that was not saved cannot pass by way of that argument.
            Assert.Equal(saved, _world.Saved(FrameRateSetting.Key, -1));
            Assert.Equal(label, FrameRateLabel);
            Assert.Equal(rate, Application.TargetFrameRate);
            Assert.Equal(vsync, Application.VSync);
            _world.Step(9);
        }
    }

    [Theory]
    [InlineData(60, SystemLanguage.English, "60 FPS", "VSync")]
    [InlineData(0, SystemLanguage.Japanese, "垂直同期", "30コマ")]
    // A value no build writes (a hand-edited file) counts as the game's own 30.
    [InlineData(45, SystemLanguage.English, "30 FPS", "60 FPS")]
    public void Unfolding_shows_the_saved_frame_rate_in_the_players_language(int saved, SystemLanguage language, string shown, string afterTap)
    {
        Application.SystemLanguage = language;
        // Written before the menu opens, as if left by an earlier session.
        _world.Settings.frameRate.Save(saved);
        Open();

        Click(Config);
        Assert.Equal(shown, FrameRateLabel);
        _world.Step(9);
        Click(FrameRate);
        // The tap goes on from the rate shown, not the raw value: a saved 45 shows as 30 and so
        // moves to 60, while 0 wraps round to 30.
        Assert.Equal(afterTap, FrameRateLabel);
    }
}
