namespace Nightfair.Game.Settings;

using Nightfair.Engine.Device;
using Nightfair.Engine.Input;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Game.Progress;

/// <summary>
/// Looks after the player's settings for the whole run, from the start-up scene on: loads them when no one did yet
/// (a run without the desktop host's early load), writes a change once no pointer is dragging a slider any more,
/// keeps a fullscreen switch made with F11, and gives the scenes to come the input mode the player chose.
/// </summary>
public class SettingsKeeper : DontDestroyBehaviour<SettingsKeeper>
{
    /// <summary>The game's scenes made for an input mode (from the content).</summary>
    public Func<InputMode, IReadOnlyList<SceneDefinition>>? BuildListFor;

    bool _fullscreen;
    InputMode _mode;

    protected override void OnWake()
    {
        base.OnWake();
        if (IsDuplicate) return;
        if (!Settings.IsLoaded) Settings.LoadAndApply();
        _fullscreen = Display.Fullscreen;
        _mode = Device.InputMode;
    }

    protected override void OnFrame()
    {
        if (IsDuplicate) return;
        if (Display.Fullscreen != _fullscreen)
        {
            // F11 (the host's) or the settings: either way the choice is the player's and is kept.
            _fullscreen = Display.Fullscreen;
            Settings.Keep(s => s.Fullscreen = _fullscreen);
        }
        if (Device.InputMode != _mode)
        {
            _mode = Device.InputMode;
            if (BuildListFor != null) Scenes.UseBuildList(BuildListFor(_mode));
        }
        if (Settings.Dirty && !PointerHeld()) Settings.SaveNow();
    }

    // The window closed with a slider still held: the player's change is kept all the same.
    protected override void OnDestroyed()
    {
        if (!IsDuplicate && Settings.Dirty) Settings.SaveNow();
    }

    static bool PointerHeld() => Input.IsMouseButtonHeld(0) || Input.TouchCount > 0;
}
