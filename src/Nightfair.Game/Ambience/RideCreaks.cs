namespace Nightfair.Game.Ambience;

using Nightfair.Engine.Audio;
using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;

/// <summary>An old ride groaning as it turns: now and then one of its creaks, from the ride, louder the nearer the
/// player stands. Game time: a paused ride is quiet.</summary>
public class RideCreaks : Behaviour
{
    public AudioSource _source;
    public AudioClip[] _clips = [];
    public float _minInterval = 2.5f;
    public float _maxInterval = 6f;

    float _wait;

    protected override void OnStart() => _wait = GameRandom.Range(0f, _maxInterval);

    protected override void OnFrame()
    {
        if (_clips.Length == 0) return;
        _wait -= Time.DeltaTime;
        if (_wait > 0f) return;
        _wait = GameRandom.Range(_minInterval, _maxInterval);
        _source.PlayOneShot(_clips[GameRandom.Range(0, _clips.Length)], GameRandom.Range(0.6f, 1f));
    }
}
