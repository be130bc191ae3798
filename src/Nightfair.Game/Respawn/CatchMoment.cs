namespace Nightfair.Game.Respawn;

using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;

/// <summary>
/// The moment of a catch before "Caught!": play stops at once, a flash washes over the screen and fades, and only
/// then does the respawn panel open. The catch sound plays on the catch itself. Used by <see cref="UIHandler"/> when
/// its <c>_catchMoment</c> is set; without it the panel opens on the catch.
/// </summary>
public class CatchMoment : Behaviour
{
    public Image _flash;
    public Colour _colour = new(1f, 0.93f, 0.88f);
    /// <summary>Seconds of real time from the catch to the panel.</summary>
    public float _seconds = 0.8f;

    Action? _then;
    float _elapsed;

    /// <summary>The moment is running: the panel is still to come.</summary>
    public bool Running => _then != null;

    /// <summary>Stops play and opens <paramref name="then"/> once the moment has passed; a second catch within it is the
    /// same moment.</summary>
    public void Play(Action then)
    {
        if (_then != null) return;
        _then = then;
        _elapsed = 0f;
        Log.Info("Catch moment");
        Time.TimeScale = 0f;
        _flash.Enabled = true;
        _flash.Colour = _colour;
    }

    protected override void OnFrame()
    {
        if (_then == null) return;
        _elapsed += Time.UnscaledDeltaTime;
        float k = _seconds > 0f ? Math.Clamp(_elapsed / _seconds, 0f, 1f) : 1f;
        // Bright at once, then a red tint that fades as the panel comes.
        var c = Colour.Lerp(_colour, new Colour(0.75f, 0.05f, 0.05f), MathF.Min(1f, k * 3f));
        _flash.Colour = c.WithAlpha((1f - k) * 0.85f);
        if (k < 1f) return;
        _flash.Enabled = false;
        var then = _then;
        _then = null;
        then();
    }

    protected override void OnDisabled()
    {
        _then = null;
        if (_flash != null) _flash.Enabled = false;
    }
}
