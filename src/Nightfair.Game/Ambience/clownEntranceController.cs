using System.Collections;
using System.Numerics;

namespace Nightfair.Game.Ambience;

using Nightfair.Engine.Common;
using Nightfair.Engine.Routines;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;

/// <summary>
/// The eyes of the clown at the entrance wander: each routine picks a random turn of up to
/// <see cref="rotationRange"/> about two axes, eases every eye towards it, rests, and picks again.
/// One routine runs per eye and all of them share the target.
/// </summary>
public class clownEntranceController : Behaviour
{
    public Transform[] eyeballs = [];
    public float rotationRange = 20f;
    public float smoothness = 5f;
    /// <summary>Base pause in seconds between targets.</summary>
    public float frequency = 3f;
    /// <summary>End value of the turn's progress counter.</summary>
    public float timeElapsed = 1f;
    public Quaternion initialRotation = Quaternion.Identity;
    public Quaternion targetRotation = Quaternion.Identity;
    public Routine? entranceCoroutine;

    protected override void OnStart()
    {
        if (eyeballs == null || eyeballs.Length == 0)
        {
            Log.Error("No objects Detected to Rotate, Disabling script");
            Enabled = false;
            return;
        }
        foreach (var eye in eyeballs)
        {
            if (eye == null) continue;
            initialRotation = eye.LocalRotation;
            entranceCoroutine = StartRoutine(Wander());
        }
    }

    protected override void OnDisabled()
    {
        if (entranceCoroutine != null) StopAllRoutines();
    }

    IEnumerator Wander()
    {
        var rest = new WaitSeconds(0);
        while (true)
        {
            float rx = GameRandom.Range(-rotationRange, rotationRange);
            float ry = GameRandom.Range(-rotationRange, rotationRange);
            // Turned in the eye's own frame.
            targetRotation = initialRotation * Maths.Euler(rx, ry, 0);
            float progress = 0f;
            while (progress < timeElapsed)
            {
                progress += Time.DeltaTime * smoothness;
                bool waited = false;
                foreach (var eye in eyeballs)
                {
                    if (eye == null) continue;
                    eye.LocalRotation = Quaternion.Slerp(eye.LocalRotation, targetRotation, Maths.Clamp01(progress));
                    waited = true;
                    yield return null;
                }
                // A list with no eye left must not spin here within one frame while the game is paused.
                if (!waited) yield return null;
            }
            rest.Seconds = GameRandom.Range(frequency * 0.75f, frequency * 1.5f);
            yield return rest;
        }
    }
}
