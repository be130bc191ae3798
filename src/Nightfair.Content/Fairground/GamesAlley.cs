using System.Numerics;

namespace Nightfair.Content.Fairground;

using Nightfair.Content.Scenery;
using Nightfair.Engine.Audio;
using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Game.Ambience;

/// <summary>
/// The games alley: stalls both sides of the south path west of the carousel, each with its own game behind the
/// counter (rings on pegs, bottles, targets, a duck pond, balloons, prizes), bulbs under the awnings, a boardwalk
/// between them, and a high striker at the far end. Behind the stalls, where the public never goes: back doors
/// left open with the light on, stores under canvas, crates, and cables slung from stall to stall. Heard too: a
/// winner's bell now and then, the wheel of chance and the barker's tune at the alley's mouth
/// (<see cref="AlleyClips"/>).
/// </summary>
public static class GamesAlley
{
    /// <summary>
    /// The order matters: Build deals games out by position, in step with its colours. A new game
    /// also needs a case in Dress, or its stall stands empty behind the counter.
    /// </summary>
    public enum Game { Rings, Bottles, Targets, Ducks, Balloons, Prizes }

    /// <summary>
    /// StallMesh covers this width with fixed counts of stripes, 8 of 0.5 m and 10 of 0.4 m, so a
    /// new width needs new counts there too.
    /// </summary>
    public const float StallWidth = 4f;
    public const float StallDepth = 2.6f;
    /// <summary>Metres from the path's middle to a stall's centre.</summary>
    public const float Setback = ParkMap.PathWidth * 0.5f + 0.9f + StallDepth * 0.5f;

    /// <summary>
    /// Keyed by all that shapes a stall mesh. Anything else that comes to alter the geometry must
    /// join the key, or stalls would be given the wrong mesh.
    /// </summary>
    static readonly Dictionary<(Game, Colour), Mesh> s_stalls = new();
    static readonly Lazy<Mesh> s_striker = new(StrikerMesh);

    /// <summary>The centres of the stalls, north side then south side, for the scene's quests and guards.</summary>
    public static readonly List<Vector3> Stalls = new();

    /// <summary>The boardwalk down the alley from stall front to stall front: its ends (x and z) and half its width.</summary>
    public static readonly (Vector2 From, Vector2 To, float HalfWidth) Boardwalk =
        (new(ParkMap.AlleyEast - 0.5f, ParkMap.SouthPath), new(ParkMap.AlleyWest - 0.5f, ParkMap.SouthPath), Setback - StallDepth * 0.5f);

    public static class SoundValues
    {
        public const float BellVolume = 0.9f, BellNear = 8f, BellFar = 45f;
        public const float WheelVolume = 0.9f, WheelNear = 5f, WheelFar = 35f;
        public const float BarkerVolume = 0.6f, BarkerNear = 6f, BarkerFar = 48f;
    }

    public static void Build(Scene scene, ParkPlan plan)
    {
        Stalls.Clear();
        Colour[] colours = [Paint.Red, Paint.Teal, Paint.Violet, Paint.Blue, Paint.Orange, Paint.Pink];
        var games = Enum.GetValues<Game>();
        int k = 0;
        foreach (float side in new[] { 1f, -1f })
        {
            for (float x = ParkMap.AlleyEast - 3f; x > ParkMap.AlleyWest; x -= StallWidth + 1.6f)
            {
                var foot = new Vector3(x, 0, ParkMap.SouthPath + side * Setback);
                // Keep the ways into the grove and the store yard open.
                if (ParkPlan.OnPath(foot, 0.8f, ParkMap.Paths[1])) continue;
                Stall(scene, plan, foot, side > 0 ? 180 : 0, games[k % games.Length], colours[k % colours.Length]);
                Stalls.Add(foot);
                k++;
            }
        }
        BoardwalkDeck(scene);
        StallBacks(scene, plan);
        Sounds(scene);
        var striker = new Vector3(ParkMap.AlleyWest - 4f, 0, ParkMap.SouthPath + 5.5f);
        Prop.Mesh(scene, "High striker", s_striker.Value, striker, Solid.Box(new Vector3(1.6f, 7.5f, 1.2f)).Upright(), 180);
        Lamp.Point(scene, Part.Pivot(scene, "High striker lights", null, striker), new Vector3(0, 6.8f, -1f), new Colour(1f, 0.5f, 0.4f), 1.6f, 8f);
        plan.Occupy(striker, 1.2f);
    }

    /// <summary>Metres behind a stall's back wall the stores behind it stand.</summary>
    public const float BackSpace = 1.25f;

    static void StallBacks(Scene scene, ParkPlan plan)
    {
        for (int i = 0; i < Stalls.Count; i++)
        {
            var foot = Stalls[i];
            float side = foot.Z > ParkMap.SouthPath ? 1f : -1f;
            var wall = foot + new Vector3(0, 0, side * (StallDepth * 0.5f + 0.12f));
            float away = side > 0 ? 0f : 180f;
            var store = wall + new Vector3(i % 2 == 0 ? 0.9f : -0.9f, 0, side * BackSpace);
            switch (i % 3)
            {
                case 0:
                    if (ParkPlan.IsClearOfPlay(wall, 1f)) Backstage.Doorway(scene, wall, away);
                    break;
                case 1:
                    if (ParkPlan.IsClearOfPlay(store, 1.3f))
                    {
                        Backstage.Tarp(scene, store, away + 8f);
                        plan.Occupy(store, 1.3f);
                    }
                    break;
                default:
                    if (ParkPlan.IsClearOfPlay(store, 1.3f))
                    {
                        Furniture.Crate(scene, store, away + 12f);
                        Furniture.Barrel(scene, store + new Vector3(1.2f, 0, side * 0.3f), away);
                        plan.Occupy(store, 1.3f);
                    }
                    break;
            }
            // A cable along the backs to the next stall of the row, where there is one beside it.
            if (i + 1 < Stalls.Count && MathF.Abs(Stalls[i + 1].Z - foot.Z) < 0.1f && MathF.Abs(Stalls[i + 1].X - foot.X) < StallWidth * 2f)
            {
                var lift = new Vector3(0, 2.7f, side * (StallDepth * 0.5f + 0.05f));
                Backstage.Cable(scene, foot + lift, Stalls[i + 1] + lift);
            }
        }
    }

    // Planks across the path, a little over the paving, in pieces short enough for the fog to leave out.
    static void BoardwalkDeck(Scene scene)
    {
        var (from, to, half) = Boardwalk;
        float length = from.X - to.X;
        const float plank = 0.26f, gap = 0.03f;
        int pieces = (int)MathF.Ceiling(length / 12f);
        var rng = new Random(31);
        for (int p = 0; p < pieces; p++)
        {
            float start = from.X - length * p / pieces, end = from.X - length * (p + 1) / pieces;
            var centre = new Vector3((start + end) * 0.5f, 0, from.Y);
            var b = new MeshBuilder();
            for (float x = start - plank * 0.5f; x > end; x -= plank + gap)
            {
                b.Colour = Paint.Wood * (0.8f + (float)rng.NextDouble() * 0.3f);
                b.Box(new Vector3(x, 0.04f, from.Y) - centre, new Vector3(plank, 0.05f, half * 2f));
            }
            Prop.Mesh(scene, $"Boardwalk {p}", b.ToMesh("Boardwalk"), centre, Solid.None);
        }
    }

    // A source at each stall's counter for its bell, the wheel of chance at the second stall, the barker at the mouth.
    static void Sounds(Scene scene)
    {
        var games = scene.Create("Alley games").AddComponent<AlleyGames>();
        games._stalls = Stalls.Select(foot =>
        {
            float side = foot.Z > ParkMap.SouthPath ? 1f : -1f;
            return Source(scene, "Stall bell", foot + new Vector3(0, 1.3f, -side * 1.1f), SoundValues.BellVolume, SoundValues.BellNear, SoundValues.BellFar);
        }).ToArray();
        games._bells = AlleyClips.Bells;
        var wheelAt = Stalls.Count > 1 ? Stalls[1] : new Vector3(ParkMap.AlleyEast, 0, ParkMap.SouthPath);
        games._wheel = Source(scene, "Wheel of chance", wheelAt + new Vector3(0, 1.6f, 0), SoundValues.WheelVolume, SoundValues.WheelNear,
            SoundValues.WheelFar);
        games._crank = AlleyClips.Crank;
        games._barker = Source(scene, "Barker", new Vector3(ParkMap.AlleyEast - 1f, 1.7f, ParkMap.SouthPath + Boardwalk.HalfWidth), SoundValues.BarkerVolume,
            SoundValues.BarkerNear, SoundValues.BarkerFar);
        games._barker.Channel = SoundChannel.Music;
        games._tune = AlleyClips.BarkerTune;
    }

    static AudioSource Source(Scene scene, string name, Vector3 at, float volume, float near, float far)
    {
        var obj = scene.Create(name);
        obj.Transform.LocalPosition = at;
        var source = obj.AddComponent<AudioSource>();
        source.Volume = volume;
        source.MinDistance = near;
        source.MaxDistance = far;
        return source;
    }

    /// <summary>A game stall with its open front towards its yaw (+Z when 0), solid.</summary>
    public static SceneObject Stall(Scene scene, ParkPlan plan, Vector3 foot, float yawDegrees, Game game, Colour colour)
    {
        if (!s_stalls.TryGetValue((game, colour), out var mesh)) s_stalls[(game, colour)] = mesh = StallMesh(game, colour);
        var stall = Prop.Mesh(scene, $"{game} stall", mesh, foot,
            Solid.Box(new Vector3(StallWidth + 0.3f, 3.2f, StallDepth + 0.2f), new Vector3(0, 0, -0.1f)), yawDegrees);
        // Each stall lights its own counter: warm light spilling onto the path.
        Lamp.Point(scene, stall, new Vector3(0, 2.3f, 1.6f), Paint.WarmLight, 1.3f, 6.5f);
        plan.Occupy(foot, 2.6f);
        return stall;
    }

    static Mesh StallMesh(Game game, Colour colour)
    {
        float w = StallWidth * 0.5f, d = StallDepth * 0.5f;
        var b = new MeshBuilder { Colour = colour };
        b.Box(new Vector3(0, 1.3f, -d), new Vector3(StallWidth, 2.6f, 0.12f));
        b.Box(new Vector3(-w, 1.3f, 0), new Vector3(0.12f, 2.6f, StallDepth));
        b.Box(new Vector3(w, 1.3f, 0), new Vector3(0.12f, 2.6f, StallDepth));
        // The counter with a striped front.
        b.Colour = Paint.Cream;
        b.RoundedBox(new Vector3(0, 1.05f, d - 0.2f), new Vector3(StallWidth + 0.1f, 0.1f, 0.6f), 0.04f, 2);
        for (int i = 0; i < 8; i++)
        {
            b.Colour = i % 2 == 0 ? colour : Paint.Cream;
            b.Box(new Vector3(-w + 0.25f + i * 0.5f, 0.5f, d - 0.05f), new Vector3(0.5f, 1f, 0.08f));
        }
        // The awning, sloping out over the counter, scalloped, with bulbs along its edge.
        for (int i = 0; i < 10; i++)
        {
            b.Colour = i % 2 == 0 ? colour : Paint.Cream;
            float x = -w + 0.2f + i * 0.4f;
            b.At(new Vector3(x, 2.85f, 0.35f), Maths.Euler(-16, 0, 0)).Box(Vector3.Zero, new Vector3(0.4f, 0.06f, StallDepth + 0.9f));
            b.At(new Vector3(x, 2.44f, d + 0.75f)).Lathe([new(0, 0), new(0.2f, 0), new(0.2f, 0), new(0.2f, 0.02f)], 6, 180, 180);
        }
        b.AtOrigin();
        b.Colour = Paint.Gold;
        b.Tube([new(-w, 0, d + 0.1f), new(-w, 2.6f, d + 0.1f)], 0.05f, 6);
        b.Tube([new(w, 0, d + 0.1f), new(w, 2.6f, d + 0.1f)], 0.05f, 6);
        b.BulbsAlong([new(-w, 2.42f, d + 0.82f), new(w, 2.42f, d + 0.82f)], 0.32f, 0.055f, Paint.Bulbs);
        b.BulbsAlong([new(-w + 0.1f, 2.5f, -d + 0.1f), new(w - 0.1f, 2.5f, -d + 0.1f)], 0.4f, 0.045f, Paint.WarmBulbs);
        Dress(b, game, w, d);
        b.Weather(0.3f, 1f);
        return b.ToMesh($"{game} stall");
    }

    // What is behind the counter.
    static void Dress(MeshBuilder b, Game game, float w, float d)
    {
        switch (game)
        {
            case Game.Rings:
                b.Colour = Paint.Wood;
                b.Box(new Vector3(0, 0.5f, -0.1f), new Vector3(3.2f, 1f, 1.4f));
                b.Colour = Paint.Gold;
                for (int i = 0; i < 4; i++)
                    for (int j = 0; j < 3; j++)
                        b.Tube([new(-1.2f + i * 0.8f, 1f, -0.6f + j * 0.5f), new(-1.2f + i * 0.8f, 1.35f, -0.6f + j * 0.5f)], 0.04f, 5);
                b.Colour = Paint.Pink;
                b.Torus(new Vector3(-0.4f, 1.05f, -0.1f), 0.18f, 0.03f, 12, 4);
                b.Colour = Paint.Mint;
                b.Torus(new Vector3(0.4f, 1.05f, -0.6f), 0.18f, 0.03f, 12, 4);
                break;
            case Game.Bottles:
                b.Colour = Paint.Wood;
                b.Box(new Vector3(0, 0.55f, -0.5f), new Vector3(3f, 1.1f, 0.6f));
                b.Colour = new Colour(0.2f, 0.55f, 0.3f);
                for (int row = 0; row < 3; row++)
                    for (int i = 0; i <= 2 - row; i++)
                    {
                        float x = -0.35f * (2 - row) + i * 0.7f;
                        b.Cylinder(new Vector3(x, 1.1f + row * 0.42f, -0.5f), 0.11f, 0.3f, 8);
                        b.Cylinder(new Vector3(x, 1.4f + row * 0.42f, -0.5f), 0.04f, 0.1f, 6);
                    }
                break;
            case Game.Targets:
                for (int i = 0; i < 5; i++)
                {
                    float x = -1.6f + i * 0.8f;
                    float y = 1.6f + (i % 2) * 0.45f;
                    Colour[] rings = [Paint.Red, Paint.Cream, Paint.Red, Paint.Gold];
                    for (int r = 0; r < rings.Length; r++)
                    {
                        b.Colour = rings[r];
                        b.At(new Vector3(x, y, -d + 0.08f + r * 0.01f), Maths.Euler(90, 0, 0)).Cylinder(Vector3.Zero, 0.3f - r * 0.07f, 0.02f, 16);
                    }
                }
                b.AtOrigin();
                break;
            case Game.Ducks:
                b.Colour = Paint.Blue;
                b.Box(new Vector3(0, 0.55f, -0.2f), new Vector3(3.4f, 1.1f, 1.2f));
                b.Colour = new Colour(0.25f, 0.55f, 0.9f);
                b.Glow = 0.25f;
                b.Box(new Vector3(0, 1.11f, -0.2f), new Vector3(3.2f, 0.02f, 1f));
                b.Glow = 0;
                for (int i = 0; i < 6; i++)
                {
                    var at = new Vector3(-1.3f + i * 0.52f, 1.12f, -0.2f + (i % 2 == 0 ? -0.25f : 0.25f));
                    b.Colour = new Colour(1f, 0.85f, 0.15f);
                    b.At(at, scale: new Vector3(0.16f, 0.1f, 0.11f)).Sphere(new Vector3(0, 1, 0), 1f, 5, 8);
                    b.AtOrigin();
                    b.Sphere(at + new Vector3(0.1f, 0.2f, 0), 0.065f, 5, 6);
                }
                break;
            case Game.Balloons:
                for (int i = 0; i < 12; i++)
                {
                    b.Colour = Paint.Bulbs[i % Paint.Bulbs.Length];
                    b.At(new Vector3(-1.6f + (i % 6) * 0.64f, 1.5f + (i / 6) * 0.6f, -d + 0.25f), scale: new Vector3(1f, 1.2f, 1f))
                        .Sphere(Vector3.Zero, 0.2f, 6, 8);
                }
                b.AtOrigin();
                break;
            case Game.Prizes:
                b.Colour = Paint.Wood;
                foreach (float y in new[] { 1.4f, 2f }) b.Box(new Vector3(0, y, -d + 0.3f), new Vector3(3.6f, 0.06f, 0.45f));
                for (int i = 0; i < 10; i++)
                {
                    float y = i < 5 ? 1.43f : 2.03f;
                    float x = -1.5f + (i % 5) * 0.75f;
                    b.Colour = Paint.Bulbs[(i + 2) % Paint.Bulbs.Length] * 0.8f;
                    b.Sphere(new Vector3(x, y + 0.16f, -d + 0.3f), 0.16f, 6, 8);
                    b.Sphere(new Vector3(x, y + 0.4f, -d + 0.3f), 0.12f, 6, 8);
                    b.Sphere(new Vector3(x - 0.09f, y + 0.5f, -d + 0.3f), 0.05f, 4, 6);
                    b.Sphere(new Vector3(x + 0.09f, y + 0.5f, -d + 0.3f), 0.05f, 4, 6);
                }
                break;
        }
    }

    // A tall post with a scale of lights, the bell at the top and the base to strike, facing +Z.
    static Mesh StrikerMesh()
    {
        var b = new MeshBuilder { Colour = Paint.Red };
        b.Box(new Vector3(0, 0.25f, 0), new Vector3(1.4f, 0.5f, 1f));
        b.Colour = Paint.Cream;
        b.Box(new Vector3(0, 3.6f, -0.2f), new Vector3(0.5f, 6.4f, 0.25f));
        for (int i = 0; i < 12; i++)
        {
            var c = Colour.Lerp(new Colour(0.3f, 1f, 0.4f), new Colour(1f, 0.2f, 0.2f), i / 11f);
            b.Bulb(new Vector3(0, 1.1f + i * 0.48f, -0.05f), 0.08f, c, glow: 1.2f);
        }
        b.Colour = Paint.Gold;
        b.Sphere(new Vector3(0, 7.1f, -0.1f), 0.35f, 8, 10);
        b.Cone(new Vector3(0, 6.7f, -0.1f), 0.38f, 0.45f, 10);
        b.Colour = Paint.Iron;
        b.Cylinder(new Vector3(0, 0.5f, 0.25f), 0.25f, 0.12f, 10);
        return b.ToMesh("High striker");
    }
}
