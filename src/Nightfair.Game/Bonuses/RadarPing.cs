namespace Nightfair.Game.Bonuses;

using Nightfair.Engine.Audio;
using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;

/// <summary>
/// The radar's ping while it points: each ping comes from the way the item lies (its source is set a few metres from
/// the listener that way, so it pans there), and the pings come quicker the nearer the item. Game time: a paused
/// game pings no more.
/// </summary>
public class RadarPing : Behaviour
{
    public Radar _radar;
    public AudioSource _source;
    public AudioClip? _ping;
    /// <summary>Seconds between pings with the item at <see cref="_farDistance"/> or further, and right by it.</summary>
    public float _slowest = 1.4f, _quickest = 0.45f;
    public float _farDistance = 45f;
    /// <summary>How far from the listener, towards the item, the ping sounds.</summary>
    public float _pingDistance = 3f;

    float _wait;
    bool _wasRunning;

    public int Pings { get; private set; }

    protected override void OnFrame()
    {
        bool running = _radar.IsRunning && _radar.Target != null;
        if (!running)
        {
            _wasRunning = false;
            return;
        }
        // The first ping as the radar finds its item.
        if (!_wasRunning) _wait = 0f;
        _wasRunning = true;
        _wait -= Time.DeltaTime;
        if (_wait > 0f) return;
        var target = _radar.Target!.Transform.Position;
        var listener = Camera.Main?.Transform.Position ?? Transform.Position;
        var towards = target - listener;
        towards.Y = 0f;
        float distance = towards.Length();
        _wait = _quickest + (_slowest - _quickest) * Maths.Clamp01(distance / _farDistance);
        if (distance > 1e-3f) Transform.Position = listener + towards / distance * _pingDistance;
        else Transform.Position = listener;
        if (_ping == null) return;
        Pings++;
        _source.PlayOneShot(_ping);
    }
}
