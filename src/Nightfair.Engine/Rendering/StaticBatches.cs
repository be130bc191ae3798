using System.Numerics;

namespace Nightfair.Engine.Rendering;

/// <summary>
/// Static scenery merged for drawing: renderers marked <see cref="MeshRenderer.Static"/> that share a look (texture
/// and emission; their colours go into the vertices) and a square of ground <see cref="CellSize"/> wide become one
/// mesh each, so a park of thousands of parts costs a few dozen draws and each merged mesh is still lit by the
/// lamps near it and skipped when out of view. Each pixel of a draw loops over the lights that reach the draw, so a
/// square whose parts more than <see cref="LightsPerSquare"/> lights reach is split in four, and again, down to
/// <see cref="SmallestSquare"/>; and a part wider than the square it goes into (a floor, the grass round the park)
/// is cut along the squares' edges (<see cref="MeshTiles"/>) rather than drawn whole and lit by every lamp it
/// reaches anywhere. A batch is rebuilt only when one of its renderers comes or goes; its squares follow the lights
/// there at that moment (each frame still lights every draw with the lights that reach it then).
/// Renderers with several materials (outlines) or a see-through colour are drawn on their own.
/// </summary>
public sealed class StaticBatches
{
    /// <summary>Width of the ground squares batches are cut into. Smaller squares cull and light more finely at
    /// the price of more draws.</summary>
    public float CellSize = 24f;

    /// <summary>A square whose parts more lights reach than this is split in four, so each of its draws is lit by
    /// fewer.</summary>
    public int LightsPerSquare = 6;

    /// <summary>Squares are split no smaller than this; at or above <see cref="CellSize"/>, never.</summary>
    public float SmallestSquare = 6f;

    /// <summary>Whether a part wider than the square it goes into is cut along the square's edges. Off, every part
    /// stays whole, lit by every lamp it reaches anywhere.</summary>
    public bool CutWideParts = true;

    readonly Dictionary<Key, StaticBatch> _byKey = new();
    readonly List<StaticBatch> _batches = new();
    bool _dirty;

    // Used while merging: the builders of the squares' meshes, and the cutter of wide parts.
    readonly Stack<MeshBuilder> _spareBuilders = new();
    readonly MeshBuilder _wide = new();
    readonly List<((int X, int Z) Tile, Mesh Mesh)> _pieces = new();
    MeshTiles? _tiles;

    readonly record struct Key(int X, int Z, Texture? Texture, Colour Emission);

    /// <summary>A square of ground: <see cref="CellSize"/> halved <c>Level</c> times, at X, Z in its own grid.</summary>
    readonly record struct Square(int Level, int X, int Z);

    /// <summary>A part on its way into a merged mesh: a renderer's mesh and placement, or a piece cut from one (already
    /// in the world), with its middle and its box in the world.</summary>
    readonly record struct Part(Mesh Mesh, Matrix4x4 Model, Colour Tint, float UvScale, Vector3 Centre, Vector3 Min, Vector3 Max);

    public IReadOnlyList<StaticBatch> Batches => _batches;

    /// <summary>The merged meshes of all batches, as of the last <see cref="Rebuild"/>.</summary>
    public int MeshCount { get; private set; }

    /// <summary>Whether a renderer is drawn merged rather than on its own.</summary>
    public static bool IsBatched(MeshRenderer r) => r.Batch != null;

    internal void Add(MeshRenderer r)
    {
        if (!r.Static || r.MaterialCount != 1) return;
        var material = r.Material;
        if (material.IsOutline || material.Colour.A < 1f) return;
        var mesh = r.DrawnMesh;
        var centre = Vector3.Transform(mesh.Centre, r.Transform.LocalToWorld);
        var key = new Key((int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize), material.Texture, material.Emission);
        if (!_byKey.TryGetValue(key, out var batch))
        {
            batch = new StaticBatch(new Material($"Static {key.X},{key.Z}")
            {
                Emission = material.Emission,
                Texture = material.Texture,
            });
            _byKey.Add(key, batch);
            _batches.Add(batch);
        }
        batch.Members.Add(r);
        batch.Dirty = true;
        r.Batch = batch;
        _dirty = true;
    }

    internal void Remove(MeshRenderer r)
    {
        var batch = r.Batch;
        if (batch == null) return;
        batch.Members.Remove(r);
        batch.Dirty = true;
        r.Batch = null;
        _dirty = true;
    }

    internal void Restage(MeshRenderer r)
    {
        Remove(r);
        Add(r);
    }

    /// <summary>Merges again every batch whose renderers changed, its squares split where more of
    /// <paramref name="lights"/> reach than <see cref="LightsPerSquare"/>. Allocates only when something changed.</summary>
    public void Rebuild(IReadOnlyList<Light> lights)
    {
        if (!_dirty) return;
        _dirty = false;
        foreach (var batch in _batches)
        {
            if (!batch.Dirty) continue;
            batch.Dirty = false;
            batch.Meshes.Clear();
            Merge(batch, batch.Meshes, lights);
        }
        MeshCount = 0;
        foreach (var batch in _batches) MeshCount += batch.Meshes.Count;
    }

    /// <summary>Merges a batch's renderers as these settings would, into <paramref name="into"/>: the parts placed
    /// in the world, square by square.</summary>
    internal void Merge(StaticBatch batch, List<Mesh> into, IReadOnlyList<Light> lights)
    {
        int deepest = 0;
        while (deepest < 8 && CellSize / (2 << deepest) >= SmallestSquare) deepest++;
        var parts = new List<Part>(batch.Members.Count);
        foreach (var r in batch.Members)
        {
            var material = r.Material;
            parts.Add(PartOf(r.DrawnMesh, r.Transform.LocalToWorld, material.Colour, material.TextureTiling));
        }
        Split(parts, 0, deepest, lights, into, batch.Material.Name);
    }

    // Parts go to the square their middle stands in. A square that more lights reach than it should have is split
    // in four (its wide parts cut along the quarters' edges) when some quarter is then reached by fewer; where lamps
    // stand so thick that every quarter meets them all, more draws would gain nothing.
    void Split(List<Part> parts, int level, int deepest, IReadOnlyList<Light> lights, List<Mesh> into, string name)
    {
        // A part wider than a square belongs to none: cut first.
        if (CutWideParts) parts = CutWide(parts, CellSize / (1 << level));
        foreach (var (square, inSquare) in Place(parts, level))
            Settle(square, inSquare, LightsReaching(inSquare, lights), deepest, lights, into, name);
    }

    void Settle(Square square, List<Part> parts, int reaching, int deepest, IReadOnlyList<Light> lights, List<Mesh> into, string name)
    {
        if (square.Level < deepest && reaching > LightsPerSquare)
        {
            var quarters = Place(CutWideParts ? CutWide(parts, CellSize / (2 << square.Level)) : parts, square.Level + 1);
            var counts = new int[quarters.Count];
            for (int i = 0; i < quarters.Count; i++) counts[i] = LightsReaching(quarters[i].Parts, lights);
            if (counts.Min() < reaching)
            {
                for (int i = 0; i < quarters.Count; i++) Settle(quarters[i].Square, quarters[i].Parts, counts[i], deepest, lights, into, name);
                return;
            }
        }
        Emit(parts, into, $"{name} {Name(square)}");
    }

    // The parts by the square of this level their middle stands in, in the order the squares were first met.
    static List<(Square Square, List<Part> Parts)> Place(List<Part> parts, int level, float cellSize)
    {
        float size = cellSize / (1 << level);
        var squares = new List<(Square Square, List<Part> Parts)>();
        var index = new Dictionary<Square, int>();
        foreach (var part in parts)
        {
            var square = new Square(level, (int)MathF.Floor(part.Centre.X / size), (int)MathF.Floor(part.Centre.Z / size));
            if (!index.TryGetValue(square, out int at))
            {
                index.Add(square, at = squares.Count);
                squares.Add((square, new List<Part>()));
            }
            squares[at].Parts.Add(part);
        }
        return squares;
    }

    List<(Square Square, List<Part> Parts)> Place(List<Part> parts, int level) => Place(parts, level, CellSize);

    // Parts wider than a square, cut along the squares' edges: pieces of them in place of each.
    List<Part> CutWide(List<Part> parts, float size)
    {
        List<Part>? cut = null;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            bool wide = Math.Max(part.Max.X - part.Min.X, part.Max.Z - part.Min.Z) > size && part.Mesh.VertexCount > 0;
            if (!wide)
            {
                cut?.Add(part);
                continue;
            }
            cut ??= parts.GetRange(0, i);
            var tiles = _tiles is { } t && t.Size == size ? t : _tiles = new MeshTiles(size);
            _wide.Clear();
            _wide.Add(part.Mesh, part.Model, part.Tint, part.UvScale);
            tiles.Add(_wide.ToMesh(part.Mesh.Name));
            _wide.Clear();
            _pieces.Clear();
            tiles.TakeMeshes(_pieces);
            foreach (var (_, piece) in _pieces) cut.Add(PartOf(piece, Matrix4x4.Identity, Colour.White, 1f));
            _pieces.Clear();
        }
        return cut ?? parts;
    }

    // The lights that reach any of the square's parts, counted as each frame's draws will test them.
    static int LightsReaching(List<Part> parts, IReadOnlyList<Light> lights)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var part in parts)
        {
            min = Vector3.Min(min, part.Min);
            max = Vector3.Max(max, part.Max);
        }
        var centre = (min + max) * 0.5f;
        float radius = Vector3.Distance(min, max) * 0.5f;
        int count = 0;
        for (int i = 0; i < lights.Count; i++)
            if (lights[i].Range > 0 && LightReach.Reaches(lights[i], centre, radius, min, max)) count++;
        return count;
    }

    void Emit(List<Part> parts, List<Mesh> into, string name)
    {
        var builder = _spareBuilders.Count > 0 ? _spareBuilders.Pop() : new MeshBuilder();
        int piece = 0;
        foreach (var part in parts)
        {
            if (builder.VertexCount + part.Mesh.VertexCount > Mesh.MaxVertices && builder.VertexCount > 0)
            {
                into.Add(builder.ToMesh($"{name} #{piece++}"));
                builder.Clear();
            }
            builder.Add(part.Mesh, part.Model, part.Tint, part.UvScale);
        }
        if (builder.VertexCount > 0) into.Add(builder.ToMesh(piece > 0 ? $"{name} #{piece}" : name));
        builder.Clear();
        _spareBuilders.Push(builder);
    }

    static Part PartOf(Mesh mesh, in Matrix4x4 model, Colour tint, float uvScale)
    {
        var (min, max) = mesh.BoundsPlaced(model);
        return new Part(mesh, model, tint, uvScale, Vector3.Transform(mesh.Centre, model), min, max);
    }

    static string Name(Square s) => s.Level == 0 ? $"{s.X},{s.Z}" : $"{s.X},{s.Z}/{1 << s.Level}";
}

/// <summary>One merged look of static scenery: its material (white, the colours are in the vertices) and its
/// meshes in world space (more than one when the parts hold more vertices than one mesh can).</summary>
public sealed class StaticBatch
{
    internal StaticBatch(Material material) => Material = material;

    public Material Material { get; }
    public readonly List<Mesh> Meshes = new();
    internal readonly List<MeshRenderer> Members = new();
    internal bool Dirty;

    public int RendererCount => Members.Count;
}
