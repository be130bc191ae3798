namespace Nightfair.Engine;

/// <summary>
/// Draws a primitive mesh at its object's transform with a list of materials: the first is the surface, later ones
/// draw over it (an outline material draws a rim). Models are objects composed of several renderers.
/// </summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape = PrimitiveShape.Cube;
    Material[] _materials = { DefaultMaterial };

    public static readonly Material DefaultMaterial = new("Default", new Colour(0.8f, 0.8f, 0.8f));

    /// <summary>The material list. Setting it copies the array; an empty list falls back to the default material.</summary>
    public Material[] Materials
    {
        get => (Material[])_materials.Clone();
        set => _materials = value is { Length: > 0 } ? (Material[])value.Clone() : new[] { DefaultMaterial };
    }

    /// <summary>The first material.</summary>
    public Material Material
    {
        get => _materials[0];
        set => _materials[0] = value ?? DefaultMaterial;
    }

    /// <summary>The list as the renderer reads it, without copying.</summary>
    public ReadOnlySpan<Material> MaterialList => _materials;
    public int MaterialCount => _materials.Length;

    protected internal override void OnEnabled() => RenderWorld.Of().Add(this);
    protected internal override void OnDisabled() => RenderWorld.Of().Remove(this);
}
