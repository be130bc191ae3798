using System.Numerics;

namespace Nightfair.Engine.UI;

using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;

public enum CanvasMode
{
    /// <summary>Drawn over the 3D view, scaled with the window.</summary>
    Screen,
    /// <summary>A flat panel placed in the world by its transform (one canvas unit = one world unit times the scale).</summary>
    World,
}

/// <summary>
/// The root of a user interface. Its children with <see cref="UIRect"/>s are laid out inside it and drawn in
/// hierarchy order (later children on top); canvases with a higher <see cref="SortOrder"/> are drawn over lower ones.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasMode Mode = CanvasMode.Screen;
    public Vector2 ReferenceResolution = new(1280, 720);
    /// <summary>0 = scale with the window's width, 1 = with its height; in between blends the two.</summary>
    public float MatchWidthOrHeight = 0.5f;
    int _sortOrder;

    /// <summary>Canvases with a higher order are drawn over, and catch pointers before, lower ones.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            if (IsActiveAndEnabled) World.Current?.GetSystem<UISystem>()?.SortOrderChanged();
        }
    }
    /// <summary>Size in canvas units of a world canvas.</summary>
    public Vector2 WorldSize = new(100, 100);

    /// <summary>A world canvas's least and greatest height on screen, as fractions of the screen's height: an icon
    /// stays legible far off and does not fill the view close up, whatever the window size. By default its
    /// distance alone decides.</summary>
    public float MinScreenHeight;
    public float MaxScreenHeight = float.PositiveInfinity;

    /// <summary>A world canvas's pixels per canvas unit kept within its screen-height bounds, given what its
    /// distance alone would make it.</summary>
    public float ClampWorldScale(float pixelsPerUnit)
    {
        if (WorldSize.Y <= 0f) return pixelsPerUnit;
        float height = WorldSize.Y * pixelsPerUnit;
        float min = MinScreenHeight * Screen.Height, max = MaxScreenHeight * Screen.Height;
        if (height < min) return min / WorldSize.Y;
        if (height > max) return max / WorldSize.Y;
        return pixelsPerUnit;
    }

    /// <summary>A screen canvas that grows with the player's interface size (<see cref="UIStyle.InterfaceScale"/>);
    /// one whose layout fills the reference resolution edge to edge stays as designed.</summary>
    public bool FollowsInterfaceScale;

    /// <summary>The largest thing the canvas shows whole (a panel's card, in canvas units of the designed size): the
    /// interface grows only as far as that still fits the screen with a margin.</summary>
    public Vector2 KeepInside;

    /// <summary>Pixels per canvas unit (1 for a world canvas).</summary>
    public float ScaleFactor
    {
        get
        {
            if (Mode != CanvasMode.Screen) return 1f;
            var screen = new Vector2(Screen.Width, Screen.Height);
            float k = UILayout.ScaleFactor(screen, ReferenceResolution, MatchWidthOrHeight);
            if (!FollowsInterfaceScale || UIStyle.InterfaceScale == 1f) return k;
            return UILayout.InterfaceFactor(k, UIStyle.InterfaceScale, screen, KeepInside);
        }
    }

    /// <summary>The canvas's own area in canvas units, origin at its bottom-left (screen) or centre (world).</summary>
    public ScreenRect Area
    {
        get
        {
            if (Mode == CanvasMode.World) return new ScreenRect(-WorldSize.X * 0.5f, -WorldSize.Y * 0.5f, WorldSize.X, WorldSize.Y);
            float k = ScaleFactor;
            return new ScreenRect(0, 0, Screen.Width / k, Screen.Height / k);
        }
    }

    protected internal override void OnEnabled() => UISystem.Of(SceneObject).Register(this);
    protected internal override void OnDisabled() => UISystem.Of(SceneObject).Unregister(this);
}
