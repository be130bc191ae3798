namespace Nightfair.Game.Shell;

using Nightfair.Engine.Audio;
using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;
using Nightfair.Game.Progress;

/// <summary>
/// The user interface's sounds, for every scene: a tick for a button pressed, a lighter one for the focus moving, a
/// chime up for a panel opening and down for one closing, and the pause menu's own pair. Heard flat and through a
/// pause (the clips are one-shots, the mix runs on real time). A panel that closes as another opens in the same
/// frame (the pause menu's pages) is one sound, the opening. One lives in the start-up scene and survives scene
/// changes.
/// </summary>
public class UISounds : DontDestroyBehaviour<UISounds>
{
    public AudioSource _source;
    public AudioClip? _press;
    public AudioClip? _focus;
    public AudioClip? _open;
    public AudioClip? _close;
    public AudioClip? _pauseOpen;
    public AudioClip? _pauseClose;
    /// <summary>The pause menu's scope: it opens and closes with its own sounds.</summary>
    public FocusScope? _pauseScope;

    UISystem? _ui;
    AudioClip? _closing;
    bool _opened;

    /// <summary>Sounds played so far, for tests.</summary>
    public int Played { get; private set; }

    protected override void OnEnabled()
    {
        if (IsDuplicate) return;
        _ui = UISystem.Current;
        _ui.Cue += OnCue;
    }

    protected override void OnDisabled()
    {
        if (_ui != null) _ui.Cue -= OnCue;
        _ui = null;
    }

    void OnCue(UICue cue, Component source)
    {
        bool pause = _pauseScope != null && source == _pauseScope;
        switch (cue)
        {
            case UICue.Press: Play(_press); break;
            case UICue.Focus: Play(_focus); break;
            case UICue.Open:
                _opened = true;
                Play(pause ? _pauseOpen : _open);
                break;
            case UICue.Close:
                // Held to the end of the frame: a page that takes its place is heard opening instead.
                _closing ??= pause ? _pauseClose : _close;
                break;
        }
    }

    protected override void OnAfterFrame()
    {
        if (_closing != null && !_opened) Play(_closing);
        _closing = null;
        _opened = false;
    }

    void Play(AudioClip? clip)
    {
        if (clip == null) return;
        Played++;
        _source.PlayOneShot(clip);
    }
}
