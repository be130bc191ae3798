namespace Nightfair.Engine.UI;

using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;

/// <summary>Something a canvas draws in its element's rectangle: an image or a text.</summary>
public abstract class UIGraphic : Component
{
    public Colour Colour = Colour.White;
    /// <summary>Whether pointer events stop at this element; a full-screen catching image blocks what lies behind.</summary>
    public bool CatchesPointer = true;

    UIRect? _rect;

    /// <summary>The rectangle on the same object (added when missing).</summary>
    public UIRect Rect => _rect ??= SceneObject.GetComponent<UIRect>() ?? SceneObject.AddComponent<UIRect>();
}
