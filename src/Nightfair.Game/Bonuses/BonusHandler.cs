namespace Nightfair.Game.Bonuses;

using Nightfair.Engine.Common;
using Nightfair.Engine.Injection;
using Nightfair.Engine.Scene;
using Nightfair.Game.Player;

/// <summary>Keeps the three timed bonuses on the current player: all off when the scene starts, and each new player's
/// parts handed to them at every spawn.</summary>
public class BonusHandler : Behaviour
{
    public PlayerAccelerator _accelerationBonus;
    public Radar _radar;
    public PlayerHider _playerHider;

    IPlayerSpawner? _respawner;

    [Inject]
    public void Construct(IPlayerSpawner respawner) => _respawner = respawner;

    protected override void OnEnabled()
    {
        if (_respawner != null) _respawner.OnPlayerSpawn += InitPlayer;
        _accelerationBonus.Enabled = false;
        _radar.Enabled = false;
        _playerHider.Enabled = false;
    }

    protected override void OnDisabled()
    {
        if (_respawner != null) _respawner.OnPlayerSpawn -= InitPlayer;
    }

    public void InitPlayer(Player player)
    {
        _playerHider.InitPlayer(player);
        _radar.SetPlayerTransform(player.Transform);
        var controller = player.GetComponent<ExampleCharacterController>();
        if (controller != null) _accelerationBonus.SetPlayerController(controller);
        else Log.Warning("Please Check ExampleCharacterController component on Player object");
    }
}
