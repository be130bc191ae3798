using System.Numerics;

namespace Nightfair.Game.Bonuses;

using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Game.Player;
using Nightfair.Game.Quests;

/// <summary>
/// The radar bonus: while on, a pointer floats above the player, follows smoothly and turns, level, towards a random
/// item of the current quest; picking that item up moves it on to another. It switches itself off after
/// <see cref="_maxEnabledTime"/> seconds of game time.
/// </summary>
public class Radar : Behaviour, ITimedBonus
{
    public float _maxEnabledTime;
    public Transform? _pointer;
    public QuestItemsHandler? _questItemsHandler;
    /// <summary>Turn rate; 0 or less becomes 10 when the radar is switched on.</summary>
    public float _rotationSpeed;
    /// <summary>Follow rate, per second.</summary>
    public float _moveLerpTime;
    public float _yOffset;

    Transform? _characterTransform;
    QuestItem? _target;
    Transform? _targetTransform;
    float _timer;

    public QuestItem? Target => _target;

    public bool IsRunning => IsActiveAndEnabled;

    public float RemainingTime => IsRunning ? MathF.Max(0f, _maxEnabledTime - _timer) : 0f;

    public void SetPlayerTransform(Transform characterTransform) => _characterTransform = characterTransform;

    public void SetTarget(QuestItem? item)
    {
        _target = item;
        _targetTransform = item?.Transform;
    }

    protected override void OnEnabled()
    {
        _timer = 0f;
        if (_rotationSpeed <= 0f) _rotationSpeed = 10f;
        if (_pointer == null)
        {
            Log.Warning("Please check Pointer field of Radar Component");
            Enabled = false;
            return;
        }
        _pointer.SceneObject.SetActive(true);
        if (_target == null)
        {
            if (_questItemsHandler == null)
            {
                Log.Warning("Please check QuestItemsHandler field of Radar Component");
                Enabled = false;
                return;
            }
            SetTarget(_questItemsHandler.GetRandomEnabledQuestItem());
            if (_target != null) _target.itemPickedUp += UpdateTarget;
            else Log.Warning("Somthing go wrong");
        }
        if (_characterTransform != null) _pointer.Position = AbovePlayer();
    }

    protected override void OnFrame()
    {
        _timer += Time.DeltaTime;
        // The rest of the frame still runs, on the now hidden pointer.
        if (_timer >= _maxEnabledTime) Enabled = false;
        if (_targetTransform == null || _pointer == null || _characterTransform == null) return;

        var position = Maths.Lerp(_pointer.Position, AbovePlayer(), _moveLerpTime * Time.DeltaTime);
        _pointer.Position = position;
        var desired = Maths.LookRotation(_targetTransform.Position - position, Vector3.UnitY);
        // The turn is paced by the physics step, not the frame.
        var r = Quaternion.Lerp(_pointer.Rotation, desired, Maths.Clamp01(_rotationSpeed * Time.FixedDeltaTime));
        // Only the heading: the pointer never tilts towards a target above or below it.
        var forward = Vector3.Transform(Vector3.UnitZ, r);
        float heading = MathF.Atan2(forward.X, forward.Z) * Maths.Rad2Deg;
        _pointer.Rotation = Maths.Euler(0f, heading, 0f);
    }

    /// <summary>The target was picked up: point at another active item of the quest, or stand still when none is left.</summary>
    public void UpdateTarget()
    {
        if (_target != null) _target.itemPickedUp -= UpdateTarget;
        _target = null;
        if (_questItemsHandler == null)
        {
            Log.Warning("Please check QuestItemsHandler field of Radar Component");
            return;
        }
        SetTarget(_questItemsHandler.GetRandomEnabledQuestItem());
        if (_target != null) _target.itemPickedUp += UpdateTarget;
    }

    protected override void OnDisabled()
    {
        _pointer?.SceneObject.SetActive(false);
        // The next switch-on picks a new random item.
        if (_target != null) _target.itemPickedUp -= UpdateTarget;
        SetTarget(null);
    }

    Vector3 AbovePlayer() => _characterTransform!.Position + new Vector3(0f, _yOffset, 0f);
}
