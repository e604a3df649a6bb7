namespace DOV.ResultSystem;

/// <summary>The result screen of a completed level, an add-on screen over the Game scene.</summary>
public class ResultManager : SystemManager<ResultManager>
{
    /// <inheritdoc />
    protected override string _sceneName => "Result";
}
