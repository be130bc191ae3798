/*
 * Selects which dimension fields of a body or query shape apply.
 */
namespace Nightfair.Engine;

public enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Triangle,
}
