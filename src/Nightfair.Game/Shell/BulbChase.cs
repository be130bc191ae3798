namespace Nightfair.Game.Shell;

using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;

/// <summary>
/// Bulbs that chase along their string as a fairground marquee's do: one in every <see cref="_every"/> burns full and
/// the rest glow dim, and the bright ones step on every <see cref="_stepSeconds"/>. Real time, so a paused screen
/// still twinkles.
/// </summary>
public class BulbChase : Behaviour
{
    public Image[] _bulbs = [];
    public float _stepSeconds = 0.3f;
    public int _every = 3;
    /// <summary>How bright an unlit bulb is, as a share of its own colour.</summary>
    public float _dimTo = 0.45f;

    Colour[] _lit = [];
    float _clock;
    int _phase = -1;

    protected override void OnWake()
    {
        _lit = new Colour[_bulbs.Length];
        for (int i = 0; i < _bulbs.Length; i++) _lit[i] = _bulbs[i].Colour;
    }

    protected override void OnFrame()
    {
        if (_every <= 0 || _stepSeconds <= 0f) return;
        _clock += Time.UnscaledDeltaTime;
        int phase = (int)(_clock / _stepSeconds) % _every;
        if (phase == _phase) return;
        _phase = phase;
        for (int i = 0; i < _bulbs.Length; i++)
        {
            var c = _lit[i];
            float f = i % _every == phase ? 1f : _dimTo;
            _bulbs[i].Colour = new Colour(c.R * f, c.G * f, c.B * f, c.A);
        }
    }
}
