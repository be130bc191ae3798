using System.Numerics;

namespace Nightfair.Engine.Rendering;

using Nightfair.Engine.Common;

/// <summary>One mesh to draw with one material, and the lights (bits into <see cref="RenderList.Lights"/>) that reach it.</summary>
public struct DrawItem
{
    public Mesh Mesh;
    public Matrix4x4 Model;
    public Material Material;
    public uint LightMask;
}

/// <summary>The light values the shader takes, premultiplied: position and range, colour times intensity, and the
/// spot direction with the cosine of its half cone (below -1 for a point light).</summary>
public struct LightValues
{
    public Vector4 PositionRange;
    public Vector3 Colour;
    public Vector4 DirectionCone;
}

/// <summary>
/// What a camera sees of a world this frame, ready to draw: the merged static scenery and the moving renderers that
/// are in view and not lost in fog, each with the lamps that reach it, and the brightest lamps near the camera (at
/// most <see cref="Light.MaxVisible"/>). Built without a window, so draw counts and culling can be tested; the
/// renderer only submits it. Its arrays are sized to the scene's renderers as they come, so a frame allocates nothing.
/// </summary>
public sealed class RenderList
{
    DrawItem[] _items = new DrawItem[256];
    int _count;
    // See-through draws wait for the opaque ones and go far to near, so what is behind them shows through.
    DrawItem[] _seeThrough = new DrawItem[16];
    float[] _seeThroughDistance = new float[16];
    int _seeThroughCount;
    readonly Light[] _chosen = new Light[Light.MaxVisible];
    readonly float[] _scores = new float[Light.MaxVisible];
    readonly LightValues[] _lights = new LightValues[Light.MaxVisible];
    // The sine of each chosen spot's half cone, for the test of what the cone reaches.
    readonly float[] _coneSin = new float[Light.MaxVisible];
    int _lightCount;
    int _litDraws, _lightsOnDraws;

    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, _count);
    public ReadOnlySpan<LightValues> Lights => _lights.AsSpan(0, _lightCount);

    /// <summary>Renderers and merged meshes left out this frame: outside the view or hidden by fog.</summary>
    public int Culled { get; private set; }

    /// <summary>The most lights that reach one lit draw this frame: each of that draw's pixels loops over them.</summary>
    public int MostLightsPerDraw { get; private set; }

    /// <summary>Lights per lit draw this frame, on average (outline shells take none and are not counted).</summary>
    public float MeanLightsPerDraw => _litDraws > 0 ? (float)_lightsOnDraws / _litDraws : 0;

    public void Build(RenderWorld world, Camera camera)
    {
        _count = 0;
        _seeThroughCount = 0;
        Culled = 0;
        MostLightsPerDraw = 0;
        _litDraws = _lightsOnDraws = 0;
        var view = new ViewFrustum(camera, Math.Max(0, Lighting.FogDensity));
        ChooseLights(world.Lights, view.Eye);

        world.Statics.Rebuild(world.Lights);
        EnsureRoom(world.Statics.MeshCount, world.DrawSlots);
        var batches = world.Statics.Batches;
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            for (int m = 0; m < batch.Meshes.Count; m++)
            {
                var mesh = batch.Meshes[m];
                if (!view.Sees(mesh.Centre, mesh.Radius)) { Culled++; continue; }
                Add(mesh, Matrix4x4.Identity, batch.Material, MaskFor(mesh.Centre, mesh.Radius, mesh.BoundsMin, mesh.BoundsMax));
            }
        }

        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Batch != null) continue;
            var mesh = r.DrawnMesh;
            var model = r.Transform.LocalToWorld;
            var centre = Vector3.Transform(mesh.Centre, model);
            float radius = mesh.Radius * Maths.MaxScale(model);
            if (!view.Sees(centre, radius)) { Culled++; continue; }
            // The box is often much tighter than the sphere for long parts.
            var (boxMin, boxMax) = mesh.BoundsPlaced(model);
            uint mask = MaskFor(centre, radius, boxMin, boxMax);
            var materials = r.MaterialList;
            for (int m = 0; m < materials.Length; m++)
            {
                var material = materials[m];
                if (material == null) continue;
                if (material.Colour.A < 1f && !material.IsOutline) AddSeeThrough(mesh, model, material, mask, Vector3.DistanceSquared(centre, view.Eye));
                else Add(mesh, model, material, mask);
            }
        }

        // Farthest first: a short insertion sort, as there are only ever a few.
        for (int i = 1; i < _seeThroughCount; i++)
        {
            var item = _seeThrough[i];
            float d = _seeThroughDistance[i];
            int j = i - 1;
            while (j >= 0 && _seeThroughDistance[j] < d)
            {
                _seeThrough[j + 1] = _seeThrough[j];
                _seeThroughDistance[j + 1] = _seeThroughDistance[j];
                j--;
            }
            _seeThrough[j + 1] = item;
            _seeThroughDistance[j + 1] = d;
        }
        for (int i = 0; i < _seeThroughCount; i++) Add(_seeThrough[i].Mesh, _seeThrough[i].Model, _seeThrough[i].Material, _seeThrough[i].LightMask);
    }

    // Room for everything that could be drawn, made when renderers come or change (frames that make or show
    // things anyway), so turning to a crowded view never grows the lists in a frame of plain play.
    void EnsureRoom(int mergedMeshes, int ownDraws)
    {
        int draws = mergedMeshes + ownDraws;
        if (_items.Length < draws) Array.Resize(ref _items, Math.Max(draws, _items.Length * 2));
        // Merged scenery is never see-through.
        if (_seeThrough.Length < ownDraws)
        {
            int room = Math.Max(ownDraws, _seeThrough.Length * 2);
            Array.Resize(ref _seeThrough, room);
            Array.Resize(ref _seeThroughDistance, room);
        }
    }

    void AddSeeThrough(Mesh mesh, in Matrix4x4 model, Material material, uint mask, float distanceSquared)
    {
        if (_seeThroughCount == _seeThrough.Length)
        {
            Array.Resize(ref _seeThrough, _seeThrough.Length * 2);
            Array.Resize(ref _seeThroughDistance, _seeThroughDistance.Length * 2);
        }
        _seeThrough[_seeThroughCount] = new DrawItem { Mesh = mesh, Model = model, Material = material, LightMask = mask };
        _seeThroughDistance[_seeThroughCount++] = distanceSquared;
    }

    void Add(Mesh mesh, in Matrix4x4 model, Material material, uint mask)
    {
        if (!material.IsOutline)
        {
            int lights = BitOperations.PopCount(mask);
            _litDraws++;
            _lightsOnDraws += lights;
            if (lights > MostLightsPerDraw) MostLightsPerDraw = lights;
        }
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var item = ref _items[_count++];
        item.Mesh = mesh;
        item.Model = model;
        item.Material = material;
        item.LightMask = mask;
    }

    // Each object is lit only by the chosen lights that can reach some of it: fragments then loop over a handful
    // of lights instead of all of them, and no pixel changes.
    uint MaskFor(Vector3 centre, float radius, Vector3 boxMin, Vector3 boxMax)
    {
        uint mask = 0;
        for (int i = 0; i < _lightCount; i++)
        {
            ref readonly var light = ref _lights[i];
            var p = light.PositionRange;
            var cone = light.DirectionCone;
            if (LightReach.Reaches(new Vector3(p.X, p.Y, p.Z), p.W, new Vector3(cone.X, cone.Y, cone.Z), cone.W, _coneSin[i],
                    centre, radius, boxMin, boxMax))
                mask |= 1u << i;
        }
        return mask;
    }

    // The lights that matter most to what the camera sees: bright ones whose reach comes near the camera.
    void ChooseLights(List<Light> lights, Vector3 eye)
    {
        int n = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Intensity <= 0 || l.Range <= 0) continue;
            float gap = Math.Max(0, Vector3.Distance(l.Transform.Position, eye) - l.Range);
            float score = l.Intensity * l.Range / (1 + gap * gap);
            int at = n < _chosen.Length ? n++ : _chosen.Length;
            if (at == _chosen.Length)
            {
                if (score <= _scores[at - 1]) continue;
                at--;
            }
            while (at > 0 && _scores[at - 1] < score)
            {
                _chosen[at] = _chosen[at - 1];
                _scores[at] = _scores[at - 1];
                at--;
            }
            _chosen[at] = l;
            _scores[at] = score;
        }
        for (int i = 0; i < n; i++)
        {
            var l = _chosen[i];
            var t = l.Transform;
            var (cone, sin) = LightReach.Cone(l);
            _coneSin[i] = sin;
            _lights[i] = new LightValues
            {
                PositionRange = new Vector4(t.Position, Math.Max(0.01f, l.Range)),
                Colour = l.Colour.ToVector3() * Math.Max(0, l.Intensity),
                DirectionCone = new Vector4(t.Forward, cone),
            };
        }
        _lightCount = n;
    }
}
