namespace Nightfair.Game.Tests;

using Nightfair.Engine.Device;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Scene;
using Nightfair.Game.Tutorial;
using Nightfair.TestSupport;

/// <summary>
/// The small play scene with a tutorial of its own: a handler over the given steps (look, walk, jump, and the
/// quest-finishing step unless left out), the quest handler switched off until its step, the real player and touch
/// controls, and a driver for scripted input. Steps have no hints; the controls they reveal are plain objects.
/// </summary>
public sealed class TutorialRig : IDisposable
{
    public readonly ScriptedInputSource Input = new();
    public readonly PlayRig Play;
    public readonly TutorialDriver Driver;
    public TutorialHandler Handler = null!;
    public SceneObject MoveControls = null!;
    public SceneObject JumpControl = null!;

    public TutorialRig(bool withLastStep = true, int? quest = null)
    {
        Play = new PlayRig(quest: quest, extra: (scene, rig) => Build(scene, rig, withLastStep));
        Driver = new TutorialDriver(Play.Host, Input, InputMode.Touch);
        Host.Step();
    }

    void Build(Scene scene, PlayRig rig, bool withLastStep)
    {
        // The play rig has just put the statics back to their defaults.
        Engine.Input.Input.Source = Input;
        rig.Loop.QuestHandler!.SceneObject.SetActive(false);
        MoveControls = scene.Create("MoveControls");
        MoveControls.SetActive(false);
        JumpControl = scene.Create("JumpControl");
        JumpControl.SetActive(false);

        var root = scene.Create("Tutorial");
        Handler = root.AddComponent<TutorialHandler>();
        Handler._questHandler = rig.Loop.QuestHandler!.SceneObject;
        var look = Step<LookTutorial>(scene, root, "Look");
        look._moveJoystick = MoveControls;
        var walk = Step<WalkTutorial>(scene, root, "Walk");
        walk._jumpBuuton = JumpControl;
        var jump = Step<JumpTutorial>(scene, root, "Jump");
        jump._jumpButton = rig.Controls.JumpButton;
        Handler._steps = withLastStep ? [look, walk, jump, Step<QuestFinishTutorial>(scene, root, "QuestFinish")] : [look, walk, jump];
        for (int i = 1; i < Handler._steps.Length; i++) Handler._steps[i].SceneObject.SetActive(false);
    }

    static T Step<T>(Scene scene, SceneObject root, string name) where T : TutorialStep, new()
    {
        var step = scene.Create(name, root).AddComponent<T>();
        step._tutorialStepName = name;
        return step;
    }

    public HeadlessHost Host => Play.Host;
    public TutorialStep? Running => Driver.RunningStep;
    public T Step<T>() where T : TutorialStep => Handler._steps.OfType<T>().Single();
    public IEnumerable<string> Log => Play.Log.Lines;

    /// <summary>Plays the steps before <typeparamref name="T"/> through, so it is the running one.</summary>
    public T PlayTo<T>() where T : TutorialStep
    {
        if (typeof(T) != typeof(LookTutorial)) Driver.Look(40);
        if (typeof(T) == typeof(JumpTutorial)) Driver.WalkForward(0.7f);
        return Assert.IsType<T>(Running);
    }

    public void Dispose() => Play.Dispose();
}
