/*
 * Checks which enter, stay and exit calls trigger listeners get as bodies move, go inactive or are
 * destroyed. TriggerLog turns each call into a line of text in a journal that both sides share, so
 * a test compares the calls and their order across objects in one go. Rig builds a trigger zone
 * and a moving sphere that start apart, with the frame time set to one physics step. Tests then
 * move or switch off the sphere, step the host and read the journal, clearing it between phases so
 * that each comparison covers just the steps since.
 */
using System.Numerics;

namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Character;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Physics;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.TestSupport;

public sealed class TriggerLog : Component, ITriggerListener
{
    /// <summary>
    /// Null until the scene setup assigns it, which has to happen before the first step in which a
    /// trigger can report.
    /// </summary>
    public List<string> Journal = null!;
    public string Label = "";
    public void OnTriggerEntered(Collider other) => Journal.Add($"{Label} enter {other.SceneObject.Name}");
    public void OnTriggerStayed(Collider other) => Journal.Add($"{Label} stay {other.SceneObject.Name}");
    public void OnTriggerExited(Collider other) => Journal.Add($"{Label} exit {other.SceneObject.Name}");
}

public class TriggerTests
{
    /// <summary>
    /// The zone covers z 4 to 6 and the sphere of radius 0.5 starts at the origin, so nothing
    /// overlaps until a test moves it. The caller owns the host and must dispose it.
    /// </summary>
    static (HeadlessHost Host, SceneObject Zone, SceneObject Mover, List<string> Journal) Rig()
    {
        var journal = new List<string>();
        SceneObject zone = null!, mover = null!;
        var host = TestScenes.Host(scene =>
        {
            zone = scene.Create("zone");
            zone.Transform.Position = new Vector3(0, 0, 5);
            var box = zone.AddComponent<CollisionBox>();
            box.Size = new Vector3(2, 2, 2);
            box.IsTrigger = true;
            var zl = zone.AddComponent<TriggerLog>();
            zl.Journal = journal; zl.Label = "zone";

            mover = scene.Create("mover");
            var sphere = mover.AddComponent<CollisionSphere>();
            sphere.IsStatic = false;
            var ml = mover.AddComponent<TriggerLog>();
            ml.Journal = journal; ml.Label = "mover";
        });
        host.FrameTime = Time.FixedDeltaTime;
        return (host, zone, mover, journal);
    }

    [Fact]
    public void Entering_staying_and_leaving_reach_both_sides_once_per_step()
    {
        var (host, _, mover, journal) = Rig();
        // A deconstructed variable cannot be declared with using, so this second name is what
        // disposes the host.
        using var _h = host;
        host.Step();
        Assert.Empty(journal);

        mover.Transform.Position = new Vector3(0, 0, 4.2f); // sphere reaches z 4.7 > 4: inside
        host.Step();
        // The order is part of the check: the mover hears first, although the zone was created
        // first.
        Assert.Equal(["mover enter zone", "zone enter mover"], journal);
        journal.Clear();
        host.Step();
        Assert.Equal(["mover stay zone", "zone stay mover"], journal);
        journal.Clear();
        // The sphere now starts at z 9.5, well past the zone's end at 6.
        mover.Transform.Position = new Vector3(0, 0, 10);
        host.Step();
        Assert.Equal(["mover exit zone", "zone exit mover"], journal);
        journal.Clear();
        host.Step();
        Assert.Empty(journal);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("disable-collider")]
    public void Leaving_by_deactivation_or_destruction_gives_the_remaining_side_its_exit(string how)
    {
        var (host, _, mover, journal) = Rig();
        using var _h = host;
        mover.Transform.Position = new Vector3(0, 0, 5);
        // The first step gives the enter calls and the second the stay calls; both are cleared so
        // that what follows holds just the effect of leaving.
        host.Step(2);
        journal.Clear();

        switch (how)
        {
            case "deactivate": mover.SetActive(false); break;
            default: mover.GetComponent<CollisionSphere>()!.Enabled = false; break;
        }
        host.Step();
        // Deactivating the object silences its own listener too, so the zone alone gets an exit.
        // Disabling the collider leaves the mover's TriggerLog active, and both sides hear.
        if (how == "deactivate") Assert.Equal(["zone exit mover"], journal);
        else Assert.Equal(["mover exit zone", "zone exit mover"], journal);
        journal.Clear();
        host.Step(3);
        Assert.Empty(journal);

        if (how == "deactivate")
        {
            // The mover is still at the zone's centre, so coming back counts as a new enter rather
            // than a stay.
            mover.SetActive(true);
            host.Step();
            Assert.Equal(["mover enter zone", "zone enter mover"], journal);
        }
    }

    [Fact]
    public void Destroying_an_object_inside_a_trigger_sends_one_exit_and_keeps_no_reference()
    {
        var (host, zone, mover, journal) = Rig();
        using var _h = host;
        mover.Transform.Position = new Vector3(0, 0, 5);
        host.Step(2);
        journal.Clear();
        SceneObject.Destroy(mover);
        host.Step(3);
        // Destruction completes at the end of the frame, after that frame's physics step.
        // A destroyed object hears nothing more at once.
        Assert.Equal(["zone stay mover", "zone exit mover"], journal);
        // A body left behind would keep the destroyed object reachable through its Owner and could
        // go on being found in the collision world.
        Assert.DoesNotContain(PhysicsSystem.Current.Collision.Bodies, b => b.Owner == mover);
    }

    [Fact]
    public void Two_static_colliders_never_report_and_a_character_capsule_counts_as_moving()
    {
        var journal = new List<string>();
        using var host = TestScenes.Host(scene =>
        {
            // Box a covers x -0.5 to 0.5 and b covers 0 to 1, so they overlap by half a unit.
            var a = scene.Create("a");
            var box = a.AddComponent<CollisionBox>();
            box.IsTrigger = true;
            var log = a.AddComponent<TriggerLog>();
            log.Journal = journal; log.Label = "a";
            var b = scene.Create("b");
            b.Transform.Position = new Vector3(0.5f, 0, 0); // overlaps the trigger, but both are static
            b.AddComponent<CollisionBox>();
            // The floor's top is at y -10, far below the player, so it plays no part in the
            // overlap.
            MotorRig.Box(scene, new Vector3(0, -10.5f, 0), new Vector3(10, 1, 10), name: "floor");
            var c = scene.Create("player");
            c.Transform.Position = new Vector3(-0.9f, -1.5f, 0); // the capsule reaches x = -0.4: into a, clear of b
            c.AddComponent<CharacterMotor>();
        });
        host.FrameTime = Time.FixedDeltaTime;
        host.Step(2);
        // Two steps give one enter and one stay for the player. Any report about b would show up
        // here as an extra line.
        Assert.Equal(["a enter player", "a stay player"], journal);
    }
}
