/*
 * Checks comfort settings by changing them through Settings.Change and looking at what the running
 * game then does. Three of the tests use a PlayRig, stepping its host where input or the camera
 * needs frames to react, while the contrast test calls UIStyle directly on sample colours.
 * Settings are static, so Dispose forgets them after each test.
 */
using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Engine.Input;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.UI;
using Nightfair.Game.Player;
using Nightfair.Game.Settings;
using Nightfair.TestSupport;

/// <summary>The comfort settings that change how the game plays or shows: crouch held or toggled, the field of view,
/// the interface size and high contrast.</summary>
public sealed class ComfortTests : IDisposable
{
    public void Dispose() => Settings.Forget();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Crouch_lasts_while_held_or_until_the_next_press_when_toggled(bool toggle)
    {
        using var rig = new PlayRig();
        var input = new ScriptedInputSource();
        Input.Source = input;
        Settings.Change(s => s.CrouchToggle = toggle);
        rig.Claim();
        var character = Scenes.FindFirst<ExampleCharacterController>()!;
        Assert.False(character.IsCrouching);

        // Held: the press crouches and the release stands up, so the second press and release end
        // standing too. Toggled: the press crouches, the release changes nothing, the second press
        // stands up and its release again changes nothing. Both rows therefore end with
        // IsCrouching false, and only the check after the first release tells them apart.
        input.Press(Key.C);
        rig.Host.Step(3);
        Assert.True(character.IsCrouching);
        input.Release(Key.C);
        rig.Host.Step(3);
        Assert.Equal(toggle, character.IsCrouching);
        input.Press(Key.C);
        rig.Host.Step(3);
        input.Release(Key.C);
        rig.Host.Step(3);
        Assert.False(character.IsCrouching);
    }

    [Fact]
    public void The_player_camera_takes_the_field_of_view_at_once_and_keeps_the_designers_by_default()
    {
        // Puts the component that applies the setting on the rig's own camera object while the
        // scene is being built.
        using var rig = new PlayRig(extra: (scene, _) =>
            scene.Roots.First(r => r.Name == "PlayerCamera").AddComponent<FieldOfViewSetting>());
        var camera = Scenes.FindFirst<ExampleCharacterCamera>()!.GetComponent<Camera>()!;
        rig.Host.Step();
        Assert.Equal(Comfort.DefaultFieldOfView, camera.FieldOfView);
        // Moves two steps up from the current value, so the expected angle is the default plus
        // twice FieldOfViewStep; a single frame must be enough for the camera to take it.
        Settings.Change(s => s.FieldOfView = ComfortPanel.NextFieldOfView(s.FieldOfView, 2));
        rig.Host.Step();
        Assert.Equal(Comfort.DefaultFieldOfView + 2 * PlayerSettings.FieldOfViewStep, camera.FieldOfView);
    }

    /// <summary>The HUD and its panels at every text size and both window sizes: they grow, and every panel's card
    /// and every part pinned to an edge stays inside the screen.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void At_every_text_size_the_hud_grows_and_every_panel_stays_inside_the_screen(int width, int height)
    {
        using var rig = new PlayRig();
        Screen.SetSize(width, height);
        var canvas = rig.Screens.PanelsCanvas.GetComponent<Canvas>()!;
        // Read after the window size is set and before any text size is changed, so later factors
        // are compared with the design at this same resolution.
        float designed = canvas.ScaleFactor;
        var screen = new ScreenRect(0, 0, width, height);
        foreach (var size in PlayerSettings.TextSizes)
        {
            Settings.Change(s => s.TextSize = size);
            // Equality is allowed here, as a text size may leave the designed scale as it is; real
            // growth is checked after the loop.
            Assert.True(canvas.ScaleFactor >= designed);
            foreach (var panel in new Component[] { rig.Screens.QuestPanel, rig.Screens.RespawnPanel })
            {
                var card = panel.SceneObject.FindChild("Card")!.GetComponent<UIRect>()!.ScreenRect;
                Assert.True(Inside(card, screen), $"{panel.SceneObject.Name} at {size}: {card}");
            }
        }
        // The last entry of TextSizes is still in force here, so this relies on the list ending
        // with its largest size, which must scale the canvas by more than a tenth.
        Assert.True(canvas.ScaleFactor > designed * 1.1f, "the largest text size did not grow the HUD");
    }

    /// <summary>
    /// Allows half a pixel on each edge for rounding: on a 1280 wide screen a right edge at 1280.4
    /// counts as inside, one at 1280.6 does not.
    /// </summary>
    static bool Inside(ScreenRect r, ScreenRect screen) =>
        r.X >= screen.X - 0.5f && r.Y >= screen.Y - 0.5f && r.X + r.Width <= screen.X + screen.Width + 0.5f && r.Y + r.Height <= screen.Y + screen.Height + 0.5f;

    [Fact]
    public void High_contrast_makes_cards_opaque_and_light_marks_full_bright_with_their_hue()
    {
        // A dark, nearly opaque card: its alpha must rise from 0.88 to above 0.95 and its red fall
        // from 0.06 to below 0.05.
        var card = UIStyle.Contrasted(new Colour(0.06f, 0.06f, 0.13f, 0.88f));
        Assert.True(card.A > 0.95f && card.R < 0.05f);
        // A bright mark keeps its red, green and blue exactly, and only its alpha goes from 0.6 to
        // 1.
        var warm = UIStyle.Contrasted(new Colour(1f, 0.82f, 0.45f, 0.6f));
        Assert.Equal(new Colour(1f, 0.82f, 0.45f, 1f), warm);
        // Red starts at five times green and must stay above four times, while the alpha of 0.3 is
        // left untouched.
        var red = UIStyle.Contrasted(new Colour(0.5f, 0.1f, 0.1f, 0.3f));
        Assert.True(red.R > red.G * 4 && red.A == 0.3f, "a faint glow keeps its hue and its fade");
    }
}
