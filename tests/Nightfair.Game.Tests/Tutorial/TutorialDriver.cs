using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Content.Tutorial;
using Nightfair.Engine.Device;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Input;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.UI;
using Nightfair.Game.Enemies;
using Nightfair.Game.Player;
using Nightfair.Game.Quests;
using Nightfair.Game.Respawn;
using Nightfair.Game.Tutorial;
using Nightfair.TestSupport;

/// <summary>
/// Plays the real tutorial scene through scripted input as a player would: fingers on the look field, the joystick
/// and the buttons (touch play), or the mouse and keys (desktop play). Walking steers towards a point frame by
/// frame from where the player stands and where the camera looks.
/// </summary>
public sealed class TutorialDriver(HeadlessHost host, ScriptedInputSource input, InputMode mode)
{
    const int LookFinger = 1, StickFinger = 2, TapFinger = 3;

    public HeadlessHost Host => host;

    public TutorialHandler Handler => Scenes.FindFirst<TutorialHandler>()!;
    public TutorialStep? RunningStep => Handler._steps.FirstOrDefault(s => s.SceneObject.ActiveSelf);
    public Respawner Respawner => Scenes.FindFirst<Respawner>()!;
    public Vector3 PlayerPosition => Respawner.PlayerObject!.Transform.Position;

    /// <summary>Looks around in short drags (or mouse moves) until <paramref name="frames"/> frames have moved the view.</summary>
    public void Look(int frames)
    {
        if (mode == InputMode.Desktop)
        {
            for (int i = 0; i < frames; i++)
            {
                input.MoveMouse(new Vector2(i % 20 < 10 ? 8 : -8, 0));
                host.Step();
            }
            return;
        }
        var field = Centre(Scenes.FindFirst<TouchField>()!.GetComponent<UIRect>()!);
        var at = field;
        input.SetTouch(LookFinger, at);
        host.Step();
        for (int i = 0; i < frames; i++)
        {
            // Right and back again, so the view ends where it began.
            at += new Vector2(i % 20 < 10 ? 6 : -6, 0);
            input.SetTouch(LookFinger, at);
            host.Step();
        }
        input.LiftTouch(LookFinger);
        host.Step();
    }

    /// <summary>Walks towards <paramref name="target"/> (on the ground plane) until within <paramref name="within"/>
    /// or <paramref name="maxSeconds"/> have passed; stops walking either way. Returns whether it got there.</summary>
    public bool WalkTo(Vector3 target, float within, float maxSeconds = 8f, float tilt = 0.7f)
    {
        int frames = (int)(maxSeconds / host.FrameTime);
        bool arrived = false;
        for (int i = 0; i < frames; i++)
        {
            var to = target - PlayerPosition;
            to.Y = 0;
            if (to.Length() <= within) { arrived = true; break; }
            Steer(Vector2.Normalize(new Vector2(to.X, to.Z)) * tilt);
            host.Step();
        }
        StopWalking();
        host.Step(2);
        return arrived;
    }

    /// <summary>Walks along the view for a time.</summary>
    public void WalkForward(float seconds)
    {
        var forward = Camera.Main!.Transform.Forward;
        var heading = Vector2.Normalize(new Vector2(forward.X, forward.Z));
        for (int i = 0; i < (int)(seconds / host.FrameTime); i++)
        {
            Steer(heading * 0.6f);
            host.Step();
        }
        StopWalking();
        host.Step(2);
    }

    /// <summary>Clicks the jump control: a tap on the jump button, or Space.</summary>
    public void Jump()
    {
        if (mode == InputMode.Desktop) Press(Key.Space);
        else Tap(FindButton("JumpButton"));
    }

    /// <summary>Answers the open panel's main button: a tap, or Enter.</summary>
    public void Answer(Button button)
    {
        if (mode == InputMode.Desktop) Press(Key.Enter);
        else Tap(button);
    }

    public void Tap(Button button)
    {
        input.SetTouch(TapFinger, Centre(button.GetComponent<UIRect>()!));
        host.Step(2);
        input.LiftTouch(TapFinger);
        host.Step();
    }

    public void Press(Key key)
    {
        input.Press(key);
        host.Step();
        input.Release(key);
        host.Step();
    }

    public bool StepUntil(Func<bool> condition, float seconds) => host.StepUntil(condition, (int)(seconds / host.FrameTime));

    // The stick pushed towards a direction on the ground, turned into the camera's frame.
    void Steer(Vector2 world)
    {
        var camera = Camera.Main!.Transform;
        var forward = Vector2.Normalize(new Vector2(camera.Forward.X, camera.Forward.Z));
        var right = new Vector2(forward.Y, -forward.X);
        var stick = new Vector2(Vector2.Dot(world, right), Vector2.Dot(world, forward));
        if (mode == InputMode.Desktop)
        {
            Hold(Key.D, stick.X > 0.2f);
            Hold(Key.A, stick.X < -0.2f);
            Hold(Key.W, stick.Y > 0.2f);
            Hold(Key.S, stick.Y < -0.2f);
            return;
        }
        var joystick = Scenes.FindFirst<Joystick>()!.joystick.Rect;
        input.SetTouch(StickFinger, Centre(joystick) + stick * joystick.RectSize * 0.5f);
    }

    void StopWalking()
    {
        if (mode == InputMode.Desktop)
        {
            foreach (var key in new[] { Key.W, Key.A, Key.S, Key.D }) input.Release(key);
            return;
        }
        input.LiftTouch(StickFinger);
    }

    void Hold(Key key, bool down)
    {
        if (down) input.Press(key);
        else input.Release(key);
    }

    static Button FindButton(string name) =>
        Scenes.Active.Roots.Select(r => r.Transform.FindDescendant(name)).First(t => t != null)!.SceneObject.GetComponent<Button>()!;

    static Vector2 Centre(UIRect rect) => rect.ScreenRect.Center;

    /// <summary>
    /// Plays the tutorial from its first step to the level-complete panel's continue button, checking each step
    /// starts as the one before ends.
    /// </summary>
    public void PlayToTheEnd()
    {
        PlayToTheQuests();
        FinishTheQuests();
    }

    /// <summary>Looks, walks and jumps, then claims the first quest: the interact step runs.</summary>
    public void PlayToTheQuests()
    {
        Assert.True(StepUntil(() => Respawner.PlayerObject != null && RunningStep is LookTutorial, 2f), "the tutorial did not start with the look step");
        Look(40);
        Assert.IsType<WalkTutorial>(RunningStep);

        WalkForward(0.7f);
        Assert.IsType<JumpTutorial>(RunningStep);

        Jump();
        Assert.True(StepUntil(() => RunningStep is InteractTutorial, 2f), "the jump step did not end");
        Assert.True(StepUntil(() => Scenes.FindFirst<QuestPanel>() != null, 1f), "no quest panel for the first quest");
        Answer(Scenes.FindFirst<QuestPanel>()!._claimButton);
        Assert.True(StepUntil(() => Scenes.FindFirst<QuestPanel>() == null, 1f), "the quest panel did not close");
        Assert.IsType<InteractTutorial>(RunningStep);
    }

    /// <summary>Looks one way only, <paramref name="frames"/> frames of <paramref name="step"/> a frame.</summary>
    public void LookOneWay(int frames, float step)
    {
        if (mode == InputMode.Desktop)
        {
            for (int i = 0; i < frames; i++)
            {
                input.MoveMouse(new Vector2(step, 0));
                host.Step();
            }
            return;
        }
        var at = Centre(Scenes.FindFirst<TouchField>()!.GetComponent<UIRect>()!) - new Vector2(frames * step * 0.5f, 0);
        input.SetTouch(LookFinger, at);
        host.Step();
        for (int i = 0; i < frames; i++)
        {
            at += new Vector2(step, 0);
            input.SetTouch(LookFinger, at);
            host.Step();
        }
        input.LiftTouch(LookFinger);
        host.Step();
    }

    /// <summary>Puts the player at <paramref name="position"/>.</summary>
    public void Teleport(Vector3 position)
    {
        Respawner.PlayerObject!.GetComponent<ExampleCharacterController>()!.Motor.SetPosition(position);
        host.Step(3);
    }

    /// <summary>In the interact step: walks to the battery, waits for it to be taken and claims the fuse's quest.</summary>
    public void TakeTheBattery()
    {
        var battery = Scenes.FindFirst<GameObjectDisableAction>()!;
        Assert.True(WalkTo(battery.Transform.Position, 1.2f), $"did not reach the battery, stood at {PlayerPosition}");
        Assert.True(StepUntil(() => !battery.SceneObject.ActiveSelf, 4f), "the battery was not taken");
        Assert.IsType<QuestFinishTutorial>(RunningStep);
        ClaimQuest("the fuse's");
    }

    /// <summary>From the battery's crate: past the booth's south end to the fuse, claims the switch's quest, and back
    /// clear of the booth.</summary>
    public void TakeTheFuse()
    {
        Assert.True(WalkTo(new Vector3(-5f, 0, -3f), 0.5f), $"did not get past the booth, stood at {PlayerPosition}");
        Assert.True(WalkTo(new Vector3(-8.6f, 0, -2.4f), 0.4f), $"did not reach the fuse by the booth, stood at {PlayerPosition}");
        ClaimQuest("the switch's", seconds: 4f);
        Assert.True(WalkTo(new Vector3(-4.5f, 0, 0.5f), 0.5f), $"did not get back from the fuse, stood at {PlayerPosition}");
    }

    /// <summary>Takes the battery, the spare fuse behind the booth, throws the switch and presses the level-complete
    /// panel's continue button. The watchman is sent out of the yard first: these runs are about the flow, and his
    /// own tests meet him.</summary>
    public void FinishTheQuests()
    {
        TakeTheBattery();
        Watchman.SceneObject.SetActive(false);
        TakeTheFuse();

        var gate = TutorialScene.TutorialValues.SwitchPosition;
        Assert.True(WalkTo(gate, 0.9f), $"did not reach the switch, stood at {PlayerPosition}");
        Assert.True(StepUntil(() => Scenes.FindFirst<LevelComplitePanel>() != null, 4f), "the level-complete panel did not open");
        Assert.True(Scenes.Active.Roots.Single(r => r.Name == "GateLights").ActiveSelf, "the switch did not light the gate");
        Answer(Scenes.FindFirst<LevelComplitePanel>()!._continueButton);
    }

    public CatchNotifier Watchman => Scenes.FindFirst<CatchHandler>()!._catchNotifier.Single();

    void ClaimQuest(string which, float seconds = 1f)
    {
        Assert.True(StepUntil(() => Scenes.FindFirst<QuestPanel>() != null, seconds), $"no quest panel for {which} quest");
        Answer(Scenes.FindFirst<QuestPanel>()!._claimButton);
        Assert.True(StepUntil(() => Scenes.FindFirst<QuestPanel>() == null, 1f), $"{which} quest panel did not close");
    }
}
