using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.UI;
using RescueDash.Platform.Tweening;

namespace DOV;

/// <summary>
/// The run's action buttons: punch and slash choose the mode, jump jumps; a pulsing highlight sits on
/// the current mode's button. Which mode buttons a level offers comes from its stage description.
/// </summary>
public class PlayerActionCanvas : Behaviour
{
    internal GameController? _gameController;
    internal Button? _actionButton_punch;
    internal Button? _actionButton_slash;
    internal Button? _actionButton_jump;
    internal Transform? _selectTran;
    internal bool _enablePunch = true;
    internal bool _enableSlash = true;
    private Sequence? _pulse;

    /// <summary>The punch-mode button.</summary>
    public Button? actionButton_punch => _actionButton_punch;

    /// <summary>The slash-mode button.</summary>
    public Button? actionButton_slash => _actionButton_slash;

    /// <summary>The jump button.</summary>
    public Button? actionButton_jump => _actionButton_jump;

    /// <summary>The highlight over the current mode's button.</summary>
    public Transform? selectTran => _selectTran;

    /// <summary>Whether this level offers punch mode.</summary>
    public bool enablePunch => _enablePunch;

    /// <summary>Whether this level offers slash mode.</summary>
    public bool enableSlash => _enableSlash;

    /// <inheritdoc />
    protected override void Awake()
    {
        _actionButton_punch?.OnClick.AddListener(() => OnClick_ActionButton(PlayerCharacter.PlayerActionMode.Punch));
        _actionButton_slash?.OnClick.AddListener(() => OnClick_ActionButton(PlayerCharacter.PlayerActionMode.Slash));
        _actionButton_jump?.OnClick.AddListener(() =>
        {
            OnClick_ActionButton(PlayerCharacter.PlayerActionMode.Jump);
            _gameController?.player?.JumpAction();
        });
        if (_selectTran is not null)
        {
            // The highlight also pulses while a tutorial holds the game still, since tutorials point at these buttons.
            _pulse = Tweens.Sequence()
                .Append(_selectTran.TweenScale(1.15f, 0.2f))
                .Append(_selectTran.TweenScale(1f, 0.2f))
                .AppendInterval(0.6f)
                .SetLoops(-1, LoopType.Restart)
                .SetUpdate(true)
                .SetTarget(_selectTran);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy() => _pulse?.Kill();

    /// <summary>Moves the highlight onto the button of <paramref name="actionMode"/>; jump moves nothing.</summary>
    public void UpdateUI(PlayerCharacter.PlayerActionMode actionMode)
    {
        if (_selectTran is null) return;
        Button? target = actionMode switch
        {
            PlayerCharacter.PlayerActionMode.Punch => _actionButton_punch,
            PlayerCharacter.PlayerActionMode.Slash => _actionButton_slash,
            _ => null,
        };
        if (target is null) return;
        Vector3 p = target.Transform.Position;
        _selectTran.Position = new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>Sets the modes the level offers; a level with one mode switches the player to it.</summary>
    public void SetDefualtButtonInteractable(bool enablePunch, bool enableSlash)
    {
        _enablePunch = enablePunch;
        _enableSlash = enableSlash;
        PlayerCharacter? player = GameManager.instance?.gameController?.player ?? _gameController?.player;
        if (player is null) return;
        if (enablePunch && !enableSlash) player.ChangeActionMode(PlayerCharacter.PlayerActionMode.Punch);
        else if (enableSlash && !enablePunch) player.ChangeActionMode(PlayerCharacter.PlayerActionMode.Slash);
    }

    /// <summary>Makes the buttons usable (within the level's modes) or not.</summary>
    public void SetButtonInteractable(bool active)
    {
        if (_actionButton_punch is not null) _actionButton_punch.Interactable = active && _enablePunch;
        if (_actionButton_slash is not null) _actionButton_slash.Interactable = active && _enableSlash;
        if (_actionButton_jump is not null) _actionButton_jump.Interactable = active;
    }

    /// <summary>Shows the canvas.</summary>
    public void Show() => GameObject.SetActive(true);

    /// <summary>Hides the canvas.</summary>
    public void Hide() => GameObject.SetActive(false);

    private void OnClick_ActionButton(PlayerCharacter.PlayerActionMode mode)
    {
        PlayerCharacter? player = GameManager.instance?.gameController?.player ?? _gameController?.player;
        player?.ChangeActionMode(mode);
    }
}
