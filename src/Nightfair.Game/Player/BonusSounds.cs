namespace Nightfair.Game.Player;

using Nightfair.Engine.Audio;
using Nightfair.Engine.Scene;

/// <summary>
/// A sound as each timed bonus (the hiding box, the speed boost, the radar) starts, its own for each, and one as any
/// of them runs out. Heard flat: the bonuses are the player's own.
/// </summary>
public class BonusSounds : Behaviour
{
    public AudioSource _source;
    /// <summary>The bonuses, each a component that is an <see cref="ITimedBonus"/>.</summary>
    public Behaviour[] _bonuses = [];
    /// <summary>What each bonus sounds like starting, in the order of <see cref="_bonuses"/>.</summary>
    public AudioClip?[] _starts = [];
    public AudioClip? _end;

    bool[] _running = [];

    /// <summary>Starts and ends heard so far, for tests.</summary>
    public int Starts { get; private set; }
    public int Ends { get; private set; }

    protected override void OnStart()
    {
        _running = new bool[_bonuses.Length];
        for (int i = 0; i < _bonuses.Length; i++) _running[i] = ((ITimedBonus)_bonuses[i]).IsRunning;
    }

    protected override void OnFrame()
    {
        for (int i = 0; i < _bonuses.Length; i++)
        {
            bool running = ((ITimedBonus)_bonuses[i]).IsRunning;
            if (running == _running[i]) continue;
            _running[i] = running;
            var clip = running ? (i < _starts.Length ? _starts[i] : null) : _end;
            if (running) Starts++;
            else Ends++;
            if (clip != null) _source.PlayOneShot(clip);
        }
    }
}
