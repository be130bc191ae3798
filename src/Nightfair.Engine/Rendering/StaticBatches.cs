using System.Numerics;

namespace Nightfair.Engine.Rendering;
/// <summary>
/// Static scenery merged for drawing: renderers marked <see cref="MeshRenderer.Static"/> that share a look (texture
/// and emission; their colours go into the vertices) and a square of ground <see cref="CellSize"/> wide become one
/// mesh each, so a park of thousands of parts costs a few dozen draws and each merged mesh is still lit by the
/// lamps near it and skipped when out of view. A batch is rebuilt only when one of its renderers comes or goes.
/// Renderers with several materials (outlines) or a see-through colour are drawn on their own.
/// </summary>
public sealed class StaticBatches
{
    /// <summary>Width of the ground squares batches are cut into. Smaller squares cull and light more finely at
    /// the price of more draws.</summary>
    public float CellSize = 24f;

    readonly Dictionary<Key, StaticBatch> _byKey = new();
    readonly List<StaticBatch> _batches = new();
    readonly MeshBuilder _builder = new();
    bool _dirty;

    readonly record struct Key(int X, int Z, Texture? Texture, Colour Emission);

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

    /// <summary>Merges again every batch whose renderers changed. Allocates only when something changed.</summary>
    public void Rebuild()
    {
        if (!_dirty) return;
        _dirty = false;
        foreach (var batch in _batches)
        {
            if (!batch.Dirty) continue;
            batch.Dirty = false;
            batch.Meshes.Clear();
            _builder.Clear();
            int part = 0;
            foreach (var r in batch.Members)
            {
                var mesh = r.DrawnMesh;
                if (_builder.VertexCount + mesh.VertexCount > Mesh.MaxVertices && _builder.VertexCount > 0)
                {
                    batch.Meshes.Add(_builder.ToMesh($"{batch.Material.Name} #{part++}"));
                    _builder.Clear();
                }
                var material = r.Material;
                _builder.Add(mesh, r.Transform.LocalToWorld, material.Colour, material.TextureTiling);
            }
            if (_builder.VertexCount > 0) batch.Meshes.Add(_builder.ToMesh($"{batch.Material.Name} #{part}"));
            _builder.Clear();
        }
        MeshCount = 0;
        foreach (var batch in _batches) MeshCount += batch.Meshes.Count;
    }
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
