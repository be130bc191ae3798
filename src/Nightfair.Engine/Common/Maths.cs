using System.Numerics;

namespace Nightfair.Engine.Common;
/// <summary>Vector and rotation helpers the game's movement code is written in. Angles are in degrees.</summary>
public static class Maths
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Vectors this short count as zero when normalized.</summary>
    public const float NormalizeEpsilon = 1e-5f;

    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    /// <summary>Per-step interpolation factor of a sharpness: 1 − e^(−s·dt), clamped to [0, 1].</summary>
    public static float Sharpness(float sharpness, float dt) => Clamp01(1f - MathF.Exp(-sharpness * dt));

    /// <summary>Unit vector, or zero when the vector is 0.00001 long or shorter.</summary>
    public static Vector3 NormalizeSafe(Vector3 v)
    {
        float length = v.Length();
        return length > NormalizeEpsilon ? v / length : Vector3.Zero;
    }

    public static Vector2 NormalizeSafe(Vector2 v)
    {
        float length = v.Length();
        return length > NormalizeEpsilon ? v / length : Vector2.Zero;
    }

    /// <summary>Removes the part of <paramref name="v"/> along <paramref name="normal"/>; a zero normal leaves it.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float nn = Vector3.Dot(normal, normal);
        if (nn < 1e-12f) return v;
        return v - normal * (Vector3.Dot(v, normal) / nn);
    }

    public static Vector3 Project(Vector3 v, Vector3 onto)
    {
        float oo = Vector3.Dot(onto, onto);
        if (oo < 1e-12f) return Vector3.Zero;
        return onto * (Vector3.Dot(v, onto) / oo);
    }

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float sq = v.LengthSquared();
        if (sq <= max * max) return v;
        return v * (max / MathF.Sqrt(sq));
    }

    public static Vector2 ClampMagnitude(Vector2 v, float max)
    {
        float sq = v.LengthSquared();
        if (sq <= max * max) return v;
        return v * (max / MathF.Sqrt(sq));
    }

    /// <summary>Angle between two directions, 0..180.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (d < 1e-15f) return 0f;
        return MathF.Acos(Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * Rad2Deg;
    }

    /// <summary>The rotation that turns +Z to <paramref name="forward"/> and keeps +Y as close to
    /// <paramref name="up"/> as it can. A zero forward gives the identity.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var z = NormalizeSafe(forward);
        if (z == Vector3.Zero) return Quaternion.Identity;
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f)
        {
            // Forward is parallel to up: any sideways axis will do, pick a stable one.
            x = Vector3.Cross(MathF.Abs(z.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, z);
        }
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> into <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = NormalizeSafe(from);
        var b = NormalizeSafe(to);
        if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;
        float d = Vector3.Dot(a, b);
        if (d >= 1f - 1e-7f) return Quaternion.Identity;
        if (d <= -1f + 1e-7f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-8f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }

    /// <summary>Spherical interpolation of vectors: the direction turns by t of the angle between them and the
    /// length goes linearly. t is clamped to [0, 1].</summary>
    public static Vector3 SlerpVector(Vector3 a, Vector3 b, float t) => SlerpVector(a, b, t, Vector3.Zero);

    /// <summary>
    /// As <see cref="SlerpVector(Vector3, Vector3, float)"/>; between opposite vectors it turns about
    /// <paramref name="oppositeAxis"/> (a heading turns about the character's up, not over its head).
    /// </summary>
    public static Vector3 SlerpVector(Vector3 a, Vector3 b, float t, Vector3 oppositeAxis)
    {
        t = Clamp01(t);
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var da = a / la;
        var db = b / lb;
        float dot = Clamp(Vector3.Dot(da, db), -1f, 1f);
        float angle = MathF.Acos(dot);
        float length = la + (lb - la) * t;
        if (angle < 1e-5f) return Vector3.Normalize(Vector3.Lerp(da, db, t)) * length;
        var axis = Vector3.Cross(da, db);
        if (axis.LengthSquared() < 1e-12f)
        {
            axis = Vector3.Cross(oppositeAxis, da).LengthSquared() > 1e-12f ? oppositeAxis
                : Vector3.Cross(da, MathF.Abs(da.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX);
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t);
        return Vector3.Transform(da, turn) * length;
    }

    /// <summary>Rotation from Euler angles in degrees, applied Z first, then X, then Y.</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg2Rad);
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(NormalizeSafe(axis), degrees * Deg2Rad);

    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    /// <summary>The largest scale along the axes of a transform matrix: how far a unit sphere can reach after it.</summary>
    public static float MaxScale(in Matrix4x4 m)
    {
        float sx = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float sy = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float sz = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }

    /// <summary>Critically damped smoothing of <paramref name="current"/> towards <paramref name="target"/>;
    /// <paramref name="velocity"/> carries the rate between calls.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTarget = target;
        float maxChange = maxSpeed * smoothTime;
        change = Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * k;
        float result = target + (change + temp) * k;
        if (originalTarget - current > 0f == result > originalTarget)
        {
            result = originalTarget;
            velocity = 0f;
        }
        return result;
    }

    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt) =>
        SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, dt);

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var delta = target - current;
        float length = delta.Length();
        if (length <= maxDelta || length < 1e-9f) return target;
        return current + delta / length * maxDelta;
    }
}
