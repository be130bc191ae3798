using System.Collections;

namespace Nightfair.Engine.Hosting;

using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;

/// <summary>Where a deliberate crash happens (the developer option that tests crash reports).</summary>
public enum CrashSite { None, MainThread, WorkerThread, Routine }

/// <summary>
/// Makes the game fail on purpose once it has run <see cref="After"/> seconds: an exception thrown on the main
/// thread outside any component, one thrown on a thread of its own, or one thrown inside a routine (which the engine
/// logs as a fault, going on).
/// </summary>
public sealed class CrashTest : WorldSystem
{
    public const float After = 2f;
    public const string Text = "a crash asked for by the developer option --crash-test";

    public CrashSite Site;
    bool _done;

    public override void FrameUpdate()
    {
        if (_done || Site == CrashSite.None || Time.UnscaledTime < After) return;
        _done = true;
        Log.Info($"Crash test: failing on purpose ({Site})");
        switch (Site)
        {
            case CrashSite.MainThread:
                throw new InvalidOperationException($"{Text} (main thread)");
            case CrashSite.WorkerThread:
                var worker = new Thread(() => throw new InvalidOperationException($"{Text} (worker thread)")) { IsBackground = true, Name = "crash test" };
                worker.Start();
                // A headless run steps faster than real time: without the wait it could end before the worker fails.
                SpinWait.SpinUntil(() => CrashReport.OtherThreadCrashWaiting, TimeSpan.FromSeconds(10));
                break;
            case CrashSite.Routine:
                World.Survivors.Create("Crash Test").AddComponent<CrashTestRoutine>();
                break;
        }
    }

    /// <summary>Names of the sites, as the option takes them.</summary>
    public static readonly IReadOnlyDictionary<string, CrashSite> Sites = new Dictionary<string, CrashSite>
    {
        ["main"] = CrashSite.MainThread, ["worker"] = CrashSite.WorkerThread, ["routine"] = CrashSite.Routine,
    };
}

/// <summary>A routine that fails in its second step.</summary>
public sealed class CrashTestRoutine : Behaviour
{
    protected internal override void OnStart() => StartRoutine(Fail());

    static IEnumerator Fail()
    {
        yield return null;
        throw new InvalidOperationException($"{CrashTest.Text} (routine)");
    }
}
