namespace DOV.LocalizationSystem;

/// <summary>The languages the game's texts are written in.</summary>
public enum LocalizeLanguage
{
    /// <summary>Japanese.</summary>
    JPN = 0,
    /// <summary>English, also shown for every other device language.</summary>
    EN = 1,
}
