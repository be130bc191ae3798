namespace Nightfair.Game.Tutorial;

using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;

/// <summary>The third step: done a moment after the jump button is clicked, so the jump is seen through.</summary>
public class JumpTutorial : TutorialStep
{
    public Button _jumpButton;
    public float _timer;
    public float _disableDelay;
    public bool _jumpDone;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _disableDelay = 1f;
        _jumpDone = false;
        _jumpButton.AddClickListener(OnStepDone);
    }

    public void OnStepDone() => _jumpDone = true;

    protected override void OnFrame()
    {
        if (_jumpDone) _timer += Time.DeltaTime;
        if (_timer > _disableDelay) SceneObject.SetActive(false);
    }

    protected override void OnDisabled()
    {
        _jumpButton.RemoveClickListener(OnStepDone);
        base.OnDisabled();
    }
}
