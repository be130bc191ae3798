using System.Numerics;

namespace Nightfair.Engine.UI;

using Nightfair.Engine.Scene;

/// <summary>
/// A value 0..1 shown as a horizontal bar: the fill image's fill amount follows the value. When interactable, a
/// pointer pressed or dragged on it sets the value from its horizontal position.
/// </summary>
public sealed class Slider : Behaviour, IPointerDownListener, IPointerDragListener, IFocusAdjustable
{
    /// <summary>The bar that shows the value (horizontal fill).</summary>
    public Image? FillImage;
    public bool Interactable;
    /// <summary>How far one press of left or right moves a focused slider.</summary>
    public float Step = 0.1f;
    public event Action<float>? ValueChanged;

    float _value;

    public float Value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(value, 0f, 1f);
            if (FillImage != null)
            {
                FillImage.Fill = FillMethod.Horizontal;
                FillImage.FillAmount = v;
            }
            if (v == _value) return;
            _value = v;
            ValueChanged?.Invoke(v);
        }
    }

    public void OnPointerDown(PointerEvent e) => OnDrag(e);

    public void OnDrag(PointerEvent e)
    {
        if (!Interactable) return;
        var rect = GetComponent<UIRect>();
        if (rect == null || !rect.ScreenPointToLocal(e.Position, e.PressCamera, out Vector2 local)) return;
        var size = rect.RectSize;
        if (size.X <= 0) return;
        Value = local.X / size.X + rect.Pivot.X;
    }

    public bool Adjust(int direction)
    {
        if (!Interactable || Step <= 0) return false;
        // Stays on the grid of steps, so the ends are reached exactly.
        Value = MathF.Round(_value / Step + direction) * Step;
        return true;
    }

    protected internal override void OnStart() => Value = _value;
}
