using System.Globalization;
using System.Numerics;

namespace Nightfair.Stress;

using Nightfair.Bot;
using Nightfair.Content.TestGround;
using Nightfair.Content;
using Nightfair.Engine.Common;
using Nightfair.Engine.Device;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Input;
using Nightfair.Engine.Recording;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Sdk;
using Nightfair.Engine.Time;
using Nightfair.Game.Enemies;
using Nightfair.Game.Player;
using Nightfair.Game.Progress;
using Nightfair.Game.Respawn;
using Nightfair.Game.Services;
using Nightfair.Game.Shell;
using Nightfair.TestSupport;

/// <summary>
/// Random keys, mouse, touches and gamepad input at about ten times a player's rate, for the seconds asked in each
/// scene the player plays and with each panel open: only frames in that scene (with that panel open) count, and the
/// share of them is reported. Afterwards, with every input let go: nothing may be left held (keys,
/// buttons, fingers, the joystick, the run field, the look field, the character's move), and the bot, answering
/// whatever is open, must get the game back to play (no panel, no menu, no advert, time running) within a minute and
/// a half. An exception anywhere fails the run.
/// </summary>
public static class StormRun
{
    /// <summary>A scene and input mode to storm, and the panel (if any) to storm: opened before the storm and again
    /// whenever the storm has closed it for a second.</summary>
    sealed record Phase(string Name, string Scene, InputMode Mode, Action<HeadlessHost>? Open = null, Func<bool>? IsOpen = null, bool Settle = true);

    static UIHandler? Ui => Scenes.FindFirst<UIHandler>();

    static bool QuestPanelOpen() => Ui?._questPanel?.SceneObject.ActiveInHierarchy == true;

    static readonly Phase[] Phases =
    [
        new("test ground", SceneNames.TestGround, InputMode.Touch),
        new("enemy arena", SceneNames.EnemyArena, InputMode.Touch),
        new("tutorial", SceneNames.Tutorial, InputMode.Touch),
        new("park", SceneNames.Fairground, InputMode.Touch),
        new("park, desktop controls", SceneNames.Fairground, InputMode.Desktop),
        new("quest panel", SceneNames.Fairground, InputMode.Touch, Settle: false,
            Open: host =>
            {
                // The park opens it as it starts; once claimed, it is opened again as the quest giver opens it.
                if (!host.StepUntil(QuestPanelOpen, maxFrames: 120)) Ui!._questPanel!.SceneObject.SetActive(true);
                StepUntil(host, QuestPanelOpen);
            },
            IsOpen: QuestPanelOpen),
        new("respawn panel", SceneNames.Fairground, InputMode.Touch, Open: Catch,
            IsOpen: () => Ui?._respawnPanel.SceneObject.ActiveInHierarchy == true),
        new("restart warning", SceneNames.Fairground, InputMode.Touch, Open: host =>
        {
            Catch(host);
            var panel = Ui!._respawnPanel;
            StepUntil(host, () => panel._closeButton.IsActiveAndEnabled);
            panel._closeButton.Click();
            StepUntil(host, () => panel._warningPanel.SceneObject.ActiveInHierarchy);
        }, IsOpen: () => Ui?._respawnPanel._warningPanel.SceneObject.ActiveInHierarchy == true),
        new("level-complete panel", SceneNames.Fairground, InputMode.Touch, Open: host =>
        {
            Ui!._levelComplitePanel!.SceneObject.SetActive(true);
            host.Step();
        }, IsOpen: () => Ui?._levelComplitePanel?.SceneObject.ActiveInHierarchy == true),
        new("interstitial advert", SceneNames.Fairground, InputMode.Touch, Open: host =>
        {
            StepUntil(host, () => AdsManager.Instance!.IsAdInterLoaded);
            AdsManager.Instance!.ShowInterstitial(() => { });
            StepUntil(host, () => Advert() != null);
        }, IsOpen: () => Advert() != null),
        new("rewarded advert", SceneNames.Fairground, InputMode.Touch, Open: host =>
        {
            StepUntil(host, () => AdsManager.Instance!.IsARewardLoaded);
            AdsManager.Instance!.ShowRewardVideo(_ => { });
            StepUntil(host, () => Advert() != null);
        }, IsOpen: () => Advert() != null),
        new("pause menu", SceneNames.Fairground, InputMode.Touch, Open: host =>
        {
            OpenPauseMenu(host);
        }, IsOpen: () => PauseMenu.Instance is { IsOpen: true }),
        new("settings page", SceneNames.Fairground, InputMode.Touch, Open: host =>
        {
            OpenPauseMenu(host);
            PauseMenu.Instance!._settingsButton.Click();
            StepUntil(host, () => PauseMenu.Instance!.IsShowingSettings);
        }, IsOpen: () => PauseMenu.Instance is { IsOpen: true, IsShowingSettings: true }),
    ];

    // Escape let go first: the storm may have left it held, and only a fresh press opens the menu. A menu the storm
    // left open (on its first page, say) is not pressed again: that Escape would close it. As a player would, press
    // again when a press did something else first (freed a captured cursor, answered a panel's button).
    static void OpenPauseMenu(HeadlessHost host)
    {
        var keys = (ScriptedInputSource)Input.Source!;
        for (int press = 0; press < 3 && PauseMenu.Instance is not { IsOpen: true }; press++)
        {
            keys.Release(Key.Escape);
            host.Step(2);
            keys.Press(Key.Escape);
            host.Step(2);
            keys.Release(Key.Escape);
            host.StepUntil(() => PauseMenu.Instance!.IsOpen, maxFrames: 10);
        }
        if (PauseMenu.Instance is not { IsOpen: true }) throw new InvalidOperationException("the pause menu did not open");
    }

    // A developer's poke standing in for an enemy's reach: the first enemy on its feet catches the player.
    static void Catch(HeadlessHost host)
    {
        var catches = Scenes.FindFirst<CatchHandler>()!;
        catches._catchNotifier.First(n => n.SceneObject.ActiveInHierarchy).NotifyCatch();
        StepUntil(host, () => Ui!._respawnPanel.SceneObject.ActiveInHierarchy);
    }

    static void StepUntil(HeadlessHost host, Func<bool> condition)
    {
        if (!host.StepUntil(condition, maxFrames: 60 * 30)) throw new InvalidOperationException("the phase's panel did not open");
    }

    static AdOverlay? Advert()
    {
        foreach (var root in World.Current!.Survivors.Roots)
            if (root.ActiveSelf && root.GetComponent<AdOverlay>() is { } overlay) return overlay;
        return null;
    }

    public static StressResult Run(int seconds)
    {
        var result = new StressResult();
        foreach (var phase in Phases)
        {
            try { RunPhase(phase, seconds, result); }
            catch (Exception e) { result.Problems.Add($"{phase.Name}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        }
        return result;
    }

    static void RunPhase(Phase phase, int seconds, StressResult result)
    {
        using var statics = new StaticsScope();
        using var data = new DataFolderScope();
        var log = new ErrorLines();
        Log.AddSink(log);
        try
        {
            RepeatableRun.Begin(phase.Name.Sum(c => c));
            StressAds.Quick();
            data.Store.Save(SaveManager.LevelProgressDataKey, new LevelProgressData { TutorialIsDone = true });
            Device.InputMode = phase.Mode;
            var storm = new ScriptedInputSource();
            // It answers whatever is open for as long as asked: a level-complete panel is not the end here.
            var bot = new ParkBot(new BotOptions { KeepPlaying = true });
            Input.Source = storm;
            using var host = new HeadlessHost(BuildList.For(phase.Mode));
            host.Start(phase.Scene);
            Enter(phase, host, storm, bot);

            // The storm goes on until it has had the phase's scene (and panel) for the seconds asked. Whatever it
            // does to leave them (F1 to the start-up scene, the menu's way back to the title, a button that closes
            // the panel) it may do, but those frames do not count: after a second away the phase is entered again.
            var random = new Random(phase.Name.Sum(c => c) * 31);
            int wanted = (int)MathF.Round(seconds / host.FrameTime), most = wanted * MostFramesPerWanted;
            int frames = 0, inPhase = 0, actions = 0, away = 0, entered = 1, reopened = 0, notReopened = 0;
            while (inPhase < wanted && frames < most)
            {
                actions += Storm(storm, random);
                host.Step();
                frames++;
                bool inScene = Scenes.ActiveName == phase.Scene;
                if (inScene && (phase.IsOpen == null || phase.IsOpen()))
                {
                    inPhase++;
                    away = 0;
                    continue;
                }
                if (++away < (int)(1f / host.FrameTime)) continue;
                away = 0;
                // Let go first: a button the storm holds (the pad's B, say) would close the panel as it opens.
                storm.ReleaseAll();
                storm.LeftStick = storm.RightStick = Vector2.Zero;
                try
                {
                    if (inScene)
                    {
                        phase.Open!(host);
                        reopened++;
                    }
                    else
                    {
                        Enter(phase, host, storm, bot);
                        entered++;
                    }
                }
                catch (InvalidOperationException)
                {
                    notReopened++;
                }
            }
            string where = $"{Scenes.ActiveName}, time scale {Time.TimeScale}";
            string place = phase.IsOpen == null ? phase.Scene : $"{phase.Scene} with the panel open";
            result.Check(inPhase >= wanted, string.Create(CultureInfo.InvariantCulture,
                $"{phase.Name}: {inPhase * host.FrameTime:F0} s of the {seconds} s asked in {place} after {frames} frames of storm"));

            storm.ReleaseAll();
            storm.LeftStick = storm.RightStick = Vector2.Zero;
            host.StepSeconds(1f);
            CheckNothingHeld(phase.Name + ", let go", result, checkMove: false);

            // Back to play, as a player would find their way: the bot answers what is open. The test ground's own
            // pause panel is a developer's, which the bot does not know: P closes it, as P opened it.
            ResumeTestGround(host, storm);
            Input.Source = bot;
            bool calm = host.StepUntil(Calm, maxFrames: (int)(90f / host.FrameTime));
            result.Check(calm, $"{phase.Name}: still paused after a minute and a half of answers ({Situation()})");
            Input.Source = storm;
            host.StepSeconds(1f);
            CheckNothingHeld(phase.Name + ", back in play", result, checkMove: true);
            result.Check(log.Lines.Count == 0, $"{phase.Name}: errors logged: {string.Join(" | ", log.Lines.Take(3))}");
            string panel = phase.IsOpen == null ? "" : $", the panel opened again {reopened} times ({notReopened} times it would not open)";
            StressResult.Figure(string.Create(CultureInfo.InvariantCulture,
                $"{phase.Name}: {frames} frames of storm, {inPhase} of them ({100f * inPhase / frames:F0}%) in {place}; left it and entered again {entered - 1} times{panel}; " +
                $"{actions} inputs ({actions / (frames * host.FrameTime):F0} a second), ended in {where}, then {(calm ? "back in play" : "STUCK")}, {log.Lines.Count} errors"));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    static void ResumeTestGround(HeadlessHost host, ScriptedInputSource keys)
    {
        if (Scenes.FindFirst<TestGroundDirector>() is not { PausePanel.ActiveSelf: true }) return;
        keys.Press(Key.P);
        host.Step(2);
        keys.Release(Key.P);
        host.Step(2);
    }

    /// <summary>A phase whose place is this rare under the storm fails rather than storming on for ever.</summary>
    const int MostFramesPerWanted = 4;

    /// <summary>Into the phase's scene (loaded again if the storm left it), the scene's first panel answered by the
    /// bot as a player would, then the phase's panel opened.</summary>
    static void Enter(Phase phase, HeadlessHost host, ScriptedInputSource storm, ParkBot bot)
    {
        if (Scenes.ActiveName != phase.Scene)
        {
            Scenes.Load(phase.Scene);
            host.Step();
        }
        if (phase.Settle)
        {
            Input.Source = bot;
            host.StepSeconds(4f);
            Input.Source = storm;
        }
        phase.Open?.Invoke(host);
    }

    static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    static readonly PadButton[] AllPad = Enum.GetValues<PadButton>().Where(b => b != PadButton.None).ToArray();

    /// <summary>A frame of the storm: none, one or two inputs at random, about 48 a second at 60 frames a second.</summary>
    static int Storm(ScriptedInputSource s, Random random)
    {
        int n = random.Next(10) switch { < 4 => 0, < 8 => 1, _ => 2 };
        for (int i = 0; i < n; i++)
        {
            var anywhere = new Vector2(random.Next(Screen.Width), random.Next(Screen.Height));
            switch (random.Next(9))
            {
                case 0 or 1:
                    var key = AllKeys[random.Next(AllKeys.Length)];
                    if (random.Next(2) == 0) s.Press(key); else s.Release(key);
                    break;
                case 2: s.MoveMouse(new Vector2(random.Next(-60, 61), random.Next(-60, 61))); break;
                case 3: s.MoveMouseTo(anywhere); break;
                case 4:
                    int button = random.Next(InputSnapshot.MouseButtonCount);
                    if (random.Next(2) == 0) s.PressMouse(button); else s.ReleaseMouse(button);
                    break;
                case 5: s.SetTouch(random.Next(5), anywhere); break;
                case 6: s.LiftTouch(random.Next(5)); break;
                case 7:
                    s.GamepadPresent = random.Next(8) != 0;
                    s.LeftStick = new Vector2(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1);
                    s.RightStick = new Vector2(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1);
                    break;
                default:
                    var pad = AllPad[random.Next(AllPad.Length)];
                    if (random.Next(2) == 0) s.PressPad(pad); else s.ReleasePad(pad);
                    break;
            }
        }
        return n;
    }

    /// <summary>Play goes on: no panel, menu or advert open, and time runs.</summary>
    static bool Calm()
    {
        if (Advert() != null || PauseMenu.Instance is { IsOpen: true }) return false;
        var ui = Ui;
        if (ui != null && (ui._respawnPanel.SceneObject.ActiveInHierarchy || ui._respawnPanel._warningPanel.SceneObject.ActiveInHierarchy
            || ui._questPanel?.SceneObject.ActiveInHierarchy == true || ui._levelComplitePanel?.SceneObject.ActiveInHierarchy == true))
            return false;
        return Time.TimeScale == 1f;
    }

    static string Situation()
    {
        var ui = Ui;
        string Open(Component? c) => c != null && c.SceneObject.ActiveInHierarchy ? "open" : "closed";
        return $"scene {Scenes.ActiveName}, time scale {Time.TimeScale}, advert {(Advert() == null ? "none" : "open")}, menu {(PauseMenu.Instance?.IsOpen == true ? "open" : "closed")}, " +
            $"respawn {Open(ui?._respawnPanel)}, warning {Open(ui?._respawnPanel._warningPanel)}, quest {Open(ui?._questPanel)}, level {Open(ui?._levelComplitePanel)}";
    }

    static void CheckNothingHeld(string where, StressResult result, bool checkMove)
    {
        foreach (var key in AllKeys) result.Check(!Input.IsKeyHeld(key), $"{where}: {key} is held");
        for (int b = 0; b < InputSnapshot.MouseButtonCount; b++) result.Check(!Input.IsMouseButtonHeld(b), $"{where}: mouse button {b} is held");
        result.Check(Input.TouchCount == 0, $"{where}: {Input.TouchCount} fingers are down");
        result.Check(Joystick.InputV == Vector2.Zero, $"{where}: the joystick is held at {Joystick.InputV}");
        if (Scenes.FindFirst<RunField>() is { } run) result.Check(!run.isLockRun, $"{where}: the run field is held");
        if (Scenes.FindFirst<TouchField>() is { } look) result.Check(!look.isPressed, $"{where}: the look field is held");
        result.Check(Input.Axis("Horizontal") == 0f && Input.Axis("Vertical") == 0f, $"{where}: the move axes are at {Input.Axis("Horizontal")},{Input.Axis("Vertical")}");
        if (checkMove && Scenes.FindFirst<Respawner>()?.PlayerObject?.GetComponent<ExampleCharacterController>() is { } character)
        {
            // What is left of the last push is rounding (10^-14 and less), and a slow drift (a ride's floor, a slope)
            // is not a control held: a held one walks at metres a second. In the air (off an open edge of a
            // developer scene, say) the character keeps its way whatever is held, so only the ground tells.
            var velocity = character.Motor.BaseVelocity;
            result.Check(character.MoveInputVector.Length() < 1e-4f, $"{where}: the character still moves by {character.MoveInputVector}");
            if (character.Motor.Grounding.IsStableOnGround)
                result.Check(new Vector2(velocity.X, velocity.Z).Length() < 0.5f, $"{where}: the character still walks at {velocity}");
        }
    }
}
