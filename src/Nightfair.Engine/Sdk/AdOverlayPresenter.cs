using System.Globalization;
using System.Numerics;

namespace Nightfair.Engine.Sdk;

using Nightfair.Engine.Input;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;

/// <summary>
/// Shows each advert as a full-screen card over the game: a catching backdrop (nothing behind it gets the
/// pointer), the advert's headline, a countdown, and a close button that works once the card allows it.
/// </summary>
public sealed class AdOverlayPresenter : IAdPresenter
{
    public const int SortOrder = 1000;

    static readonly Sprite CardSprite = new("Advert Card", SpriteShape.RoundedRectangle, roundness: 0.08f);

    public void Present(AdCard card)
    {
        var root = new SceneObject("Advert");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        var overlay = root.AddComponent<AdOverlay>();
        overlay.Card = card;
        // Enter or the pad's A closes it once it may be closed.
        root.AddComponent<FocusScope>();

        var backdrop = Element(root, "Backdrop").Stretch();
        backdrop.SceneObject.AddComponent<Image>().Colour = new Colour(0.02f, 0.02f, 0.06f, 0.94f);

        var panel = Element(root, "Card").Anchor(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 440));
        var panelImage = panel.SceneObject.AddComponent<Image>();
        panelImage.Sprite = CardSprite;
        panelImage.Colour = card.Kind == AdKind.Rewarded ? new Colour(0.28f, 0.12f, 0.38f) : new Colour(0.12f, 0.2f, 0.4f);

        var kind = Label(panel.SceneObject, "Kind", new Vector2(0, 170), 26, new Colour(1f, 0.85f, 0.5f));
        kind.Value = card.Kind == AdKind.Rewarded ? EngineWords.RewardedAdvert : EngineWords.Advert;
        var headline = Label(panel.SceneObject, "Headline", new Vector2(0, 60), 34, Colour.White);
        headline.Value = card.Headline;
        overlay.Countdown = Label(panel.SceneObject, "Countdown", new Vector2(0, -50), 28, new Colour(0.8f, 0.85f, 1f));

        var close = Element(panel.SceneObject, "Close").Anchor(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(260, 64));
        var closeImage = close.SceneObject.AddComponent<Image>();
        closeImage.Sprite = Sprite.RoundedRectangle;
        closeImage.Colour = new Colour(0.85f, 0.3f, 0.25f);
        overlay.CloseLabel = Label(close.SceneObject, "Label", Vector2.Zero, 28, Colour.White);
        overlay.CloseButton = close.SceneObject.AddComponent<Button>();

        Scenes.Active.Add(root);
        // Ads outlive a scene change that happens behind them.
        root.SurviveSceneChanges();
    }

    static UIRect Element(SceneObject parent, string name) => new SceneObject(name, parent).AddComponent<UIRect>();

    static Text Label(SceneObject parent, string name, Vector2 position, float size, Colour colour)
    {
        var rect = Element(parent, name).Anchor(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, new Vector2(720, size * 1.6f));
        var text = rect.SceneObject.AddComponent<Text>();
        text.FontSize = size;
        text.Colour = colour;
        return text;
    }
}

/// <summary>Drives one advert card on screen in real time and removes the overlay when the card closes.</summary>
public sealed class AdOverlay : Behaviour
{
    // Set by the presenter that builds the overlay.
    public AdCard Card = null!;
    public Text Countdown = null!;
    public Text CloseLabel = null!;
    public Button CloseButton = null!;

    int _shownSeconds = int.MinValue;

    protected internal override void OnStart()
    {
        CloseButton.AddClickListener(OnClose);
        // The countdown's texts made as the card opens, not in the frames it counts down in.
        var made = Card.Kind == AdKind.Rewarded ? s_rewardIn : s_closeIn;
        string format = Card.Kind == AdKind.Rewarded ? EngineWords.RewardIn : EngineWords.CloseIn;
        int top = Math.Min(made.Length - 1, (int)MathF.Ceiling(Math.Max(0f, Card.Remaining)));
        for (int n = 0; n <= top; n++) CountdownText(made, format, n);
    }

    void OnClose()
    {
        if (Card.Close()) SceneObject.Destroy(SceneObject);
    }

    // Each second's text made once: every advert counts down through the same few.
    static readonly string?[] s_rewardIn = new string?[121], s_closeIn = new string?[121];
    static int s_wordsVersion;

    static string CountdownText(string?[] made, string format, int seconds)
    {
        if (s_wordsVersion != EngineWords.Version)
        {
            // Made in words of another language.
            Array.Clear(s_rewardIn);
            Array.Clear(s_closeIn);
            s_wordsVersion = EngineWords.Version;
        }
        if ((uint)seconds >= (uint)made.Length) return string.Format(CultureInfo.InvariantCulture, format, seconds);
        return made[seconds] ??= string.Format(CultureInfo.InvariantCulture, format, seconds);
    }

    protected internal override void OnFrame()
    {
        Card.Advance(Time.UnscaledDeltaTime);
        if (!Card.IsOpen)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        // Texts change once a second at most; building them every frame would allocate for nothing.
        int seconds = (int)MathF.Ceiling(Card.Remaining);
        int shown = Card.RewardEarned || Card.CanClose && Card.Kind == AdKind.Interstitial ? -1 : seconds;
        if (shown != _shownSeconds)
        {
            _shownSeconds = shown;
            if (Card.Kind == AdKind.Rewarded)
            {
                Countdown.Value = Card.RewardEarned ? EngineWords.RewardEarned : CountdownText(s_rewardIn, EngineWords.RewardIn, seconds);
                CloseLabel.Value = Card.RewardEarned ? EngineWords.Close : EngineWords.Skip;
            }
            else
            {
                Countdown.Value = Card.CanClose ? "" : CountdownText(s_closeIn, EngineWords.CloseIn, seconds);
                CloseLabel.Value = EngineWords.Close;
            }
        }
        CloseButton.Interactable = Card.CanClose;
    }

    // A captured cursor is hidden and its clicks go to the view: the card's button must stay clickable, also when
    // something behind the card (a panel under it closing, say) holds the view again.
    protected internal override void OnEnabled() => Input.CursorLocked = false;

    protected internal override void OnAfterFrame()
    {
        if (Input.CursorLocked) Input.CursorLocked = false;
    }
}
