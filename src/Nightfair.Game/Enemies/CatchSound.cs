namespace Nightfair.Game.Enemies;

using Nightfair.Engine.Audio;
using Nightfair.Engine.Scene;

/// <summary>The moment of a catch, heard flat: a stab of brass and a heavy thud as the player goes down.</summary>
public class CatchSound : Behaviour
{
    public CatchHandler _catchHandler;
    public AudioSource _source;
    public AudioClip? _sting;
    public AudioClip? _thud;

    /// <summary>Catches heard, for tests.</summary>
    public int Heard { get; private set; }

    protected override void OnEnabled() => _catchHandler.PlayerCathced += OnCatch;

    protected override void OnDisabled() => _catchHandler.PlayerCathced -= OnCatch;

    void OnCatch()
    {
        Heard++;
        if (_sting != null) _source.PlayOneShot(_sting);
        if (_thud != null) _source.PlayOneShot(_thud);
    }
}
