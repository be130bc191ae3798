namespace Nightfair.Game.Bonuses;

using Nightfair.Engine.Audio;
using Nightfair.Engine.Physics;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Game.Player;

/// <summary>
/// A token to find in the park: walking through it ends the rest of every bonus button of the scene, so each bonus
/// can be used again at once. The token then goes for <see cref="_awaySeconds"/> of game time and comes back.
/// </summary>
public class BonusToken : Behaviour, ITriggerListener
{
    /// <summary>What is seen of the token; hidden while it is away.</summary>
    public SceneObject _model;
    public float _awaySeconds = 90f;
    public AudioSource? _source;
    public AudioClip? _clip;

    readonly List<BonusButton> _buttons = new();
    float _away;

    public bool IsAway => _away > 0f;

    protected override void OnStart()
    {
        foreach (var root in SceneObject.Scene!.Roots) root.GetComponentsInChildren(_buttons, includeInactive: true);
    }

    public void OnTriggerEntered(Collider other)
    {
        if (IsAway || other.GetComponent<Player>() == null) return;
        for (int i = 0; i < _buttons.Count; i++) _buttons[i].Recharge();
        _away = MathF.Max(_awaySeconds, 0.01f);
        _model.SetActive(false);
        if (_source != null && _clip != null) _source.PlayOneShot(_clip);
    }

    protected override void OnFrame()
    {
        if (!IsAway) return;
        _away -= Time.DeltaTime;
        if (_away <= 0f) _model.SetActive(true);
    }
}
