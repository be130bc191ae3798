using System.Numerics;

namespace Nightfair.Content.Play;

using Nightfair.Content.Common;
using Nightfair.Content.Player;
using Nightfair.Engine.Input;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;
using Nightfair.Game.Bonuses;
using Nightfair.Game.Player;
using Nightfair.Game.Progress;
using Nightfair.Game.Quests;
using Nightfair.Game.Respawn;
using Nightfair.Game.Shell;

/// <summary>
/// The screens of a gameplay scene on the content kit. During play: the ticket count and the quest widget (icon and
/// progress) in the top-left corner, and the three bonus buttons with their time left on the right, above the
/// jump button (they hide with the controls). The modal panels, each over a darkened backdrop: the quest panel, the
/// respawn panel with its ticket offer, the restart confirmation and the level-complete panel.
/// </summary>
public sealed class PlayScreens
{
    public static class Values
    {
        public const int PanelsSortOrder = 10;
        /// <summary>Over the on-screen controls, under the warning's glows and the panels.</summary>
        public const int HudSortOrder = 1;
        /// <summary>
        /// Feeds both the text on the reward button and the amount given, so the offer and the
        /// reward cannot differ.
        /// </summary>
        public const int TicketReward = 2;
        public static readonly Vector2 WidgetSize = new(236, 84);
        public static readonly Vector2 TicketsSize = new(176, 84);
        public static readonly Vector2 BonusButtonSize = new(96, 96);
        /// <summary>The bonus buttons stand on the right edge, above the jump button: their centres' heights.</summary>
        public static readonly float[] BonusHeights = [330, 445, 560];
        /// <summary>
        /// Measured from the right edge to the button's centre. With half a width of 48 the button
        /// ends 24 from the edge, and its ring 17.
        /// </summary>
        public const float BonusColumn = -72;
        /// <summary>Characters per line of a quest's task on the quest panel.</summary>
        public const int DescriptionLine = 34;
    }

    public SceneObject Hud { get; private init; } = null!;
    public SceneObject PanelsCanvas { get; private init; } = null!;
    public QuestWidget QuestWidget { get; private init; } = null!;
    public TicketsView Tickets { get; private init; } = null!;
    public QuestPanel QuestPanel { get; private init; } = null!;
    public LevelComplitePanel LevelComplitePanel { get; private init; } = null!;
    public RespawnPanel RespawnPanel { get; private init; } = null!;
    public RestartWarningPanel RestartWarningPanel { get; private init; } = null!;
    public TicketsReward TicketsReward { get; private init; } = null!;
    /// <summary>The night's end choice; null where the panel keeps its one continue button (the tutorial).</summary>
    public NightCompleteChoice? NightChoice { get; private set; }
    public QuestCompleteCard? QuestCompleteCard { get; private set; }

    /// <summary>Builds the HUD on a canvas of its own over <paramref name="controls"/> (it grows with the player's text
    /// size, which the controls, pinned along the right edge from bottom to top, cannot) and the panels on one above it.
    /// The panels' respawn button acts on <paramref name="respawner"/>.</summary>
    public static PlayScreens Build(Scene scene, PlayerControls controls, Respawner respawner)
    {
        var hud = ScreenKit.Stretched(ScreenKit.Grows(ScreenKit.Canvas(scene, "HudCanvas", Values.HudSortOrder)), "Hud");
        var (widget, tickets) = BuildHud(hud);

        var canvas = ScreenKit.Grows(ScreenKit.Canvas(scene, "PanelsCanvas", Values.PanelsSortOrder));
        var quest = BuildQuestPanel(canvas);
        var (respawn, reward) = BuildRespawnPanel(canvas, respawner);
        var warning = BuildWarningPanel(canvas, respawn);
        respawn._warningPanel = warning;
        var complete = BuildLevelCompletePanel(canvas);

        foreach (var panel in new Component[] { quest, respawn, warning, complete }) panel.SceneObject.SetActive(false);
        return new PlayScreens
        {
            Hud = hud, PanelsCanvas = canvas, QuestWidget = widget, Tickets = tickets, QuestPanel = quest,
            LevelComplitePanel = complete, RespawnPanel = respawn, RestartWarningPanel = warning, TicketsReward = reward,
        };
    }

    /// <summary>
    /// Builds the two cards of the top-left corner and returns the components on them. The labels
    /// start empty and are filled by those components.
    /// </summary>
    static (QuestWidget, TicketsView) BuildHud(SceneObject hud)
    {
        // The tickets hold the corner; the quest widget, shown only where quests run, stands beside them.
        var card = ScreenKit.Card(hud, "QuestWidget", Place.TopLeft(24 + Values.TicketsSize.X + 14, -24), Values.WidgetSize);
        var widget = card.AddComponent<QuestWidget>();
        // Each quest brings its icon; none shows before the first.
        widget._widgetimage = ScreenKit.Icon(card, "Icon", PlayIcons.Radar, Place.Left(12), new Vector2(64, 64));
        // Disables the image alone. The card is switched off separately below, so showing the card
        // does not bring up the radar sprite.
        widget._widgetimage.Enabled = false;
        ScreenKit.Label(card, "Caption", "QUEST", Place.TopLeft(90, -12), ScreenLook.Small, ScreenLook.Pale, new Vector2(130, 26));
        widget._questProgress = ScreenKit.Label(card, "Progress", "", Place.BottomLeft(90, 10), ScreenLook.Subtitle, ScreenLook.Warm,
            new Vector2(130, 44));
        // Shown by the quest handler when it runs.
        card.SetActive(false);

        var ticketsCard = ScreenKit.Card(hud, "Tickets", Place.TopLeft(24, -24), Values.TicketsSize);
        ScreenKit.Icon(ticketsCard, "Icon", PlayIcons.Ticket, Place.Left(10), new Vector2(60, 60));
        ScreenKit.Label(ticketsCard, "Caption", "TICKETS", Place.TopLeft(80, -12), ScreenLook.Small, ScreenLook.Pale, new Vector2(90, 26));
        var count = ScreenKit.Label(ticketsCard, "Count", "", Place.BottomLeft(80, 10), ScreenLook.Subtitle, ScreenLook.Warm, new Vector2(86, 44));
        var tickets = ticketsCard.AddComponent<TicketsView>();
        tickets._ticketsCount = count;
        return (widget, tickets);
    }

    /// <summary>The bonus buttons on the controls, keys 1, 2 and 3 (the gamepad's X, Y and right shoulder) in the
    /// order given, each with its time left beside it while the bonus runs.</summary>
    public static BonusButton[] BuildBonusButtons(PlayerControls controls, (Behaviour Bonus, Sprite Icon, string Name, float Cooldown)[] bonuses)
    {
        Key[] keys = [Key.Digit1, Key.Digit2, Key.Digit3];
        PadButton[] pads = [PadButton.X, PadButton.Y, PadButton.RightShoulder];
        var buttons = new BonusButton[bonuses.Length];
        for (int i = 0; i < bonuses.Length; i++)
        {
            var (bonus, icon, name, cooldown) = bonuses[i];
            var obj = ScreenKit.Element(controls.Controls, name + "Button", Place.At(1f, 0f, Values.BonusColumn, Values.BonusHeights[i]),
                Values.BonusButtonSize);
            var back = obj.AddComponent<Image>();
            back.Sprite = Sprite.Circle;
            back.Colour = ScreenLook.QuietFill;
            ScreenKit.Icon(obj, "Icon", icon, Place.Centre(), Values.BonusButtonSize - new Vector2(12, 12));
            var ring = ScreenKit.Icon(obj, "Time", TimeRing, Place.Centre(), Values.BonusButtonSize + new Vector2(14, 14));
            ring.Fill = FillMethod.Radial;
            var hint = ScreenKit.Label(obj, "Key", "", Place.TopLeft(-2, 4), ScreenLook.Small, ScreenLook.Text.WithAlpha(0.6f), new Vector2(34, 26));
            var control = hint.SceneObject.AddComponent<ControlHint>();
            control._label = hint;
            control._key = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            control._pad = i < PadNames.Length ? PadNames[i] : "";
            if (i < Actions.Length) control._action = Actions[i];
            var button = obj.AddComponent<Button>();
            if (i < keys.Length)
            {
                var shortcut = obj.AddComponent<ButtonShortcut>();
                shortcut.Key = keys[i];
                shortcut.Pad = pads[i];
                // The player's bindings win over the shipped keys above.
                if (i < Actions.Length) shortcut.Action = Actions[i];
            }
            var bonusButton = obj.AddComponent<BonusButton>();
            bonusButton._button = button;
            bonusButton._bonus = bonus;
            bonusButton._cooldown = cooldown;
            bonusButton._timeRing = ring;

            // Beside the button, reading from it: the column leaves no room between the buttons.
            var seconds = ScreenKit.Label(obj, "TimeLeft", "", new Place(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(-12, 0)),
                ScreenLook.Small + 2, ScreenLook.Warm, new Vector2(90, 32));
            seconds.Enabled = false;
            var timer = seconds.SceneObject.AddComponent<BonusTimer>();
            timer.Bonus = (ITimedBonus)bonus;
            timer.Label = seconds;
            buttons[i] = bonusButton;
        }
        return buttons;
    }

    static readonly string[] PadNames = ["X", "Y", "RB"];
    // The bonus buttons in their order: the box, the boost, the radar.
    static readonly InputAction[] Actions = [InputAction.Hide, InputAction.Boost, InputAction.Radar];

    /// <summary>
    /// One sprite serves all the bonus buttons; how much of it shows is set on each button's own
    /// image.
    /// </summary>
    static readonly Sprite TimeRing = new("BonusTime", SpriteShape.Ring, ringWidth: 0.12f);

    /// <summary>
    /// Built with a heading but no body text, because the task is written into a label of its own
    /// for each quest.
    /// </summary>
    static QuestPanel BuildQuestPanel(SceneObject canvas)
    {
        var view = ScreenKit.Panel(canvas, "QuestPanel", "New quest", size: new Vector2(760, 400));
        // Sits on the root, which is switched on and off with the panel, so it is active just
        // while the panel is open. The other panels do the same.
        view.Root.AddComponent<CursorRelease>();
        var panel = view.Root.AddComponent<QuestPanel>();
        panel._image = ScreenKit.Icon(view.Card, "Icon", PlayIcons.Radar, Place.TopLeft(44, -128), new Vector2(128, 128));
        // Hidden until a quest supplies its icon, as in the HUD widget.
        panel._image.Enabled = false;
        // The box is three lines high at 1.6 times the text size. With 34 characters to a line,
        // "Ring the bell at the high striker" has 33 and fills the first, and "and wake the fair."
        // goes on the second.
        panel._questDescription = ScreenKit.Label(view.Card, "Description", "", Place.TopLeft(200, -136), ScreenLook.Body, ScreenLook.Text,
            new Vector2(520, ScreenLook.Body * 1.6f * 3));
        panel._lineLength = Values.DescriptionLine;
        panel._claimButton = ScreenKit.Button(view.Card, "Claim", "Let's go", Place.Bottom(0, 36), key: Key.Enter);
        return panel;
    }

    /// <summary>
    /// Offers two ways on: respawning where the player was caught, or starting over, which leads
    /// through the warning panel. Returns the reward component as well, since it sits on the
    /// tickets row and not on the panel's root.
    /// </summary>
    static (RespawnPanel, TicketsReward) BuildRespawnPanel(SceneObject canvas, Respawner respawner)
    {
        var view = ScreenKit.Panel(canvas, "RespawnPanel", "Caught!",
            "An attendant of the night caught you.\nGo on from right here, or start the night over.", new Vector2(800, 470));
        // Body is null for a panel made without body text, as the quest panel is. This one passes
        // two lines, hence the height of two lines; if the text is removed, this line has to go
        // too.
        view.Body!.Rect.Size = new Vector2(740, ScreenLook.Body * 1.6f * 2);
        view.Root.AddComponent<CursorRelease>();
        var panel = view.Root.AddComponent<RespawnPanel>();
        panel._respawner = respawner;

        // The tickets row: what the player holds, and the advert that adds to it.
        var row = ScreenKit.Element(view.Card, "TicketsRow", Place.Bottom(0, 150), new Vector2(740, 72));
        ScreenKit.Icon(row, "TicketIcon", PlayIcons.Ticket, Place.Left(20), new Vector2(60, 60));
        ScreenKit.Label(row, "Caption", "Tickets", Place.Left(92, 0), ScreenLook.Body, ScreenLook.Pale, new Vector2(120, 44));
        // This label is shared: the panel holds it as its ticket amount, and the TicketsView on
        // the row is given the same one.
        panel._respawnTicketAmount = ScreenKit.Label(row, "Count", "", Place.Left(212, 0), ScreenLook.Subtitle, ScreenLook.Warm, new Vector2(70, 50));
        var count = row.AddComponent<TicketsView>();
        count._ticketsCount = panel._respawnTicketAmount;

        var rewardButton = ScreenKit.Button(row, "TicketReward", $"+{Values.TicketReward} tickets", Place.Right(-10, 0), ButtonStyle.Quiet,
            new Vector2(300, 64), key: Key.T, textSize: 26);
        // Moves the caption 26 to the right to clear the advert icon, which takes up the left end
        // from 10 to 58.
        ScreenKit.LabelOf(rewardButton).Rect.AnchoredPosition = new Vector2(26, 0);
        ScreenKit.Icon(rewardButton.SceneObject, "AdvertIcon", PlayIcons.Advert, Place.Left(10), new Vector2(48, 48));
        // Without words, so it darkens the button without explaining why. The respawn mask further
        // down carries a text.
        var rewardMask = Mask(rewardButton.SceneObject, "Mask", "");
        var reward = row.AddComponent<TicketsReward>();
        reward._button = rewardButton;
        reward._mask = rewardMask;
        reward._rewardTicketAmount = Values.TicketReward;
        reward._onlyWithTickets = true;

        var respawn = ScreenKit.Button(view.Card, "Respawn", "Go on", Place.Bottom(-190, 36), size: new Vector2(340, 90), key: Key.Enter);
        panel._respawnButton = respawn;
        // The ticket and advert icons have the same place and size, so showing both would draw one
        // over the other. The panel gets their scene objects to switch between the two ways of
        // paying.
        panel._ticketsIconImage = ScreenKit.Icon(respawn.SceneObject, "TicketIcon", PlayIcons.Ticket, Place.Left(14), new Vector2(62, 62)).SceneObject;
        panel._rewardIconImage = ScreenKit.Icon(respawn.SceneObject, "AdvertIcon", PlayIcons.Advert, Place.Left(14), new Vector2(62, 62)).SceneObject;
        panel._respawnMask = Mask(respawn.SceneObject, "Mask", "No advert ready");

        panel._closeButton = ScreenKit.Button(view.Card, "StartOver", "Start over", Place.Bottom(190, 36), ButtonStyle.Quiet,
            new Vector2(300, 90), key: Key.Escape);
        return (panel, reward);
    }

    /// <summary>What the start-over panel says: the tickets are the difficulty's, as it was when the scene was built.</summary>
    public static string StartOverBody(int tickets) =>
        $"Your quests go back to the first one,\nand you get {tickets} {(tickets == 1 ? "ticket" : "tickets")}.";

    static RestartWarningPanel BuildWarningPanel(SceneObject canvas, RespawnPanel respawn)
    {
        var view = ScreenKit.Panel(canvas, "RestartWarningPanel", "Start over?",
            StartOverBody(SaveManager.StartingTickets), new Vector2(680, 380));
        view.Root.AddComponent<CursorRelease>();
        var panel = view.Root.AddComponent<RestartWarningPanel>();
        panel._respawnPanel = respawn;
        // Enter answers the focused button, and the focus starts on Back: the key never throws the night away unasked.
        panel._applyButton = ScreenKit.Button(view.Card, "Apply", "Start over", Place.Bottom(-160, 36), size: new Vector2(290, 84));
        panel._backButton = ScreenKit.Button(view.Card, "Back", "Back", Place.Bottom(160, 36), ButtonStyle.Quiet, new Vector2(290, 84),
            key: Key.Escape);
        return panel;
    }

    /// <summary>
    /// The simplest of the panels: a fixed text and one button, with nothing to fill in when it
    /// opens.
    /// </summary>
    static LevelComplitePanel BuildLevelCompletePanel(SceneObject canvas)
    {
        var view = ScreenKit.Panel(canvas, "LevelComplitePanel", "Night complete!",
            "Every quest of the night is done.\nThe fair is yours until morning.", new Vector2(680, 360));
        view.Root.AddComponent<CursorRelease>();
        var panel = view.Root.AddComponent<LevelComplitePanel>();
        panel._continueButton = ScreenKit.Button(view.Card, "Continue", "Continue", Place.Bottom(0, 36), key: Key.Enter);
        return panel;
    }

    /// <summary>Gives the level-complete panel the night's end choice: play the night again (Enter) or back to the
    /// title, in place of its continue button.</summary>
    public void AddNightChoice()
    {
        var panel = LevelComplitePanel;
        var card = panel._continueButton.SceneObject.Transform.Parent!.SceneObject;
        panel._continueButton.SceneObject.SetActive(false);
        var choice = panel.SceneObject.AddComponent<NightCompleteChoice>();
        choice._panel = panel;
        choice._playAgainButton = ScreenKit.Button(card, "PlayAgain", "Play the night again", Place.Bottom(-165, 36), size: new Vector2(310, 84),
            key: Key.Enter, textSize: 26);
        choice._titleButton = ScreenKit.Button(card, "Title", "Back to the title", Place.Bottom(165, 36), ButtonStyle.Quiet, new Vector2(310, 84),
            textSize: 26);
        NightChoice = choice;
    }

    /// <summary>The "Quest complete" card: a banner over the top of the panels, shown for a moment as each quest is done.</summary>
    public void AddQuestCompleteCard(QuestHandler quests)
    {
        var card = ScreenKit.Card(PanelsCanvas, "QuestCompleteCard", Place.Top(0, -24), new Vector2(640, 120));
        ScreenKit.Label(card, "Title", "Quest complete!", Place.Top(0, -12), ScreenLook.Subtitle, ScreenLook.Warm, new Vector2(600, 50));
        var component = PanelsCanvas.AddComponent<QuestCompleteCard>();
        component._questHandler = quests;
        component._card = card;
        component._name = ScreenKit.Label(card, "Name", "", Place.BottomLeft(40, 14), ScreenLook.Body, ScreenLook.Text, new Vector2(420, 44));
        component._count = ScreenKit.Label(card, "Count", "", Place.BottomRight(-40, 14), ScreenLook.Subtitle, ScreenLook.Warm, new Vector2(140, 44));
        card.SetActive(false);
        QuestCompleteCard = component;
    }

    /// <summary>The flash of a catch and the moment it holds play before the respawn panel.</summary>
    public static CatchMoment BuildCatchMoment(SceneObject canvas)
    {
        var flashObject = ScreenKit.Stretched(canvas, "CatchFlash");
        var flash = flashObject.AddComponent<Image>();
        flash.CatchesPointer = false;
        flash.Enabled = false;
        var moment = flashObject.AddComponent<CatchMoment>();
        moment._flash = flash;
        return moment;
    }

    // A dark cover over a button that takes its pointers, with an optional word on it.
    static SceneObject Mask(SceneObject button, string name, string words)
    {
        // Stretched over the whole button, so the cover follows the button's size without numbers
        // of its own.
        var mask = ScreenKit.Stretched(button, name);
        var image = mask.AddComponent<Image>();
        image.Sprite = Sprite.RoundedRectangle;
        image.Colour = new Colour(0.05f, 0.05f, 0.1f, 0.96f);
        // An empty string means a plain cover, so no caption object is made for it.
        if (words.Length > 0) ScreenKit.Caption(mask, words, ScreenLook.Small, ScreenLook.Pale);
        // Starts off, leaving the button usable. The scene object is returned so that the owner
        // can switch the cover on and off.
        mask.SetActive(false);
        return mask;
    }
}
