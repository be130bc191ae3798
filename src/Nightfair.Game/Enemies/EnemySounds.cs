namespace Nightfair.Game.Enemies;

using Nightfair.Engine.Animation;
using Nightfair.Engine.Audio;
using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Game.Ambience;

/// <summary>
/// An enemy's footsteps, one for every stride of ground it covers, and its breath while it chases or attacks. Both
/// play from the enemy's own audio source, so they grow louder as it comes closer to the listener. Steps heard from
/// behind the listener get a caption for those who want them.
/// </summary>
public class EnemySounds : Behaviour
{
    public List<AudioClip> _stepSounds = new();
    public AudioClip? _breathSound;
    public Animator? Animator;
    /// <summary>Ground covered between two footsteps.</summary>
    public float _stepLength = 0.8f;
    public float _breathInterval = 1.6f;
    public float _volume = 1f;
    /// <summary>Nearer than this the sounds play at full volume; beyond the far distance they are silent.</summary>
    public float _nearDistance = 2f;
    public float _farDistance = 22f;
    public string[] _breathClips = ["Run", "Lunge"];
    /// <summary>How loud (0 to 1 at the listener) a step from behind must be for its caption.</summary>
    public float _captionLoudness = 0.25f;

    AudioSource? _audioSource;
    System.Numerics.Vector3 _lastPosition;
    float _travelled;
    float _breathTimer;

    protected override void OnWake()
    {
        _audioSource = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        _audioSource.Volume = _volume;
        _audioSource.MinDistance = _nearDistance;
        _audioSource.MaxDistance = _farDistance;
    }

    protected override void OnEnabled()
    {
        _lastPosition = Transform.Position;
        _travelled = 0f;
        _breathTimer = 0f;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var position = Transform.Position;
        float dx = position.X - _lastPosition.X, dz = position.Z - _lastPosition.Z;
        _lastPosition = position;
        float moved = MathF.Sqrt(dx * dx + dz * dz);
        if (moved < 2f) _travelled += moved; // a jump home is not a walk
        if (_travelled >= _stepLength && _stepSounds.Count > 0)
        {
            _travelled = 0f;
            _audioSource!.PlayOneShot(_stepSounds[GameRandom.Range(0, _stepSounds.Count)]);
            if (Audio.Captions) CaptionIfBehind();
        }

        if (_breathSound == null || !Breathing()) { _breathTimer = 0f; return; }
        _breathTimer -= dt;
        if (_breathTimer > 0f) return;
        _breathTimer = _breathInterval;
        _audioSource!.PlayOneShot(_breathSound);
    }

    void CaptionIfBehind()
    {
        var listener = Camera.Main?.Transform;
        if (listener == null || _audioSource!.LoudnessAtListener < _captionLoudness) return;
        var offset = Transform.Position - listener.Position;
        var forward = listener.Forward;
        if (offset.X * forward.X + offset.Z * forward.Z < 0f) CaptionLine.Say(CaptionLine.FootstepsBehind);
    }

    bool Breathing()
    {
        var clip = Animator?.CurrentClip;
        if (clip == null) return false;
        for (int i = 0; i < _breathClips.Length; i++)
            if (_breathClips[i] == clip) return true;
        return false;
    }
}
