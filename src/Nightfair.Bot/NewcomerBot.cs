using System.Globalization;
using System.Numerics;

namespace Nightfair.Bot;

using Nightfair.Engine.Common;
using Nightfair.Engine.Input;
using Nightfair.Game.View;

/// <summary>
/// A bot that plays as a first-time player would, knowing only what the screen shows (<see cref="IScreenView"/>):
/// never the park's map, the navigation grid or where the items lie. It reads each panel before it answers it as a
/// new player would (claims quests, goes on with a ticket when caught, starts over when nothing else is left, closes
/// adverts once it may), does what the tutorial's hints say, walks to the beacons and markers it sees, follows the
/// HUD's pointer and the radar's arrow when they show (and tries the radar when its button is ready), and otherwise
/// explores: it looks around, walks towards lit places it has not been to, round what blocks its way, and remembers
/// where it has been. It runs from an enemy it sees coming, with the speed boost, and hides in the box when one is
/// close. It turns the view at a person's pace (<see cref="TurnRate"/>), moves with W, A, S and D, and acts on
/// what it sees after <see cref="ReactionSeconds"/>. It stops at the park's night-complete panel.
/// </summary>
public sealed class NewcomerBot : IInputSource
{
    /// <summary>Degrees a second at most: a person turning the view.</summary>
    public const float TurnRate = 180f;
    public const float ReactionSeconds = 0.3f;
    /// <summary>Reading a panel or a hint takes this long a word, after the reaction.</summary>
    const float SecondsPerWord = 0.22f;
    const float MostReading = 5f;

    readonly IScreenView _eyes;
    readonly IInputSource? _inner;
    readonly Action? _afterLook;
    readonly BotHands _hands = new();
    readonly NewcomerMemory _memory = new();

    float _now;
    SceneKind _scene = SceneKind.None;

    // The mouse: how many degrees a pixel turns the view, learnt from what the view did.
    float _degreesPerPixel = 0.1f;
    float _sentPixels;
    float _yawBefore;

    // What is being answered or acted on, and since when it is seen.
    string _panelSeen = "";
    float _panelSince;
    string _hintSeen = "";
    float _hintSince;
    float _hintActedAt = float.NegativeInfinity;
    readonly Dictionary<int, float> _enemySince = new();
    readonly List<int> _gone = new();

    // Where it is going, why, and how it is getting on.
    Vector3? _goal;
    string _why = "";
    float _goalSince;
    float _scanLeft;
    float _scanTurned;
    float _lastScan = float.NegativeInfinity;
    Vector3 _lastPosition;
    float _stillFor;
    float _sidestep;
    Vector3 _sidestepDirection;
    float _fleeUntil = float.NegativeInfinity;
    Vector3 _fleeFrom;
    float _radarTriedAt = float.NegativeInfinity;
    int _unstuck;

    public NewcomerBot(IScreenView eyes, IInputSource? inner = null, Action? afterLook = null)
    {
        _eyes = eyes;
        _inner = inner;
        _afterLook = afterLook;
    }

    /// <summary>The park's night-complete panel is up: the run is over.</summary>
    public bool Finished { get; private set; }

    /// <summary>What it did, with the run's time, for a report.</summary>
    public List<string> Events { get; } = new();

    public void SetCursorLocked(bool locked) => _inner?.SetCursorLocked(locked);

    public void Sample(InputSnapshot snapshot)
    {
        _inner?.Sample(snapshot);
        _hands.BeginFrame();
        if (_eyes.Scene != SceneKind.None)
        {
            _afterLook?.Invoke();
            if (!Finished) Think();
        }
        _hands.Write(snapshot);
    }

    void Note(string what)
    {
        Events.Add(string.Create(CultureInfo.InvariantCulture, $"{_now,7:F1} s  {what}"));
        Log.Info("Newcomer: " + what);
    }

    void Think()
    {
        var clock = _eyes.Clock;
        _now = clock.RunTime;
        if (_eyes.Scene != _scene)
        {
            _scene = _eyes.Scene;
            _memory.Clear();
            _goal = null;
            _lastScan = float.NegativeInfinity;
            _hintSeen = "";
            Note($"now in {_scene}");
        }
        LearnTheMouse();
        if (_eyes.Panel is { } panel)
        {
            Answer(panel);
            return;
        }
        _panelSeen = "";
        if (_eyes.Player is not { } me || _eyes.Camera is not { } camera || clock.Delta <= 0f) return;
        if (_eyes.MouseLook && !_eyes.CursorHeld)
        {
            // The view turns with the mouse once a click on it holds the cursor.
            _hands.Click(_eyes.ScreenSize * 0.5f);
            return;
        }
        Play(me, camera, clock.UnscaledDelta);
    }

    // ---- panels ----

    void Answer(PanelSight panel)
    {
        string seen = panel.Kind + "|" + panel.Title + "|" + panel.Body;
        if (seen != _panelSeen)
        {
            _panelSeen = seen;
            _panelSince = _now;
            Note($"reads the panel \"{panel.Title}\"");
        }
        float reading = panel.Kind is PanelKind.Advert or PanelKind.RewardedAdvert or PanelKind.PauseMenu ? 0f : ReadingTime(panel.Title + " " + panel.Body);
        if (_now - _panelSince < ReactionSeconds + reading) return;
        if (panel.Kind == PanelKind.LevelComplete && _scene == SceneKind.Park)
        {
            Finished = true;
            Note("the night is complete");
            return;
        }
        ButtonSight? choice = panel.Kind switch
        {
            // An advert: its close button once it may be closed; a rewarded one once the reward is earned.
            PanelKind.Advert => Pick(panel, b => b.Pressable),
            PanelKind.RewardedAdvert => Pick(panel, b => b.Pressable && !b.Label.Contains("Skip", StringComparison.OrdinalIgnoreCase)),
            PanelKind.PauseMenu => Pick(panel, b => b.Pressable && b.Label.Contains("Resume", StringComparison.OrdinalIgnoreCase))
                ?? Pick(panel, b => b.Pressable && b.Label.Contains("Back", StringComparison.OrdinalIgnoreCase)),
            // Caught: go on if the game lets us; else the other way on, once it shows.
            PanelKind.Caught => Pick(panel, b => b.Pressable && b.Key == Key.Enter) ?? Pick(panel, b => b.Pressable && b.Key == Key.Escape),
            // Asked whether to start over after choosing to: yes, not the way back (the focus starts there).
            PanelKind.StartOver => Pick(panel, b => b.Pressable && b.Key != Key.Escape),
            // The main button: the one Enter presses, else the one with the focus, else any.
            _ => Pick(panel, b => b.Pressable && b.Key == Key.Enter) ?? Pick(panel, b => b.Pressable && b.Focused) ?? Pick(panel, b => b.Pressable),
        };
        if (choice is not { } button) return;
        bool pressed = _eyes.CursorHeld && button.Key != Key.None ? _hands.Press(button.Key) : _hands.Click(button.Centre);
        if (pressed) Note($"presses \"{button.Label}\"");
    }

    static ButtonSight? Pick(PanelSight panel, Func<ButtonSight, bool> which)
    {
        foreach (var b in panel.Buttons)
            if (which(b)) return b;
        return null;
    }

    static float ReadingTime(string text)
    {
        int words = text.Split(' ', '\n').Count(w => w.Length > 0);
        return MathF.Min(MostReading, words * SecondsPerWord);
    }

    // ---- play ----

    void Play(PlayerSight me, CameraSight camera, float dt)
    {
        var at = me.Position;
        _memory.Visit(at);
        var move = Vector3.Zero;
        float? faceYaw = null;

        var threat = Threat(at);
        if (TutorialHint(ref move, ref faceYaw, camera, dt)) { }
        else if (me.Hidden && threat != null)
        {
            // In the box: keep still while it lasts.
        }
        else if (threat is { } coming)
        {
            move = Flee(at, coming.Position);
            faceYaw = Yaw(move);
        }
        else if (_now < _fleeUntil)
        {
            move = Flee(at, _fleeFrom);
            faceYaw = Yaw(move);
        }
        else if (InARing(at))
        {
            // The ring over the item fills while the player stands in its zone.
        }
        else if (Target(at, camera) is { } goal)
        {
            move = Towards(at, goal, arrive: 0.9f);
            faceYaw = Yaw(goal - at);
        }
        else Explore(at, camera, ref move, ref faceYaw, dt);

        Unstick(at, ref move, dt);
        Walk(move, camera);
        Turn(camera, faceYaw, dt);
    }

    // The tutorial's sentence says what to do: look, walk, press a key. A hint that names a place is played as
    // any target: its marker is what the bot walks to.
    bool TutorialHint(ref Vector3 move, ref float? faceYaw, CameraSight camera, float dt)
    {
        var hints = _eyes.Hints;
        if (_scene != SceneKind.Tutorial || hints.Count == 0) { _hintSeen = ""; return false; }
        string hint = string.Join(" ", hints);
        if (hint != _hintSeen)
        {
            _hintSeen = hint;
            _hintSince = _now;
            _hintActedAt = float.NegativeInfinity;
            Note($"reads the hint \"{hint}\"");
        }
        if (_now - _hintSince < ReactionSeconds + ReadingTime(hint)) return true;
        var words = hint.ToLowerInvariant();
        if (PressedKey(hint) is { } key)
        {
            // Pressed once; again if nothing came of it after a while.
            if (_now - _hintActedAt > 3f && _hands.Press(key))
            {
                _hintActedAt = _now;
                Note($"presses {key}");
            }
            return true;
        }
        if (words.Contains("look"))
        {
            faceYaw = camera.Yaw + 90f;
            return true;
        }
        if (words.Contains("walk") || words.Contains("stick"))
        {
            move = Flat(camera.Forward);
            var ahead = _eyes.OpenWay(move, 6f);
            // Along the yard, not into its fence.
            if (ahead < 3f) faceYaw = camera.Yaw + 120f;
            return true;
        }
        return false;
    }

    /// <summary>The key a hint asks to press ("Press Space to jump", "press 2"), if any.</summary>
    static Key? PressedKey(string hint)
    {
        var words = hint.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i + 1 < words.Length; i++)
        {
            if (!words[i].Equals("press", StringComparison.OrdinalIgnoreCase) && !words[i].Equals("tap", StringComparison.OrdinalIgnoreCase)) continue;
            string name = words[i + 1].Trim('.', ',', '!', '"');
            if (name.Equals("jump", StringComparison.OrdinalIgnoreCase) || name.Equals("space", StringComparison.OrdinalIgnoreCase)) return Key.Space;
            if (name.Length == 1 && char.IsDigit(name[0])) return Key.Digit0 + (name[0] - '0');
            if (name.Length == 1 && char.IsLetter(name[0]) && Enum.TryParse<Key>(name.ToUpperInvariant(), out var letter)) return letter;
            if (Enum.TryParse<Key>(name, ignoreCase: true, out var named)) return named;
        }
        return null;
    }

    // ---- enemies ----

    /// <summary>An enemy seen for a moment that is coming for the player, or is close.</summary>
    EnemySight? Threat(Vector3 at)
    {
        var enemies = _eyes.Enemies;
        _gone.Clear();
        foreach (var id in _enemySince.Keys)
        {
            bool still = false;
            foreach (var e in enemies) still |= e.Id == id;
            if (!still) _gone.Add(id);
        }
        foreach (var id in _gone) _enemySince.Remove(id);
        EnemySight? worst = null;
        float nearest = float.MaxValue;
        foreach (var e in enemies)
        {
            if (!_enemySince.TryGetValue(e.Id, out float since)) _enemySince[e.Id] = since = _now;
            if (_now - since < ReactionSeconds) continue;
            var away = Flat(at - e.Position);
            float d = away.Length();
            float closing = d > 1e-3f ? Vector3.Dot(e.Velocity, away / d) : 0f;
            bool coming = d < 14f && closing > 1.5f || d < 6f;
            if (!coming || d >= nearest) continue;
            nearest = d;
            worst = e;
        }
        if (worst is { } seen)
        {
            if (_now >= _fleeUntil) Note($"runs from {seen.Name}, {nearest:F0} m off");
            _fleeUntil = _now + 2.5f;
            _fleeFrom = seen.Position;
            UseBonus(BonusKind.Speed, nearest < 10f);
            if (nearest < 5f && UseBonus(BonusKind.Hide, true)) Note("hides in the box");
        }
        return worst;
    }

    Vector3 Flee(Vector3 at, Vector3 from)
    {
        var away = Flat(at - from);
        away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Vector3.UnitZ;
        Vector3 best = away;
        float bestScore = float.MinValue;
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16;
            var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            float open = _eyes.OpenWay(d, 12f);
            if (open < 3f) continue;
            float score = Vector3.Dot(d, away) * 2f + open / 12f;
            if (score > bestScore) { bestScore = score; best = d; }
        }
        return best;
    }

    bool UseBonus(BonusKind kind, bool wanted)
    {
        if (!wanted) return false;
        foreach (var b in _eyes.Bonuses)
            if (b.Kind == kind && b.Ready && !b.Running && b.Key != Key.None) return _hands.Press(b.Key);
        return false;
    }

    // ---- where to go ----

    bool InARing(Vector3 at)
    {
        foreach (var m in _eyes.Markers)
            if (m.Kind == MarkerKind.Icon && Flat(m.Position - at).Length() < 2.5f) return true;
        return false;
    }

    /// <summary>The nearest beacon or marker seen (or seen lately), then the pointer's way, then the radar's.</summary>
    Vector3? Target(Vector3 at, CameraSight camera)
    {
        foreach (var m in _eyes.Markers)
            if (m.Kind != MarkerKind.Icon) _memory.SawTarget(m.Position, _now);
        if (_memory.NearestTarget(at, _now) is { } target)
        {
            if (_goal is not { } g || Vector3.DistanceSquared(g, target) > 1f)
            {
                Note($"goes to a marker at {Fmt(target)}");
                _goalSince = _now;
            }
            _goal = target;
            _why = "marker";
            // Standing there a long while and nothing comes of it: not reachable this way, for now.
            if (_now - _goalSince > 25f)
            {
                _memory.GiveUp(target, _now);
                _goal = null;
            }
            return target;
        }
        if (_why == "marker") _goal = null;
        if (_eyes.Pointer is { } pointer)
        {
            // Off screen to one side: turn that way; up the screen: ahead.
            float yaw = camera.Yaw + MathF.Atan2(pointer.Direction.X, pointer.Direction.Y) * Maths.Rad2Deg;
            _why = "pointer";
            return at + Direction(yaw) * 8f;
        }
        if (_eyes.RadarHeading is { } radar)
        {
            _why = "radar";
            return at + Direction(radar) * 8f;
        }
        if (_now - _radarTriedAt > 3f && UseBonus(BonusKind.Radar, true))
        {
            _radarTriedAt = _now;
            Note("tries the radar");
        }
        return null;
    }

    // Looks around now and then; walks towards a lit place not yet visited, else the most open way it has not
    // taken; a new choice on arriving or after a while.
    void Explore(Vector3 at, CameraSight camera, ref Vector3 move, ref float? faceYaw, float dt)
    {
        if (_scanLeft <= 0f && (_now - _lastScan > 25f || _goal == null && _now - _lastScan > 8f))
        {
            _scanLeft = 360f;
            _lastScan = _now;
            _scanTurned = 0f;
            _yawBefore = camera.Yaw;
        }
        foreach (var lamp in _eyes.Lamps) _memory.SawLamp(lamp);
        if (_scanLeft > 0f)
        {
            faceYaw = camera.Yaw + 60f;
            float turned = MathF.Abs(DeltaAngle(_yawBefore, camera.Yaw));
            _scanTurned += turned;
            _yawBefore = camera.Yaw;
            _scanLeft = 360f - _scanTurned;
            if (_scanLeft <= 0f) _goal = null;
            return;
        }
        if (_why != "explore" || _goal is not { } goal || Flat(goal - at).Length() < 3f || _now - _goalSince > 20f)
        {
            if (_why == "explore" && _goal is { } reached) _memory.Reached(reached);
            goal = ChooseExploreGoal(at, camera);
            _goal = goal;
            _why = "explore";
            _goalSince = _now;
        }
        move = Towards(at, goal, arrive: 2f);
        faceYaw = Yaw(goal - at);
    }

    Vector3 ChooseExploreGoal(Vector3 at, CameraSight camera)
    {
        if (_memory.BestLamp(at, camera.Forward) is { } lamp) return lamp;
        // No lamp to go to: the most open way it has not been.
        Vector3 best = at + Flat(camera.Forward) * 10f;
        float bestScore = float.MinValue;
        for (int i = 0; i < 12; i++)
        {
            var d = Direction(i * 30f);
            float open = _eyes.OpenWay(d, 30f);
            if (open < 4f) continue;
            var to = at + d * MathF.Min(open - 2f, 20f);
            float score = open - 8f * _memory.Visits(to);
            if (score > bestScore) { bestScore = score; best = to; }
        }
        return best;
    }

    /// <summary>Towards a point, round a wall in the way; nothing once within <paramref name="arrive"/> of it.</summary>
    Vector3 Towards(Vector3 at, Vector3 goal, float arrive)
    {
        var to = Flat(goal - at);
        float distance = to.Length();
        if (distance < arrive) return Vector3.Zero;
        var want = to / distance;
        float need = MathF.Min(distance, 2.5f);
        if (_eyes.OpenWay(want, need) >= need - 0.05f) return want;
        // Blocked: the nearest turn either side that is open for a few metres.
        for (int step = 1; step <= 6; step++)
            foreach (int sign in (ReadOnlySpan<int>)[1, -1])
            {
                var d = Rotate(want, sign * step * 25f);
                if (_eyes.OpenWay(d, 3f) >= 2.9f) return d;
            }
        return want;
    }

    void Unstick(Vector3 at, ref Vector3 move, float dt)
    {
        if (_sidestep > 0f)
        {
            _sidestep -= dt;
            move = _sidestepDirection;
            return;
        }
        float moved = Flat(at - _lastPosition).Length();
        _lastPosition = at;
        _stillFor = move != Vector3.Zero && moved < 1.5f * dt ? _stillFor + dt : 0f;
        if (_stillFor < 1.5f) return;
        _stillFor = 0f;
        _unstuck++;
        // A hop and a step to one side, as a stuck player tries.
        _sidestepDirection = Rotate(move, _unstuck % 2 == 0 ? 100f : -100f);
        _sidestep = 0.7f;
        _hands.Press(Key.Space);
        Note($"stuck at {Fmt(at)}, hops aside");
    }

    // ---- hands ----

    /// <summary>Holds W, A, S or D for a level direction, as seen from the camera.</summary>
    void Walk(Vector3 move, CameraSight camera)
    {
        if (move == Vector3.Zero) return;
        var forward = Flat(camera.Forward);
        if (forward.LengthSquared() < 1e-6f) return;
        forward = Vector3.Normalize(forward);
        var right = new Vector3(forward.Z, 0, -forward.X);
        float f = Vector3.Dot(move, forward), r = Vector3.Dot(move, right);
        if (f > 0.38f) _hands.Hold(Key.W);
        if (f < -0.38f) _hands.Hold(Key.S);
        if (r > 0.38f) _hands.Hold(Key.D);
        if (r < -0.38f) _hands.Hold(Key.A);
    }

    /// <summary>Turns the view towards a heading at a person's pace, and the pitch back to a little below level.</summary>
    void Turn(CameraSight camera, float? yaw, float dt)
    {
        float most = TurnRate * dt;
        float yawStep = yaw is { } y ? Math.Clamp(DeltaAngle(camera.Yaw, y), -most, most) : 0f;
        float pitchStep = Math.Clamp(-6f - camera.Pitch, -most * 0.5f, most * 0.5f);
        float pixels = yawStep / _degreesPerPixel;
        _hands.Look = new Vector2(pixels, pitchStep / _degreesPerPixel);
        _sentPixels = pixels;
    }

    // How far a pixel of mouse turns the view, from what the last frame's push did.
    void LearnTheMouse()
    {
        if (_eyes.Camera is not { } camera) return;
        if (MathF.Abs(_sentPixels) >= 10f)
        {
            float turned = DeltaAngle(_yawLearnt, camera.Yaw);
            float rate = turned / _sentPixels;
            if (rate is > 0.01f and < 2f) _degreesPerPixel = _degreesPerPixel * 0.7f + rate * 0.3f;
        }
        _sentPixels = 0f;
        _yawLearnt = camera.Yaw;
    }

    float _yawLearnt;

    static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    static float Yaw(Vector3 d) => MathF.Atan2(d.X, d.Z) * Maths.Rad2Deg;

    static Vector3 Direction(float yaw) => new(MathF.Sin(yaw * Maths.Deg2Rad), 0, MathF.Cos(yaw * Maths.Deg2Rad));

    static Vector3 Rotate(Vector3 d, float degrees) => Direction(Yaw(d) + degrees);

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    static string Fmt(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:F1}, {p.Z:F1})");
}
