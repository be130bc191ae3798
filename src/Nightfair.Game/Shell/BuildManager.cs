namespace Nightfair.Game.Shell;

using Nightfair.Engine.Input;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Time;
using Nightfair.Game.Progress;

/// <summary>
/// Debug shortcut: F1 goes back to the start-up scene. One lives in the start-up scene and survives scene changes, so
/// the shortcut works in every scene.
/// </summary>
public class BuildManager : DontDestroyBehaviour<BuildManager>
{
    protected override void OnFrame()
    {
        if (!Input.WasKeyPressed(Key.F1)) return;
        // The start-up scene's loader counts game time: a pause (an open panel) would hold it there for good.
        Time.TimeScale = 1f;
        Scenes.Load(SceneNames.StartupIndex);
    }
}
