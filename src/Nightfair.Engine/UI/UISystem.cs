using System.Numerics;

namespace Nightfair.Engine.UI;

using Nightfair.Engine.Input;
using Nightfair.Engine.Scene;

/// <summary>
/// Keeps the world's canvases and delivers pointer events during the frame update: a pointer going down is given
/// to the topmost element that catches pointers (and the nearest receiver above it in the hierarchy); that receiver
/// then gets the drags and the release of the same pointer. Each finger and each mouse button is its own pointer,
/// so a joystick finger and a look finger work at once.
/// </summary>
public sealed class UISystem : WorldSystem
{
    const int MaxPointers = InputSnapshot.MaxTouches + InputSnapshot.MouseButtonCount;

    readonly List<Canvas> _canvases = new();
    readonly List<Canvas> _sorted = new();
    readonly List<UIGraphic> _graphics = new();
    readonly List<ButtonShortcut> _shortcuts = new();
    readonly List<ButtonShortcut> _shortcutClicks = new();
    readonly Pointer[] _pointers = new Pointer[MaxPointers];
    bool _sortDirty;

    sealed class Pointer
    {
        public bool Down;
        public int Id;
        public Vector2 Last;
        public SceneObject? Pressed;
        public IPointerUpListener? Up;
        public IPointerDragListener? Drag;
        public IPointerClickListener? Click;
        public bool Taken;
        public readonly PointerEvent Event = new();
    }

    public UISystem()
    {
        for (int i = 0; i < _pointers.Length; i++) _pointers[i] = new Pointer();
        Focus = new FocusNavigator(this);
    }

    /// <summary>The keyboard and gamepad focus of open panels and menus.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>
    /// Each moment of the user interface a player would hear, for the game to give it a sound: a button pressed (by
    /// any means), the focus moved or a value stepped by keys or a pad, a panel opened or closed. With the button, the
    /// focused element or the panel's <see cref="FocusScope"/>.
    /// </summary>
    public event Action<UICue, Component>? Cue;

    internal void RaiseCue(UICue cue, Component source)
    {
        try { Cue?.Invoke(cue, source); }
        catch (Exception x) when (World.LogInsteadOfThrow(x, source)) { }
    }

    /// <summary>The user interface of the running world, created on first use.</summary>
    public static UISystem Current => World.Require().System<UISystem>();

    /// <summary>
    /// Whether the pointer is held down on an element that listens to pointers (a button, a field): that press
    /// belongs to the user interface, not to the view behind it.
    /// </summary>
    public bool IsPointerTaken(int pointerId) => Find(pointerId) is { Taken: true };

    /// <summary>The system of the world that owns <paramref name="obj"/> (created on first use).</summary>
    internal static UISystem Of(SceneObject obj) => World.Require().System<UISystem>();

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        _sortDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _sortDirty = true;
    }

    internal void Register(ButtonShortcut shortcut)
    {
        if (!_shortcuts.Contains(shortcut)) _shortcuts.Add(shortcut);
    }

    internal void Unregister(ButtonShortcut shortcut) => _shortcuts.Remove(shortcut);

    /// <summary>Enabled canvases, lowest sort order first (the drawing order).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (_sortDirty)
            {
                _sorted.Clear();
                _sorted.AddRange(_canvases);
                // Stable by registration order for equal sort orders.
                for (int i = 1; i < _sorted.Count; i++)
                {
                    var c = _sorted[i];
                    int j = i - 1;
                    while (j >= 0 && _sorted[j].SortOrder > c.SortOrder) { _sorted[j + 1] = _sorted[j]; j--; }
                    _sorted[j + 1] = c;
                }
                _sortDirty = false;
            }
            return _sorted;
        }
    }

    /// <summary>Marks the canvas order stale after a sort order changed.</summary>
    public void SortOrderChanged() => _sortDirty = true;

    /// <summary>The active, enabled graphics of a canvas in drawing order (parents before children).</summary>
    public static void CollectGraphics(Canvas canvas, List<UIGraphic> into)
    {
        into.Clear();
        Collect(canvas.Transform, into);
    }

    static void Collect(Transform t, List<UIGraphic> into)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UIGraphic g && g.Enabled) into.Add(g);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
    }

    /// <summary>The topmost element under a screen point that catches pointers, or null.</summary>
    public UIGraphic? HitTest(Vector2 screenPoint)
    {
        var canvases = Canvases;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            if (canvas.Mode != CanvasMode.Screen || !canvas.IsActiveAndEnabled) continue;
            CollectGraphics(canvas, _graphics);
            for (int i = _graphics.Count - 1; i >= 0; i--)
            {
                var g = _graphics[i];
                if (g.CatchesPointer && g.Rect.ContainsScreenPoint(screenPoint)) return g;
            }
        }
        return null;
    }

    public override void FrameUpdate()
    {
        for (int b = 0; b < InputSnapshot.MouseButtonCount; b++)
        {
            int id = Input.MousePointerId(b);
            var pos = Input.MousePosition;
            // A captured cursor is hidden: its presses are for the view, not for what lies under it.
            if (Input.WasMouseButtonPressed(b)) { if (!Input.CursorLocked) Press(id, pos); }
            else if (Input.IsMouseButtonHeld(b)) Move(id, pos);
            else if (Input.WasMouseButtonReleased(b)) Release(id, pos);
        }

        var touches = Input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            var t = touches[i];
            if (Find(t.Id) == null) Press(t.Id, t.Position);
            else Move(t.Id, t.Position);
        }
        // Fingers that are down here but gone from the screen were lifted.
        for (int p = 0; p < _pointers.Length; p++)
        {
            var ptr = _pointers[p];
            if (!ptr.Down || ptr.Id < 0) continue;
            bool present = false;
            for (int i = 0; i < touches.Length; i++) if (touches[i].Id == ptr.Id) { present = true; break; }
            if (!present) Release(ptr.Id, ptr.Last);
        }
        Focus.Update();
        PressShortcuts();
        // While a panel is open, the pad's A and B answer it and do not also jump or crouch.
        if (Focus.Scope != null)
        {
            Input.Use(PadButton.A);
            Input.Use(PadButton.B);
        }
    }

    // Every button is judged before any is clicked: a click that opens another panel must not hand it the same press.
    // A key (or pad button) that clicked is used up for the frame, so nothing else acts on the same press.
    void PressShortcuts()
    {
        _shortcutClicks.Clear();
        // In an open panel the pad's B is its Escape.
        bool padEscape = Focus.Scope != null && Input.WasPadPressed(PadButton.B);
        for (int i = 0; i < _shortcuts.Count; i++)
        {
            var shortcut = _shortcuts[i];
            var key = shortcut.KeyNow;
            var pad = shortcut.PadNow;
            bool pressed = (key != Key.None && Input.WasKeyPressed(key))
                || (pad != PadButton.None && Input.WasPadPressed(pad))
                || (padEscape && key == Key.Escape);
            if (!pressed || Taken(shortcut)) continue;
            var button = shortcut.GetComponent<Button>();
            if (button != null && button.IsActiveAndEnabled && button.Interactable && Reachable(button)) _shortcutClicks.Add(shortcut);
        }
        for (int i = 0; i < _shortcutClicks.Count; i++)
        {
            var shortcut = _shortcutClicks[i];
            var key = shortcut.KeyNow;
            var pad = shortcut.PadNow;
            if (key != Key.None) Input.Use(key);
            if (pad != PadButton.None) Input.Use(pad);
            if (padEscape && key == Key.Escape) Input.Use(PadButton.B);
        }
        for (int i = 0; i < _shortcutClicks.Count; i++)
        {
            var button = _shortcutClicks[i].GetComponent<Button>()!;
            try { button.Click(); }
            catch (Exception x) when (World.LogInsteadOfThrow(x, button)) { }
        }
        _shortcutClicks.Clear();
    }

    bool Taken(ButtonShortcut shortcut)
    {
        for (int i = 0; i < _shortcutClicks.Count; i++)
        {
            var other = _shortcutClicks[i];
            if (other.KeyNow == shortcut.KeyNow && shortcut.KeyNow != Key.None) return true;
            if (other.PadNow == shortcut.PadNow && shortcut.PadNow != PadButton.None) return true;
        }
        return false;
    }

    /// <summary>Whether a pointer at the element's centre would reach it: nothing covers it. Elements off screen
    /// canvases count as reachable.</summary>
    public bool Reachable(Component element)
    {
        var rect = element.GetComponent<UIRect>();
        if (rect?.Canvas is not { Mode: CanvasMode.Screen }) return true;
        var over = HitTest(rect.ScreenRect.Center);
        if (over == null) return false;
        return element switch
        {
            IPointerClickListener => FindReceiver<IPointerClickListener>(over.SceneObject) == element,
            IPointerDownListener => FindReceiver<IPointerDownListener>(over.SceneObject) == element,
            _ => over.SceneObject == element.SceneObject,
        };
    }

    Pointer? Find(int id)
    {
        for (int i = 0; i < _pointers.Length; i++)
            if (_pointers[i].Down && _pointers[i].Id == id) return _pointers[i];
        return null;
    }

    void Press(int id, Vector2 pos)
    {
        if (Find(id) != null) return;
        Pointer? ptr = null;
        for (int i = 0; i < _pointers.Length; i++) if (!_pointers[i].Down) { ptr = _pointers[i]; break; }
        if (ptr == null) return;

        var hit = HitTest(pos);
        ptr.Down = true;
        ptr.Id = id;
        ptr.Last = pos;
        ptr.Pressed = hit?.SceneObject;
        var e = ptr.Event;
        e.PointerId = id;
        e.Position = e.PressPosition = pos;
        e.Delta = Vector2.Zero;
        e.PressCamera = null;
        if (hit == null) { ptr.Up = null; ptr.Drag = null; ptr.Click = null; ptr.Taken = false; return; }

        var obj = hit.SceneObject;
        ptr.Up = FindReceiver<IPointerUpListener>(obj);
        ptr.Drag = FindReceiver<IPointerDragListener>(obj);
        ptr.Click = FindReceiver<IPointerClickListener>(obj);
        var down = FindReceiver<IPointerDownListener>(obj);
        ptr.Taken = down != null || ptr.Up != null || ptr.Drag != null || ptr.Click != null;
        Focus.PointerPressed(ptr.Click ?? (object?)down);
        try { down?.OnPointerDown(e); }
        catch (Exception x) when (World.LogInsteadOfThrow(x, down!)) { }
    }

    void Move(int id, Vector2 pos)
    {
        var ptr = Find(id);
        if (ptr == null || pos == ptr.Last) return;
        var e = ptr.Event;
        e.Delta = pos - ptr.Last;
        e.Position = pos;
        ptr.Last = pos;
        if (ptr.Drag == null || !IsLive(ptr.Drag)) return;
        try { ptr.Drag.OnDrag(e); }
        catch (Exception x) when (World.LogInsteadOfThrow(x, ptr.Drag)) { }
    }

    void Release(int id, Vector2 pos)
    {
        var ptr = Find(id);
        if (ptr == null) return;
        ptr.Down = false;
        var e = ptr.Event;
        e.Delta = pos - ptr.Last;
        e.Position = pos;
        var up = ptr.Up;
        var click = ptr.Click;
        ptr.Up = null; ptr.Drag = null; ptr.Click = null; ptr.Pressed = null; ptr.Taken = false;
        try
        {
            if (up != null && IsLive(up)) up.OnPointerUp(e);
        }
        catch (Exception x) when (World.LogInsteadOfThrow(x, up!)) { }
        if (click != null && IsLive(click))
        {
            var over = HitTest(pos);
            if (over == null || FindReceiver<IPointerClickListener>(over.SceneObject) != click) return;
            try { click.OnPointerClick(e); }
            catch (Exception x) when (World.LogInsteadOfThrow(x, click)) { }
        }
    }

    static bool IsLive(object receiver) => receiver is not Component c || c.IsActiveAndEnabled;

    /// <summary>The first enabled component implementing <typeparamref name="T"/> on the object or its ancestors.</summary>
    static T? FindReceiver<T>(SceneObject obj) where T : class
    {
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T r && components[i].IsActiveAndEnabled) return r;
            if (t.SceneObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    public override void SceneUnloaded(Scene scene)
    {
        for (int i = 0; i < _pointers.Length; i++)
        {
            var p = _pointers[i];
            if (p.Pressed != null && p.Pressed.Scene == scene) { p.Up = null; p.Drag = null; p.Click = null; p.Pressed = null; }
        }
    }
}
