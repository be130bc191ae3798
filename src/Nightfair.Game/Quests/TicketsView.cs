using System.Globalization;

namespace Nightfair.Game.Quests;

using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;
using Nightfair.Game.Progress;

/// <summary>Shows the saved respawn tickets and redraws on every change while enabled.</summary>
public class TicketsView : Behaviour
{
    public Text _ticketsCount;

    // The record subscribed to: a reload replaces the save manager's record object.
    PlayerData? _playerData;

    protected override void OnEnabled()
    {
        Log.Debug("EnableTicketsView");
        _playerData = SaveManager.Instance.PlayerData;
        _playerData.ChangedPlayerData += UpdateView;
        UpdateView();
    }

    protected override void OnDisabled()
    {
        Log.Debug("DisableTicketsView");
        if (_playerData != null) _playerData.ChangedPlayerData -= UpdateView;
        _playerData = null;
    }

    public void UpdateView()
    {
        Log.Debug("UpdateView");
        _ticketsCount.Value = SaveManager.Instance.PlayerData.RespawnTicketsAmount.ToString(CultureInfo.InvariantCulture);
    }
}
