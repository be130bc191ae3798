namespace Nightfair.Engine.Recording;

using Nightfair.Engine.Common;
using Nightfair.Engine.Device;
using Nightfair.Engine.Sdk;

/// <summary>
/// Makes a run repeatable: with the same seed and the same input it shows the same frames. Every random choice is
/// seeded (the game's own and the ad stand-in's fills, failure codes and load times), the ad stand-in runs on the
/// game clock instead of the real one, and the network is taken as it was at the start instead of asked anew.
/// Time-dependent choices left are the host's frame times, which a recording keeps.
/// </summary>
public static class RepeatableRun
{
    /// <summary>Call before the world is made. <paramref name="reachability"/>: the network to pretend (null: as it is now).</summary>
    public static void Begin(int seed, InternetReachability? reachability = null)
    {
        GameRandom.Seed(seed);
        var ads = AdMediationSettings.Default;
        // Its own stream, so a change in how often the game draws numbers does not change which ads load.
        ads.Seed = unchecked(seed * 7919 + 104729);
        ads.OnGameClock = true;
        var online = reachability ?? Device.InternetReachability;
        Device.Pretend(Device.SystemMemoryMB, online);
        // The offline option answers "offline" by itself; the default asks the device, which now keeps its answer.
        if (online == InternetReachability.NotReachable) ads.IsOnline = () => false;
        else ads.IsOnline = () => Device.InternetReachability != InternetReachability.NotReachable;
    }

    /// <summary>A seed for a run that wants to be repeatable later but was given none.</summary>
    public static int NewSeed() => Random.Shared.Next(1, int.MaxValue);
}
