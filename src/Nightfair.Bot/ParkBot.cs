using System.Globalization;
using System.Numerics;

namespace Nightfair.Bot;

using Nightfair.Engine.Animation;
using Nightfair.Engine.Common;
using Nightfair.Engine.Device;
using Nightfair.Engine.Input;
using Nightfair.Engine.Navigation;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Sdk;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;
using Nightfair.Game.Bonuses;
using Nightfair.Game.Enemies;
using Nightfair.Game.Player;
using Nightfair.Game.Progress;
using Nightfair.Game.Quests;
using Nightfair.Game.Respawn;
using Nightfair.Game.Services;
using Nightfair.Game.Shell;
using Nightfair.Game.Tutorial;

/// <summary>What the bot is asked to do.</summary>
public sealed record BotOptions
{
    /// <summary>Walk up to the enemies until caught this many times before playing on (to show the catch road).</summary>
    public int CatchesWanted { get; init; }
    /// <summary>Plan round the enemies: cells near them cost more, more so near a chasing one.</summary>
    public bool Evade { get; init; } = true;
    /// <summary>Seconds of game time between plans while walking.</summary>
    public float ReplanSeconds { get; init; } = 0.5f;
    /// <summary>Places to visit first, each photographed with the screenshot key (F12) once the view is on it; with
    /// any, every panel is photographed too before it is answered.</summary>
    public IReadOnlyList<Sight> Sights { get; init; } = [];
    /// <summary>Seconds of real time an open panel is left up before the bot answers it (time to look at it).</summary>
    public float PanelSeconds { get; init; }
    /// <summary>The catches (1 for the first) the bot answers with a restart, whatever it could pay with.</summary>
    public IReadOnlyList<int> RestartAtCatches { get; init; } = [];
    /// <summary>Every n-th catch is answered with a restart too (0: none but those above).</summary>
    public int RestartEvery { get; init; }
    /// <summary>After this many seconds of game time without a catch the bot goes to be caught again (0: never).</summary>
    public float SeekCatchEvery { get; init; }
    /// <summary>Play on past the level-complete panel, the quests from the first again (long runs).</summary>
    public bool KeepPlaying { get; init; }
}

/// <summary>What happened in a bot's run.</summary>
public sealed class BotReport
{
    public int QuestsCompleted;
    public int Catches;
    public int TicketRespawns;
    public int AdvertRespawns;
    public int Restarts;
    public int AdvertsClosed;
    public int Plans;
    public int Unstuck;
    public int SightsSeen;
    public int Chases;
    public bool LevelComplete;
    public int LevelCompletes;
    public float GameSeconds;
    public readonly List<string> Events = new();

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"quests done {QuestsCompleted}, level complete {LevelComplete}, catches {Catches} (ticket respawns {TicketRespawns}, advert respawns " +
        $"{AdvertRespawns}, restarts {Restarts}), chases {Chases}, adverts closed {AdvertsClosed}, sights {SightsSeen}, plans {Plans}, unstuck {Unstuck}, " +
        $"game time {GameSeconds:F0} s");
}

/// <summary>
/// A player for the park that acts only through the input layer: each frame it looks at the scene (the player, the
/// current quest's items, the enemies, the open panels and adverts), plans a way over the navigation grid to the
/// nearest item of the running quest and walks it with the left stick of a gamepad, turning the camera with the
/// mouse; it stands in an item's zone until the ring fills, claims each quest with Enter, goes on with a ticket (or
/// an advert) when caught, restarts when told to (or when nothing else is left), closes adverts when they let it,
/// and continues past the level-complete panel. In the tutorial it does what each step asks (looks, walks, jumps)
/// and then plays its quests the same way. It waits out the start-up and loading screens and answers the title with
/// Start or Continue. It plans round enemies and watches for being stuck. Wrapping another source (the window's) keeps that source's keys. Desktop input mode
/// (mouse look) is expected.
/// </summary>
public sealed class ParkBot : IInputSource
{
    const float ArriveDistance = 0.45f;
    const float WaypointReach = 0.6f;

    readonly IInputSource? _inner;
    readonly BotOptions _options;

    // What the frame's input will hold.
    Vector2 _stick;
    Vector2 _mouseDelta;
    Vector2 _mousePosition;
    Key? _key;
    int _keyFrames;
    int _keyRest;
    int _clickFrames;
    int _clickRest;

    // What the bot knows of the scene, found again when the scene changes.
    Scene? _scene;
    UIHandler? _ui;
    QuestHandler? _quests;
    Respawner? _respawner;
    CatchHandler? _catches;
    TutorialHandler? _tutorial;
    TitleScreen? _title;
    float _titleFor;
    bool _titlePhotographed;
    GridPlanner? _planner;

    QuestItem? _target;
    Vector3 _goal;
    List<Vector3> _path = new();
    int _next;
    float _sincePlan = float.PositiveInfinity;
    float _waitingAt;
    Vector3 _lastPosition;
    float _stillFor;
    float _sidestep;
    Vector3 _sidestepDirection;
    bool _respawnOpen, _levelOpen;
    bool _advertAsked;
    // Items no plan could reach lately, and until when they are left alone.
    readonly Dictionary<QuestItem, float> _unreachable = new();
    int _failedPlans;
    float _fleeFor;
    int _ticketsAtCatch;
    int _lastQuest = -1;
    float _clock;
    int _sight;
    float _atSight;
    bool _photographed;
    float _panelFor;
    bool _panelPhotographed;
    bool[] _chasing = [];
    float[] _chaseEnded = [];

    public ParkBot(BotOptions? options = null, IInputSource? inner = null)
    {
        _options = options ?? new BotOptions();
        _inner = inner;
    }

    public BotReport Report { get; } = new();

    /// <summary>What the bot's own thinking has allocated, on the thread that samples input: to tell the game's
    /// allocations from the player's.</summary>
    public long BytesAllocated { get; private set; }

    /// <summary>The level-complete panel came and went outside the tutorial: the run is over.</summary>
    public bool Finished { get; private set; }

    /// <summary>The tutorial's level-complete panel came and went.</summary>
    public bool TutorialDone { get; private set; }

    /// <summary>What the bot sees now, in a line: for a report when a run does not finish.</summary>
    public string Situation()
    {
        if (World.Current == null || _ui == null) return "no gameplay scene";
        var advert = Advert();
        string Open(Component? panel) => panel != null && panel.SceneObject.ActiveInHierarchy ? "open" : "closed";
        var player = _respawner?.PlayerObject?.Transform.Position;
        return string.Create(CultureInfo.InvariantCulture,
            $"scene {Scenes.ActiveName}, time scale {Time.TimeScale}, quest panel {Open(_ui._questPanel)}, respawn panel {Open(_ui._respawnPanel)}, " +
            $"restart warning {Open(_ui._respawnPanel._warningPanel)}, level panel {Open(_ui._levelComplitePanel)}, " +
            $"advert {(advert == null ? "none" : $"{advert.Card.Kind} open {advert.Card.IsOpen}, closable {advert.Card.CanClose}, reward {advert.Card.RewardEarned}, button {advert.CloseButton.Interactable}")}, " +
            $"cursor {(Input.CursorLocked ? "locked" : "free")}, player {(player is { } p ? Fmt(p) : "none")}, target {_target?.SceneObject.Name ?? "none"}, " +
            $"saved quest {SaveManager.Instance?.QuestProgressData.QuestID}");
    }

    /// <summary>Where the bot is heading, for tools that watch it.</summary>
    public Vector3? Goal => _target != null || _path.Count > 0 ? _goal : null;

    public void SetCursorLocked(bool locked) => _inner?.SetCursorLocked(locked);

    public void Sample(InputSnapshot snapshot)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        _inner?.Sample(snapshot);
        _stick = Vector2.Zero;
        _mouseDelta = Vector2.Zero;
        if (World.Current != null && !Finished) Think();
        Write(snapshot);
        BytesAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    void Write(InputSnapshot s)
    {
        if (_stick != Vector2.Zero)
        {
            s.GamepadPresent = true;
            s.LeftStick = Maths.ClampMagnitude(_stick, 1f);
        }
        s.MouseDelta += _mouseDelta;
        if (_key is Key key)
        {
            if (_keyFrames > 0)
            {
                s.Keys[(int)key] = true;
                _keyFrames--;
            }
            else if (--_keyRest <= 0) _key = null;
        }
        if (_clickFrames > 0 || _clickRest > 0) s.MousePosition = _mousePosition;
        if (_clickFrames > 0)
        {
            s.MouseButtons[0] = true;
            _clickFrames--;
        }
        else if (_clickRest > 0) _clickRest--;
    }

    /// <summary>Holds a key for two frames, then leaves it up for two before another may go down.</summary>
    void Press(Key key)
    {
        if (_key != null) return;
        _key = key;
        _keyFrames = 2;
        _keyRest = 3;
    }

    void Click(Vector2 screen)
    {
        if (_clickFrames > 0 || _clickRest > 0) return;
        _mousePosition = screen;
        _clickFrames = 2;
        _clickRest = 3;
    }

    void Note(string what)
    {
        Report.Events.Add(string.Create(CultureInfo.InvariantCulture, $"{_clock,7:F1} s  {what}"));
        Log.Info("Bot: " + what);
    }

    void Think()
    {
        float dt = Time.UnscaledDeltaTime;
        _clock += dt;
        Report.GameSeconds = Time.GameTime;
        if (!FindScene())
        {
            FromTitle();
            return;
        }
        FollowProgress();
        if (Adverts()) return;
        if (PauseMenuOpen()) return;
        if (Panels()) return;
        if (TutorialStep()) return;
        Play(Time.DeltaTime);
    }

    bool FindScene()
    {
        var scene = Scenes.Active;
        if (scene != _scene)
        {
            // The tutorial's last panel lets the park in as it closes: it closed with the scene it was in.
            if (_levelOpen && _tutorial != null)
            {
                TutorialDone = true;
                Note("tutorial's level-complete panel closed");
            }
            _levelOpen = _respawnOpen = false;
            _scene = scene;
            _ui = Scenes.FindFirst<UIHandler>();
            _quests = Scenes.FindFirst<QuestHandler>();
            _respawner = Scenes.FindFirst<Respawner>();
            _catches = Scenes.FindFirst<CatchHandler>();
            _tutorial = Scenes.FindFirst<TutorialHandler>();
            _title = Scenes.FindFirst<TitleScreen>();
            _titleFor = 0f;
            _titlePhotographed = false;
            _planner = null;
            _speedButtons = null;
            _unreachable.Clear();
            _target = null;
            _path.Clear();
        }
        // The tutorial's quest handler wakes with its interact step.
        _quests ??= Scenes.FindFirst<QuestHandler>();
        return _ui != null && _respawner != null;
    }

    // The title waits for a choice: Start (or Continue) with Enter, after a moment in which a watcher sees it.
    void FromTitle()
    {
        if (_title == null) return;
        _titleFor += Time.UnscaledDeltaTime;
        if (_options.Sights.Count > 0 && !_titlePhotographed && _titleFor > 0.5f && _key == null)
        {
            Press(Key.F12);
            _titlePhotographed = true;
            Note("photographing the title");
            return;
        }
        if (_titleFor < Math.Max(0.5f, _options.PanelSeconds) || _key != null) return;
        Press(Key.Enter);
        Note($"title: {_title._playLabel.Value}");
        _title = null;
    }

    // The tutorial's first steps, each asking for one thing: look about, walk, jump. Its quests are played as the
    // park's are.
    bool TutorialStep()
    {
        if (_tutorial == null || _tutorial.CurrentStepIndex >= TutorialHandler.QuestsStepIndex) return false;
        var player = _respawner!.PlayerObject;
        if (player == null || !player.ActiveInHierarchy || Time.DeltaTime <= 0f) return true;
        if (_tutorial.CurrentStepIndex != _tutorialStep)
        {
            _tutorialStep = _tutorial.CurrentStepIndex;
            Note($"tutorial step {_tutorialStep}: {_tutorial._steps[_tutorialStep]._tutorialStepName}");
        }
        if (Device.InputMode == InputMode.Desktop && !Input.CursorLocked)
        {
            Click(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
            return true;
        }
        switch (_tutorial._steps[_tutorialStep])
        {
            case LookTutorial: _mouseDelta = new Vector2(6f, 0f); break;
            case WalkTutorial: _stick = new Vector2(0f, 0.6f); break;
            case JumpTutorial: Press(Key.Space); break;
        }
        return true;
    }

    int _tutorialStep = -1;

    void FollowProgress()
    {
        var save = SaveManager.Instance;
        if (save == null) return;
        int id = save.QuestProgressData.QuestID;
        if (_lastQuest >= 0 && id == _lastQuest + 1)
        {
            Report.QuestsCompleted++;
            Note($"quest {_lastQuest} done");
        }
        if (id != _lastQuest) { _target = null; _path.Clear(); _unreachable.Clear(); }
        _lastQuest = id;
    }

    /// <summary>The advert on screen: its overlay is a root of its own among the objects that outlive scenes.</summary>
    static AdOverlay? Advert()
    {
        var roots = World.Current!.Survivors.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].ActiveSelf && roots[i].GetComponent<AdOverlay>() is { } overlay) return overlay;
        return null;
    }

    // An advert on screen: close it once it lets us (a rewarded one once its reward is earned).
    bool Adverts()
    {
        var advert = Advert();
        if (advert == null || !advert.Card.IsOpen) return false;
        bool done = advert.Card.Kind == AdKind.Rewarded ? advert.Card.RewardEarned : advert.Card.CanClose;
        if (done && advert.CloseButton.Interactable)
        {
            var r = advert.CloseButton.SceneObject.GetComponent<UIRect>()!.ScreenRect;
            Click(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
            if (_clickFrames == 2)
            {
                Report.AdvertsClosed++;
                Note($"closing the {(advert.Card.Kind == AdKind.Rewarded ? "rewarded " : "")}advert");
            }
        }
        return true;
    }

    // The pause menu (a storm of keys may open it): back to the game with its resume button.
    bool PauseMenuOpen()
    {
        var menu = PauseMenu.Instance;
        if (menu == null || !menu.IsOpen) return false;
        var button = menu.IsShowingSettings ? menu._settingsBackButton : menu._resumeButton;
        if (button.IsActiveAndEnabled) Click(button.SceneObject.GetComponent<UIRect>()!.ScreenRect.Center);
        return true;
    }

    // An open panel: answer it with its keys, once it has been up for the pause asked for.
    bool Panels()
    {
        var ui = _ui!;
        bool anyOpen = ui._respawnPanel.SceneObject.ActiveInHierarchy || ui._respawnPanel._warningPanel.SceneObject.ActiveInHierarchy
            || ui._questPanel?.SceneObject.ActiveInHierarchy == true || ui._levelComplitePanel?.SceneObject.ActiveInHierarchy == true;
        _panelFor = anyOpen ? _panelFor + Time.UnscaledDeltaTime : 0f;
        bool answer = _panelFor >= _options.PanelSeconds;
        // On the tour each panel is photographed too, once it has been drawn and before it is answered: a watcher
        // of the window may be too busy to catch it in the second it is up.
        if (!anyOpen) _panelPhotographed = false;
        else if (_options.Sights.Count > 0 && !_panelPhotographed && _panelFor > 0f && _key == null)
        {
            Press(Key.F12);
            _panelPhotographed = true;
            Note("photographing the panel");
        }
        var tickets = SaveManager.Instance?.PlayerData.RespawnTicketsAmount ?? 0;
        bool respawnOpen = ui._respawnPanel.SceneObject.ActiveInHierarchy;
        if (respawnOpen && !_respawnOpen)
        {
            _advertAsked = false;
            if (Seeking) _caughtSeeking++;
            _lastCatch = Time.GameTime;
            Report.Catches++;
            _ticketsAtCatch = tickets;
            Note($"caught (tickets {tickets})");
        }
        if (!respawnOpen && _respawnOpen)
        {
            if (tickets < _ticketsAtCatch) Report.TicketRespawns++;
            _path.Clear();
        }
        _respawnOpen = respawnOpen;

        bool levelOpen = ui._levelComplitePanel?.SceneObject.ActiveInHierarchy == true;
        if (levelOpen && !_levelOpen)
        {
            // The last quest's step on is not seen: the position goes past the end and back to 0 in one frame.
            Report.QuestsCompleted++;
            Report.LevelComplete = true;
            if (_tutorial == null) Report.LevelCompletes++;
            Note("level complete");
        }
        if (!levelOpen && _levelOpen)
        {
            if (_tutorial != null) TutorialDone = true;
            else Finished = !_options.KeepPlaying;
            Note(_tutorial != null ? "tutorial's level-complete panel closed" : "level-complete panel closed");
        }
        _levelOpen = levelOpen;

        if (anyOpen && !answer) return true;
        var warning = ui._respawnPanel._warningPanel;
        if (warning.SceneObject.ActiveInHierarchy)
        {
            // Only asked for when nothing else is left: start over.
            Press(Key.Enter);
            if (_keyFrames == 2)
            {
                Report.Restarts++;
                Note("restart");
            }
            return true;
        }
        if (respawnOpen)
        {
            var panel = ui._respawnPanel;
            bool rewardReady = AdsManager.Instance is { IsARewardLoaded: true };
            if (_options.RestartAtCatches.Contains(Report.Catches) || _options.RestartEvery > 0 && Report.Catches % _options.RestartEvery == 0)
            {
                // Told to start over: the restart is behind the close button, which comes after a while.
                if (panel._closeButton.IsActiveAndEnabled) Press(Key.Escape);
            }
            else if (!panel._respawnMask.ActiveSelf && (tickets > 0 || rewardReady && !_advertAsked))
            {
                if (tickets == 0 && _key == null)
                {
                    // Asked once: if no advert comes of it, the way on is the restart.
                    _advertAsked = true;
                    Report.AdvertRespawns++;
                    Note("respawn through a rewarded advert");
                }
                Press(Key.Enter);
            }
            else if (panel._closeButton.IsActiveAndEnabled) Press(Key.Escape);
            return true;
        }
        if (levelOpen || ui._questPanel?.SceneObject.ActiveInHierarchy == true)
        {
            Press(Key.Enter);
            return true;
        }
        return false;
    }

    void Play(float dt)
    {
        var player = _respawner!.PlayerObject;
        if (player == null || !player.ActiveInHierarchy || dt <= 0f) return;
        if (Device.InputMode == InputMode.Desktop && !Input.CursorLocked)
        {
            // Mouse look needs the cursor: a click on the view takes it.
            Click(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
            return;
        }
        var grid = NavigationSystem.Current.Grid;
        if (_planner == null || _planner.Grid != grid) _planner = new GridPlanner(grid);

        var at = player.Transform.Position;
        WatchChases();
        ChooseTarget(at);
        _sincePlan += dt;
        if (_path.Count == 0 || _sincePlan >= _options.ReplanSeconds || _next >= _path.Count) Replan(at);

        var direction = Steer(at, dt);
        if (_target != null && !Touring && Flat(_goal - at).Length() is > 13f and < 20f && Guarded(_goal) && _heldBack < 15f)
        {
            // Wait out of sight until the enemy by the item walks on (but not for ever).
            _heldBack += dt;
            direction = Vector3.Zero;
        }
        else if (Flat(_goal - at).Length() > 20f) _heldBack = 0f;
        if (!Seeking && _quests != null && direction != Vector3.Zero && Flat(_goal - at).Length() > 40f) UseSpeedBonus();
        // On the tour the sights come first: a chaser that keeps coming round (the carousel's clown) could keep the
        // bot fleeing for good, so it goes on and, if caught, pays a ticket.
        if (_options.Evade && !Seeking && !Touring && Threat(at) is { } threat)
        {
            // Run from a chaser: it is slower, and gives up once left far enough behind.
            direction = Flee(at, threat);
            if (_fleeFor <= 0f) Note($"fleeing from {threat.SceneObject.Name} at {Fmt(at)}");
            _fleeFor = 1f;
            if (_quests != null) UseSpeedBonus();
            _path.Clear();
        }
        else _fleeFor -= dt;
        if (Seeking && Threat(at) is { } chaser)
        {
            // Wanted: stand and face it as it comes.
            direction = Vector3.Zero;
            Face(chaser.Transform.Position + new Vector3(0, 1.2f, 0));
        }
        Unstick(at, direction, dt);
        if (_sidestep > 0f) direction = _sidestepDirection;
        Drive(direction);
    }

    bool Touring => _tutorial == null && _sight < _options.Sights.Count;

    /// <summary>After the tour, walking up to the enemies to be caught as often as asked (catches on the way before
    /// do not count).</summary>
    bool Seeking => _tutorial == null && !Touring
        && (_caughtSeeking < _options.CatchesWanted || _options.SeekCatchEvery > 0f && Time.GameTime - _lastCatch > _options.SeekCatchEvery);

    int _caughtSeeking;
    float _lastCatch;

    void ChooseTarget(Vector3 at)
    {
        if (Touring)
        {
            _target = null;
            _goal = _options.Sights[_sight].StandAt;
            return;
        }
        if (Seeking && NearestEnemy(at) is { } enemy)
        {
            _target = null;
            _goal = enemy;
            return;
        }
        var registry = _quests?._itemsHandler;
        if (registry == null) return;
        bool current = _target != null && _target.IsInteractAvailable && _target.SceneObject.ActiveInHierarchy;
        // Keep the item being walked to, but think again now and then while still far: a guarded one can wait.
        _sinceChoice += Time.DeltaTime;
        if (current && (_sinceChoice < 3f || Flat(_goal - at).Length() < 10f)) return;
        _sinceChoice = 0f;
        QuestItem? choice = null;
        float best = float.MaxValue;
        foreach (var item in registry.QuestItems)
        {
            if (!item.IsInteractAvailable || !item.SceneObject.ActiveInHierarchy) continue;
            if (_unreachable.TryGetValue(item, out float until) && _clock < until) continue;
            var p = item.Transform.Position;
            float cost = Vector3.Distance(p, at) + (Guarded(p) ? 60f : 0f);
            if (cost < best) { best = cost; choice = item; }
        }
        if (choice == null || choice == _target && current) return;
        _target = choice;
        _goal = _target.Transform.Position;
        _path.Clear();
        _waitingAt = 0f;
        Note($"heading for {_target.SceneObject.Name} of quest {_target.QuestId} at {Fmt(_goal)}");
    }

    float _sinceChoice;
    float _heldBack;

    /// <summary>An enemy on its feet (not standing watch) is within reach of the spot.</summary>
    bool Guarded(Vector3 spot, float reach = 12f)
    {
        if (_catches == null) return false;
        foreach (var n in _catches._catchNotifier)
        {
            if (!n.SceneObject.ActiveInHierarchy) continue;
            if (Flat(n.Transform.Position - spot).Length() < reach && n.GetComponent<Animator>()?.GetBool(EnemyParameters.IsStanding) != true)
                return true;
        }
        return false;
    }

    /// <summary>The nearest enemy chasing the player from close by, or any enemy about to reach them.</summary>
    CatchNotifier? Threat(Vector3 at)
    {
        if (_catches == null) return null;
        CatchNotifier? best = null;
        float bestD = float.MaxValue;
        foreach (var n in _catches._catchNotifier)
        {
            if (!n.SceneObject.ActiveInHierarchy) continue;
            float d = Flat(n.Transform.Position - at).Length();
            var animator = n.GetComponent<Animator>();
            bool chasing = animator != null && (animator.GetBool(EnemyParameters.IsChasing) || animator.GetBool(EnemyParameters.IsAttacking));
            // Once running, run until well clear.
            float reach = _fleeFor > 0f ? 15f : 9f;
            if ((chasing && d < reach || d < 3.5f) && d < bestD) { bestD = d; best = n; }
        }
        return best;
    }

    /// <summary>The open direction that gets farthest from every enemy near.</summary>
    Vector3 Flee(Vector3 at, CatchNotifier threat)
    {
        var planner = _planner!;
        Vector3 best = Vector3.Normalize(Flat(at - threat.Transform.Position) + new Vector3(1e-3f, 0, 0));
        float bestScore = float.MinValue;
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var to = at + d * 5f;
            if (!planner.Clear(at, to)) continue;
            float score = float.MaxValue;
            foreach (var n in _catches!._catchNotifier)
                if (n.SceneObject.ActiveInHierarchy) score = MathF.Min(score, Flat(n.Transform.Position - to).Length());
            // Rather the way ahead than back the way the enemy came.
            score += Vector3.Dot(d, Flat(_goal - at) is var g && g.LengthSquared() > 1e-4f ? Vector3.Normalize(g) : Vector3.Zero) * 0.8f;
            if (score > bestScore) { bestScore = score; best = d; }
        }
        return best;
    }

    void UseSpeedBonus()
    {
        var buttons = Scenes.FindFirst<BonusHandler>();
        if (buttons?._accelerationBonus is { Enabled: false })
        {
            // The speed bonus's button answers key 2 when it is ready.
            foreach (var b in _speedButtons ??= FindBonusButtons())
                if (b._bonus == buttons._accelerationBonus && b.IsReady) Press(Key.Digit2);
        }
    }

    BonusButton[]? _speedButtons;

    static BonusButton[] FindBonusButtons()
    {
        var list = new List<BonusButton>();
        foreach (var root in Scenes.Active.Roots) root.GetComponentsInChildren(list, includeInactive: true);
        return list.ToArray();
    }

    Vector3? NearestEnemy(Vector3 at)
    {
        if (_catches == null) return null;
        Vector3? best = null;
        float bestD = float.MaxValue;
        foreach (var n in _catches._catchNotifier)
        {
            // One standing watch never comes for the player: it only watches.
            if (!n.SceneObject.ActiveInHierarchy || n.GetComponent<Animator>()?.GetBool(EnemyParameters.IsStanding) == true) continue;
            float d = Vector3.Distance(n.Transform.Position, at);
            if (d < bestD) { bestD = d; best = n.Transform.Position; }
        }
        return best;
    }

    void Replan(Vector3 at)
    {
        _sincePlan = 0f;
        if (_target == null && !Touring && !Seeking) { _path.Clear(); return; }
        var planner = _planner!;
        planner.ClearDanger();
        if (_options.Evade && !Seeking && _catches != null)
        {
            foreach (var n in _catches._catchNotifier)
            {
                if (!n.SceneObject.ActiveInHierarchy) continue;
                var animator = n.GetComponent<Animator>();
                bool chasing = animator != null && animator.GetBool(EnemyParameters.IsChasing);
                planner.AddDanger(n.Transform.Position, chasing ? 11f : 7f, chasing ? 12f : 5f);
            }
        }
        planner.Plan(at, _goal, _path);
        _next = _path.Count > 1 ? 1 : 0;
        Report.Plans++;
        _failedPlans = _path.Count == 0 ? _failedPlans + 1 : 0;
        // Close by, straight on reaches it (an item on a crate stands where the grid has no cell to plan to).
        if (_path.Count == 0 && _target != null && _failedPlans >= 6 && Flat(_goal - at).Length() > 4f)
        {
            // No way there from here for a while (a pocket the grid does not join up): try the others first.
            _unreachable[_target] = _clock + 20f;
            Note($"no way to {_target.SceneObject.Name} at {Fmt(_goal)} from {Fmt(at)}");
            _target = null;
            _failedPlans = 0;
        }
    }

    Vector3 Steer(Vector3 at, float dt)
    {
        var flat = new Vector3(_goal.X - at.X, 0, _goal.Z - at.Z);
        if (_target != null && flat.Length() < ArriveDistance)
        {
            // In the zone: stand until the ring fills. One that never starts (the zone was entered before the item
            // woke) is left and entered again.
            _waitingAt += dt;
            if (_waitingAt > 6f)
            {
                _waitingAt = 0f;
                _sidestep = 0.5f;
                _sidestepDirection = Vector3.Normalize(new Vector3(1, 0, 0.3f));
                Note($"stepping out of {_target.SceneObject.Name}'s zone and back");
            }
            return Vector3.Zero;
        }
        if (Touring && flat.Length() < 0.8f)
        {
            LookAtSight(dt);
            return Vector3.Zero;
        }
        if (Seeking && flat.Length() < 1.2f) return Vector3.Zero;
        while (_next < _path.Count - 1 && Flat(_path[_next] - at).Length() < WaypointReach) _next++;
        // Without a plan (the grid sees no way from this very spot), straight at the goal gets out of the pocket.
        if (_path.Count == 0) return _target != null || Touring || Seeking ? Arrive(Vector3.Normalize(flat), flat.Length(), dt) : Vector3.Zero;
        var towards = _next < _path.Count ? _path[_next] : _goal;
        if (_next >= _path.Count - 1) towards = _target != null ? _goal : towards;
        var d = Flat(towards - at);
        return d.LengthSquared() > 1e-6f ? Arrive(Vector3.Normalize(d), flat.Length(), dt) : Vector3.Zero;
    }

    // Within a frame's walk of the goal, only as far as the goal: at a few frames a second (a busy machine's window)
    // a frame walks two metres, more than the spot the bot must stand in, and a full push would carry the player
    // past it and back for good. Frames that walk under a metre (every headless run) are left as they are.
    Vector3 Arrive(Vector3 direction, float toGoal, float dt)
    {
        float speed = _respawner?.PlayerObject?.GetComponent<ExampleCharacterController>()?.MaxStableMoveSpeed ?? 0f;
        float frameWalk = speed * dt;
        return frameWalk > 1f && frameWalk > toGoal ? direction * (toGoal / frameWalk) : direction;
    }

    void Unstick(Vector3 at, Vector3 direction, float dt)
    {
        if (_sidestep > 0f)
        {
            _sidestep -= dt;
            if (_sidestep <= 0f) _path.Clear();
            return;
        }
        bool trying = direction != Vector3.Zero;
        float moved = Flat(at - _lastPosition).Length();
        _lastPosition = at;
        _stillFor = trying && moved < 2f * dt ? _stillFor + dt : 0f;
        if (_stillFor < 1.5f) return;
        _stillFor = 0f;
        Report.Unstuck++;
        // Off to one side for a moment, with a hop, then a fresh plan.
        var side = new Vector3(-direction.Z, 0, direction.X) * (Report.Unstuck % 2 == 0 ? 1 : -1);
        _sidestep = 0.6f;
        _sidestepDirection = Vector3.Normalize(side - direction * 0.3f);
        Press(Key.Space);
        Note($"stuck at {Fmt(at)}, stepping aside");
    }

    // Turns the view onto the sight, then photographs it and moves on to the next.
    void LookAtSight(float dt)
    {
        var camera = Camera.Main;
        var sight = _options.Sights[_sight];
        _atSight += Time.UnscaledDeltaTime;
        if (camera == null || Face(sight.LookAt) is not var (yaw, pitch)) return;
        bool aimed = MathF.Abs(yaw) < 4f && MathF.Abs(pitch) < 5f;
        if (!_photographed && (aimed && _atSight > 0.6f || _atSight > 4f))
        {
            _photographed = true;
            _atSight = 0f;
            Report.SightsSeen++;
            Note($"sight {sight.Name}");
            Press(Key.F12);
        }
        else if (_photographed && _atSight > 0.8f)
        {
            _sight++;
            _photographed = false;
            _atSight = 0f;
            _path.Clear();
        }
    }

    /// <summary>Turns the view towards a point; returns how far off it still was (yaw, pitch, degrees).</summary>
    (float Yaw, float Pitch)? Face(Vector3 point)
    {
        var camera = Camera.Main;
        if (camera == null) return null;
        var to = point - camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var flatForward = Flat(forward);
        var flatTo = Flat(to);
        if (flatForward.LengthSquared() < 1e-6f || flatTo.LengthSquared() < 1e-6f) return null;
        flatForward = Vector3.Normalize(flatForward);
        var right = new Vector3(flatForward.Z, 0, -flatForward.X);
        float yaw = MathF.Atan2(Vector3.Dot(flatTo, right), Vector3.Dot(flatTo, flatForward)) * Maths.Rad2Deg;
        float pitchNow = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * Maths.Rad2Deg;
        float pitch = MathF.Atan2(to.Y, flatTo.Length()) * Maths.Rad2Deg - pitchNow;
        _mouseDelta = new Vector2(Math.Clamp(yaw * 0.8f, -30f, 30f), Math.Clamp(pitch * 0.8f, -20f, 20f));
        return (yaw, pitch);
    }

    /// <summary>Notes each enemy that takes up the chase.</summary>
    void WatchChases()
    {
        if (_catches == null) return;
        var notifiers = _catches._catchNotifier;
        if (_chasing.Length != notifiers.Length)
        {
            _chasing = new bool[notifiers.Length];
            _chaseEnded = new float[notifiers.Length];
            Array.Fill(_chaseEnded, float.NegativeInfinity);
        }
        for (int i = 0; i < notifiers.Length; i++)
        {
            bool chasing = notifiers[i].SceneObject.ActiveInHierarchy && notifiers[i].GetComponent<Animator>()?.GetBool(EnemyParameters.IsChasing) == true;
            // A chase that stops and starts again within a few seconds is the same chase.
            if (chasing && !_chasing[i] && _clock - _chaseEnded[i] > 3f)
            {
                Report.Chases++;
                Note($"chased by {notifiers[i].SceneObject.Name}");
            }
            if (!chasing && _chasing[i]) _chaseEnded[i] = _clock;
            _chasing[i] = chasing;
        }
    }

    void Drive(Vector3 direction)
    {
        var camera = Camera.Main;
        if (camera == null || direction == Vector3.Zero) return;
        var forward = Flat(camera.Transform.Forward);
        if (forward.LengthSquared() < 1e-6f) return;
        forward = Vector3.Normalize(forward);
        var right = new Vector3(forward.Z, 0, -forward.X);
        _stick = new Vector2(Vector3.Dot(direction, right), Vector3.Dot(direction, forward));
        // Turn the view towards the way ahead, gently, so the camera looks where the bot goes.
        float error = MathF.Atan2(Vector3.Dot(direction, right), Vector3.Dot(direction, forward)) * Maths.Rad2Deg;
        _mouseDelta = new Vector2(Math.Clamp(error * 0.8f, -30f, 30f), 0f);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    static string Fmt(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:F1}, {p.Z:F1})");
}
