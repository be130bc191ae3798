/*
 * Lays out the developer scene that shows the rides together. Build sets the atmosphere, places
 * the camera with its numbered viewpoints, puts down the ground and the rides, and then adds
 * lamps, borders, spotlights, booths and an on-screen hint. The places are typed in by hand: a
 * ride's position, the viewpoint aimed at it and its number in the hint are separate values that
 * have to be changed together.
 */
using System.Numerics;

namespace Nightfair.Content.Rides;

using Nightfair.Content.Common;
using Nightfair.Content.Scenery;
using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Game.Ambience;
using Nightfair.Game.Progress;

/// <summary>
/// "Rides": a developer scene with every ride of the park turning under the night lighting, seen from the gate:
/// carousel, Ferris wheel, tea cups, the clown booth, a swing ride, a twister and a drop tower, with flickering
/// lamps, strings of bulbs and spotlights on towers (two of which can fail in sparks).
/// </summary>
public static class RidesScene
{
    public const string Name = SceneNames.Rides;

    /// <summary>
    /// Each read makes a new definition, with Build as the method that fills the scene.
    /// </summary>
    public static SceneDefinition Definition => new(Name, Build) { LoadSeconds = 0.5f };

    static readonly Atmosphere Air = new(new Colour(0.09f, 0.09f, 0.16f), new Colour(0.025f, 0.025f, 0.07f), 0.016f);

    public static void Build(Scene scene)
    {
        Air.Set(scene);

        var eye = scene.Create("Main Camera");
        eye.Transform.Position = new Vector3(0, 8.5f, -25f);
        // LookRotation takes a direction, so the eye's position is subtracted from the target, and
        // the position must already be set. Here that gives (0, -4.3, 37), a view tipped about 7
        // degrees down.
        eye.Transform.Rotation = Maths.LookRotation(new Vector3(0, 4.2f, 12f) - eye.Transform.Position);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 58;
        // The same colour as the fog, so distant things fade into the background instead of
        // showing against it.
        camera.Background = Air.Fog;
        // Each entry is where the camera stands and what it looks at. The order must match the
        // numbers in the hint text below, and the targets follow the rides' positions: entry 2
        // looks at (-13, 8, 19), close to the hub of the wheel built at (-13, 0, 19).
        eye.AddComponent<CameraViewpoints>().Viewpoints =
        [
            new(new Vector3(0, 3.2f, -7.5f), new Vector3(0, 2.6f, 3)),        // 1 carousel
            new(new Vector3(-6, 6, 3), new Vector3(-13, 8, 19)),             // 2 Ferris wheel
            new(new Vector3(9, 4.5f, -4.5f), new Vector3(13, 0.8f, 5)),       // 3 tea cups
            new(new Vector3(10.5f, 4.8f, 12.5f), new Vector3(15, 3.6f, 21)),  // 4 clown booth
            new(new Vector3(-7.5f, 5, -8), new Vector3(-15, 5, 2)),          // 5 swing ride
            new(new Vector3(2, 5.5f, 12), new Vector3(3, 1.5f, 23)),          // 6 twister
            new(new Vector3(-1, 4, 20), new Vector3(-4, 9, 33)),             // 7 drop tower
        ];

        // Centred at z 14 rather than the origin, so the ground runs under the camera at z -25 as
        // well as the furthest trees at z 51.
        Prop.Floor(scene, "Ground", new Vector3(0, 0, 14), 110, Paint.Paving);
        Carousel.Build(scene, new Vector3(0, 0, 3));
        FerrisWheel.Build(scene, new Vector3(-13, 0, 19), yawDegrees: 18);
        TeaCups.Build(scene, new Vector3(13, 0, 5));
        ClownBooth.Build(scene, new Vector3(15, 0, 21), yawDegrees: 25);
        Spinners.SwingRide(scene, new Vector3(-15, 0, 2));
        Spinners.Twister(scene, new Vector3(3, 0, 23));
        Spinners.DropTower(scene, new Vector3(-4, 0, 33));

        BuildLamps(scene);
        BuildBorders(scene);
        Spotlight.OnTower(scene, new Vector3(-25, 0, -6), new Vector3(-6, 0, 8), new Colour(0.7f, 0.8f, 1f), canFail: false);
        Spotlight.OnTower(scene, new Vector3(25, 0, -6), new Vector3(8, 0, 10), new Colour(1f, 0.75f, 0.9f), canFail: true);
        Spotlight.OnTower(scene, new Vector3(-26, 0, 36), new Vector3(-10, 0, 18), new Colour(1f, 0.85f, 0.6f), canFail: true);
        Spotlight.OnTower(scene, new Vector3(26, 0, 36), new Vector3(8, 0, 22), new Colour(0.75f, 1f, 0.85f), canFail: false);
        Booths.Snack(scene, new Vector3(-22, 0, 12), 70, Paint.Teal);
        Booths.Snack(scene, new Vector3(23, 0, 12), -80, Paint.Violet);

        var canvas = ScreenKit.Canvas(scene, "Hint");
        ScreenKit.Label(canvas, "Title", "Rides", Place.TopLeft(28, -22), ScreenLook.Subtitle, ScreenLook.Warm);
        ScreenKit.Label(canvas, "Rides", "1 carousel · 2 Ferris wheel · 3 tea cups · 4 clown booth · 5 swings · 6 twister · 7 drop tower · 0 gate · Tab next",
            Place.TopLeft(28, -70), ScreenLook.Small, ScreenLook.Pale);
    }

    // Lamp posts along the two paths from the gate, bulbs strung between them.
    static void BuildLamps(Scene scene)
    {
        // Posts and colours are matched by index, so a post added without a colour would throw.
        // The strings also refer to posts by index, so new posts belong at the end of the list.
        Colour warm = new(1f, 0.78f, 0.45f), pink = new(1f, 0.45f, 0.75f), cold = new(0.55f, 0.7f, 1f), green = new(0.5f, 1f, 0.6f);
        Vector3[] posts =
        [
            new(-6.5f, 0, -8), new(6.5f, 0, -8), new(-7f, 0, 10), new(7f, 0, 10),
            new(-7.5f, 0, 28), new(8.5f, 0, 30), new(-21f, 0, -4), new(21f, 0, -4),
        ];
        Colour[] colours = [warm, warm, pink, cold, green, pink, cold, warm];
        for (int i = 0; i < posts.Length; i++) Lamp.Post(scene, posts[i], colours[i]);
        // Lifts the ends of a string from the foot of a post to 3.9 above it; with a sag of 0.9
        // the middle hangs at about 3.
        var top = new Vector3(0, 3.9f, 0);
        (int From, int To)[] strings = [(0, 1), (0, 2), (1, 3), (2, 4), (3, 5), (0, 6), (1, 7)];
        // The pairs join the two front posts, run back along each path (0, 2, 4 and 1, 3, 5), and
        // reach out to the side posts 6 and 7.
        foreach (var (from, to) in strings) Lamp.BulbString(scene, posts[from] + top, posts[to] + top, sag: 0.9f);
    }

    /// <summary>
    /// Fences close the two sides and the back; the front, at z -12, stays open to the camera.
    /// </summary>
    static void BuildBorders(Scene scene)
    {
        Fences.Fence(scene, new Vector3(-30, 0, -12), new Vector3(-30, 0, 42));
        Fences.Fence(scene, new Vector3(30, 0, -12), new Vector3(30, 0, 42));
        Fences.Fence(scene, new Vector3(-30, 0, 42), new Vector3(30, 0, 42));
        // Depth and size repeat at different periods, 3 and 4, so the same pair comes back only
        // after 12 trees. The row looks uneven yet is the same on each build.
        for (int i = 0; i < 14; i++)
        {
            float x = -34 + i * 5.2f;
            Greenery.Tree(scene, new Vector3(x, 0, 46 + (i % 3) * 2.5f), 1.2f + (i % 4) * 0.25f);
        }
        // Both rows stand outside the fences at x 30, alternately 35 and 38 out. The right row
        // starts 2 further along z, so the two sides do not mirror each other.
        for (int i = 0; i < 8; i++)
        {
            Greenery.Tree(scene, new Vector3(-35 - (i % 2) * 3, 0, -6 + i * 6.5f), 1.3f + (i % 3) * 0.3f);
            Greenery.Tree(scene, new Vector3(35 + (i % 2) * 3, 0, -4 + i * 6.5f), 1.2f + (i % 3) * 0.3f);
        }
    }
}
