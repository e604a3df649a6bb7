namespace DOV.LocalizationSystem;

/// <summary>The texts of the game; a value's name is the key of its row in the localized text table.</summary>
public enum TextName
{
    /// <summary>No text.</summary>
    None = 0,
    /// <summary>"Yes".</summary>
    Yes = 1,
    /// <summary>"No".</summary>
    No = 2,
    /// <summary>"Cancel".</summary>
    Cancel = 3,
    /// <summary>Prompt to tap for the next screen.</summary>
    TapToNext = 4,
    /// <summary>"Level".</summary>
    Level = 5,
    /// <summary>Special reward button.</summary>
    SpecialReward = 6,
    /// <summary>Normal reward button.</summary>
    NormalReward = 7,
    /// <summary>Level completed title.</summary>
    GameComplete = 8,
    /// <summary>Congratulations title.</summary>
    Congratulations = 9,
    /// <summary>Title of the coins earned in a run.</summary>
    RuntimeCoinTitle = 10,
    /// <summary>Not enough coins.</summary>
    NotEnoughCoin = 11,
    /// <summary>Ads removed.</summary>
    CompleteRemoveAd = 12,
    /// <summary>Connecting.</summary>
    Connecting = 13,
    /// <summary>Acquired.</summary>
    Acquired = 14,
    /// <summary>Offline bonus offer.</summary>
    OfflineBonus = 15,
    /// <summary>Special bonus title.</summary>
    SpecialBonus = 16,
    /// <summary>Avatar bonus title.</summary>
    AvatarBonus = 17,
    /// <summary>Acquire button.</summary>
    Acquire = 18,
    /// <summary>Level skip button.</summary>
    LevelSkip = 19,
    /// <summary>Game over title.</summary>
    GameOver = 20,
    /// <summary>Punch tutorial hint.</summary>
    Tutorial_Punch = 21,
    /// <summary>Slash tutorial hint.</summary>
    Tutorial_Slash = 22,
    /// <summary>Jump tutorial hint.</summary>
    Tutorial_Jump = 23,

    // Texts of the screens' own labels. Kept in a block of their own numbers, so that names added
    // elsewhere never share a value (a shared value would make a name look up another's row).

    /// <summary>The home screen's start button.</summary>
    StartGame = 40,
    /// <summary>The caption before the level number in the run.</summary>
    HudLevel = 41,
    /// <summary>The result box's caption over the number of the level that comes next.</summary>
    NextLevel = 42,
    /// <summary>The result screen's caption of the survivors freed in the level.</summary>
    SurvivorsFreed = 43,
    /// <summary>The continue screen's question.</summary>
    ContinueQuestion = 44,
    /// <summary>The cover shown while the home screen is prepared.</summary>
    NowLoading = 45,
    /// <summary>The privacy policy page is not set up or its address was refused.</summary>
    PrivacyPolicyUnavailable = 46,
    /// <summary>No browser could be started; the page's address follows the text.</summary>
    PrivacyPolicyOpenFailed = 47,
    /// <summary>Closes a notice.</summary>
    Close = 48,

    // The frame-rate button of the home menu.

    /// <summary>The frame-rate button at 30 frames per second.</summary>
    FrameRate30 = 60,
    /// <summary>The frame-rate button at 60 frames per second.</summary>
    FrameRate60 = 61,
    /// <summary>The frame-rate button following the display's refresh.</summary>
    FrameRateDisplay = 62,

    // Texts of the window around the game.

    /// <summary>Shown over the picture while the window is paused (minimised or in the background).</summary>
    WindowPaused = 70,
}
