/*
 * Turns the running scene and its UI into plain values describing what a player could see or read
 * at this moment. World queries narrow their candidates by view frustum and then, except for world
 * canvases, by a ray from the camera; HUD and panel queries read the texts and states of the UI
 * objects on show. Enemies, markers, hints and the panel are worked out once per frame and lamps
 * on a short timer, while the scene's objects are looked up once and kept. SceneChanged has to run
 * whenever the scene is replaced, because those kept objects belong to the old one. The returned
 * lists are reused and refilled by later calls, so a caller that wants to keep one must copy it.
 */
using System.Globalization;
using System.Numerics;

namespace Nightfair.Game.View;

using Nightfair.Engine.Input;
using Nightfair.Engine.Physics;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Sdk;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;
using Nightfair.Game.Bonuses;
using Nightfair.Game.Enemies;
using Nightfair.Game.Player;
using Nightfair.Game.Quests;
using Nightfair.Game.Respawn;
using Nightfair.Game.Shell;
using Nightfair.Game.Tutorial;

/// <summary>
/// The screen half of <see cref="GameView"/>: what shows in the camera's view this frame. A thing is seen when it
/// is inside the view, near enough not to be lost in the fog the renderer draws, and not behind a wall (a ray from
/// the camera reaches it past the player's own figure). An enemy must also be lit: within a lamp's reach, or near
/// enough (<see cref="DarkSight"/>) for its glowing eyes to show. Markers drawn over the scene (the tutorial's
/// arrows, the interaction icon) show through walls, as they are drawn.
/// </summary>
sealed class ScreenSights(GameView view)
{
    /// <summary>Metres from the camera within which an enemy no lamp lights still shows by its eyes' glow.</summary>
    public const float DarkSight = 15f;
    /// <summary>A lamp lights what stands within this share of its range.</summary>
    const float LampReach = 0.8f;
    // The lamps in view are looked for a few times a second: they stand still.
    const float LampSeconds = 0.25f;
    // A ray that meets the player's own figure goes on from this far past the meeting (a ray from inside a shape
    // meets it at once).
    const float Through = 0.3f;

    /// <summary>
    /// Frame number at which each result was last built. -1 matches no real frame, so the next call
    /// rebuilds. The stamp is set before the work, so an early return leaves its empty result
    /// standing for the rest of that frame.
    /// </summary>
    long _enemiesFrame = -1, _markersFrame = -1, _panelFrame = -1, _hintsFrame = -1;
    /// <summary>
    /// Negative infinity makes the elapsed time infinite, which forces a rebuild on the next call.
    /// </summary>
    float _lampsAt = float.NegativeInfinity;
    readonly List<EnemySight> _enemies = new();
    readonly List<MarkerSight> _markers = new();
    readonly List<Vector3> _lamps = new();
    readonly List<string> _hints = new();
    readonly List<BonusSight> _bonuses = new();
    /// <summary>
    /// Scratch list shared by Hints and FirstText; each clears it before use, so its contents mean
    /// nothing between calls.
    /// </summary>
    readonly List<Text> _texts = new();
    readonly List<ButtonSight> _buttons = new();
    PanelSight? _panel;

    // The scene's watchers besides the catch handler's enemies (the stall guards), its beacons, and the enemies'
    // last positions for their motion.
    List<SceneObject>? _enemyObjects;
    ItemBeacon[]? _beacons;
    /// <summary>
    /// Runs parallel to _enemyObjects, as does _lastSeenTime: index i is the same enemy in all
    /// three.
    /// </summary>
    Vector3[] _lastSeenAt = [];
    float[] _lastSeenTime = [];
    BonusHandler? _bonusHandler;

    /// <summary>
    /// Drops the kept objects and marks every timed or per-frame result stale, so the next queries
    /// search the new scene.
    /// </summary>
    public void SceneChanged()
    {
        _enemyObjects = null;
        _beacons = null;
        _bonusHandler = null;
        _lampsAt = float.NegativeInfinity;
        _enemiesFrame = _markersFrame = _panelFrame = _hintsFrame = -1;
    }

    static long Frame => Time.FrameCount;

    // ---- enemies ----

    public IReadOnlyList<EnemySight> Enemies()
    {
        if (_enemiesFrame == Frame) return _enemies;
        _enemiesFrame = Frame;
        _enemies.Clear();
        var eye = view.Camera;
        var objects = EnemyObjects();
        // The new times are negative infinity, so an enemy never seen before has an infinite gap
        // since its last sighting and gets zero velocity.
        if (_lastSeenAt.Length != objects.Count)
        {
            _lastSeenAt = new Vector3[objects.Count];
            _lastSeenTime = new float[objects.Count];
            Array.Fill(_lastSeenTime, float.NegativeInfinity);
        }
        if (eye is not { } camera || Engine.Rendering.Camera.Main is not { } main) return _enemies;
        var frustum = new ViewFrustum(main, Math.Max(0, Lighting.FogDensity));
        float now = Time.UnscaledTime;
        for (int i = 0; i < objects.Count; i++)
        {
            var enemy = objects[i];
            // Skipped enemies keep their index, so the Id given out below stays with the same
            // enemy until the scene changes. Activity is tested here each frame because the kept
            // list includes inactive objects.
            if (enemy.IsDestroyed || !enemy.ActiveInHierarchy) continue;
            var at = enemy.Transform.Position;
            // Visibility is judged at a point 1.2 m above the enemy's position, not at its feet;
            // the reported position is still the original one.
            var body = at + new Vector3(0, 1.2f, 0);
            float distance = Vector3.Distance(body, camera.Position);
            // The tests short-circuit: a ray is cast only for what is in view, and the lights are
            // searched only for what the ray reaches.
            if (!frustum.Sees(body, 0.7f) || !Unhidden(camera.Position, body, enemy) || !Lit(body, distance, enemy)) continue;
            // Its motion since it was last seen, if that was a moment ago.
            float since = now - _lastSeenTime[i];
            // An enemy that moved 0.3 m in 0.1 s gets 3 m/s. A gap of zero would divide by zero,
            // and one of half a second or more says little about present motion, so both give
            // zero.
            var velocity = since is > 0f and < 0.5f ? (at - _lastSeenAt[i]) / since : Vector3.Zero;
            velocity.Y = 0;
            // Updated only on a sighting, so time spent hidden counts towards the gap and no
            // hidden movement is recorded.
            _lastSeenAt[i] = at;
            _lastSeenTime[i] = now;
            _enemies.Add(new EnemySight(i, enemy.Name, at, velocity, distance));
        }
        return _enemies;
    }

    /// <summary>
    /// Builds the list once per scene, the catch handler's enemies first and then the
    /// EnemyDetection objects. The order matters, since the index serves as the enemy's Id and as
    /// the key to its last sighting.
    /// </summary>
    List<SceneObject> EnemyObjects()
    {
        if (_enemyObjects != null) return _enemyObjects;
        _enemyObjects = new List<SceneObject>();
        if (view.Catches is { } catches)
            foreach (var n in catches._catchNotifier) _enemyObjects.Add(n.SceneObject);
        var guards = new List<EnemyDetection>();
        foreach (var root in Scenes.Active.Roots) root.GetComponentsInChildren(guards, includeInactive: true);
        foreach (var g in guards) _enemyObjects.Add(g.SceneObject);
        return _enemyObjects;
    }

    /// <summary>
    /// Lights hanging on the enemy itself are ignored, or its own glow would count as a lamp.
    /// Distances are compared squared: a light of range 10 reaches 8 m, so the squared distance
    /// must be under 64.
    /// </summary>
    bool Lit(Vector3 point, float distanceFromCamera, SceneObject enemy)
    {
        if (distanceFromCamera <= DarkSight) return true;
        var lights = RenderWorld.Of().Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light.Intensity <= 0f || light.Transform.IsChildOf(enemy.Transform)) continue;
            if (Vector3.DistanceSquared(light.Transform.Position, point) < light.Range * LampReach * light.Range * LampReach) return true;
        }
        return false;
    }

    /// <summary>Whether a ray from the camera reaches the point, through the player's figure and the thing itself.</summary>
    bool Unhidden(Vector3 from, Vector3 to, SceneObject? target)
    {
        // Casts a ray towards the point and, whenever it meets the player's figure, restarts it a
        // little further on. With 10 m to go and the player met at 1 m, the origin moves 1.3 m and
        // 8.7 m remain. A hit on the target counts as reaching it, and anything else hides it.
        var player = view.PlayerObject?.Transform;
        var direction = to - from;
        float length = direction.Length();
        if (length < 1e-3f) return true;
        direction /= length;
        var origin = from;
        float left = length;
        for (int tries = 0; tries < 8; tries++)
        {
            // The ray stops 0.2 m short, so a surface right at the point does not hide it.
            if (!Physics.CastRay(origin, direction, out var hit, left - 0.2f, LayerMask.Everything, ignoreTriggers: true)) return true;
            var hitObject = hit.Collider.Transform;
            if (target != null && hitObject.IsChildOf(target.Transform)) return true;
            if (player == null || !hitObject.IsChildOf(player)) return false;
            float past = hit.Distance + Through;
            origin += direction * past;
            left -= past;
            if (left <= 0.2f) return true;
        }
        // Eight casts that all ended on the player's figure give up and count the point as hidden.
        return false;
    }

    // ---- markers and lamps ----

    public IReadOnlyList<MarkerSight> Markers()
    {
        if (_markersFrame == Frame) return _markers;
        _markersFrame = Frame;
        _markers.Clear();
        if (Engine.Rendering.Camera.Main is not { } camera) return _markers;
        var frustum = new ViewFrustum(camera, Math.Max(0, Lighting.FogDensity));
        var eye = camera.Transform.Position;
        _beacons ??= FindAll<ItemBeacon>();
        foreach (var beacon in _beacons)
        {
            if (beacon.IsDestroyed || !beacon._beacon.ActiveInHierarchy) continue;
            var foot = beacon.Transform.Position;
            // The beam stands over the item: any part of it in sight shows where the item is.
            for (float h = 1f; h <= 9f; h += 4f)
            {
                // Tries heights of 1, 5 and 9 m and stops at the first in sight, so a beacon
                // yields at most one marker. The marker is placed at the foot, whose screen
                // position can lie outside the window when only the upper beam shows.
                var p = foot + new Vector3(0, h, 0);
                if (!frustum.Sees(p, 0.8f) || !Unhidden(eye, p, beacon.SceneObject)) continue;
                Add(MarkerKind.Beacon, foot, camera, eye);
                break;
            }
        }
        var canvases = UISystem.Current.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.Mode != CanvasMode.World || !canvas.SceneObject.ActiveInHierarchy) continue;
            var p = canvas.Transform.Position;
            // Rejects a canvas only when it fails the frustum test and is also not ahead of the
            // camera, so a marker too far off in the fog still goes on to the screen test.
            if (!frustum.Sees(p, 0.3f) && Vector3.Dot(p - eye, camera.Transform.Forward) <= 0f) continue;
            if (!OnScreen(camera, p)) continue;
            // A world canvas without an InteractionIconHandler is reported as a hint marker,
            // whatever it holds.
            bool icon = canvas.GetComponent<InteractionIconHandler>() != null;
            Add(icon ? MarkerKind.Icon : MarkerKind.HintMarker, p, camera, eye);
        }
        return _markers;
    }

    void Add(MarkerKind kind, Vector3 at, Camera camera, Vector3 eye)
    {
        var s = camera.WorldToScreenPoint(at);
        _markers.Add(new MarkerSight(kind, at, new Vector2(s.X, s.Y), Vector3.Distance(at, eye)));
    }

    /// <summary>
    /// The depth test comes with the bounds test because a point behind the camera can still
    /// project to coordinates inside the window.
    /// </summary>
    static bool OnScreen(Camera camera, Vector3 p)
    {
        var s = camera.WorldToScreenPoint(p);
        return s.Z > camera.NearClip && s.X >= 0 && s.Y >= 0 && s.X <= Screen.Width && s.Y <= Screen.Height;
    }

    public IReadOnlyList<Vector3> Lamps()
    {
        float now = Time.UnscaledTime;
        // The second condition catches a clock that has gone backwards: with the last refresh at
        // 10 and now at 3, the difference of -7 would otherwise keep the old list until the clock
        // caught up.
        if (now - _lampsAt < LampSeconds && now >= _lampsAt) return _lamps;
        _lampsAt = now;
        _lamps.Clear();
        if (Engine.Rendering.Camera.Main is not { } camera) return _lamps;
        var frustum = new ViewFrustum(camera, Math.Max(0, Lighting.FogDensity));
        var eye = camera.Transform.Position;
        var enemies = EnemyObjects();
        var lights = RenderWorld.Of().Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            // Lights that are off or reach less than 4 m are not reported as lamps, though Lit
            // still counts a short-range one.
            if (light.Intensity <= 0f || light.Range < 4f) continue;
            var at = light.Transform.Position;
            if (!frustum.Sees(at, 0.5f) || Carried(light, enemies) || !Unhidden(eye, at, light.SceneObject)) continue;
            _lamps.Add(at);
        }
        return _lamps;
    }

    // An enemy's eyes and an item's glow are no lamps to walk to.
    bool Carried(Light light, List<SceneObject> enemies)
    {
        foreach (var e in enemies)
            if (light.Transform.IsChildOf(e.Transform)) return true;
        // Shares the beacon list with Markers; whichever runs first in a scene fills it.
        _beacons ??= FindAll<ItemBeacon>();
        foreach (var b in _beacons)
            if (light.Transform.IsChildOf(b.Transform)) return true;
        return false;
    }

    /// <summary>
    /// Inactive objects are included because callers keep the result and test for activity later.
    /// The loop depends on each root's finds being added to the same list.
    /// </summary>
    static T[] FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var root in Scenes.Active.Roots) root.GetComponentsInChildren(list, includeInactive: true);
        return list.ToArray();
    }

    // ---- the HUD ----

    public QuestSight? Quest(QuestHandler? quests)
    {
        if (quests == null || !quests._questWidget.SceneObject.ActiveInHierarchy) return null;
        string text = quests._questPanel._questDescription.Value.Replace('\n', ' ');
        string count = quests._questWidget._questProgress.Value;
        // "2/5" has its slash at 1 and gives 2 of 5. Without a slash, or with nothing before it,
        // both stay 0; a half that does not parse becomes 0 by itself.
        int slash = count.IndexOf('/');
        int collected = 0, needed = 0;
        if (slash > 0)
        {
            int.TryParse(count.AsSpan(0, slash), NumberStyles.Integer, CultureInfo.InvariantCulture, out collected);
            int.TryParse(count.AsSpan(slash + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out needed);
        }
        return new QuestSight(text, collected, needed);
    }

    /// <summary>
    /// Gives degrees about the vertical, 0 along +Z and 90 along +X, or null unless the radar is
    /// running with its pointer shown. The handler is searched for again on each call until one is
    /// found.
    /// </summary>
    public float? RadarHeading()
    {
        _bonusHandler ??= Scenes.FindFirst<BonusHandler>();
        var radar = _bonusHandler?._radar;
        if (radar is not { IsRunning: true } || radar._pointer is not { } pointer || !pointer.SceneObject.ActiveInHierarchy) return null;
        var f = pointer.Forward;
        return MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
    }

    public IReadOnlyList<BonusSight> Bonuses(BonusButton[] buttons)
    {
        _bonuses.Clear();
        foreach (var b in buttons)
        {
            if (b.IsDestroyed || !b.SceneObject.ActiveInHierarchy) continue;
            // The bonus's type decides the kind, and a button with any other type is left out. A
            // type added here must also implement ITimedBonus, because the cast below relies on
            // it.
            BonusKind? kind = b._bonus switch
            {
                PlayerHider => BonusKind.Hide,
                PlayerAccelerator => BonusKind.Speed,
                Radar => BonusKind.Radar,
                _ => null,
            };
            if (kind is not { } k) continue;
            var key = b.GetComponent<ButtonShortcut>()?.KeyNow ?? Key.None;
            _bonuses.Add(new BonusSight(k, key, b.IsReady, ((ITimedBonus)b._bonus).IsRunning));
        }
        return _bonuses;
    }

    /// <summary>
    /// Null means the count is not on show or is not a whole number, which keeps it distinct from a
    /// count of 0.
    /// </summary>
    public int? Tickets()
    {
        var tickets = Scenes.FindFirst<TicketsView>();
        if (tickets == null || !tickets._ticketsCount.SceneObject.ActiveInHierarchy) return null;
        return int.TryParse(tickets._ticketsCount.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : null;
    }

    public IReadOnlyList<string> Hints(TutorialHandler? tutorial)
    {
        if (_hintsFrame == Frame) return _hints;
        _hintsFrame = Frame;
        _hints.Clear();
        if (tutorial == null) return _hints;
        int index = tutorial.CurrentStepIndex;
        // Hints exist only while the step index is within the steps and that step's info object is
        // active; otherwise the cleared list is returned.
        if (index < 0 || index >= tutorial._steps.Length || tutorial._steps[index]._infoObjects is not { ActiveInHierarchy: true } info) return _hints;
        _texts.Clear();
        info.GetComponentsInChildren(_texts);
        foreach (var t in _texts)
            if (t.Enabled && t.Value.Length > 0) _hints.Add(t.Value);
        return _hints;
    }

    // ---- panels ----

    /// <summary>The topmost panel taking the keyboard: a game panel, the pause menu, an advert.</summary>
    public PanelSight? Panel()
    {
        if (_panelFrame == Frame) return _panel;
        _panelFrame = Frame;
        _panel = null;
        var ui = UISystem.Current;
        // The focus scope decides which panel counts as open; with no scope, or an inactive one,
        // the frame's answer is null.
        var scope = ui.Focus.Scope;
        if (scope == null || !scope.SceneObject.ActiveInHierarchy) return null;
        var root = scope.SceneObject;
        var kind = KindOf(root);
        string title = "", body = "";
        var card = root.FindChild("Card");
        if (card != null)
        {
            title = card.FindChild("Title")?.GetComponent<Text>()?.Value ?? "";
            body = card.FindChild("Body")?.GetComponent<Text>()?.Value ?? "";
            // Cards lacking a title or body text fall back to their Kind and Headline texts.
            if (title.Length == 0 && card.FindChild("Kind")?.GetComponent<Text>() is { } advertKind) title = advertKind.Value;
            if (body.Length == 0 && card.FindChild("Headline")?.GetComponent<Text>() is { } headline) body = headline.Value;
        }
        _buttons.Clear();
        var buttons = new List<Button>();
        root.GetComponentsInChildren(buttons);
        foreach (var b in buttons)
        {
            if (!b.IsActiveAndEnabled) continue;
            // FirstText is used only when there is no Label text component; a Label that is
            // present but empty stays empty.
            string label = b.SceneObject.FindChild("Label")?.GetComponent<Text>()?.Value ?? FirstText(b.SceneObject);
            var key = b.GetComponent<ButtonShortcut>()?.KeyNow ?? Key.None;
            _buttons.Add(new ButtonSight(label, key, GameView.Centre(b), b.Interactable && ui.Reachable(b), ui.Focus.Focused == b));
        }
        // The buttons are copied because _buttons is refilled for the next panel, so a PanelSight
        // already handed out keeps its own.
        return _panel = new PanelSight(kind, title, body, _buttons.ToArray());
    }

    string FirstText(SceneObject obj)
    {
        _texts.Clear();
        obj.GetComponentsInChildren(_texts);
        foreach (var t in _texts)
            if (t.Enabled && t.Value.Length > 0) return t.Value;
        return "";
    }

    /// <summary>
    /// Recognises a panel by the component on its root. The pause menu is matched by object
    /// instead: the root must be the open menu's main or settings page, and anything unmatched is
    /// Other.
    /// </summary>
    static PanelKind KindOf(SceneObject root)
    {
        if (root.GetComponent<AdOverlay>() is { } ad) return ad.Card.Kind == AdKind.Rewarded ? PanelKind.RewardedAdvert : PanelKind.Advert;
        if (root.GetComponent<QuestPanel>() != null) return PanelKind.Quest;
        if (root.GetComponent<RespawnPanel>() != null) return PanelKind.Caught;
        if (root.GetComponent<RestartWarningPanel>() != null) return PanelKind.StartOver;
        if (root.GetComponent<LevelComplitePanel>() != null) return PanelKind.LevelComplete;
        if (PauseMenu.Instance is { IsDestroyed: false, IsOpen: true } menu && (root == menu._menu || root == menu._settingsPage))
            return PanelKind.PauseMenu;
        return PanelKind.Other;
    }

    // ---- the way ahead ----

    public float OpenWay(Vector3 direction, float upTo)
    {
        // Measures the clear distance ahead at 0.9 m above the player's position, flattened to the
        // horizontal, and gives 0 without a player or a horizontal direction. With the player's
        // own figure met at 0 m and a wall 4 m beyond the restart, the result is 0.3 + 4 = 4.3.
        var player = view.PlayerObject;
        direction.Y = 0;
        if (player == null || direction.LengthSquared() < 1e-6f) return 0f;
        direction = Vector3.Normalize(direction);
        var origin = player.Transform.Position + new Vector3(0, 0.9f, 0);
        float travelled = 0f;
        for (int tries = 0; tries < 8 && travelled < upTo; tries++)
        {
            if (!Physics.CastRay(origin, direction, out var hit, upTo - travelled, LayerMask.Everything, ignoreTriggers: true)) return upTo;
            if (!hit.Collider.Transform.IsChildOf(player.Transform)) return travelled + hit.Distance;
            float past = hit.Distance + Through;
            origin += direction * past;
            travelled += past;
        }
        // Stepping past the figure can overshoot the limit: a hit at 9.9 of 10 m makes 10.2, which
        // is cut back to 10.
        return MathF.Min(travelled, upTo);
    }
}
