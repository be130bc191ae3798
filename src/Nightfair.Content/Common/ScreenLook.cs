namespace Nightfair.Content.Common;

using Nightfair.Engine.Rendering;
using Nightfair.Engine.UI;

/// <summary>The look of the game's screens: night blues, warm lamp light for titles and bars, coral buttons.</summary>
public static class ScreenLook
{
    public static readonly Colour Sky = new(0.04f, 0.04f, 0.12f);
    /// <summary>Lamp light: titles, filled bars, the edge of cards.</summary>
    public static readonly Colour Warm = new(1f, 0.82f, 0.45f);
    /// <summary>Moonlight: subtitles and quieter text.</summary>
    public static readonly Colour Pale = new(0.8f, 0.82f, 1f);
    public static readonly Colour Text = Colour.White;

    /// <summary>Laid over the game behind a modal panel.</summary>
    public static readonly Colour Dim = new(0.02f, 0.02f, 0.06f, 0.7f);
    public static readonly Colour CardFill = new(0.06f, 0.06f, 0.13f, 0.88f);
    public static readonly Colour CardEdge = new(0.9f, 0.8f, 0.5f, 0.8f);

    public static readonly Colour ButtonFill = new(0.85f, 0.3f, 0.25f);
    public static readonly Colour QuietFill = new(0.12f, 0.1f, 0.22f, 0.8f);
    public static readonly Colour QuietEdge = new(1f, 0.6f, 0.9f, 0.8f);

    /// <summary>The ring round the button the keyboard or gamepad has reached.</summary>
    public static readonly Colour Focus = new(1f, 0.97f, 0.8f);

    public static readonly Colour BarBack = new(0.15f, 0.15f, 0.28f);
    public static readonly Colour BarFill = Warm;

    // Text sizes: line heights in canvas units of a 1280x720 canvas.
    public const float Hero = 96;
    public const float Title = 72;
    public const float PanelTitle = 52;
    public const float Subtitle = 34;
    public const float Body = 28;
    public const float Small = 20;
    public const float ButtonText = 30;

    /// <summary>A comfortable target for a thumb or a mouse.</summary>
    public static readonly System.Numerics.Vector2 ButtonSize = new(320, 80);
    public static readonly System.Numerics.Vector2 PanelSize = new(720, 440);

    public static readonly Sprite Card = new("Card", SpriteShape.RoundedRectangle, roundness: 0.08f);
}
