namespace DOV.LogoSystem;

/// <summary>One logo screen; a still logo stays until the screen is touched.</summary>
public class LogoCanvas : Canvas_Base
{
    /// <summary>Called by the screen when its logo has ended by itself.</summary>
    protected Action? _onEndLogo;

    /// <summary>The sequence is leaving this screen.</summary>
    public virtual void OnPrevCanvasChange() { }

    /// <summary>This screen has just been made visible.</summary>
    public virtual void OnFadeInEnd() { }

    /// <summary>Sets what to call when the logo ends by itself.</summary>
    public void SetAction_EndLogo(Action onEndLogo) => _onEndLogo = onEndLogo;
}
