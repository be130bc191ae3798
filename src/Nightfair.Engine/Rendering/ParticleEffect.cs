using System.Numerics;

namespace Nightfair.Engine.Rendering;

using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;

/// <summary>
/// A shower of glowing particles (sparks): a burst when it starts playing and an optional steady rate for its main
/// duration, thrown in a cone around the object's forward direction and pulled down by gravity. Simulated in scaled
/// time with a fixed pool, so it allocates nothing while playing.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
    }

    /// <summary>The main duration: how long it emits once played, in seconds.</summary>
    public float Duration = 1f;
    public bool Looping;
    public bool PlayOnStart = true;
    public int Burst = 40;
    /// <summary>Particles per second while emitting.</summary>
    public float Rate = 30f;
    public float Speed = 4f;
    /// <summary>Half-angle of the emission cone around forward, degrees.</summary>
    public float Spread = 35f;
    public float Lifetime = 0.9f;
    public float Gravity = 6f;
    public float Size = 0.06f;
    public Colour StartColour = new(1f, 0.85f, 0.4f);
    public Colour EndColour = new(1f, 0.25f, 0.05f, 0f);
    public int MaxParticles = 256;

    Particle[] _particles = Array.Empty<Particle>();
    int _alive;
    float _elapsed;
    float _emitDebt;
    bool _playing;

    public bool IsPlaying => _playing || _alive > 0;
    public int AliveCount => _alive;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);

    public void Play()
    {
        EnsurePool();
        _playing = true;
        _elapsed = 0;
        _emitDebt = 0;
        for (int i = 0; i < Burst; i++) Emit();
    }

    /// <summary>Stops emitting; particles already out fade as usual.</summary>
    public void Stop() => _playing = false;

    public void Clear()
    {
        _playing = false;
        _alive = 0;
    }

    protected internal override void OnEnabled() => RenderWorld.Of().Add(this);
    protected internal override void OnDisabled() => RenderWorld.Of().Remove(this);

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (_playing)
        {
            _elapsed += dt;
            _emitDebt += Rate * dt;
            while (_emitDebt >= 1) { Emit(); _emitDebt -= 1; }
            if (_elapsed >= Duration)
            {
                if (Looping) _elapsed -= Duration;
                else _playing = false;
            }
        }

        var g = new Vector3(0, -Gravity * dt, 0);
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_alive];
                i--;
                continue;
            }
            p.Velocity += g;
            p.Position += p.Velocity * dt;
        }
    }

    /// <summary>The colour of a particle at its age.</summary>
    public Colour ColourOf(in Particle p) => Colour.Lerp(StartColour, EndColour, p.Lifetime > 0 ? p.Age / p.Lifetime : 1);

    void EnsurePool()
    {
        if (_particles.Length != MaxParticles) _particles = new Particle[Math.Max(1, MaxParticles)];
        if (_alive > _particles.Length) _alive = _particles.Length;
    }

    void Emit()
    {
        if (_alive >= _particles.Length) return;
        float yaw = GameRandom.Range(0f, MathF.PI * 2);
        float tilt = GameRandom.Range(0f, Spread) * Maths.Deg2Rad;
        var local = new Vector3(MathF.Sin(tilt) * MathF.Cos(yaw), MathF.Sin(tilt) * MathF.Sin(yaw), MathF.Cos(tilt));
        float speed = Speed * GameRandom.Range(0.5f, 1.2f);
        _particles[_alive++] = new Particle
        {
            Position = Transform.Position,
            Velocity = Transform.TransformDirection(local) * speed,
            Age = 0,
            Lifetime = Lifetime * GameRandom.Range(0.6f, 1.2f),
        };
    }
}
