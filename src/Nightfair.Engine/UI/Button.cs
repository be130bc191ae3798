namespace Nightfair.Engine.UI;

using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;

/// <summary>
/// A clickable element: a press and release over it calls its click listeners in the order they were added.
/// Its image darkens while held.
/// </summary>
public sealed class Button : Behaviour, IPointerDownListener, IPointerUpListener, IPointerClickListener
{
    public bool Interactable = true;
    public float PressedShade = 0.75f;

    readonly List<Action> _listeners = new();
    Image? _image;
    Colour _restColour;
    bool _held;

    public void AddClickListener(Action listener) => _listeners.Add(listener);
    public void RemoveClickListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllClickListeners() => _listeners.Clear();
    public int ClickListenerCount => _listeners.Count;

    /// <summary>Runs the click listeners as a real click would (does nothing while not interactable).</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        World.Current?.GetSystem<UISystem>()?.RaiseCue(UICue.Press, this);
        // A listener may add or remove listeners (or deactivate this button); the ones present at the click run.
        int n = _listeners.Count;
        if (n == 1) { _listeners[0](); return; }
        var snapshot = System.Buffers.ArrayPool<Action>.Shared.Rent(n);
        _listeners.CopyTo(snapshot);
        try { for (int i = 0; i < n; i++) snapshot[i](); }
        finally
        {
            Array.Clear(snapshot, 0, n);
            System.Buffers.ArrayPool<Action>.Shared.Return(snapshot);
        }
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (!Interactable || _held) return;
        _image = GetComponent<Image>();
        if (_image == null) return;
        _held = true;
        _restColour = _image.Colour;
        _image.Colour = new Colour(_restColour.R * PressedShade, _restColour.G * PressedShade, _restColour.B * PressedShade, _restColour.A);
    }

    public void OnPointerUp(PointerEvent e) => Unshade();

    public void OnPointerClick(PointerEvent e) => Click();

    protected internal override void OnDisabled() => Unshade();

    void Unshade()
    {
        if (!_held) return;
        _held = false;
        if (_image != null) _image.Colour = _restColour;
    }
}
