namespace Nightfair.Game.Ambience;

using Nightfair.Engine.Audio;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;

/// <summary>A ride's running sound: its looping source plays while the game runs and eases out while it is paused,
/// when the ride stands still too.</summary>
public class RideLoop : Behaviour
{
    public AudioSource _source;
    public float _volume = 1f;
    public float _fadeSeconds = 0.6f;

    float _level = 1f;

    protected override void OnEnabled()
    {
        _source.Loop = true;
        _source.Volume = _volume * _level;
        _source.Play();
    }

    protected override void OnDisabled() => _source.Stop();

    protected override void OnFrame()
    {
        float target = Time.TimeScale > 0f ? 1f : 0f;
        float step = Time.UnscaledDeltaTime / MathF.Max(_fadeSeconds, 1e-3f);
        _level = _level < target ? MathF.Min(target, _level + step) : MathF.Max(target, _level - step);
        _source.Volume = _volume * _level;
    }
}
