using System.Numerics;

namespace Nightfair.Game.Tutorial;

using Nightfair.Engine.Common;
using Nightfair.Engine.UI;

/// <summary>
/// Moves a hint over and over along a short way, fading in as it sets off and out as it arrives, with a rest in
/// between: a hand drawing a drag, an arrow pushing a stick.
/// </summary>
public class HintSlide : HintMotion
{
    /// <summary>Anchored positions of the way, in canvas units.</summary>
    public Vector2 _from;
    public Vector2 _to;
    public float _seconds = 1.2f;
    public float _rest = 0.5f;
    /// <summary>What fades in and out; the rest stays as it is.</summary>
    public UIGraphic[] _fading = [];

    float[]? _alphas;
    UIRect? _rect;

    protected override void Prepare()
    {
        _rect ??= GetComponent<UIRect>();
        if (_alphas == null)
        {
            _alphas = new float[_fading.Length];
            for (int i = 0; i < _fading.Length; i++) _alphas[i] = _fading[i].Colour.A;
        }
    }

    protected override void Apply(float time)
    {
        float cycle = Math.Max(_seconds + _rest, 1e-3f);
        float t = time % cycle;
        float f = _seconds > 0f ? Maths.Clamp01(t / _seconds) : 1f;
        float eased = f * f * (3f - 2f * f);
        if (_rect != null) _rect.AnchoredPosition = Vector2.Lerp(_from, _to, eased);
        // In over the first fifth, out over the last quarter, gone while resting.
        float visible = t > _seconds ? 0f : Math.Min(Maths.Clamp01(f / 0.2f), Maths.Clamp01((1f - f) / 0.25f));
        for (int i = 0; i < _fading.Length; i++) _fading[i].Colour = _fading[i].Colour.WithAlpha(_alphas![i] * visible);
    }
}
