namespace Nightfair.Game.Tutorial;

using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Game.Player;

/// <summary>The first step: done once the player has looked around for half a second in all. It ends by showing
/// the movement controls.</summary>
public class LookTutorial : TutorialStep
{
    public const string MissingInputMessage = "Please check, cant find ExamplePlayer script on Player object";

    public ExamplePlayer? _cameraInputHolder;
    /// <summary>The movement joystick (or, on a desktop, the keys it stands for), hidden until this step ends.</summary>
    public SceneObject? _moveJoystick;
    public float _timer;
    public float _targetLookTime;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _timer = 0f;
        _targetLookTime = 0.5f;
    }

    protected override void OnFrame()
    {
        // Without the player's input there is nothing to watch: the step waits.
        if (_cameraInputHolder == null) return;
        if (_cameraInputHolder.LookInput.Length() > 0f) _timer += Time.DeltaTime;
        if (_timer >= _targetLookTime) SceneObject.SetActive(false);
    }

    protected override void OnDisabled()
    {
        if (IsLeavingWithScene)
        {
            base.OnDisabled();
            return;
        }
        Log.Info("LookTutorialComplited");
        base.OnDisabled();
        if (_moveJoystick != null) _moveJoystick.SetActive(true);
    }

    protected override void InitPlayerVariables(Player player)
    {
        _cameraInputHolder = player.GetComponent<ExamplePlayer>();
        if (_cameraInputHolder == null) Log.Error(MissingInputMessage);
    }
}
