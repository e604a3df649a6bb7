namespace DOV.SceneChangeSystem;

/// <summary>The main scenes, addressed by the value's name.</summary>
public enum GameSceneEnum
{
    /// <summary>No scene.</summary>
    None = 0,
    /// <summary>The scene "Logo".</summary>
    Logo = 1,
    /// <summary>The scene "Home".</summary>
    Home = 2,
    /// <summary>The scene "Game".</summary>
    Game = 3,
}
