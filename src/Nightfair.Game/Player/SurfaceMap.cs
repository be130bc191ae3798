using System.Numerics;

namespace Nightfair.Game.Player;

using Nightfair.Engine.Scene;

/// <summary>What the ground underfoot is made of, for the sound of a step on it.</summary>
public enum Surface { Paving, Grass, Planks }

/// <summary>Marks what a collider is made of where something stands on it (a crate's top: planks).</summary>
public class GroundSurface : Behaviour
{
    public Surface _surface = Surface.Planks;
}

/// <summary>
/// The floor of a scene, by area: strips and circles (a path, a plaza, a boardwalk) each of one surface, the later
/// over the earlier, and the ground between them. The park's paving lies on one ground block, so what is underfoot
/// is told by where the foot is. One per scene; a scene without one is paved.
/// </summary>
public class SurfaceMap : Behaviour
{
    /// <summary>A strip from one point to another <see cref="HalfWidth"/> each side (square ends), or, with the ends
    /// the same, a circle of that radius. Points are x and z.</summary>
    public readonly record struct Area(Surface Surface, Vector2 From, Vector2 To, float HalfWidth);

    public Surface _ground = Surface.Grass;
    public List<Area> _areas = new();

    public Surface At(Vector3 position)
    {
        var p = new Vector2(position.X, position.Z);
        for (int i = _areas.Count - 1; i >= 0; i--)
            if (Inside(_areas[i], p)) return _areas[i].Surface;
        return _ground;
    }

    static bool Inside(in Area a, Vector2 p)
    {
        var along = a.To - a.From;
        float length = along.Length();
        if (length < 1e-4f) return Vector2.DistanceSquared(p, a.From) <= a.HalfWidth * a.HalfWidth;
        var d = along / length;
        var rel = p - a.From;
        float t = Vector2.Dot(rel, d);
        float side = MathF.Abs(rel.X * d.Y - rel.Y * d.X);
        return t >= 0f && t <= length && side <= a.HalfWidth;
    }
}
