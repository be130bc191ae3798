namespace Nightfair.Game.Tutorial;

using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;

/// <summary>A hint that moves on its own clock: on unscaled time, so it still moves under a panel, and from the start
/// whenever it shows.</summary>
public abstract class HintMotion : Behaviour
{
    float _time;

    protected override void OnEnabled()
    {
        Prepare();
        _time = 0f;
        Apply(_time);
    }

    protected override void OnFrame()
    {
        _time += Time.UnscaledDeltaTime;
        Apply(_time);
    }

    /// <summary>Finds what the hint moves, once it is enabled.</summary>
    protected virtual void Prepare() { }

    /// <summary>Puts the hint where it is <paramref name="time"/> seconds after it showed.</summary>
    protected abstract void Apply(float time);
}
