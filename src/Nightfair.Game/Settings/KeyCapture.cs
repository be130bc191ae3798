namespace Nightfair.Game.Settings;

using Nightfair.Engine.Input;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;

/// <summary>
/// The "press a key" card of the controls page: while it is up the next key (or, for the pad column, the next pad
/// button) is taken for the action being bound, and nothing else acts on that press. Escape gives up; so does a
/// pad wait with nothing pressed for <see cref="PadWaitSeconds"/>, for a player without a keyboard.
/// </summary>
public class KeyCapture : Behaviour
{
    public const float PadWaitSeconds = 6f;

    /// <summary>Something waits for a key: the pause menu leaves its own keys alone meanwhile.</summary>
    public static bool Waiting { get; private set; }

    /// <summary>Called with the key pressed (pad: <see cref="Key.None"/>), the pad button pressed, or neither when given up.</summary>
    public event Action<Key, PadButton>? Taken;

    bool _pad;
    long _openedAt;
    float _waited;

    /// <summary>Starts waiting for a key, or a pad button when <paramref name="pad"/>.</summary>
    public void Begin(bool pad)
    {
        _pad = pad;
        _openedAt = Time.FrameCount;
        _waited = 0f;
        Waiting = true;
        SceneObject.SetActive(true);
    }

    protected override void OnDisabled()
    {
        // Closed from outside (the menu left, a scene changed): nothing waits any more.
        Waiting = false;
    }

    protected override void OnFrame()
    {
        // The press that opened the card (Enter, A) is not the answer.
        if (Time.FrameCount == _openedAt) return;
        if (Input.AnyKeyPressed(out var key))
        {
            Input.Use(key);
            if (key == Key.Escape) { Finish(Key.None, PadButton.None); return; }
            if (!_pad) { Finish(key, PadButton.None); return; }
        }
        if (_pad)
        {
            if (Input.AnyPadPressed(out var button))
            {
                Input.Use(button);
                Finish(Key.None, button);
                return;
            }
            _waited += Time.UnscaledDeltaTime;
            if (_waited >= PadWaitSeconds) Finish(Key.None, PadButton.None);
        }
    }

    void Finish(Key key, PadButton button)
    {
        Waiting = false;
        SceneObject.SetActive(false);
        Taken?.Invoke(key, button);
    }
}
