using System.Numerics;

namespace Nightfair.Game.Player;

using Nightfair.Engine.Common;
using Nightfair.Engine.Input;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;

/// <summary>
/// Fixed-position on-screen joystick: the knob follows the finger inside the background rectangle and stops on its
/// rim, giving a two-axis input of length at most 1. With fading on, it is invisible while released and fades out
/// after a release.
/// </summary>
public class Joystick : Behaviour, IPointerDownListener, IPointerUpListener, IPointerDragListener
{
    public Image joystick;
    public Image handle;
    public bool _fadingJoystick;
    public float timeToFadeIn = 0.5f;
    public Colour mainColor;

    /// <summary>The current input, shared by all joysticks.</summary>
    public static Vector2 InputV;

    public Vector2 StartJostick;
    public float current_color_alpha;
    public UIRect background;
    public bool doFade;

    protected override void OnStart() => StartJoystick();

    protected virtual void StartJoystick()
    {
        mainColor = new Colour(1f, 1f, 1f, 1f);
        background = joystick.Rect;
        StartJostick = background.Position;
        ChangeJoystickAlpha(_fadingJoystick ? 0f : 1f);
    }

    /// <summary>The joystick's x, or the keyboard's smoothed "Horizontal" axis when the joystick gives exactly 0.</summary>
    public float Horizontal() => InputV.X != 0f ? InputV.X : Input.Axis("Horizontal");

    public float Vertical() => InputV.Y != 0f ? InputV.Y : Input.Axis("Vertical");

    // A hidden or removed joystick hears no pointer-up, yet no finger can hold it: its input must not outlive it
    // (the input is shared, so a held joystick would otherwise steer the next scene's player).
    protected override void OnDisabled()
    {
        InputV = Vector2.Zero;
        handle.Rect.AnchoredPosition = Vector2.Zero;
    }

    protected override void OnFrame()
    {
        if (_fadingJoystick && doFade) FadingJoystick();
    }

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (_fadingJoystick)
        {
            doFade = false;
            ChangeJoystickAlpha(1f);
        }
        OnDrag(e);
    }

    public virtual void OnDrag(PointerEvent e)
    {
        if (!background.ScreenPointToLocal(e.Position, e.PressCamera, out var local)) return;
        var size = background.RectSize;
        local.X /= size.X;
        local.Y /= size.Y;
        InputV = new Vector2(local.X * 2f, local.Y * 2f);
        if (InputV.Length() > 1f) InputV = Vector2.Normalize(InputV);
        handle.Rect.AnchoredPosition = new Vector2(InputV.X * size.X * 0.5f, InputV.Y * size.Y * 0.5f);
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        InputV = Vector2.Zero;
        handle.Rect.AnchoredPosition = Vector2.Zero;
        if (_fadingJoystick) doFade = true;
    }

    public virtual void FadingJoystick()
    {
        if (joystick.Colour.A > 0.01f)
        {
            float alpha = Maths.SmoothDamp(mainColor.A, 0f, ref current_color_alpha, timeToFadeIn, float.PositiveInfinity, Time.DeltaTime);
            ChangeJoystickAlpha(alpha);
            InputV = Vector2.Zero;
            handle.Rect.AnchoredPosition = Vector2.Zero;
            doFade = true;
        }
        else
        {
            background.Position = StartJostick;
        }
    }

    public virtual void ChangeJoystickAlpha(float alpha)
    {
        Log.Debug(alpha.ToString(System.Globalization.CultureInfo.InvariantCulture));
        mainColor.A = alpha;
        joystick.Colour = mainColor;
        handle.Colour = mainColor;
    }
}
