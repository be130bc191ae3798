using System.Numerics;

namespace Nightfair.Engine.UI;

using Nightfair.Engine.Input;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;

/// <summary>
/// The keyboard and gamepad side of the user interface. Keeps a focus on one button or slider of the topmost open
/// <see cref="FocusScope"/>, moves it (arrows, D-pad or left stick, with repeat while held; Tab and Shift+Tab in
/// order), clicks the focused button (Enter or A) and rings it with an outline. <see cref="UISystem"/> runs it after
/// the pointers and before the shortcuts, so Enter clicks the focused button rather than the panel's default one.
/// </summary>
public sealed class FocusNavigator
{
    const float RepeatDelay = 0.4f;
    const float RepeatInterval = 0.12f;
    const float StickThreshold = 0.5f;

    readonly UISystem _ui;
    readonly List<FocusScope> _scopes = new();
    readonly List<Component> _candidates = new();
    FocusScope? _top;
    Component? _focused;

    // The ring is the focused element's outline; what it was before is put back when the focus leaves.
    Outline? _ring;
    Colour _ringColour;
    float _ringThickness;
    bool _ringEnabled;

    int _heldX, _heldY;
    float _heldFor, _nextRepeat;

    internal FocusNavigator(UISystem ui) => _ui = ui;

    /// <summary>The topmost open scope, or null while no panel or menu takes the keyboard.</summary>
    public FocusScope? Scope => _top;

    /// <summary>The focused button or slider, or null.</summary>
    public Component? Focused => _focused;

    internal void Register(FocusScope scope)
    {
        if (!_scopes.Contains(scope)) _scopes.Add(scope);
    }

    internal void Unregister(FocusScope scope) => _scopes.Remove(scope);

    /// <summary>Moves the focus to <paramref name="element"/> (a button or slider of the open scope).</summary>
    public void Focus(Component? element)
    {
        if (element == _focused) return;
        PutRingBack();
        _focused = element;
        if (element == null) return;
        var obj = element.SceneObject;
        if (obj.GetComponent<Image>() == null || _top == null) return;
        _ring = obj.GetComponent<Outline>();
        if (_ring == null)
        {
            _ring = obj.AddComponent<Outline>();
            _ring.Enabled = false;
        }
        _ringColour = _ring.Colour;
        _ringThickness = _ring.Thickness;
        _ringEnabled = _ring.Enabled;
        _ring.Colour = _top.HighlightColour;
        _ring.Thickness = _top.HighlightThickness;
        _ring.Enabled = true;
    }

    void PutRingBack()
    {
        if (_ring != null && !_ring.IsDestroyed)
        {
            _ring.Colour = _ringColour;
            _ring.Thickness = _ringThickness;
            _ring.Enabled = _ringEnabled;
        }
        _ring = null;
    }

    internal void Update()
    {
        var top = FindTop();
        if (top != _top)
        {
            if (_top != null) _top.LastFocused = _focused;
            PutRingBack();
            _focused = null;
            _top = top;
            _heldX = _heldY = 0;
            if (top != null) Focus(DefaultFocus(top));
        }
        if (_top == null) return;
        if (!IsCandidate(_focused)) Focus(DefaultFocus(_top));

        var before = _focused;
        bool adjusted = false;
        if (Input.WasKeyPressed(Key.Tab))
        {
            Input.Use(Key.Tab);
            bool back = Input.IsKeyHeld(Key.LeftShift) || Input.IsKeyHeld(Key.RightShift);
            StepInOrder(back ? -1 : 1);
        }
        else if (DirectionStep(out int dx, out int dy))
        {
            var adjustable = _focused as IFocusAdjustable ?? _focused?.GetComponent<IFocusAdjustable>();
            if (dx != 0 && adjustable != null && adjustable.Adjust(dx)) adjusted = true;
            else Move(dx, dy);
        }
        if ((adjusted || _focused != before) && _focused != null) _ui.RaiseCue(UICue.Focus, _focused);

        if ((Input.WasKeyPressed(Key.Enter) || Input.WasPadPressed(PadButton.A)) && _focused is Button button)
        {
            Input.Use(Key.Enter);
            Input.Use(PadButton.A);
            try { button.Click(); }
            catch (Exception x) when (World.LogInsteadOfThrow(x, button)) { }
        }
    }

    /// <summary>A pointer pressed an element: a focusable one of the open scope takes the focus.</summary>
    internal void PointerPressed(object? receiver)
    {
        if (_top != null && receiver is Component c && (c is Button || c is Slider) && IsInside(c.SceneObject, _top.SceneObject))
            Focus(c);
    }

    // The direction to step this frame: on a new push at once, then again after a delay, and steadily while held.
    bool DirectionStep(out int dx, out int dy)
    {
        var stick = Input.LeftStick;
        int hx = 0, hy = 0;
        if (Input.IsKeyHeld(Key.Right) || Input.IsPadHeld(PadButton.Right) || stick.X > StickThreshold) hx++;
        if (Input.IsKeyHeld(Key.Left) || Input.IsPadHeld(PadButton.Left) || stick.X < -StickThreshold) hx--;
        if (Input.IsKeyHeld(Key.Up) || Input.IsPadHeld(PadButton.Up) || stick.Y > StickThreshold) hy++;
        if (Input.IsKeyHeld(Key.Down) || Input.IsPadHeld(PadButton.Down) || stick.Y < -StickThreshold) hy--;
        // One axis at a time: a diagonal push goes the way the stick leans most, else up or down.
        if (hx != 0 && hy != 0)
        {
            if (MathF.Abs(stick.X) > MathF.Abs(stick.Y)) hy = 0;
            else hx = 0;
        }
        dx = dy = 0;
        if (hx != _heldX || hy != _heldY)
        {
            _heldX = hx;
            _heldY = hy;
            _heldFor = 0;
            _nextRepeat = RepeatDelay;
            dx = hx;
            dy = hy;
            return hx != 0 || hy != 0;
        }
        if (hx == 0 && hy == 0) return false;
        _heldFor += Time.UnscaledDeltaTime;
        if (_heldFor < _nextRepeat) return false;
        _nextRepeat += RepeatInterval;
        dx = hx;
        dy = hy;
        return true;
    }

    // The nearest element that way, counting sideways distance double so a straight neighbour wins; past the last
    // one the focus comes round to the far end, as menus do.
    void Move(int dx, int dy)
    {
        Collect(_top!);
        if (_focused == null)
        {
            Focus(_candidates.Count > 0 ? _candidates[0] : null);
            return;
        }
        var from = Centre(_focused);
        var dir = new Vector2(dx, dy);
        Component? best = null, wrap = null;
        float bestScore = float.MaxValue, wrapScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (c == _focused) continue;
            var d = Centre(c) - from;
            float along = Vector2.Dot(d, dir);
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2f * across;
            if (along > 1f && score < bestScore) (bestScore, best) = (score, c);
            else if (along < -1f && score < wrapScore) (wrapScore, wrap) = (score, c);
        }
        if ((best ?? wrap) is { } next) Focus(next);
    }

    void StepInOrder(int step)
    {
        Collect(_top!);
        if (_candidates.Count == 0) return;
        int at = _focused == null ? -1 : _candidates.IndexOf(_focused);
        int next = at < 0 ? (step > 0 ? 0 : _candidates.Count - 1) : ((at + step) % _candidates.Count + _candidates.Count) % _candidates.Count;
        Focus(_candidates[next]);
    }

    Component? DefaultFocus(FocusScope scope)
    {
        if (IsCandidate(scope.LastFocused)) return scope.LastFocused;
        Collect(scope);
        for (int i = 0; i < _candidates.Count; i++)
        {
            var shortcut = _candidates[i].GetComponent<ButtonShortcut>();
            if (_candidates[i] is Button && shortcut is { Key: Key.Enter }) return _candidates[i];
        }
        return _candidates.Count > 0 ? _candidates[0] : null;
    }

    // Buttons and sliders of the scope that a pointer could reach, in drawing order.
    void Collect(FocusScope scope)
    {
        _candidates.Clear();
        CollectUnder(scope.Transform);
    }

    void CollectUnder(Transform t)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (IsFocusable(components[i]) && _ui.Reachable(components[i])) _candidates.Add(components[i]);
        for (int i = 0; i < t.ChildCount; i++) CollectUnder(t.GetChild(i));
    }

    bool IsCandidate(Component? c) =>
        c != null && _top != null && IsFocusable(c) && IsInside(c.SceneObject, _top.SceneObject) && _ui.Reachable(c);

    static bool IsFocusable(Component c) => c switch
    {
        Button b => b.Interactable && b.IsActiveAndEnabled,
        Slider s => s.Interactable && s.IsActiveAndEnabled,
        _ => false,
    };

    static bool IsInside(SceneObject obj, SceneObject root)
    {
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
            if (t.SceneObject == root) return true;
        return false;
    }

    static Vector2 Centre(Component c) => c.GetComponent<UIRect>()?.ScreenRect.Center ?? Vector2.Zero;

    FocusScope? FindTop()
    {
        FocusScope? best = null;
        Canvas? bestCanvas = null;
        for (int i = 0; i < _scopes.Count; i++)
        {
            var scope = _scopes[i];
            if (!scope.IsActiveAndEnabled) continue;
            var canvas = CanvasOf(scope.SceneObject);
            if (canvas is not { Mode: CanvasMode.Screen } || !canvas.IsActiveAndEnabled) continue;
            if (best == null || IsAbove(scope, canvas, best, bestCanvas!))
            {
                best = scope;
                bestCanvas = canvas;
            }
        }
        return best;
    }

    // Drawn later: a higher canvas, or later in the same canvas's hierarchy.
    bool IsAbove(FocusScope a, Canvas canvasA, FocusScope b, Canvas canvasB)
    {
        if (canvasA != canvasB)
        {
            if (canvasA.SortOrder != canvasB.SortOrder) return canvasA.SortOrder > canvasB.SortOrder;
            var canvases = _ui.Canvases;
            return IndexOf(canvases, canvasA) > IndexOf(canvases, canvasB);
        }
        return DrawnAfter(a.Transform, b.Transform);
    }

    static int IndexOf(IReadOnlyList<Canvas> list, Canvas c)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == c) return i;
        return -1;
    }

    static bool DrawnAfter(Transform a, Transform b)
    {
        int da = Depth(a), db = Depth(b);
        // A scope inside another is drawn over it.
        while (da > db) { a = a.Parent!; da--; if (a == b) return true; }
        while (db > da) { b = b.Parent!; db--; if (b == a) return false; }
        while (a.Parent != b.Parent) { a = a.Parent!; b = b.Parent!; }
        if (a.Parent == null) return false;
        var children = a.Parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] == a) return false;
            if (children[i] == b) return true;
        }
        return false;
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    static Canvas? CanvasOf(SceneObject obj)
    {
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }
}
