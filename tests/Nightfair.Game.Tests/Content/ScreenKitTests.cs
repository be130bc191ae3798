/*
 * Drives the screen kit on a headless host, with scripted input in place of real devices. Screen
 * builds one canvas scene from a callback, loads it and steps once, so a test can read rectangles
 * or send input as soon as it returns. One test checks where labels land; the other sends clicks
 * and keys through ClickAt and Press and counts which button answers.
 */
using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Content.Common;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Input;
using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;
using Nightfair.TestSupport;

public sealed class ScreenKitTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the scope is already open when the
    /// static Input.Source is replaced.
    /// </summary>
    readonly StaticsScope _statics = new();
    readonly ScriptedInputSource _input = new();

    public ScreenKitTests() => Input.Source = _input;

    public void Dispose() => _statics.Dispose();

    static HeadlessHost Screen(Action<SceneObject> build)
    {
        // The callback runs during the load, which is why tests can declare their widgets as null
        // and assign them inside it.
        var host = new HeadlessHost(new SceneDefinition("Screen", s => build(ScreenKit.Canvas(s))));
        host.Load("Screen");
        host.Step();
        return host;
    }

    /// <summary>
    /// The label's size comes off the pinned edge: top right is 1280 - 24 - 200 = 1056 and 720 - 20
    /// - 40 = 660. A third up centres it on 240, so its bottom is at 220.
    /// </summary>
    public static TheoryData<string, float, float, TextAlign> Places => new()
    {
        // A 200x40 label on the 1280x720 canvas: where its rectangle lands (left, bottom) and how it reads.
        { "centre", 540, 340, TextAlign.Center },
        { "top right", 1056, 660, TextAlign.TopRight },
        { "bottom left", 24, 20, TextAlign.BottomLeft },
        { "top", 540, 660, TextAlign.Top },
        { "left", 24, 340, TextAlign.Left },
        { "a third up", 540, 220, TextAlign.Center },
    };

    static Place PlaceNamed(string name) => name switch
    {
        "centre" => Place.Centre(),
        "top right" => Place.TopRight(-24, -20),
        "bottom left" => Place.BottomLeft(24, 20),
        "top" => Place.Top(0, -20),
        "left" => Place.Left(24),
        "a third up" => Place.At(0.5f, 1f / 3f),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_label_lands_where_it_is_placed_and_reads_from_the_edge_it_is_pinned_to(string place, float left, float bottom,
        TextAlign align)
    {
        Text label = null!;
        using var host = Screen(canvas => label = ScreenKit.Label(canvas, "Label", "Hello", PlaceNamed(place), box: new Vector2(200, 40)));
        var r = label.Rect.CanvasRect;
        Assert.Equal(left, r.X, 1);
        Assert.Equal(bottom, r.Y, 1);
        Assert.Equal(align, label.Align);
    }

    [Fact]
    public void A_panel_keeps_pointers_and_keys_from_the_game_behind_it_and_its_own_button_answers_both()
    {
        Button behind = null!, resume = null!;
        PanelView panel = null!;
        int behindClicks = 0, resumeClicks = 0;
        using var host = Screen(canvas =>
        {
            // Both buttons take Enter, so the counts show which of them the key reached.
            behind = ScreenKit.Button(canvas, "Jump", "Jump", Place.Centre(0, -200), key: Key.Enter, onClick: () => behindClicks++);
            panel = ScreenKit.Panel(canvas, "Pause", "Paused", "Take a breath.");
            resume = ScreenKit.Button(panel.Card, "Resume", "Resume", Place.Bottom(0, 40), key: Key.Enter, onClick: () => resumeClicks++);
        });

        ClickAt(host, behind.GetComponent<UIRect>()!.Position);
        Press(host, Key.Enter);
        // The click over the covered button is lost, and Enter goes to the panel's button alone.
        Assert.Equal((0, 1), (behindClicks, resumeClicks));
        ClickAt(host, resume.GetComponent<UIRect>()!.Position);
        Assert.Equal((0, 2), (behindClicks, resumeClicks));

        panel.Root.SetActive(false);
        ClickAt(host, behind.GetComponent<UIRect>()!.Position);
        Press(host, Key.Enter);
        // With the panel hidden, the click and the key both reach the button behind, and the
        // hidden button no longer hears Enter: its count stays at 2.
        Assert.Equal((2, 2), (behindClicks, resumeClicks));
        Assert.Equal("Resume", ScreenKit.LabelOf(resume).Value);
    }

    /// <summary>
    /// Press and release each get a step of their own, so the game sees the button down in one
    /// frame and up in the next.
    /// </summary>
    void ClickAt(HeadlessHost host, Vector2 at)
    {
        _input.MoveMouseTo(at);
        _input.PressMouse(0);
        host.Step();
        _input.ReleaseMouse(0);
        host.Step();
    }

    void Press(HeadlessHost host, Key key)
    {
        _input.Press(key);
        host.Step();
        _input.Release(key);
        host.Step();
    }
}
