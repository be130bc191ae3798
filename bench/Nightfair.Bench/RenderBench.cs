using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Nightfair.Content;
using Nightfair.Engine;
using Nightfair.Engine.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Nightfair.Bench;

/// <summary>
/// Frames per second of the showcase in the real window at 1280x720, against a bare raylib loop that draws the same
/// meshes with the same shader, lights and camera but no engine (no world, components, UI or lists). Both run in
/// this process, one after the other, twice, so a busy machine slows both alike. The engine's frame may cost at
/// most 1.25 times the bare loop's.
/// </summary>
public static class RenderBench
{
    const float Limit = 1.25f;

    sealed record Item(PrimitiveShape Shape, Matrix4x4 Model, Colour Colour, Colour Emission, float Outline);

    public static int Run(string[] args)
    {
        // render [SECONDS] [--no-msaa]
        bool msaa = !args.Contains("--no-msaa");
        var numbers = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        float seconds = numbers.Length > 0 ? float.Parse(numbers[0], CultureInfo.InvariantCulture) : 6f;
        var (items, lights, camera, particles) = Snapshot();
        Console.WriteLine($"showcase: {items.Count} mesh draws, {lights.Count} lights, {particles} particles");

        double bareBest = 0, engineBest = 0;
        long engineBytes = 0;
        int engineFrames = 0;
        for (int round = 0; round < 2; round++)
        {
            double bare = Bare(items, lights, camera, particles, seconds, msaa);
            var host = new RaylibHost(new HostOptions
            {
                Scene = ShowcaseScene.Name, VSync = false, Msaa = msaa, Audio = false, QuitAfter = seconds + 1,
                DataFolder = Path.Combine(Path.GetTempPath(), "nightfair-bench"),
            }, BuildList.Scenes);
            Device.TargetFrameRate = 0;
            int code = host.Run();
            if (code != 0) return code;
            double engine = host.MeasuredFrames / host.MeasuredSeconds;
            Console.WriteLine($"round {round + 1}: bare {bare:F1} fps, engine {engine:F1} fps");
            bareBest = Math.Max(bareBest, bare);
            if (engine > engineBest) { engineBest = engine; engineBytes = host.MeasuredBytes; engineFrames = host.MeasuredFrames; }
        }
        double ratio = bareBest / engineBest;
        Console.WriteLine($"bare loop  {bareBest:F1} fps  ({1000 / bareBest:F2} ms per frame)");
        Console.WriteLine($"engine     {engineBest:F1} fps  ({1000 / engineBest:F2} ms per frame)");
        Console.WriteLine($"engine frame / bare frame = {ratio:F3} (limit {Limit})");
        Console.WriteLine($"engine bytes per frame    {(double)engineBytes / Math.Max(1, engineFrames):F1}");
        return ratio <= Limit ? 0 : 1;
    }

    // What the showcase draws two seconds in, taken from a headless run.
    static (List<Item>, List<(Vector3 Pos, float Range, Vector3 Colour, Vector4 DirCone)>, (Vector3 Pos, Vector3 Fwd, Vector3 Up, float Fov), int) Snapshot()
    {
        using var host = new HeadlessHost(BuildList.Scenes);
        host.Load(ShowcaseScene.Name);
        host.StepSeconds(2);
        var rw = host.World.GetSystem<RenderWorld>()!;
        var items = new List<Item>();
        foreach (var r in rw.Renderers)
            foreach (var m in r.MaterialList)
                items.Add(new Item(r.Shape, r.Transform.LocalToWorld, m.Colour, m.Emission, m.OutlineWidth));
        var lights = new List<(Vector3, float, Vector3, Vector4)>();
        foreach (var l in rw.Lights)
        {
            float cone = l.Kind == LightKind.Spot ? MathF.Cos(l.SpotAngle * 0.5f * Maths.Deg2Rad) : -2f;
            lights.Add((l.Transform.Position, l.Range, l.Colour.ToVector3() * l.Intensity, new Vector4(l.Transform.Forward, cone)));
        }
        var cam = rw.MainCamera!;
        int particles = 0;
        foreach (var fx in rw.Effects) particles += fx.AliveCount;
        return (items, lights, (cam.Transform.Position, cam.Transform.Forward, cam.Transform.Up, cam.FieldOfView), particles);
    }

    static unsafe double Bare(List<Item> items, List<(Vector3 Pos, float Range, Vector3 Colour, Vector4 DirCone)> lights,
        (Vector3 Pos, Vector3 Fwd, Vector3 Up, float Fov) cam, int particles, float seconds, bool msaa)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow);
        RL.InitWindow(1280, 720, "Nightfair bare loop");
        if (!RL.IsWindowReady()) throw new InvalidOperationException("no window");
        RL.SetTargetFPS(0);
        var meshes = new PrimitiveMeshes();
        var lit = RL.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        var outline = RL.LoadShaderFromMemory(Shaders.OutlineVertex, Shaders.OutlineFragment);
        outline.Locs[(int)ShaderLocationIndex.MatrixView] = RL.GetShaderLocation(outline, "matView");
        outline.Locs[(int)ShaderLocationIndex.MatrixProjection] = RL.GetShaderLocation(outline, "matProjection");
        outline.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocation(outline, "matModel");
        var litMat = RL.LoadMaterialDefault();
        litMat.Shader = lit;
        var outMat = RL.LoadMaterialDefault();
        outMat.Shader = outline;
        int locEmission = RL.GetShaderLocation(lit, "emission"), locCount = RL.GetShaderLocation(lit, "lightCount");
        int locPos = RL.GetShaderLocation(lit, "lightPosRange"), locCol = RL.GetShaderLocation(lit, "lightColour");
        int locDir = RL.GetShaderLocation(lit, "lightDirCone"), locView = RL.GetShaderLocation(lit, "viewPos");
        int locAmb = RL.GetShaderLocation(lit, "ambient"), locFogC = RL.GetShaderLocation(lit, "fogColour");
        int locFogD = RL.GetShaderLocation(lit, "fogDensity"), locTiling = RL.GetShaderLocation(lit, "tiling");
        int locWidth = RL.GetShaderLocation(outline, "outlineWidth");
        int n = Math.Min(lights.Count, Shaders.MaxLights);
        var pos = new Vector4[n];
        var col = new Vector3[n];
        var dir = new Vector4[n];
        var matrices = new Matrix4x4[items.Count];
        var itemLights = new int[items.Count][];
        for (int i = 0; i < items.Count; i++)
        {
            var model = meshes.Offset(items[i].Shape) * items[i].Model;
            matrices[i] = Matrix4x4.Transpose(model);
            // The same per-object light choice as the engine's renderer, made once.
            float sx = new Vector3(model.M11, model.M12, model.M13).Length();
            float sy = new Vector3(model.M21, model.M22, model.M23).Length();
            float sz = new Vector3(model.M31, model.M32, model.M33).Length();
            float radius = 0.5f * MathF.Sqrt(sx * sx + 4 * sy * sy + sz * sz);
            var list = new List<int>();
            for (int l = 0; l < n; l++)
            {
                float reach = lights[l].Range + radius;
                if (Vector3.DistanceSquared(lights[l].Pos, model.Translation) <= reach * reach) list.Add(l);
            }
            itemLights[i] = list.ToArray();
        }
        var subPos = new Vector4[Shaders.MaxLights];
        var subCol = new Vector3[Shaders.MaxLights];
        var subDir = new Vector4[Shaders.MaxLights];
        var view = new Camera3D(cam.Pos, cam.Pos + cam.Fwd, cam.Up, cam.Fov, CameraProjection.Perspective);
        var rng = new Random(1);
        var sparks = new Vector3[particles];
        for (int i = 0; i < particles; i++) sparks[i] = new Vector3(4 + (float)rng.NextDouble(), 5 - (float)rng.NextDouble() * 3, -1);

        var clock = Stopwatch.StartNew();
        int frames = 0;
        double start = 0;
        int startFrames = 0;
        while (!RL.WindowShouldClose())
        {
            float t = (float)clock.Elapsed.TotalSeconds;
            for (int i = 0; i < n; i++)
            {
                pos[i] = new Vector4(lights[i].Pos, lights[i].Range);
                col[i] = lights[i].Colour * (0.85f + 0.1f * MathF.Sin(t * 7.3f + i));
                dir[i] = lights[i].DirCone;
            }
            RL.BeginDrawing();
            RL.ClearBackground(new Color(8, 8, 20, 255));
            Rlgl.SetClipPlanes(0.1f, 400f);
            RL.BeginMode3D(view);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.Scalef(-1, 1, 1);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.SetCullFace(0);
            var amb = Lighting.Ambient.ToVector3();
            var fogC = Lighting.FogColour.ToVector3();
            float fogD = Lighting.FogDensity, tiling = 1;
            var eye = cam.Pos;
            RL.SetShaderValue(lit, locAmb, &amb, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(lit, locFogC, &fogC, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(lit, locFogD, &fogD, ShaderUniformDataType.Float);
            RL.SetShaderValue(lit, locView, &eye, ShaderUniformDataType.Vec3);
            for (int i = 0; i < items.Count; i++)
            {
                var it = items[i];
                if (it.Outline > 0)
                {
                    outMat.Maps[0].Color = SceneRenderer.ToColor(it.Colour);
                    float w = it.Outline;
                    RL.SetShaderValue(outline, locWidth, &w, ShaderUniformDataType.Float);
                    Rlgl.SetCullFace(1);
                    RL.DrawMesh(meshes.Mesh(it.Shape), outMat, matrices[i]);
                    Rlgl.SetCullFace(0);
                }
                else
                {
                    var subset = itemLights[i];
                    int m = subset.Length;
                    for (int k = 0; k < m; k++) { subPos[k] = pos[subset[k]]; subCol[k] = col[subset[k]]; subDir[k] = dir[subset[k]]; }
                    RL.SetShaderValue(lit, locCount, &m, ShaderUniformDataType.Int);
                    if (m > 0)
                    {
                        fixed (Vector4* p = subPos) RL.SetShaderValueV(lit, locPos, p, ShaderUniformDataType.Vec4, m);
                        fixed (Vector3* c = subCol) RL.SetShaderValueV(lit, locCol, c, ShaderUniformDataType.Vec3, m);
                        fixed (Vector4* d = subDir) RL.SetShaderValueV(lit, locDir, d, ShaderUniformDataType.Vec4, m);
                    }
                    litMat.Maps[0].Color = SceneRenderer.ToColor(it.Colour);
                    var e = it.Emission.ToVector3();
                    RL.SetShaderValue(lit, locEmission, &e, ShaderUniformDataType.Vec3);
                    RL.SetShaderValue(lit, locTiling, &tiling, ShaderUniformDataType.Float);
                    RL.DrawMesh(meshes.Mesh(it.Shape), litMat, matrices[i]);
                }
            }
            for (int i = 0; i < sparks.Length; i++) RL.DrawCube(sparks[i], 0.06f, 0.06f, 0.06f, Color.Orange);
            RL.EndMode3D();
            Rlgl.SetCullFace(1);
            RL.EndDrawing();
            frames++;
            double now = clock.Elapsed.TotalSeconds;
            if (startFrames == 0 && now >= 1) { start = now; startFrames = frames; }
            if (now >= seconds + 1) break;
        }
        double fps = (frames - startFrames) / (clock.Elapsed.TotalSeconds - start);
        meshes.Dispose();
        RL.UnloadShader(lit);
        RL.UnloadShader(outline);
        RL.CloseWindow();
        return fps;
    }
}
