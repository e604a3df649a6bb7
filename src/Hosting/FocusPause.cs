using RescueDash.Engine;
using RescueDash.Engine.Audio;

namespace RescueDash.Hosting;

/// <summary>
/// Holds the game while its window is away. Minimising the window, or its losing focus, pauses: the
/// application's pause notice goes out once (behaviours hear it, the offline bonus saves the time),
/// the sound is held, the pause overlay shows, and <see cref="Update"/> answers false, so the host
/// does not step the game at all: no game time, no real time, no frame passes for it, and nothing
/// that waits on any of them moves on. Coming back (focus again, or a click on the window) resumes;
/// a click or a held pointer that brings the player back resumes only once it is let go, so it
/// never reaches the game as a tap.
/// A window that never had focus (a virtual display without a window manager) is not paused for
/// lacking it; minimising still pauses it.
/// </summary>
public sealed class FocusPause
{
    private readonly IAudioBackend _audio;
    private readonly PauseOverlay _overlay;
    private readonly Func<string> _text;
    private bool _hadFocus;
    private bool _wasFocused;
    private bool _wasMinimised;
    private bool _pointerWasDown;
    private bool _soundWasHeld;

    /// <summary>A pause for a window whose game plays its sound on <paramref name="audio"/>; <paramref name="text"/> gives the overlay's words.</summary>
    public FocusPause(IAudioBackend audio, PauseOverlay overlay, Func<string> text)
    {
        _audio = audio;
        _overlay = overlay;
        _text = text;
    }

    /// <summary>Where the pause stands.</summary>
    public PausePhase Phase { get; private set; }

    /// <summary>True when the last <see cref="Update"/> ended a pause: that frame's time is not the game's.</summary>
    public bool ResumedThisFrame { get; private set; }

    /// <summary>Takes this frame's window report; true when the game is to be stepped this frame.</summary>
    public bool Update(WindowActivity window)
    {
        ResumedThisFrame = false;
        if (window.Focused) _hadFocus = true;
        bool lostFocus = _hadFocus && _wasFocused && !window.Focused;
        bool minimised = window.Minimised && !_wasMinimised;
        bool pressed = window.PointerDown && !_pointerWasDown;
        bool back = !window.Minimised && (window.Focused || !_hadFocus);
        _wasFocused = window.Focused;
        _wasMinimised = window.Minimised;
        _pointerWasDown = window.PointerDown;

        switch (Phase)
        {
            case PausePhase.Running:
                if (!lostFocus && !minimised) return true;
                Pause(minimised ? "the window was minimised" : "the window lost focus");
                return false;
            case PausePhase.Paused:
                if (!back && !(pressed && !window.Minimised)) return false;
                Phase = PausePhase.Resuming;
                break;
        }
        if (window.Minimised || lostFocus)
        {
            Phase = PausePhase.Paused;
            return false;
        }
        if (window.PointerDown) return false;
        Resume();
        return true;
    }

    private void Pause(string why)
    {
        Phase = PausePhase.Paused;
        Log.Info($"Paused: {why}");
        Application.NotifyPause(true);
        _soundWasHeld = _audio.Paused;
        _audio.Paused = true;
        _overlay.Show(_text());
    }

    private void Resume()
    {
        Phase = PausePhase.Running;
        ResumedThisFrame = true;
        _overlay.Hide();
        _audio.Paused = _soundWasHeld;
        Log.Info("Resumed");
        Application.NotifyPause(false);
    }
}
