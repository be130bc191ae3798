/*
 * Builds three rides, each as a root holding a static base mesh, moving parts, lights and sound.
 * The swing ride and the twister turn by SimpleRotateCarnival components and get a looping sound
 * through Running, while the drop tower is moved by a DropTowerRide, which is given its own audio
 * source and three clips. Meshes are generated on first use and shared by later rides of the same
 * kind. Heights in the builders and in the mesh methods depend on each other, so a part's mesh and
 * its placement must be changed together.
 */
using System.Numerics;

namespace Nightfair.Content.Rides;

using Nightfair.Content.Scenery;
using Nightfair.Engine.Audio;
using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Game.Ambience;

/// <summary>Rides made from the generic spinning and swinging parts: a swing ride, a twister and a drop tower, each
/// heard (<see cref="RideClips"/>) from where it stands.</summary>
public static class Spinners
{
    /// <summary>
    /// Distances and volumes for the rides' audio sources. The drop tower has its own set and
    /// carries further than the two looping rides.
    /// </summary>
    public static class SoundValues
    {
        /// <summary>Full volume within the near distance of a ride, gone beyond the far one.</summary>
        public const float RideNear = 7f, RideFar = 38f;
        public const float SwingVolume = 0.6f, TwisterVolume = 0.6f;
        public const float DropNear = 10f, DropFar = 55f, DropVolume = 0.85f;
    }

    static readonly Lazy<Mesh> s_swingTower = new(SwingTowerMesh);
    static readonly Lazy<Mesh> s_swingTop = new(SwingTopMesh);
    static readonly Lazy<Mesh> s_twisterBase = new(TwisterBaseMesh);
    static readonly Lazy<Mesh> s_twisterArms = new(TwisterArmsMesh);
    static readonly Lazy<Mesh> s_twisterCluster = new(TwisterClusterMesh);
    static readonly Lazy<Mesh> s_dropTower = new(DropTowerMesh);
    static readonly Lazy<Mesh> s_dropSeats = new(DropSeatsMesh);

    /// <summary>A swing ride: a tower whose striped top turns with swings flung out on their chains, overhead. Solid
    /// at its base plate and mast unless given another solid.</summary>
    public static SceneObject SwingRide(Scene scene, Vector3 position, float yawDegrees = 0, float degreesPerSecond = 50, Solid? solid = null)
    {
        // The two solids match SwingTowerMesh: the plate is 2.2 by 0.3, and the mast's top is at
        // 0.3 + 7.4 = 7.7. The swings are left out because their seats pass about 4.2 above the
        // ground (7.6 - 3.4).
        var root = Prop.Group(scene, "Swing ride", solid ?? Solid.Round(2.2f, 0.3f).And(Solid.Round(0.38f, 7.7f)), position, yawDegrees);
        Part.Mesh(scene, "Tower", root, s_swingTower.Value, Vector3.Zero, isStatic: true);
        // Set just below the mast's top at 7.7, so the end of the mast is hidden inside the
        // canopy.
        var top = Part.Mesh(scene, "Top", root, s_swingTop.Value, new Vector3(0, 7.6f, 0));
        Lamp.Point(scene, root, new Vector3(0, 5f, 0), new Colour(0.85f, 0.7f, 1f), 2f, 10f);
        var spin = top.AddComponent<SimpleRotateCarnival>();
        spin.rotY = true;
        // Changes only how fast the top turns; the outward lean of the swings is built into the
        // mesh and stays the same at any speed.
        spin.rotYSpeed = degreesPerSecond;
        Running(scene, root, RideClips.SwingRide, SoundValues.SwingVolume, new Vector3(0, 4f, 0));
        return root;
    }

    /// <summary>A twister: three arms turning one way, a cluster of cars at each end turning the other. Solid over
    /// its platform, where the cars sweep at head height, unless given another solid.</summary>
    public static SceneObject Twister(Scene scene, Vector3 position, float yawDegrees = 0, Solid? solid = null)
    {
        var root = Prop.Group(scene, "Twister", solid ?? Solid.Round(6.2f, 2.5f), position, yawDegrees);
        Part.Mesh(scene, "Base", root, s_twisterBase.Value, Vector3.Zero, isStatic: true);
        // The arms' origin is level with the top of the base's column, 0.2 + 2.3 = 2.5, so their
        // hub encloses the column's end.
        var arms = Part.Mesh(scene, "Arms", root, s_twisterArms.Value, new Vector3(0, 2.5f, 0));
        Lamp.Point(scene, root, new Vector3(0, 5f, 0), Paint.WarmLight, 2f, 10f);
        var spin = arms.AddComponent<SimpleRotateCarnival>();
        spin.rotY = true;
        spin.rotYSpeed = 30;
        for (int i = 0; i < 3; i++)
        {
            // The clusters are children of the arms and so are carried round by them. Height -1.35
            // is just above the foot of each hanger in TwisterArmsMesh, which ends at -0.55 - 0.85
            // = -1.4.
            var cluster = Part.Mesh(scene, $"Cluster {i}", arms, s_twisterCluster.Value, Circle.At(i * 120f, 4f, -1.35f));
            var turn = cluster.AddComponent<SimpleRotateCarnival>();
            turn.rotY = true;
            // This turn is relative to the arms, which go the other way at 30, so seen from the
            // ground a cluster turns at 30 - 75 = -45 degrees a second.
            turn.rotYSpeed = -75;
        }
        Running(scene, root, RideClips.Twister, SoundValues.TwisterVolume, new Vector3(0, 1.5f, 0));
        return root;
    }

    /// <summary>A drop tower: a lattice tower lit up its corners and a ring of seats riding up and down it. Solid
    /// round its base and seats unless given another solid.</summary>
    public static SceneObject DropTower(Scene scene, Vector3 position, float yawDegrees = 0, Solid? solid = null)
    {
        var root = Prop.Group(scene, "Drop tower", solid ?? Solid.Round(2.4f, 4f).Upright(), position, yawDegrees);
        Part.Mesh(scene, "Tower", root, s_dropTower.Value, Vector3.Zero, isStatic: true);
        // Starts halfway between the ride's bottom and top: (2.2 + 12.2) / 2 = 7.2.
        var seats = Part.Mesh(scene, "Seats", root, s_dropSeats.Value, new Vector3(0, 7.2f, 0));
        // This light belongs to the seats and travels with them; the next belongs to the root and
        // stays near the ground.
        Lamp.Point(scene, seats, new Vector3(0, 0.5f, -2.2f), new Colour(0.7f, 0.8f, 1f), 2f, 8f);
        Lamp.Point(scene, root, new Vector3(0, 3f, -3f), Paint.WarmLight, 1.6f, 8f);
        // On the seats rather than the root, so the sound comes from wherever they are. No clip is
        // set here, as the ride component receives the source and its three clips below.
        var source = seats.AddComponent<AudioSource>();
        source.Volume = SoundValues.DropVolume;
        source.MinDistance = SoundValues.DropNear;
        source.MaxDistance = SoundValues.DropFar;
        var ride = seats.AddComponent<DropTowerRide>();
        ride._bottom = 2.2f;
        // Leaves room under the crown, whose underside is at 14.5: the highest part of the seats,
        // their bulbs, reaches about 0.8 above this.
        ride._top = 12.2f;
        // The lift clip is made to this same length, so the motor sound and the climb last equally
        // long. Change the constant in RideClips, not the value here.
        ride._liftSeconds = RideClips.LiftSeconds;
        ride._source = source;
        ride._liftClip = RideClips.Lift;
        ride._dropClip = RideClips.Drop;
        ride._brakeClip = RideClips.Brake;
        return root;
    }

    // A ride's running sound, from its middle.
    static void Running(Scene scene, SceneObject root, AudioClip clip, float volume, Vector3 at)
    {
        // A separate child object lets the sound sit at its own height above the root. The volume
        // goes to the RideLoop and not to the source, which gets only its clip and distances here.
        var obj = Part.Pivot(scene, "Ride sound", root, at);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.MinDistance = SoundValues.RideNear;
        source.MaxDistance = SoundValues.RideFar;
        var loop = obj.AddComponent<RideLoop>();
        loop._source = source;
        loop._volume = volume;
    }

    static Mesh SwingTowerMesh()
    {
        var b = new MeshBuilder { Colour = Paint.Iron };
        b.Cylinder(Vector3.Zero, 2.2f, 0.3f, 32);
        b.Colour = Paint.Teal;
        b.Cylinder(new Vector3(0, 0.3f, 0), 0.38f, 7.4f, 16);
        b.Colour = Paint.Gold;
        // Rings at 1.8, 3.3, 4.8 and 6.3, all below the mast's top.
        for (int i = 1; i <= 4; i++) b.Torus(new Vector3(0, 0.3f + i * 1.5f, 0), 0.4f, 0.05f, 16, 6);
        b.BulbsAlong([new(0.42f, 0.5f, 0), new(0.42f, 7.5f, 0)], 0.5f, 0.05f, Paint.Bulbs);
        b.BulbsAlong([new(-0.42f, 0.5f, 0), new(-0.42f, 7.5f, 0)], 0.5f, 0.05f, Paint.Bulbs);
        return b.ToMesh("Swing tower");
    }

    static Mesh SwingTopMesh()
    {
        var b = new MeshBuilder();
        Vector2[] umbrella = [new(0, -0.1f), new(4.2f, -0.35f), new(4.2f, -0.35f), new(4.25f, 0.1f), new(4.25f, 0.1f), new(1.5f, 1.1f), new(0, 1.5f)];
        // The stripe count must be even, or the first and last stripes would meet in the same
        // colour.
        Paint.Striped(b, umbrella, 14, Paint.Violet, Paint.Cream, 3);
        b.Colour = Paint.Gold;
        b.Sphere(new Vector3(0, 1.6f, 0), 0.25f, 6, 10);
        b.BulbsAlong(MeshPaths.Circle(new Vector3(0, -0.12f, 0), 4.3f, 96, Vector3.UnitY), 0.45f, 0.06f, Paint.Bulbs, closedPath: true);
        // Seven strings over fourteen stripes put one string on every second stripe. Their ends
        // lie just above the canopy's slope, so the bulbs are not sunk in it.
        for (int i = 0; i < 7; i++)
        {
            float a = i * 360f / 7;
            b.BulbsAlong([Circle.At(a, 4.1f, 0.18f), Circle.At(a, 1.5f, 1.15f)], 0.5f, 0.05f, Paint.WarmBulbs);
        }
        // Twelve swings, flung out about 25 degrees by the turn.
        for (int i = 0; i < 12; i++)
        {
            float a = i * 30f;
            // From here to the seat is 1.4 out and 3.1 down, a lean of about 24 degrees, which the
            // seat's 25-degree tilt below follows. Moving either point means changing that tilt
            // too.
            var hang = Circle.At(a, 3.7f, -0.3f);
            var seat = Circle.At(a, 5.1f, -3.4f);
            // Up crossed with the outward direction gives the horizontal direction along the
            // circle. The two chains run 0.22 to either side, just inside the edges of the seat,
            // which is 0.5 wide.
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, Circle.At(a, 1, 0))) * 0.22f;
            b.Colour = Paint.Iron;
            b.Tube([hang + side, seat + side + Vector3.UnitY * 0.1f], 0.018f, 4, caps: false);
            b.Tube([hang - side, seat - side + Vector3.UnitY * 0.1f], 0.018f, 4, caps: false);
            b.Colour = Paint.Bulbs[i % Paint.Bulbs.Length];
            // The yaw of -a brings the seat's X axis round to point outwards, so the 25-degree
            // roll tips the seat along the swing's lean. The backrest uses the same frame, on the
            // side nearer the mast.
            b.At(seat, Maths.Euler(0, -a, 25)).RoundedBox(Vector3.Zero, new Vector3(0.42f, 0.1f, 0.5f), 0.04f, 2);
            b.At(seat, Maths.Euler(0, -a, 25)).RoundedBox(new Vector3(-0.2f, 0.25f, 0), new Vector3(0.06f, 0.45f, 0.5f), 0.03f, 2);
            // Puts the frame back, since the next swing's chains are given in the top's own
            // coordinates.
            b.AtOrigin();
        }
        return b.ToMesh("Swing top");
    }

    static Mesh TwisterBaseMesh()
    {
        var b = new MeshBuilder { Colour = Paint.Iron };
        // The plate reaches 6.2, beyond the cars, whose outer corners come to about 5.6 from the
        // middle (4 for the arm and 1.6 for the cluster).
        b.Cylinder(Vector3.Zero, 6.2f, 0.2f, 48);
        b.Colour = Paint.Red;
        b.Torus(new Vector3(0, 0.2f, 0), 6.2f, 0.06f, 48, 6);
        b.Colour = Paint.Gold;
        b.Cylinder(new Vector3(0, 0.2f, 0), 0.55f, 2.3f, 16);
        return b.ToMesh("Twister base");
    }

    static Mesh TwisterArmsMesh()
    {
        var b = new MeshBuilder { Colour = Paint.Red };
        b.Cylinder(new Vector3(0, -0.3f, 0), 0.8f, 0.6f, 20);
        for (int i = 0; i < 3; i++)
        {
            // The arm slopes down to this point and a hanger drops 0.85 below it, to where Twister
            // places the cluster's pivot.
            var end = Circle.At(i * 120f, 4f, -0.55f);
            b.Colour = Paint.White;
            b.Tube([new Vector3(0, 0.1f, 0), end], 0.13f, 8);
            b.Tube([end, end - Vector3.UnitY * 0.85f], 0.1f, 8);
            // Starts at 0.9, just outside the hub's radius of 0.8, so no bulbs are buried in it.
            b.BulbsAlong([Circle.At(i * 120f, 0.9f, 0.26f), end + Vector3.UnitY * 0.16f], 0.4f, 0.05f, Paint.Bulbs);
        }
        b.Colour = Paint.Gold;
        b.Sphere(new Vector3(0, 0.35f, 0), 0.45f, 8, 12);
        return b.ToMesh("Twister arms");
    }

    static Mesh TwisterClusterMesh()
    {
        var b = new MeshBuilder { Colour = Paint.Gold };
        b.Cylinder(new Vector3(0, -0.1f, 0), 0.35f, 0.3f, 12);
        for (int i = 0; i < 4; i++)
        {
            float a = i * 90f;
            var at = Circle.At(a, 1.15f, -0.25f);
            b.Colour = Paint.Iron;
            b.Tube([new Vector3(0, 0, 0), at + Vector3.UnitY * 0.2f], 0.05f, 6);
            // Begins at the second bulb colour, because the first is used for the bulb in the
            // middle of the cluster. The remainder wraps round should the list be shorter than the
            // cars need.
            b.Colour = Paint.Bulbs[(i + 1) % Paint.Bulbs.Length];
            // Tangent turns the car's X axis along the circle, so its long side follows the path
            // and the backrest stands at one end.
            b.At(at, Circle.Tangent(a)).RoundedBox(Vector3.Zero, new Vector3(0.9f, 0.45f, 0.75f), 0.15f, 2);
            b.At(at, Circle.Tangent(a)).RoundedBox(new Vector3(-0.35f, 0.35f, 0), new Vector3(0.16f, 0.5f, 0.7f), 0.06f, 2);
            b.AtOrigin();
        }
        b.Bulb(new Vector3(0, 0.3f, 0), 0.12f, Paint.Bulbs[0]);
        return b.ToMesh("Twister cars");
    }

    static Mesh DropTowerMesh()
    {
        var b = new MeshBuilder { Colour = Paint.Iron };
        b.Box(new Vector3(0, 0.15f, 0), new Vector3(3.2f, 0.3f, 3.2f));
        b.Colour = Paint.White;
        // Listed in order round the square, because the bracing joins each corner to the next; in
        // another order the braces would cut through the middle.
        Vector3[] corners = [new(-0.55f, 0, -0.55f), new(0.55f, 0, -0.55f), new(0.55f, 0, 0.55f), new(-0.55f, 0, 0.55f)];
        foreach (var c in corners) b.Tube([c, c + Vector3.UnitY * 14.5f], 0.07f, 6);
        b.Colour = new Colour(0.7f, 0.7f, 0.75f);
        // Each brace climbs one unit while passing to the next corner, and k = 3 wraps round to
        // corner 0. The last braces end at 14, within the 14.5 of the posts.
        for (int level = 0; level < 14; level++)
        {
            for (int k = 0; k < 4; k++)
            {
                var a = corners[k] + Vector3.UnitY * level;
                var c = corners[(k + 1) % 4] + Vector3.UnitY * (level + 1);
                b.Tube([a, c], 0.03f, 4, caps: false);
            }
        }
        b.Colour = Paint.Red;
        b.RoundedBox(new Vector3(0, 14.8f, 0), new Vector3(1.8f, 0.6f, 1.8f), 0.15f, 2);
        b.Bulb(new Vector3(0, 15.25f, 0), 0.2f, new Colour(1f, 0.2f, 0.15f), glow: 2f);
        // The corners have height zero, so scaling by 1.25 moves them only outwards, from 0.55 to
        // about 0.69, and the strings run clear of the posts.
        foreach (var c in corners) b.BulbsAlong([c * 1.25f + Vector3.UnitY * 0.6f, c * 1.25f + Vector3.UnitY * 14.3f], 0.6f, 0.06f, Paint.Bulbs);
        return b.ToMesh("Drop tower");
    }

    static Mesh DropSeatsMesh()
    {
        var b = new MeshBuilder { Colour = Paint.Gold };
        // The block is wider than the lattice (0.8 against 0.55 from the middle), so it encloses
        // the tower wherever the seats stand.
        b.Box(new Vector3(0, 0, 0), new Vector3(1.6f, 0.5f, 1.6f));
        for (int k = 0; k < 4; k++)
        {
            // One side is modelled facing -Z and repeated at quarter turns; with two colours
            // taking turns, opposite sides match.
            var rot = Maths.Euler(0, k * 90f, 0);
            b.Colour = k % 2 == 0 ? Paint.Blue : Paint.Pink;
            // The bench spans z -1.35 to -0.75 and so sinks 0.05 into the block's face at -0.8,
            // leaving no gap.
            b.At(Vector3.Zero, rot).RoundedBox(new Vector3(0, -0.1f, -1.05f), new Vector3(1.5f, 0.25f, 0.6f), 0.08f, 2);
            b.At(Vector3.Zero, rot).RoundedBox(new Vector3(0, 0.35f, -0.85f), new Vector3(1.5f, 0.7f, 0.14f), 0.06f, 2);
            b.At(Vector3.Zero, rot).BulbsAlong([new(-0.7f, 0.75f, -0.83f), new(0.7f, 0.75f, -0.83f)], 0.35f, 0.05f, Paint.WarmBulbs);
        }
        b.AtOrigin();
        return b.ToMesh("Drop seats");
    }
}
