namespace Nightfair.Game.Enemies;

using Nightfair.Engine.Audio;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;

/// <summary>
/// Turns the music down under danger, so the chase and the catch are heard over it: to <see cref="_chaseLevel"/>
/// while any enemy chases, and to <see cref="_catchLevel"/> for <see cref="_catchSeconds"/> of real time after a
/// catch (the panel that follows pauses the game, not the music). Back up when the scene goes.
/// </summary>
public class MusicDucking : Behaviour
{
    public ChaseSting _chase;
    public CatchHandler _catchHandler;
    public float _chaseLevel = 0.4f;
    public float _catchLevel = 0.25f;
    public float _catchSeconds = 4f;

    float _sinceCatch = float.PositiveInfinity;

    protected override void OnEnabled() => _catchHandler.PlayerCathced += OnCatch;

    protected override void OnDisabled()
    {
        _catchHandler.PlayerCathced -= OnCatch;
        Audio.Duck(SoundChannel.Music, 1f);
    }

    void OnCatch() => _sinceCatch = 0f;

    protected override void OnFrame()
    {
        _sinceCatch += Time.UnscaledDeltaTime;
        float level = 1f;
        if (_chase.Chasing) level = MathF.Min(level, _chaseLevel);
        if (_sinceCatch < _catchSeconds) level = MathF.Min(level, _catchLevel);
        Audio.Duck(SoundChannel.Music, level);
    }
}
