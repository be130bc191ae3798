using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Content.Enemies;
using Nightfair.Content.Play;
using Nightfair.Content.Player;
using Nightfair.Content.Quests;
using Nightfair.Content.Shell;
using Nightfair.Engine.Device;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Sdk;
using Nightfair.Engine.Storage;
using Nightfair.Engine.UI;
using Nightfair.Game.Enemies;
using Nightfair.Game.Player;
using Nightfair.Game.Progress;
using Nightfair.Game.Quests;
using Nightfair.Game.Services;
using Nightfair.TestSupport;

/// <summary>
/// A small gameplay scene with the whole loop: the services, a floor, the real player template and on-screen
/// controls, two quests (two tickets to collect, then a bell to ring with a count of 0) and the play loop, over a
/// temp data folder and an ad stand-in that loads at once. The saved records can be given before the scene loads.
/// </summary>
public sealed class PlayRig : IDisposable
{
    public static readonly Vector3 Start = new(0, 0.05f, 0);
    public static readonly Vector3[] ItemPlaces = [new(6, 0, 0), new(-6, 0, 0), new(0, 0, 8)];
    public static readonly Vector3 ClownHome = new(16, 0, 16);
    public const float CatchDelay = 5f;

    public static readonly QuestData TicketsQuest = new()
    {
        AssetName = "Tickets", Name = "Tickets", QuestID = 0, Description = "Find the two lost tickets", ItemsCount = 2,
        QuestIcon = ItemIcons.Ticket,
    };
    public static readonly QuestData BellQuest = new()
    {
        AssetName = "Bell", Name = "Bell", QuestID = 1, Description = "Ring the bell", ItemsCount = 0, QuestIcon = ItemIcons.Bell,
    };

    readonly StaticsScope _statics = new();
    readonly DataFolderScope _data = new();

    public readonly HeadlessHost Host;
    public readonly HeadlessAdPresenter Presenter = new();
    public PlayLoop Loop = null!;
    public PlayerControls Controls = null!;
    public CatchHandler Catches = null!;
    public QuestItem[] Items = [];

    /// <param name="tickets">Saved tickets; null leaves no record (a first start).</param>
    /// <param name="quest">Saved quest position; null leaves no record.</param>
    public PlayRig(int? tickets = 3, int? quest = null, float adFill = 1f, int adCooldown = PlayLoop.Values.AdCooldown,
        Action<Scene, PlayRig>? extra = null, string sceneName = "Fixture")
    {
        AdMediationSettings.Default = AdTestBed.QuickAds(Presenter, adFill, retryDelay: 600f);
        if (tickets is int t) _data.Store.Save(SaveManager.PlayerDataKey, new PlayerData { RespawnTicketsAmount = t });
        if (quest is int q) _data.Store.Save(SaveManager.QuestProgressDataKey, new QuestProgressData { QuestID = q });

        Host = new HeadlessHost(new SceneDefinition(sceneName, scene => Build(scene, adCooldown, extra)));
        Host.Load(sceneName);
        Settle();
    }

    void Build(Scene scene, int adCooldown, Action<Scene, PlayRig>? extra)
    {
        // What the start-up scene leaves for every scene.
        var save = scene.Create("SaveManager").AddComponent<SaveManager>();
        save.PlayerData = new PlayerData { RespawnTicketsAmount = StartupScene.StartingTickets };
        scene.Create("AdsManager").AddComponent<AdsManager>();
        scene.Create("EventSender").AddComponent<EventSender>();
        MotorRig.Floor(scene);
        var cameraObject = scene.Create("PlayerCamera");
        cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<ExampleCharacterCamera>();
        Controls = PlayerControls.Build(scene, InputMode.Touch);
        var start = scene.Create("StartPoint");
        start.Transform.LocalPosition = Start;
        Catches = scene.Create("CatchHandler").AddComponent<CatchHandler>();
        Catches._delay = CatchDelay;
        // Far off in a corner, walking a small round until a test brings the player to it.
        Catches._catchNotifier =
        [
            EnemyTemplates.Place(scene, EnemyTemplates.Clown(), "Clown", ClownHome, Vector3.Zero,
                [ClownHome + new Vector3(2, 0, 0), ClownHome + new Vector3(0, 0, 2)]),
        ];

        Items =
        [
            QuestItemTemplates.Place(scene, QuestItemTemplates.Ticket, ItemPlaces[0], questId: 0),
            QuestItemTemplates.Place(scene, QuestItemTemplates.Ticket, ItemPlaces[1], questId: 0),
            QuestItemTemplates.Place(scene, QuestItemTemplates.Bell, ItemPlaces[2], questId: 1),
        ];
        var interaction = QuestInteraction.Build(scene, cameraObject.Transform, speed: 2f, Items);
        Loop = PlayLoop.Build(scene, new PlayLoop.Setup
        {
            Player = PlayerTemplate.Create(InputMode.Touch),
            RestartPoint = start.Transform,
            Controls = Controls,
            Catches = Catches,
            Items = interaction.Registry,
            Quests = [TicketsQuest, BellQuest],
        });
        Loop.AdModule._adCooldown = adCooldown;
        extra?.Invoke(scene, this);
    }

    public CaptureLogSink Log => _data.Log_;
    public SaveStore Store => _data.Store;
    public SaveManager Save => SaveManager.Instance;
    public int Tickets => Save.PlayerData.RespawnTicketsAmount;
    public int QuestPosition => Save.QuestProgressData.QuestID;
    public Player Player => Loop.Respawner.PlayerObject!.GetComponent<Player>()!;
    public PlayScreens Screens => Loop.Screens;
    public bool IsOpen(Component panel) => panel.SceneObject.ActiveSelf;

    /// <summary>The saved records as they are on disk.</summary>
    public string Saved(string key) => _data.Read(key);

    /// <summary>Lets the ad stand-in's thread finish and runs a frame so its posts are handled.</summary>
    public void Settle()
    {
        Assert.True(AdsManager.Instance!.manager.Thread.WaitIdle(TimeSpan.FromSeconds(3), horizon: TimeSpan.FromSeconds(1)));
        Host.Step();
    }

    /// <summary>Puts the player on <paramref name="item"/> and stays until it is collected.</summary>
    public void Collect(QuestItem item)
    {
        Teleport(item.Transform.Position);
        Assert.True(Host.StepUntil(() => !item.IsInteractAvailable, maxFrames: 240), $"{item.SceneObject.Name} was not collected");
        Teleport(Start);
        Host.Step(2);
    }

    public SceneObject Clown => Catches._catchNotifier[0].SceneObject;

    /// <summary>Waits for the clown to be in play, puts the player beside it and waits for the catch to open the
    /// respawn panel.</summary>
    public void GetCaught()
    {
        Assert.True(Host.StepUntil(() => Clown.ActiveSelf, maxFrames: 60 * 15), "the clown did not come back");
        Teleport(Clown.Transform.Position + new Vector3(1.5f, 0, 0));
        Assert.True(Host.StepUntil(() => IsOpen(Screens.RespawnPanel), maxFrames: 60 * 15), "nobody caught the player");
    }

    public void Claim()
    {
        Assert.True(IsOpen(Screens.QuestPanel), "no quest panel to claim");
        Click(Screens.QuestPanel._claimButton);
        Assert.False(IsOpen(Screens.QuestPanel));
    }

    public void Teleport(Vector3 position)
    {
        var motor = Player.GetComponent<ExampleCharacterController>()!.Motor;
        motor.SetPosition(position);
        Host.Step(3);
    }

    public void Click(Button button)
    {
        Assert.True(button.IsActiveAndEnabled && button.Interactable, $"{button.SceneObject.Name} cannot be clicked");
        button.Click();
        Host.Step();
    }

    /// <summary>Watches the advert on screen for <paramref name="seconds"/>, closes it and lets the callbacks through.</summary>
    public void WatchAdvert(float seconds)
    {
        Settle();
        var card = Presenter.Current ?? throw new InvalidOperationException("no advert on screen");
        card.Advance(seconds);
        Assert.True(card.Close());
        Settle();
    }

    public void Dispose()
    {
        Host.Dispose();
        _data.Dispose();
        _statics.Dispose();
    }
}
