using System.Numerics;

namespace Nightfair.Content.Fairground;

/// <summary>
/// The ground taken while the park is built: each area marks what it stands on, so the lamps along the paths and
/// the trees scattered last keep clear of rides, stalls and each other, and off the paving.
/// </summary>
public sealed class ParkPlan
{
    readonly List<(Vector2 Centre, float Radius)> _taken = new();

    public void Occupy(Vector3 at, float radius) => _taken.Add((new Vector2(at.X, at.Z), radius));

    public bool IsTaken(Vector3 at, float radius)
    {
        var p = new Vector2(at.X, at.Z);
        foreach (var (c, r) in _taken)
            if (Vector2.Distance(p, c) < r + radius) return true;
        return false;
    }

    /// <summary>Whether a point lies on a path's paving (with <paramref name="margin"/> more each side), other than
    /// <paramref name="except"/>.</summary>
    public static bool OnPath(Vector3 at, float margin, ParkMap.Path? except = null)
    {
        var p = new Vector2(at.X, at.Z);
        foreach (var path in ParkMap.Paths)
        {
            if (except is { } e && e.Name == path.Name) continue;
            if (DistanceToSegment(p, path.From, path.To) < path.Width * 0.5f + margin) return true;
        }
        return false;
    }

    public static bool OnPlaza(Vector3 at, float margin)
    {
        var p = new Vector2(at.X, at.Z);
        foreach (var (_, c, r) in ParkMap.Plazas)
            if (Vector2.Distance(p, c) < r + margin) return true;
        return false;
    }

    /// <summary>A lamp may stand here beside its own path: not on another path, a plaza or anything built.</summary>
    public bool IsClearForLamp(Vector3 foot, ParkMap.Path own) =>
        !OnPath(foot, 0.8f, own) && !OnPlaza(foot, -0.5f) && !IsTaken(foot, 0.8f) && MathF.Abs(foot.Z) < ParkMap.Half - 3f;

    /// <summary>A spot on open grass: off the paving, clear of everything built, inside the fence.</summary>
    public bool IsOpenGround(Vector3 at, float radius) =>
        !OnPath(at, radius + 0.5f) && !OnPlaza(at, radius + 0.5f) && !IsTaken(at, radius)
        && MathF.Abs(at.X) < ParkMap.Half - radius - 1.5f && MathF.Abs(at.Z) < ParkMap.Half - radius - 1.5f;

    /// <summary>Metres every dressing prop keeps from what play was tuned round: the quest items, the bonus tokens,
    /// the enemies' homes and waypoints and the stall guards' beats.</summary>
    public const float PlayClearance = 2.5f;

    /// <summary>Where a prop added to dress an area may stand: clear of everything built and of play (see
    /// <see cref="PlayClearance"/>), so dressing never moves an item, a route or a guard.</summary>
    public bool IsClearForDressing(Vector3 at, float radius) => !IsTaken(at, radius) && IsClearOfPlay(at, radius);

    public static bool IsClearOfPlay(Vector3 at, float radius)
    {
        var p = new Vector2(at.X, at.Z);
        float keep = radius + PlayClearance;
        foreach (var spot in PlaySpots())
            if (Vector2.Distance(p, new Vector2(spot.X, spot.Z)) < keep) return false;
        foreach (var (_, from, to) in ParkEnemies.Guards)
            if (DistanceToSegment(p, new Vector2(from.X, from.Z), new Vector2(to.X, to.Z)) < keep) return false;
        return true;
    }

    static IEnumerable<Vector3> PlaySpots()
    {
        foreach (var spots in new[] { ParkQuests.Toys, ParkQuests.Bells, ParkQuests.FuseSpots, ParkQuests.TicketSpots, ParkQuests.BatterySpots, BonusTokens.Spots })
            foreach (var at in spots) yield return at;
        foreach (var route in ParkEnemies.Routes)
        {
            yield return route.Home;
            foreach (var at in route.Waypoints) yield return at;
        }
    }

    /// <summary>Marks the ground a dressing prop takes, having checked it may stand there: a misplaced one fails
    /// the park's build (and so every test of it) rather than quietly blocking play.</summary>
    public void Dress(Vector3 at, float radius, string what)
    {
        if (!IsClearForDressing(at, radius))
            throw new InvalidOperationException($"{what} at ({at.X}, {at.Z}) stands on something built or in play");
        Occupy(at, radius);
    }

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
