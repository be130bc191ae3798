namespace Nightfair.Engine.Rendering;

using Nightfair.Engine.Scene;

/// <summary>What there is to draw in a world: renderers, lights, particle effects and cameras, kept as they enable.</summary>
public sealed class RenderWorld : WorldSystem
{
    /// <summary>Every enabled renderer, the static ones drawn merged included.</summary>
    public readonly List<MeshRenderer> Renderers = new();
    public readonly List<Light> Lights = new();
    public readonly List<ParticleEffect> Effects = new();
    public readonly List<Camera> Cameras = new();
    public readonly StaticBatches Statics = new();

    /// <summary>Draws the renderers outside the static batches can make, one per material: the render list keeps room
    /// for them all.</summary>
    public int DrawSlots { get; private set; }

    /// <summary>Goes up whenever a renderer comes, goes or changes its look: a host uploads what is new then.</summary>
    public int Version { get; private set; }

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
        CountSlots(r);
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
        UncountSlots(r);
    }

    /// <summary>A drawn renderer's mesh or materials changed: merged again, or taken out of or into the static scenery.</summary>
    internal void Restage(MeshRenderer r)
    {
        Statics.Restage(r);
        UncountSlots(r);
        CountSlots(r);
    }

    void CountSlots(MeshRenderer r)
    {
        r.DrawSlots = r.Batch == null ? r.MaterialCount : 0;
        DrawSlots += r.DrawSlots;
        Version++;
    }

    void UncountSlots(MeshRenderer r)
    {
        DrawSlots -= r.DrawSlots;
        r.DrawSlots = 0;
        Version++;
    }

    internal void Add(Light l) { if (!Lights.Contains(l)) Lights.Add(l); }
    internal void Remove(Light l) => Lights.Remove(l);
    internal void Add(ParticleEffect e) { if (!Effects.Contains(e)) Effects.Add(e); }
    internal void Remove(ParticleEffect e) => Effects.Remove(e);
    internal void Add(Camera c) { if (!Cameras.Contains(c)) Cameras.Add(c); }
    internal void Remove(Camera c) => Cameras.Remove(c);
}
