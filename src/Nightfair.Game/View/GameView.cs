using System.Numerics;

namespace Nightfair.Game.View;

using Nightfair.Engine.Animation;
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
using Nightfair.Game.Shell;
using Nightfair.Game.Tutorial;

/// <summary>
/// A read-only view of the running game for bots and tests, so that what they read does not hang on the names
/// inside the game's folders. Its screen half (<see cref="IScreenView"/>, filled by <see cref="ScreenSights"/>)
/// is what a player sees; the rest is what a developer knows besides: every enemy and its state, the running
/// quest's items, the navigation grid, the tutorial's step, the saved progress, the game panels' inner state.
/// Each read looks at the frame it is made in; the scene's parts are looked up again when the scene changes.
/// </summary>
public sealed class GameView : IScreenView
{
    long _frame = -1;
    Scene? _scene;
    UIHandler? _ui;
    Respawner? _respawner;
    CatchHandler? _catches;
    TutorialHandler? _tutorial;
    QuestHandler? _quests;
    BonusButton[]? _bonusButtons;
    SceneObject? _player;
    readonly List<KnownEnemy> _enemies = new();
    readonly List<KnownItem> _items = new();
    Dictionary<QuestItem, int>? _itemIds;
    long _enemiesFrame = -1, _itemsFrame = -1;
    readonly ScreenSights _screen;

    public GameView() => _screen = new ScreenSights(this);

    /// <summary>Goes up by one with every change of the active scene.</summary>
    public int SceneSerial { get; private set; }

    /// <summary>Goes up by one with every new player object (a spawn or a restart; not a respawn on the spot).</summary>
    public int PlayerSerial { get; private set; }

    /// <summary>A world runs.</summary>
    public bool Running => World.Current != null;

    /// <summary>The active scene's name, for reports.</summary>
    public string SceneName => Running ? Scenes.ActiveName : "";

    public float TimeScale => Time.TimeScale;

    /// <summary>A gameplay scene: the panels' coordinator and the respawner are there.</summary>
    public bool InPlay => Look() && _ui != null && _respawner != null;

    public ViewClock Clock => new(Time.DeltaTime, Time.UnscaledDeltaTime, Time.GameTime, Time.UnscaledTime, Time.FrameCount);

    public SceneKind Scene
    {
        get
        {
            if (!Look()) return SceneKind.None;
            return Scenes.ActiveName switch
            {
                SceneNames.Startup => SceneKind.Startup,
                SceneNames.LoadingScreen => SceneKind.Loading,
                SceneNames.Tutorial => SceneKind.Tutorial,
                SceneNames.Fairground => SceneKind.Park,
                _ => SceneKind.Other,
            };
        }
    }

    public Vector2 ScreenSize => new(Screen.Width, Screen.Height);

    public bool MouseLook => Device.InputMode == InputMode.Desktop;

    public bool CursorHeld => MouseLook && Input.CursorLocked;

    public CameraSight? Camera => Running && Engine.Rendering.Camera.Main is { } camera
        ? new CameraSight(camera.Transform.Position, camera.Transform.Forward) : null;

    /// <summary>The player object while it stands in play (active).</summary>
    internal SceneObject? PlayerObject => InPlay && _respawner!.PlayerObject is { ActiveInHierarchy: true } p ? p : null;

    public PlayerSight? Player
    {
        get
        {
            var player = PlayerObject;
            if (player == null) return null;
            var forward = player.Transform.Forward;
            float speed = player.GetComponent<ExampleCharacterController>()?.MaxStableMoveSpeed ?? 0f;
            bool hidden = player.GetComponent<Player>()?.IsHidden == true;
            return new PlayerSight(player.Transform.Position, MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI), hidden, speed);
        }
    }

    // ---- what a developer knows besides the screen ----

    /// <summary>The tutorial's running step, in the tutorial.</summary>
    public TutorialKnowledge? Tutorial
    {
        get
        {
            if (!Look() || _tutorial == null) return null;
            int index = _tutorial.CurrentStepIndex;
            var steps = _tutorial._steps;
            var step = index >= 0 && index < steps.Length ? steps[index] : null;
            var kind = step switch
            {
                LookTutorial => TutorialStepKind.Look,
                WalkTutorial => TutorialStepKind.Walk,
                JumpTutorial => TutorialStepKind.Jump,
                _ => TutorialStepKind.Other,
            };
            return new TutorialKnowledge(index, step?._tutorialStepName ?? "", kind, index >= TutorialHandler.QuestsStepIndex);
        }
    }

    /// <summary>The scene's quests run (in the tutorial, from its interact step on).</summary>
    public bool QuestsRunning => Look() && _quests != null;

    /// <summary>The saved quest position, or -1 without a save manager.</summary>
    public int SavedQuest => SaveManager.Instance is { IsDestroyed: false } save ? save.QuestProgressData.QuestID : -1;

    public int SavedTickets => SaveManager.Instance is { IsDestroyed: false } save ? save.PlayerData.RespawnTicketsAmount : 0;

    public PlayPanels Panels
    {
        get
        {
            if (!InPlay) return default;
            var ui = _ui!;
            var respawn = ui._respawnPanel;
            return new PlayPanels(
                QuestOpen: ui._questPanel?.SceneObject.ActiveInHierarchy == true,
                CaughtOpen: respawn.SceneObject.ActiveInHierarchy,
                StartOverOpen: respawn._warningPanel.SceneObject.ActiveInHierarchy,
                LevelCompleteOpen: ui._levelComplitePanel?.SceneObject.ActiveInHierarchy == true,
                GoOnCovered: respawn._respawnMask.ActiveSelf,
                StartOverShown: respawn._closeButton.IsActiveAndEnabled,
                RewardReady: Services.AdsManager.Instance is { IsARewardLoaded: true });
        }
    }

    /// <summary>The advert on screen: its overlay is a root of its own among the objects that outlive scenes.</summary>
    public AdvertKnowledge? Advert => FindAdvert() is { } a
        ? new AdvertKnowledge(a.Card.Kind == AdKind.Rewarded, a.Card.IsOpen, a.Card.CanClose, a.Card.RewardEarned, a.CloseButton.Interactable,
            Centre(a.CloseButton))
        : null;

    internal static AdOverlay? FindAdvert()
    {
        if (World.Current == null) return null;
        var roots = World.Current.Survivors.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].ActiveSelf && roots[i].GetComponent<AdOverlay>() is { } overlay) return overlay;
        return null;
    }

    /// <summary>The pause menu while it is open.</summary>
    public PauseKnowledge? Pause
    {
        get
        {
            if (!Running || PauseMenu.Instance is not { IsDestroyed: false, IsOpen: true } menu) return null;
            var back = menu.IsShowingSettings ? menu._settingsBackButton : menu._resumeButton;
            return new PauseKnowledge(menu.IsShowingSettings, back.IsActiveAndEnabled, Centre(back));
        }
    }

    /// <summary>Every enemy the scene's catch handler watches, in its order.</summary>
    public IReadOnlyList<KnownEnemy> KnownEnemies
    {
        get
        {
            if (!Look() || _enemiesFrame == _frame) return _enemies;
            _enemiesFrame = _frame;
            _enemies.Clear();
            if (_catches == null) return _enemies;
            var notifiers = _catches._catchNotifier;
            for (int i = 0; i < notifiers.Length; i++)
            {
                var n = notifiers[i];
                var animator = n.GetComponent<Animator>();
                _enemies.Add(new KnownEnemy(i, n.SceneObject.Name, n.Transform.Position, n.SceneObject.ActiveInHierarchy,
                    animator?.GetBool(EnemyParameters.IsChasing) == true, animator?.GetBool(EnemyParameters.IsAttacking) == true,
                    animator?.GetBool(EnemyParameters.IsStanding) == true));
            }
            return _enemies;
        }
    }

    /// <summary>The running quest's items not yet collected, in the registry's order (none until the quests run).</summary>
    public IReadOnlyList<KnownItem> QuestItems
    {
        get
        {
            if (!Look() || _itemsFrame == _frame) return _items;
            _itemsFrame = _frame;
            _items.Clear();
            var registry = _quests?._itemsHandler;
            if (registry == null) return _items;
            var list = registry.QuestItems;
            for (int i = 0; i < list.Count; i++) _items.Add(Known(list[i]));
            return _items;
        }
    }

    /// <summary>An item of the scene by its id, whatever quest it is of; null for an id the scene has not.</summary>
    public KnownItem? Item(int id)
    {
        if (!Look()) return null;
        var all = _quests?._itemsHandler?.items;
        return all != null && id >= 0 && id < all.Length ? Known(all[id]) : null;
    }

    KnownItem Known(QuestItem item) => new(IdOf(item), item.SceneObject.Name, item.QuestId, item.Transform.Position,
        item.IsInteractAvailable, item.SceneObject.ActiveInHierarchy);

    int IdOf(QuestItem item)
    {
        if (_itemIds == null)
        {
            _itemIds = new Dictionary<QuestItem, int>();
            var all = _quests!._itemsHandler.items;
            for (int i = 0; i < all.Length; i++) _itemIds[all[i]] = i;
        }
        return _itemIds.TryGetValue(item, out int id) ? id : -1;
    }

    /// <summary>The scene's navigation grid.</summary>
    public NavGrid Grid => NavigationSystem.Current.Grid;

    /// <summary>The speed bonus can be switched on now (its button rests no more).</summary>
    public bool SpeedBoostReady
    {
        get
        {
            if (!Look()) return false;
            var handler = Scenes.FindFirst<BonusHandler>();
            if (handler?._accelerationBonus is not { Enabled: false } boost) return false;
            foreach (var b in BonusButtons())
                if (b._bonus == boost && b.IsReady) return true;
            return false;
        }
    }

    // ---- the screen half ----

    public IReadOnlyList<EnemySight> Enemies => Look() ? _screen.Enemies() : [];
    public PanelSight? Panel => Look() ? _screen.Panel() : null;
    public QuestSight? Quest => Look() ? _screen.Quest(_quests) : null;
    public PointerSight? Pointer => null; // the HUD shows no pointer towards the target yet
    public bool Warning => false; // nor a warning of an enemy that has noticed the player
    public float? RadarHeading => Look() ? _screen.RadarHeading() : null;
    public IReadOnlyList<string> Hints => Look() ? _screen.Hints(_tutorial) : [];
    public IReadOnlyList<MarkerSight> Markers => Look() ? _screen.Markers() : [];
    public IReadOnlyList<Vector3> Lamps => Look() ? _screen.Lamps() : [];
    public IReadOnlyList<BonusSight> Bonuses => Look() ? _screen.Bonuses(BonusButtons()) : [];
    public int? Tickets => Look() ? _screen.Tickets() : null;
    public float OpenWay(Vector3 direction, float upTo) => Look() ? _screen.OpenWay(direction, upTo) : 0f;

    internal CatchHandler? Catches => _catches;

    internal BonusButton[] BonusButtons()
    {
        if (_bonusButtons != null) return _bonusButtons;
        var list = new List<BonusButton>();
        foreach (var root in Scenes.Active.Roots) root.GetComponentsInChildren(list, includeInactive: true);
        return _bonusButtons = list.ToArray();
    }

    internal static Vector2 Centre(Component element) => element.SceneObject.GetComponent<UIRect>() is { } rect
        ? new Vector2(rect.ScreenRect.X + rect.ScreenRect.Width * 0.5f, rect.ScreenRect.Y + rect.ScreenRect.Height * 0.5f)
        : Vector2.Zero;

    /// <summary>Brings the view to this frame: finds the scene's parts again after a scene change. False without a world.</summary>
    bool Look()
    {
        if (World.Current == null) return false;
        long frame = Time.FrameCount;
        if (frame == _frame && _scene == World.Current.ActiveScene) return true;
        _frame = frame;
        var scene = Scenes.Active;
        if (scene != _scene)
        {
            _scene = scene;
            SceneSerial++;
            _ui = Scenes.FindFirst<UIHandler>();
            _respawner = Scenes.FindFirst<Respawner>();
            _catches = Scenes.FindFirst<CatchHandler>();
            _tutorial = Scenes.FindFirst<TutorialHandler>();
            _quests = null;
            _bonusButtons = null;
            _itemIds = null;
            _enemiesFrame = _itemsFrame = -1;
            _screen.SceneChanged();
        }
        // The tutorial's quest handler wakes with its interact step.
        _quests ??= Scenes.FindFirst<QuestHandler>();
        var player = _respawner?.PlayerObject;
        if (player != null && player != _player)
        {
            _player = player;
            PlayerSerial++;
        }
        return true;
    }
}
