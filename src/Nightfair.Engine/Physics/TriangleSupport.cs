/*
 * Answers furthest-point queries for one triangle; PhysicsBody builds it from its vertices, and
 * ShapeBounds probes it along six axis directions.
 */
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Nightfair.Engine.Physics;

/// <summary>A single triangle as a convex support shape, vertices relative to the body's position.</summary>
internal readonly struct TriangleSupport : ISupportMappable
{
    private readonly JVector _a, _b, _c;

    public TriangleSupport(JVector a, JVector b, JVector c)
    {
        _a = a; _b = b; _c = c;
    }

    public void SupportMap(in JVector direction, out JVector result)
    {
        // Only the order of the dot products matters, so direction may have any length; ties go to
        // the earlier vertex.
        float da = JVector.Dot(_a, direction), db = JVector.Dot(_b, direction), dc = JVector.Dot(_c, direction);
        if (da >= db && da >= dc) result = _a;
        else if (db >= dc) result = _b;
        else result = _c;
    }

    public void GetCenter(out JVector point) => point = (_a + _b + _c) * (1f / 3f);
}
