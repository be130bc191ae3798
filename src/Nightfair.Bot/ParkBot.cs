using System.Globalization;
using System.Numerics;

namespace Nightfair.Bot;

using Nightfair.Engine.Common;
using Nightfair.Engine.Input;
using Nightfair.Game.View;

/// <summary>
/// The developer bot: a player for the park that knows the map and acts only through the input layer. It sees
/// through a <see cref="GameView"/> (the player, the current quest's items, every enemy, the open panels and
/// adverts, the navigation grid), decides here, and presses through its <see cref="BotHands"/>: it plans a way over
/// the grid to the nearest item of the running quest and walks it with the left stick of a gamepad, turning the
/// camera with the mouse; it stands in an item's zone until the ring fills, claims each quest with Enter, goes on
/// with a ticket (or an advert) when caught, restarts when told to (or when nothing else is left), closes adverts
/// when they let it, and continues past the level-complete panel. In the tutorial it does what each step asks
/// (looks, walks, jumps) and then plays its quests the same way. It waits out the start-up and loading screens and
/// answers the title with Start or Continue. It plans round enemies and watches for being stuck. Wrapping another source (the window's) keeps that source's
/// keys. Desktop input mode (mouse look) is expected.
/// </summary>
public sealed class ParkBot : IInputSource
{
    const float ArriveDistance = 0.45f;
    const float WaypointReach = 0.6f;

    readonly IInputSource? _inner;
    readonly BotOptions _options;
    readonly GameView _view = new();
    readonly BotHands _hands = new();

    // What the bot knows of the scene, found again when the scene changes.
    int _sceneSerial = -1;
    bool _inTutorial;
    float _titleFor;
    string? _titleLabel;
    bool _titlePhotographed;
    GridPlanner? _planner;

    int? _target;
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
    readonly Dictionary<int, float> _unreachable = new();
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
        if (!_view.Running || !_view.InPlay) return "no gameplay scene";
        var panels = _view.Panels;
        string Open(bool open) => open ? "open" : "closed";
        var advert = _view.Advert;
        var player = _view.Player?.Position;
        var target = _target is int id ? _view.Item(id)?.Name : null;
        return string.Create(CultureInfo.InvariantCulture,
            $"scene {_view.SceneName}, time scale {_view.TimeScale}, quest panel {Open(panels.QuestOpen)}, respawn panel {Open(panels.CaughtOpen)}, " +
            $"restart warning {Open(panels.StartOverOpen)}, level panel {Open(panels.LevelCompleteOpen)}, " +
            $"advert {(advert is not { } a ? "none" : $"{(a.Rewarded ? "Rewarded" : "Interstitial")} open {a.Open}, closable {a.CanClose}, reward {a.RewardEarned}, button {a.CloseReady}")}, " +
            $"cursor {(_view.CursorHeld ? "locked" : "free")}, player {(player is { } p ? Fmt(p) : "none")}, target {target ?? "none"}, " +
            $"saved quest {_view.SavedQuest}");
    }

    /// <summary>Where the bot is heading, for tools that watch it.</summary>
    public Vector3? Goal => _target != null || _path.Count > 0 ? _goal : null;

    public void SetCursorLocked(bool locked) => _inner?.SetCursorLocked(locked);

    public void Sample(InputSnapshot snapshot)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        _inner?.Sample(snapshot);
        _hands.BeginFrame();
        if (_view.Running && !Finished) Think();
        _hands.Write(snapshot);
        BytesAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    void Note(string what)
    {
        Report.Events.Add(string.Create(CultureInfo.InvariantCulture, $"{_clock,7:F1} s  {what}"));
        Log.Info("Bot: " + what);
    }

    void Think()
    {
        var clock = _view.Clock;
        _clock += clock.UnscaledDelta;
        Report.GameSeconds = clock.PlayTime;
        if (!FindScene())
        {
            FromTitle(clock.UnscaledDelta);
            return;
        }
        FollowProgress();
        if (Adverts()) return;
        if (PauseMenuOpen()) return;
        if (Panels()) return;
        if (TutorialStep()) return;
        Play(clock.Delta);
    }

    // The restart warning's own "Start over", as the screen shows it.
    Vector2? StartOverButton()
    {
        var panel = _view.Panel;
        if (panel == null) return null;
        foreach (var button in panel.Buttons)
            if (button.Pressable && button.Label == "Start over") return button.Centre;
        return null;
    }

    bool FindScene()
    {
        if (_view.SceneSerial != _sceneSerial)
        {
            // The tutorial's last panel lets the park in as it closes: it closed with the scene it was in.
            if (_levelOpen && _inTutorial)
            {
                TutorialDone = true;
                Note("tutorial's level-complete panel closed");
            }
            // The park's "Play the night again" brings the scene up afresh as the panel closes.
            else if (_levelOpen)
            {
                Finished = !_options.KeepPlaying;
                Note("level-complete panel closed");
            }
            _levelOpen = _respawnOpen = false;
            _sceneSerial = _view.SceneSerial;
            _inTutorial = _view.Tutorial != null;
            _titleFor = 0f;
            _titlePhotographed = false;
            _planner = null;
            _unreachable.Clear();
            _target = null;
            _path.Clear();
        }
        return _view.InPlay;
    }

    // The title waits for a choice: its button that Enter presses (Start or Continue), after a moment in which a
    // watcher sees it. On the tour it is photographed first.
    void FromTitle(float dt)
    {
        if (_view.Panel is not { } title || Array.Find([.. title.Buttons], b => b.Key == Key.Enter && b.Pressable) is not { Label: { Length: > 0 } label })
            return;
        // Start on a first run asks how hard a night first: a new button under Enter is a new question.
        if (label != _titleLabel)
        {
            _titleLabel = label;
            if (_titleFor < 0f) _titleFor = 0f;
        }
        _titleFor += dt;
        if (_options.Sights.Count > 0 && !_titlePhotographed && _titleFor > 0.5f && _hands.KeyFree)
        {
            _hands.Press(Key.F12);
            _titlePhotographed = true;
            Note("photographing the title");
            return;
        }
        if (_titleFor < Math.Max(0.5f, _options.PanelSeconds) || !_hands.KeyFree) return;
        if (_hands.Press(Key.Enter)) Note($"title: {label}");
        _titleFor = float.NegativeInfinity;
    }

    // The tutorial's first steps, each asking for one thing: look about, walk, jump. Its quests are played as the
    // park's are.
    bool TutorialStep()
    {
        if (_view.Tutorial is not { QuestsBegun: false } step) return false;
        if (_view.Player == null || _view.Clock.Delta <= 0f) return true;
        if (step.StepIndex != _tutorialStep)
        {
            _tutorialStep = step.StepIndex;
            Note($"tutorial step {_tutorialStep}: {step.StepName}");
        }
        if (_view.MouseLook && !_view.CursorHeld)
        {
            _hands.Click(_view.ScreenSize * 0.5f);
            return true;
        }
        switch (step.Kind)
        {
            case TutorialStepKind.Look: _hands.Look = new Vector2(6f, 0f); break;
            case TutorialStepKind.Walk: _hands.Stick = new Vector2(0f, 0.6f); break;
            case TutorialStepKind.Jump: _hands.Press(Key.Space); break;
        }
        return true;
    }

    int _tutorialStep = -1;

    void FollowProgress()
    {
        int id = _view.SavedQuest;
        if (id < 0) return;
        if (_lastQuest >= 0 && id == _lastQuest + 1)
        {
            Report.QuestsCompleted++;
            Note($"quest {_lastQuest} done");
        }
        if (id != _lastQuest) { _target = null; _path.Clear(); _unreachable.Clear(); }
        _lastQuest = id;
    }

    // An advert on screen: close it once it lets us (a rewarded one once its reward is earned).
    bool Adverts()
    {
        if (_view.Advert is not { Open: true } advert) return false;
        bool done = advert.Rewarded ? advert.RewardEarned : advert.CanClose;
        if (done && advert.CloseReady && _hands.Click(advert.CloseAt))
        {
            Report.AdvertsClosed++;
            Note($"closing the {(advert.Rewarded ? "rewarded " : "")}advert");
        }
        return true;
    }

    // The pause menu (a storm of keys may open it): back to the game with its resume button.
    bool PauseMenuOpen()
    {
        if (_view.Pause is not { } menu) return false;
        if (menu.BackReady) _hands.Click(menu.BackAt);
        return true;
    }

    // An open panel: answer it with its keys, once it has been up for the pause asked for.
    bool Panels()
    {
        var panels = _view.Panels;
        bool anyOpen = panels.AnyOpen;
        _panelFor = anyOpen ? _panelFor + _view.Clock.UnscaledDelta : 0f;
        bool answer = _panelFor >= _options.PanelSeconds;
        // On the tour each panel is photographed too, once it has been drawn and before it is answered: a watcher
        // of the window may be too busy to catch it in the second it is up.
        if (!anyOpen) _panelPhotographed = false;
        else if (_options.Sights.Count > 0 && !_panelPhotographed && _panelFor > 0f && _hands.KeyFree)
        {
            _hands.Press(Key.F12);
            _panelPhotographed = true;
            Note("photographing the panel");
        }
        int tickets = _view.SavedTickets;
        bool respawnOpen = panels.CaughtOpen;
        if (respawnOpen && !_respawnOpen)
        {
            _advertAsked = false;
            if (Seeking) _caughtSeeking++;
            _lastCatch = _view.Clock.PlayTime;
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

        bool levelOpen = panels.LevelCompleteOpen;
        if (levelOpen && !_levelOpen)
        {
            // The last quest's step on is not seen: the position goes past the end and back to 0 in one frame.
            Report.QuestsCompleted++;
            Report.LevelComplete = true;
            if (!_inTutorial) Report.LevelCompletes++;
            Note("level complete");
        }
        if (!levelOpen && _levelOpen)
        {
            if (_inTutorial) TutorialDone = true;
            else Finished = !_options.KeepPlaying;
            Note(_inTutorial ? "tutorial's level-complete panel closed" : "level-complete panel closed");
        }
        _levelOpen = levelOpen;

        if (anyOpen && !answer) return true;
        if (panels.StartOverOpen)
        {
            // Only asked for when nothing else is left: start over. The focus starts on Back, so the button itself is
            // clicked.
            if (StartOverButton() is { } apply && _hands.Click(apply))
            {
                Report.Restarts++;
                Note("restart");
            }
            return true;
        }
        if (respawnOpen)
        {
            if (_options.RestartAtCatches.Contains(Report.Catches) || _options.RestartEvery > 0 && Report.Catches % _options.RestartEvery == 0)
            {
                // Told to start over: the restart is behind the close button, which comes after a while.
                if (panels.StartOverShown) _hands.Press(Key.Escape);
            }
            else if (!panels.GoOnCovered && (tickets > 0 || panels.RewardReady && !_advertAsked))
            {
                if (tickets == 0 && _hands.KeyFree)
                {
                    // Asked once: if no advert comes of it, the way on is the restart.
                    _advertAsked = true;
                    Report.AdvertRespawns++;
                    Note("respawn through a rewarded advert");
                }
                _hands.Press(Key.Enter);
            }
            else if (panels.StartOverShown) _hands.Press(Key.Escape);
            return true;
        }
        if (levelOpen || panels.QuestOpen)
        {
            _hands.Press(Key.Enter);
            return true;
        }
        return false;
    }

    void Play(float dt)
    {
        if (_view.Player is not { } me || dt <= 0f) return;
        if (_view.MouseLook && !_view.CursorHeld)
        {
            // Mouse look needs the cursor: a click on the view takes it.
            _hands.Click(_view.ScreenSize * 0.5f);
            return;
        }
        var grid = _view.Grid;
        if (_planner == null || _planner.Grid != grid) _planner = new GridPlanner(grid);

        var at = me.Position;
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
        if (!Seeking && _view.QuestsRunning && direction != Vector3.Zero && Flat(_goal - at).Length() > 40f) UseSpeedBonus();
        // On the tour the sights come first: a chaser that keeps coming round (the carousel's clown) could keep the
        // bot fleeing for good, so it goes on and, if caught, pays a ticket.
        if (_options.Evade && !Seeking && !Touring && Threat(at) is { } threat)
        {
            // Run from a chaser: it is slower, and gives up once left far enough behind.
            direction = Flee(at, threat);
            if (_fleeFor <= 0f) Note($"fleeing from {threat.Name} at {Fmt(at)}");
            _fleeFor = 1f;
            if (_view.QuestsRunning) UseSpeedBonus();
            _path.Clear();
        }
        else _fleeFor -= dt;
        if (Seeking && Threat(at) is { } chaser)
        {
            // Wanted: stand and face it as it comes.
            direction = Vector3.Zero;
            Face(chaser.Position + new Vector3(0, 1.2f, 0));
        }
        Unstick(at, direction, dt);
        if (_sidestep > 0f) direction = _sidestepDirection;
        Drive(direction);
    }

    bool Touring => !_inTutorial && _sight < _options.Sights.Count;

    /// <summary>After the tour, walking up to the enemies to be caught as often as asked (catches on the way before
    /// do not count).</summary>
    bool Seeking => !_inTutorial && !Touring
        && (_caughtSeeking < _options.CatchesWanted || _options.SeekCatchEvery > 0f && _view.Clock.PlayTime - _lastCatch > _options.SeekCatchEvery);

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
        if (!_view.QuestsRunning) return;
        bool current = _target is int id && _view.Item(id) is { Available: true, Active: true };
        // Keep the item being walked to, but think again now and then while still far: a guarded one can wait.
        _sinceChoice += _view.Clock.Delta;
        if (current && (_sinceChoice < 3f || Flat(_goal - at).Length() < 10f)) return;
        _sinceChoice = 0f;
        KnownItem? choice = null;
        float best = float.MaxValue;
        foreach (var item in _view.QuestItems)
        {
            if (!item.Available || !item.Active) continue;
            if (_unreachable.TryGetValue(item.Id, out float until) && _clock < until) continue;
            var p = item.Position;
            float cost = Vector3.Distance(p, at) + (Guarded(p) ? 60f : 0f);
            if (cost < best) { best = cost; choice = item; }
        }
        if (choice is not { } chosen || chosen.Id == _target && current) return;
        _target = chosen.Id;
        _goal = chosen.Position;
        _path.Clear();
        _waitingAt = 0f;
        Note($"heading for {chosen.Name} of quest {chosen.QuestId} at {Fmt(_goal)}");
    }

    float _sinceChoice;
    float _heldBack;

    /// <summary>An enemy on its feet (not standing watch) is within reach of the spot.</summary>
    bool Guarded(Vector3 spot, float reach = 12f)
    {
        foreach (var n in _view.KnownEnemies)
        {
            if (!n.Active) continue;
            if (Flat(n.Position - spot).Length() < reach && !n.Standing) return true;
        }
        return false;
    }

    /// <summary>The nearest enemy chasing the player from close by, or any enemy about to reach them.</summary>
    KnownEnemy? Threat(Vector3 at)
    {
        KnownEnemy? best = null;
        float bestD = float.MaxValue;
        foreach (var n in _view.KnownEnemies)
        {
            if (!n.Active) continue;
            float d = Flat(n.Position - at).Length();
            bool chasing = n.Chasing || n.Attacking;
            // Once running, run until well clear.
            float reach = _fleeFor > 0f ? 15f : 9f;
            if ((chasing && d < reach || d < 3.5f) && d < bestD) { bestD = d; best = n; }
        }
        return best;
    }

    /// <summary>The open direction that gets farthest from every enemy near.</summary>
    Vector3 Flee(Vector3 at, KnownEnemy threat)
    {
        var planner = _planner!;
        Vector3 best = Vector3.Normalize(Flat(at - threat.Position) + new Vector3(1e-3f, 0, 0));
        float bestScore = float.MinValue;
        var enemies = _view.KnownEnemies;
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var to = at + d * 5f;
            if (!planner.Clear(at, to)) continue;
            float score = float.MaxValue;
            foreach (var n in enemies)
                if (n.Active) score = MathF.Min(score, Flat(n.Position - to).Length());
            // Rather the way ahead than back the way the enemy came.
            score += Vector3.Dot(d, Flat(_goal - at) is var g && g.LengthSquared() > 1e-4f ? Vector3.Normalize(g) : Vector3.Zero) * 0.8f;
            if (score > bestScore) { bestScore = score; best = d; }
        }
        return best;
    }

    // The speed bonus's button answers key 2 when it is ready.
    void UseSpeedBonus()
    {
        if (_view.SpeedBoostReady) _hands.Press(Key.Digit2);
    }

    Vector3? NearestEnemy(Vector3 at)
    {
        Vector3? best = null;
        float bestD = float.MaxValue;
        foreach (var n in _view.KnownEnemies)
        {
            // One standing watch never comes for the player: it only watches.
            if (!n.Active || n.Standing) continue;
            float d = Vector3.Distance(n.Position, at);
            if (d < bestD) { bestD = d; best = n.Position; }
        }
        return best;
    }

    void Replan(Vector3 at)
    {
        _sincePlan = 0f;
        if (_target == null && !Touring && !Seeking) { _path.Clear(); return; }
        var planner = _planner!;
        planner.ClearDanger();
        if (_options.Evade && !Seeking)
        {
            foreach (var n in _view.KnownEnemies)
            {
                if (!n.Active) continue;
                planner.AddDanger(n.Position, n.Chasing ? 11f : 7f, n.Chasing ? 12f : 5f);
            }
        }
        planner.Plan(at, _goal, _path);
        _next = _path.Count > 1 ? 1 : 0;
        Report.Plans++;
        _failedPlans = _path.Count == 0 ? _failedPlans + 1 : 0;
        // Close by, straight on reaches it (an item on a crate stands where the grid has no cell to plan to).
        if (_path.Count == 0 && _target is int id && _failedPlans >= 6 && Flat(_goal - at).Length() > 4f)
        {
            // No way there from here for a while (a pocket the grid does not join up): try the others first.
            _unreachable[id] = _clock + 20f;
            Note($"no way to {_view.Item(id)?.Name} at {Fmt(_goal)} from {Fmt(at)}");
            _target = null;
            _failedPlans = 0;
        }
    }

    Vector3 Steer(Vector3 at, float dt)
    {
        var flat = new Vector3(_goal.X - at.X, 0, _goal.Z - at.Z);
        if (_target is int id && flat.Length() < ArriveDistance)
        {
            // In the zone: stand until the ring fills. One that never starts (the zone was entered before the item
            // woke) is left and entered again.
            _waitingAt += dt;
            if (_waitingAt > 6f)
            {
                _waitingAt = 0f;
                _sidestep = 0.5f;
                _sidestepDirection = Vector3.Normalize(new Vector3(1, 0, 0.3f));
                Note($"stepping out of {_view.Item(id)?.Name}'s zone and back");
            }
            return Vector3.Zero;
        }
        if (Touring && flat.Length() < 0.8f)
        {
            LookAtSight();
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
        float speed = _view.Player?.RunSpeed ?? 0f;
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
        _hands.Press(Key.Space);
        Note($"stuck at {Fmt(at)}, stepping aside");
    }

    // Turns the view onto the sight, then photographs it and moves on to the next.
    void LookAtSight()
    {
        var sight = _options.Sights[_sight];
        _atSight += _view.Clock.UnscaledDelta;
        if (Face(sight.LookAt) is not var (yaw, pitch)) return;
        bool aimed = MathF.Abs(yaw) < 4f && MathF.Abs(pitch) < 5f;
        // The photo counts only once the key is down: with the hands busy (a jump to get unstuck, a panel's key) the
        // press would be lost and the next picture taken would pass for this sight's.
        if (!_photographed && (aimed && _atSight > 0.6f || _atSight > 4f) && _hands.Press(Key.F12))
        {
            _photographed = true;
            _atSight = 0f;
            Report.SightsSeen++;
            Note($"sight {sight.Name}");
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
        if (_view.Camera is not { } camera) return null;
        var to = point - camera.Position;
        var forward = camera.Forward;
        var flatForward = Flat(forward);
        var flatTo = Flat(to);
        if (flatForward.LengthSquared() < 1e-6f || flatTo.LengthSquared() < 1e-6f) return null;
        flatForward = Vector3.Normalize(flatForward);
        var right = new Vector3(flatForward.Z, 0, -flatForward.X);
        float yaw = MathF.Atan2(Vector3.Dot(flatTo, right), Vector3.Dot(flatTo, flatForward)) * Maths.Rad2Deg;
        float pitchNow = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * Maths.Rad2Deg;
        float pitch = MathF.Atan2(to.Y, flatTo.Length()) * Maths.Rad2Deg - pitchNow;
        _hands.Look = new Vector2(Math.Clamp(yaw * 0.8f, -30f, 30f), Math.Clamp(pitch * 0.8f, -20f, 20f));
        return (yaw, pitch);
    }

    /// <summary>Notes each enemy that takes up the chase.</summary>
    void WatchChases()
    {
        var enemies = _view.KnownEnemies;
        if (_chasing.Length != enemies.Count)
        {
            _chasing = new bool[enemies.Count];
            _chaseEnded = new float[enemies.Count];
            Array.Fill(_chaseEnded, float.NegativeInfinity);
        }
        for (int i = 0; i < enemies.Count; i++)
        {
            bool chasing = enemies[i].Active && enemies[i].Chasing;
            // A chase that stops and starts again within a few seconds is the same chase.
            if (chasing && !_chasing[i] && _clock - _chaseEnded[i] > 3f)
            {
                Report.Chases++;
                Note($"chased by {enemies[i].Name}");
            }
            if (!chasing && _chasing[i]) _chaseEnded[i] = _clock;
            _chasing[i] = chasing;
        }
    }

    void Drive(Vector3 direction)
    {
        if (_view.Camera is not { } camera || direction == Vector3.Zero) return;
        var forward = Flat(camera.Forward);
        if (forward.LengthSquared() < 1e-6f) return;
        forward = Vector3.Normalize(forward);
        var right = new Vector3(forward.Z, 0, -forward.X);
        _hands.Stick = new Vector2(Vector3.Dot(direction, right), Vector3.Dot(direction, forward));
        // Turn the view towards the way ahead, gently, so the camera looks where the bot goes.
        float error = MathF.Atan2(Vector3.Dot(direction, right), Vector3.Dot(direction, forward)) * Maths.Rad2Deg;
        _hands.Look = new Vector2(Math.Clamp(error * 0.8f, -30f, 30f), 0f);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    static string Fmt(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:F1}, {p.Z:F1})");
}
