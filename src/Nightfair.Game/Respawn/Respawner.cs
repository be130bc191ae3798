namespace Nightfair.Game.Respawn;

using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Game.Enemies;
using Nightfair.Game.Player;
using Nightfair.Game.Progress;
using Nightfair.Game.Quests;
using Nightfair.Game.Services;

/// <summary>
/// Owns the player object of a gameplay scene. At scene start, and after every restart, it creates the player at the
/// restart point, switches on the current quest's items and all enemies, points the touch controls at the new player
/// and announces it. After a catch it carries out the two ways on: <see cref="Respawn"/> (go on from the spot of the
/// catch, paying a ticket when there is one) and <see cref="Restart"/> (a fresh player, quest 0, three tickets).
/// </summary>
public class Respawner : Behaviour, IPlayerSpawner
{
    public Template _playerTemplate;
    public Transform? _parentTransform;
    public Transform _restartPostition;
    public TouchField _touchField;
    public StriderJump _striderJump;
    public CatchHandler _catchHandler;
    public QuestItemsHandler _questItemsHandler;

    SceneObject? _player;
    ExamplePlayer? _examplePlayer;

    /// <summary>Raised by <see cref="Respawn"/>.</summary>
    public event Action? Respawned;

    /// <summary>Raised by <see cref="Restart"/> after the progress was reset, before the new player exists.</summary>
    public event Action? Restarted;

    /// <summary>Raised at the end of every spawn with the new player.</summary>
    public event Action<Player>? OnPlayerSpawn;

    /// <summary>The current player object, or null once it is destroyed.</summary>
    public SceneObject? PlayerObject => _player is { IsDestroyed: false } ? _player : null;

    protected override void OnStart() => Spawn();

    void Spawn()
    {
        _questItemsHandler.UpdateItemConditions(SaveManager.Instance.QuestProgressData.QuestID);
        // Enemies that were away come back home.
        _catchHandler.SwithEnemyCondition(true);
        _player = Scenes.Create(_playerTemplate, _restartPostition.Position, _restartPostition.Rotation, _parentTransform);
        _striderJump.exampleCharacterController = _player.GetComponent<ExampleCharacterController>();
        _examplePlayer = _player.GetComponent<ExamplePlayer>();
        _touchField.exemplePlayer = _examplePlayer;
        var player = _player.GetComponent<Player>()!;
        OnPlayerSpawn?.Invoke(player);
    }

    /// <summary>Goes on from where the player stands; takes one ticket when there is one. The respawn after a
    /// rewarded advert comes here with no tickets and is reported all the same.</summary>
    public void Respawn()
    {
        var playerData = SaveManager.Instance.PlayerData;
        if (playerData.RespawnTicketsAmount != 0) playerData.RespawnTicketsAmount--;
        Respawned?.Invoke();
        EventSender.Instance.ReportRespawn();
    }

    /// <summary>Starts the level over: the old player goes (at the end of the frame), the quests go back to the
    /// first, the tickets to three, and a new player stands at the restart point.</summary>
    public void Restart()
    {
        if (_player != null && !_player.IsDestroyed)
        {
            // Out of play at once: destruction waits for the end of the frame, and a physics step before then
            // would push the new player, standing at the restart point, off the old one.
            _player.SetActive(false);
            SceneObject.Destroy(_player);
        }
        EventSender.Instance.ReportRestart();
        SaveManager.Instance.ResetSaveData();
        Restarted?.Invoke();
        Spawn();
    }
}
