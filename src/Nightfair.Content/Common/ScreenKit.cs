using System.Numerics;

namespace Nightfair.Content.Common;

using Nightfair.Engine.Input;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;

public enum ButtonStyle
{
    /// <summary>Filled coral: the answer the screen expects.</summary>
    Primary,
    /// <summary>Dark with a neon edge: small tools and second choices.</summary>
    Quiet,
}

/// <summary>
/// Builds the parts of the game's screens in one look (<see cref="ScreenLook"/>): canvases, labels, cards, modal
/// panels, buttons, icons and bars. Each call makes a child of <c>parent</c> placed by a <see cref="Place"/> and
/// returns the part's working component; sizes are canvas units of a 1280x720 canvas.
/// </summary>
public static class ScreenKit
{
    /// <summary>A screen canvas scaled from 1280x720; a higher sort order draws over, and takes pointers before, lower ones.</summary>
    public static SceneObject Canvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var obj = scene.Create(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.SortOrder = sortOrder;
        return obj;
    }

    /// <summary>
    /// Lets a screen canvas grow with the player's text size (HUD, hints, panels: laid out from the edges and the
    /// centre, so they stay on screen when the canvas has fewer units); its panels keep it small enough to fit.
    /// </summary>
    public static SceneObject Grows(SceneObject canvas)
    {
        canvas.GetComponent<Canvas>()!.FollowsInterfaceScale = true;
        return canvas;
    }

    /// <summary>Canvas units along each side of a <see cref="WorldCanvas"/>.</summary>
    public const float WorldCanvasUnits = 100f;

    /// <summary>
    /// A square canvas standing in the world at its object's position: drawn over the 3D view there, facing the
    /// viewer, <paramref name="size"/> world units high, kept between the given fractions of the screen's height.
    /// Build on it in canvas units (<see cref="WorldCanvasUnits"/> a side); it draws under the screen canvases.
    /// </summary>
    public static SceneObject WorldCanvas(Scene scene, string name, float size, float minScreenHeight, float maxScreenHeight,
        SceneObject? parent = null, int sortOrder = -10)
    {
        var obj = scene.Create(name, parent);
        obj.Transform.LocalScale = new Vector3(size / WorldCanvasUnits);
        var canvas = obj.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.WorldSize = new Vector2(WorldCanvasUnits, WorldCanvasUnits);
        canvas.MinScreenHeight = minScreenHeight;
        canvas.MaxScreenHeight = maxScreenHeight;
        canvas.SortOrder = sortOrder;
        return obj;
    }

    /// <summary>An empty rectangle to build on.</summary>
    public static SceneObject Element(SceneObject parent, string name, Place place, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UIRect>().Anchor(place.Anchor, place.Pivot, place.Offset, size);
        return obj;
    }

    /// <summary>A rectangle filling its parent, <paramref name="margin"/> in from every side.</summary>
    public static SceneObject Stretched(SceneObject parent, string name, float margin = 0)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UIRect>().Stretch(margin);
        return obj;
    }

    /// <summary>
    /// A line of text (or several, split by '\n'). It reads from the side it is pinned to: a label placed top-left
    /// is aligned top-left. <paramref name="box"/> defaults to one line 1000 units wide.
    /// </summary>
    public static Text Label(SceneObject parent, string name, string value, Place place, float size = ScreenLook.Body,
        Colour? colour = null, Vector2? box = null)
    {
        var text = Element(parent, name, place, box ?? new Vector2(1000, size * 1.6f)).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Colour = colour ?? ScreenLook.Text;
        text.Align = AlignFor(place.Pivot);
        return text;
    }

    /// <summary>A text centred over its whole parent: the words on a button or a field.</summary>
    public static Text Caption(SceneObject parent, string value, float size = ScreenLook.ButtonText, Colour? colour = null)
    {
        var text = Stretched(parent, "Label").AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Colour = colour ?? ScreenLook.Text;
        return text;
    }

    /// <summary>A rounded, see-through dark card with a warm edge, to group a few parts over the game.</summary>
    public static SceneObject Card(SceneObject parent, string name, Place place, Vector2 size)
    {
        var obj = Element(parent, name, place, size);
        var image = obj.AddComponent<Image>();
        image.Sprite = ScreenLook.Card;
        image.Colour = ScreenLook.CardFill;
        obj.AddComponent<Outline>().Colour = ScreenLook.CardEdge;
        return obj;
    }

    /// <summary>
    /// A modal panel: a dim backdrop over the whole canvas, which keeps pointers from the game behind, and a card in
    /// the middle with a title and an optional body. Put its buttons on <see cref="PanelView.Card"/>
    /// (<c>Place.Bottom(0, 40)</c> is the usual spot) and its component on <see cref="PanelView.Root"/>, whose
    /// activation opens and closes it. The panel is built active: deactivate it once it is wired. The keyboard and
    /// gamepad reach its buttons (a focus moved with the arrows, Tab or the D-pad; Enter or A clicks).
    /// </summary>
    public static PanelView Panel(SceneObject canvas, string name, string title, string? body = null, Vector2? size = null)
    {
        var cardSize = size ?? ScreenLook.PanelSize;
        var root = Stretched(canvas, name);
        root.AddComponent<Image>().Colour = ScreenLook.Dim;
        root.AddComponent<FocusScope>().HighlightColour = ScreenLook.Focus;
        var card = Card(root, "Card", Place.Centre(), cardSize);
        // The interface grows only as far as its largest panel still fits the window.
        if (FindCanvas(canvas) is { } holder) holder.KeepInside = Vector2.Max(holder.KeepInside, cardSize);
        const float margin = 30;
        float titleHeight = ScreenLook.PanelTitle * 1.6f;
        var titleText = Label(card, "Title", title, Place.Top(0, -margin), ScreenLook.PanelTitle, ScreenLook.Warm,
            new Vector2(cardSize.X - 2 * margin, titleHeight));
        Text? bodyText = null;
        if (body != null)
            bodyText = Label(card, "Body", body, Place.Top(0, -margin - titleHeight - 10), ScreenLook.Body, ScreenLook.Text,
                new Vector2(cardSize.X - 2 * margin, ScreenLook.Body * 1.6f * 3));
        return new PanelView(root, card, titleText, bodyText);
    }

    /// <summary>
    /// A large button with its words. A <paramref name="key"/> clicks it too, while nothing covers it; give each
    /// key one button per screen (Enter for the expected answer).
    /// </summary>
    public static Button Button(SceneObject parent, string name, string label, Place place, ButtonStyle style = ButtonStyle.Primary,
        Vector2? size = null, Key key = Key.None, Action? onClick = null, float textSize = ScreenLook.ButtonText)
    {
        var obj = Element(parent, name, place, size ?? ScreenLook.ButtonSize);
        var image = obj.AddComponent<Image>();
        image.Sprite = Sprite.RoundedRectangle;
        if (style == ButtonStyle.Primary)
        {
            image.Colour = ScreenLook.ButtonFill;
        }
        else
        {
            image.Colour = ScreenLook.QuietFill;
            obj.AddComponent<Outline>().Colour = ScreenLook.QuietEdge;
        }
        Caption(obj, label, textSize);
        var button = obj.AddComponent<Button>();
        if (key != Key.None) obj.AddComponent<ButtonShortcut>().Key = key;
        if (onClick != null) button.AddClickListener(onClick);
        return button;
    }

    /// <summary>The words on a button made by <see cref="Button"/>.</summary>
    public static Text LabelOf(Button button) => button.SceneObject.FindChild("Label")!.GetComponent<Text>()!;

    /// <summary>A picture that lets pointers through: a symbol, a badge, a timer ring (set its fill).</summary>
    public static Image Icon(SceneObject parent, string name, Sprite sprite, Place place, Vector2 size, Colour? colour = null)
    {
        var image = Element(parent, name, place, size).AddComponent<Image>();
        image.Sprite = sprite;
        image.Colour = colour ?? Colour.White;
        image.CatchesPointer = false;
        return image;
    }

    /// <summary>A rounded bar that fills from the left with its value (0..1); an interactable one follows a drag.</summary>
    public static Slider Bar(SceneObject parent, string name, Place place, Vector2 size, float value = 0, bool interactable = false)
    {
        var obj = Element(parent, name, place, size);
        var back = obj.AddComponent<Image>();
        back.Sprite = Sprite.RoundedRectangle;
        back.Colour = ScreenLook.BarBack;
        var fill = Stretched(obj, "Fill").AddComponent<Image>();
        fill.Sprite = Sprite.RoundedRectangle;
        fill.Colour = ScreenLook.BarFill;
        fill.CatchesPointer = false;
        var slider = obj.AddComponent<Slider>();
        slider.FillImage = fill;
        slider.Interactable = interactable;
        slider.Value = value;
        return slider;
    }

    static Canvas? FindCanvas(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }

    // A label reads from the edge it is pinned to.
    static TextAlign AlignFor(Vector2 pivot)
    {
        int column = pivot.X < 0.5f ? 0 : pivot.X > 0.5f ? 2 : 1;
        int row = pivot.Y > 0.5f ? 0 : pivot.Y < 0.5f ? 2 : 1;
        return (TextAlign)(row * 3 + column);
    }
}

/// <summary>The parts of a modal panel made by <see cref="ScreenKit.Panel"/>.</summary>
/// <param name="Root">Activate to open, deactivate to close; the panel's component goes here.</param>
/// <param name="Card">The card in the middle: put the buttons and any other parts on it.</param>
public sealed record PanelView(SceneObject Root, SceneObject Card, Text Title, Text? Body);
