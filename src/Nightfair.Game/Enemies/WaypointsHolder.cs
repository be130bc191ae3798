using Nightfair.Engine;

namespace Nightfair.Game;

/// <summary>An enemy's patrol points and the player it hunts (handed over at every spawn of the player).</summary>
public class WaypointsHolder : Behaviour
{
    public List<Transform> Waypoints = new();
    public Player? Player;
}
