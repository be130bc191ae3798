namespace Nightfair.Game.Settings;

using Nightfair.Engine.Audio;
using Nightfair.Engine.Common;
using Nightfair.Engine.Device;
using Nightfair.Engine.Input;
using Nightfair.Engine.Storage;
using Nightfair.Engine.UI;
using Nightfair.Game.Progress;
using Nightfair.Game.Strings;

/// <summary>
/// The player's settings for the run: read from the data folder before the window opens, applied to the engine
/// (volumes, look, input mode, window), changed from the settings screen and written back through the save store.
/// A change applies at once and touches only what changed, so whatever the command line overrode stays overridden
/// for the run unless the player changes that very setting. The settings screen reads the values in force from the
/// engine, not from here.
/// </summary>
public static class Settings
{
    public const string Key = "settings";

    static PlayerSettings _stored = new();
    static string? _loadedFrom;
    // The file held names that are no setting: it is kept beside the first file saved over it.
    static bool _keepBeforeSaving;

    /// <summary>What is stored (or will be at the next save).</summary>
    public static PlayerSettings Stored => _stored;

    /// <summary>A change not yet written.</summary>
    public static bool Dirty { get; private set; }

    /// <summary>Raised after every change, for screens that show the settings.</summary>
    public static event Action? Changed;

    /// <summary>Whether the settings of the current data folder are loaded.</summary>
    public static bool IsLoaded => _loadedFrom == DataFolder.Path;

    /// <summary>
    /// Reads "settings.json" and applies all of it. A missing file gives the defaults; a broken one (unreadable,
    /// out of range, a link out of the folder, a folder or pipe in its place...) is moved aside by the store with
    /// one log line, and the defaults are used. Names are matched in any case; names that are no setting are
    /// logged in one line, and the file is kept beside the new one at the next save, so a hand edit is never lost.
    /// </summary>
    public static void LoadAndApply()
    {
        var store = SaveStore.Default;
        _stored = store.Exists(Key) && store.TryLoad<PlayerSettings>(Key, out var loaded, SettingsJson.Default, anyCase: true) && loaded != null ? loaded : new PlayerSettings();
        _loadedFrom = DataFolder.Path;
        Dirty = false;
        _keepBeforeSaving = false;
        if (_stored.UnknownKeys is { Count: > 0 } unknown)
        {
            _keepBeforeSaving = true;
            _stored.UnknownKeys = null;
            Log.Warning($"Settings: unknown {(unknown.Count == 1 ? "key" : "keys")} {Names(unknown.Keys)} in {Key}{SaveStore.FileExtension}, left out; the file is kept beside the new one when the settings are next saved");
        }
        Apply(_stored, null, null);
        // What of the file's bindings could not be used is told once and not written back.
        _stored.Keys = BindingSettings.KeysInForce();
        _stored.Pads = BindingSettings.PadsInForce();
    }

    // The names as the file has them, quoted and fit for the log; a long list is cut short.
    static string Names(IEnumerable<string> names)
    {
        const int Most = 5;
        var all = names.ToList();
        var shown = string.Join(", ", all.Take(Most).Select(n => "\"" + SaveStore.Printable(n, 40) + "\""));
        return all.Count > Most ? $"{shown} and {all.Count - Most} more" : shown;
    }

    /// <summary>The settings in force now, as the engine has them (the command line may differ from what is stored).</summary>
    public static PlayerSettings InForce() => new()
    {
        MasterVolume = Audio.MasterVolume,
        MusicVolume = Audio.MusicVolume,
        EffectsVolume = Audio.EffectsVolume,
        LookSensitivity = Input.LookScale,
        InvertLook = Input.InvertLookY,
        Controls = Device.InputMode,
        Fullscreen = Display.Fullscreen,
        WindowWidth = Display.WindowWidth,
        WindowHeight = Display.WindowHeight,
        EdgeSmoothing = Display.EdgeSmoothing,
        FrameCap = Display.FrameCap,
        Captions = Audio.Captions,
        ReduceFlashing = Flashing.Reduced,
        Difficulty = Comfort.Difficulty,
        FieldOfView = Comfort.FieldOfView,
        CrouchToggle = Comfort.CrouchToggle,
        TextSize = UIStyle.InterfaceScale,
        HighContrast = UIStyle.HighContrast,
        MonoSound = Audio.Mono,
        Keys = BindingSettings.KeysInForce(),
        Pads = BindingSettings.PadsInForce(),
        Language = Strings.Chosen,
    };

    /// <summary>
    /// Changes settings: <paramref name="change"/> edits the settings in force, and what it made different is
    /// applied at once, stored and marked for saving.
    /// </summary>
    public static void Change(Action<PlayerSettings> change)
    {
        var now = InForce();
        var wanted = now.Copy();
        change(wanted);
        if (wanted.Problem() is { } problem)
        {
            // The screens offer only sound values; this keeps a slip from being stored and refused at the next start.
            Log.Warning($"Settings: change refused ({problem})");
            return;
        }
        if (Apply(wanted, now, _stored) == 0) return;
        Dirty = true;
        Changed?.Invoke();
    }

    /// <summary>Stores a setting the engine already has in force (F11 switched fullscreen) and marks it for saving.</summary>
    public static void Keep(Action<PlayerSettings> change)
    {
        var before = _stored.Copy();
        change(_stored);
        if (_stored.Problem() != null) { _stored = before; return; }
        foreach (var setting in All)
        {
            if (setting.Value(_stored).Equals(setting.Value(before))) continue;
            Dirty = true;
            Changed?.Invoke();
            return;
        }
    }

    /// <summary>Every setting back to its default, applied at once.</summary>
    public static void ResetToDefaults()
    {
        _stored = new PlayerSettings();
        Apply(_stored, null, null);
        Dirty = true;
        Log.Info("Settings: back to the defaults");
        Changed?.Invoke();
    }

    /// <summary>Writes the settings if a change is waiting; false when the write failed (logged by the store).</summary>
    public static bool SaveNow()
    {
        if (!Dirty) return true;
        Dirty = false;
        var store = SaveStore.Default;
        if (_keepBeforeSaving)
        {
            // Without its copy the player's file is not replaced (the store said why); the next change tries again.
            if (!store.KeepCopy(Key, out var copy)) return false;
            _keepBeforeSaving = false;
            if (copy != null) Log.Info($"Settings: the player's {Key}{SaveStore.FileExtension} is kept as {copy}");
        }
        if (!store.Save(Key, _stored, SettingsJson.Default)) return false;
        Log.Info("Settings saved");
        return true;
    }

    /// <summary>Forgets what was loaded (tests, and a data folder changed under the run).</summary>
    public static void Forget()
    {
        _stored = new PlayerSettings();
        Strings.Reset();
        _loadedFrom = null;
        Flashing.Reduced = false;
        Dirty = false;
        _keepBeforeSaving = false;
        Comfort.Reset();
        SaveManager.StartingTickets = DifficultyValues.AsDesigned.StartingTickets;
    }

    // One line per setting: its value (to see a change), how it is put into force, and how it is copied.
    sealed record Setting(Func<PlayerSettings, object> Value, Action<PlayerSettings> Enforce, Action<PlayerSettings, PlayerSettings> Copy);

    static readonly Setting[] All =
    [
        new(s => s.MasterVolume, s => Audio.MasterVolume = s.MasterVolume, (to, from) => to.MasterVolume = from.MasterVolume),
        new(s => s.MusicVolume, s => Audio.MusicVolume = s.MusicVolume, (to, from) => to.MusicVolume = from.MusicVolume),
        new(s => s.EffectsVolume, s => Audio.EffectsVolume = s.EffectsVolume, (to, from) => to.EffectsVolume = from.EffectsVolume),
        new(s => s.LookSensitivity, s => Input.LookScale = s.LookSensitivity, (to, from) => to.LookSensitivity = from.LookSensitivity),
        new(s => s.InvertLook, s => Input.InvertLookY = s.InvertLook, (to, from) => to.InvertLook = from.InvertLook),
        new(s => s.Controls, s => Device.InputMode = s.Controls, (to, from) => to.Controls = from.Controls),
        new(s => s.Fullscreen, s => Display.Fullscreen = s.Fullscreen, (to, from) => to.Fullscreen = from.Fullscreen),
        new(s => (s.WindowWidth, s.WindowHeight),
            s => (Display.WindowWidth, Display.WindowHeight) = (s.WindowWidth, s.WindowHeight),
            (to, from) => (to.WindowWidth, to.WindowHeight) = (from.WindowWidth, from.WindowHeight)),
        new(s => s.EdgeSmoothing, s => Display.EdgeSmoothing = s.EdgeSmoothing, (to, from) => to.EdgeSmoothing = from.EdgeSmoothing),
        new(s => s.FrameCap, s => Display.FrameCap = s.FrameCap, (to, from) => to.FrameCap = from.FrameCap),
        new(s => s.Captions, s => Audio.Captions = s.Captions, (to, from) => to.Captions = from.Captions),
        new(s => s.ReduceFlashing, s => Flashing.Reduced = s.ReduceFlashing, (to, from) => to.ReduceFlashing = from.ReduceFlashing),
        new(s => s.Difficulty, s => SetDifficulty(s.Difficulty), (to, from) => to.Difficulty = from.Difficulty),
        new(s => s.FieldOfView, s => Comfort.FieldOfView = s.FieldOfView, (to, from) => to.FieldOfView = from.FieldOfView),
        new(s => s.CrouchToggle, s => Comfort.CrouchToggle = s.CrouchToggle, (to, from) => to.CrouchToggle = from.CrouchToggle),
        new(s => s.TextSize, s => UIStyle.InterfaceScale = s.TextSize, (to, from) => to.TextSize = from.TextSize),
        new(s => s.HighContrast, s => UIStyle.HighContrast = s.HighContrast, (to, from) => to.HighContrast = from.HighContrast),
        new(s => s.MonoSound, s => Audio.Mono = s.MonoSound, (to, from) => to.MonoSound = from.MonoSound),
        new(s => BindingSettings.Signature(s.Keys) + "|" + BindingSettings.Signature(s.Pads),
            s => BindingSettings.Apply(s.Keys, s.Pads),
            (to, from) => (to.Keys, to.Pads) = (from.Keys, from.Pads)),
        new(s => s.Language ?? "", s => Strings.Choose(s.Language), (to, from) => to.Language = from.Language),
    ];

    // A night starts over with the difficulty's tickets from then on.
    static void SetDifficulty(Difficulty difficulty)
    {
        Comfort.Difficulty = difficulty;
        SaveManager.StartingTickets = Comfort.Values.StartingTickets;
    }

    /// <summary>What each difficulty does, from the content; the tickets of a new night follow at once.</summary>
    public static void UseDifficultyLevels(Func<Difficulty, DifficultyValues> levels)
    {
        Comfort.Levels = levels;
        SaveManager.StartingTickets = Comfort.Values.StartingTickets;
    }

    /// <summary>
    /// Binds a key (pad button) to an action through the settings, so the change is kept: a key another action has
    /// is swapped with it, a fixed key refused (<see cref="Bindings.BindKey"/>).
    /// </summary>
    public static BindResult BindKey(InputAction action, Key key) => Bind(() => Bindings.BindKey(action, key));

    public static BindResult BindPad(InputAction action, PadButton button) => Bind(() => Bindings.BindPad(action, button));

    static BindResult Bind(Func<BindResult> bind)
    {
        var now = InForce();
        var result = bind();
        if (result == BindResult.Refused) return result;
        var after = InForce();
        if (Apply(after, now, _stored) == 0) return result;
        Dirty = true;
        Changed?.Invoke();
        return result;
    }

    /// <summary>Every key and pad button back to the shipped ones; the other settings stay.</summary>
    public static void ResetControls()
    {
        Change(s => (s.Keys, s.Pads) = (null, null));
        Log.Info("Settings: controls back to the defaults");
    }

    // Puts into force the settings of s that differ from before (all without a before), copying them into the
    // stored settings too when given; returns how many did.
    static int Apply(PlayerSettings s, PlayerSettings? before, PlayerSettings? stored)
    {
        int n = 0;
        foreach (var setting in All)
        {
            if (before != null && setting.Value(s).Equals(setting.Value(before))) continue;
            setting.Enforce(s);
            if (stored != null) setting.Copy(stored, s);
            n++;
        }
        return n;
    }
}
