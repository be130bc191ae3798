using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Engine.Hosting;
using Nightfair.Engine.Physics;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;
using Nightfair.Game.Player;
using Nightfair.Game.Progress;
using Nightfair.Game.Quests;

/// <summary>
/// Items along X (ten units apart unless told otherwise), each with a trigger zone of radius 1, an interaction manager with its icon, a quest item registry, and two movers with
/// sphere colliders that the tests place by hand: the player (with a Player component) and an enemy (without).
/// Optionally a save manager holding a quest position.
/// </summary>
public sealed class ItemRig : IDisposable
{
    public sealed record Spec(int QuestId = 0, bool Pickable = true, bool Quest = true);

    public static readonly Material Surface = new("Surface", Colour.White);
    public static readonly Material Outline = Material.Outline("Outline", Colour.Yellow);

    public readonly HeadlessHost Host;
    public readonly List<Item> Items = new();
    public InteractionManager Manager = null!;
    public InteractionIconHandler Icon = null!;
    public QuestItemsHandler Registry = null!;
    public SceneObject Player = null!;
    public SceneObject Enemy = null!;

    public ItemRig(float managerSpeed, Spec[] items, int? savedQuest = null, Action<Scene>? extra = null, float spacing = 10f)
    {
        Host = new HeadlessHost(new SceneDefinition("Items", scene =>
        {
            if (savedQuest is int quest)
            {
                var save = scene.Create("SaveManager").AddComponent<SaveManager>();
                save.QuestProgressData = new QuestProgressData { QuestID = quest };
            }
            scene.Create("Camera").AddComponent<Camera>();

            var iconObject = scene.Create("Icon");
            var ring = scene.Create("Ring", iconObject).AddComponent<Image>();
            ring.Fill = FillMethod.Radial;
            Icon = iconObject.AddComponent<InteractionIconHandler>();
            Icon._interactionProgressImage = ring;
            iconObject.SetActive(false);

            for (int i = 0; i < items.Length; i++) Items.Add(MakeItem(scene, i, i * spacing, items[i]));

            Manager = scene.Create("Manager").AddComponent<InteractionManager>();
            Manager.Interactables = Items.Select(i => (SceneObject?)i.SceneObject).ToArray();
            Manager._interactionSpeed = managerSpeed;
            Manager._interactionIcon = Icon;

            Registry = scene.Create("Registry").AddComponent<QuestItemsHandler>();
            Registry.items = Items.OfType<QuestItem>().ToArray();
            Registry._outlineMaterial = Outline;

            Player = Mover(scene, "Player");
            Player.AddComponent<Player>();
            Enemy = Mover(scene, "Enemy");
            extra?.Invoke(scene);
        }));
        Host.Load("Items");
        Host.Step();
    }

    static Item MakeItem(Scene scene, int index, float x, Spec spec)
    {
        var obj = scene.Create($"Item{index}");
        obj.Transform.Position = new Vector3(x, 0, 0);
        obj.AddComponent<MeshRenderer>().Material = Surface;
        var zone = obj.AddComponent<CollisionSphere>();
        zone.IsTrigger = true;
        zone.Radius = 1f;
        var anchor = scene.Create("Anchor", obj);
        anchor.Transform.LocalPosition = new Vector3(0, 2, 0);
        Item item = spec.Quest ? obj.AddComponent<QuestItem>() : obj.AddComponent<TestItem>();
        item._isPickable = spec.Pickable;
        item._interactableCanvasTransform = anchor.Transform;
        if (item is QuestItem q) q._questId = spec.QuestId;
        return item;
    }

    static SceneObject Mover(Scene scene, string name)
    {
        var obj = scene.Create(name);
        obj.Transform.Position = Away;
        var body = obj.AddComponent<CollisionSphere>();
        body.IsStatic = false;
        return obj;
    }

    static readonly Vector3 Away = new(0, 0, -50);

    public QuestItem Quest(int index) => (QuestItem)Items[index];
    public bool IconShowing => Icon.SceneObject.ActiveSelf;
    public float Fill => Icon._interactionProgressImage.FillAmount;

    /// <summary>Puts the mover at item <paramref name="index"/> and steps until the next physics step has seen it.</summary>
    public void Enter(int index, SceneObject? who = null)
    {
        (who ?? Player).Transform.Position = Items[index].Transform.Position;
        StepPhysics();
    }

    /// <summary>Puts the player at <paramref name="x"/> on the line of items.</summary>
    public void At(float x)
    {
        Player.Transform.Position = new Vector3(x, 0, 0);
        StepPhysics();
    }

    public void Leave(SceneObject? who = null)
    {
        (who ?? Player).Transform.Position = Away;
        StepPhysics();
    }

    public void StepPhysics() => Host.StepSeconds(Time.FixedDeltaTime * 1.5f);

    /// <summary>Game seconds from the frame the icon appears for item <paramref name="index"/> to the frame the
    /// item's interaction succeeds (it becomes unavailable).</summary>
    public float SecondsToSuccess(int index)
    {
        Player.Transform.Position = Items[index].Transform.Position;
        Assert.True(Host.StepUntil(() => IconShowing, maxFrames: 10), "the icon did not appear");
        var interactable = (IInteractable)Items[index];
        int frames = 1;
        while (interactable.IsInteractAvailable && frames < 10_000)
        {
            Host.Step();
            frames++;
        }
        return frames * Host.FrameTime;
    }

    public void Dispose() => Host.Dispose();
}
