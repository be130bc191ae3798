using System.Numerics;

namespace Nightfair.Content.Scenery;

using Nightfair.Engine.Common;

/// <summary>Places round a centre: horses round a carousel's pole, benches round a plaza, railing round a ride.</summary>
public static class Circle
{
    /// <summary>The point at <paramref name="degrees"/> round a circle of <paramref name="radius"/> about the Y axis,
    /// <paramref name="height"/> up.</summary>
    public static Vector3 At(float degrees, float radius, float height) =>
        new(MathF.Cos(degrees * Maths.Deg2Rad) * radius, height, MathF.Sin(degrees * Maths.Deg2Rad) * radius);

    /// <summary>The turn about Y that points an object's +X along the circle at <paramref name="degrees"/> (for
    /// things riding round a ride: horses, cars).</summary>
    public static Quaternion Tangent(float degrees) => Maths.Euler(0, -(degrees + 90f), 0);
}
