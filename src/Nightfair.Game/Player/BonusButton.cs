using System.Globalization;
using Nightfair.Engine;

namespace Nightfair.Game;

/// <summary>
/// A HUD button that switches a timed bonus on (<see cref="PlayerHider"/>, <see cref="PlayerAccelerator"/> or
/// <see cref="Radar"/>). While the bonus runs, the ring empties with its time left and the label counts the seconds;
/// when it ends the button rests for <see cref="_cooldown"/> seconds of game time, the ring filling back up.
/// </summary>
public class BonusButton : Behaviour
{
    public Button _button;
    public Behaviour _bonus;
    public float _cooldown;
    /// <summary>A radial fill over the button.</summary>
    public Image _timeRing;
    public Text _timeLabel;
    public Colour _runningColour = new(1f, 0.82f, 0.45f);
    public Colour _coolingColour = new(0.55f, 0.55f, 0.7f, 0.8f);

    static readonly string[] Seconds = Enumerable.Range(0, 100).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    float _cooldownLeft;
    bool _wasRunning;
    int _shownSeconds = -1;

    public bool IsReady => !_bonus.Enabled && _cooldownLeft <= 0f;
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

    protected override void OnFrame()
    {
        if (!_bonus.Enabled && _cooldownLeft > 0f) _cooldownLeft = MathF.Max(0f, _cooldownLeft - Time.DeltaTime);
        Refresh();
    }

    void Refresh()
    {
        bool running = _bonus.Enabled;
        // A bonus that ends, by its time or by a new scene start, begins the rest.
        if (_wasRunning && !running) _cooldownLeft = _cooldown;
        _wasRunning = running;

        float fill, left;
        if (running)
        {
            var (remaining, duration) = TimeOf(_bonus);
            left = remaining;
            fill = duration > 0f ? Maths.Clamp01(remaining / duration) : 0f;
            _timeRing.Colour = _runningColour;
        }
        else if (_cooldownLeft > 0f)
        {
            left = _cooldownLeft;
            fill = _cooldown > 0f ? 1f - Maths.Clamp01(_cooldownLeft / _cooldown) : 1f;
            _timeRing.Colour = _coolingColour;
        }
        else
        {
            left = 0f;
            fill = 0f;
        }
        _timeRing.FillAmount = fill;
        _timeRing.Enabled = fill > 0f;
        _button.Interactable = !running && _cooldownLeft <= 0f;

        int shown = left > 0f ? Math.Min((int)MathF.Ceiling(left), Seconds.Length - 1) : 0;
        if (shown != _shownSeconds)
        {
            _shownSeconds = shown;
            _timeLabel.Value = shown > 0 ? Seconds[shown] : "";
        }
    }

    /// <summary>The running bonus's time left and its full time, in seconds.</summary>
    public static (float Remaining, float Duration) TimeOf(Behaviour bonus) => bonus switch
    {
        PlayerHider hider => (hider._maxTimeInBox - hider._timer, hider._maxTimeInBox),
        PlayerAccelerator accelerator => (accelerator._maxAccelerationTime - accelerator._timer, accelerator._maxAccelerationTime),
        Radar radar => (radar._maxEnabledTime - radar.Timer, radar._maxEnabledTime),
        _ => (0f, 0f),
    };
}
