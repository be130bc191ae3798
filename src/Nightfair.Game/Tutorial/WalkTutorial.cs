namespace Nightfair.Game.Tutorial;

using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Game.Player;

/// <summary>The second step: done once the player has moved for half a second in all. It ends by showing the
/// jump button.</summary>
public class WalkTutorial : TutorialStep
{
    public const string MissingControllerMessage = "Please check, cant find ExampleCharacterController script on Player object";

    /// <summary>The jump button (or, on a desktop, the key it stands for), hidden until this step ends.</summary>
    public SceneObject? _jumpBuuton;
    public ExampleCharacterController? _characterController;
    public float _timer;
    public float _targetMoveTime;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _timer = 0f;
        _targetMoveTime = 0.5f;
    }

    protected override void OnFrame()
    {
        if (_characterController == null) return;
        if (_characterController.MoveInputVector.Length() > 0f) _timer += Time.DeltaTime;
        if (_timer >= _targetMoveTime) SceneObject.SetActive(false);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (!IsLeavingWithScene && _jumpBuuton != null) _jumpBuuton.SetActive(true);
    }

    protected override void InitPlayerVariables(Player player)
    {
        _characterController = player.GetComponent<ExampleCharacterController>();
        if (_characterController == null) Log.Error(MissingControllerMessage);
    }
}
