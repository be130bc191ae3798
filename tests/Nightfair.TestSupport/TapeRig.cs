using System.Numerics;

namespace Nightfair.TestSupport;

using Nightfair.Engine.Hosting;
using Nightfair.Engine.Input;
using Nightfair.Engine.Recording;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Storage;

/// <summary>
/// Records a scripted run to a file and plays it back, as the game's hosts do (the recording's seed, its own data
/// folder for the replay), keeping the player's position after every frame of each.
/// </summary>
public static class TapeRig
{
    /// <summary>
    /// Starts <paramref name="scene"/> with the tape recording to <paramref name="path"/> and runs
    /// <paramref name="frames"/> frames, <paramref name="drive"/> setting the input (and the frame time) before each.
    /// </summary>
    public static List<Vector3?> Record(string path, int seed, IReadOnlyList<SceneDefinition> buildList, string scene, int frames,
        Action<int, ScriptedInputSource, HeadlessHost> drive)
    {
        using var tape = RunTape.ForRecording(path);
        tape.Prepare(seed, null);
        tape.Start(scene);
        var source = new ScriptedInputSource();
        Input.Source = tape.Wrap(source);
        var positions = new List<Vector3?>();
        using (var host = new HeadlessHost(buildList))
        {
            host.Start(scene);
            host.Tape = tape;
            for (int f = 0; f < frames; f++)
            {
                drive(f, source, host);
                host.Step();
                positions.Add(Probe.PlayerPosition(host.World));
            }
        }
        Input.Source = null;
        return positions;
    }

    /// <summary>Plays the recording at <paramref name="path"/> to its end in a fresh world, with every engine static
    /// put back first; <paramref name="before"/> runs once the world stands, before the first frame.</summary>
    public static (List<Vector3?> Positions, InputReplay Replay) Replay(string path, IReadOnlyList<SceneDefinition> buildList,
        Action<HeadlessHost>? before = null)
    {
        var dataFolder = DataFolder.Path;
        // What the game told the hosts (its player's tag) is no run state: a host's replay is told it again.
        var (playerTag, enemyTag) = (Probe.PlayerTag, Probe.EnemyTag);
        GlobalState.ResetAll();
        (Probe.PlayerTag, Probe.EnemyTag) = (playerTag, enemyTag);
        using var tape = RunTape.ForReplay(path);
        var replay = tape.Replay!;
        DataFolder.Override(tape.Prepare(null, null));
        tape.Start(replay.Header.Scene);
        Input.Source = tape.Wrap(null);
        var positions = new List<Vector3?>();
        try
        {
            using var host = new HeadlessHost(buildList);
            host.Start(replay.Header.Scene);
            host.Tape = tape;
            before?.Invoke(host);
            while (!replay.Finished)
            {
                if (positions.Count > replay.FrameCount)
                    throw new InvalidOperationException($"the replay did not end: {replay.Played} of {replay.FrameCount} frames played in {positions.Count} steps");
                host.Step();
                positions.Add(Probe.PlayerPosition(host.World));
            }
        }
        finally
        {
            Input.Source = null;
            DataFolder.Override(dataFolder);
        }
        return (positions, replay);
    }
}
