using Nightfair.Engine;

namespace Nightfair.Game;

/// <summary>Plays a random footstep clip at a fixed interval while the character walks on stable ground.</summary>
public class FootstepSound : Behaviour
{
    public List<AudioClip> _footstepSounds = new();
    public AudioSource _audioSource;
    public ExampleCharacterController _characterController;
    public float _stepInterval = 0.5f;
    public float _stepTimer;

    protected override void OnStart()
    {
        _characterController ??= GetComponent<ExampleCharacterController>()!;
        _audioSource ??= SceneObject.AddComponent<AudioSource>();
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

    void PlayFootstepSound()
    {
        if (_footstepSounds.Count == 0) return;
        var clip = _footstepSounds[GameRandom.Range(0, _footstepSounds.Count)];
        _audioSource.PlayOneShot(clip);
    }
}
