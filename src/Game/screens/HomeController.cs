using System.Collections;
using DOV.SceneChangeSystem;
using RescueDash.Engine;

namespace DOV;

/// <summary>The Home scene's controller: the home screen between levels, with the start of the next level.</summary>
public class HomeController : SceneController_Base
{
    private bool _startGameButtonInteractable;

    /// <summary>Whether the start of a level is offered now (from the end of the show until it is used).</summary>
    public bool startGameButtonInteractable => _startGameButtonInteractable;

    /// <inheritdoc />
    protected override IEnumerator OnLoadSetUp()
    {
        _startGameButtonInteractable = false;
        yield break;
    }

    /// <inheritdoc />
    public override IEnumerator OnShow()
    {
        yield return Wait.Seconds(0.5f);
        _startGameButtonInteractable = true;
    }

    /// <inheritdoc />
    public override IEnumerator OnHide()
    {
        _startGameButtonInteractable = false;
        yield break;
    }

    /// <summary>The start button: acts once, then has the game manager enter Game.</summary>
    public void OnClick_StartGameButton()
    {
        if (!_startGameButtonInteractable) return;
        _startGameButtonInteractable = false;
        if (GameManager.instance is { } gm) gm.StartCoroutine(gm.ChangeStateIE(GameManager.State.Game));
    }
}
