namespace Nightfair.Game.Quests;

using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.UI;
using Nightfair.Game.Progress;

/// <summary>Shown after the last quest. Its continue button closes it; in the tutorial it first saves the tutorial
/// as done, so the park opens at the next start.</summary>
public class LevelComplitePanel : Behaviour, IPanel
{
    public Button _continueButton;

    public event Action? PanelOpened;
    public event Action<bool>? PanelClosed;

    protected override void OnEnabled()
    {
        _continueButton.AddClickListener(OnContunueButtonClick);
        PanelOpened?.Invoke();
        Log.Info("Level-complete panel opened");
    }

    protected override void OnDisabled()
    {
        _continueButton.RemoveClickListener(OnContunueButtonClick);
        PanelClosed?.Invoke(true);
        if (!IsDestroyed) Log.Info("Level-complete panel closed");
    }

    public void OnContunueButtonClick()
    {
        if (Scenes.ActiveName == SceneNames.Tutorial) SaveManager.Instance.LevelProgressData.TutorialIsDone = true;
        SceneObject.SetActive(false);
    }
}
