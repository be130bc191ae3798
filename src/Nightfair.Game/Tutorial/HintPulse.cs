using System.Numerics;

namespace Nightfair.Game.Tutorial;

using Nightfair.Engine.UI;

/// <summary>A ring that grows out of a control and fades, over and over, to draw the eye to it.</summary>
public class HintPulse : HintMotion
{
    public Vector2 _fromSize = new(150, 150);
    public Vector2 _toSize = new(240, 240);
    public float _seconds = 1.1f;
    public float _alpha = 0.9f;

    UIRect? _rect;
    Image? _image;

    protected override void Prepare()
    {
        _rect ??= GetComponent<UIRect>();
        _image ??= GetComponent<Image>();
    }

    protected override void Apply(float time)
    {
        float f = _seconds > 0f ? time % _seconds / _seconds : 0f;
        float eased = 1f - (1f - f) * (1f - f);
        if (_rect != null) _rect.Size = Vector2.Lerp(_fromSize, _toSize, eased);
        if (_image != null) _image.Colour = _image.Colour.WithAlpha(_alpha * (1f - f));
    }
}
