/*
 * Gives engine tests a component whose journal shows which life-cycle hooks ran and in what order.
 * Recorders pointed at one Journal list interleave their entries, told apart by Label, and the
 * subclasses differ from the base only in their execution order.
 */
namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Scene;

/// <summary>Writes each life-cycle call into a shared journal as "name:hook".</summary>
public class Recorder : Behaviour
{
    public List<string> Journal = new();
    public string Label = "r";
    /// <summary>
    /// When false, frame, after and physics entries are left out, so a journal's length no longer
    /// depends on how many frames ran.
    /// </summary>
    public bool RecordFrames = true;

    void Note(string hook) => Journal.Add($"{Label}:{hook}");

    protected internal override void OnWake() => Note("wake");
    protected internal override void OnEnabled() => Note("enable");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnFrame() { if (RecordFrames) Note("frame"); }
    protected internal override void OnAfterFrame() { if (RecordFrames) Note("after"); }
    protected internal override void OnPhysicsStep() { if (RecordFrames) Note("physics"); }
    protected internal override void OnDisabled() => Note("disable");
    protected internal override void OnDestroyed() => Note("destroy");
}

[ExecutionOrder(-10000)]
public sealed class EarlyRecorder : Recorder;

[ExecutionOrder(-100)]
public sealed class MiddleRecorder : Recorder;
