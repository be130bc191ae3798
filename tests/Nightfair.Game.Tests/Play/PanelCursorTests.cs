namespace Nightfair.Game.Tests;

using Nightfair.Engine.Device;
using Nightfair.Engine.Input;

/// <summary>The game's panels free the cursor for their buttons; in desktop play closing the last of them holds the
/// view again, so mouse look goes on without a click.</summary>
public class PanelCursorTests
{
    [Theory]
    [InlineData(InputMode.Desktop, true)]
    [InlineData(InputMode.Touch, false)]
    public void Closing_the_last_open_panel_holds_the_view_again_in_desktop_play(InputMode mode, bool heldAfter)
    {
        using var rig = new PauseRig();
        Device.InputMode = mode;
        var screens = rig.Screens;
        Assert.True(rig.Play.IsOpen(screens.QuestPanel));
        Assert.False(Input.CursorLocked);

        rig.Press(Key.Enter);
        Assert.False(rig.Play.IsOpen(screens.QuestPanel));
        Assert.Equal(heldAfter, Input.CursorLocked);

        // Caught: the cursor goes free, and stays free while the restart warning closes over the respawn panel.
        rig.OpenRespawnPanel();
        Assert.False(Input.CursorLocked);
        rig.Host.StepSeconds(3.2f);
        rig.Play.Click(screens.RespawnPanel._closeButton);
        rig.Play.Click(screens.RestartWarningPanel._backButton);
        Assert.True(rig.Play.IsOpen(screens.RespawnPanel));
        Assert.False(Input.CursorLocked, "the cursor was held under an open panel");

        rig.Play.Click(screens.RespawnPanel._respawnButton);
        rig.Play.Settle();
        Assert.False(rig.Play.IsOpen(screens.RespawnPanel));
        Assert.Equal(heldAfter, Input.CursorLocked);
    }

    [Fact]
    public void A_panel_that_closes_under_the_open_pause_menu_leaves_the_cursor_free_for_the_menu()
    {
        using var rig = new PauseRig();
        Device.InputMode = InputMode.Desktop;
        rig.Menu.Open();
        rig.Host.Step();
        // As an advert's end closes the panel it was shown over.
        rig.Screens.QuestPanel.SceneObject.SetActive(false);
        rig.Host.Step();
        Assert.True(rig.Menu.IsOpen);
        Assert.False(Input.CursorLocked);
    }
}
