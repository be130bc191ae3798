namespace Nightfair.Game.Quests;

using Nightfair.Engine.Injection;
using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;
using Nightfair.Game.Progress;
using Nightfair.Game.Services;

/// <summary>
/// Offers <see cref="_rewardTicketAmount"/> tickets for a rewarded advert. The button is usable only while a rewarded
/// advert is loaded (an advert on screen is no longer loaded); the mask covers it otherwise. The tickets are granted
/// only when the advert reports the reward earned.
/// </summary>
public class TicketsReward : Behaviour
{
    public Button _button;
    public SceneObject _mask;
    public int _rewardTicketAmount;
    /// <summary>Offer only while the player holds a ticket: on the respawn panel, a player without tickets is
    /// already offered the advert by the respawn button, and one advert must not be spent on both.</summary>
    public bool _onlyWithTickets;

    AdModule? _adModule;

    [Inject]
    public void Construct(AdModule adModule) => _adModule = adModule;

    /// <summary>True while pressing the button would show an advert.</summary>
    public bool IsOffered =>
        _adModule != null && AdsManager.Instance is { IsARewardLoaded: true }
        && (!_onlyWithTickets || SaveManager.Instance.PlayerData.RespawnTicketsAmount > 0);

    protected override void OnEnabled()
    {
        _button.AddClickListener(OnRewardButtonClick);
        SetMaskCondition();
    }

    protected override void OnDisabled() => _button.RemoveClickListener(OnRewardButtonClick);

    // Readiness changes on the ad service's own time; a flag read is all it costs to follow it.
    protected override void OnFrame() => SetMaskCondition();

    public void SetMaskCondition()
    {
        bool offered = IsOffered;
        if (_mask.ActiveSelf == offered) _mask.SetActive(!offered);
        _button.Interactable = offered;
    }

    public void OnRewardButtonClick()
    {
        if (!IsOffered) return;
        _adModule!.ShowRewarded(OnRewardShowEnds);
    }

    public void OnRewardShowEnds(bool isRewardSucceded)
    {
        if (isRewardSucceded) SetReward();
    }

    public void SetReward() => SaveManager.Instance.PlayerData.RespawnTicketsAmount += _rewardTicketAmount;
}
