namespace Nightfair.Game.Tests;

using Nightfair.Content;
using Nightfair.Engine.Device;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Storage;
using Nightfair.TestSupport;

/// <summary>The game started in one of its scenes as the desktop host starts it (the start-up scene's services
/// first), over a temp data folder.</summary>
public sealed class GameScene : IDisposable
{
    readonly DataFolderScope _data = new();

    /// <param name="before">Saves records before the game starts.</param>
    public GameScene(string scene, InputMode mode, Action<SaveStore>? before = null)
    {
        before?.Invoke(_data.Store);
        Host = new HeadlessHost(BuildList.For(mode)).Start(scene);
    }

    public HeadlessHost Host { get; }
    public CaptureLogSink Log => _data.Log_;

    public void Dispose()
    {
        Host.Dispose();
        _data.Dispose();
    }
}
