using System.Numerics;
using System.Runtime.CompilerServices;

namespace Nightfair.Engine.Navigation;

using Nightfair.Engine.Physics;
using Nightfair.Engine.Scene;

/// <summary>What a navigation bake depends on besides the colliders.</summary>
internal readonly record struct NavBakeSettings(float CellSize, float AgentRadius, float AgentHeight, float MaxClimb,
    float MaxSlope, LayerMask Layers, int MaxCells, (Vector3 Min, Vector3 Max)? Bounds);

/// <summary>
/// Grids baked per scene definition, so a reload or a restart of a scene takes its grid instead of baking it again.
/// A grid is taken only for the same settings and the same static colliders (a fingerprint of their shapes and
/// poses): a scene that came up differently (another save, another layout) bakes afresh.
/// </summary>
internal static class NavBakeCache
{
    sealed record Entry(NavBakeSettings Settings, ulong Statics, NavGrid Grid);

    // Weak: a definition that is no longer used takes its grid with it.
    static readonly ConditionalWeakTable<SceneDefinition, Entry> Entries = new();

    public static NavGrid? Find(SceneDefinition definition, NavBakeSettings settings, CollisionWorld collision) =>
        Entries.TryGetValue(definition, out var e) && e.Settings == settings && e.Statics == Fingerprint(collision) ? e.Grid : null;

    public static void Keep(SceneDefinition definition, NavBakeSettings settings, CollisionWorld collision, NavGrid grid) =>
        Entries.AddOrUpdate(definition, new Entry(settings, Fingerprint(collision), grid));

    /// <summary>A 64-bit hash of every static solid body a bake looks at, whatever order they were added in.</summary>
    static ulong Fingerprint(CollisionWorld collision)
    {
        ulong sum = 0;
        foreach (var b in collision.Bodies)
        {
            if (b.Moves || b.IsTrigger) continue;
            ulong h = 14695981039346656037UL;
            Mix(ref h, (uint)b.Kind);
            Mix(ref h, (uint)b.Layer);
            Mix(ref h, b.Position);
            Mix(ref h, b.Rotation.X); Mix(ref h, b.Rotation.Y); Mix(ref h, b.Rotation.Z); Mix(ref h, b.Rotation.W);
            Mix(ref h, b.HalfExtents);
            Mix(ref h, b.Radius);
            Mix(ref h, b.HalfHeight);
            Mix(ref h, b.VertexA);
            Mix(ref h, b.VertexB);
            Mix(ref h, b.VertexC);
            // Spread the bits before summing, so bodies cannot cancel each other out.
            h ^= h >> 33;
            h *= 0xff51afd7ed558ccdUL;
            h ^= h >> 33;
            sum += h;
        }
        return sum;
    }

    static void Mix(ref ulong h, Vector3 v)
    {
        Mix(ref h, v.X);
        Mix(ref h, v.Y);
        Mix(ref h, v.Z);
    }

    static void Mix(ref ulong h, float f) => Mix(ref h, BitConverter.SingleToUInt32Bits(f));

    static void Mix(ref ulong h, uint word)
    {
        h = (h ^ word) * 1099511628211UL;
    }
}
