/*
 * Plays the tutorial scene in a headless host, with TutorialDriver turning high-level moves into
 * touches, mouse moves and keys. Each test starts a host on the tutorial, drives it to some point
 * and then checks the running step, the loader, the save data or the log. xUnit builds a new
 * instance for each case, so the data folder, the log and the input source start afresh, while
 * hosts started within one case share them. That sharing lets a second host stand for the player's
 * next launch.
 */
namespace Nightfair.Game.Tests;

using Nightfair.Content;
using Nightfair.Engine.Device;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Input;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Sdk;
using Nightfair.Game.Progress;
using Nightfair.Game.Quests;
using Nightfair.Game.Shell;
using Nightfair.Game.Tutorial;
using Nightfair.TestSupport;

/// <summary>The real tutorial scene, played headless with scripted input.</summary>
public class TutorialSceneTests : IDisposable
{
    readonly StaticsScope _statics = new();
    readonly DataFolderScope _data = new();
    readonly ScriptedInputSource _input = new();

    public TutorialSceneTests()
    {
        // Adverts get a headless presenter and are told the device is offline.
        AdMediationSettings.Default = new AdMediationSettings { Presenter = new HeadlessAdPresenter(), IsOnline = () => false };
        // The input source is static, and the driver writes to this same object; the two must
        // match or the scripted fingers and keys never reach the game.
        Input.Source = _input;
    }

    public void Dispose()
    {
        _data.Dispose();
        _statics.Dispose();
    }

    /// <summary>...also when an earlier visit got as far as the second quest: the quests start over with the steps.</summary>
    [Theory]
    [InlineData(InputMode.Touch, null)]
    [InlineData(InputMode.Desktop, null)]
    [InlineData(InputMode.Touch, 1)]
    public void Played_from_its_first_step_the_tutorial_hands_over_to_the_park_and_the_next_start_goes_straight_there(InputMode mode, int? savedQuest)
    {
        // Saved before the host starts, so the game finds it on loading. QuestID 1 is the second
        // quest, yet the run below still has to open with the first quest's panel; with null
        // nothing is written.
        if (savedQuest is int q) _data.Store.Save(SaveManager.QuestProgressDataKey, new QuestProgressData { QuestID = q });
        // The block disposes this host before the next one starts, so the second launch knows of
        // the first only through what was stored.
        using (var host = new HeadlessHost(BuildList.For(mode)).Start(SceneNames.Tutorial))
        {
            var driver = new TutorialDriver(host, _input, mode);
            driver.PlayToTheEnd();
            Assert.True(driver.StepUntil(() => Scenes.ActiveName == SceneNames.Fairground, 5f), $"still in {Scenes.ActiveName}");
        }
        Assert.Contains("\"_tutorialIsDone\":true", _data.Read(SaveManager.LevelProgressDataKey));
        // Compares the whole filtered sequence, so a step reported twice, skipped or out of order
        // fails.
        Assert.Equal(["TutorialProgressLook", "TutorialProgressWalk", "TutorialProgressJump", "TutorialProgressInteract", "TutorialProgressQuestFinish"],
            _data.Log_.Lines.Where(l => l.StartsWith("TutorialProgress", StringComparison.Ordinal)));

        using var next = new HeadlessHost(BuildList.For(mode)).Start();
        // Stops at whichever of the two scenes comes first, so a wrong turn into the tutorial
        // fails at once on the name below instead of using up all 1200 steps.
        Assert.True(next.StepUntilPastTheTitle(() => Scenes.ActiveName is SceneNames.Tutorial or SceneNames.Fairground, 1200));
        Assert.Equal(SceneNames.Fairground, Scenes.ActiveName);
    }

    [Fact]
    public void The_park_loads_only_once_the_battery_is_taken_and_comes_in_only_when_the_last_panel_closes()
    {
        using var host = new HeadlessHost(BuildList.Scenes).Start(SceneNames.Tutorial);
        var driver = new TutorialDriver(host, _input, InputMode.Touch);
        driver.PlayToTheQuests();
        // Idling in the interact step must not start the load; only taking the battery may.
        host.StepSeconds(3f);
        var loader = Scenes.FindFirst<AsyncSceneLoader>()!;
        Assert.Null(loader.AsyncLoad);

        var battery = Scenes.FindFirst<GameObjectDisableAction>()!;
        Assert.True(driver.WalkTo(battery.Transform.Position, 1.2f));
        Assert.True(driver.StepUntil(() => loader.AsyncLoad != null, 4f), "taking the battery did not start the park's load");
        Assert.Equal(SceneNames.Fairground, loader.AsyncLoad!.SceneName);
        // With activation not allowed, the load can run in the background without replacing the
        // tutorial under the player.
        Assert.False(loader.AsyncLoad.AllowActivation);
        // Loaded and held while the player finishes the second quest.
        host.StepSeconds(3f);
        // A held load stops at 0.9, the remainder being the activation itself, so this exact value
        // means loaded but not let in.
        Assert.Equal(0.9f, loader.AsyncLoad.Progress);
        Assert.Equal(SceneNames.Tutorial, Scenes.ActiveName);
    }

    [Fact]
    public void The_battery_waits_for_its_step_however_early_the_player_stands_by_it()
    {
        using var host = new HeadlessHost(BuildList.Scenes).Start(SceneNames.Tutorial);
        var driver = new TutorialDriver(host, _input, InputMode.Touch);
        Assert.True(driver.StepUntil(() => driver.RunningStep is LookTutorial, 2f));
        driver.Look(40);
        var battery = Scenes.FindFirst<GameObjectDisableAction>()!;
        var item = battery.GetComponent<QuestItem>()!;
        // This walk also completes the walk step, which is why the jump step is the running one
        // after the wait.
        Assert.True(driver.WalkTo(battery.Transform.Position, 1.2f));
        host.StepSeconds(3f);
        Assert.IsType<JumpTutorial>(driver.RunningStep);
        Assert.True(battery.SceneObject.ActiveSelf);
        Assert.False(item.IsInteractAvailable);
        Assert.False(battery.SceneObject.FindChild("Beacon")!.ActiveSelf);

        driver.Jump();
        Assert.True(driver.StepUntil(() => Scenes.FindFirst<QuestPanel>() != null, 2f));
        // The item opens up once the jump has led to the interact step, while the quest panel is
        // still waiting for its answer.
        Assert.True(item.IsInteractAvailable);
        driver.Answer(Scenes.FindFirst<QuestPanel>()!._claimButton);
        // The player, still standing by it, needs no step off and back on.
        Assert.True(driver.StepUntil(() => !battery.SceneObject.ActiveSelf, 4f), "the battery was not taken in its step");
        Assert.IsType<QuestFinishTutorial>(driver.RunningStep);
    }

    /// <summary>Leaving the tutorial half-way (F1 here) is no step done: nothing more is reported, the park is not let
    /// in, and the flow brings the tutorial back.</summary>
    [Theory]
    [InlineData(nameof(LookTutorial))]
    [InlineData(nameof(InteractTutorial))]
    public void Leaving_in_the_middle_of_a_step_reports_no_later_step_and_the_tutorial_comes_back(string leaveIn)
    {
        using var host = new HeadlessHost(BuildList.Scenes).Start(SceneNames.Tutorial);
        var driver = new TutorialDriver(host, _input, InputMode.Touch);
        if (leaveIn == nameof(LookTutorial))
        {
            Assert.True(driver.StepUntil(() => driver.RunningStep is LookTutorial, 2f));
            // Ten frames of looking, against the 40 the full run uses, leave the look step
            // unfinished.
            driver.Look(10);
        }
        else
        {
            driver.PlayToTheQuests();
        }
        driver.Press(Key.F1);
        // Press runs one frame with the key down and one after its release, so the change to the
        // startup scene has to happen within those two.
        Assert.Equal(SceneNames.Startup, Scenes.ActiveName);
        Assert.True(host.StepUntilPastTheTitle(() => Scenes.ActiveName == SceneNames.Tutorial, 1200), $"went to {Scenes.ActiveName}");

        // Read only after the tutorial has come back, so anything logged while the old scene was
        // torn down or on the way through the title is covered too.
        var lines = _data.Log_.Lines;
        Assert.DoesNotContain("TutorialProgressQuestFinish", lines);
        // Checked for the look case alone: on the way to the interact step the look step really is
        // completed.
        if (leaveIn == nameof(LookTutorial)) Assert.DoesNotContain("LookTutorialComplited", lines);
        Assert.DoesNotContain("tutorialDone", lines);
        Assert.False(SaveManager.Instance.LevelProgressData.TutorialIsDone);
    }
}
