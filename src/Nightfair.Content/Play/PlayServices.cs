using Nightfair.Engine;
using Nightfair.Game;

namespace Nightfair.Content;

/// <summary>
/// The run's persistent services in a gameplay scene, so the scene also starts on its own (a developer scene, or
/// <c>--scene</c>): the saved progress and its notice, the ad service and the analytics reporter. Reached from the start-up
/// scene, these copies meet the live ones and remove themselves.
/// </summary>
public static class PlayServices
{
    public static void Build(Scene scene)
    {
        var save = scene.Create("SaveManager").AddComponent<SaveManager>();
        save.PlayerData = new PlayerData { RespawnTicketsAmount = StartupScene.StartingTickets };
        ProgressNoticeScreen.Build(scene);
        scene.Create("AdsManager").AddComponent<AdsManager>();
        scene.Create("EventSender").AddComponent<EventSender>();
    }
}
