namespace Nightfair.Engine.UI;

public enum FillMethod
{
    None,
    /// <summary>Fills from the left edge rightwards.</summary>
    Horizontal,
    /// <summary>Fills clockwise from the top, like a clock hand.</summary>
    Radial,
}

/// <summary>A sprite drawn in its rectangle, tinted by its colour, optionally only partly filled.</summary>
public sealed class Image : UIGraphic
{
    public Sprite Sprite = Sprite.Rectangle;
    public FillMethod Fill = FillMethod.None;
    float _fillAmount = 1f;

    /// <summary>0..1; only used with a fill method.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }
}
