/*
 * Checks rebinding from three sides: Settings.BindKey followed through the running tutorial, the
 * controls page worked by clicks and key presses, and bindings read from a hand-written settings
 * file. Each looks at Bindings for the result and at the settings file for what is kept. A key or
 * button that another action holds is swapped rather than shared, so a bind can change two actions
 * at once.
 */
namespace Nightfair.Game.Tests;

using Nightfair.Content;
using Nightfair.Content.Shell;
using Nightfair.Engine.Device;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Input;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Sdk;
using Nightfair.Engine.UI;
using Nightfair.Game.Player;
using Nightfair.Game.Progress;
using Nightfair.Game.Settings;
using Nightfair.Game.Shell;
using Nightfair.Game.Tutorial;
using Nightfair.TestSupport;

/// <summary>Keys and pad buttons chosen on the controls page: they act, the screens name them, the file keeps them.</summary>
public sealed class RebindingTests : IDisposable
{
    /// <summary>
    /// Owns the data folder and the scripted input that the two properties below pass on; disposing
    /// it is the only clean-up the class does.
    /// </summary>
    readonly ShellTestScope _scope = new();
    DataFolderScope _data => _scope.Data;
    ScriptedInputSource _input => _scope.Input;

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Reads the file anew at each use, so a test sees the state after its latest save.
    /// </summary>
    string SettingsFile => File.ReadAllText(_data.Store.PathOf(Settings.Key));

    /// <summary>
    /// Finds the hint among the active scene's roots by name and goes down to the label of its
    /// sentence; a missing hint throws in First rather than returning null.
    /// </summary>
    static Text SentenceOf(string hint) =>
        Scenes.Active.Roots.First(r => r.Name == hint).Transform.FindDescendant("Sentence")!.FindDescendant("Label")!.SceneObject.GetComponent<Text>()!;

    /// <summary>
    /// Unlike SentenceOf, looks below every root, because the cap's name is not that of a root; the
    /// first root that has such a descendant wins.
    /// </summary>
    static Text CapOf(string name) =>
        Scenes.Active.Roots.Select(r => r.Transform.FindDescendant(name)).First(t => t != null)!.FindDescendant("Label")!.SceneObject.GetComponent<Text>()!;

    [Fact]
    public void A_rebound_jump_jumps_in_the_tutorial_its_hint_and_key_cap_name_the_new_key_and_the_file_keeps_it()
    {
        Settings.LoadAndApply();
        // Bound, not Swapped, says that no other action had to give up E.
        Assert.Equal(BindResult.Bound, Settings.BindKey(InputAction.Jump, Key.E));
        Assert.True(Settings.SaveNow());
        Assert.Contains("\"Keys\":{\"Jump\":\"E\"}", SettingsFile);

        using var host = new HeadlessHost(BuildList.For(InputMode.Desktop)).Start(SceneNames.Tutorial);
        var driver = new TutorialDriver(host, _input, InputMode.Desktop);
        Assert.True(driver.StepUntil(() => driver.Respawner.PlayerObject != null && driver.RunningStep is LookTutorial, 2f));
        // Looking around and walking finish the steps before the jump, which must be the running
        // step before its hint can be read.
        driver.Look(40);
        driver.WalkForward(0.7f);
        Assert.IsType<JumpTutorial>(driver.RunningStep);
        Assert.Equal("Press E to jump. The crates make good steps.", SentenceOf("JumpHints").Value);
        Assert.Equal("E", CapOf("SpaceKey").Value);

        // Rebound again while the hint shows (jump takes H from the box): the hint and the cap say H at once.
        Settings.BindKey(InputAction.Hide, Key.H);
        // Hide was just given H and Jump holds E, so Jump takes H and Hide receives E in return.
        Assert.Equal(BindResult.Swapped, Settings.BindKey(InputAction.Jump, Key.H));
        Assert.Equal(Key.E, Bindings.KeyOf(InputAction.Hide));
        host.Step();
        Assert.Equal("Press H to jump. The crates make good steps.", SentenceOf("JumpHints").Value);
        Assert.Equal("H", CapOf("SpaceKey").Value);

        // Space does nothing now; H jumps, and that ends the step.
        float ground = driver.PlayerPosition.Y;
        driver.Press(Key.Space);
        host.Step(10);
        Assert.IsType<JumpTutorial>(driver.RunningStep);
        // Ten frames after Space the player must still be within 5 cm of the ground height and the
        // jump step still running, so the old key has truly let go.
        Assert.InRange(driver.PlayerPosition.Y, ground - 0.05f, ground + 0.05f);
        _input.Press(Key.H);
        host.Step();
        _input.Release(Key.H);
        float highest = ground;
        // Keeps the highest point over 20 frames, as the player may already be coming down when
        // the loop ends.
        for (int i = 0; i < 20; i++)
        {
            host.Step();
            highest = MathF.Max(highest, driver.PlayerPosition.Y);
        }
        Assert.True(highest > ground + 0.3f, $"rose only to {highest - ground:0.00} m");
        Assert.True(driver.StepUntil(() => driver.RunningStep is InteractTutorial, 2f), "the jump step did not end");
    }

    [Fact]
    public void The_controls_page_binds_the_next_key_swaps_a_taken_one_refuses_a_fixed_one_and_resets_on_its_own()
    {
        using var rig = new PauseRig();
        var host = rig.Host;
        var menu = rig.Menu;
        menu.Open();
        menu._settingsButton.Click();
        menu._controlsButton!.Click();
        Assert.True(menu.IsShowingControls);
        var page = menu._controlsPage!.GetComponent<ControlsPanel>()!;
        int jump = Array.IndexOf(Bindings.All, InputAction.Jump);
        // A setting that is no binding, changed so that the page's reset can be seen to leave it
        // alone.
        Settings.Change(s => s.MasterVolume = 0.5f);

        // Clicks the row's key button, steps a frame so the capture is waiting, then presses the
        // key. Any key must end the wait, whether it is bound, refused or cancels.
        void Bind(int row, Key key)
        {
            page._keyButtons[row].Click();
            host.Step();
            Assert.True(KeyCapture.Waiting);
            Press(host, key);
            Assert.False(KeyCapture.Waiting);
        }

        Bind(jump, Key.C);
        // Jump held Space and Crouch held C, so giving C to Jump hands Space to Crouch.
        Assert.Equal((Key.C, Key.Space), (Bindings.KeyOf(InputAction.Jump), Bindings.KeyOf(InputAction.Crouch)));
        Assert.Equal("Jump: C. Crouch took Space in its place.", page._status.Value);
        Assert.Equal("C", page._keyLabels[jump].Value);
        Assert.Equal("Space", page._keyLabels[Array.IndexOf(Bindings.All, InputAction.Crouch)].Value);

        // Escape gives up and the menu stays open; Tab is refused with the reason.
        Bind(jump, Key.Escape);
        // The same Escape must not also reach the menu and close it.
        Assert.True(menu.IsShowingControls);
        Assert.Equal("Jump stays on C.", page._status.Value);
        Bind(jump, Key.Tab);
        Assert.Equal(Key.C, Bindings.KeyOf(InputAction.Jump));
        Assert.Equal("Tab keeps its own work: Jump stays on C.", page._status.Value);

        // A pad button: the page waits for the pad, and A (which answers panels) is a button like any other.
        page._padButtons[Array.IndexOf(Bindings.All, InputAction.Hide)].Click();
        host.Step();
        rig.PressPad(PadButton.A);
        // Hide takes A from Jump, and Jump gets the X that Hide had. Pad and key bindings are
        // separate: Jump's key is still C in the file below.
        Assert.Equal((PadButton.A, PadButton.X), (Bindings.PadOf(InputAction.Hide), Bindings.PadOf(InputAction.Jump)));
        // Rows follow the order of Bindings.All, and the first row's pad button cannot be chosen.
        Assert.False(page._padButtons[0].Interactable);

        string file() => File.ReadAllText(rig.Play.Store.PathOf(Settings.Key));
        Assert.True(Settings.SaveNow());
        Assert.Contains("\"Jump\":\"C\"", file());
        Assert.Contains("\"Hide\":\"A\"", file());

        page._resetButton.Click();
        Assert.True(Bindings.IsDefault);
        Assert.Equal(0.5f, Settings.Stored.MasterVolume);
        Assert.True(Settings.SaveNow());
        // The brace is part of the search: what must be gone is an object of key bindings.
        Assert.DoesNotContain("\"Keys\":{", file());
    }

    /// <summary>
    /// Holds the key for one whole frame and gives the release a frame of its own, so the game sees
    /// both edges.
    /// </summary>
    static void Press(HeadlessHost host, Key key)
    {
        var input = (ScriptedInputSource)Input.Source!;
        input.Press(key);
        host.Step();
        input.Release(key);
        host.Step();
    }

    /// <summary>Entries of the file's bindings that cannot be used; each keeps its action's default.</summary>
    static readonly (string What, string Keys)[] BadBindings =
    [
        ("an unknown action", "{\"Jumpp\":\"E\"}"),
        ("an unknown key", "{\"Jump\":\"Spacebar\"}"),
        ("a key by number", "{\"Jump\":\"5\"}"),
        ("a key that is no text", "{\"Jump\":5}"),
        ("a fixed key", "{\"Jump\":\"Escape\"}"),
        ("a key given to two actions", "{\"Jump\":\"E\",\"Crouch\":\"E\"}"),
        ("bindings that are no object", "[\"E\"]"),
    ];

    /// <summary>
    /// Passes only the descriptions to the theory; the test looks up the JSON by description, so
    /// each must be unique or Single throws.
    /// </summary>
    public static TheoryData<string> BadBindingNames => new(BadBindings.Select(b => b.What));

    [Theory]
    [MemberData(nameof(BadBindingNames))]
    public void A_binding_in_the_file_that_cannot_be_used_keeps_its_default_with_one_log_line_and_the_rest_of_the_file_counts(string what)
    {
        var keys = BadBindings.Single(b => b.What == what).Keys;
        // Surrounds the bad keys with a sound volume and a sound pad binding, which show that the
        // rest still counts. For "an unknown key" the file reads
        // {"MasterVolume":0.5,"Keys":{"Jump":"Spacebar"},"Pads":{"Boost":"LeftShoulder"}}.
        File.WriteAllText(_data.Store.PathOf(Settings.Key), "{\"MasterVolume\":0.5,\"Keys\":" + keys + ",\"Pads\":{\"Boost\":\"LeftShoulder\"}}");
        Settings.LoadAndApply();

        Assert.Equal(0.5f, Settings.Stored.MasterVolume);
        Assert.Equal(PadButton.LeftShoulder, Bindings.PadOf(InputAction.Boost));
        // When two actions claim E, Jump, written first, keeps it and only Crouch falls back to
        // its default C. In the other cases Jump itself falls back to Space.
        var expectJump = what == "a key given to two actions" ? Key.E : Key.Space;
        Assert.Equal(expectJump, Bindings.KeyOf(InputAction.Jump));
        Assert.Equal(Key.C, Bindings.KeyOf(InputAction.Crouch));
        // Single also fails on a second such line, so one bad entry must not be reported twice.
        Assert.Single(_data.Log_.Lines, l => l.Contains("cannot be used"));
        // What could not be used is not written back.
        Settings.Change(s => s.MasterVolume = 0.6f);
        Assert.True(Settings.SaveNow());
        Assert.DoesNotContain("Jumpp", SettingsFile);
        Assert.DoesNotContain("Escape", SettingsFile);
    }
}
