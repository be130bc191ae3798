using System.Numerics;

namespace Nightfair.Engine.Navigation;

using Nightfair.Engine.Common;
using Nightfair.Engine.Physics;

/// <summary>
/// A walkable grid baked from static colliders: each cell on the XZ plane knows whether an agent of the baked
/// radius and height can stand on it and the ground height there. Cells are grouped into islands of mutually
/// reachable cells so an unreachable goal can be answered with the nearest reachable cell without a full search.
/// </summary>
public sealed class NavGrid
{
    internal const int Unwalkable = -1;

    public Vector2 Origin { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }
    public float AgentRadius { get; }
    public float AgentHeight { get; }
    public float MaxClimb { get; }

    internal readonly float[] Heights;
    /// <summary>Island number of each cell, or <see cref="Unwalkable"/>.</summary>
    internal readonly int[] Islands;

    NavGrid(Vector2 origin, float cellSize, int width, int depth, float radius, float height, float climb)
    {
        Origin = origin; CellSize = cellSize; Width = width; Depth = depth;
        AgentRadius = radius; AgentHeight = height; MaxClimb = climb;
        Heights = new float[width * depth];
        Islands = new int[width * depth];
    }

    public int CellCount => Width * Depth;

    public bool IsWalkable(int cell) => (uint)cell < (uint)Islands.Length && Islands[cell] != Unwalkable;

    public int CellAt(Vector3 p)
    {
        int x = (int)MathF.Floor((p.X - Origin.X) / CellSize), z = (int)MathF.Floor((p.Z - Origin.Y) / CellSize);
        if (x < 0 || z < 0 || x >= Width || z >= Depth) return -1;
        return z * Width + x;
    }

    public Vector3 CellCenter(int cell)
    {
        int x = cell % Width, z = cell / Width;
        return new Vector3(Origin.X + (x + 0.5f) * CellSize, Heights[cell], Origin.Y + (z + 0.5f) * CellSize);
    }

    internal int X(int cell) => cell % Width;
    internal int Z(int cell) => cell / Width;

    /// <summary>Whether two neighbouring walkable cells connect (no ledge higher than the climb between them).</summary>
    internal bool Connected(int a, int b) => IsWalkable(a) && IsWalkable(b) && MathF.Abs(Heights[a] - Heights[b]) <= MaxClimb;

    /// <summary>Ground height under a point, blended between neighbouring cells so ramps are smooth.</summary>
    public float HeightAt(Vector3 p, float fallback)
    {
        float fx = (p.X - Origin.X) / CellSize - 0.5f, fz = (p.Z - Origin.Y) / CellSize - 0.5f;
        int x0 = (int)MathF.Floor(fx), z0 = (int)MathF.Floor(fz);
        float tx = fx - x0, tz = fz - z0;
        int near = CellAt(p);
        if (!IsWalkable(near)) return fallback;
        float h = Heights[near];
        float sum = 0, weight = 0;
        for (int dz = 0; dz <= 1; dz++)
        for (int dx = 0; dx <= 1; dx++)
        {
            int x = x0 + dx, z = z0 + dz;
            if (x < 0 || z < 0 || x >= Width || z >= Depth) continue;
            int c = z * Width + x;
            if (!IsWalkable(c) || MathF.Abs(Heights[c] - h) > MaxClimb) continue;
            float w = (dx == 0 ? 1 - tx : tx) * (dz == 0 ? 1 - tz : tz);
            sum += Heights[c] * w;
            weight += w;
        }
        return weight > 1e-6f ? sum / weight : h;
    }

    /// <summary>
    /// Bakes the grid over the static, solid colliders of a collision world: a cell is walkable where a downward ray
    /// finds ground no steeper than maxSlope and an upright capsule of the agent's size fits above it.
    /// </summary>
    internal static NavGrid Bake(CollisionWorld world, Vector3 min, Vector3 max, float cellSize, float agentRadius,
        float agentHeight, float maxClimb, float maxSlope, LayerMask layers)
    {
        int width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize));
        int depth = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cellSize));
        var grid = new NavGrid(new Vector2(min.X, min.Z), cellSize, width, depth, agentRadius, agentHeight, maxClimb);
        var filter = new StaticSolid();
        float top = max.Y + 1f;
        float cosSlope = MathF.Cos(maxSlope * Maths.Deg2Rad);
        Span<Collider> blockers = new Collider[1];
        float clearanceBottom = maxClimb + agentRadius;
        float segment = MathF.Max(0, agentHeight - agentRadius - clearanceBottom);
        var clearance = QueryShape.Capsule(agentRadius * 0.98f, segment * 0.5f);

        for (int cell = 0; cell < width * depth; cell++)
        {
            grid.Islands[cell] = Unwalkable;
            Vector3 c = grid.CellCenter(cell);
            // Look down through every surface and keep the lowest one an agent can stand on, so ground under a
            // canopy or a ride's roof stays walkable.
            float from = top;
            for (int probe = 0; probe < 32 && from > min.Y - 0.5f; probe++)
            {
                if (!world.Raycast(new Vector3(c.X, from, c.Z), -Vector3.UnitY, from - min.Y + 1f, layers, true, out var ground, filter))
                    break;
                float y = ground.Point.Y;
                // A ray starting inside a solid reports distance 0: go on from below it.
                from = ground.Distance <= 1e-4f ? MathF.Min(from - 0.02f, ground.Body!.WorldBoundingBox.Min.Y - 0.02f) : y - 0.02f;
                if (ground.Distance <= 1e-4f || ground.Normal.Y < cosSlope) continue;
                var center = new Vector3(c.X, y + clearanceBottom + segment * 0.5f, c.Z);
                if (world.Overlap(clearance, center, Quaternion.Identity, layers, true, blockers, filter) > 0) continue;
                grid.Heights[cell] = y;
                grid.Islands[cell] = 0;
            }
        }
        grid.LabelIslands();
        return grid;
    }

    void LabelIslands()
    {
        for (int i = 0; i < Islands.Length; i++)
            if (Islands[i] != Unwalkable) Islands[i] = int.MaxValue;
        var stack = new Stack<int>();
        int island = 0;
        for (int seed = 0; seed < Islands.Length; seed++)
        {
            if (Islands[seed] != int.MaxValue) continue;
            Islands[seed] = island;
            stack.Push(seed);
            while (stack.Count > 0)
            {
                int cell = stack.Pop();
                int x = X(cell), z = Z(cell);
                for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = x + dx, nz = z + dz;
                    if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth) continue;
                    int n = nz * Width + nx;
                    if (Islands[n] != int.MaxValue || !Step(cell, dx, dz)) continue;
                    Islands[n] = island;
                    stack.Push(n);
                }
            }
            island++;
        }
    }

    /// <summary>Whether an agent can move from a cell to its neighbour (dx, dz); diagonals may not cut corners.</summary>
    internal bool Step(int cell, int dx, int dz)
    {
        int x = X(cell) + dx, z = Z(cell) + dz;
        if (x < 0 || z < 0 || x >= Width || z >= Depth) return false;
        int n = z * Width + x;
        if (!Connected(cell, n)) return false;
        if (dx != 0 && dz != 0)
            return Connected(cell, cell + dx) && Connected(cell, cell + dz * Width);
        return true;
    }

    /// <summary>The walkable cell of the given island nearest to a point (flat distance), or -1.</summary>
    internal int NearestInIsland(int island, Vector3 p)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int cell = 0; cell < Islands.Length; cell++)
        {
            if (Islands[cell] != island) continue;
            Vector3 c = CellCenter(cell);
            float d = (c.X - p.X) * (c.X - p.X) + (c.Z - p.Z) * (c.Z - p.Z);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = cell;
            }
        }
        return best;
    }

    /// <summary>The walkable cell nearest to a point within a few rings of cells, or -1.</summary>
    internal int NearestWalkable(Vector3 p, int maxRings)
    {
        int x0 = (int)MathF.Floor((p.X - Origin.X) / CellSize), z0 = (int)MathF.Floor((p.Z - Origin.Y) / CellSize);
        x0 = Math.Clamp(x0, 0, Width - 1);
        z0 = Math.Clamp(z0, 0, Depth - 1);
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int ring = 0; ring <= maxRings; ring++)
        {
            for (int z = z0 - ring; z <= z0 + ring; z++)
            for (int x = x0 - ring; x <= x0 + ring; x++)
            {
                if (Math.Max(Math.Abs(x - x0), Math.Abs(z - z0)) != ring) continue;
                if (x < 0 || z < 0 || x >= Width || z >= Depth) continue;
                int cell = z * Width + x;
                if (!IsWalkable(cell)) continue;
                Vector3 c = CellCenter(cell);
                float d = (c.X - p.X) * (c.X - p.X) + (c.Z - p.Z) * (c.Z - p.Z);
                if (d < bestDistance) { bestDistance = d; best = cell; }
            }
            if (best >= 0) return best;
        }
        return best;
    }

    sealed class StaticSolid : IBodyFilter
    {
        public bool Accept(PhysicsBody body) => !body.Moves;
    }
}
