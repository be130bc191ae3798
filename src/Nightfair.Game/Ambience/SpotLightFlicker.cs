using System.Collections;

namespace Nightfair.Game.Ambience;

using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Routines;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Time;
using Nightfair.Game.Settings;

/// <summary>
/// A spotlight that burns steadily, stutters now and then in a short burst of dips and, when
/// <see cref="PowerLossEnable"/> is set, sometimes fails for a while with a shower of sparks. With
/// <see cref="Flashing.Reduced"/> the same stutters and failures only ease the light down a little and back, and
/// the sparks are a thin trickle.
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

    /// <summary>Under reduced flashing, the share of its steady level a dipped or failed spotlight keeps.</summary>
    public const float ReducedFloor = 0.6f;
    /// <summary>Under reduced flashing, the share of its steady level the light moves in a second.</summary>
    public const float ReducedRate = 0.5f;
    /// <summary>Under reduced flashing, the share of the sparks still thrown.</summary>
    public const float ReducedSparks = 0.15f;

    // The level the routine last asked for; under reduced flashing the light eases towards it each frame.
    float _asked;
    bool _running;

    protected override void OnStart()
    {
        spotLight = FlickerLight.FindLight(this, spotLight);
        if (spotLight == null) return;
        flickerSpotlightCoroutine = StartRoutine(Flicker(spotLight));
    }

    protected override void OnFrame()
    {
        if (!Flashing.Reduced || !_running || spotLight == null || maxIntensity <= 0f) return;
        float goal = maxIntensity * (ReducedFloor + (1f - ReducedFloor) * Maths.Clamp01(_asked / maxIntensity));
        spotLight.Intensity = Maths.MoveTowards(spotLight.Intensity, goal, maxIntensity * ReducedRate * Time.DeltaTime);
    }

    // The routine's level at once, unless the player asked for gentler light (then OnFrame eases towards it).
    void Set(Light light, float level)
    {
        _asked = level;
        if (!Flashing.Reduced) light.Intensity = level;
    }

    protected override void OnDisabled()
    {
        if (flickerSpotlightCoroutine != null) StopRoutine(flickerSpotlightCoroutine);
        _running = false;
    }

    IEnumerator Flicker(Light light)
    {
        var wait = new WaitSeconds(0);
        burstAmount = GameRandom.Range(0, burst);
        maxIntensity = light.Intensity;
        _asked = maxIntensity;
        _running = true;
        burstTimer = GameRandom.Range(flickerInterval * 0.5f, flickerInterval);
        float dimmed = minIntensity;
        wait.Seconds = burstTimer;
        yield return wait;

        while (true)
        {
            int dips = burstAmount;
            for (int i = 0; i < dips; i++)
            {
                Set(light, dimmed);
                wait.Seconds = GameRandom.Range(burstInterval * 0.1f, burstInterval * 1.5f);
                yield return wait;
                Set(light, maxIntensity);
                wait.Seconds = GameRandom.Range(burstInterval * 0.1f, burstInterval);
                yield return wait;
                dimmed = GameRandom.Range(minIntensity, minIntensity * 1.2f);
            }

            burstAmount = GameRandom.Range(0, burst);
            burstTimer = GameRandom.Range(flickerInterval * 0.8f, flickerInterval * 1.1f);
            Set(light, maxIntensity);

            // Drawn every time, so enabling failures does not change the rest of the random sequence.
            bool failure = GameRandom.Range(1, 10) == 1;
            if (failure && PowerLossEnable)
            {
                Set(light, 0f);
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
        if (effect != null && Flashing.Reduced)
        {
            effect.Burst = (int)(effect.Burst * ReducedSparks);
            effect.Rate *= ReducedSparks;
        }
        SceneObject.Destroy(copy, (effect?.Duration ?? 0f) * 1.5f);
    }
}
