using System.Numerics;

namespace Nightfair.Game.Ambience;

using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;

/// <summary>
/// Moves a carousel horse up and down its pole without end: one eased stroke of <see cref="maxDistance"/> at
/// <see cref="speed"/>, then back. The ends are kept in the parent's space, so the horse rides along as the
/// platform turns.
/// </summary>
public class CarouselHorseController : Behaviour
{
    /// <summary>Lower end of the travel in the parent's space; taken when the horse starts.</summary>
    public Vector3 originalLocalPosition;
    public float maxDistance = 0.4f;
    public float speed = 0.3f;
    /// <summary>Set to turn the horse round at once; cleared in the same frame.</summary>
    public bool reverseMotion;
    /// <summary>Game-clock time the current stroke began.</summary>
    public float startTime;
    public bool movingToEnd = true;

    protected override void OnStart()
    {
        originalLocalPosition = Transform.LocalPosition;
        startTime = Time.GameTime;
    }

    protected override void OnFrame()
    {
        // No travel means every stroke is over as soon as it starts (and no 0/0 turning the horse into NaN).
        float t = maxDistance > 0f ? Maths.Clamp01((Time.GameTime - startTime) * speed / maxDistance) : 1f;
        if (reverseMotion)
        {
            reverseMotion = false;
            movingToEnd = !movingToEnd;
        }

        var lower = originalLocalPosition;
        var upper = originalLocalPosition + Vector3.UnitY * maxDistance;
        var parent = Transform.Parent;
        if (parent != null)
        {
            lower = parent.TransformPoint(lower);
            upper = parent.TransformPoint(upper);
        }

        float s = Maths.Clamp01(SmoothStep(t));
        Transform.Position = movingToEnd ? Vector3.Lerp(lower, upper, s) : Vector3.Lerp(upper, lower, s);

        if (t >= 1f)
        {
            movingToEnd = !movingToEnd;
            startTime = Time.GameTime;
        }
    }

    public float SmoothStep(float t) => t * t * (3f - 2f * t);
}
