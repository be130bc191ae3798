using System.Globalization;

namespace Nightfair.Game.Respawn;

using Nightfair.Engine.Common;
using Nightfair.Engine.Injection;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;
using Nightfair.Game.Progress;
using Nightfair.Game.Services;

/// <summary>
/// Opens after a catch and pauses the game. Its respawn button goes on from the spot of the catch, paid with a
/// ticket or, with none left, by a rewarded advert; without either the mask covers it. The close button, shown after
/// a delay of real time, leads to the restart confirmation.
/// </summary>
public class RespawnPanel : Behaviour, IPanel
{
    public Button _respawnButton;
    public Button _closeButton;
    public SceneObject _respawnMask;
    public SceneObject _ticketsIconImage;
    public SceneObject _rewardIconImage;
    public RestartWarningPanel _warningPanel;
    public Text _respawnTicketAmount;
    public Respawner _respawner;

    AdModule _adModule;
    bool _hasTickets;
    readonly float _closeButtonEnableDelay = 3f;
    float _timer;

    public event Action? PanelOpened;
    public event Action<bool>? PanelClosed;

    [Inject]
    public void Construct(AdModule adModule) => _adModule = adModule;

    protected override void OnEnabled()
    {
        _closeButton.SceneObject.SetActive(false);
        _timer = 0f;
        EventSender.Instance.ReportRespawnPanelOpen();
        Time.TimeScale = 0f;

        _hasTickets = false;
        int tickets = SaveManager.Instance.PlayerData.RespawnTicketsAmount;
        _respawnTicketAmount.Value = tickets.ToString(CultureInfo.InvariantCulture);
        if (tickets > 0)
        {
            _hasTickets = true;
            _rewardIconImage.SetActive(false);
            _ticketsIconImage.SetActive(true);
            _respawnMask.SetActive(false);
            _respawnButton.AddClickListener(OnRespawnButtonClick);
        }
        else
        {
            _rewardIconImage.SetActive(true);
            _ticketsIconImage.SetActive(false);
            if (AdsManager.Instance is { IsARewardLoaded: true })
            {
                // A mask left from an opening without an advert would cover a button that works.
                _respawnMask.SetActive(false);
                _respawnButton.AddClickListener(RewardedContinue);
            }
            else
            {
                // Nothing to pay with: the way on is the restart, so its button comes sooner.
                _timer = 2.5f;
                _respawnMask.SetActive(true);
            }
        }
        // Under its mask the button does nothing, so neither a key nor the focus may pick it.
        _respawnButton.Interactable = !_respawnMask.ActiveSelf;
        _closeButton.AddClickListener(OpenWarningPanel);
        PanelOpened?.Invoke();
    }

    // Counted in real time: the game is paused while the panel is open.
    protected override void OnFrame()
    {
        if (_closeButton.IsActiveAndEnabled) return;
        _timer += Time.UnscaledDeltaTime;
        if (_timer >= _closeButtonEnableDelay) _closeButton.SceneObject.SetActive(true);
    }

    protected override void OnDisabled()
    {
        // The handler attached at opening, whatever the tickets are now.
        if (_hasTickets) _respawnButton.RemoveClickListener(OnRespawnButtonClick);
        else _respawnButton.RemoveClickListener(RewardedContinue);
        _closeButton.RemoveClickListener(OpenWarningPanel);
        PanelClosed?.Invoke(true);
    }

    public void OnRespawnButtonClick()
    {
        _respawner.Respawn();
        Log.Info("RespawnTryShowInterstitial");
        _adModule.TryShowInterstitial(SceneObject);
    }

    /// <summary>Plays the rewarded advert; the panel stays open, and the game paused, while it plays.</summary>
    public void RewardedContinue() => _adModule.ShowRewarded(OnRewardShowEnds);

    /// <summary>An advert watched to the end respawns; one closed early restarts the level.</summary>
    public void OnRewardShowEnds(bool isRewardSucceded)
    {
        Log.Info("OnRewardShowEnds");
        if (isRewardSucceded) _respawner.Respawn();
        else _warningPanel.ApplyRestart();
        SceneObject.SetActive(false);
    }

    public void OpenWarningPanel() => _warningPanel.SceneObject.SetActive(true);
}
