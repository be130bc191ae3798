using System.Numerics;

namespace Nightfair.Bench;

using Nightfair.Engine.Common;
using Nightfair.Engine.Raylib;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;

public static partial class RenderBench
{
    /// <summary>
    /// A recorded frame as the renderer drew it before merged scenery was split by its lights: each look's square of
    /// static scenery merged whole (the ground and the grass round the park one mesh 164 m across), culled by its
    /// sphere, and every draw lit by each of the frame's lights whose sphere of reach meets the draw's bounding
    /// sphere. The camera, the lights, the moving draws, halos, sparks and interface are the recorded frame's own.
    /// </summary>
    sealed class WholeScenery
    {
        readonly StaticBatches _merger = new() { SmallestSquare = float.PositiveInfinity, CutWideParts = false };
        // Each batch merged whole, made again when the batch was (its first mesh is then another).
        readonly Dictionary<StaticBatch, (Mesh? First, List<Mesh> Whole)> _byBatch = new();
        readonly HashSet<Material> _merged = new(ReferenceEqualityComparer.Instance);

        public void Fill(BareLoop.Frame into, BareLoop.Frame recorded, SceneRenderer renderer, World world)
        {
            into.Clear = recorded.Clear;
            into.View = recorded.View;
            into.Near = recorded.Near;
            into.Far = recorded.Far;
            into.FogDensity = recorded.FogDensity;
            into.Ambient = recorded.Ambient;
            into.FogColour = recorded.FogColour;
            into.Right = recorded.Right;
            into.Up = recorded.Up;
            into.HaloTexture = recorded.HaloTexture;
            into.Lights.Clear();
            into.Lights.AddRange(recorded.Lights);
            into.Halos.Clear();
            into.Halos.AddRange(recorded.Halos);
            into.Sparks.Clear();
            into.Sparks.AddRange(recorded.Sparks);
            into.UI.Clear();
            into.UI.AddRange(recorded.UI);

            var camera = Camera.Main!;
            var view = new ViewFrustum(camera, Math.Max(0, Lighting.FogDensity));
            var statics = world.GetSystem<RenderWorld>()!.Statics;
            _merger.CellSize = statics.CellSize;
            into.Draws.Clear();
            _merged.Clear();
            foreach (var batch in statics.Batches)
            {
                _merged.Add(batch.Material);
                foreach (var mesh in WholeOf(batch, world))
                {
                    if (!view.Sees(mesh.Centre, mesh.Radius)) continue;
                    into.Draws.Add(Draw(renderer, mesh, Matrix4x4.Identity, batch.Material, MaskFor(mesh.Centre, mesh.Radius, recorded.Lights)));
                }
            }
            foreach (ref readonly var item in renderer.LastList.Items)
            {
                if (_merged.Contains(item.Material)) continue;
                var centre = Vector3.Transform(item.Mesh.Centre, item.Model);
                float radius = item.Mesh.Radius * Maths.MaxScale(item.Model);
                into.Draws.Add(Draw(renderer, item.Mesh, item.Model, item.Material, MaskFor(centre, radius, recorded.Lights)));
            }
        }

        List<Mesh> WholeOf(StaticBatch batch, World world)
        {
            var first = batch.Meshes.Count > 0 ? batch.Meshes[0] : null;
            if (_byBatch.TryGetValue(batch, out var made) && made.First == first) return made.Whole;
            var whole = new List<Mesh>();
            _merger.Merge(batch, whole, world.GetSystem<RenderWorld>()!.Lights);
            _byBatch[batch] = (first, whole);
            return whole;
        }

        static BareLoop.MeshDraw Draw(SceneRenderer renderer, Mesh mesh, Matrix4x4 model, Material material, uint mask) => new()
        {
            Mesh = renderer.GpuMesh(mesh),
            Gl = Matrix4x4.Transpose(model),
            Colour = SceneRenderer.ToColor(material.Colour),
            Texture = renderer.GpuTexture(material.Texture),
            Emission = material.Emission.ToVector3(),
            Tiling = material.TextureTiling,
            Outline = material.IsOutline ? material.OutlineWidth : 0,
            Mask = mask,
        };

        // The light rule before: a light's sphere of reach against the draw's bounding sphere.
        static uint MaskFor(Vector3 centre, float radius, List<LightValues> lights)
        {
            uint mask = 0;
            for (int i = 0; i < lights.Count; i++)
            {
                var p = lights[i].PositionRange;
                float reach = p.W + radius;
                if (Vector3.DistanceSquared(new Vector3(p.X, p.Y, p.Z), centre) <= reach * reach) mask |= 1u << i;
            }
            return mask;
        }
    }
}
