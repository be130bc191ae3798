using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RMaterial = Raylib_cs.Material;
using RImage = Raylib_cs.Image;
using RMesh = Raylib_cs.Mesh;

namespace Nightfair.Bench;

using Nightfair.Content;
using Nightfair.Engine.Common;
using Nightfair.Engine.Device;
using Nightfair.Engine.Input;
using Nightfair.Engine.Raylib;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Storage;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;
using Nightfair.Game.Progress;

/// <summary>
/// The engine's frame in the real window against a bare raylib loop that draws exactly the same frame: the same
/// uploaded meshes (merged scenery included), textures, shader, lights per object, particles and interface calls,
/// recorded from the engine's own frames and replayed with no world, components or lists behind them. Both run in
/// one window and one GL context, in short blocks that take turns (which goes first alternates), so a busy machine
/// slows both alike; the figure is the median over many pairs of blocks of engine time over bare time. The engine
/// may cost at most 1.1 times the bare loop, and a frame of plain play (no life event: nothing made, shown, hidden
/// or gone) must allocate nothing. The park's bot is the player: its own bytes are left out.
/// A third loop in each round replays the same frames as the renderer drew them before merged scenery was split by
/// its lights (<see cref="WholeScenery"/>: each look's square merged whole, every draw lit by each chosen light whose
/// sphere meets its own), so the cost of the lights per draw shows against the same frames; in the park the engine
/// may take at most 0.85 of that. The lights reaching each lit draw are counted for both: the most and the mean.
/// </summary>
public static partial class RenderBench
{
    const double Limit = 1.1;
    // The park, where the ground and crowded corners were lit by every lamp they reached: the engine's frame
    // against the same frames drawn as before, and the most lights one draw may get.
    const double ParkBeforeLimit = 0.85;
    const int ParkMostLights = 8;

    /// <summary>
    /// Pairs counts timed pairs only; RunScene runs one more in front of them to fill the frame
    /// slots.
    /// </summary>
    sealed record Options(string[] Scenes, int Pairs, int FramesPerBlock, double WarmupSeconds, bool Msaa, int Width, int Height);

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
        Console.WriteLine($"{"scene",-12} {"engine/bare",11} {"engine/before",14} {"lights per draw (most / mean)",30} {"3D draws",9} {"UI calls",9} {"quiet frames allocating",24}");
        bool ok = true;
        foreach (var (scene, r) in results)
        {
            bool park = scene == SceneNames.Fairground;
            bool pass = r.Ratio.Median <= Limit && r.QuietAllocating == 0 &&
                        (!park || (r.BeforeRatio.Median <= ParkBeforeLimit && r.Lights.Most <= ParkMostLights));
            ok &= pass;
            Console.WriteLine($"{scene,-12} {r.Ratio.Median,11:F3} {r.BeforeRatio.Median,14:F3} {$"{r.Lights.Most} / {r.Lights.Mean:F2} (before {r.LightsBefore.Most} / {r.LightsBefore.Mean:F2})",30} " +
                              $"{r.DrawCalls,9:F1} {r.UICalls,9:F1} {r.QuietAllocating,11} of {r.Frames - r.EventFrames,-7}  {(pass ? "ok" : "OVER")}");
        }
        Console.WriteLine($"limits: median engine/bare <= {Limit}; 0 quiet frames allocating (a frame with a life event may); " +
                          $"in the park median engine/before <= {ParkBeforeLimit} and at most {ParkMostLights} lights on one draw");
        return ok ? 0 : 1;
    }

    /// <summary>
    /// Anything that is not a known flag is taken as a scene name, so a misspelt flag ends up as a
    /// skipped scene in Run. A flag whose value is missing throws, as does a value that is not a
    /// number.
    /// </summary>
    static Options Parse(string[] args)
    {
        // render [SCENE ...] [--pairs N] [--frames N] [--warmup SECONDS] [--no-msaa] [--size WxH]
        var scenes = new List<string>();
        // With these defaults a scene is judged on 24 x 12 = 288 timed engine frames.
        int pairs = 24, frames = 12, width = 1280, height = 720;
        double warmup = 3;
        bool msaa = true;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // At least one timed pair is needed: with none, the averages in RunScene would
                // divide by a frame count of zero.
                case "--pairs": pairs = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture)); break;
                // At least one frame per block, because RunScene uses slots[0] for its picture
                // comparison and divides by the block length.
                case "--frames": frames = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture)); break;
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
        if (scenes.Count == 0) scenes.AddRange(["TestGround", "Showcase", "Rides", "Fairground"]);
        return new Options(scenes.ToArray(), pairs, frames, warmup, msaa, width, height);
    }

    // A frame with a life event (an object made or gone, a panel shown or hidden, SDK work) may allocate: those
    // frames are counted apart. Every other frame must allocate nothing.
    sealed record SceneResult(Spread Ratio, Spread EngineMs, Spread BareMs, Spread EngineBeforeSwap, Spread BareBeforeSwap, double DrawCalls, double UICalls, double BytesPerFrame,
        int AllocatingFrames, int Frames, int EventFrames, int QuietAllocating, long QuietBytes, int Culled, int Halos, double MatchDifference,
        Spread BeforeRatio, Spread BareOverBefore, Spread BeforeMs, LightCount Lights, LightCount LightsBefore, double MeshDraws, double DrawsBefore, double BeforeDifference)
    {
        public void Print(string scene)
        {
            Console.WriteLine($"{scene}: engine {EngineMs} ms, bare {BareMs} ms, before {BeforeMs} ms per frame");
            Console.WriteLine($"{scene}: engine/before min {BeforeRatio.Min:F3} / median {BeforeRatio.Median:F3} / max {BeforeRatio.Max:F3}; " +
                              $"bare/before median {BareOverBefore.Median:F3}; {MeshDraws:F1} mesh draws, {DrawsBefore:F1} before; the frame drawn as before differs from the engine's by {BeforeDifference:F6}");
            Console.WriteLine($"{scene}: lights per lit draw most {Lights.Most}, mean {Lights.Mean:F2} (before: most {LightsBefore.Most}, mean {LightsBefore.Mean:F2})");
            Console.WriteLine($"{scene}: before the swap (the main thread's own work) engine {EngineBeforeSwap} ms, bare {BareBeforeSwap} ms");
            Console.WriteLine($"{scene}: engine/bare min {Ratio.Min:F3} / median {Ratio.Median:F3} / max {Ratio.Max:F3}; {DrawCalls:F1} 3D draws, " +
                              $"{UICalls:F1} interface calls, {Halos} halos, {Culled} culled per frame");
            Console.WriteLine($"{scene}: {BytesPerFrame:F1} bytes per frame on average, {AllocatingFrames} of {Frames} frames allocated; {EventFrames} frames " +
                              $"had a life event; {QuietAllocating} of the others allocated ({QuietBytes} bytes); the replayed frame differs from the engine's by {MatchDifference:F4}");
        }
    }

    static SceneResult RunScene(string name, Options o, FontLibrary fonts, SceneRenderer renderer, UIRenderer ui, BareLoop bare)
    {
        // The park is played by the bot, so the frames are of the park in play rather than its first quest panel.
        bool park = name == SceneNames.Fairground;
        var window = Input.Source!;
        Nightfair.Bot.ParkBot? bot = null;
        if (park)
        {
            Device.InputMode = InputMode.Desktop;
            Input.Source = bot = new Nightfair.Bot.ParkBot(inner: window);
        }
        using var world = new World(park ? BuildList.For(InputMode.Desktop) : BuildList.Scenes) { RethrowExceptions = false };
        world.Start(name); // as the game starts a scene named on its command line: the start-up services come along
        var engine = new EngineLoop(world, renderer, ui, fonts);

        // Warm up: JIT, batches merged, meshes and textures uploaded, pools grown.
        var warm = Stopwatch.StartNew();
        engine.Restart();
        while (warm.Elapsed.TotalSeconds < o.WarmupSeconds) engine.Frame();

        // Each engine block's frames are recorded (after each frame's timing) and the bare block replays them, so
        // both loops of a pair draw the very same frames. Once, the replay is read back and compared.
        var slots = new BareLoop.Frame[o.FramesPerBlock];
        var beforeSlots = new BareLoop.Frame[o.FramesPerBlock];
        for (int i = 0; i < slots.Length; i++)
        {
            slots[i] = new BareLoop.Frame();
            beforeSlots[i] = new BareLoop.Frame();
        }
        // The recording of the interface pass is the benchmark's, not the frame's: its lists must not grow while timed.
        foreach (var slot in slots) slot.UI.EnsureCapacity(4096);
        foreach (var slot in beforeSlots) slot.UI.EnsureCapacity(4096);
        var whole = new WholeScenery();
        RImage engineImage = default, bareImage = default, beforeImage = default;
        ui.Recording = slots[0].UI;
        slots[0].UI.Clear();
        engine.Frame(beforeSwap: () => engineImage = RL.LoadImageFromScreen());
        slots[0].Record(renderer, world);
        whole.Fill(beforeSlots[0], slots[0], renderer, world);
        bare.Draw(slots[0], beforeSwap: () => bareImage = RL.LoadImageFromScreen());
        bare.Draw(beforeSlots[0], beforeSwap: () => beforeImage = RL.LoadImageFromScreen());
        double difference = MeanDifference(engineImage, bareImage);
        double beforeDifference = MeanDifference(engineImage, beforeImage);
        RL.UnloadImage(engineImage);
        RL.UnloadImage(bareImage);
        RL.UnloadImage(beforeImage);

        var engineMs = new List<double>();
        var bareMs = new List<double>();
        var beforeMs = new List<double>();
        var ratios = new List<double>();
        var beforeRatios = new List<double>();
        var bareOverBefore = new List<double>();
        var engineSwap = new List<double>();
        var bareSwap = new List<double>();
        long bytes = 0, quietBytes = 0;
        int engineFrames = 0, allocating = 0, eventFrames = 0, quietAllocating = 0;
        double draws = 0, meshDraws = 0, drawsBefore = 0, uiCalls = 0;
        var lights = new LightCount();
        var lightsBefore = new LightCount();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Each round times the engine, the bare replay of its frames and the replay of them as drawn before, in an
        // order that turns round from one round to the next.
        for (int pair = 0; pair < o.Pairs + 1; pair++)
        {
            double e = 0, b = 0, w = 0;
            for (int turn = 0; turn < 3; turn++)
            {
                int loop = (turn + pair) % 3;
                if (loop == 0)
                {
                    engine.Restart();
                    long ticks = 0, swapTicks = 0;
                    for (int f = 0; f < slots.Length; f++)
                    {
                        var slot = slots[f];
                        slot.UI.Clear();
                        ui.Recording = slot.UI;
                        long events = world.LifeEvents;
                        var scene = world.ActiveScene;
                        long botBytes = bot?.BytesAllocated ?? 0;
                        long before = GC.GetAllocatedBytesForCurrentThread();
                        long t0 = Stopwatch.GetTimestamp();
                        engine.Frame();
                        ticks += Stopwatch.GetTimestamp() - t0;
                        long allocated = GC.GetAllocatedBytesForCurrentThread() - before - ((bot?.BytesAllocated ?? 0) - botBytes);
                        bool quiet = world.LifeEvents == events && world.ActiveScene == scene;
                        swapTicks += engine.LastBeforeSwap;
                        slot.Record(renderer, world);
                        whole.Fill(beforeSlots[f], slot, renderer, world);
                        if (pair == 0) continue; // the first block only fills the slots
                        bytes += allocated;
                        if (allocated > 0) allocating++;
                        if (!quiet) eventFrames++;
                        else if (allocated > 0)
                        {
                            quietAllocating++;
                            quietBytes += allocated;
                        }
                        draws += renderer.DrawCallsLastFrame;
                        meshDraws += slot.Draws.Count;
                        drawsBefore += beforeSlots[f].Draws.Count;
                        uiCalls += slot.UI.Count;
                        lights.Count(slot);
                        lightsBefore.Count(beforeSlots[f]);
                    }
                    if (pair == 0) continue;
                    e = ticks * 1000.0 / Stopwatch.Frequency / slots.Length;
                    engineSwap.Add(swapTicks * 1000.0 / Stopwatch.Frequency / slots.Length);
                    engineFrames += slots.Length;
                }
                else if (loop == 1)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    long swapTicks = 0;
                    for (int f = 0; f < slots.Length; f++)
                    {
                        bare.Draw(slots[f]);
                        swapTicks += bare.LastBeforeSwap;
                    }
                    b = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / slots.Length;
                    bareSwap.Add(swapTicks * 1000.0 / Stopwatch.Frequency / slots.Length);
                }
                else
                {
                    long t0 = Stopwatch.GetTimestamp();
                    for (int f = 0; f < beforeSlots.Length; f++) bare.Draw(beforeSlots[f]);
                    w = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / beforeSlots.Length;
                }
            }
            // The first round fills the slots, and its replays (which may come before the engine's block) are untimed.
            if (pair == 0) continue;
            engineMs.Add(e);
            bareMs.Add(b);
            beforeMs.Add(w);
            ratios.Add(e / b);
            beforeRatios.Add(e / w);
            bareOverBefore.Add(b / w);
        }
        ui.Recording = null;
        Input.Source = window;
        Device.InputMode = InputMode.Touch;
        return new SceneResult(Spread.Of(ratios), Spread.Of(engineMs), Spread.Of(bareMs), Spread.Of(engineSwap), Spread.Of(bareSwap),
            draws / engineFrames, uiCalls / engineFrames,
            (double)bytes / engineFrames, allocating, engineFrames, eventFrames, quietAllocating, quietBytes, renderer.CulledLastFrame, renderer.HalosLastFrame, difference,
            Spread.Of(beforeRatios), Spread.Of(bareOverBefore), Spread.Of(beforeMs), lights, lightsBefore, meshDraws / engineFrames, drawsBefore / engineFrames, beforeDifference);
    }

    /// <summary>Lights on each lit draw of the frames counted: the most on one, and the mean.</summary>
    sealed class LightCount
    {
        public int Most;
        long _sum, _draws;

        public double Mean => _draws > 0 ? (double)_sum / _draws : 0;

        public void Count(BareLoop.Frame frame)
        {
            foreach (var d in frame.Draws)
            {
                if (d.Outline > 0) continue;
                int n = BitOperations.PopCount(d.Mask);
                Most = Math.Max(Most, n);
                _sum += n;
                _draws++;
            }
        }
    }

    // Mean difference of the colour channels, 0..1: the replay draws what the engine drew.
    static unsafe double MeanDifference(RImage a, RImage b)
    {
        // Pictures of different sizes count as wholly different. Returning here also keeps the
        // loop below from reading past the smaller one.
        if (a.Width != b.Width || a.Height != b.Height) return 1;
        var pa = (byte*)a.Data;
        var pb = (byte*)b.Data;
        // Four bytes per pixel, so alpha is part of the mean. If one channel in four is off by 51
        // everywhere, the result is 51 / (255 x 4) = 0.05.
        long n = (long)a.Width * a.Height * 4, sum = 0;
        for (long i = 0; i < n; i++) sum += Math.Abs(pa[i] - pb[i]);
        return sum / (255.0 * n);
    }

    /// <summary>What the desktop host does each frame, in the same order (its loop and its frame's drawing).</summary>
    sealed class EngineLoop(World world, SceneRenderer renderer, UIRenderer ui, FontLibrary fonts)
    {
        readonly DebugOverlay _overlay = new();
        readonly ScreenshotNotice _notice = new();
        readonly Stopwatch _clock = Stopwatch.StartNew();
        double _last;

        /// <summary>Game time goes on from here: the bare loop's turn is not time the world lived through.</summary>
        public void Restart() => _last = _clock.Elapsed.TotalSeconds;

        /// <summary>Ticks of the last frame spent before the swap: the main thread's own work.</summary>
        public long LastBeforeSwap;

        public void Frame(Action? beforeSwap = null)
        {
            long start = Stopwatch.GetTimestamp();
            // Set before the step, so that the world is stepped with the window's current size.
            Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
            double now = _clock.Elapsed.TotalSeconds;
            // A long gap moves the world by a quarter of a second at most. After a stall of 1 s
            // the other 0.75 s is dropped, not caught up, because _last is set to now.
            world.Step((float)Math.Min(now - _last, 0.25));
            _last = now;
            if (Input.WasKeyPressed(Key.F11)) RL.ToggleBorderlessWindowed();
            if (Input.WasKeyPressed(Key.F3)) _overlay.Visible = !_overlay.Visible;
            // The key is looked up so that the cost of the check is in the frame, but the answer
            // is thrown away and no screenshot is taken.
            _ = Input.WasKeyPressed(Key.F12);
            // Read after the step, so both drawing passes get the camera as this step left it.
            var camera = Camera.Main;
            RL.BeginDrawing();
            renderer.Draw(world.GetSystem<RenderWorld>(), camera);
            ui.Draw(world.GetSystem<UISystem>(), camera);
            _overlay.Draw(world, renderer, fonts, Time.UnscaledDeltaTime);
            _notice.Draw(fonts, Time.UnscaledDeltaTime);
            beforeSwap?.Invoke();
            // Ends before EndDrawing, which flushes the last batch and swaps, so waiting for the
            // display is left out. A beforeSwap callback, when given, is included.
            LastBeforeSwap = Stopwatch.GetTimestamp() - start;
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
        /// <summary>
        /// Values copied out of a render item, so later changes to the material do not alter a
        /// recorded frame. Mesh and Texture are only handles: the uploaded data stays with the
        /// engine's renderer and must still be loaded at replay.
        /// </summary>
        public struct MeshDraw
        {
            public RMesh Mesh;
            /// <summary>
            /// The model matrix transposed for DrawMesh: a translation that System.Numerics keeps
            /// in M41 to M43 sits in M14, M24 and M34 here.
            /// </summary>
            public Matrix4x4 Gl;
            public Color Colour;
            public Texture2D Texture;
            public Vector3 Emission;
            public float Tiling;
            /// <summary>
            /// Zero selects the lit shader; a positive value selects the outline shader and is its
            /// width.
            /// </summary>
            public float Outline;
            /// <summary>
            /// Bit n set means that entry n of the frame's Lights reaches this object, so the mask
            /// is only valid together with that list.
            /// </summary>
            public uint Mask;
        }

        public struct Spark
        {
            public Vector3 Position;
            public float Size;
            public Color Colour;
        }

        /// <summary>One recorded frame; its lists are reused, so recording allocates nothing once they have grown.</summary>
        public sealed class Frame
        {
            public Color Clear;
            public Camera3D View;
            public float Near, Far, FogDensity;
            public Vector3 Ambient, FogColour, Right, Up;
            public Texture2D HaloTexture;
            public readonly List<MeshDraw> Draws = new();
            public readonly List<LightValues> Lights = new();
            public readonly List<SceneRenderer.HaloQuad> Halos = new();
            public readonly List<Spark> Sparks = new();
            /// <summary>Filled by the interface pass while the engine draws the frame.</summary>
            public readonly List<UIDrawOp> UI = new();

            /// <summary>
            /// Call it after the engine has drawn the frame and before the next step, as it reads
            /// the main camera, the lighting and the renderer's last lists as they stand. It needs
            /// a main camera and leaves the UI list alone.
            /// </summary>
            public void Record(SceneRenderer renderer, World world)
            {
                var camera = Camera.Main!;
                var t = camera.Transform;
                // raylib wants a point to look at, not a direction, hence position plus forward.
                View = new Camera3D(t.Position, t.Position + t.Forward, t.Up, camera.FieldOfView, CameraProjection.Perspective);
                Clear = SceneRenderer.ToColor(camera.Background);
                Near = camera.NearClip;
                Far = camera.FarClip;
                Ambient = Lighting.Ambient.ToVector3();
                FogColour = Lighting.FogColour.ToVector3();
                // A negative density is recorded as no fog.
                FogDensity = Math.Max(0, Lighting.FogDensity);
                Right = t.Right;
                Up = t.Up;
                HaloTexture = renderer.HaloTexture;
                var list = renderer.LastList;
                Draws.Clear();
                foreach (ref readonly var item in list.Items)
                {
                    Draws.Add(new MeshDraw
                    {
                        Mesh = renderer.GpuMesh(item.Mesh),
                        Gl = Matrix4x4.Transpose(item.Model),
                        Colour = SceneRenderer.ToColor(item.Material.Colour),
                        Texture = renderer.GpuTexture(item.Material.Texture),
                        Emission = item.Material.Emission.ToVector3(),
                        Tiling = item.Material.TextureTiling,
                        Outline = item.Material.IsOutline ? item.Material.OutlineWidth : 0,
                        Mask = item.LightMask,
                    });
                }
                Lights.Clear();
                foreach (var l in list.Lights) Lights.Add(l);
                Halos.Clear();
                foreach (var h in renderer.LastHalos) Halos.Add(h);
                Sparks.Clear();
                // Flattens the particles of all effects into one list, with size and colour worked
                // out now so that the replay needs no effect objects.
                foreach (var fx in world.GetSystem<RenderWorld>()!.Effects)
                    foreach (var p in fx.Particles)
                        Sparks.Add(new Spark { Position = p.Position, Size = fx.Size, Colour = SceneRenderer.ToColor(fx.ColourOf(p)) });
            }
        }

        readonly Shader _lit, _outline;
        RMaterial _litMaterial, _outlineMaterial;
        /// <summary>
        /// Uniform locations are looked up by name once, in the constructor, to keep string lookups
        /// out of the frame.
        /// </summary>
        readonly int _locEmission, _locAmbient, _locFogColour, _locFogDensity, _locViewPos, _locCount, _locPos, _locColour,
            _locDir, _locTiling, _locWidth;
        /// <summary>
        /// Scratch space for packing one draw's lights before upload, so a mask may select at most
        /// MaxLights of them.
        /// </summary>
        readonly Vector4[] _pos = new Vector4[Shaders.MaxLights];
        readonly Vector3[] _col = new Vector3[Shaders.MaxLights];
        readonly Vector4[] _dir = new Vector4[Shaders.MaxLights];

        readonly Font _font;

        public BareLoop(Font font)
        {
            _font = font;
            _lit = RL.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
            _outline = RL.LoadShaderFromMemory(Shaders.OutlineVertex, Shaders.OutlineFragment);
            // DrawMesh uploads the view, projection and model matrices through these entries and
            // skips those that are -1.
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

        public long LastBeforeSwap;

        /// <summary>
        /// Replays one recorded frame with the passes in a fixed order: meshes, halos, sparks, then
        /// the interface on top. It changes nothing in the frame, so a slot can be drawn again.
        /// </summary>
        public void Draw(Frame f, Action? beforeSwap = null)
        {
            long start = Stopwatch.GetTimestamp();
            RL.BeginDrawing();
            RL.ClearBackground(f.Clear);
            // BeginMode3D builds its projection from the clip planes, so they have to be set
            // before it.
            Rlgl.SetClipPlanes(f.Near, f.Far);
            RL.BeginMode3D(f.View);
            Rlgl.MatrixMode(MatrixMode.Projection);
            // Mirrors the picture left to right in the projection. This also reverses the winding
            // of the triangles on screen, which is why the culled side is switched just below.
            Rlgl.Scalef(-1, 1, 1);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            // In rlgl 0 culls front faces and 1 back faces. Under the mirrored projection, culling
            // the front removes the sides turned away from the viewer.
            Rlgl.SetCullFace(0);

            // Copied to locals because SetShaderValue takes a pointer, and the address of a field
            // in a heap object cannot be taken without pinning it.
            var ambient = f.Ambient;
            var fogColour = f.FogColour;
            float fogDensity = f.FogDensity;
            var eye = f.View.Position;
            RL.SetShaderValue(_lit, _locAmbient, &ambient, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(_lit, _locFogColour, &fogColour, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(_lit, _locFogDensity, &fogDensity, ShaderUniformDataType.Float);
            RL.SetShaderValue(_lit, _locViewPos, &eye, ShaderUniformDataType.Vec3);
            // What the shaders were last given in this frame. Uniforms keep their value between
            // draws, so an unchanged one need not be sent again.
            uint mask = uint.MaxValue;
            // NaN differs from everything, itself included, so the first draw that uses one of
            // these values is sure to upload it.
            var emission = new Vector3(float.NaN);
            float tiling = float.NaN, width = float.NaN;
            // Spans give access by reference without copying the structs. The lists must not grow
            // while they are in use.
            var draws = CollectionsMarshal.AsSpan(f.Draws);
            var lights = CollectionsMarshal.AsSpan(f.Lights);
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
                    // Outlines are drawn with the opposite side culled, so only the far side of
                    // the hull shows, as a rim around the object. The setting is put back straight
                    // after for the lit draws.
                    Rlgl.SetCullFace(1);
                    RL.DrawMesh(d.Mesh, _outlineMaterial, d.Gl);
                    Rlgl.SetCullFace(0);
                    continue;
                }
                if (d.Mask != mask)
                {
                    mask = d.Mask;
                    int m = 0;
                    // Packs the selected lights to the front of the arrays: mask 101 in binary
                    // puts light 0 in place 0 and light 2 in place 1, with a count of 2.
                    for (int l = 0; l < lights.Length; l++)
                    {
                        if ((mask & (1u << l)) == 0) continue;
                        _pos[m] = lights[l].PositionRange;
                        _col[m] = lights[l].Colour;
                        _dir[m] = lights[l].DirectionCone;
                        m++;
                    }
                    RL.SetShaderValue(_lit, _locCount, &m, ShaderUniformDataType.Int);
                    // With no lights only the count is sent; there are no array elements to
                    // upload.
                    if (m > 0)
                    {
                        fixed (Vector4* p = _pos) RL.SetShaderValueV(_lit, _locPos, p, ShaderUniformDataType.Vec4, m);
                        fixed (Vector3* c = _col) RL.SetShaderValueV(_lit, _locColour, c, ShaderUniformDataType.Vec3, m);
                        fixed (Vector4* r = _dir) RL.SetShaderValueV(_lit, _locDir, r, ShaderUniformDataType.Vec4, m);
                    }
                }
                // Set for each lit draw without a comparison, as DrawMesh sends the material's
                // colour and binds its texture on each call anyway.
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
            SceneRenderer.DrawHalos(CollectionsMarshal.AsSpan(f.Halos), f.HaloTexture, f.Right, f.Up);
            var sparks = CollectionsMarshal.AsSpan(f.Sparks);
            for (int i = 0; i < sparks.Length; i++) RL.DrawCube(sparks[i].Position, sparks[i].Size, sparks[i].Size, sparks[i].Size, sparks[i].Colour);
            RL.EndMode3D();
            // Back to raylib's usual back-face culling for the interface, which is drawn without
            // the mirrored projection.
            Rlgl.SetCullFace(1);

            var ops = CollectionsMarshal.AsSpan(f.UI);
            // Replayed strictly in recorded order, since later calls paint over earlier ones and a
            // scissor applies to the calls between its begin and end.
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
                        // The source is the whole texture; with a zero origin and no rotation it
                        // fills exactly the recorded rectangle.
                        RL.DrawTexturePro(op.Texture, new Rectangle(0, 0, op.Texture.Width, op.Texture.Height), op.Rect, Vector2.Zero, 0, op.Colour);
                        break;
                    case UIDrawKind.Text:
                        // The bytes are pinned for the native call, which reads up to a zero byte,
                        // so recorded text has to be zero-terminated.
                        fixed (byte* p = op.Text) RL.DrawTextEx(_font, (sbyte*)p, op.Point, op.A, op.B, op.Colour);
                        break;
                    // Scissor bounds are whole pixels and the casts cut off fractions: 10.9
                    // becomes 10.
                    case UIDrawKind.ScissorBegin: RL.BeginScissorMode((int)op.Rect.X, (int)op.Rect.Y, (int)op.Rect.Width, (int)op.Rect.Height); break;
                    case UIDrawKind.ScissorEnd: RL.EndScissorMode(); break;
                }
            }
            beforeSwap?.Invoke();
            // Covers the same span as EngineLoop's figure, from the start of the frame up to
            // EndDrawing, so the two can be compared.
            LastBeforeSwap = Stopwatch.GetTimestamp() - start;
            RL.EndDrawing();
        }

        /// <summary>
        /// Unloads the two shaders loaded by the constructor, and needs the GL context for it. The
        /// font, meshes and textures it draws with belong to the engine's side and are left alone.
        /// </summary>
        public void Dispose()
        {
            RL.UnloadShader(_lit);
            RL.UnloadShader(_outline);
        }
    }
}
