/*
 * Builds a self-contained night scene out of code, with its objects, lights and interface.
 * Definition pairs the scene's name with Build, which sets the atmosphere and camera, lays the
 * ground and calls one helper for each group of props. BuildPrize and BuildSparks return what they
 * make because BuildInterface, which has to come after them, gives both to the ShowcaseDriver that
 * reacts to the button and slider. The carousel needs no such wiring, since Spin gives it a
 * component of its own.
 */
using System.Numerics;

namespace Nightfair.Content.Showcase;

using Nightfair.Content.Common;
using Nightfair.Content.Scenery;
using Nightfair.Engine.Audio;
using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;
using Nightfair.Game.Ambience;
using Nightfair.Game.Progress;

/// <summary>
/// A small night scene that exercises the platform: a ring of flickering coloured bulbs, two spotlights, fog, a
/// turning outlined object with a world-space icon over it, a spark burst, and a button, a slider and text.
/// Kept until the park scenes replace it.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = SceneNames.Showcase;
    public const int BulbCount = 18;

    static readonly Material Iron = new("Iron", new Colour(0.2f, 0.2f, 0.22f));
    static readonly Atmosphere Air = new(new Colour(0.07f, 0.08f, 0.13f), new Colour(0.03f, 0.03f, 0.08f), 0.045f);

    public static SceneDefinition Definition => new(Name, Build);

    public static void Build(Scene scene)
    {
        Air.Set(scene);

        var cameraObj = scene.Create("Main Camera");
        cameraObj.Transform.Position = new Vector3(0, 3.2f, -9.5f);
        // The rotation is worked out from the position, so the position has to be set first. The
        // direction is (0, -2.1, 9.5): along +Z and a little down.
        cameraObj.Transform.Rotation = Maths.LookRotation(new Vector3(0, 1.1f, 0) - cameraObj.Transform.Position);
        var camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = 55;
        // The background takes the fog's colour, so that distant props fade into it instead of
        // standing out against another shade.
        camera.Background = Air.Fog;

        // The ground in tiles, so each tile is lit only by the lamps near it.
        var cobbles = new Material("Cobbles", new Colour(0.55f, 0.5f, 0.45f))
        {
            Texture = Texture.Checker(64, 8, new Colour(0.75f, 0.72f, 0.68f), new Colour(0.45f, 0.42f, 0.4f)),
            TextureTiling = 2.5f,
        };
        var ground = scene.Create("Ground");
        for (int x = 0; x < 4; x++)
            for (int z = 0; z < 4; z++)
            {
                // The step equals the tile size of 10, so tiles at -15, -5, 5 and 15 on each axis
                // meet without gaps or overlaps. Change one and the other must follow.
                Prop.Floor(scene, $"Tile {x},{z}", new Vector3(-15 + x * 10, 0, -15 + z * 10), 10, cobbles, ground);
            }

        BuildBulbRing(scene);
        // The two spotlights mirror each other across x = 0, at the same height and depth.
        BuildSpot(scene, new Vector3(-4.5f, 4.6f, 0), new Colour(0.7f, 0.8f, 1f));
        BuildSpot(scene, new Vector3(4.5f, 4.6f, 0), new Colour(1f, 0.7f, 0.9f));
        var ride = BuildRide(scene);
        var prize = BuildPrize(scene);
        var sparks = BuildSparks(scene);
        BuildInterface(scene, prize, sparks);
        _ = ride;
    }

    static void BuildBulbRing(Scene scene)
    {
        // Six colours go into 18 bulbs exactly three times, so the last bulb and the first also
        // differ. An even BulbCount likewise keeps the high and low bulbs alternating where the
        // ring closes.
        var palette = new[]
        {
            new Colour(1f, 0.35f, 0.25f), new Colour(1f, 0.8f, 0.3f), new Colour(0.3f, 0.9f, 0.5f),
            new Colour(0.3f, 0.6f, 1f), new Colour(0.9f, 0.4f, 1f), new Colour(1f, 0.6f, 0.2f),
        };
        for (int i = 0; i < BulbCount; i++)
        {
            // Bulbs stand 20 degrees apart on a circle of radius 7.5 around (0, 2) in X and Z.
            // Bulb 0 is at (7.5, 2.2, 2), and odd bulbs hang 0.6 higher. The post takes half of
            // that height as its centre and all of it as its length, so it runs from the ground up
            // to pos.Y.
            float a = i * MathF.PI * 2 / BulbCount;
            var pos = new Vector3(MathF.Cos(a) * 7.5f, 2.2f + (i % 2) * 0.6f, MathF.Sin(a) * 7.5f + 2);
            var colour = palette[i % palette.Length];

            // Nobody walks the showcase: its props stand without solids.
            Prop.Shape(scene, $"Post {i}", PrimitiveShape.Cylinder, new Vector3(pos.X, pos.Y * 0.5f, pos.Z), new Vector3(0.12f, pos.Y, 0.12f), Iron,
                Solid.None, isStatic: true);
            var bulb = Prop.Shape(scene, $"Bulb {i}", PrimitiveShape.Sphere, pos + new Vector3(0, 0.2f, 0), new Vector3(0.35f),
                new Material("Bulb", colour, colour * 1.2f), Solid.None, isStatic: true);
            var light = bulb.AddComponent<Light>();
            light.Colour = colour;
            light.Intensity = 1.6f;
            light.Range = 7f;
            bulb.AddComponent<FlickerLight>();
        }
    }

    // The fair's spotlight without its tower, hung over the ring.
    static void BuildSpot(Scene scene, Vector3 position, Colour colour) =>
        Spotlight.Head(scene, position, new Vector3(0, 0, 2), colour, intensity: 3f, range: 16f, spotAngle: 40f).flickerInterval = 3f;

    static SceneObject BuildRide(Scene scene)
    {
        var ride = Prop.Group(scene, "Carousel", Solid.None, new Vector3(0, 0, 4));
        Spin(ride, 25);
        var bodyMat = new Material("Carousel", new Colour(0.8f, 0.25f, 0.3f));
        var goldMat = new Material("Gold", new Colour(0.9f, 0.75f, 0.3f), new Colour(0.15f, 0.1f, 0f));

        // Positions are relative to the ride, so the whole group turns together. The parts overlap
        // in height to leave no gaps: the base spans 0 to 0.4, the pole 0.2 to 3.8 and the roof
        // 3.6 to 5, with the rim at the roof's lower edge.
        Part.Shape(ride, "Base", PrimitiveShape.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(5, 0.4f, 5), bodyMat);
        Part.Shape(ride, "Pole", PrimitiveShape.Cylinder, new Vector3(0, 2, 0), new Vector3(0.3f, 3.6f, 0.3f), goldMat);
        Part.Shape(ride, "Roof", PrimitiveShape.Cone, new Vector3(0, 4.3f, 0), new Vector3(5.4f, 1.4f, 5.4f), bodyMat);
        Part.Shape(ride, "Rim", PrimitiveShape.Torus, new Vector3(0, 3.6f, 0), new Vector3(5.2f, 1.5f, 5.2f), goldMat);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3;
            var seat = Part.Shape(ride, $"Seat {i}", PrimitiveShape.Capsule, new Vector3(MathF.Cos(a) * 1.8f, 1.3f, MathF.Sin(a) * 1.8f),
                new Vector3(0.5f, 0.5f, 0.5f), new Material("Seat", new Colour(0.3f, 0.5f, 0.9f)));
            // The 90 degrees tip the capsule onto its side, and the yaw lays it along its own
            // spoke. The angle is negated because a positive yaw turns X away from +Z, while the
            // seats are placed from X towards +Z: seat 1, at 60 degrees, gets -60.
            seat.Transform.LocalRotation = Maths.Euler(0, -a * Maths.Rad2Deg, 90);
        }
        return ride;
    }

    static SceneObject BuildPrize(Scene scene)
    {
        var prize = scene.Create("Prize");
        prize.Transform.Position = new Vector3(-3.2f, 0.8f, -2.5f);
        prize.Transform.LocalScale = new Vector3(0.9f);
        Spin(prize, 60);
        var r = prize.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Cube;
        r.Materials = new[]
        {
            new Material("Prize", new Colour(0.95f, 0.8f, 0.2f), new Colour(0.1f, 0.07f, 0f)),
            Material.Outline("Outline", new Colour(1f, 1f, 0.6f), 0.06f),
        };

        // The icon floating over it, always facing the viewer.
        var iconObj = new SceneObject("Icon", null);
        // The icon is a root object, not a child of the prize, so it takes on neither the prize's
        // spin nor its 0.9 scale. Its position is copied once, here, and would not follow a prize
        // that moved.
        scene.Add(iconObj);
        iconObj.Transform.Position = prize.Transform.Position + new Vector3(0, 1.3f, 0);
        iconObj.Transform.LocalScale = new Vector3(0.01f);
        iconObj.AddComponent<FaceCamera>();
        var canvas = iconObj.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        // With the object's scale of 0.01, 80 canvas units come to 0.8 world units.
        canvas.WorldSize = new Vector2(80, 80);
        var ringObj = new SceneObject("Ring", iconObj);
        ringObj.AddComponent<UIRect>().Stretch();
        var ring = ringObj.AddComponent<Image>();
        ring.Sprite = Sprite.Ring;
        // The radial fill is what lets ShowcaseRingFill's changing FillAmount show as a sweep
        // round the ring. That behaviour looks up the Image on its own object when it starts, so
        // both belong on ringObj.
        ring.Fill = FillMethod.Radial;
        ring.Colour = new Colour(1f, 0.95f, 0.6f);
        ring.CatchesPointer = false;
        ringObj.AddComponent<ShowcaseRingFill>();
        return prize;
    }

    static ParticleEffect BuildSparks(Scene scene)
    {
        var obj = scene.Create("Sparks");
        // Just under the second spotlight, which hangs at the same X and Z and 0.3 higher.
        obj.Transform.Position = new Vector3(4.5f, 4.3f, 0);
        obj.Transform.Rotation = Maths.LookRotation(Vector3.UnitY);
        var fx = obj.AddComponent<ParticleEffect>();
        fx.Duration = 1.5f;
        fx.Looping = true;
        fx.Rate = 40;
        fx.Burst = 60;
        fx.Speed = 3.5f;
        fx.Spread = 50;
        return fx;
    }

    static void BuildInterface(Scene scene, SceneObject prize, ParticleEffect sparks)
    {
        var canvasObj = ScreenKit.Canvas(scene);
        ScreenKit.Label(canvasObj, "Title", "Nightfair — ночная ярмарка", Place.At(0.5f, 1f, 0, -50), 44, new Colour(1f, 0.92f, 0.75f));

        // The offset is to the card's centre: 190 less half of 340, and 150 less half of 260,
        // leave a margin of 20 from the left and bottom edges.
        var panel = ScreenKit.Card(canvasObj, "Panel", Place.At(0f, 0f, 190, 150), new Vector2(340, 260));
        var buttonComponent = ScreenKit.Button(panel, "Sparks Button", "Искры!", Place.At(0.5f, 1f, 0, -55), size: new Vector2(280, 70), textSize: 34);
        // Written in the form OnClicked uses, for the driver's starting count of zero.
        var countText = ScreenKit.Label(panel, "Count", "Нажатий: 0", Place.At(0.5f, 0.5f, 0, -5), 26, box: new Vector2(300, 40));
        var slider = ScreenKit.Bar(panel, "Light Slider", Place.At(0.5f, 0f, 0, 45), new Vector2(280, 26), value: 0.5f, interactable: true);
        ScreenKit.Label(panel, "Slider Label", "Свет / Light", Place.At(0.5f, 0f, 0, 80), 22, box: new Vector2(280, 30));

        // The driver's OnEnabled uses Button and Slider, so these assignments have to be done
        // before it runs.
        var driver = canvasObj.AddComponent<ShowcaseDriver>();
        driver.Button = buttonComponent;
        driver.Count = countText;
        driver.Slider = slider;
        driver.Sparks = sparks;
        driver.Prize = prize.GetComponent<MeshRenderer>()!;
        driver.Audio = canvasObj.AddComponent<AudioSource>();
    }

    static void Spin(SceneObject obj, float degreesPerSecond)
    {
        // Only the Y axis is switched on and given a speed; the component's other settings keep
        // their defaults.
        var spin = obj.AddComponent<SimpleRotateCarnival>();
        spin.rotY = true;
        spin.rotYSpeed = degreesPerSecond;
    }
}
