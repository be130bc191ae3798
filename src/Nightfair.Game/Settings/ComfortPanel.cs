using System.Globalization;

namespace Nightfair.Game.Settings;

using Nightfair.Engine.Scene;
using Nightfair.Game.Strings;

/// <summary>
/// The comfort page: difficulty, field of view, crouch held or toggled, text size, high contrast, captions and mono
/// sound.
/// Shows the settings in force and changes them through <see cref="Settings"/>, so each applies at once.
/// </summary>
public class ComfortPanel : Behaviour
{
    /// <summary>Every word the page shows for a value, in one place.</summary>
    public static class Words
    {
        public static string On => Strings.Get(StringKey.On);
        public static string Off => Strings.Get(StringKey.Off);
        public static string Hold => Strings.Get(StringKey.CrouchHold);
        public static string Toggle => Strings.Get(StringKey.CrouchToggle);
        public static string Of(Difficulty difficulty) => Strings.Get(difficulty switch
        {
            Difficulty.Relaxed => StringKey.Relaxed,
            Difficulty.Hard => StringKey.Hard,
            _ => StringKey.Normal,
        });
    }

    public SettingChoice _difficulty;
    public SettingChoice _fieldOfView;
    public SettingChoice _crouch;
    public SettingChoice _textSize;
    public SettingChoice _highContrast;
    public SettingChoice _captions;
    public SettingChoice _mono;

    protected override void OnWake()
    {
        _difficulty.Stepped += d => Settings.Change(s => s.Difficulty = Step(s.Difficulty, d));
        _fieldOfView.Stepped += d => Settings.Change(s => s.FieldOfView = NextFieldOfView(s.FieldOfView, d));
        _crouch.Stepped += _ => Settings.Change(s => s.CrouchToggle = !s.CrouchToggle);
        _textSize.Stepped += d => Settings.Change(s => s.TextSize = NextTextSize(s.TextSize, d));
        _highContrast.Stepped += _ => Settings.Change(s => s.HighContrast = !s.HighContrast);
        _captions.Stepped += _ => Settings.Change(s => s.Captions = !s.Captions);
        _mono.Stepped += _ => Settings.Change(s => s.MonoSound = !s.MonoSound);
    }

    protected override void OnEnabled()
    {
        Settings.Changed += Show;
        Show();
    }

    protected override void OnDisabled() => Settings.Changed -= Show;

    public void Show()
    {
        var s = Settings.InForce();
        _difficulty.Show(Words.Of(s.Difficulty));
        _fieldOfView.Show(((int)MathF.Round(s.FieldOfView)).ToString(CultureInfo.InvariantCulture) + "\u00b0");
        _crouch.Show(s.CrouchToggle ? Words.Toggle : Words.Hold);
        _textSize.Show(((int)MathF.Round(s.TextSize * 100f)).ToString(CultureInfo.InvariantCulture) + "%");
        _highContrast.Show(s.HighContrast ? Words.On : Words.Off);
        _captions.Show(s.Captions ? Words.On : Words.Off);
        _mono.Show(s.MonoSound ? Words.On : Words.Off);
    }

    /// <summary>The next difficulty up or down, round from either end.</summary>
    public static Difficulty Step(Difficulty d, int direction)
    {
        int n = Enum.GetValues<Difficulty>().Length;
        return (Difficulty)((((int)d + direction) % n + n) % n);
    }

    /// <summary>The field of view a step away, round from the widest to the narrowest.</summary>
    public static float NextFieldOfView(float fov, int direction)
    {
        float next = fov + direction * PlayerSettings.FieldOfViewStep;
        if (next > Comfort.MaxFieldOfView) return Comfort.MinFieldOfView;
        if (next < Comfort.MinFieldOfView) return Comfort.MaxFieldOfView - (Comfort.MaxFieldOfView - Comfort.MinFieldOfView) % PlayerSettings.FieldOfViewStep;
        return next;
    }

    public static float NextTextSize(float size, int direction)
    {
        var sizes = PlayerSettings.TextSizes;
        int at = 0;
        for (int i = 0; i < sizes.Length; i++) if (MathF.Abs(sizes[i] - size) < 0.01f) at = i;
        return sizes[((at + direction) % sizes.Length + sizes.Length) % sizes.Length];
    }
}
