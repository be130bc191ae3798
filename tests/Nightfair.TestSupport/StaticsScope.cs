namespace Nightfair.TestSupport;

using Nightfair.Engine.Hosting;

/// <summary>The engine's statics at their defaults from the start of a test to its end: no test sees the input
/// source, device, screen size, data folder, analytics or ad settings an earlier one left behind.</summary>
public sealed class StaticsScope : IDisposable
{
    public StaticsScope() => GlobalState.ResetAll();

    public void Dispose() => GlobalState.ResetAll();
}
