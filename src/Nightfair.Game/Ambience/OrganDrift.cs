namespace Nightfair.Game.Ambience;

using Nightfair.Engine.Audio;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;

/// <summary>
/// The fairground organ heard across the park: loops its source's clip and lets its volume swell and fade slowly,
/// as if the night wind carried the music about. How loud it is where the player stands is the source's own
/// fall-off with distance.
/// </summary>
public class OrganDrift : Behaviour
{
    public AudioSource _source;
    /// <summary>Volume at the top of a swell.</summary>
    public float _volume = 0.5f;
    /// <summary>How far a swell dips, as a fraction of the volume.</summary>
    public float _depth = 0.35f;
    /// <summary>Seconds from one swell to the next.</summary>
    public float _period = 11f;

    float _phase;

    protected override void OnEnabled()
    {
        _source.Loop = true;
        Apply();
        _source.Play();
    }

    protected override void OnDisabled() => _source.Stop();

    // Unscaled: the music plays on while a panel holds the game.
    protected override void OnFrame()
    {
        if (_period > 0f) _phase = (_phase + Time.UnscaledDeltaTime / _period) % 1f;
        Apply();
    }

    void Apply() => _source.Volume = _volume * (1f - _depth * 0.5f * (1f - MathF.Cos(_phase * MathF.Tau)));
}
