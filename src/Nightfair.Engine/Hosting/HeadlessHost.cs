namespace Nightfair.Engine.Hosting;

using Nightfair.Engine.Audio;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;

/// <summary>Runs a world without a window at a fixed frame time: for tests, benchmarks and tools.</summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(params SceneDefinition[] buildList) : this((IEnumerable<SceneDefinition>)buildList) { }

    public HeadlessHost(IEnumerable<SceneDefinition> buildList)
    {
        World = new World(buildList);
        World.System<AudioSystem>();
    }

    /// <summary>Steps a world already made and started (by <see cref="StartUp"/>).</summary>
    public HeadlessHost(World world)
    {
        World = world;
    }

    public World World { get; }

    /// <summary>Real time per frame; 1/60 s unless changed.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>Records every frame, or plays a recording's frames (their times and screen sizes in place of
    /// <see cref="FrameTime"/>) until they run out.</summary>
    public RunTape? Tape { get; set; }

    /// <summary>Loads a scene at once, outside any frame.</summary>
    public HeadlessHost Load(string name)
    {
        World.LoadNow(name);
        return this;
    }

    /// <summary>Starts the game as the desktop host does: the start-up scene, then the named scene in its place.</summary>
    public HeadlessHost Start(string? scene = null)
    {
        World.Start(scene);
        return this;
    }

    public HeadlessHost Load(int index)
    {
        World.LoadNow(index);
        return this;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) StepOnce();
    }

    void StepOnce()
    {
        if (Tape == null)
        {
            World.Step(FrameTime);
            return;
        }
        float dt = FrameTime;
        int width = Screen.Width, height = Screen.Height;
        Tape.BeginFrame(ref dt, ref width, ref height);
        Screen.SetSize(width, height);
        World.Step(dt);
        Tape.EndFrame(World);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until <paramref name="condition"/> holds or <paramref name="maxFrames"/> have run.
    /// Returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            StepOnce();
        }
        return condition();
    }

    public void Dispose() => World.Dispose();
}
