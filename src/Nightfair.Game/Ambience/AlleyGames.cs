namespace Nightfair.Game.Ambience;

using Nightfair.Engine.Audio;
using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;

/// <summary>
/// The games alley heard: now and then a winner's bell at one of the stalls, now and then the wheel of chance cranked
/// and ticking to a stop, and between them the barker's tune. Each from where it happens, so they grow louder as the
/// player comes up the alley. Game time: a paused alley is quiet.
/// </summary>
public class AlleyGames : Behaviour
{
    /// <summary>A source at each stall's counter, where its bell rings.</summary>
    public AudioSource[] _stalls = [];
    public AudioClip[] _bells = [];
    public AudioSource? _wheel;
    public AudioClip? _crank;
    /// <summary>On the music channel: it is a tune.</summary>
    public AudioSource? _barker;
    public AudioClip? _tune;
    public float _bellMin = 4f, _bellMax = 10f;
    public float _crankMin = 8f, _crankMax = 16f;
    public float _tuneMin = 10f, _tuneMax = 20f;

    float _bellWait, _crankWait, _tuneWait;

    /// <summary>What has been heard so far, for tests.</summary>
    public int Bells { get; private set; }
    public int Cranks { get; private set; }
    public int Tunes { get; private set; }

    protected override void OnStart()
    {
        _bellWait = GameRandom.SoundRange(0f, _bellMax);
        _crankWait = GameRandom.SoundRange(_crankMin * 0.5f, _crankMax);
        _tuneWait = GameRandom.SoundRange(0f, _tuneMin);
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        if ((_bellWait -= dt) <= 0f)
        {
            _bellWait = GameRandom.SoundRange(_bellMin, _bellMax);
            if (_stalls.Length > 0 && _bells.Length > 0)
            {
                Bells++;
                _stalls[GameRandom.SoundRange(0, _stalls.Length)].PlayOneShot(_bells[GameRandom.SoundRange(0, _bells.Length)]);
            }
        }
        if ((_crankWait -= dt) <= 0f)
        {
            _crankWait = GameRandom.SoundRange(_crankMin, _crankMax);
            if (_wheel != null && _crank != null)
            {
                Cranks++;
                _wheel.PlayOneShot(_crank);
            }
        }
        if ((_tuneWait -= dt) <= 0f)
        {
            _tuneWait = GameRandom.SoundRange(_tuneMin, _tuneMax);
            if (_barker != null && _tune != null)
            {
                Tunes++;
                _barker.PlayOneShot(_tune);
            }
        }
    }
}
