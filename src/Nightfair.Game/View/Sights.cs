using System.Numerics;

namespace Nightfair.Game.View;

using Nightfair.Engine.Input;

/// <summary>The frame's clock: scaled and unscaled frame time, the time in play (stopped while a panel or an advert
/// pauses the game) and the run's time (what a player sitting at the game lives through).</summary>
public readonly record struct ViewClock(float Delta, float UnscaledDelta, float PlayTime, float RunTime, long Frame);

/// <summary>Which part of the game is on: a player knows whether they are on a title or loading screen, in the
/// staff yard of the tutorial or in the park.</summary>
public enum SceneKind { None, Startup, Loading, Tutorial, Park, Other }

/// <summary>The view: where the camera is and where it looks.</summary>
public readonly record struct CameraSight(Vector3 Position, Vector3 Forward)
{
    /// <summary>Degrees about the vertical, 0 along +Z, growing clockwise seen from above (towards +X).</summary>
    public float Yaw => MathF.Atan2(Forward.X, Forward.Z) * (180f / MathF.PI);

    /// <summary>Degrees above the horizon.</summary>
    public float Pitch => MathF.Asin(Math.Clamp(Forward.Y, -1f, 1f)) * (180f / MathF.PI);
}

/// <summary>The player's figure: where it stands, which way it faces (degrees, as <see cref="CameraSight.Yaw"/>), whether
/// it hides in the box, and how fast it runs.</summary>
public readonly record struct PlayerSight(Vector3 Position, float Heading, bool Hidden, float RunSpeed);

/// <summary>An enemy on screen: in the camera's view, not behind a wall, and lit by a lamp or near enough for its
/// glowing eyes to show. Its motion is what the last frames showed of it.</summary>
public readonly record struct EnemySight(int Id, string Name, Vector3 Position, Vector3 Velocity, float Distance);

/// <summary>What kind of panel is up, as its look tells a player.</summary>
public enum PanelKind { Other, Quest, Caught, StartOver, LevelComplete, Advert, RewardedAdvert, PauseMenu }

/// <summary>A button of the open panel: its words, the key that presses it (<see cref="Key.None"/> if none), its
/// centre on the screen (pixels, as the mouse reports them), whether a click there would press it now (shown,
/// working and not covered), and whether it has the keyboard's focus ring.</summary>
public readonly record struct ButtonSight(string Label, Key Key, Vector2 Centre, bool Pressable, bool Focused);

/// <summary>The panel on top: its kind, title, body text and buttons.</summary>
public sealed record PanelSight(PanelKind Kind, string Title, string Body, IReadOnlyList<ButtonSight> Buttons);

/// <summary>The running quest as the HUD and its panel showed it: the task text and the count ("2/5": 2 of 5; a
/// quest without a count shows 0 of 0).</summary>
public readonly record struct QuestSight(string Text, int Collected, int Needed);

/// <summary>The HUD's pointer towards the current target: where it stands on the screen (pixels) and the way it
/// points on the screen (a unit vector, x right, y up).</summary>
public readonly record struct PointerSight(Vector2 Screen, Vector2 Direction);

/// <summary>Things on screen that mark where to go: an item's beacon (its beam and glow), the interaction icon
/// over an item being taken, and the tutorial's markers.</summary>
public enum MarkerKind { Beacon, Icon, HintMarker }

/// <summary>A marker on screen: what it is, where it stands in the world, where on the screen (pixels) and how far
/// from the camera.</summary>
public readonly record struct MarkerSight(MarkerKind Kind, Vector3 Position, Vector2 Screen, float Distance);

/// <summary>The three bonus buttons of the HUD.</summary>
public enum BonusKind { Hide, Speed, Radar }

/// <summary>A bonus button shown on the HUD: its key, whether it can be pressed now (its ring full), whether its
/// bonus runs.</summary>
public readonly record struct BonusSight(BonusKind Kind, Key Key, bool Ready, bool Running);
