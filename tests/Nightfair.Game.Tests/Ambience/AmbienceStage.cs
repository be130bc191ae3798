/*
 * Sets up the headless scene in which the ambience tests build their objects and step time. The
 * constructor seeds GameRandom and attaches the log sink before it makes the host, and Dispose
 * stops the host before it removes the sink, so a test holds the stage in a using.
 */
using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Engine.Common;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.TestSupport;

/// <summary>An empty loaded scene stepped at a fixed 50 frames a second, with the log captured.</summary>
sealed class AmbienceStage : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly CaptureLogSink Log = new();

    public AmbienceStage(int seed = 1)
    {
        GameRandom.Seed(seed);
        // Added before the host exists, so whatever is logged while the scene loads is captured
        // too.
        Engine.Common.Log.AddSink(Log);
        Host = TestScenes.Host(_ => { });
        Host.FrameTime = 0.02f;
    }

    public SceneObject Create(string name, SceneObject? parent = null) => Scenes.Active.Create(name, parent);

    public void Seconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Angle in degrees between two orientations.</summary>
    public static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))))) * Maths.Rad2Deg;

    public void Dispose()
    {
        Host.Dispose();
        Engine.Common.Log.RemoveSink(Log);
    }
}
