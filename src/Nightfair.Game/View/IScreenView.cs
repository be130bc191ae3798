using System.Numerics;

namespace Nightfair.Game.View;

/// <summary>
/// What a player sees of the game on the screen, and nothing more: the quest text and count, the HUD's pointer and
/// warning when they show, the radar's arrow while it runs, the markers and beacons in the camera's view (not
/// behind a wall, near enough to be drawn), the enemies in view and in reach of the light, the open panel and its
/// buttons, the tutorial's hints, the bonus buttons. A bot given only this knows no map, no grid and no item
/// positions. Read it in the frame it is for: each read reports the frame in which it is made.
/// </summary>
public interface IScreenView
{
    ViewClock Clock { get; }
    SceneKind Scene { get; }
    Vector2 ScreenSize { get; }

    /// <summary>Mouse look with the cursor held (desktop controls); false while the cursor is free or with touch
    /// controls.</summary>
    bool CursorHeld { get; }

    /// <summary>Desktop controls: the mouse turns the view while the cursor is held, and a click on the view holds it.</summary>
    bool MouseLook { get; }

    /// <summary>Null while there is no view to see through.</summary>
    CameraSight? Camera { get; }

    /// <summary>Null while no player stands in play.</summary>
    PlayerSight? Player { get; }

    IReadOnlyList<EnemySight> Enemies { get; }

    /// <summary>The panel on top (adverts and the pause menu included), or null.</summary>
    PanelSight? Panel { get; }

    /// <summary>Null where no quest runs.</summary>
    QuestSight? Quest { get; }

    /// <summary>The HUD's pointer towards the current target, while it shows.</summary>
    PointerSight? Pointer { get; }

    /// <summary>The way the radar's arrow points (degrees, as <see cref="CameraSight.Yaw"/>) while the radar runs.</summary>
    float? RadarHeading { get; }

    /// <summary>A warning on screen that an enemy has noticed or is chasing the player.</summary>
    bool Warning { get; }

    /// <summary>The tutorial's hint sentences on screen.</summary>
    IReadOnlyList<string> Hints { get; }

    IReadOnlyList<MarkerSight> Markers { get; }

    /// <summary>The lamps in view: lit places to walk towards.</summary>
    IReadOnlyList<Vector3> Lamps { get; }

    IReadOnlyList<BonusSight> Bonuses { get; }

    /// <summary>The ticket count the HUD shows, or null where it hides.</summary>
    int? Tickets { get; }

    /// <summary>How far the ground is open from the player's figure along a level <paramref name="direction"/>
    /// (what a player sees of the wall or fence ahead), up to <paramref name="upTo"/> metres.</summary>
    float OpenWay(Vector3 direction, float upTo);
}
