namespace Nightfair.Engine.Hosting;

using Nightfair.Engine.Audio;
using Nightfair.Engine.Common;
using Nightfair.Engine.Device;
using Nightfair.Engine.Input;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Sdk;
using Nightfair.Engine.Storage;
using Nightfair.Engine.UI;

/// <summary>
/// Puts the engine's statics back to the defaults, for tests and tools that play host more than once. A run's own
/// state (the clock, main-thread posts, input edges and touches, a quit asked for) starts afresh with every new
/// <see cref="World"/> anyway; this also resets what the host sets up before it makes its world and a new world
/// keeps: input source, sound output and volumes, look sensitivity, device mode and facts, frame rate, the window's
/// wished-for state and size, data folder and save store, what the log file keeps, analytics, ad settings, and the
/// atmosphere outside any scene. Fog and ambient light are each scene's own (<see cref="SceneLighting"/>), so a
/// scene switch restores them.
/// </summary>
public static class GlobalState
{
    public static void ResetAll()
    {
        World.ResetRun();
        Lighting.ResetOutsideScenes();
        Input.Source = null;
        Audio.Output = null;
        Audio.ResetVolumes();
        Input.LookScale = 1f;
        Input.InvertLookY = false;
        Bindings.ResetAll();
        UIStyle.Reset();
        Display.Reset();
        Device.InputMode = InputMode.Touch;
        Device.TargetFrameRate = Device.DefaultFrameRate;
        Device.Pretend();
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
        DataFolder.Override(null);
        SaveStore.ResumeWriting();
        CrashReport.Reset();
        RunFolder.LogFileLevel = LogLevel.Info;
        Probe.PlayerTag = Probe.EnemyTag = null;
        Analytics.Reset();
        AdMediationSettings.Default = new AdMediationSettings();
    }
}
