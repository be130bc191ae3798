using System.Numerics;

namespace Nightfair.Content.Fairground;

using Nightfair.Content.Common;
using Nightfair.Content.Scenery;
using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Game.Ambience;

/// <summary>
/// The park's dark corners, away from the lamps: the store yard behind the games alley and the back yard behind the
/// tea cups (crates, barrels, tents, a dead spotlight's sparks now and then), the performers' camp in the north-east
/// and a thicket of hedges in the north-west. Good places to hide, and where the lost things end up. Each has
/// one tired light by a door or a tent to make shapes out by, and no more.
/// </summary>
public static class Yards
{
    /// <summary>A yard's open door throws a weak pool: shapes to make out, not a place to be seen in.</summary>
    public const float DoorGlow = 0.8f;

    public static void Build(Scene scene, ParkPlan plan)
    {
        StoreYard(scene, plan, ParkMap.StoreYard);
        BackYard(scene, plan, ParkMap.BackYard);
        TentCamp(scene, plan, ParkMap.TentCamp);
        Thicket(scene, plan, ParkMap.Thicket);
    }

    static readonly Lazy<Mesh> s_workLamp = new(() =>
    {
        var b = new MeshBuilder { Colour = Paint.Iron };
        b.Cylinder(Vector3.Zero, 0.05f, 2.2f, 6);
        b.Box(new Vector3(0.2f, 2.2f, 0), new Vector3(0.45f, 0.04f, 0.04f));
        b.Bulb(new Vector3(0.4f, 2.05f, 0), 0.09f, new Colour(1f, 0.8f, 0.5f), glow: 1.2f);
        return b.ToMesh("Work lamp");
    });

    /// <summary>One tired bulb on a pole: enough to make out shapes by, not to be seen from far.</summary>
    static void WorkLamp(Scene scene, ParkPlan plan, Vector3 foot)
    {
        var lamp = Prop.Mesh(scene, "Work lamp", s_workLamp.Value, foot, Solid.Round(0.12f, 2.2f));
        var light = Lamp.Point(scene, lamp, new Vector3(0.4f, 2f, 0), new Colour(1f, 0.75f, 0.45f), 0.7f, 8f);
        var flicker = light.SceneObject.AddComponent<FlickerLight>();
        flicker.minIntensity = 0.35f;
        flicker.maxIntensity = 0.8f;
        plan.Occupy(foot, 0.6f);
    }

    static void Pile(Scene scene, ParkPlan plan, Vector3 at, float yaw, int seed)
    {
        Furniture.CratePile(scene, at, yaw, seed);
        plan.Occupy(at + Vector3.Transform(new Vector3(0.7f, 0, 0.7f), Maths.Euler(0, yaw, 0)), 2.2f);
    }

    static void StoreYard(Scene scene, ParkPlan plan, Vector3 at)
    {
        Pile(scene, plan, at + new Vector3(-4, 0, 5), 20, 11);
        Pile(scene, plan, at + new Vector3(6, 0, 7), -35, 12);
        Pile(scene, plan, at + new Vector3(1, 0, -3), 70, 13);
        Pile(scene, plan, at + new Vector3(10, 0, -4), 5, 14);
        WorkLamp(scene, plan, at + new Vector3(4, 0, -1));
        Booths.Tent(scene, at + new Vector3(-5, 0, -7), 40, Paint.Blue);
        plan.Occupy(at + new Vector3(-5, 0, -7), 3.3f);
        // A spotlight that has seen better days: it fails more than it burns.
        Spotlight.OnTower(scene, at + new Vector3(14, 0, 9), at + new Vector3(-2, 0, 0), new Colour(1f, 0.8f, 0.55f), canFail: true);
        plan.Occupy(at + new Vector3(14, 0, 9), 1.2f);
        // A store shed against the fence, its door open on a dim room.
        var shed = at + new Vector3(-10, 0, 3);
        plan.Dress(shed, 3f, "Store shed");
        Prop.Block(scene, "Store shed", shed + new Vector3(0, 1.3f, 0), new Vector3(4f, 2.6f, 3f), Surfaces.Planks);
        Prop.Block(scene, "Store shed roof", shed + new Vector3(0, 2.75f, 0), new Vector3(4.5f, 0.3f, 3.5f), Surfaces.SheetMetal);
        var door = Backstage.Doorway(scene, shed + new Vector3(0, 0, 1.62f), 0);
        door.Intensity = DoorGlow;
    }

    static void BackYard(Scene scene, ParkPlan plan, Vector3 at)
    {
        Pile(scene, plan, at + new Vector3(-6, 0, 4), -10, 21);
        Pile(scene, plan, at + new Vector3(4, 0, 8), 45, 22);
        Pile(scene, plan, at + new Vector3(-2, 0, -6), 15, 23);
        WorkLamp(scene, plan, at + new Vector3(-6, 0, -1));
        Booths.Tent(scene, at + new Vector3(7, 0, -4), -70, Paint.Orange);
        plan.Occupy(at + new Vector3(7, 0, -4), 3.3f);
        Prop.Block(scene, "Workshop", at + new Vector3(-12, 1.4f, -5), new Vector3(5f, 2.8f, 3.5f), Surfaces.Planks);
        Prop.Block(scene, "Workshop roof", at + new Vector3(-12, 2.95f, -5), new Vector3(5.6f, 0.3f, 4f), Surfaces.SheetMetal);
        plan.Occupy(at + new Vector3(-12, 0, -5), 3.4f);
        var workshopDoor = Backstage.Doorway(scene, at + new Vector3(-12, 0, -3.2f), 0);
        workshopDoor.Intensity = DoorGlow;
        Backstage.TiredBulb(scene, workshopDoor.SceneObject.Transform.Parent!.SceneObject, new Vector3(0, 2.6f, 0.5f), range: 4f);
    }

    static void TentCamp(Scene scene, ParkPlan plan, Vector3 at)
    {
        foreach (var (x, z, yaw, colour) in new[] { (-9f, 3f, 120f, Paint.Red), (-1f, -6f, 200f, Paint.Violet), (5f, 5f, 230f, Paint.Teal) })
        {
            Booths.Tent(scene, at + new Vector3(x, 0, z), yaw, colour);
            plan.Occupy(at + new Vector3(x, 0, z), 3.3f);
        }
        Pile(scene, plan, at + new Vector3(-12, 0, -8), 30, 31);
        Pile(scene, plan, at + new Vector3(6, 0, -5), -20, 32);
        WorkLamp(scene, plan, at + new Vector3(-4, 0, 0));
    }

    static void Thicket(Scene scene, ParkPlan plan, Vector3 at)
    {
        // Hedges in broken rows: a maze of cover with ways through.
        Greenery.HedgeRow(scene, at + new Vector3(-6, 0, -9), at + new Vector3(6, 0, -9));
        Greenery.HedgeRow(scene, at + new Vector3(-8, 0, -3), at + new Vector3(-1, 0, -3));
        Greenery.HedgeRow(scene, at + new Vector3(3, 0, -3), at + new Vector3(9, 0, -3));
        Greenery.HedgeRow(scene, at + new Vector3(-6, 0, 3), at + new Vector3(4, 0, 3));
        Greenery.HedgeRow(scene, at + new Vector3(-9, 0, -12), at + new Vector3(-9, 0, 2));
        foreach (var (p, r) in new[] { (new Vector3(0, 0, -9), 6.8f), (new Vector3(-4.5f, 0, -3), 4.2f), (new Vector3(6, 0, -3), 3.8f),
                     (new Vector3(-1, 0, 3), 5.8f), (new Vector3(-9, 0, -5), 7.5f) })
            plan.Occupy(at + p, r);
        Pile(scene, plan, at + new Vector3(4, 0, 7), 10, 41);
        WorkLamp(scene, plan, at + new Vector3(6, 0, 1));
    }
}
