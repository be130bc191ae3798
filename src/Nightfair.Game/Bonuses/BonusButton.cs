namespace Nightfair.Game.Bonuses;

using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;
using Nightfair.Game.Player;

/// <summary>
/// A HUD button that switches a timed bonus on (<see cref="PlayerHider"/>, <see cref="PlayerAccelerator"/> or
/// <see cref="Radar"/>). While the bonus runs, the ring empties with its time left; when it ends the button rests for
/// <see cref="_cooldown"/> seconds of game time while the ring fills back up. A paused game holds both.
/// </summary>
public class BonusButton : Behaviour
{
    public Button _button;
    /// <summary>The bonus: a component that is an <see cref="ITimedBonus"/>, switched on by enabling it.</summary>
    public Behaviour _bonus;
    public float _cooldown;
    /// <summary>A radial fill over the button.</summary>
    public Image _timeRing;
    public Colour _runningColour = new(1f, 0.82f, 0.45f);
    public Colour _coolingColour = new(0.55f, 0.55f, 0.7f, 0.8f);

    float _cooldownLeft;
    float _duration;
    bool _wasRunning;
    bool _restWaived;

    ITimedBonus Timed => (ITimedBonus)_bonus;

    public bool IsReady => !Timed.IsRunning && _cooldownLeft <= 0f;
    public float CooldownLeft => _cooldownLeft;

    protected override void OnEnabled()
    {
        _button.AddClickListener(OnClick);
        Refresh();
    }

    protected override void OnDisabled() => _button.RemoveClickListener(OnClick);

    public void OnClick()
    {
        if (!IsReady) return;
        _bonus.Enabled = true;
        Refresh();
    }

    /// <summary>Ends the rest after a bonus: ready again at once (a bonus token found, a quest done). A bonus still
    /// running is ready again as soon as it ends, without its rest.</summary>
    public void Recharge()
    {
        _cooldownLeft = 0f;
        _restWaived = Timed.IsRunning;
        Refresh();
    }

    protected override void OnFrame()
    {
        if (!Timed.IsRunning && _cooldownLeft > 0f) _cooldownLeft = MathF.Max(0f, _cooldownLeft - Time.DeltaTime);
        Refresh();
    }

    void Refresh()
    {
        bool running = Timed.IsRunning;
        // The full time is what is left when it starts; an end of any kind (its time, a new scene start) begins the rest.
        if (running && !_wasRunning) _duration = Timed.RemainingTime;
        if (_wasRunning && !running)
        {
            _cooldownLeft = _restWaived ? 0f : _cooldown;
            _restWaived = false;
        }
        _wasRunning = running;

        float fill = 0f;
        if (running)
        {
            fill = _duration > 0f ? Maths.Clamp01(Timed.RemainingTime / _duration) : 0f;
            _timeRing.Colour = _runningColour;
        }
        else if (_cooldownLeft > 0f)
        {
            fill = _cooldown > 0f ? 1f - Maths.Clamp01(_cooldownLeft / _cooldown) : 1f;
            _timeRing.Colour = _coolingColour;
        }
        _timeRing.FillAmount = fill;
        _timeRing.Enabled = fill > 0f;
        _button.Interactable = !running && _cooldownLeft <= 0f;
    }
}
