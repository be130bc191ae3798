/*
 * Checks the user interface from its layout arithmetic up to pointer events, buttons, sliders and
 * canvases placed in the world. The layout tests call the placing and scaling functions directly,
 * while most others build a scene through UIFixture, which loads it into a headless host with
 * scripted input and runs one frame. Input changes are seen at the next Host.Step, so the tests
 * alternate the two. Screen coordinates are pixels with the origin at the bottom left, and the
 * window is 1280 by 720 unless a test resizes it.
 */
using System.Numerics;

namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Common;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Input;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;
using Nightfair.TestSupport;

/// <summary>
/// Tests the pure arithmetic, with no scene or host.
/// </summary>
public sealed class UILayoutTests : IDisposable
{
    readonly StaticsScope _statics = new();

    public void Dispose() => _statics.Dispose();

    /// <summary>
    /// Columns are lower anchor, upper anchor, pivot, position, size and expected rectangle, in a
    /// 400 by 200 parent. Size is added to the span between the anchors, so it is the full size
    /// when they coincide and an inset when they are apart: 400 - 20 = 380 in the fourth row. The
    /// pivot share of the size is then taken off the anchored point: in the first row (200, 100)
    /// minus (50, 25) gives (150, 75).
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, ScreenRect> Placements => new()
    {
        // A 100x50 box pinned to the parent's centre.
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new ScreenRect(150, 75, 100, 50) },
        // Pinned to the bottom-left with its own bottom-left as pivot, moved by (10, 20).
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new ScreenRect(10, 20, 100, 50) },
        // Pinned to the top-right with a top-right pivot: it hangs inside the corner.
        { Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(40, 40), new ScreenRect(360, 160, 40, 40) },
        // Stretched over the whole parent, 10 in from every side.
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -20), new ScreenRect(10, 10, 380, 180) },
        // Stretched across the bottom half.
        { Vector2.Zero, new(1, 0.5f), new(0.5f, 0f), Vector2.Zero, Vector2.Zero, new ScreenRect(0, 0, 400, 100) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Places_a_rectangle_inside_its_parent(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, ScreenRect expected)
    {
        var r = UILayout.Place(new ScreenRect(0, 0, 400, 200), anchorMin, anchorMax, pivot, position, size);
        Assert.Equal(expected.X, r.X, 3);
        Assert.Equal(expected.Y, r.Y, 3);
        Assert.Equal(expected.Width, r.Width, 3);
        Assert.Equal(expected.Height, r.Height, 3);
    }

    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(1920, 1080, 0.5f, 1.5f)]
    [InlineData(640, 360, 0f, 0.5f)]
    [InlineData(640, 720, 0f, 0.5f)]
    [InlineData(640, 720, 1f, 1f)]
    [InlineData(2560, 720, 0.5f, 1.41421f)]
    public void CanvasScaleFollowsTheWindow(int width, int height, float match, float expected)
    {
        // The reference window is 1280 by 720. A match of 0 follows the width ratio and 1 the
        // height ratio; between them the two blend as powers, not as an average. At 2560 by 720
        // the ratios are 2 and 1, and a match of 0.5 gives the square root of 2, about 1.41421,
        // where an average would give 1.5.
        Assert.Equal(expected, UILayout.ScaleFactor(new Vector2(width, height), new Vector2(1280, 720), match), 4);
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(10, 5, true)]
    [InlineData(10.01f, 5, false)]
    [InlineData(-0.01f, 2, false)]
    public void Point_in_rectangle_counts_the_edges(float x, float y, bool inside)
    {
        Assert.Equal(inside, new ScreenRect(0, 0, 10, 5).Contains(new Vector2(x, y)));
    }
}

/// <summary>A screen canvas with a few elements, in a running world.</summary>
public sealed class UIFixture : IDisposable
{
    readonly StaticsScope _statics = new();
    public readonly HeadlessHost Host;
    public readonly ScriptedInputSource Input = new();
    public Canvas Canvas = null!;

    /// <summary>
    /// Builds the scene, loads it and runs one frame, so that a test starts from a world already
    /// running. The build callback receives the fixture while this constructor is still at work.
    /// </summary>
    public UIFixture(Action<UIFixture, Scene> build)
    {
        // The build callback is only stored here and runs during Load, when Host and the input
        // source are already set.
        Host = new HeadlessHost(new SceneDefinition("UI", s => build(this, s)));
        // The qualified name is needed because the Input field hides the static class of that
        // name. It is set before Load so that the first frame already reads the scripted input.
        Engine.Input.Input.Source = Input;
        Host.Load("UI");
        Host.Step();
    }

    /// <summary>
    /// Each call overwrites the Canvas field, so with two canvases it refers to the one made last.
    /// </summary>
    public SceneObject NewCanvas(Scene scene, int sortOrder = 0)
    {
        var obj = scene.Create("Canvas");
        Canvas = obj.AddComponent<Canvas>();
        Canvas.SortOrder = sortOrder;
        return obj;
    }

    /// <summary>
    /// Makes a child with both anchors at one point and its pivot in the middle, so position is the
    /// offset from the anchor to the element's centre. Among children of one parent, one made later
    /// lies in front of those made earlier, which the pointer tests rely on.
    /// </summary>
    public static T Element<T>(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) where T : UIGraphic, new()
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UIRect>().Anchor(anchor, new Vector2(0.5f, 0.5f), position, size);
        return obj.AddComponent<T>();
    }

    public void Dispose()
    {
        // The host goes first, while the scope opened before it is still in place.
        Host.Dispose();
        _statics.Dispose();
    }
}

/// <summary>Records pointer events with their pointer ids.</summary>
public sealed class PointerRecorder : Behaviour, IPointerDownListener, IPointerUpListener, IPointerDragListener
{
    /// <summary>
    /// One line per event, in order of arrival: kind, pointer id and position in pixels. The mouse
    /// has the id -1 and a touch keeps the id the test gave it.
    /// </summary>
    public readonly List<string> Events = new();
    public void OnPointerDown(PointerEvent e) => Events.Add($"down {e.PointerId} {e.Position.X},{e.Position.Y}");
    public void OnPointerUp(PointerEvent e) => Events.Add($"up {e.PointerId} {e.Position.X},{e.Position.Y}");
    public void OnDrag(PointerEvent e) => Events.Add($"drag {e.PointerId} {e.Position.X},{e.Position.Y}");
}

public sealed class UIRectTests
{
    [Fact]
    public void Rectangles_scale_with_the_window_at_two_sizes()
    {
        UIRect rect = null!;
        using var ui = new UIFixture((f, s) =>
        {
            var canvas = f.NewCanvas(s);
            // 200x100 in the bottom-right corner, 20 units in from both edges.
            var image = UIFixture.Element<Image>(canvas, "Corner", new Vector2(1, 0), new Vector2(-120, 70), new Vector2(200, 100));
            rect = image.Rect;
        });

        var r = rect.ScreenRect;
        // The centre is at (1280 - 120, 0 + 70) = (1160, 70). Half the size off each way gives the
        // corner (1060, 20).
        Assert.Equal((1060f, 20f, 200f, 100f), (r.X, r.Y, r.Width, r.Height));

        // No frame is stepped after resizing, so the rectangle has to be worked out from the
        // current window size when it is read.
        Screen.SetSize(1920, 1080);
        r = rect.ScreenRect;
        Assert.Equal(1.5f, ui.Canvas.ScaleFactor, 4);
        // At a scale of 1.5 the margin of 20 becomes 30 and the width of 200 becomes 300.
        Assert.Equal(1920 - 30 - 300, r.X, 2);
        Assert.Equal(30, r.Y, 2);
        Assert.Equal(300, r.Width, 2);
        Assert.Equal(150, r.Height, 2);
        // Position is the pivot in pixels, here the middle of the box: 30 + 150 in from the right
        // and 30 + 75 up.
        Assert.Equal(new Vector2(1920 - 30 - 150, 105), rect.Position);
    }

    [Fact]
    public void Screen_point_converts_to_pivot_local_canvas_units()
    {
        UIRect rect = null!;
        using var ui = new UIFixture((f, s) =>
        {
            var canvas = f.NewCanvas(s);
            rect = UIFixture.Element<Image>(canvas, "Pad", new Vector2(0, 0), new Vector2(200, 200), new Vector2(200, 200)).Rect;
        });
        // Twice the reference size both ways, so one canvas unit is two pixels.
        Screen.SetSize(2560, 1440);

        Assert.True(rect.ScreenPointToLocal(new Vector2(600, 400), null, out var local));
        // Pivot at (200,200) units = (400,400) px; 200 px right is 100 units.
        Assert.Equal(new Vector2(100, 0), local);
        // The pad covers 100 to 300 units, which is 200 to 600 pixels; 600 is on the edge and
        // counts as inside, 601 does not.
        Assert.True(rect.ContainsScreenPoint(new Vector2(600, 400)));
        Assert.False(rect.ContainsScreenPoint(new Vector2(601, 400)));
    }

    [Fact]
    public void Nested_rectangles_lay_out_inside_their_parent_and_position_moves_the_pivot()
    {
        UIRect child = null!;
        using var ui = new UIFixture((f, s) =>
        {
            var canvas = f.NewCanvas(s);
            var panel = UIFixture.Element<Image>(canvas, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
            child = UIFixture.Element<Image>(panel.SceneObject, "Knob", new Vector2(0, 0), new Vector2(50, 50), new Vector2(20, 20)).Rect;
        });

        // The 400 by 200 panel is centred in the window, so its bottom-left corner is at (440,
        // 260), and the knob's pivot lies 50 units in from there.
        Assert.Equal(new Vector2(440 + 50, 260 + 50), child.Position);
        // Setting the screen position is turned back into an offset from the anchor: (640 - 440,
        // 360 - 260) = (200, 100).
        child.Position = new Vector2(640, 360);
        Assert.Equal(new Vector2(200, 100), child.AnchoredPosition);
    }

    [Fact]
    public void A_rectangle_outside_any_canvas_cannot_convert()
    {
        using var host = new HeadlessHost(new SceneDefinition("Bare", s => { }));
        host.Load("Bare");
        // The object has no canvas above it, so there is no scale or plane to convert with, and
        // the call has to answer false instead of throwing.
        var rect = new SceneObject("Loose").AddComponent<UIRect>();
        Assert.False(rect.ScreenPointToLocal(Vector2.Zero, null, out _));
    }
}

public sealed class UIEventTests
{
    /// <summary>
    /// The middle of the 1280 by 720 window, where elements anchored at (0.5, 0.5) with no offset
    /// are centred.
    /// </summary>
    static readonly Vector2 Centre = new(640, 360);

    [Fact]
    public void Pointer_goes_to_the_topmost_catching_element()
    {
        PointerRecorder back = null!, front = null!;
        using var ui = new UIFixture((f, s) =>
        {
            var canvas = f.NewCanvas(s);
            var b = UIFixture.Element<Image>(canvas, "Back", new(0.5f, 0.5f), Vector2.Zero, new(300, 300));
            back = b.SceneObject.AddComponent<PointerRecorder>();
            var fr = UIFixture.Element<Image>(canvas, "Front", new(0.5f, 0.5f), Vector2.Zero, new(100, 100));
            front = fr.SceneObject.AddComponent<PointerRecorder>();
            // A label on top that lets pointers through.
            UIFixture.Element<Text>(canvas, "Label", new(0.5f, 0.5f), Vector2.Zero, new(300, 300));
        });

        // Front, Back and the label all cover this point. The label is topmost but passes the
        // pointer on, so Front is the first that catches it.
        ui.Input.MousePosition = Centre;
        ui.Input.PressMouse(0);
        ui.Host.Step();
        Assert.Equal(new[] { "down -1 640,360" }, front.Events);
        Assert.Empty(back.Events);

        // Dragging out of the element keeps the pointer with it; the release goes there too.
        ui.Input.MoveMouseTo(Centre + new Vector2(200, 0));
        ui.Host.Step();
        ui.Input.ReleaseMouse(0);
        ui.Host.Step();
        // The pointer belongs to the element it was pressed on until released. At x = 840 it is
        // beyond even Back, yet Front gets both the drag and the release.
        Assert.Equal(new[] { "down -1 640,360", "drag -1 840,360", "up -1 840,360" }, front.Events);
        Assert.Empty(back.Events);

        // Front reaches only to x = 690 and Back to 790, so a new press at 740 falls on Back.
        ui.Input.MoveMouseTo(Centre + new Vector2(100, 0));
        ui.Input.PressMouse(0);
        ui.Host.Step();
        Assert.Equal(new[] { "down -1 740,360" }, back.Events);
    }

    [Fact]
    public void A_modal_overlay_blocks_what_lies_behind_until_it_closes()
    {
        Button button = null!;
        SceneObject overlay = null!;
        int clicks = 0;
        using var ui = new UIFixture((f, s) =>
        {
            var canvas = f.NewCanvas(s);
            button = UIFixture.Element<Image>(canvas, "Button", new(0.5f, 0.5f), Vector2.Zero, new(200, 80)).SceneObject.AddComponent<Button>();
            button.AddClickListener(() => clicks++);
            // The higher order puts this canvas above the button's, and its stretched image
            // catches the pointer across the whole window.
            var modalCanvas = f.NewCanvas(s, sortOrder: 10);
            var shade = new SceneObject("Overlay", modalCanvas);
            shade.AddComponent<UIRect>().Stretch();
            shade.AddComponent<Image>().Colour = new Colour(0, 0, 0, 0.6f);
            overlay = shade;
        });

        void Click()
        {
            ui.Input.MousePosition = Centre;
            ui.Input.PressMouse(0);
            // The press is held for two frames before its release, so a click needs the button to
            // keep it for more than one frame.
            ui.Host.Step(2);
            ui.Input.ReleaseMouse(0);
            ui.Host.Step();
        }

        Click();
        Assert.Equal(0, clicks);
        // The same click at the same point now gets through, which shows that the overlay alone
        // was stopping it.
        overlay.SetActive(false);
        Click();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Button_clicks_only_when_released_over_it_and_listeners_can_be_removed()
    {
        Button button = null!;
        var log = new List<string>();
        void First() => log.Add("first");
        void Second() => log.Add("second");
        using var ui = new UIFixture((f, s) =>
        {
            var canvas = f.NewCanvas(s);
            button = UIFixture.Element<Image>(canvas, "Button", new(0.5f, 0.5f), Vector2.Zero, new(200, 80)).SceneObject.AddComponent<Button>();
        });
        button.AddClickListener(First);
        button.AddClickListener(Second);

        ui.Input.MousePosition = Centre;
        ui.Input.PressMouse(0);
        ui.Host.Step();
        // The button tints its image while pressed and restores it on release, so only a
        // difference from white is checked, not a particular tint.
        Assert.NotEqual(Colour.White, button.GetComponent<Image>()!.Colour);
        ui.Input.ReleaseMouse(0);
        ui.Host.Step();
        Assert.Equal(new[] { "first", "second" }, log);
        Assert.Equal(Colour.White, button.GetComponent<Image>()!.Colour);

        // Pressed on it, released off it: no click.
        ui.Input.PressMouse(0);
        ui.Host.Step();
        // The pointer leaves while still held, and the release happens outside. The button has the
        // press but may not count it as a click.
        ui.Input.MoveMouseTo(new Vector2(10, 10));
        ui.Host.Step();
        ui.Input.ReleaseMouse(0);
        ui.Host.Step();
        Assert.Equal(2, log.Count);

        button.RemoveClickListener(First);
        // Click called from code runs the listeners as a pointer click does, so only Second, still
        // registered, adds an entry.
        button.Click();
        Assert.Equal(new[] { "first", "second", "second" }, log);

        button.Interactable = false;
        // The interactable check applies to calls from code as well, so the count stays at 3.
        button.Click();
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void Two_fingers_drive_two_elements_at_once()
    {
        PointerRecorder stick = null!, look = null!;
        using var ui = new UIFixture((f, s) =>
        {
            var canvas = f.NewCanvas(s);
            stick = UIFixture.Element<Image>(canvas, "Stick", new(0, 0), new(150, 150), new(200, 200)).SceneObject.AddComponent<PointerRecorder>();
            look = UIFixture.Element<Image>(canvas, "Look", new(1, 0.5f), new(-300, 0), new(600, 720)).SceneObject.AddComponent<PointerRecorder>();
        });

        // Touch 4 lands on the stick, which covers 50 to 250 both ways. Touch 9 comes a frame
        // later on the look area, which covers x from 680 to 1280.
        ui.Input.SetTouch(4, new Vector2(150, 150));
        ui.Host.Step();
        ui.Input.SetTouch(9, new Vector2(1000, 400));
        ui.Input.SetTouch(4, new Vector2(170, 150));
        ui.Host.Step();
        ui.Input.SetTouch(9, new Vector2(1010, 400));
        // One finger lifts in the same frame as the other moves. The release is reported at the
        // last known place, (170, 150), and touch 9 carries on undisturbed.
        ui.Input.LiftTouch(4);
        ui.Host.Step();
        ui.Input.SetTouch(9, new Vector2(1020, 400));
        ui.Host.Step();

        Assert.Equal(new[] { "down 4 150,150", "drag 4 170,150", "up 4 170,150" }, stick.Events);
        Assert.Equal(new[] { "down 9 1000,400", "drag 9 1010,400", "drag 9 1020,400" }, look.Events);
    }

    [Fact]
    public void Hidden_or_non_catching_elements_let_pointers_through()
    {
        PointerRecorder back = null!;
        Image front = null!;
        using var ui = new UIFixture((f, s) =>
        {
            var canvas = f.NewCanvas(s);
            back = UIFixture.Element<Image>(canvas, "Back", new(0.5f, 0.5f), Vector2.Zero, new(300, 300)).SceneObject.AddComponent<PointerRecorder>();
            front = UIFixture.Element<Image>(canvas, "Front", new(0.5f, 0.5f), Vector2.Zero, new(300, 300));
            front.SceneObject.AddComponent<PointerRecorder>();
        });
        // Front covers Back exactly, so a touch reaches Back only if Front is skipped: first
        // because it does not catch pointers, then because its object is inactive.
        front.CatchesPointer = false;
        ui.Input.SetTouch(0, Centre);
        ui.Host.Step();
        ui.Input.LiftTouch(0);
        ui.Host.Step();
        front.CatchesPointer = true;
        front.SceneObject.SetActive(false);
        ui.Input.SetTouch(1, Centre);
        ui.Host.Step();
        // The second touch is never lifted, so its press has no matching release in the list.
        Assert.Equal(new[] { "down 0 640,360", "up 0 640,360", "down 1 640,360" }, back.Events);
    }

    [Fact]
    public void Input_edges_are_seen_by_every_component_of_the_frame()
    {
        var seen = new List<long>();
        using var ui = new UIFixture((f, s) =>
        {
            s.Create("A").AddComponent<EdgeWatcher>().Seen = seen;
            s.Create("B").AddComponent<EdgeWatcher>().Seen = seen;
        });
        ui.Input.Press(Key.Space);
        // The key stays down for three frames but is newly pressed in one only. Each of the two
        // watchers must record it once, and in the same frame; a press used up by the first
        // watcher would leave a single entry.
        ui.Host.Step(3);
        Assert.Equal(2, seen.Count);
        Assert.Equal(seen[0], seen[1]);
    }

    public sealed class EdgeWatcher : Behaviour
    {
        public List<long> Seen = null!;
        protected internal override void OnFrame()
        {
            if (Input.WasKeyPressed(Key.Space)) Seen.Add(Time.FrameCount);
        }
    }
}

public sealed class SliderTests
{
    [Fact]
    public void Slider_value_drives_the_bar_and_pointer_sets_it()
    {
        Slider slider = null!;
        Image fill = null!;
        using var ui = new UIFixture((f, s) =>
        {
            var canvas = f.NewCanvas(s);
            var bg = UIFixture.Element<Image>(canvas, "Slider", new(0.5f, 0.5f), Vector2.Zero, new(400, 40));
            fill = UIFixture.Element<Image>(bg.SceneObject, "Fill", new(0.5f, 0.5f), Vector2.Zero, new(400, 40));
            // The fill lies over the whole bar, so it has to let the pointer through to the image
            // that carries the slider.
            fill.CatchesPointer = false;
            slider = bg.SceneObject.AddComponent<Slider>();
            slider.FillImage = fill;
        });
        // Starts outside the slider's range, so a missing event could not pass for a reported
        // value.
        float changed = -1;
        slider.ValueChanged += v => changed = v;
        // A value above the range is held at 1, and the fill and the event get the held value, not
        // 1.5.
        slider.Value = 1.5f;
        Assert.Equal(1f, slider.Value);
        Assert.Equal(1f, fill.FillAmount);
        Assert.Equal(FillMethod.Horizontal, fill.Fill);
        Assert.Equal(1f, changed);

        // The bar runs from x = 440 to 840, so 540 stands for (540 - 440) / 400 = 0.25.
        ui.Input.MousePosition = new Vector2(640 - 100, 360);
        ui.Input.PressMouse(0);
        ui.Host.Step();
        Assert.Equal(1f, slider.Value); // not interactable: a progress bar
        slider.Interactable = true;
        // The mouse is still down from the press above, so a move of one pixel is enough for a
        // drag, and that drag sets the value without a new press.
        ui.Input.MoveMouseTo(new Vector2(640 - 100, 361));
        ui.Host.Step();
        Assert.Equal(0.25f, slider.Value, 4);
        Assert.Equal(0.25f, fill.FillAmount, 4);
    }
}

public sealed class WorldCanvasTests
{
    [Fact]
    public void A_world_canvas_converts_through_the_camera_and_fails_without_one()
    {
        UIRect rect = null!;
        Camera camera = null!;
        using var ui = new UIFixture((f, s) =>
        {
            var camObj = s.Create("Camera");
            camera = camObj.AddComponent<Camera>();
            var canvasObj = s.Create("Icon");
            canvasObj.Transform.Position = new Vector3(0, 0, 5);
            // At this scale the 100 by 100 canvas is one world unit across, five units in front of
            // the camera.
            canvasObj.Transform.LocalScale = new Vector3(0.01f);
            var canvas = canvasObj.AddComponent<Canvas>();
            canvas.Mode = CanvasMode.World;
            canvas.WorldSize = new Vector2(100, 100);
            rect = UIFixture.Element<Image>(canvasObj, "Ring", new(0.5f, 0.5f), Vector2.Zero, new(100, 100)).Rect;
        });

        // The middle of the screen looks straight at the canvas centre.
        Assert.True(rect.ScreenPointToLocal(new Vector2(640, 360), camera, out var local));
        Assert.Equal(0, local.X, 3);
        Assert.Equal(0, local.Y, 3);
        // Half a unit up in the world is 50 canvas units up at a scale of 0.01.
        var up = camera.WorldToScreenPoint(new Vector3(0, 0.5f, 5));
        // The pixel comes from the camera's own projection, so the test holds whatever the field
        // of view is, and the conversion has to undo that projection.
        Assert.True(rect.ScreenPointToLocal(new Vector2(up.X, up.Y), camera, out local));
        Assert.Equal(50, local.Y, 2);

        // A canvas in the world needs a camera to cast the point through, whereas the screen
        // canvas tests pass null and succeed.
        Assert.False(rect.ScreenPointToLocal(new Vector2(640, 360), null, out _));
        // Looking along the canvas plane: no crossing.
        camera.Transform.Rotation = Maths.LookRotation(Vector3.UnitX);
        // The camera now looks along X, parallel to the canvas plane at z = 5, so the middle ray
        // never meets it.
        Assert.False(rect.ScreenPointToLocal(new Vector2(640, 360), camera, out _));
    }
}

public sealed class WorldCanvasSizeTests
{
    /// <summary>
    /// The bounds are shares of the window height: 72 to 144 pixels at 720 and 108 to 216 at 1080.
    /// The canvas is 100 units high, so 0.5 pixels per unit would give 50 and is raised to 72, and
    /// 3 would give 300 and is cut to 144.
    /// </summary>
    public static TheoryData<int, float, float> Sizes => new()
    {
        // Screen height, pixels per unit by distance, expected canvas height on screen (bounds 10% .. 20%).
        { 720, 0.5f, 72f },    // far off: held at the least
        { 720, 1f, 100f },     // in between: left to distance
        { 720, 3f, 144f },     // close up: held at the most
        { 1080, 0.5f, 108f },
        { 1080, 1.2f, 120f },
        { 1080, 3f, 216f },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_world_canvas_keeps_its_screen_height_within_its_bounds_at_any_window_size(int height, float byDistance, float expected)
    {
        using var statics = new StaticsScope();
        // Multiplying before dividing keeps the whole-number width exact: 720 gives 1280 and 1080
        // gives 1920.
        Screen.SetSize(height * 16 / 9, height);
        var canvas = new Canvas { Mode = CanvasMode.World, WorldSize = new(100, 100), MinScreenHeight = 0.1f, MaxScreenHeight = 0.2f };
        // The result is a scale in pixels per unit, so multiplying by the canvas height of 100
        // gives the height on screen.
        Assert.Equal(expected, canvas.ClampWorldScale(byDistance) * 100f, 2);
        // Without bounds, distance alone decides.
        Assert.Equal(byDistance, new Canvas { Mode = CanvasMode.World }.ClampWorldScale(byDistance));
    }
}
