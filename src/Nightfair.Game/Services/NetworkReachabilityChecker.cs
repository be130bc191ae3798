/*
 * Reads the device's reachability afresh on each call, through a shared instance claimed on
 * waking.
 */
namespace Nightfair.Game.Services;

using Nightfair.Engine.Device;
using Nightfair.Engine.Scene;
using Nightfair.Game.Progress;

/// <summary>Persistent query for internet reachability. Nothing in the game consults it.</summary>
public class NetworkReachabilityChecker : Behaviour
{
    static NetworkReachabilityChecker? s_instance;

    /// <summary>
    /// Still null before OnWake has run, despite the non-nullable type.
    /// </summary>
    public static NetworkReachabilityChecker Instance => s_instance!;

    protected override void OnWake() => SingleInstance.Claim(this, ref s_instance);

    /// <summary>
    /// Any state other than these two gives false.
    /// </summary>
    public bool CheckNetworkReachability() =>
        Device.InternetReachability is InternetReachability.ViaCarrierData or InternetReachability.ViaLocalArea;
}
