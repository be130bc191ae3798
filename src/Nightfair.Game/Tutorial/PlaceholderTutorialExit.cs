using Nightfair.Engine;

namespace Nightfair.Game;

/// <summary>
/// Ends the stand-in tutorial as the real one will: its button saves the tutorial as done, then the park loads.
/// Goes when the tutorial's own steps arrive.
/// </summary>
public sealed class PlaceholderTutorialExit : Behaviour
{
    public Button Button;

    protected override void OnEnabled() => Button.AddClickListener(Finish);

    protected override void OnDisabled() => Button.RemoveClickListener(Finish);

    void Finish()
    {
        SaveManager.Instance.LevelProgressData.TutorialIsDone = true;
        Scenes.Load(SceneNames.Fairground);
    }
}
