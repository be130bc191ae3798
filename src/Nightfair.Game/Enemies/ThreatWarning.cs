using System.Numerics;

namespace Nightfair.Game.Enemies;

using Nightfair.Engine.Animation;
using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;

/// <summary>
/// Warns on screen, whatever the volume, of every enemy that has noticed the player or is chasing them: a red glow
/// pulses on the edge of the screen on that enemy's side (the top edge for ahead, the bottom for behind), stronger
/// the nearer it is, and a mark stands over its head. Nothing shows while the game is paused.
/// </summary>
public class ThreatWarning : Behaviour
{
    public CatchHandler _catchHandler;
    public EnemyDetection[] _guards = [];
    /// <summary>The edge glows: left, right, top (ahead) and bottom (behind).</summary>
    public Image[] _edges = [];
    /// <summary>A warning mark on each glow, in the same order: the glow's meaning in a shape, not in its red alone.</summary>
    public Image?[] _edgeMarks = [];
    /// <summary>The marks over the heads: the catch handler's enemies in its order, then the guards.</summary>
    public SceneObject?[] _marks = [];
    public Colour _colour = new(1f, 0.12f, 0.08f);
    public float _maxAlpha = 0.9f;
    /// <summary>Pulses a second.</summary>
    public float _pulseRate = 2f;
    /// <summary>Metres at which the glow has faded to its faintest.</summary>
    public float _reach = 30f;
    public float _faintest = 0.5f;
    /// <summary>Seconds a warning stays after its enemy stops chasing: the frame between a chase and an attack, or a
    /// chaser that loses the player for a moment, would otherwise blink it off.</summary>
    public float _linger = 0.4f;

    Animator?[] _animators = [];
    float[] _held = [];
    readonly float[] _weights = new float[4];
    float _phase;

    /// <summary>Some enemy is warned of this frame.</summary>
    public bool Warning { get; private set; }

    /// <summary>Seconds of play the warning has been on without a break (0 while off).</summary>
    public float WarningFor { get; private set; }

    /// <summary>The edge glows' strength this frame, 0 to 1: left, right, top, bottom.</summary>
    public float Edge(int side) => _weights[side];

    protected override void OnStart()
    {
        var notifiers = _catchHandler._catchNotifier;
        _animators = new Animator?[notifiers.Length];
        for (int i = 0; i < notifiers.Length; i++) _animators[i] = notifiers[i].GetComponent<Animator>();
        _held = new float[notifiers.Length + _guards.Length];
    }

    protected override void OnFrame()
    {
        for (int s = 0; s < _weights.Length; s++) _weights[s] = 0f;
        var camera = Camera.Main;
        bool any = false;
        var notifiers = _catchHandler._catchNotifier;
        for (int i = 0; i < notifiers.Length; i++)
        {
            var animator = _animators[i];
            bool present = animator != null && animator.IsActiveAndEnabled;
            bool alert = present && (animator!.GetBool(EnemyParameters.IsChasing) || animator.GetBool(EnemyParameters.IsAttacking));
            any |= Show(i, Held(i, alert, present), notifiers[i].Transform.Position, camera);
        }
        for (int g = 0; g < _guards.Length; g++)
        {
            var guard = _guards[g];
            bool present = guard.SceneObject.ActiveInHierarchy;
            any |= Show(notifiers.Length + g, Held(notifiers.Length + g, present && guard.isPlayerDetection, present), guard.Transform.Position, camera);
        }

        bool paused = Time.TimeScale == 0f;
        if (any && !Warning) Log.Info("Chase warning on screen");
        Warning = any;
        WarningFor = any ? WarningFor + Time.DeltaTime : 0f;
        _phase = any ? (_phase + Time.UnscaledDeltaTime * _pulseRate) % 1f : 0f;
        float pulse = 0.6f + 0.4f * MathF.Sin(_phase * MathF.Tau);
        for (int s = 0; s < _edges.Length && s < _weights.Length; s++)
        {
            var edge = _edges[s];
            float alpha = paused ? 0f : _weights[s] * _maxAlpha * pulse;
            edge.Enabled = alpha > 0.01f;
            edge.Colour = _colour.WithAlpha(alpha);
            if (s < _edgeMarks.Length && _edgeMarks[s] is { } mark)
            {
                // Firm from a faint glow on, so the shape reads before the colour does.
                mark.Enabled = edge.Enabled;
                mark.Colour = Colour.White.WithAlpha(Math.Min(1f, 0.5f + alpha));
            }
        }
    }

    /// <summary>The alert, held on for <see cref="_linger"/> after it ends while its enemy is still about.</summary>
    bool Held(int index, bool alert, bool present)
    {
        if (index >= _held.Length) return alert;
        if (alert) _held[index] = _linger;
        else if (!present) _held[index] = 0f;
        else if (_held[index] > 0f)
        {
            _held[index] -= Time.DeltaTime;
            return true;
        }
        return alert;
    }

    bool Show(int index, bool alert, Vector3 at, Camera? camera)
    {
        if (index < _marks.Length && _marks[index] is { } mark && mark.ActiveSelf != alert) mark.SetActive(alert);
        if (!alert || camera == null) return alert;
        var local = camera.Transform.InverseTransformDirection(at - camera.Transform.Position);
        var flat = new Vector2(local.X, local.Z);
        float distance = flat.Length();
        var way = distance > 1e-3f ? flat / distance : new Vector2(0, -1);
        float near = Math.Clamp(1f - distance / _reach, _faintest, 1f);
        _weights[0] = MathF.Max(_weights[0], MathF.Max(0f, -way.X) * near);
        _weights[1] = MathF.Max(_weights[1], MathF.Max(0f, way.X) * near);
        _weights[2] = MathF.Max(_weights[2], MathF.Max(0f, way.Y) * near);
        _weights[3] = MathF.Max(_weights[3], MathF.Max(0f, -way.Y) * near);
        return true;
    }
}
