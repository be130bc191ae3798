/*
 * Checks the shipped quest item templates one by one by placing each in an otherwise empty
 * headless scene. A row of Kinds names the template and says whether it is pickable, TemplateNamed
 * turns the name into the template, and the single test then inspects the placed item's zone,
 * icon, outline and beacon.
 */
using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Content.Quests;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Physics;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Game.Quests;

public class QuestContentTests
{
    public static TheoryData<string, bool> Kinds => new()
    {
        { "Ticket", true },
        { "LostToy", true },
        { "Battery", true },
        { "Fuse", true },
        { "Bell", false },
        { "Switch", false },
    };

    /// <summary>
    /// A name without its own arm falls through to Bell, so a new row in Kinds needs an arm here or
    /// it will test the bell under another name.
    /// </summary>
    static Template TemplateNamed(string name) => name switch
    {
        "Ticket" => QuestItemTemplates.Ticket,
        "LostToy" => QuestItemTemplates.LostToy,
        "Battery" => QuestItemTemplates.Battery,
        "Fuse" => QuestItemTemplates.Fuse,
        "Switch" => QuestItemTemplates.Switch,
        _ => QuestItemTemplates.Bell,
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_item_template_has_a_zone_an_icon_over_its_model_and_a_beacon_only_while_it_can_be_used(string kind, bool pickable)
    {
        QuestItem item = null!;
        // The item is assigned inside the scene's build callback, so it can be used only after the
        // scene is loaded.
        using var host = new HeadlessHost(new SceneDefinition("Item", scene =>
            item = QuestItemTemplates.Place(scene, TemplateNamed(kind), new Vector3(3, 0, 4), questId: 2)));
        host.Load("Item");
        host.Step();

        Assert.Equal(pickable, item._isPickable);
        Assert.Equal(2, item.QuestId);
        Assert.NotNull(item._itemData?.interactIcon?.Texture);
        var zone = item.GetComponent<CollisionSphere>()!;
        Assert.True(zone.IsTrigger);

        // The icon sits clear above every part of the model, so the model never hides it.
        var beacon = item.SceneObject.FindChild("Beacon")!;
        var model = item.SceneObject.FindChild("Model")!;
        var parts = new List<MeshRenderer>();
        model.GetComponentsInChildren(parts);
        // Takes each part as one unit high before scaling and not tilted: a part centred at 0.5
        // with a vertical scale of 1 has its top at 1.
        float top = parts.Max(p => p.Transform.Position.Y + 0.5f * p.Transform.LossyScale.Y);
        Assert.True(item._interactableCanvasTransform!.Position.Y - QuestInteraction.InteractionValues.IconSize * 0.5f > top, $"{kind}: the icon anchor is inside the model");

        // The outline goes round the model's first part.
        item.SetOutlineMaterial(QuestInteraction.OutlineMaterial);
        Assert.Equal(2, parts[0].MaterialCount);

        Assert.True(beacon.ActiveSelf);
        Assert.True(beacon.GetComponentInChildren<Light>()!.Range > 0);
        // A frame runs after each switch before the beacon is read, so the test does not require
        // the beacon to change within the call itself.
        item.SwitchItemCondition(false);
        host.Step();
        Assert.False(beacon.ActiveSelf);
        item.SwitchItemCondition(true);
        host.Step();
        Assert.True(beacon.ActiveSelf);
    }
}
