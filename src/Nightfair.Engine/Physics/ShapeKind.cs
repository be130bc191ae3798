/*
 * Selects which support shape and dimensions PhysicsBody.RecomputeBounds measures.
 */
namespace Nightfair.Engine.Physics;

public enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Triangle,
}
