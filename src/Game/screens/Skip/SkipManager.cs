namespace DOV.SkipSystem;

/// <summary>
/// The skip screen after a failed level: it only reports the choice; what skipping does (a rewarded ad,
/// then the level advanced) is the caller's action.
/// </summary>
public class SkipManager : SystemManager<SkipManager>
{
    /// <inheritdoc />
    protected override string _sceneName => "Skip";

    /// <summary>Run when the player chooses to skip.</summary>
    public Action? onSkip { get; private set; }

    /// <summary>Sets what skipping does; called before <see cref="SystemManager{T}.Show"/>.</summary>
    public void StageData(Action? onSkip) => this.onSkip = onSkip;
}
