using System.Collections;

namespace Nightfair.Game.Ambience;

using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Routines;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Game.Settings;

/// <summary>
/// A lamp that never burns quite steadily: it fades to a random intensity between the bounds, pauses a moment,
/// and fades again. With <see cref="Flashing.Reduced"/> it keeps near its brightest and fades slowly: a gentle dim.
/// </summary>
public class FlickerLight : Behaviour
{
    /// <summary>The light to drive; the light on the same object when not set.</summary>
    public Light? lightAsset;
    public float minIntensity = 1.25f;
    public float maxIntensity = 2f;
    /// <summary>Divides the pause between fades.</summary>
    public float flickerSpeed = 3.75f;
    /// <summary>Speed of a fade: it takes about 1 / smoothingFactor seconds.</summary>
    public float smoothingFactor = 9f;
    public float targetIntensity;
    public Routine? flickerCoroutine;

    /// <summary>Under reduced flashing, the share of the bounds' gap a lamp still dims by.</summary>
    public const float ReducedDepth = 0.2f;
    /// <summary>Under reduced flashing, fades run this much slower.</summary>
    public const float ReducedPace = 0.08f;

    public const string NoLightMessage = "No Light Source Detected, Disabling Script:  ";

    protected override void OnStart()
    {
        lightAsset = FindLight(this, lightAsset);
        if (lightAsset == null) return;
        flickerCoroutine = StartRoutine(Flicker(lightAsset));
    }

    protected override void OnDisabled()
    {
        if (flickerCoroutine != null) StopRoutine(flickerCoroutine);
    }

    /// <summary>The light given, else the one on the component's object; with neither, logs and disables the component.</summary>
    internal static Light? FindLight(Behaviour owner, Light? given)
    {
        var light = given ?? owner.GetComponent<Light>();
        if (light != null) return light;
        Log.Error(NoLightMessage + owner.SceneObject.Name);
        owner.Enabled = false;
        return null;
    }

    IEnumerator Flicker(Light light)
    {
        var pause = new WaitSeconds(0);
        while (true)
        {
            targetIntensity = GameRandom.Range(minIntensity, maxIntensity);
            bool gentle = Flashing.Reduced;
            float target = gentle ? maxIntensity - (maxIntensity - targetIntensity) * ReducedDepth : targetIntensity;
            float progress = 0f;
            float start = light.Intensity;
            while (progress < 1f)
            {
                float f = Maths.Clamp01(progress);
                f = 3f * f * f - 2f * f * f * f;
                light.Intensity = target * f + start * (1f - f);
                progress += Time.DeltaTime * (gentle ? smoothingFactor * ReducedPace : smoothingFactor);
                yield return null;
            }
            pause.Seconds = GameRandom.Range(0.05f, 0.2f) / flickerSpeed;
            yield return pause;
        }
    }
}
