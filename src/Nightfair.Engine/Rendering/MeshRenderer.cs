namespace Nightfair.Engine.Rendering;

using Nightfair.Engine.Scene;

/// <summary>
/// Draws a mesh at its object's transform with a list of materials: the first is the surface, later ones draw over
/// it (an outline material draws a rim). The mesh is <see cref="Mesh"/> when set, else the primitive
/// <see cref="Shape"/>. Models are objects composed of several renderers, or one renderer with a merged mesh.
/// </summary>
public sealed class MeshRenderer : Component
{
    PrimitiveShape _shape = PrimitiveShape.Cube;
    Mesh? _mesh;
    bool _static;
    Material[] _materials = { DefaultMaterial };

    public PrimitiveShape Shape
    {
        get => _shape;
        set { _shape = value; Restage(); }
    }

    /// <summary>A mesh made with <see cref="MeshBuilder"/>, drawn instead of <see cref="Shape"/>.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set { _mesh = value; Restage(); }
    }

    /// <summary>
    /// Scenery that never moves: the renderer merges it with static neighbours of the same look into one mesh.
    /// Do not move a static object once it is alive (changing its mesh or material, or disabling it, is fine: its
    /// batch is merged again). Moving parts stay false and are drawn one by one.
    /// </summary>
    public bool Static
    {
        get => _static;
        set { _static = value; Restage(); }
    }

    public static readonly Material DefaultMaterial = new("Default", new Colour(0.8f, 0.8f, 0.8f));

    /// <summary>The material list. Setting it copies the array; an empty list falls back to the default material.</summary>
    public Material[] Materials
    {
        get => (Material[])_materials.Clone();
        set
        {
            _materials = value is { Length: > 0 } ? (Material[])value.Clone() : new[] { DefaultMaterial };
            Restage();
        }
    }

    /// <summary>The first material.</summary>
    public Material Material
    {
        get => _materials[0];
        set
        {
            _materials[0] = value ?? DefaultMaterial;
            Restage();
        }
    }

    /// <summary>The list as the renderer reads it, without copying.</summary>
    public ReadOnlySpan<Material> MaterialList => _materials;
    public int MaterialCount => _materials.Length;

    /// <summary>The mesh that is drawn.</summary>
    public Mesh DrawnMesh => Mesh ?? Mesh.Of(Shape);

    // Kept by the render world: the merged batch this renderer is drawn in, and its place in the renderer list.
    internal StaticBatch? Batch;
    internal int ListIndex = -1;
    internal int DrawSlots;

    // A drawn renderer whose look changed is merged again (or taken out of, or into, the static scenery).
    void Restage()
    {
        if (ListIndex >= 0 && World.Current != null) RenderWorld.Of().Restage(this);
    }

    protected internal override void OnEnabled() => RenderWorld.Of().Add(this);
    protected internal override void OnDisabled() => RenderWorld.Of().Remove(this);
}
