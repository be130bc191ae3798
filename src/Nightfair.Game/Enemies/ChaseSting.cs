namespace Nightfair.Game.Enemies;

using Nightfair.Engine.Animation;
using Nightfair.Engine.Audio;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Game.Ambience;

/// <summary>
/// A sting when an enemy of the scene starts chasing the player: heard flat, however far the enemy, so the player
/// knows to run, with a caption for those who want them. Not again within <see cref="_rest"/> seconds, so a pack
/// taking up the chase is one sting. A stall guard noticing the player stings the same way.
/// </summary>
public class ChaseSting : Behaviour
{
    public CatchHandler _catchHandler;
    /// <summary>Simple patrollers whose noticing the player counts as taking up a chase.</summary>
    public EnemyDetection[] _guards = [];
    public AudioSource _source;
    public AudioClip _clip;
    public float _rest = 6f;

    Animator?[] _animators = [];
    bool[] _chasing = [];
    bool[] _noticing = [];
    float _sinceSting = float.PositiveInfinity;
    float _sinceNotice = float.PositiveInfinity;

    /// <summary>Stings played so far.</summary>
    public int Stings { get; private set; }

    /// <summary>Some enemy of the scene is chasing the player this frame.</summary>
    public bool Chasing { get; private set; }

    protected override void OnStart()
    {
        var notifiers = _catchHandler._catchNotifier;
        _animators = new Animator?[notifiers.Length];
        _chasing = new bool[notifiers.Length];
        _noticing = new bool[_guards.Length];
        for (int i = 0; i < notifiers.Length; i++) _animators[i] = notifiers[i].GetComponent<Animator>();
    }

    protected override void OnFrame()
    {
        _sinceSting += Time.DeltaTime;
        _sinceNotice += Time.DeltaTime;
        bool started = false, any = false, noticed = false;
        for (int i = 0; i < _animators.Length; i++)
        {
            var animator = _animators[i];
            bool chasing = animator != null && animator.IsActiveAndEnabled && animator.GetBool(EnemyParameters.IsChasing);
            started |= chasing && !_chasing[i];
            any |= chasing;
            _chasing[i] = chasing;
        }
        for (int g = 0; g < _guards.Length; g++)
        {
            bool noticing = _guards[g].SceneObject.ActiveInHierarchy && _guards[g].isPlayerDetection;
            noticed |= noticing && !_noticing[g];
            _noticing[g] = noticing;
        }
        Chasing = any;
        if (started && _sinceSting >= _rest)
        {
            _sinceSting = 0f;
            Sting();
            CaptionLine.Say(CaptionLine.Chase);
        }
        // A guard's notice rests on its own, so it never swallows the sting of a chase just after; its line is the
        // guard's own.
        else if (noticed && _sinceNotice >= _rest)
        {
            _sinceNotice = 0f;
            Sting();
        }
    }

    void Sting()
    {
        Stings++;
        _source.PlayOneShot(_clip);
    }
}
