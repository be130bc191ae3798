using System.Globalization;

namespace Nightfair.Game.Settings;

using Nightfair.Engine.Device;
using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;
using Nightfair.Game.Strings;

/// <summary>
/// The settings screen: sliders for the three volumes and the look sensitivity, choices for inverted look, the
/// controls, fullscreen, the window size, edge smoothing, the frame cap and reduced flashing, a reset to the defaults, and the ways to the controls and comfort pages. It shows
/// the settings in force and changes them through <see cref="Settings"/>, so each change applies at once.
/// </summary>
public class SettingsPanel : Behaviour
{
    /// <summary>Steps of the look sensitivity slider, from the least to the most.</summary>
    public const float SensitivityStep = 0.1f;

    public Slider _masterVolume;
    public Slider _musicVolume;
    public Slider _effectsVolume;
    public Slider _lookSensitivity;
    public Text _masterValue;
    public Text _musicValue;
    public Text _effectsValue;
    public Text _sensitivityValue;
    public SettingChoice _invertLook;
    public SettingChoice _controls;
    public SettingChoice _fullscreen;
    public SettingChoice _windowSize;
    public SettingChoice _edgeSmoothing;
    public SettingChoice _frameCap;
    public SettingChoice _reduceFlashing;
    public SettingChoice? _language;
    public Button _resetButton;

    bool _showing;

    static int SensitivitySteps => (int)MathF.Round((PlayerSettings.MaxSensitivity - PlayerSettings.MinSensitivity) / SensitivityStep);

    protected override void OnWake()
    {
        _masterVolume.Step = _musicVolume.Step = _effectsVolume.Step = 0.05f;
        _lookSensitivity.Step = 1f / SensitivitySteps;
        _masterVolume.ValueChanged += v => Set(s => s.MasterVolume = Percent(v));
        _musicVolume.ValueChanged += v => Set(s => s.MusicVolume = Percent(v));
        _effectsVolume.ValueChanged += v => Set(s => s.EffectsVolume = Percent(v));
        _lookSensitivity.ValueChanged += v => Set(s => s.LookSensitivity = SensitivityOf(v));
        _invertLook.Stepped += _ => Settings.Change(s => s.InvertLook = !s.InvertLook);
        _controls.Stepped += _ => Settings.Change(s => s.Controls = s.Controls == InputMode.Touch ? InputMode.Desktop : InputMode.Touch);
        _fullscreen.Stepped += _ => Settings.Change(s => s.Fullscreen = !s.Fullscreen);
        _windowSize.Stepped += d => Settings.Change(s => (s.WindowWidth, s.WindowHeight) = NextSize(s.WindowWidth, s.WindowHeight, d));
        _edgeSmoothing.Stepped += _ => Settings.Change(s => s.EdgeSmoothing = !s.EdgeSmoothing);
        _frameCap.Stepped += d => Settings.Change(s => s.FrameCap = NextCap(s.FrameCap, d));
        _reduceFlashing.Stepped += _ => Settings.Change(s => s.ReduceFlashing = !s.ReduceFlashing);
        // Two languages: either way steps to the other one, which is then the player's choice.
        if (_language != null)
            _language.Stepped += _ => Settings.Change(s => s.Language = Strings.CodeOf(Strings.Language == Language.Russian ? Language.English : Language.Russian));
        _resetButton.AddClickListener(Settings.ResetToDefaults);
    }

    protected override void OnEnabled()
    {
        Settings.Changed += Show;
        Show();
    }

    protected override void OnDisabled() => Settings.Changed -= Show;

    // A slider moved by the screen itself while showing a value is not a change of the player's.
    void Set(Action<PlayerSettings> change)
    {
        if (!_showing) Settings.Change(change);
    }

    /// <summary>Shows the settings in force.</summary>
    public void Show()
    {
        var s = Settings.InForce();
        _showing = true;
        _masterVolume.Value = s.MasterVolume;
        _musicVolume.Value = s.MusicVolume;
        _effectsVolume.Value = s.EffectsVolume;
        _lookSensitivity.Value = (s.LookSensitivity - PlayerSettings.MinSensitivity) / (PlayerSettings.MaxSensitivity - PlayerSettings.MinSensitivity);
        _showing = false;
        _masterValue.Value = PercentText(s.MasterVolume);
        _musicValue.Value = PercentText(s.MusicVolume);
        _effectsValue.Value = PercentText(s.EffectsVolume);
        _sensitivityValue.Value = s.LookSensitivity.ToString("0.0", CultureInfo.InvariantCulture) + "x";
        _invertLook.Show(OnOff(s.InvertLook));
        _controls.Show(Strings.Get(s.Controls == InputMode.Touch ? StringKey.ControlsTouch : StringKey.ControlsDesktop));
        _fullscreen.Show(OnOff(s.Fullscreen));
        _windowSize.Show($"{s.WindowWidth} x {s.WindowHeight}");
        _edgeSmoothing.Show(OnOff(s.EdgeSmoothing));
        _frameCap.Show(s.FrameCap > 0 ? Strings.Format(StringKey.FramesPerSecond, s.FrameCap) : Strings.Get(StringKey.FrameCapDisplay));
        _reduceFlashing.Show(OnOff(s.ReduceFlashing));
        _language?.Show(Strings.Get(Strings.Language == Language.Russian ? StringKey.LanguageRussian : StringKey.LanguageEnglish));
    }

    static string OnOff(bool on) => Strings.Get(on ? StringKey.On : StringKey.Off);

    static float Percent(float v) => MathF.Round(v * 100f) / 100f;

    static string PercentText(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>The sensitivity a slider position stands for, on the steps of <see cref="SensitivityStep"/>.</summary>
    public static float SensitivityOf(float position)
    {
        int step = (int)MathF.Round(Math.Clamp(position, 0f, 1f) * SensitivitySteps);
        return MathF.Round((PlayerSettings.MinSensitivity + step * SensitivityStep) * 10f) / 10f;
    }

    /// <summary>The next offered window size that fits the screen, going up or down from the given one.</summary>
    public static (int, int) NextSize(int width, int height, int direction)
    {
        var sizes = PlayerSettings.WindowSizes;
        int area = width * height;
        if (direction > 0)
        {
            foreach (var (w, h) in sizes)
                if (w * h > area && Display.Fits(w, h)) return (w, h);
            // Past the largest: round to the smallest.
            foreach (var (w, h) in sizes)
                if (Display.Fits(w, h)) return (w, h);
        }
        else
        {
            for (int i = sizes.Length - 1; i >= 0; i--)
                if (sizes[i].Width * sizes[i].Height < area && Display.Fits(sizes[i].Width, sizes[i].Height)) return sizes[i];
            for (int i = sizes.Length - 1; i >= 0; i--)
                if (Display.Fits(sizes[i].Width, sizes[i].Height)) return sizes[i];
        }
        return (width, height);
    }

    public static int NextCap(int cap, int direction)
    {
        var caps = PlayerSettings.FrameCaps;
        int at = Array.IndexOf(caps, cap);
        if (at < 0) at = 0;
        return caps[((at + direction) % caps.Length + caps.Length) % caps.Length];
    }
}
