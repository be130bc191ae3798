/*
 * Listens to the icon handler's full-ring callback only while enabled, playing the clip once per
 * call.
 */
namespace Nightfair.Game.Quests;

using Nightfair.Engine.Audio;
using Nightfair.Engine.Scene;

/// <summary>Plays a chime when an interaction ring is full.</summary>
public class InteractionChime : Behaviour
{
    public InteractionIconHandler _interactionIcon;
    public AudioSource _source;
    public AudioClip _clip;

    protected override void OnEnabled() => _interactionIcon._interactSucceded += Play;

    /// <summary>
    /// Mirrors OnEnabled; a leftover subscription would double the chime after re-enabling.
    /// </summary>
    protected override void OnDisabled() => _interactionIcon._interactSucceded -= Play;

    void Play() => _source.PlayOneShot(_clip);
}
