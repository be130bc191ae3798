namespace Nightfair.Game.Player;

using Nightfair.Engine.Audio;
using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;

/// <summary>
/// Plays a random footstep clip at a fixed interval while the character walks on stable ground, from the clips of
/// the surface underfoot: what the collider stood on is marked as (<see cref="GroundSurface"/>), else what the
/// scene's <see cref="SurfaceMap"/> says is there, else paving. A surface without clips of its own sounds as paving.
/// </summary>
public class FootstepSound : Behaviour
{
    /// <summary>The paving's clips, and any surface's without its own.</summary>
    public List<AudioClip> _footstepSounds = new();
    public List<AudioClip> _grassSounds = new();
    public List<AudioClip> _plankSounds = new();
    public AudioSource _audioSource;
    public ExampleCharacterController _characterController;
    public float _stepInterval = 0.5f;
    public float _stepTimer;

    SurfaceMap? _map;

    /// <summary>Steps heard so far, and the surface of the last, for tests.</summary>
    public int Steps { get; private set; }
    public Surface LastSurface { get; private set; }

    protected override void OnStart()
    {
        _characterController ??= GetComponent<ExampleCharacterController>()!;
        _audioSource ??= SceneObject.AddComponent<AudioSource>();
        _map = FindFirst<SurfaceMap>();
    }

    protected override void OnFrame()
    {
        // Steps follow the input, not the actual speed: walking into a wall still sounds.
        if (_characterController.Motor.Grounding.IsStableOnGround && _characterController.MoveInputVector.Length() > 0.05f)
        {
            _stepTimer += Time.DeltaTime;
            if (_stepTimer >= _stepInterval)
            {
                _stepTimer = 0f;
                PlayFootstepSound();
            }
        }
        else
        {
            _stepTimer = 0f;
        }
    }

    /// <summary>What the character stands on now.</summary>
    public Surface Underfoot()
    {
        var ground = _characterController.Motor.Grounding.GroundCollider;
        if (ground?.GetComponent<GroundSurface>() is { } marked) return marked._surface;
        return _map != null && _map.IsActiveAndEnabled ? _map.At(Transform.Position) : Surface.Paving;
    }

    void PlayFootstepSound()
    {
        var surface = Underfoot();
        var clips = surface switch
        {
            Surface.Grass when _grassSounds.Count > 0 => _grassSounds,
            Surface.Planks when _plankSounds.Count > 0 => _plankSounds,
            _ => _footstepSounds,
        };
        if (clips.Count == 0) return;
        Steps++;
        LastSurface = surface;
        var clip = clips[GameRandom.Range(0, clips.Count)];
        _audioSource.PlayOneShot(clip);
    }
}
