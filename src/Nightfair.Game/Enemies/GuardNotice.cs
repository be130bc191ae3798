namespace Nightfair.Game.Enemies;

using Nightfair.Engine.Audio;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Game.Ambience;

/// <summary>
/// A stall guard's whistle when it notices the player (they come into its area), from the guard, with a caption for
/// those who want them. Not again within <see cref="_rest"/> seconds of game time, so stepping in and out of the
/// area is not a string of whistles.
/// </summary>
public class GuardNotice : Behaviour
{
    public EnemyDetection _guard;
    public AudioSource _source;
    public AudioClip? _clip;
    public float _rest = 5f;

    bool _noticing;
    float _since = float.PositiveInfinity;

    /// <summary>Whistles blown, for tests.</summary>
    public int Whistles { get; private set; }

    protected override void OnFrame()
    {
        _since += Time.DeltaTime;
        bool noticing = _guard.isPlayerDetection;
        bool began = noticing && !_noticing;
        _noticing = noticing;
        if (!began || _since < _rest) return;
        _since = 0f;
        Whistles++;
        if (_clip != null) _source.PlayOneShot(_clip);
        CaptionLine.Say(CaptionLine.Noticed);
    }
}
