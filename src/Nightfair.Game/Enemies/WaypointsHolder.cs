namespace Nightfair.Game.Enemies;

using Nightfair.Engine.Scene;
using Nightfair.Game.Player;

/// <summary>An enemy's patrol points and the player it hunts (handed over at every spawn of the player).</summary>
public class WaypointsHolder : Behaviour
{
    public List<Transform> Waypoints = new();
    public Player? Player;
}
