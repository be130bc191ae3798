namespace Nightfair.Game.Ambience;

using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Time;

/// <summary>
/// Keeps one copy of <see cref="Item"/> at its own place: the first comes four seconds after the scene starts, and
/// a new one four seconds after each copy has gone.
/// </summary>
public class SpawnItem : Behaviour
{
    public const float SpawnDelay = 4f;
    public const string NoItemMessage = "Please add a item to spawn.";

    public Template? Item;
    public SceneObject? _currentItem;
    /// <summary>Seconds of physics steps left before the next copy.</summary>
    public float _spawnTime = SpawnDelay;

    bool HasItem => _currentItem != null && !_currentItem.IsDestroyed;

    protected override void OnPhysicsStep()
    {
        if (HasItem) return;
        _spawnTime -= Time.FixedDeltaTime;
        if (_spawnTime > 0f) return;
        _spawnTime = SpawnDelay;
        SpawnTheItem();
    }

    public void SpawnTheItem()
    {
        if (HasItem) SceneObject.Destroy(_currentItem);
        if (Item == null)
        {
            Log.Warning(NoItemMessage);
            return;
        }
        _currentItem = Scenes.Create(Item, Transform.Position, Transform.Rotation);
    }
}
