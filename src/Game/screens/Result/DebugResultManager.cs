namespace DOV.DebugResultSystem;

/// <summary>A minimal result screen with a single end button, for development.</summary>
public class DebugResultManager : SystemManager<DebugResultManager>
{
    /// <inheritdoc />
    protected override string _sceneName => "DebugResult";
}
