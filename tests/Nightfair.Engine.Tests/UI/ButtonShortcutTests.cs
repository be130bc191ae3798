/*
 * Checks that a key or pad button bound to a UI button clicks it under the rules a pointer
 * follows, and that the click uses the press up. Each test builds a small scene through UIFixture,
 * feeds it scripted input, steps the host and compares the recorded click names. Input takes
 * effect only when the host steps, so a press and its release are each followed by a frame.
 */
using System.Numerics;

namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Input;
using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;

public sealed class ButtonShortcutTests
{
    /// <summary>Two buttons answering Enter at the same spot: the front one on a panel over the back one.</summary>
    sealed class Screen2 : IDisposable
    {
        public readonly UIFixture UI;
        public Button Back = null!, Front = null!;
        public SceneObject Panel = null!;
        public readonly List<string> Clicks = new();

        public Screen2(bool panelOpen)
        {
            // The callback runs inside the fixture's constructor, so the buttons and the panel are
            // set once it returns.
            UI = new UIFixture((f, s) =>
            {
                var canvas = f.NewCanvas(s);
                Back = MakeButton(canvas, "Back");
                Panel = new SceneObject("Panel", canvas);
                // The stretched image covers the whole canvas and is created after Back, so while
                // the panel is active it lies between Back and the pointer.
                Panel.AddComponent<UIRect>().Stretch();
                Panel.AddComponent<Image>();
                Front = MakeButton(Panel, "Front");
                Panel.SetActive(panelOpen);
            });
        }

        Button MakeButton(SceneObject parent, string name)
        {
            var image = UIFixture.Element<Image>(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
            var button = image.SceneObject.AddComponent<Button>();
            image.SceneObject.AddComponent<ButtonShortcut>().Key = Key.Enter;
            button.AddClickListener(() => Clicks.Add(name));
            return button;
        }

        public void Press(Key key)
        {
            // One frame with the key down and one with it up, so that a second call counts as a
            // new press and not as a held key.
            UI.Input.Press(key);
            UI.Host.Step();
            UI.Input.Release(key);
            UI.Host.Step();
        }

        public void Dispose() => UI.Dispose();
    }

    [Theory]
    [InlineData(false, Key.Enter, "Back")]
    [InlineData(false, Key.Space, "")]
    [InlineData(true, Key.Enter, "Front")] // the panel covers the back button as it would a pointer
    public void A_key_clicks_the_button_a_pointer_would_reach(bool panelOpen, Key key, string clicked)
    {
        using var screen = new Screen2(panelOpen);
        screen.Press(key);
        Assert.Equal(clicked, string.Join(",", screen.Clicks));
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_its_key()
    {
        using var screen = new Screen2(panelOpen: false);
        screen.Back.Interactable = false;
        screen.Press(Key.Enter);
        Assert.Empty(screen.Clicks);
    }

    [Fact]
    public void One_press_clicks_once_even_when_the_click_opens_a_panel_with_a_button_on_the_same_key()
    {
        using var screen = new Screen2(panelOpen: false);
        // This listener opens the panel in the middle of the press. If the same press were offered
        // again, Front, which also answers Enter, would click too and the first list would read
        // Back,Front.
        screen.Back.AddClickListener(() => screen.Panel.SetActive(true));
        screen.Press(Key.Enter);
        Assert.Equal("Back", string.Join(",", screen.Clicks));

        // The panel now covers Back, so the second press reaches Front alone.
        screen.Press(Key.Enter);
        Assert.Equal("Back,Front", string.Join(",", screen.Clicks));
    }
}

public sealed class ShortcutPressTests
{
    /// <summary>Reads the keys after the user interface has had them, as the game's components do.</summary>
    sealed class Reader : Behaviour
    {
        public readonly List<string> Seen = new();
        protected internal override void OnFrame()
        {
            if (Input.WasKeyPressed(Key.Escape)) Seen.Add("Escape");
            if (Input.WasPadPressed(PadButton.X)) Seen.Add("X");
        }
    }

    [Fact]
    public void A_press_that_clicked_a_button_is_used_up_and_a_pad_button_can_click_too()
    {
        Reader reader = null!;
        var clicks = new List<string>();
        using var ui = new UIFixture((f, s) =>
        {
            var canvas = f.NewCanvas(s);
            var image = UIFixture.Element<Image>(canvas, "Close", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
            image.SceneObject.AddComponent<Button>().AddClickListener(() => clicks.Add("Close"));
            var shortcut = image.SceneObject.AddComponent<ButtonShortcut>();
            shortcut.Key = Key.Escape;
            shortcut.Pad = PadButton.X;
            reader = s.Create("Reader").AddComponent<Reader>();
        });
        ui.Input.GamepadPresent = true;
        // Escape goes down in the first frame and X in the second. Each gives one click, and
        // Reader, which runs in those same frames, must see neither.
        ui.Input.Press(Key.Escape);
        ui.Host.Step();
        ui.Input.Release(Key.Escape);
        ui.Input.PressPad(PadButton.X);
        ui.Host.Step();
        Assert.Equal(["Close", "Close"], clicks);
        Assert.Empty(reader.Seen);
    }
}
