using Nightfair.Engine;

namespace Nightfair.Game;

/// <summary>Persistent query for internet reachability. Nothing in the game consults it.</summary>
public class NetworkReachabilityChecker : Behaviour
{
    public static NetworkReachabilityChecker Instance { get; private set; } = null!;

    protected override void OnWake()
    {
        if (Instance != null && !Instance.IsDestroyed)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Instance = this;
        SceneObject.SurviveSceneChanges();
    }

    public bool CheckNetworkReachability() =>
        Device.InternetReachability is InternetReachability.ViaCarrierData or InternetReachability.ViaLocalArea;
}
