namespace Nightfair.Engine;

/// <summary>
/// The one owner of the engine's statics, in two parts:
/// <list type="bullet">
/// <item>a run's own state (the clock, main-thread posts, input edges and touches, a quit asked for, the atmosphere
/// outside any scene) starts afresh with every new <see cref="World"/>, which calls <see cref="ResetRun"/>;</item>
/// <item>what the host sets up before it makes its world (input source, sound output and volumes, look sensitivity,
/// device mode and facts, frame rate, the window's wished-for state and size, data folder and save store, analytics,
/// ad settings, what the log file keeps) is kept by a new world, and <see cref="ResetAll"/> puts it back to the
/// defaults too: for tests and tools that play host more than once.</item>
/// </list>
/// Fog and ambient light are each scene's own (<see cref="Scene.Lighting"/>), so a scene switch restores them.
/// </summary>
public static class GlobalState
{
    internal static void ResetRun()
    {
        Time.Reset();
        MainThread.Reset();
        Input.Reset();
        Exit.Reset();
        Lighting.ResetOutsideScenes();
    }

    public static void ResetAll()
    {
        ResetRun();
        Input.Source = null;
        Audio.Output = null;
        Audio.ResetVolumes();
        Input.LookScale = 1f;
        Input.InvertLookY = false;
        Display.Reset();
        Device.InputMode = InputMode.Touch;
        Device.TargetFrameRate = Device.DefaultFrameRate;
        Device.Pretend();
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
        DataFolder.Override(null);
        RunFolder.LogFileLevel = LogLevel.Info;
        Analytics.Reset();
        AdMediationSettings.Default = new AdMediationSettings();
    }
}
