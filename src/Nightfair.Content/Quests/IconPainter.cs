using System.Numerics;

namespace Nightfair.Content.Quests;

using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;

/// <summary>
/// Paints small anti-aliased icons from shapes given as signed distances over a square from -1 to 1 (y up):
/// negative inside, positive outside. Later shapes paint over earlier ones.
/// </summary>
sealed class IconPainter
{
    readonly Texture _texture;
    readonly float _pixel;

    public IconPainter(int size)
    {
        _texture = new Texture(size, size);
        _pixel = 2f / size;
    }

    // Tiles a shape cannot reach are skipped whole: the start-up backdrop alone is dozens of shapes over large images.
    const int Tile = 16;
    // A shape's distance may run this much faster than the true one (the trapezoid's slanted sides) and still be
    // skipped only where it cannot cover a pixel.
    const float Slack = 2f;

    public IconPainter Fill(Func<Vector2, float> distance, Colour colour)
    {
        int n = _texture.Width;
        float reach = Slack * Tile * _pixel * MathF.Sqrt(0.5f) + _pixel;
        for (int ty = 0; ty < n; ty += Tile)
        {
            for (int tx = 0; tx < n; tx += Tile)
            {
                int w = Math.Min(Tile, n - tx), h = Math.Min(Tile, n - ty);
                var centre = new Vector2((tx + w * 0.5f) * _pixel - 1f, (ty + h * 0.5f) * _pixel - 1f);
                if (distance(centre) > reach) continue;
                FillTile(distance, colour, tx, ty, w, h);
            }
        }
        return this;
    }

    void FillTile(Func<Vector2, float> distance, Colour colour, int x0, int y0, int w, int h)
    {
        for (int y = y0; y < y0 + h; y++)
        {
            for (int x = x0; x < x0 + w; x++)
            {
                var p = new Vector2((x + 0.5f) * _pixel - 1f, (y + 0.5f) * _pixel - 1f);
                float cover = Maths.Clamp01(0.5f - distance(p) / _pixel) * colour.A;
                if (cover <= 0f) continue;
                var under = _texture[x, y];
                float a = cover + under.A * (1f - cover);
                if (a <= 0f) continue;
                _texture[x, y] = new Colour(
                    (colour.R * cover + under.R * under.A * (1f - cover)) / a,
                    (colour.G * cover + under.G * under.A * (1f - cover)) / a,
                    (colour.B * cover + under.B * under.A * (1f - cover)) / a,
                    a);
            }
        }
    }

    /// <summary>A band of <paramref name="width"/> along the edge of a shape.</summary>
    public IconPainter Stroke(Func<Vector2, float> distance, float width, Colour colour) =>
        Fill(p => MathF.Abs(distance(p)) - width * 0.5f, colour);

    public Texture Texture => _texture;

    public static Func<Vector2, float> Disc(Vector2 centre, float radius) => p => Vector2.Distance(p, centre) - radius;

    /// <summary>A box of half size <paramref name="half"/> with corners rounded by <paramref name="round"/>, turned
    /// by <paramref name="degrees"/> anticlockwise.</summary>
    public static Func<Vector2, float> Box(Vector2 centre, Vector2 half, float round = 0f, float degrees = 0f)
    {
        float c = MathF.Cos(-degrees * Maths.Deg2Rad), s = MathF.Sin(-degrees * Maths.Deg2Rad);
        return p =>
        {
            var d = p - centre;
            d = new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
            var q = Vector2.Abs(d) - half + new Vector2(round);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - round;
        };
    }

    /// <summary>A line from <paramref name="a"/> to <paramref name="b"/> of half width <paramref name="radius"/>,
    /// with round ends.</summary>
    public static Func<Vector2, float> Line(Vector2 a, Vector2 b, float radius) => p =>
    {
        var ab = b - a;
        float t = Maths.Clamp01(Vector2.Dot(p - a, ab) / Math.Max(ab.LengthSquared(), 1e-8f));
        return Vector2.Distance(p, a + ab * t) - radius;
    };

    /// <summary>A triangle with corners <paramref name="a"/>, <paramref name="b"/>, <paramref name="c"/>.</summary>
    public static Func<Vector2, float> Triangle(Vector2 a, Vector2 b, Vector2 c) => p =>
    {
        Vector2 e0 = b - a, e1 = c - b, e2 = a - c;
        Vector2 v0 = p - a, v1 = p - b, v2 = p - c;
        Vector2 q0 = v0 - e0 * Maths.Clamp01(Vector2.Dot(v0, e0) / e0.LengthSquared());
        Vector2 q1 = v1 - e1 * Maths.Clamp01(Vector2.Dot(v1, e1) / e1.LengthSquared());
        Vector2 q2 = v2 - e2 * Maths.Clamp01(Vector2.Dot(v2, e2) / e2.LengthSquared());
        float side = MathF.Sign(e0.X * e2.Y - e0.Y * e2.X);
        float d = MathF.Min(MathF.Min(q0.LengthSquared(), q1.LengthSquared()), q2.LengthSquared());
        bool inside = side * (v0.X * e0.Y - v0.Y * e0.X) > 0 && side * (v1.X * e1.Y - v1.Y * e1.X) > 0 && side * (v2.X * e2.Y - v2.Y * e2.X) > 0;
        return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
    };

    /// <summary>A trapezoid standing on its base: half widths at the bottom and the top, rounded a little.</summary>
    public static Func<Vector2, float> Trapezoid(float bottom, float top, float halfBottom, float halfTop, float round = 0f) => p =>
    {
        float h = (top - bottom) * 0.5f, cy = (top + bottom) * 0.5f;
        float y = p.Y - cy;
        float t = Maths.Clamp01((y + h) / (2 * h));
        float half = halfBottom + (halfTop - halfBottom) * t;
        float dx = MathF.Abs(p.X) - half;
        float dy = MathF.Abs(y) - h;
        // Close enough to a true distance for small slants, which is all an icon needs.
        var q = new Vector2(dx, dy) + new Vector2(round);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - round;
    };
}
