namespace Nightfair.Content.Shell;

using Nightfair.Content.Common;
using Nightfair.Engine.Audio;
using Nightfair.Engine.Scene;
using Nightfair.Game.Shell;

/// <summary>
/// The sounds of the screens, built in the start-up scene so every scene has them: a wooden tick for a press, a
/// lighter one for the focus moving, two notes up for a panel opening and down for one closing, and for the pause
/// menu a tape slowing down as it opens and winding back up as it closes. Flat, on the effects channel.
/// </summary>
public static class ShellSound
{
    public const float Volume = 0.8f;

    static readonly Lazy<AudioClip> s_press = new(MakePress);
    static readonly Lazy<AudioClip> s_focus = new(MakeFocus);
    static readonly Lazy<AudioClip> s_open = new(() => TwoNotes("PanelOpen", 79, 86));
    static readonly Lazy<AudioClip> s_close = new(() => TwoNotes("PanelClose", 86, 79));
    static readonly Lazy<AudioClip> s_pauseOpen = new(() => Tape("PauseOpen", 520f, 170f));
    static readonly Lazy<AudioClip> s_pauseClose = new(() => Tape("PauseClose", 170f, 520f));

    public static AudioClip Press => s_press.Value;
    public static AudioClip Focus => s_focus.Value;
    public static AudioClip Open => s_open.Value;
    public static AudioClip Close => s_close.Value;
    public static AudioClip PauseOpen => s_pauseOpen.Value;
    public static AudioClip PauseClose => s_pauseClose.Value;

    public static UISounds Build(Scene scene, PauseMenu menu)
    {
        var obj = scene.Create("UISounds");
        var source = obj.AddComponent<AudioSource>();
        source.MaxDistance = 0f;
        source.Volume = Volume;
        var sounds = obj.AddComponent<UISounds>();
        sounds._source = source;
        sounds._press = Press;
        sounds._focus = Focus;
        sounds._open = Open;
        sounds._close = Close;
        sounds._pauseOpen = PauseOpen;
        sounds._pauseClose = PauseClose;
        sounds._pauseScope = menu._menuScope;
        return sounds;
    }

    // A small hollow knock: a wooden key going down.
    static AudioClip MakePress()
    {
        var s = Synth.Buffer(0.12f);
        Synth.Strike(s, 0f, 1150f, 1f, 45f, (1f, 1f), (2.3f, 0.45f), (4.1f, 0.2f));
        Synth.Strike(s, 0f, 420f, 0.6f, 40f);
        Synth.Noise(s, 61, 0f, 0.012f, _ => 3500f, 0.8f, Synth.Burst(0.6f, 5f));
        return Synth.Clip("Press", s, 0.7f);
    }

    static AudioClip MakeFocus()
    {
        var s = Synth.Buffer(0.07f);
        Synth.Strike(s, 0f, 2600f, 1f, 55f, (1f, 1f), (1.5f, 0.3f));
        Synth.Strike(s, 0f, 1300f, 0.5f, 70f);
        return Synth.Clip("Focus", s, 0.8f);
    }

    // Two soft glockenspiel notes, the second a little louder.
    static AudioClip TwoNotes(string name, int first, int second)
    {
        var s = Synth.Buffer(0.5f);
        Synth.Strike(s, 0f, Synth.Hz(first), 0.7f, 9f, (1f, 1f), (2.76f, 0.25f), (5.4f, 0.08f));
        Synth.Strike(s, 0.085f, Synth.Hz(second), 1f, 8f, (1f, 1f), (2.76f, 0.25f), (5.4f, 0.08f));
        return Synth.Clip(name, s, 0.6f);
    }

    // A warm reed gliding in pitch over a soft bump, like tape slowing down or winding back up.
    static AudioClip Tape(string name, float fromHz, float toHz)
    {
        var s = Synth.Buffer(0.42f);
        Synth.Tone(s, 0f, 0.42f, fromHz, toHz, 0.6f, attack: 0.01f, release: 0.12f, harmonics: [1f, 0.5f, 0.25f, 0.12f]);
        Synth.Strike(s, 0f, 140f, 0.5f, 18f);
        return Synth.Clip(name, s, 0.6f);
    }
}
