/*
 * Checks which cues the UI system raises, and in what order, when a panel opens and closes, the
 * focus moves or a button is pressed. The constructor builds a closed panel with three buttons and
 * records each cue as its kind and the name of its source. The tests then open the panel and act
 * on it.
 */
using System.Numerics;

namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Input;
using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;

/// <summary>The moments of the user interface a game gives sounds to: raised once each, with what raised them.</summary>
public sealed class UICueTests : IDisposable
{
    readonly UIFixture _ui;
    readonly List<string> _cues = new();
    SceneObject _panel = null!;
    Button _first = null!, _second = null!, _off = null!;

    public UICueTests()
    {
        _ui = new UIFixture((f, s) =>
        {
            var canvas = f.NewCanvas(s);
            _panel = new SceneObject("Panel", canvas);
            _panel.AddComponent<UIRect>().Stretch();
            _panel.AddComponent<Image>();
            _panel.AddComponent<FocusScope>();
            _first = MakeButton("First", new Vector2(0, 100));
            _second = MakeButton("Second", Vector2.Zero);
            _off = MakeButton("Off", new Vector2(0, -100));
            _off.Interactable = false;
            _panel.SetActive(false);
        });
        // Subscribed after the fixture has loaded the scene and run its first frame, so nothing
        // raised before that is in the list.
        _ui.Host.World.GetSystem<UISystem>()!.Cue += (cue, source) => _cues.Add($"{cue} {source.SceneObject.Name}");
    }

    public void Dispose() => _ui.Dispose();

    Button MakeButton(string name, Vector2 at) =>
        UIFixture.Element<Image>(_panel, name, new Vector2(0.5f, 0.5f), at, new Vector2(200, 60)).SceneObject.AddComponent<Button>();

    void Tap(Key key)
    {
        _ui.Input.Press(key);
        _ui.Host.Step();
        _ui.Input.Release(key);
        _ui.Host.Step();
    }

    [Fact]
    public void A_panel_opening_the_focus_moving_a_press_and_the_panel_closing_are_each_one_cue()
    {
        _panel.SetActive(true);
        _ui.Host.Step();
        // The focus begins on First without a cue of its own, so this step gives the first Focus
        // entry.
        Tap(Key.Down);
        Tap(Key.Enter);
        // A button that does not answer raises nothing.
        _off.Click();
        // No frame follows, so the Close cue has to be raised by the deactivation itself.
        _panel.SetActive(false);

        Assert.Equal(["Open Panel", "Focus Second", "Press Second", "Close Panel"], _cues);
    }

    [Fact]
    public void A_panel_taken_down_with_its_scene_is_not_heard_closing()
    {
        _panel.SetActive(true);
        _ui.Host.Step();
        _cues.Clear();
        // Loads the same scene again while the panel is still open. Only Close is ruled out; the
        // new scene may raise other cues.
        _ui.Host.World.LoadNow("UI");
        Assert.DoesNotContain(_cues, c => c.StartsWith("Close", StringComparison.Ordinal));
    }
}
