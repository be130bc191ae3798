/*
 * Being enabled is the bonus: enabling saves the controller's ground speed and raises it, each
 * frame adds to the timer, and disabling, at time-out or from outside, writes the saved speed
 * back. The controller must be set before that.
 */
namespace Nightfair.Game.Player;

using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;

/// <summary>Speed bonus: raises the player's ground speed for a set time, then puts the saved speed back.</summary>
public class PlayerAccelerator : Behaviour, ITimedBonus
{
    public float _acceleratedSpeed;
    public float _maxAccelerationTime;
    public ExampleCharacterController? _characterController;
    public float _defaultSpeed;
    public float _timer;

    public void SetPlayerController(ExampleCharacterController controller) => _characterController = controller;

    public bool IsRunning => IsActiveAndEnabled;

    public float RemainingTime => IsRunning ? MathF.Max(0f, _maxAccelerationTime - _timer) : 0f;

    protected override void OnEnabled()
    {
        if (_characterController == null)
        {
            Log.Info("Controller not found, please check PlayerAccelerator component");
            // No speed has been saved yet, and the null check in OnDisabled keeps a stale one from
            // being written.
            Enabled = false;
            return;
        }
        // Must come before the overwrite, or the raised speed would be saved and stay after the
        // bonus.
        _defaultSpeed = _characterController.MaxStableMoveSpeed;
        _characterController.MaxStableMoveSpeed = _acceleratedSpeed;
        _timer = 0f;
    }

    protected override void OnFrame()
    {
        _timer += Time.DeltaTime;
        if (_timer >= _maxAccelerationTime) Enabled = false;
    }

    protected override void OnDisabled()
    {
        if (_characterController != null) _characterController.MaxStableMoveSpeed = _defaultSpeed;
    }
}
