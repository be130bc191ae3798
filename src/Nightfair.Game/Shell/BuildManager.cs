using Nightfair.Engine;

namespace Nightfair.Game;

/// <summary>Debug shortcut: F1 goes back to the start-up scene.</summary>
public class BuildManager : Behaviour
{
    protected override void OnFrame()
    {
        if (Input.WasKeyPressed(Key.F1)) Scenes.Load(SceneNames.StartupIndex);
    }
}
