/*
 * Drives the pause menu with keys, pad buttons, touches and mouse moves on a PauseRig, then reads
 * the menu, the panels under it, the game clock and the saved settings. Each test makes its own
 * rig, which starts with the quest panel open, so most call ClaimQuest first to reach plain play.
 * The time scale, cursor lock, display and volume are static state, and the tests set them only
 * once the rig exists. Changes made by a direct call are mostly followed by a host step before
 * their effects are read.
 */
using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Content;
using Nightfair.Engine.Audio;
using Nightfair.Engine.Device;
using Nightfair.Engine.Input;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;
using Nightfair.Game.Player;
using Nightfair.Game.Progress;
using Nightfair.Game.Settings;

public sealed class PauseMenuTests
{
    /// <summary>The respawn panel shows its "Start over" button after this long.</summary>
    const float RespawnPanelCloseDelay = 3.1f;

    /// <summary>
    /// Each row gives a name, the state to set up before the menu opens, something to happen while
    /// it is open (or null), and the time scale expected once it closes. Slow motion, for example,
    /// sets 0.5, the menu makes it 0, and closing must give back 0.5 rather than 1. The respawn
    /// panel holds time at 0 itself, so there closing leaves 0.
    /// </summary>
    public static TheoryData<string, Action<PauseRig>, Action<PauseRig>?, float> Underneath => new()
    {
        { "play", r => r.ClaimQuest(), null, 1f },
        { "the respawn panel", r => { r.ClaimQuest(); r.OpenRespawnPanel(); }, null, 0f },
        // The panel coordination resumes the game when a panel closes behind the menu (an advert ending, say, whose
        // callback comes at the start of a frame).
        { "a panel that closes meanwhile", r => { r.ClaimQuest(); r.OpenRespawnPanel(); },
            r => MainThread.Post(() => r.Play.Controls.InputManager.OnPause(false)), 1f },
        { "slow motion", r => { r.ClaimQuest(); Time.TimeScale = 0.5f; }, null, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Underneath))]
    public void The_menu_stops_game_time_and_gives_back_the_time_scale_in_force_before_it(string what, Action<PauseRig> before,
        Action<PauseRig>? meanwhile, float after)
    {
        using var rig = new PauseRig();
        before(rig);
        // Read before the menu opens, since the last check compares the panel with how it stood
        // here.
        bool respawnOpen = rig.Play.IsOpen(rig.Screens.RespawnPanel);

        rig.PressPad(PadButton.Start);
        Assert.True(rig.Menu.IsOpen, what);
        // The action only posts its callback to the main thread, so the resume arrives during the
        // steps below, under the open menu.
        meanwhile?.Invoke(rig);
        float clock = Time.GameTime;
        rig.Host.StepSeconds(0.5f);
        // Holds for the posted resume too: it must not start time under the menu, only change the
        // scale that closing gives back, here from 0 to 1.
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(clock, Time.GameTime);

        rig.PressPad(PadButton.Start);
        Assert.False(rig.Menu.IsOpen);
        Assert.Equal(after, Time.TimeScale);
        // Only the row with the respawn panel and no interruption expects true: panel open and
        // time stopped. With the interruption the left side is false, and the scale of 1 makes the
        // right side false whether or not the panel still shows. In the other rows the panel was
        // never open.
        Assert.Equal(respawnOpen && meanwhile == null, rig.Play.IsOpen(rig.Screens.RespawnPanel) && Time.TimeScale == 0f);
    }

    [Fact]
    public void Opening_and_closing_the_menu_over_a_panel_raises_none_of_its_events_and_leaves_it_and_the_controls_as_they_were()
    {
        using var rig = new PauseRig();
        rig.ClaimQuest();
        IPanel panel = rig.Screens.RespawnPanel;
        var events = new List<string>();
        // Subscribed before the panel opens, so its own opening is the one entry expected. A menu
        // that closed or reopened the panel would add more.
        panel.PanelOpened += () => events.Add("opened");
        panel.PanelClosed += resume => events.Add($"closed {resume}");
        rig.OpenRespawnPanel();
        // Taken with the panel already open, so the later check is against what the panel left,
        // not against plain play.
        bool controls = rig.Play.Controls.Controls.ActiveSelf;

        rig.PressPad(PadButton.Start);
        rig.Menu.ShowSettings();
        rig.Host.Step();
        rig.Menu.Resume();
        rig.Host.Step();

        Assert.Equal(["opened"], events);
        Assert.True(rig.Play.IsOpen(rig.Screens.RespawnPanel));
        Assert.Equal(controls, rig.Play.Controls.Controls.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void In_touch_style_play_a_tap_on_the_pause_button_opens_the_menu_and_the_button_hides_until_it_closes()
    {
        using var rig = new PauseRig();
        rig.ClaimQuest();
        var button = rig.Menu._pauseButton!.SceneObject;
        Assert.True(button.ActiveSelf);

        // The touch is held for two frames and lifted in a third, and the menu is checked only
        // after the lift.
        rig.Input.SetTouch(1, button.GetComponent<UIRect>()!.ScreenRect.Center);
        rig.Host.Step(2);
        rig.Input.LiftTouch(1);
        rig.Host.Step();
        Assert.True(rig.Menu.IsOpen);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(button.ActiveSelf);

        rig.Menu.Resume();
        rig.Host.Step();
        Assert.True(button.ActiveSelf);
    }

    /// <summary>
    /// Ways of playing in which something other than the on-screen button opens the menu. The
    /// gamepad row also pushes the stick, so the pad is in use and not merely connected.
    /// </summary>
    public static TheoryData<string, Action<PauseRig>> PlayWithKeys => new()
    {
        { "desktop controls", r => Device.InputMode = InputMode.Desktop },
        { "a gamepad in use", r => { r.Input.GamepadPresent = true; r.Input.LeftStick = new Vector2(0f, 1f); } },
    };

    [Theory]
    [MemberData(nameof(PlayWithKeys))]
    public void The_pause_button_hides_while_a_key_or_button_can_open_the_menu(string what, Action<PauseRig> play)
    {
        using var rig = new PauseRig();
        rig.ClaimQuest();
        play(rig);
        // The tap test finds the button active after ClaimQuest alone, so what hides it here is
        // the row's action.
        rig.Host.Step(2);
        Assert.False(rig.Menu._pauseButton!.SceneObject.ActiveSelf, what);
    }

    [Fact]
    public void In_desktop_play_the_first_Escape_frees_the_cursor_the_second_opens_the_menu_and_Resume_holds_the_view_again()
    {
        using var rig = new PauseRig();
        rig.ClaimQuest();
        Device.InputMode = InputMode.Desktop;
        // Locked by hand, because the first Escape is spent on freeing the cursor only while it is
        // held.
        Input.CursorLocked = true;

        rig.Press(Key.Escape);
        Assert.False(Input.CursorLocked);
        Assert.False(rig.Menu.IsOpen);
        rig.Press(Key.Escape);
        Assert.True(rig.Menu.IsOpen);
        Assert.Equal(0f, Time.TimeScale);

        // Escape again is Resume.
        rig.Press(Key.Escape);
        Assert.False(rig.Menu.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        // The cursor was already free when the menu opened, so Resume locks it for play rather
        // than restoring its earlier state.
        Assert.True(Input.CursorLocked);

        // Start opens it at once, cursor held or not, and frees the cursor for the menu's buttons.
        rig.PressPad(PadButton.Start);
        Assert.True(rig.Menu.IsOpen);
        Assert.False(Input.CursorLocked);
    }

    [Fact]
    public void Escape_over_a_panel_with_an_Escape_button_answers_the_panel_and_the_menu_stays_shut()
    {
        using var rig = new PauseRig();
        rig.ClaimQuest();
        rig.OpenRespawnPanel();
        // Time.TimeScale is 0 while this panel is open, yet its button still appears, so the delay
        // does not run on the stopped game clock.
        rig.Host.StepSeconds(RespawnPanelCloseDelay);
        rig.Press(Key.Escape);
        Assert.False(rig.Menu.IsOpen);
        // "Start over" asks for confirmation, whose Back answers Escape in its turn.
        Assert.True(rig.Play.IsOpen(rig.Screens.RestartWarningPanel));
        rig.Press(Key.Escape);
        Assert.False(rig.Play.IsOpen(rig.Screens.RestartWarningPanel));
        Assert.False(rig.Menu.IsOpen);
    }

    /// <summary>
    /// No ClaimQuest here: the quest panel the rig starts with is the one without an Escape button.
    /// It stays open underneath while the focus goes to the menu.
    /// </summary>
    [Fact]
    public void Over_a_panel_without_an_Escape_button_Escape_opens_the_menu()
    {
        using var rig = new PauseRig();
        rig.Press(Key.Escape);
        Assert.True(rig.Menu.IsOpen);
        Assert.True(rig.Play.IsOpen(rig.Screens.QuestPanel));
        Assert.Equal("Resume", rig.Focused);
    }

    [Fact]
    public void Keyboard_focus_moves_through_a_panels_buttons_and_Enter_clicks_the_focused_one()
    {
        using var rig = new PauseRig();
        rig.ClaimQuest();
        rig.OpenRespawnPanel();
        Assert.Equal("Respawn", rig.Focused);
        // "StartOver" appears only after the delay, so moving to it has to wait until then.
        rig.Host.StepSeconds(RespawnPanelCloseDelay);
        rig.Press(Key.Right);
        Assert.Equal("StartOver", rig.Focused);
        rig.Press(Key.Left);
        Assert.Equal("Respawn", rig.Focused);
        rig.Press(Key.Tab);
        Assert.Equal("StartOver", rig.Focused);

        rig.Press(Key.Enter);
        Assert.True(rig.Play.IsOpen(rig.Screens.RestartWarningPanel));
        // The safe answer has the focus first.
        Assert.Equal("Back", rig.Focused);
        // "Apply" lies to the left of "Back", so the first focus is not simply the leftmost
        // button.
        rig.Press(Key.Left);
        Assert.Equal("Apply", rig.Focused);
        rig.Press(Key.Right);
        Assert.Equal("Back", rig.Focused);
        rig.Press(Key.Enter);
        Assert.False(rig.Play.IsOpen(rig.Screens.RestartWarningPanel));
        Assert.True(rig.Play.IsOpen(rig.Screens.RespawnPanel));
    }

    [Fact]
    public void The_menus_keys_reach_settings_and_the_look_sensitivity_changes_at_once_and_is_saved()
    {
        using var rig = new PauseRig();
        rig.ClaimQuest();
        rig.Press(Key.Escape);
        Assert.Equal("Resume", rig.Focused);
        rig.Press(Key.Down);
        Assert.Equal("Settings", rig.Focused);
        rig.Press(Key.Enter);
        Assert.True(rig.Menu.IsShowingSettings);
        Assert.Equal("MasterVolume", rig.Focused);
        // Three presses lead from the first control, MasterVolume, to LookSensitivity; a control
        // added between them changes this count.
        for (int i = 0; i < 3; i++) rig.Press(Key.Down);
        Assert.Equal("LookSensitivity", rig.Focused);
        rig.Press(Key.Right);
        rig.Press(Key.Right);

        Assert.Equal(1.2f, Input.LookScale, 4);
        Assert.Equal("1.2x", rig.SettingsPanel._sensitivityValue.Value);
        // Already in the file while the settings page is open: a key press saves at once, unlike a
        // slider drag, which waits for the release.
        Assert.Contains("\"LookSensitivity\":1.2", rig.Play.Saved(Settings.Key));

        // Escape: back to the menu, with the focus where it was; Escape again resumes.
        rig.Press(Key.Escape);
        Assert.False(rig.Menu.IsShowingSettings);
        Assert.Equal("Settings", rig.Focused);
        rig.Press(Key.Escape);
        Assert.False(rig.Menu.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_settings_choices_step_both_ways_with_the_arrows_and_forward_with_Enter()
    {
        using var rig = new PauseRig();
        // Set before the settings page opens, because the screen size decides which window sizes
        // can be chosen.
        Display.ScreenWidth = 1920;
        Display.ScreenHeight = 1080;
        rig.PressPad(PadButton.Start);
        rig.Menu.ShowSettings();
        rig.Host.Step();
        var panel = rig.SettingsPanel;
        var focus = rig.Host.World.GetSystem<UISystem>()!.Focus;

        focus.Focus(panel._windowSize._button);
        rig.Press(Key.Right);
        Assert.Equal((1600, 900), (Display.WindowWidth, Display.WindowHeight));
        rig.Press(Key.Right);
        rig.Press(Key.Right); // 2560x1440 does not fit this screen: round to the smallest
        Assert.Equal((960, 540), (Display.WindowWidth, Display.WindowHeight));
        // Left from the smallest size goes round to the largest that fits, 1920 x 1080, so the
        // wrap works both ways.
        rig.Press(Key.Left);
        Assert.Equal((1920, 1080), (Display.WindowWidth, Display.WindowHeight));
        Assert.Equal("1920 x 1080", panel._windowSize._value.Value);

        focus.Focus(panel._frameCap._button);
        // Enter steps forward to 30. The first Left takes that step back and the second goes round
        // to 144.
        rig.Press(Key.Enter);
        Assert.Equal(30, Display.FrameCap);
        rig.Press(Key.Left);
        rig.Press(Key.Left);
        Assert.Equal(144, Display.FrameCap);
        Assert.Equal("144 fps", panel._frameCap._value.Value);

        focus.Focus(panel._invertLook._button);
        rig.Press(Key.Enter);
        Assert.True(Input.InvertLookY);
        Assert.Equal("On", panel._invertLook._value.Value);

        rig.Play.Click(panel._resetButton);
        // Reset covers the window, the frame cap and the look inversion together. A cap of 0 is
        // shown as "Display".
        Assert.Equal((1280, 720, 0, false), (Display.WindowWidth, Display.WindowHeight, Display.FrameCap, Input.InvertLookY));
        Assert.Equal("Display", panel._frameCap._value.Value);
    }

    [Fact]
    public void A_slider_drag_applies_as_it_goes_and_is_written_once_the_pointer_lets_go()
    {
        using var rig = new PauseRig();
        rig.PressPad(PadButton.Start);
        rig.Menu.ShowSettings();
        rig.Host.Step();
        var bar = rig.SettingsPanel._masterVolume.GetComponent<UIRect>()!.ScreenRect;

        // The press lands at 0.9 of the bar and the drag ends at 0.3, so a volume of 0.3 can only
        // come from following the drag.
        rig.Input.MoveMouseTo(new Vector2(bar.X + bar.Width * 0.9f, bar.Center.Y));
        rig.Input.PressMouse(0);
        rig.Host.Step();
        rig.Input.MoveMouseTo(new Vector2(bar.X + bar.Width * 0.3f, bar.Center.Y));
        rig.Host.Step(2);
        Assert.Equal(0.3f, Audio.MasterVolume, 2);
        // No settings file exists yet, so its absence shows that neither the press nor the move
        // wrote one.
        Assert.False(File.Exists(rig.Play.Store.PathOf(Settings.Key)));

        rig.Input.ReleaseMouse(0);
        rig.Host.Step();
        Assert.Contains("\"MasterVolume\":0.3", rig.Play.Saved(Settings.Key));
    }

    [Fact]
    public void Quit_asks_the_host_to_end_the_run_and_writes_none_of_the_progress()
    {
        using var rig = new PauseRig();
        rig.ClaimQuest();
        var records = new[] { SaveManager.PlayerDataKey, SaveManager.LevelProgressDataKey, SaveManager.QuestProgressDataKey }
            .Select(rig.Play.Store.PathOf).ToArray();
        // A missing record counts as empty text with a default time, so one created by quitting
        // would show up. The write time also catches a record rewritten with the same text.
        var before = records.Select(p => File.Exists(p) ? (File.ReadAllText(p), File.GetLastWriteTimeUtc(p)) : ("", default)).ToArray();

        rig.Press(Key.Escape);
        rig.Play.Click(rig.Menu._quitButton);
        Assert.True(Exit.Requested);
        // The request does not stop the rig's host, and these extra frames let any late write
        // happen before the records are read again.
        rig.Host.Step(3);

        var after = records.Select(p => File.Exists(p) ? (File.ReadAllText(p), File.GetLastWriteTimeUtc(p)) : ("", default)).ToArray();
        Assert.Equal(before, after);
        Assert.False(File.Exists(rig.Play.Store.PathOf(Settings.Key)));
    }

    [Fact]
    public void Switching_the_controls_during_play_switches_the_scenes_controls_and_player_and_the_scenes_to_come()
    {
        using var rig = new PauseRig();
        // Gives the keeper the game's own function for building the scene list, so that the switch
        // below can reach the scenes to come.
        SettingsKeeper.Instance!.BuildListFor = BuildList.For;
        rig.ClaimQuest();
        var player = rig.Play.Player.GetComponent<ExamplePlayer>()!;
        var joystick = rig.Play.Controls.Joystick.SceneObject;
        Assert.True(player.mobile);

        Settings.Change(s => s.Controls = InputMode.Desktop);
        // The player and the joystick are checked a frame after the change.
        rig.Host.Step();
        Assert.False(player.mobile);
        Assert.False(joystick.ActiveSelf);
        Assert.Equal(SceneNames.Startup, Scenes.BuildList[0].Name);

        // A new player comes from the scene's template, built for touch: it follows the switch all the same.
        rig.Play.Loop.Respawner.Restart();
        rig.Host.Step(2);
        // Looked up afresh, because the restart replaces the player and the variable above still
        // holds the old one.
        Assert.False(rig.Play.Player.GetComponent<ExamplePlayer>()!.mobile);

        Settings.Change(s => s.Controls = InputMode.Touch);
        rig.Host.Step();
        Assert.True(rig.Play.Player.GetComponent<ExamplePlayer>()!.mobile);
        Assert.True(joystick.ActiveSelf);
        // Back on touch the cursor must be free.
        Assert.False(Input.CursorLocked);
    }
}
