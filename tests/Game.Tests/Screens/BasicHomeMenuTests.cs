using System.Numerics;
using DOV;
using DOV.BasicHomeSystem;
using DOV.DataSystem;
using DOV.LocalizationSystem;
using RescueDash.Engine;
using RescueDash.Engine.UI;
using RescueDash.Game.Content;
using RescueDash.Game.Tests.Support;

namespace RescueDash.Game.Tests.Screens;

public sealed class BasicHomeMenuTests : IDisposable
{
    private readonly ScreenWorld _world = new();
    private readonly Action<Uri> _oldOpener = Application.UrlOpener;
    private readonly List<Uri> _opened = new();
    private readonly GameSettings _oldSettings = GameSettings.Current;
    private readonly SystemLanguage _oldLanguage = Application.SystemLanguage;
    private readonly int _oldFrameRate = Application.TargetFrameRate;
    private readonly bool _oldVSync = Application.VSync;
    private BasicHomeController _menu = null!;

    public BasicHomeMenuTests()
    {
        Application.UrlOpener = _opened.Add;
        GameSettings.Current = GameSettings.Load(Path.Combine(TestWorld.RepositoryAssets, "settings.json"), TestWorld.RepositoryAssets);
        // The real text table, so the labels read as the player reads them.
        Application.SystemLanguage = SystemLanguage.English;
        LocalizationManager.instance.SetDefaultLanguage();
        Routine texts = _world.Runner.StartCoroutine(DataManager.instance.LoadAllData());
        Assert.True(_world.RunUntil(() => texts.IsFinished));
        // The home screen hands the menu its handlers the first time it is entered.
        HomeController home = new GameObject("Home").AddComponent<HomeController>();
        Routine init = _world.Runner.StartCoroutine(home.OnLoad());
        _world.Step();
        Assert.True(init.IsFinished);
        SceneManager.Register(BasicHomeScene.Name, BasicHomeScene.Build);
        BasicHomeManager.instance.Show(_world.Runner);
        Assert.True(_world.RunUntil(() => ScreenWorld.IsLoaded(BasicHomeScene.Name), 5));
        _menu = ScreenWorld.Find<BasicHomeController>();
        _world.Step(10);
    }

    public void Dispose()
    {
        Application.UrlOpener = _oldOpener;
        GameSettings.Current = _oldSettings;
        Application.SystemLanguage = _oldLanguage;
        Application.TargetFrameRate = _oldFrameRate;
        Application.VSync = _oldVSync;
        _world.Dispose();
    }

    private Button Config => _menu.buttonBases[0].button;
    private Button Sound => _menu.buttonBases[1].button;
    private Button Vibration => _menu.buttonBases[2].button;
    private Button Privacy => _menu.buttonBases[3].button;
    private Button FrameRate => _menu.buttonBases[7].button;
    private Button[] Fold => new[] { Sound, Vibration, Privacy, FrameRate };

    private string FrameRateLabel => FrameRate.GameObject.GetComponentInChildren<Text>()!.Value;

    private static Sprite? Icon(Button b) => b.GameObject.GetComponentsInChildren<Image>(true).Single(i => i.GameObject.Name == "Icon").Sprite;

    [Fact]
    public void Only_the_configuration_button_shows_and_its_taps_fold_the_settings_in_and_out()
    {
        Assert.True(Config.IsActiveAndEnabled && Config.Interactable);
        Assert.All(_menu.buttonBases.Skip(1), b => Assert.False(b.button.GameObject.ActiveSelf));

        Assert.True(Config.Press());
        Assert.All(Fold, b => Assert.True(b.GameObject.ActiveSelf));
        _world.Step(9);
        Assert.All(Fold, b => Assert.Equal(Vector3.One, b.Transform.LocalScale));
        Assert.All(Fold, b => Assert.True(b.Interactable));

        Assert.True(Config.Press());
        Assert.All(Fold, b => Assert.False(b.Interactable));
        _world.Step(9);
        Assert.All(Fold, b => Assert.False(b.GameObject.ActiveSelf));
        // The restore, avatar and remove-ads buttons never show.
        Assert.All(_menu.buttonBases.Skip(4).Take(3), b => Assert.False(b.button.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_second_tap_during_the_pop_in_snaps_the_list_to_full_size_and_shrinks_it()
    {
        Assert.True(Config.Press());
        _world.Step(2);
        Assert.InRange(Sound.Transform.LocalScale.X, 0.01f, 0.99f);
        // The button itself punches on every tap and ends at full size.
        Assert.True(Config.Press());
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
        bool sound = key == "sound";
        Button button = sound ? Sound : Vibration;
        Sprite on = sound ? _menu._soundOn! : _menu._vibrationOn!, off = sound ? _menu._soundOff! : _menu._vibrationOff!;
        Func<bool> applied = sound ? () => !_world.Audio.seSources.All(s => s.Mute) : () => _world.Vibration.enable;

        Assert.True(Config.Press());
        _world.Step(9);
        Assert.Same(on, Icon(button));

        Assert.True(button.Press());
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
    public void Frame_rate_taps_cycle_30_60_and_the_display_saving_and_handing_each_to_the_host()
    {
        Assert.True(Config.Press());
        _world.Step(9);
        Assert.Equal("30 FPS", FrameRateLabel);

        // Tapped with the pointer at the button's place on screen, as the window's mouse does.
        (int Saved, string Label, int Rate, bool VSync)[] expected =
        {
            (60, "60 FPS", 60, false),
            (0, "VSync", 30, true),
            (30, "30 FPS", 30, false),
        };
        foreach ((int saved, string label, int rate, bool vsync) in expected)
        {
            _world.Click(FrameRate);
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
        LocalizationManager.instance.SetDefaultLanguage();
        _world.Settings.frameRate.Save(saved);

        Assert.True(Config.Press());
        Assert.Equal(shown, FrameRateLabel);
        _world.Step(9);
        _world.Click(FrameRate);
        Assert.Equal(afterTap, FrameRateLabel);
    }
}
