using System.Collections;
using RescueDash.Engine;

namespace DOV.LogoSystem;

/// <summary>Shows the logo screens in turn, lets a touch skip to the next, and enters Home after the last.</summary>
public class LogoController : Behaviour
{
    /// <summary>The logo screens in display order; set by the Logo scene.</summary>
    internal List<LogoCanvas> _logoCanvases = new();

    private TouchChecker? _touchChecker;
    private bool _nextLogoFlg;

    /// <inheritdoc />
    protected override void Start()
    {
        _nextLogoFlg = false;
        _touchChecker = GetComponent<TouchChecker>();
        if (_touchChecker is not null) _touchChecker.onTouchEnd = OnLogoClicked;
        if (_logoCanvases.Count > 0)
        {
            StartCoroutine(displayLogoListAsync());
        }
        else if (GameManager.instance is { } gm)
        {
            gm.StartCoroutine(gm.ChangeStateIE(GameManager.State.Home));
        }
        foreach (LogoCanvas canvas in _logoCanvases) canvas.SetAction_EndLogo(() => _nextLogoFlg = true);
    }

    /// <summary>A touch ended: move on to the next logo.</summary>
    public void OnLogoClicked(System.Numerics.Vector2 pos) => _nextLogoFlg = true;

    /// <summary>The sequence: each screen shown alone until it ends or is touched, then Home.</summary>
    public IEnumerator displayLogoListAsync()
    {
        int count = _logoCanvases.Count;
        for (int target = 0; target < count; target++)
        {
            for (int i = 0; i < count; i++) _logoCanvases[i].alpha = i == target ? 1f : 0f;
            _nextLogoFlg = false;
            _logoCanvases[target].OnFadeInEnd();
            yield return Wait.Until(() => _nextLogoFlg);
            _logoCanvases[target].OnPrevCanvasChange();
        }
        if (_touchChecker.IsAlive()) _touchChecker!.onTouchEnd = null;
        _touchChecker = null;
        GameManager.instance?.ChangeState(GameManager.State.Home);
    }
}
