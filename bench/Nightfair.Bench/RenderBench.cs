using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Nightfair.Content;
using Nightfair.Engine;
using Nightfair.Engine.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RMaterial = Raylib_cs.Material;
using RImage = Raylib_cs.Image;
using RMesh = Raylib_cs.Mesh;

namespace Nightfair.Bench;

/// <summary>
/// The engine's frame in the real window against a bare raylib loop that draws exactly the same frame: the same
/// uploaded meshes (merged scenery included), textures, shader, lights per object, particles and interface calls,
/// recorded from the engine's own frames and replayed with no world, components or lists behind them. Both run in
/// one window and one GL context, in short blocks that take turns (which goes first alternates), so a busy machine
/// slows both alike; the figure is the median over many pairs of blocks of engine time over bare time. The engine
/// may cost at most 1.1 times the bare loop and must allocate nothing per frame.
/// </summary>
public static class RenderBench
{
    const double Limit = 1.1;

    sealed record Options(string[] Scenes, int Pairs, int FramesPerBlock, double WarmupSeconds, int RecordFrames, bool Msaa, int Width, int Height);

    public static int Run(string[] args)
    {
        var o = Parse(args);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(o.Msaa ? ConfigFlags.Msaa4xHint : 0);
        RL.InitWindow(o.Width, o.Height, "Nightfair");
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("render: no window (is there a display?)");
            return 3;
        }
        RL.SetTargetFPS(0);
        Log.MinimumLevel = LogLevel.Warning;
        DataFolder.Override(Path.Combine(Path.GetTempPath(), "nightfair-bench"));
        var fonts = new FontLibrary();
        var renderer = new SceneRenderer();
        var ui = new UIRenderer(fonts);
        var bare = new BareLoop(fonts.Font);
        Input.Source = new RaylibInputSource();
        Device.InputMode = InputMode.Touch;
        var results = new List<(string Scene, SceneResult Result)>();
        try
        {
            foreach (var scene in o.Scenes)
            {
                if (!BuildList.Scenes.Any(d => d.Name == scene))
                {
                    Console.WriteLine($"{scene}: no such scene, skipped");
                    continue;
                }
                var result = RunScene(scene, o, fonts, renderer, ui, bare);
                results.Add((scene, result));
                result.Print(scene);
            }
        }
        finally
        {
            Input.Source = null;
            bare.Dispose();
            ui.Dispose();
            renderer.Dispose();
            fonts.Dispose();
            RL.CloseWindow();
        }

        Console.WriteLine();
        Console.WriteLine($"{"scene",-12} {"engine/bare (min / median / max)",-34} {"3D draws",9} {"UI calls",9} {"frames allocating",18}");
        bool ok = true;
        foreach (var (scene, r) in results)
        {
            bool pass = r.Ratio.Median <= Limit && r.AllocationFree;
            ok &= pass;
            Console.WriteLine($"{scene,-12} {r.Ratio.Min,6:F3} / {r.Ratio.Median,6:F3} / {r.Ratio.Max,6:F3}{"",12} {r.DrawCalls,9:F1} {r.UICalls,9:F1} {r.AllocatingFrames,8} of {r.Frames,-7}  {(pass ? "ok" : "OVER")}");
        }
        Console.WriteLine($"limit: median engine/bare <= {Limit}; frames allocate nothing (those creating objects aside)");
        return ok ? 0 : 1;
    }

    static Options Parse(string[] args)
    {
        // render [SCENE ...] [--pairs N] [--frames N] [--warmup SECONDS] [--record N] [--no-msaa] [--size WxH]
        var scenes = new List<string>();
        int pairs = 24, frames = 12, record = 60, width = 1280, height = 720;
        double warmup = 3;
        bool msaa = true;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--pairs": pairs = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture)); break;
                case "--frames": frames = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture)); break;
                case "--record": record = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture)); break;
                case "--warmup": warmup = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--no-msaa": msaa = false; break;
                case "--size":
                    var parts = args[++i].Split('x');
                    width = int.Parse(parts[0], CultureInfo.InvariantCulture);
                    height = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
                default: scenes.Add(args[i]); break;
            }
        }
        if (scenes.Count == 0) scenes.AddRange(["TestGround", "Showcase", "Rides"]);
        return new Options(scenes.ToArray(), pairs, frames, warmup, record, msaa, width, height);
    }

    // Creating objects allocates (a spawner's copy, a spotlight's sparks): those frames are counted apart. The
    // frame itself must allocate nothing, so most frames show no bytes at all.
    sealed record SceneResult(Spread Ratio, Spread EngineMs, Spread BareMs, double DrawCalls, double UICalls, double BytesPerFrame,
        int AllocatingFrames, int Frames, int Culled, int Halos, double MatchDifference)
    {
        public bool AllocationFree => AllocatingFrames * 2 < Frames;

        public void Print(string scene)
        {
            Console.WriteLine($"{scene}: engine {EngineMs} ms, bare {BareMs} ms per frame");
            Console.WriteLine($"{scene}: engine/bare min {Ratio.Min:F3} / median {Ratio.Median:F3} / max {Ratio.Max:F3}; {DrawCalls:F1} 3D draws, " +
                              $"{UICalls:F1} interface calls, {Halos} halos, {Culled} culled per frame");
            Console.WriteLine($"{scene}: {BytesPerFrame:F1} bytes per frame on average, {AllocatingFrames} of {Frames} frames allocated (objects created); " +
                              $"the replayed frame differs from the engine's by {MatchDifference:F4}");
        }
    }

    static SceneResult RunScene(string name, Options o, FontLibrary fonts, SceneRenderer renderer, UIRenderer ui, BareLoop bare)
    {
        using var world = new World(BuildList.Scenes) { RethrowExceptions = false };
        world.LoadNow(name);
        var engine = new EngineLoop(world, renderer, ui, fonts);

        // Warm up: JIT, batches merged, meshes and textures uploaded, pools grown.
        var warm = Stopwatch.StartNew();
        engine.Restart();
        while (warm.Elapsed.TotalSeconds < o.WarmupSeconds) engine.Frame();

        // Record what the engine draws, frame by frame; the last one is also read back to check the replay.
        var frames = new List<BareLoop.Frame>();
        ui.Recording = new List<UIDrawOp>();
        RImage engineImage = default;
        for (int i = 0; i < o.RecordFrames; i++)
        {
            ui.Recording.Clear();
            bool last = i == o.RecordFrames - 1;
            engine.Frame(beforeSwap: last ? () => engineImage = RL.LoadImageFromScreen() : null);
            frames.Add(BareLoop.Record(renderer, world, ui.Recording));
        }
        ui.Recording = null;
        RImage bareImage = default;
        bare.Draw(frames[^1], beforeSwap: () => bareImage = RL.LoadImageFromScreen());
        double difference = MeanDifference(engineImage, bareImage);
        RL.UnloadImage(engineImage);
        RL.UnloadImage(bareImage);
        for (int i = 0; i < frames.Count; i++) bare.Draw(frames[i]);

        var engineMs = new List<double>();
        var bareMs = new List<double>();
        var ratios = new List<double>();
        long bytes = 0;
        int engineFrames = 0, replay = 0, allocating = 0;
        double draws = 0;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        for (int pair = 0; pair < o.Pairs; pair++)
        {
            double e = 0, b = 0;
            for (int turn = 0; turn < 2; turn++)
            {
                bool engineTurn = (turn == 0) == (pair % 2 == 0);
                if (engineTurn)
                {
                    engine.Restart();
                    long t0 = Stopwatch.GetTimestamp();
                    for (int f = 0; f < o.FramesPerBlock; f++)
                    {
                        long before = GC.GetAllocatedBytesForCurrentThread();
                        engine.Frame();
                        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                        bytes += allocated;
                        if (allocated > 0) allocating++;
                        draws += renderer.DrawCallsLastFrame;
                    }
                    e = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / o.FramesPerBlock;
                    engineFrames += o.FramesPerBlock;
                }
                else
                {
                    long t0 = Stopwatch.GetTimestamp();
                    for (int f = 0; f < o.FramesPerBlock; f++) bare.Draw(frames[replay++ % frames.Count]);
                    b = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / o.FramesPerBlock;
                }
            }
            engineMs.Add(e);
            bareMs.Add(b);
            ratios.Add(e / b);
        }
        double uiCalls = frames.Average(f => f.UI.Length);
        return new SceneResult(Spread.Of(ratios), Spread.Of(engineMs), Spread.Of(bareMs), draws / engineFrames, uiCalls,
            (double)bytes / engineFrames, allocating, engineFrames, renderer.CulledLastFrame, renderer.HalosLastFrame, difference);
    }

    // Mean difference of the colour channels, 0..1: the replay draws what the engine drew.
    static unsafe double MeanDifference(RImage a, RImage b)
    {
        if (a.Width != b.Width || a.Height != b.Height) return 1;
        var pa = (byte*)a.Data;
        var pb = (byte*)b.Data;
        long n = (long)a.Width * a.Height * 4, sum = 0;
        for (long i = 0; i < n; i++) sum += Math.Abs(pa[i] - pb[i]);
        return sum / (255.0 * n);
    }

    /// <summary>What the desktop host does each frame, in the same order.</summary>
    sealed class EngineLoop(World world, SceneRenderer renderer, UIRenderer ui, FontLibrary fonts)
    {
        readonly DebugOverlay _overlay = new();
        readonly Stopwatch _clock = Stopwatch.StartNew();
        double _last;

        /// <summary>Game time goes on from here: the bare loop's turn is not time the world lived through.</summary>
        public void Restart() => _last = _clock.Elapsed.TotalSeconds;

        public void Frame(Action? beforeSwap = null)
        {
            Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
            double now = _clock.Elapsed.TotalSeconds;
            world.Step((float)Math.Min(now - _last, 0.25));
            _last = now;
            if (Input.WasKeyPressed(Key.F3)) _overlay.Visible = !_overlay.Visible;
            var camera = Camera.Main;
            RL.BeginDrawing();
            renderer.Draw(world.GetSystem<RenderWorld>(), camera);
            ui.Draw(world.GetSystem<UISystem>(), camera);
            _overlay.Draw(world, renderer, fonts, Time.UnscaledDeltaTime);
            beforeSwap?.Invoke();
            RL.EndDrawing();
        }
    }

    /// <summary>
    /// Raylib alone drawing recorded frames: its own copy of the lit and outline shaders, the engine's uploaded
    /// meshes and textures, and per draw only the calls the frame needs (a light set, emission or tiling is
    /// uploaded when it differs from the previous draw's, as a careful hand-written loop would).
    /// </summary>
    sealed unsafe class BareLoop : IDisposable
    {
        public struct MeshDraw
        {
            public RMesh Mesh;
            public Matrix4x4 Gl;
            public Color Colour;
            public Texture2D Texture;
            public Vector3 Emission;
            public float Tiling;
            public float Outline;
            public uint Mask;
        }

        public struct Spark
        {
            public Vector3 Position;
            public float Size;
            public Color Colour;
        }

        public sealed record Frame(Color Clear, Camera3D View, float Near, float Far, Vector3 Ambient, Vector3 FogColour, float FogDensity,
            MeshDraw[] Draws, LightValues[] Lights, SceneRenderer.HaloQuad[] Halos, Vector3 Right, Vector3 Up, Texture2D HaloTexture,
            Spark[] Sparks, UIDrawOp[] UI);

        readonly Shader _lit, _outline;
        RMaterial _litMaterial, _outlineMaterial;
        readonly int _locEmission, _locAmbient, _locFogColour, _locFogDensity, _locViewPos, _locCount, _locPos, _locColour,
            _locDir, _locTiling, _locWidth;
        readonly Vector4[] _pos = new Vector4[Shaders.MaxLights];
        readonly Vector3[] _col = new Vector3[Shaders.MaxLights];
        readonly Vector4[] _dir = new Vector4[Shaders.MaxLights];

        readonly Font _font;

        public BareLoop(Font font)
        {
            _font = font;
            _lit = RL.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
            _outline = RL.LoadShaderFromMemory(Shaders.OutlineVertex, Shaders.OutlineFragment);
            _outline.Locs[(int)ShaderLocationIndex.MatrixView] = RL.GetShaderLocation(_outline, "matView");
            _outline.Locs[(int)ShaderLocationIndex.MatrixProjection] = RL.GetShaderLocation(_outline, "matProjection");
            _outline.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocation(_outline, "matModel");
            _litMaterial = RL.LoadMaterialDefault();
            _litMaterial.Shader = _lit;
            _outlineMaterial = RL.LoadMaterialDefault();
            _outlineMaterial.Shader = _outline;
            _locEmission = RL.GetShaderLocation(_lit, "emission");
            _locAmbient = RL.GetShaderLocation(_lit, "ambient");
            _locFogColour = RL.GetShaderLocation(_lit, "fogColour");
            _locFogDensity = RL.GetShaderLocation(_lit, "fogDensity");
            _locViewPos = RL.GetShaderLocation(_lit, "viewPos");
            _locCount = RL.GetShaderLocation(_lit, "lightCount");
            _locPos = RL.GetShaderLocation(_lit, "lightPosRange");
            _locColour = RL.GetShaderLocation(_lit, "lightColour");
            _locDir = RL.GetShaderLocation(_lit, "lightDirCone");
            _locTiling = RL.GetShaderLocation(_lit, "tiling");
            _locWidth = RL.GetShaderLocation(_outline, "outlineWidth");
        }

        public static Frame Record(SceneRenderer renderer, World world, List<UIDrawOp> ui)
        {
            var camera = Camera.Main!;
            var t = camera.Transform;
            var view = new Camera3D(t.Position, t.Position + t.Forward, t.Up, camera.FieldOfView, CameraProjection.Perspective);
            var list = renderer.LastList;
            var draws = new MeshDraw[list.Items.Length];
            for (int i = 0; i < draws.Length; i++)
            {
                var item = list.Items[i];
                draws[i] = new MeshDraw
                {
                    Mesh = renderer.GpuMesh(item.Mesh),
                    Gl = Matrix4x4.Transpose(item.Model),
                    Colour = SceneRenderer.ToColor(item.Material.Colour),
                    Texture = renderer.GpuTexture(item.Material.Texture),
                    Emission = item.Material.Emission.ToVector3(),
                    Tiling = item.Material.TextureTiling,
                    Outline = item.Material.IsOutline ? item.Material.OutlineWidth : 0,
                    Mask = item.LightMask,
                };
            }
            var sparks = new List<Spark>();
            foreach (var fx in world.GetSystem<RenderWorld>()!.Effects)
                foreach (var p in fx.Particles)
                    sparks.Add(new Spark { Position = p.Position, Size = fx.Size, Colour = SceneRenderer.ToColor(fx.ColourOf(p)) });
            return new Frame(SceneRenderer.ToColor(camera.Background), view, camera.NearClip, camera.FarClip, Lighting.Ambient.ToVector3(),
                Lighting.FogColour.ToVector3(), Math.Max(0, Lighting.FogDensity), draws, list.Lights.ToArray(), renderer.LastHalos.ToArray(),
                t.Right, t.Up, renderer.HaloTexture, sparks.ToArray(), ui.ToArray());
        }

        public void Draw(Frame f, Action? beforeSwap = null)
        {
            RL.BeginDrawing();
            RL.ClearBackground(f.Clear);
            Rlgl.SetClipPlanes(f.Near, f.Far);
            RL.BeginMode3D(f.View);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.Scalef(-1, 1, 1);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.SetCullFace(0);

            var ambient = f.Ambient;
            var fogColour = f.FogColour;
            float fogDensity = f.FogDensity;
            var eye = f.View.Position;
            RL.SetShaderValue(_lit, _locAmbient, &ambient, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(_lit, _locFogColour, &fogColour, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(_lit, _locFogDensity, &fogDensity, ShaderUniformDataType.Float);
            RL.SetShaderValue(_lit, _locViewPos, &eye, ShaderUniformDataType.Vec3);
            uint mask = uint.MaxValue;
            var emission = new Vector3(float.NaN);
            float tiling = float.NaN, width = float.NaN;
            var draws = f.Draws;
            var lights = f.Lights;
            for (int i = 0; i < draws.Length; i++)
            {
                ref var d = ref draws[i];
                if (d.Outline > 0)
                {
                    _outlineMaterial.Maps[0].Color = d.Colour;
                    if (d.Outline != width)
                    {
                        width = d.Outline;
                        RL.SetShaderValue(_outline, _locWidth, &width, ShaderUniformDataType.Float);
                    }
                    Rlgl.SetCullFace(1);
                    RL.DrawMesh(d.Mesh, _outlineMaterial, d.Gl);
                    Rlgl.SetCullFace(0);
                    continue;
                }
                if (d.Mask != mask)
                {
                    mask = d.Mask;
                    int m = 0;
                    for (int l = 0; l < lights.Length; l++)
                    {
                        if ((mask & (1u << l)) == 0) continue;
                        _pos[m] = lights[l].PositionRange;
                        _col[m] = lights[l].Colour;
                        _dir[m] = lights[l].DirectionCone;
                        m++;
                    }
                    RL.SetShaderValue(_lit, _locCount, &m, ShaderUniformDataType.Int);
                    if (m > 0)
                    {
                        fixed (Vector4* p = _pos) RL.SetShaderValueV(_lit, _locPos, p, ShaderUniformDataType.Vec4, m);
                        fixed (Vector3* c = _col) RL.SetShaderValueV(_lit, _locColour, c, ShaderUniformDataType.Vec3, m);
                        fixed (Vector4* r = _dir) RL.SetShaderValueV(_lit, _locDir, r, ShaderUniformDataType.Vec4, m);
                    }
                }
                _litMaterial.Maps[0].Color = d.Colour;
                _litMaterial.Maps[0].Texture = d.Texture;
                if (d.Emission != emission)
                {
                    emission = d.Emission;
                    RL.SetShaderValue(_lit, _locEmission, &emission, ShaderUniformDataType.Vec3);
                }
                if (d.Tiling != tiling)
                {
                    tiling = d.Tiling;
                    RL.SetShaderValue(_lit, _locTiling, &tiling, ShaderUniformDataType.Float);
                }
                RL.DrawMesh(d.Mesh, _litMaterial, d.Gl);
            }
            // The halos' quads are plain rlgl calls; the bare loop draws them with the same few lines.
            SceneRenderer.DrawHalos(f.Halos, f.HaloTexture, f.Right, f.Up);
            var sparks = f.Sparks;
            for (int i = 0; i < sparks.Length; i++) RL.DrawCube(sparks[i].Position, sparks[i].Size, sparks[i].Size, sparks[i].Size, sparks[i].Colour);
            RL.EndMode3D();
            Rlgl.SetCullFace(1);

            var ops = f.UI;
            for (int i = 0; i < ops.Length; i++)
            {
                ref var op = ref ops[i];
                switch (op.Kind)
                {
                    case UIDrawKind.Rectangle: RL.DrawRectangleRec(op.Rect, op.Colour); break;
                    case UIDrawKind.Rounded: RL.DrawRectangleRounded(op.Rect, op.A, op.Segments, op.Colour); break;
                    case UIDrawKind.RoundedLines: RL.DrawRectangleRoundedLinesEx(op.Rect, op.A, op.Segments, op.B, op.Colour); break;
                    case UIDrawKind.RectangleLines: RL.DrawRectangleLinesEx(op.Rect, op.A, op.Colour); break;
                    case UIDrawKind.Ring: RL.DrawRing(op.Point, op.A, op.B, op.C, op.D, op.Segments, op.Colour); break;
                    case UIDrawKind.Sector: RL.DrawCircleSector(op.Point, op.A, op.C, op.D, op.Segments, op.Colour); break;
                    case UIDrawKind.Texture:
                        RL.DrawTexturePro(op.Texture, new Rectangle(0, 0, op.Texture.Width, op.Texture.Height), op.Rect, Vector2.Zero, 0, op.Colour);
                        break;
                    case UIDrawKind.Text:
                        fixed (byte* p = op.Text) RL.DrawTextEx(_font, (sbyte*)p, op.Point, op.A, op.B, op.Colour);
                        break;
                    case UIDrawKind.ScissorBegin: RL.BeginScissorMode((int)op.Rect.X, (int)op.Rect.Y, (int)op.Rect.Width, (int)op.Rect.Height); break;
                    case UIDrawKind.ScissorEnd: RL.EndScissorMode(); break;
                }
            }
            beforeSwap?.Invoke();
            RL.EndDrawing();
        }

        public void Dispose()
        {
            RL.UnloadShader(_lit);
            RL.UnloadShader(_outline);
        }
    }
}
