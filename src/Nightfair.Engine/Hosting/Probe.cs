using System.Globalization;
using System.Numerics;

namespace Nightfair.Engine.Hosting;

using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;

/// <summary>What a host tells about a running world: the probe line, the player's position.</summary>
public static class Probe
{
    /// <summary>The tag of the player's object: the game says which (the engine knows no tags of its own); null, no
    /// player is looked for.</summary>
    public static string? PlayerTag { get; set; }

    /// <summary>The tag the game gives its enemies, for the probe's nearest-enemy distance.</summary>
    public static string? EnemyTag { get; set; }

    /// <summary>The position of the active object with the player's tag, or null when there is none.</summary>
    public static Vector3? PlayerPosition(World world)
    {
        if (PlayerTag == null || !world.ActiveScene.IsLive) return null;
        var player = SceneObject.FindWithTag(PlayerTag);
        return player?.Transform.Position;
    }

    public static string Line(World world, double fps)
    {
        var position = PlayerPosition(world);
        string where = position is not { } p
            ? "none"
            : string.Create(CultureInfo.InvariantCulture, $"{p.X:0.00},{p.Y:0.00},{p.Z:0.00}");
        float enemy = position is { } from && EnemyTag != null ? NearestTagged(world.ActiveScene.Roots, EnemyTag, from) : -1f;
        string enemyText = enemy < 0 ? "none" : enemy.ToString("0.00", CultureInfo.InvariantCulture);
        return string.Create(CultureInfo.InvariantCulture,
            $"probe frame={Time.FrameCount} time={Time.UnscaledTime:0.00} scene={world.ActiveScene.Name} fps={fps:0.0} objects={world.ObjectCount} player={where} size={Screen.Width}x{Screen.Height} enemy={enemyText}");
    }

    /// <summary>Distance from a point to the nearest active object with the tag, or -1 when there is none.</summary>
    static float NearestTagged(IReadOnlyList<SceneObject> roots, string tag, Vector3 from)
    {
        float best = -1f;
        foreach (var root in roots) Nearest(root, tag, from, ref best);
        return best;
    }

    static void Nearest(SceneObject obj, string tag, Vector3 from, ref float best)
    {
        if (obj.IsDestroyed || !obj.ActiveSelf) return;
        if (obj.Tag == tag)
        {
            float d = Vector3.Distance(obj.Transform.Position, from);
            if (best < 0 || d < best) best = d;
        }
        foreach (var child in obj.Transform.Children) Nearest(child.SceneObject, tag, from, ref best);
    }
}
