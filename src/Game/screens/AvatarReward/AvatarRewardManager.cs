using RescueDash.Engine.UI;

namespace DOV.AvatarRewardSystem;

/// <summary>
/// The avatar reward screen: a gauge fills towards a new avatar; a full gauge offers the avatar for a
/// rewarded ad. The caller passes the picture, the gauge values and the two actions.
/// </summary>
public class AvatarRewardManager : SystemManager<AvatarRewardManager>
{
    /// <inheritdoc />
    protected override string _sceneName => "AvatarReward";

    /// <summary>Run when the avatar has been won.</summary>
    public Action? OnGetAvatar { get; private set; }

    /// <summary>Run when the player declines.</summary>
    public Action? OnCancelAvatar { get; private set; }

    /// <summary>The avatar's picture.</summary>
    public Sprite? avatarSprite { get; private set; }

    /// <summary>The gauge's fill before this showing, 0 to 1.</summary>
    public float startSliderValue { get; private set; }

    /// <summary>The gauge's fill after this showing; 1 or more is full.</summary>
    public float endSliderValue { get; private set; }

    /// <summary>Stores the five values; called before <see cref="SystemManager{T}.Show"/>.</summary>
    public void SetData(Action? onGetAvatar, Action? onCancelAvatar, Sprite? avatarSprite, float startSliderValue, float endSliderValue)
    {
        OnGetAvatar = onGetAvatar;
        OnCancelAvatar = onCancelAvatar;
        this.avatarSprite = avatarSprite;
        this.startSliderValue = startSliderValue;
        this.endSliderValue = endSliderValue;
    }
}
