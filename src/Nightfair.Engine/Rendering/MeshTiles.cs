using System.Numerics;

namespace Nightfair.Engine.Rendering;

/// <summary>
/// Cuts meshes that lie in the world (merged scenery) into square tiles of the ground grid, <see cref="Size"/>
/// metres wide and lined up on multiples of it, so a floor a hundred metres across becomes draws that are each lit
/// by the few lamps near them and left out when out of view. A triangle inside one tile is kept whole; one across
/// tile edges is clipped at each edge, the attributes of each new corner interpolated from the triangle itself, so
/// the pixels drawn are the same. Every new corner is worked out from the original mesh alone (a cut of one of its
/// edges from the same end whichever triangle meets it, or a point inside one triangle), so the pieces either side of
/// a tile edge meet exactly and no crack opens between them. Halos go with the tile their bulb stands in. Used at
/// batch time only; it allocates as it goes.
/// </summary>
sealed class MeshTiles
{
    /// <summary>Width of a tile, metres.</summary>
    public readonly float Size;

    readonly Dictionary<(int X, int Z), Tile> _tiles = new();
    readonly List<(int X, int Z)> _order = new();
    readonly List<Corner> _polygon = new(8), _clipped = new(8);
    readonly List<int> _at = new(8);
    readonly Corner[] _triangle = new Corner[3]; // the triangle being clipped
    Tile? _lastOfMesh;

    public MeshTiles(float size)
    {
        if (!(size > 0)) throw new ArgumentOutOfRangeException(nameof(size), size, "a tile is wider than nothing");
        Size = size;
    }

    /// <summary>One corner of a piece of a triangle, with everything the renderer interpolates across it, and where
    /// it comes from: a vertex of the mesh, a cut of the mesh's edge (U, V), or neither (a point inside).</summary>
    struct Corner
    {
        public Vector3 Position, Normal;
        public Vector2 Uv;
        public Colour Colour;
        public float Glow;
        public int Source; // the mesh's vertex, or -1 for a point made by a cut
        public int U, V;   // the mesh's edge a cut lies on, or -1

        public readonly bool IsOn(int u, int v) => Source == u || Source == v || (U == u && V == v) || (U == v && V == u);

        // a + (b - a) wb + (c - a) wc: what is the same at every corner stays exactly that (a flat floor's height).
        public static Corner Mix(in Corner a, in Corner b, float wb, in Corner c, float wc) => new()
        {
            Position = a.Position + (b.Position - a.Position) * wb + (c.Position - a.Position) * wc,
            Normal = a.Normal + (b.Normal - a.Normal) * wb + (c.Normal - a.Normal) * wc,
            Uv = a.Uv + (b.Uv - a.Uv) * wb + (c.Uv - a.Uv) * wc,
            Colour = a.Colour + (b.Colour + a.Colour * -1f) * wb + (c.Colour + a.Colour * -1f) * wc,
            Glow = a.Glow + (b.Glow - a.Glow) * wb + (c.Glow - a.Glow) * wc,
            Source = -1, U = -1, V = -1,
        };
    }

    sealed class Tile
    {
        public readonly MeshBuilder Builder = new();
        public readonly List<Mesh> Full = new();
        // The mesh being cut: its vertices already in this tile's builder.
        public readonly Dictionary<int, int> Shared = new();
    }

    /// <summary>The tile a point stands in.</summary>
    (int X, int Z) TileOf(Vector3 p) => ((int)MathF.Floor(p.X / Size), (int)MathF.Floor(p.Z / Size));

    /// <summary>Adds a mesh in world space, cut along the tile edges.</summary>
    public void Add(Mesh mesh)
    {
        foreach (var tile in _tiles.Values) tile.Shared.Clear();
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        for (int i = 0; i < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var min = Vector3.Min(positions[a], Vector3.Min(positions[b], positions[c]));
            var max = Vector3.Max(positions[a], Vector3.Max(positions[b], positions[c]));
            var (x0, z0) = TileOf(min);
            var (x1, z1) = TileOf(max);
            if (x0 == x1 && z0 == z1)
            {
                var tile = TileAt(x0, z0);
                if (tile.Builder.VertexCount + 3 > Mesh.MaxVertices) Finish(tile, x0, z0);
                tile.Builder.Triangle(Shared(tile, mesh, a), Shared(tile, mesh, b), Shared(tile, mesh, c));
                continue;
            }
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    ClipInto(mesh, a, b, c, x, z);
        }
        // A bulb's halo goes with the tile it stands in or, should all of its bulb lie over the edge, with a tile
        // of this mesh: a tile never holds a halo alone.
        foreach (var h in mesh.Halos)
        {
            var at = TileOf(h.Position);
            var tile = _tiles.TryGetValue(at, out var t) ? t : _lastOfMesh ?? TileAt(at.X, at.Z);
            tile.Builder.AddHalo(h.Position, h.Radius, h.Colour);
        }
        _lastOfMesh = null;
    }

    /// <summary>Hands over the tiles' meshes with the tile each lies in, and empties the tiles for the next use.</summary>
    public void TakeMeshes(List<((int X, int Z) Tile, Mesh Mesh)> into)
    {
        foreach (var key in _order)
        {
            var tile = _tiles[key];
            if (tile.Builder.VertexCount > 0) Finish(tile, key.X, key.Z);
            foreach (var mesh in tile.Full) into.Add((key, mesh));
        }
        _tiles.Clear();
        _order.Clear();
    }

    Tile TileAt(int x, int z)
    {
        if (_tiles.TryGetValue((x, z), out var tile)) return _lastOfMesh = tile;
        tile = new Tile();
        _tiles.Add((x, z), tile);
        _order.Add((x, z));
        return _lastOfMesh = tile;
    }

    static void Finish(Tile tile, int x, int z)
    {
        tile.Full.Add(tile.Builder.ToMesh($"Tile {x},{z}"));
        tile.Builder.Clear();
        tile.Shared.Clear();
    }

    int Shared(Tile tile, Mesh mesh, int vertex)
    {
        if (tile.Shared.TryGetValue(vertex, out int at)) return at;
        at = Emit(tile.Builder, CornerOf(mesh, vertex));
        tile.Shared.Add(vertex, at);
        return at;
    }

    static Corner CornerOf(Mesh mesh, int v) => new()
    {
        Position = mesh.Positions[v],
        Normal = mesh.Normals[v],
        Uv = mesh.UVs[v],
        Colour = mesh.Colours[v],
        Glow = mesh.Glow[v],
        Source = v, U = -1, V = -1,
    };

    static int Emit(MeshBuilder b, in Corner c)
    {
        b.Colour = c.Colour;
        b.Glow = c.Glow;
        return b.Vertex(c.Position, c.Normal, c.Uv);
    }

    // The part of a triangle inside one tile: clipped against the tile's four edges in turn (the low edges hold
    // what lies on them, the high ones do not, so a face standing on an edge goes to one tile only), then laid
    // out as a fan.
    void ClipInto(Mesh mesh, int a, int b, int c, int x, int z)
    {
        _polygon.Clear();
        _polygon.Add(_triangle[0] = CornerOf(mesh, a));
        _polygon.Add(_triangle[1] = CornerOf(mesh, b));
        _polygon.Add(_triangle[2] = CornerOf(mesh, c));
        float xLow = x * Size, xHigh = (x + 1) * Size, zLow = z * Size, zHigh = (z + 1) * Size;
        if (!Clip(0, xLow, keepAbove: true) || !Clip(0, xHigh, keepAbove: false) ||
            !Clip(2, zLow, keepAbove: true) || !Clip(2, zHigh, keepAbove: false)) return;

        // A cut through a corner repeats it: keep one.
        for (int i = _polygon.Count - 1; i >= 0 && _polygon.Count >= 3; i--)
        {
            var previous = _polygon[(i + _polygon.Count - 1) % _polygon.Count].Position;
            if (Vector3.DistanceSquared(previous, _polygon[i].Position) < 1e-12f) _polygon.RemoveAt(i);
        }
        if (_polygon.Count < 3) return;

        var tile = TileAt(x, z);
        if (tile.Builder.VertexCount + _polygon.Count > Mesh.MaxVertices) Finish(tile, x, z);
        _at.Clear();
        // A corner of the mesh itself is shared with the triangles beside it in the tile.
        foreach (var corner in _polygon) _at.Add(corner.Source >= 0 ? Shared(tile, mesh, corner.Source) : Emit(tile.Builder, corner));
        for (int i = 2; i < _polygon.Count; i++)
        {
            if (Flat(_polygon[0].Position, _polygon[i - 1].Position, _polygon[i].Position)) continue;
            tile.Builder.Triangle(_at[0], _at[i - 1], _at[i]);
        }
    }

    static bool Flat(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a).LengthSquared() < 1e-14f;

    // Sutherland-Hodgman against one edge: axis 0 is X, 2 is Z. False when nothing of the polygon is left.
    bool Clip(int axis, float edge, bool keepAbove)
    {
        _clipped.Clear();
        for (int i = 0; i < _polygon.Count; i++)
        {
            var current = _polygon[i];
            var next = _polygon[(i + 1) % _polygon.Count];
            bool inCurrent = Inside(current.Position, axis, edge, keepAbove);
            bool inNext = Inside(next.Position, axis, edge, keepAbove);
            if (inCurrent) _clipped.Add(current);
            if (inCurrent != inNext) _clipped.Add(Cut(current, next, axis, edge));
        }
        _polygon.Clear();
        _polygon.AddRange(_clipped);
        return _polygon.Count >= 3;
    }

    static float Along(Vector3 p, int axis) => axis == 0 ? p.X : p.Z;

    static bool Inside(Vector3 p, int axis, float edge, bool keepAbove) =>
        keepAbove ? Along(p, axis) >= edge : Along(p, axis) < edge;

    // Where a side of the piece crosses a tile edge. On an edge of the mesh, the cut is made on that edge from the
    // same end whichever triangle meets it; inside the triangle (a side already cut along the other axis), it is the
    // triangle's own point there.
    Corner Cut(in Corner p, in Corner q, int axis, float edge)
    {
        Corner corner;
        if (CommonEdge(p, q, out int u, out int v))
        {
            if (Before(_triangle[v].Position, _triangle[u].Position)) (u, v) = (v, u);
            ref readonly var from = ref _triangle[u];
            ref readonly var to = ref _triangle[v];
            float a = Along(from.Position, axis), b = Along(to.Position, axis);
            float t = (edge - a) / (b - a);
            corner = Corner.Mix(from, to, t, to, 0);
            corner.U = from.Source;
            corner.V = to.Source;
        }
        else corner = Inside(axis == 0 ? new Vector2(edge, p.Position.Z) : new Vector2(p.Position.X, edge), p, q, axis, edge);
        if (axis == 0) corner.Position.X = edge;
        else corner.Position.Z = edge;
        return corner;
    }

    // Which of the triangle's edges (as places in it) two corners both lie on.
    bool CommonEdge(in Corner p, in Corner q, out int u, out int v)
    {
        for (u = 0; u < 3; u++)
        {
            v = (u + 1) % 3;
            int su = _triangle[u].Source, sv = _triangle[v].Source;
            if (p.IsOn(su, sv) && q.IsOn(su, sv)) return true;
        }
        v = -1;
        return false;
    }

    // The triangle's point over (x, z) across the ground, from its three corners; a triangle seen edge on from above
    // has no such point, and the side is cut between its ends instead.
    Corner Inside(Vector2 at, in Corner p, in Corner q, int axis, float edge)
    {
        ref readonly var a = ref _triangle[0];
        ref readonly var b = ref _triangle[1];
        ref readonly var c = ref _triangle[2];
        float abx = b.Position.X - a.Position.X, abz = b.Position.Z - a.Position.Z;
        float acx = c.Position.X - a.Position.X, acz = c.Position.Z - a.Position.Z;
        float apx = at.X - a.Position.X, apz = at.Y - a.Position.Z;
        float area = abx * acz - acx * abz;
        if (MathF.Abs(area) > 1e-9f)
        {
            float wb = (apx * acz - acx * apz) / area;
            float wc = (abx * apz - apx * abz) / area;
            var inside = Corner.Mix(a, b, wb, c, wc);
            inside.Position.X = at.X;
            inside.Position.Z = at.Y;
            return inside;
        }
        float s = Along(p.Position, axis), e = Along(q.Position, axis);
        float t = (edge - s) / (e - s);
        return Corner.Mix(p, q, t, q, 0);
    }

    static bool Before(Vector3 p, Vector3 q) =>
        p.X != q.X ? p.X < q.X : p.Z != q.Z ? p.Z < q.Z : p.Y < q.Y;
}
