using Nightfair.Engine;

namespace Nightfair.Game;

/// <summary>
/// Announces a new quest with its icon and task. The claim button hands the panel to the ad policy, which closes it
/// at once or after an interstitial; the game stays paused while it is open.
/// </summary>
public class QuestPanel : Behaviour, IPanel
{
    public Image _image;
    public Text _questDescription;
    public Button _claimButton;

    AdModule? _adModule;

    public event Action? PanelOpened;
    public event Action<bool>? PanelClosed;

    [Inject]
    public void Construct(AdModule adModule) => _adModule = adModule;

    public void UpdateView(string questDescription, Sprite? icon)
    {
        QuestWidget.ShowIcon(_image, icon);
        _questDescription.Value = questDescription;
    }

    protected override void OnEnabled()
    {
        _claimButton.AddClickListener(OnClaimButtonClick);
        PanelOpened?.Invoke();
    }

    protected override void OnDisabled()
    {
        _claimButton.RemoveClickListener(OnClaimButtonClick);
        PanelClosed?.Invoke(true);
    }

    public void OnClaimButtonClick()
    {
        // A scene without an ad module still lets the player go on.
        if (_adModule != null) _adModule.TryShowInterstitial(SceneObject);
        else SceneObject.SetActive(false);
    }
}
