namespace Nightfair.Game.Ambience;

using Nightfair.Engine.Audio;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;
using Nightfair.Game.Progress;
using Nightfair.Game.Strings;

/// <summary>
/// Captions for the sounds that warn of danger (a chase, a guard noticing, footsteps behind), for a player who plays
/// muted or cannot hear: a short line on screen for a few seconds of real time, shown only while the player's
/// captions setting is on. The same line said again while it shows keeps it up. One lives in the start-up scene and
/// survives scene changes; <see cref="Say"/> reaches it from anywhere.
/// </summary>
public class CaptionLine : DontDestroyBehaviour<CaptionLine>
{
    public const StringKey Chase = StringKey.CaptionChase;
    public const StringKey Noticed = StringKey.CaptionNoticed;
    public const StringKey FootstepsBehind = StringKey.CaptionFootstepsBehind;

    public SceneObject _banner;
    public Text _line;
    public float _seconds = 3f;

    float _left;

    /// <summary>The line on screen, or null.</summary>
    public string? Showing => _banner.ActiveSelf ? _line.Value : null;

    protected override void OnWake()
    {
        base.OnWake();
        if (!IsDuplicate) _banner.SetActive(false);
    }

    /// <summary>Shows the words of <paramref name="caption"/> when the player wants captions.</summary>
    public static void Say(StringKey caption)
    {
        if (Audio.Captions && Instance is { IsActiveAndEnabled: true } line) line.Show(Strings.Get(caption));
    }

    void Show(string text)
    {
        _left = _seconds;
        if (_banner.ActiveSelf && _line.Value == text) return;
        _line.Value = text;
        _banner.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (IsDuplicate || !_banner.ActiveSelf) return;
        _left -= Time.UnscaledDeltaTime;
        // Turning captions off takes the line away at once.
        if (_left <= 0f || !Audio.Captions) _banner.SetActive(false);
    }
}
