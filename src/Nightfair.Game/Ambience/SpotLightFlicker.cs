using System.Collections;

namespace Nightfair.Game.Ambience;

using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Routines;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;

/// <summary>
/// A spotlight that burns steadily, stutters now and then in a short burst of dips and, when
/// <see cref="PowerLossEnable"/> is set, sometimes fails for a while with a shower of sparks.
/// </summary>
public class SpotLightFlicker : Behaviour
{
    /// <summary>The light to drive; the light on the same object when not set.</summary>
    public Light? spotLight;
    /// <summary>Base seconds between bursts.</summary>
    public float flickerInterval = 7f;
    /// <summary>The steady intensity, taken from the light when the routine starts.</summary>
    public float maxIntensity;
    public float minIntensity = 0.5f;
    /// <summary>Dips in the coming burst.</summary>
    public int burstAmount;
    /// <summary>Exclusive upper bound of <see cref="burstAmount"/>.</summary>
    public int burst = 3;
    /// <summary>Base seconds of a dip.</summary>
    public float burstInterval = 0.2f;
    public float burstTimer;
    public bool PowerLossEnable;
    /// <summary>Effect shown where the light is when the power fails.</summary>
    public Template? sparks;
    public Routine? flickerSpotlightCoroutine;

    protected override void OnStart()
    {
        spotLight = FlickerLight.FindLight(this, spotLight);
        if (spotLight == null) return;
        flickerSpotlightCoroutine = StartRoutine(Flicker(spotLight));
    }

    protected override void OnDisabled()
    {
        if (flickerSpotlightCoroutine != null) StopRoutine(flickerSpotlightCoroutine);
    }

    IEnumerator Flicker(Light light)
    {
        var wait = new WaitSeconds(0);
        burstAmount = GameRandom.Range(0, burst);
        maxIntensity = light.Intensity;
        burstTimer = GameRandom.Range(flickerInterval * 0.5f, flickerInterval);
        float dimmed = minIntensity;
        wait.Seconds = burstTimer;
        yield return wait;

        while (true)
        {
            int dips = burstAmount;
            for (int i = 0; i < dips; i++)
            {
                light.Intensity = dimmed;
                wait.Seconds = GameRandom.Range(burstInterval * 0.1f, burstInterval * 1.5f);
                yield return wait;
                light.Intensity = maxIntensity;
                wait.Seconds = GameRandom.Range(burstInterval * 0.1f, burstInterval);
                yield return wait;
                dimmed = GameRandom.Range(minIntensity, minIntensity * 1.2f);
            }

            burstAmount = GameRandom.Range(0, burst);
            burstTimer = GameRandom.Range(flickerInterval * 0.8f, flickerInterval * 1.1f);
            light.Intensity = maxIntensity;

            // Drawn every time, so enabling failures does not change the rest of the random sequence.
            bool failure = GameRandom.Range(1, 10) == 1;
            if (failure && PowerLossEnable)
            {
                light.Intensity = 0f;
                if (sparks != null) ShowSparks(light.Transform);
                wait.Seconds = GameRandom.Range(flickerInterval, flickerInterval * 2f);
                yield return wait;
            }

            wait.Seconds = burstTimer;
            yield return wait;
        }
    }

    void ShowSparks(Transform at)
    {
        var copy = Scenes.Create(sparks!, at.Position, at.Rotation);
        var effect = copy.GetComponentInChildren<ParticleEffect>();
        SceneObject.Destroy(copy, (effect?.Duration ?? 0f) * 1.5f);
    }
}
