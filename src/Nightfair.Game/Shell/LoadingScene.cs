namespace Nightfair.Game.Shell;

using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Time;
using Nightfair.Game.Progress;

/// <summary>A short timed hop into the park: more than half a second after it starts, the park replaces the scene.</summary>
public class LoadingScene : Behaviour
{
    float _timer;

    protected override void OnStart() => _timer = 0f;

    protected override void OnFrame()
    {
        _timer += Time.DeltaTime;
        if (_timer > 0.5f) Scenes.Load(SceneNames.Fairground);
    }
}
