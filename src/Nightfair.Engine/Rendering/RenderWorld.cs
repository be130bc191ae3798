namespace Nightfair.Engine;

/// <summary>What there is to draw in a world: renderers, lights, particle effects and cameras, kept as they enable.</summary>
public sealed class RenderWorld : WorldSystem
{
    /// <summary>Every enabled renderer, the static ones drawn merged included.</summary>
    public readonly List<MeshRenderer> Renderers = new();
    public readonly List<Light> Lights = new();
    public readonly List<ParticleEffect> Effects = new();
    public readonly List<Camera> Cameras = new();
    public readonly StaticBatches Statics = new();

    /// <summary>The first enabled camera.</summary>
    public Camera? MainCamera => Cameras.Count > 0 ? Cameras[0] : null;

    /// <summary>The system of the current world (created on first use).</summary>
    public static RenderWorld Of() => World.Require().System<RenderWorld>();

    // Thousands of renderers come and go with a park scene: each knows its place in the list, so adding and
    // removing one is constant time (removal moves the last renderer into the gap).
    internal void Add(MeshRenderer r)
    {
        if (r.ListIndex >= 0) return;
        r.ListIndex = Renderers.Count;
        Renderers.Add(r);
        Statics.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        int i = r.ListIndex;
        if (i < 0) return;
        var last = Renderers[^1];
        Renderers[i] = last;
        last.ListIndex = i;
        Renderers.RemoveAt(Renderers.Count - 1);
        r.ListIndex = -1;
        Statics.Remove(r);
    }

    internal void Add(Light l) { if (!Lights.Contains(l)) Lights.Add(l); }
    internal void Remove(Light l) => Lights.Remove(l);
    internal void Add(ParticleEffect e) { if (!Effects.Contains(e)) Effects.Add(e); }
    internal void Remove(ParticleEffect e) => Effects.Remove(e);
    internal void Add(Camera c) { if (!Cameras.Contains(c)) Cameras.Add(c); }
    internal void Remove(Camera c) => Cameras.Remove(c);
}
