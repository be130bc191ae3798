using System.Numerics;

namespace Nightfair.Game.Tutorial;

using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;

/// <summary>A ring that grows out of a control and fades, over and over, to draw the eye to it. Runs on unscaled
/// time.</summary>
public class HintPulse : Behaviour
{
    public Vector2 _fromSize = new(150, 150);
    public Vector2 _toSize = new(240, 240);
    public float _seconds = 1.1f;
    public float _alpha = 0.9f;

    float _time;
    UIRect? _rect;
    Image? _image;

    protected override void OnEnabled()
    {
        _rect ??= GetComponent<UIRect>();
        _image ??= GetComponent<Image>();
        _time = 0f;
        Apply();
    }

    protected override void OnFrame()
    {
        _time += Time.UnscaledDeltaTime;
        Apply();
    }

    void Apply()
    {
        float f = _seconds > 0f ? _time % _seconds / _seconds : 0f;
        float eased = 1f - (1f - f) * (1f - f);
        if (_rect != null) _rect.Size = Vector2.Lerp(_fromSize, _toSize, eased);
        if (_image != null) _image.Colour = _image.Colour.WithAlpha(_alpha * (1f - f));
    }
}
