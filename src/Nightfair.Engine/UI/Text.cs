namespace Nightfair.Engine.UI;

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>A label drawn in its rectangle with the game's TrueType font (any script the font has, Cyrillic included).</summary>
public sealed class Text : UIGraphic
{
    public string Value = "";
    /// <summary>Line height in canvas units.</summary>
    public float FontSize = 28;
    public TextAlign Align = TextAlign.Center;

    public Text() => CatchesPointer = false;
}
