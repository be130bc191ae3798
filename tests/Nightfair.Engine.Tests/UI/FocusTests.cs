/*
 * Checks how keyboard, gamepad and pointer move the focus among the controls of a modal panel, and
 * what the focused control does with a press. The nested Screen class builds one fixed layout, and
 * the tests drive it by tapping inputs for a frame and reading the focused object's name and the
 * list of clicks. The focus starts on Middle each time, so the expected names are steps counted
 * from there. Most expectations depend on the positions and shortcut keys given in that layout.
 */
using System.Numerics;

namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Input;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;
using Nightfair.TestSupport;

public sealed class FocusTests
{
    /// <summary>
    /// A button behind a modal panel, and the panel: Top, Middle (answers Enter), Bottom (answers Escape) in a
    /// column, a slider to the right of Middle, and a second panel on a higher canvas, closed.
    /// </summary>
    sealed class Screen : IDisposable
    {
        public readonly UIFixture UI;
        public Button Behind = null!, Top = null!, Middle = null!, Bottom = null!, Over = null!;
        public Slider Slider = null!;
        public SceneObject Panel = null!, OverPanel = null!;
        public readonly List<string> Clicks = new();

        public Screen()
        {
            UI = new UIFixture((f, s) =>
            {
                var canvas = f.NewCanvas(s);
                // Behind answers Enter just as Middle does, so an Enter that leaked past the panel
                // would show up in Clicks under its name.
                Behind = MakeButton(canvas, "Behind", new Vector2(0, -300), Key.Enter);
                Panel = ModalPanel(canvas, "Panel");
                Top = MakeButton(Panel, "Top", new Vector2(0, 100));
                Middle = MakeButton(Panel, "Middle", Vector2.Zero, Key.Enter);
                Bottom = MakeButton(Panel, "Bottom", new Vector2(0, -100), Key.Escape);
                // The slider spans 200 to 400 units right of the centre while the buttons end at
                // 100, so it can only be reached by moving sideways.
                var bar = UIFixture.Element<Image>(Panel, "Slider", new Vector2(0.5f, 0.5f), new Vector2(300, 0), new Vector2(200, 30));
                Slider = bar.SceneObject.AddComponent<Slider>();
                Slider.Interactable = true;
                Slider.Value = 0.5f;

                var over = s.Create("OverCanvas");
                // The other canvas keeps the default order of 0, so this one lies above it.
                over.AddComponent<Canvas>().SortOrder = 5;
                OverPanel = ModalPanel(over, "OverPanel");
                Over = MakeButton(OverPanel, "Over", Vector2.Zero);
                OverPanel.SetActive(false);
            });
            UI.Host.Step();
        }

        static SceneObject ModalPanel(SceneObject parent, string name)
        {
            var panel = new SceneObject(name, parent);
            panel.AddComponent<UIRect>().Stretch();
            panel.AddComponent<Image>();
            panel.AddComponent<FocusScope>();
            return panel;
        }

        Button MakeButton(SceneObject parent, string name, Vector2 at, Key key = Key.None)
        {
            var image = UIFixture.Element<Image>(parent, name, new Vector2(0.5f, 0.5f), at, new Vector2(200, 60));
            var button = image.SceneObject.AddComponent<Button>();
            if (key != Key.None) image.SceneObject.AddComponent<ButtonShortcut>().Key = key;
            button.AddClickListener(() => Clicks.Add(name));
            return button;
        }

        /// <summary>
        /// Looked up on each use, so a test reads the navigator's state as it stands after the
        /// latest frame.
        /// </summary>
        public FocusNavigator Focus => UI.Host.World.GetSystem<UISystem>()!.Focus;
        public string Focused => Focus.Focused?.SceneObject.Name ?? "none";

        /// <summary>Holds for one frame, then lets go for one.</summary>
        public void Tap(Action<ScriptedInputSource> press, Action<ScriptedInputSource> release)
        {
            // The frame after the release matters: without it two taps in a row would look like
            // one held input, which repeats on a timer instead of stepping once per tap.
            press(UI.Input);
            UI.Host.Step();
            release(UI.Input);
            UI.Host.Step();
        }

        public void Press(Key key) => Tap(i => i.Press(key), i => i.Release(key));
        public void PressPad(PadButton button) => Tap(i => i.PressPad(button), i => i.ReleasePad(button));

        public void Dispose() => UI.Dispose();
    }

    /// <summary>
    /// Each row is a name for the failure message, a press and a release. The stick row leans
    /// slightly sideways, (0.1, -0.9), and must still count as plain down.
    /// </summary>
    public static TheoryData<string, Action<ScriptedInputSource>, Action<ScriptedInputSource>> Downs => new()
    {
        { "arrow", i => i.Press(Key.Down), i => i.Release(Key.Down) },
        { "D-pad", i => { i.GamepadPresent = true; i.PressPad(PadButton.Down); }, i => i.ReleasePad(PadButton.Down) },
        { "stick", i => { i.GamepadPresent = true; i.LeftStick = new Vector2(0.1f, -0.9f); }, i => i.LeftStick = Vector2.Zero },
        { "Tab", i => i.Press(Key.Tab), i => i.Release(Key.Tab) },
    };

    [Theory]
    [MemberData(nameof(Downs))]
    public void Focus_starts_on_the_panels_expected_answer_and_steps_to_the_next_button(string way, Action<ScriptedInputSource> press, Action<ScriptedInputSource> release)
    {
        using var screen = new Screen();
        // Top was created first and stands highest, yet the focus starts on Middle because Middle
        // answers Enter.
        Assert.Equal("Middle", screen.Focused);
        screen.Tap(press, release);
        Assert.True(screen.Focused == "Bottom", $"{way} moved the focus to {screen.Focused}");
    }

    [Fact]
    public void The_focus_goes_round_the_panels_buttons_and_slider_and_never_to_the_button_behind()
    {
        using var screen = new Screen();
        var seen = new List<string>();
        // Five steps round a ring of three pass both ends: Middle, then Bottom, Top, Middle,
        // Bottom, Top. The slider is not part of the vertical round.
        for (int i = 0; i < 5; i++)
        {
            screen.Press(Key.Down);
            seen.Add(screen.Focused);
        }
        Assert.Equal(["Bottom", "Top", "Middle", "Bottom", "Top"], seen);

        // Up from Top wraps to Bottom, the reverse of the step before it.
        screen.Press(Key.Up);
        Assert.Equal("Bottom", screen.Focused);
        // Shift is pressed outside Press so that it stays down through both of its frames, which
        // makes Tab step backwards from Bottom to Middle.
        screen.UI.Input.Press(Key.LeftShift);
        screen.Press(Key.Tab);
        screen.UI.Input.Release(Key.LeftShift);
        Assert.Equal("Middle", screen.Focused);
        screen.Press(Key.Right);
        Assert.Equal("Slider", screen.Focused);
        Assert.Empty(screen.Clicks);
    }

    [Fact]
    public void Enter_and_A_click_the_focused_button_rather_than_the_one_answering_Enter()
    {
        using var screen = new Screen();
        // Moves the focus from Middle to Top, so the focused button and the one bound to Enter are
        // different.
        screen.Press(Key.Up);
        screen.Press(Key.Enter);
        Assert.Equal(["Top"], screen.Clicks);

        screen.UI.Input.GamepadPresent = true;
        screen.PressPad(PadButton.A);
        Assert.Equal(["Top", "Top"], screen.Clicks);

        // With the focus on the slider, Enter falls to the panel's expected answer as before.
        screen.Press(Key.Down);
        screen.Press(Key.Down);
        // The two downs led from Top by Middle to Bottom, and right from there still finds the
        // slider although it stands a row higher.
        screen.Press(Key.Right);
        Assert.Equal("Slider", screen.Focused);
        screen.Press(Key.Enter);
        Assert.Equal(["Top", "Top", "Middle"], screen.Clicks);
    }

    [Fact]
    public void B_answers_as_Escape_while_a_panel_is_open_and_does_nothing_without_one()
    {
        using var screen = new Screen();
        screen.UI.Input.GamepadPresent = true;
        // The focus is on Middle, so a click on Bottom can only come from its Escape shortcut.
        screen.PressPad(PadButton.B);
        Assert.Equal(["Bottom"], screen.Clicks);

        screen.Panel.SetActive(false);
        screen.UI.Host.Step();
        Assert.Null(screen.Focus.Scope);
        // With no scope open, neither pad button may reach Behind, which is now uncovered and
        // answers Enter.
        screen.PressPad(PadButton.B);
        screen.PressPad(PadButton.A);
        Assert.Equal(["Bottom"], screen.Clicks);
    }

    [Fact]
    public void The_focused_button_wears_a_ring_which_goes_back_to_its_own_outline_when_the_focus_leaves()
    {
        using var screen = new Screen();
        // Top gets an outline of its own before it is focused, so the highlight has to borrow that
        // component and put its values back later.
        var own = screen.Top.SceneObject.AddComponent<Outline>();
        own.Colour = new Colour(0.2f, 0.2f, 0.2f);
        own.Thickness = 2;
        screen.Press(Key.Up);

        var scope = screen.Panel.GetComponent<FocusScope>()!;
        Assert.Equal(scope.HighlightColour, own.Colour);
        Assert.Equal(scope.HighlightThickness, own.Thickness);
        // Nothing in the layout gives Middle an outline, so the one found here came with the
        // focus. It is switched off, not removed, when the focus leaves, and switched on again
        // when it returns.
        var middleRing = screen.Middle.GetComponent<Outline>()!;
        Assert.False(middleRing.Enabled);

        screen.Press(Key.Down);
        Assert.Equal(new Colour(0.2f, 0.2f, 0.2f), own.Colour);
        Assert.Equal(2, own.Thickness);
        Assert.True(middleRing.Enabled);
    }

    [Fact]
    public void A_held_direction_steps_once_then_again_after_a_pause_and_then_steadily()
    {
        using var screen = new Screen();
        var host = screen.UI.Host;
        // Times are counted from the first step, with the key held throughout. Nothing repeats by
        // 0.3 s, the first repeat has come by 0.45 s and the next by 0.6 s, so the opening pause
        // is longer than the later interval. Short frames keep those moments apart.
        host.FrameTime = 0.05f;
        screen.UI.Input.Press(Key.Down);
        host.Step();
        Assert.Equal("Bottom", screen.Focused);
        host.StepSeconds(0.3f);
        Assert.Equal("Bottom", screen.Focused);
        host.StepSeconds(0.15f);
        Assert.Equal("Top", screen.Focused);
        host.StepSeconds(0.15f);
        Assert.Equal("Middle", screen.Focused);
    }

    [Fact]
    public void Left_and_right_step_a_focused_slider_instead_of_moving_the_focus()
    {
        using var screen = new Screen();
        screen.Press(Key.Right);
        Assert.Equal("Slider", screen.Focused);
        // The press that brought the focus here must not have changed the value: 0.5 plus one step
        // of 0.25 gives the 0.75 expected next.
        screen.Slider.Step = 0.25f;
        screen.Press(Key.Right);
        Assert.Equal(0.75f, screen.Slider.Value, 5);
        screen.Press(Key.Right);
        // Two more steps would make 1.25, but the value stops at 1, and the focus stays on the
        // slider even at its end.
        screen.Press(Key.Right);
        Assert.Equal(1f, screen.Slider.Value);
        screen.Press(Key.Left);
        Assert.Equal(0.75f, screen.Slider.Value, 5);
        Assert.Equal("Slider", screen.Focused);
    }

    [Fact]
    public void A_panel_opened_over_takes_the_focus_and_gives_it_back_where_it_was()
    {
        using var screen = new Screen();
        // Leaves the starting button first, so that coming back to Bottom shows a remembered place
        // and not a fresh start on Middle.
        screen.Press(Key.Down);
        screen.OverPanel.SetActive(true);
        screen.UI.Host.Step();
        Assert.Equal("Over", screen.Focused);
        Assert.Same(screen.OverPanel.GetComponent<FocusScope>(), screen.Focus.Scope);

        screen.OverPanel.SetActive(false);
        screen.UI.Host.Step();
        Assert.Equal("Bottom", screen.Focused);
    }

    [Fact]
    public void A_pointer_press_on_a_button_moves_the_focus_to_it()
    {
        using var screen = new Screen();
        var centre = screen.Top.GetComponent<UIRect>()!.ScreenRect.Center;
        screen.UI.Input.MoveMouseTo(centre);
        // The focus begins on Middle. The press moves it to Top, and the release over the same
        // button completes an ordinary click.
        screen.Tap(i => i.PressMouse(0), i => i.ReleaseMouse(0));
        Assert.Equal("Top", screen.Focused);
        Assert.Equal(["Top"], screen.Clicks);
    }
}
