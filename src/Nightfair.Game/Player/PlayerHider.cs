namespace Nightfair.Game.Player;

using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;

/// <summary>Hiding bonus: the character's models give way to a box that follows the player until time is up.</summary>
public class PlayerHider : Behaviour, ITimedBonus
{
    public Transform _box;
    public float _maxTimeInBox;
    public float _timer;
    public Transform? _characters;

    public void InitPlayer(Player player)
    {
        _characters = player.Characters;
        player.SetPlayerHider(this);
    }

    public bool IsRunning => IsActiveAndEnabled;

    public float RemainingTime => IsRunning ? MathF.Max(0f, _maxTimeInBox - _timer) : 0f;

    protected override void OnEnabled()
    {
        _characters?.SceneObject.SetActive(false);
        _box.SceneObject.SetActive(true);
        _timer = 0f;
    }

    protected override void OnFrame()
    {
        _timer += Time.DeltaTime;
        if (_timer >= _maxTimeInBox) Enabled = false;
        // The models stay inactive but move with the player, so the box can follow their transform.
        if (_characters != null) _box.SetPositionAndRotation(_characters.Position, _characters.Rotation);
    }

    protected override void OnDisabled()
    {
        _box.SceneObject.SetActive(false);
        _characters?.SceneObject.SetActive(true);
    }
}
