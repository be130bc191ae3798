namespace Nightfair.Game.Tests;

using Nightfair.Content.Play;
using Nightfair.Content.Shell;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Input;
using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;
using Nightfair.Game.Settings;
using Nightfair.Game.Shell;
using Nightfair.TestSupport;

/// <summary>The play scene of <see cref="PlayRig"/> with the start-up scene's pause menu and settings keeper in it,
/// driven by a scripted input source.</summary>
public sealed class PauseRig : IDisposable
{
    public readonly PlayRig Play;
    public readonly ScriptedInputSource Input = new();
    public PauseMenu Menu = null!;

    public PauseRig(Action<Scene, PlayRig>? extra = null)
    {
        Play = new PlayRig(extra: (scene, rig) =>
        {
            scene.Create("SettingsKeeper").AddComponent<SettingsKeeper>();
            Menu = PauseMenuScreen.Build(scene);
            extra?.Invoke(scene, rig);
        });
        Engine.Input.Input.Source = Input;
        Play.Host.Step();
    }

    public HeadlessHost Host => Play.Host;
    public PlayScreens Screens => Play.Screens;
    public SettingsPanel SettingsPanel => Menu._settingsPage.GetComponent<SettingsPanel>()!;

    /// <summary>Holds a key for a frame and lets go for a frame.</summary>
    public void Press(Key key)
    {
        Input.Press(key);
        Host.Step();
        Input.Release(key);
        Host.Step();
    }

    public void PressPad(PadButton button)
    {
        Input.GamepadPresent = true;
        Input.PressPad(button);
        Host.Step();
        Input.ReleasePad(button);
        Host.Step();
    }

    /// <summary>Answers the quest panel the scene starts with, so play goes on.</summary>
    public void ClaimQuest()
    {
        Play.Click(Screens.QuestPanel._claimButton);
        Assert.False(Play.IsOpen(Screens.QuestPanel));
    }

    /// <summary>Opens the respawn panel as a catch does.</summary>
    public void OpenRespawnPanel()
    {
        Screens.RespawnPanel.SceneObject.SetActive(true);
        Host.Step();
    }

    public string Focused => Host.World.GetSystem<UISystem>()!.Focus.Focused?.SceneObject.Name ?? "none";

    public void Dispose()
    {
        Play.Dispose();
        Settings.Forget();
    }
}
