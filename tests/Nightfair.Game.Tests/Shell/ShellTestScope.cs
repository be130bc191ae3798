namespace Nightfair.Game.Tests;

using Nightfair.Engine.Sdk;
using Nightfair.Game.Settings;
using Nightfair.TestSupport;

/// <summary>What a test of the game's scenes from the build list stands on: statics of its own, a data folder of its
/// own, scripted input and an advert stand-in that is offline and draws nothing; the settings are forgotten at the end.</summary>
public sealed class ShellTestScope : IDisposable
{
    readonly StaticsScope _statics = new();
    public DataFolderScope Data { get; } = new();
    public ScriptedInputSource Input { get; } = new();

    public ShellTestScope()
    {
        AdMediationSettings.Default = new AdMediationSettings { Presenter = new HeadlessAdPresenter(), IsOnline = () => false };
        Engine.Input.Input.Source = Input;
    }

    public void Dispose()
    {
        Settings.Forget();
        Data.Dispose();
        _statics.Dispose();
    }
}
