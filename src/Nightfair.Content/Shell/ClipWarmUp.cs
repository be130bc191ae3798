namespace Nightfair.Content.Shell;

using Nightfair.Content.Ambience;
using Nightfair.Content.Enemies;
using Nightfair.Content.Fairground;
using Nightfair.Content.Player;
using Nightfair.Content.Rides;

/// <summary>
/// Makes the park's clips on the thread pool, side by side, while the title and the loading screen show, so the park
/// does not wait for them as it loads. Each clip is made once, here or by the first scene that asks for it, whichever
/// comes first; the clips touch nothing of the game's, so making them elsewhere changes nothing in a run.
/// </summary>
public static class ClipWarmUp
{
    static Task? s_making;

    public static void Begin() => s_making ??= Task.Run(() => Parallel.Invoke(
        () => _ = NightClips.Crowd,
        () => _ = NightClips.Air,
        () => _ = ParkClips.Organ,
        () => _ = (ParkClips.Creaks, ParkClips.Sting, ParkClips.QuestDone, ParkClips.LevelDone, ParkClips.Sparkle),
        () => _ = RideClips.Twister,
        () => _ = RideClips.SwingRide,
        () => _ = (RideClips.Lift, RideClips.Drop, RideClips.Brake),
        () => _ = (AlleyClips.Bells, AlleyClips.Crank, AlleyClips.BarkerTune),
        () => _ = (EnemyClips.Noticed, EnemyClips.Caught, EnemyClips.Thud),
        () => _ = (PlayClips.HideStart, PlayClips.BoostStart, PlayClips.RadarStart, PlayClips.BonusEnd, PlayClips.RadarPing),
        () => _ = (PlayClips.PavingSteps, PlayClips.GrassSteps, PlayClips.PlankSteps)));
}
