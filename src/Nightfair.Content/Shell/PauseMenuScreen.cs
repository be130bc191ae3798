/*
 * Builds one canvas holding a PauseMenu component and the pages it works with. Build makes the
 * menu page itself and calls a builder for each of the other pages. Each builder adds that page's
 * own panel component, fills in its controls, and returns the root and those buttons that
 * PauseMenu has to know. This code only creates and connects objects; it handles no clicks and
 * keeps no state once Build returns. Positions come from Values, with rows counted from zero at
 * the top of a card.
 */
using System.Numerics;

namespace Nightfair.Content.Shell;

using Nightfair.Content.Common;
using Nightfair.Engine.Input;
using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;
using Nightfair.Game.Settings;
using Nightfair.Game.Shell;
using Nightfair.Game.Strings;

/// <summary>
/// The pause menu and its settings page, on a canvas of their own over the game's panels (below adverts): a card with
/// Resume, Settings, Back to title and Quit, the settings card with a row per setting, and the pause button of
/// touch-style play. Built in the start-up scene, whose copy lives on through every scene.
/// </summary>
public static class PauseMenuScreen
{
    /// <summary>
    /// Must stay above CaptionScreen.SortOrder (880), since the captions are meant to lie under
    /// this menu.
    /// </summary>
    public const int SortOrder = 950;

    public static class Values
    {
        public static readonly Vector2 MenuSize = new(560, 560);
        public static readonly Vector2 MenuButton = new(380, 76);
        /// <summary>
        /// Rows 0 to 3 land at -140, -232, -324 and -416. The step of 92 leaves 16 between buttons
        /// 76 high.
        /// </summary>
        public const float MenuFirstButton = -140;
        public const float MenuButtonSpacing = 92;

        /// <summary>
        /// Shared by the settings, controls and comfort pages, so a change here resizes all three
        /// cards.
        /// </summary>
        public static readonly Vector2 SettingsSize = new(900, 690);
        /// <summary>
        /// The settings page's twelve rows run from -112 to -112 - 11 * 40 = -552 in a card 690
        /// high, so one more row would come down close to the foot buttons.
        /// </summary>
        public const float FirstRow = -112;
        public const float RowSpacing = 40;
        public const float RowText = 24;
        public static readonly Vector2 Control = new(320, 36);
        /// <summary>From the card's right edge to the controls' right edge; slider values sit in between.</summary>
        public const float ControlMargin = 150;

        public static readonly Vector2 FootButton = new(195, 60);
        public const float FootGap = 12;
        public const float ControlsFirstRow = -104;
        /// <summary>
        /// Leaves 4 between bind buttons 30 high. The number of rows follows Bindings.All, so each
        /// added action takes another 34 of the card's height.
        /// </summary>
        public const float ControlsRowSpacing = 34;
        public const float ControlsPadX = 40;
        public static readonly Vector2 BindButton = new(200, 30);

        /// <summary>Level with the HUD's cards in the opposite corner.</summary>
        public static readonly Vector2 PauseButton = new(72, 72);
        public const float PauseButtonMargin = 22;
        public static readonly Vector2 PauseBar = new(10, 30);
        public const float PauseBarGap = 8;
    }

    /// <summary>
    /// Returns the menu with its page, button and scope fields filled in. A new page needs its root
    /// and Back button handed to PauseMenu here as well, because the builders keep no reference to
    /// what they make.
    /// </summary>
    public static PauseMenu Build(Scene scene)
    {
        var canvas = ScreenKit.Grows(ScreenKit.Canvas(scene, "Pause Menu", SortOrder));
        var menu = canvas.AddComponent<PauseMenu>();

        var page = ScreenKit.Panel(canvas, "PauseMenuPanel", StringKey.Paused, size: Values.MenuSize);
        page.Root.AddComponent<CursorRelease>();
        menu._menu = page.Root;
        // Relies on ScreenKit.Panel having put a FocusScope on the page's root; the ! checks
        // nothing at run time.
        menu._menuScope = page.Root.GetComponent<FocusScope>()!;
        // The button helper takes a single key, so Enter goes in here and Escape needs the extra
        // ButtonShortcut below.
        menu._resumeButton = MenuButton(page, 0, "Resume", StringKey.Resume, ButtonStyle.Primary, Key.Enter);
        // Escape (and the pad's B) resumes too.
        menu._resumeButton.SceneObject.AddComponent<ButtonShortcut>().Key = Key.Escape;
        menu._settingsButton = MenuButton(page, 1, "Settings", StringKey.Settings, ButtonStyle.Quiet);
        menu._titleButton = MenuButton(page, 2, "BackToTitle", StringKey.BackToTitle, ButtonStyle.Quiet);
        menu._quitButton = MenuButton(page, 3, "Quit", StringKey.Quit, ButtonStyle.Quiet);

        menu._pauseButton = PauseButton(canvas);

        // Back, Controls and Comfort come back to PauseMenu because they lead from page to page;
        // Reset stays with SettingsPanel, which owns the values.
        var settings = SettingsPage(canvas);
        menu._settingsPage = settings.Root;
        menu._settingsBackButton = settings.Back;
        menu._controlsButton = settings.Controls;
        menu._comfortButton = settings.Comfort;
        (menu._controlsPage, menu._controlsBackButton) = ControlsPage(canvas);
        (menu._comfortPage, menu._comfortBackButton) = ComfortPage(canvas);
        return menu;
    }

    static Button PauseButton(SceneObject canvas)
    {
        var button = ScreenKit.Button(canvas, "PauseButton", "", Place.TopRight(-Values.PauseButtonMargin, -Values.PauseButtonMargin),
            ButtonStyle.Quiet, Values.PauseButton);
        // Half of bar width plus gap: (10 + 8) * 0.5 = 9. Centring the bars at -9 and 9 leaves
        // exactly the gap of 8 between their inner edges.
        float x = (Values.PauseBar.X + Values.PauseBarGap) * 0.5f;
        ScreenKit.Icon(button.SceneObject, "LeftBar", Sprite.RoundedRectangle, Place.Centre(-x), Values.PauseBar, ScreenLook.Text);
        ScreenKit.Icon(button.SceneObject, "RightBar", Sprite.RoundedRectangle, Place.Centre(x), Values.PauseBar, ScreenLook.Text);
        // Starts hidden; PauseMenu holds the reference through which it can be shown.
        button.SceneObject.SetActive(false);
        return button;
    }

    /// <summary>
    /// Row 0 is the top button, and each further row moves down by the spacing.
    /// </summary>
    static Button MenuButton(PanelView page, int row, string name, StringKey label, ButtonStyle style, Key key = Key.None) =>
        ScreenKit.Button(page.Card, name, label, Place.Top(0, Values.MenuFirstButton - row * Values.MenuButtonSpacing), style,
            Values.MenuButton, key);

    static (SceneObject Root, Button Back, Button Controls, Button Comfort) SettingsPage(SceneObject canvas)
    {
        var page = ScreenKit.Panel(canvas, "SettingsPanel", StringKey.Settings, size: Values.SettingsSize);
        page.Root.AddComponent<CursorRelease>();
        var card = page.Card;
        var panel = page.Root.AddComponent<SettingsPanel>();
        // Every row below takes the next number, so the order of the statements is the order on
        // the card. Inserting one pushes down all the rows after it.
        int row = 0;
        (panel._masterVolume, panel._masterValue) = SliderRow(card, row++, "MasterVolume", StringKey.MasterVolume);
        (panel._musicVolume, panel._musicValue) = SliderRow(card, row++, "MusicVolume", StringKey.Music);
        (panel._effectsVolume, panel._effectsValue) = SliderRow(card, row++, "EffectsVolume", StringKey.Effects);
        (panel._lookSensitivity, panel._sensitivityValue) = SliderRow(card, row++, "LookSensitivity", StringKey.LookSensitivity);
        // Carries on from the four sliders, so this is row 4 and Language ends up as row 11.
        panel._invertLook = ChoiceRow(card, row++, "InvertLook", StringKey.InvertLook);
        panel._controls = ChoiceRow(card, row++, "Controls", StringKey.Controls);
        panel._fullscreen = ChoiceRow(card, row++, "Fullscreen", StringKey.Fullscreen);
        panel._windowSize = ChoiceRow(card, row++, "WindowSize", StringKey.WindowSize);
        panel._edgeSmoothing = ChoiceRow(card, row++, "EdgeSmoothing", StringKey.EdgeSmoothing);
        panel._frameCap = ChoiceRow(card, row++, "FrameCap", StringKey.FrameCap);
        panel._reduceFlashing = ChoiceRow(card, row++, "ReduceFlashing", StringKey.ReduceFlashing);
        panel._language = ChoiceRow(card, row++, "Language", StringKey.LanguageSetting);
        panel._resetButton = BottomButton(card, 0, "Reset", StringKey.ResetToDefaults, ButtonStyle.Quiet);
        var controls = BottomButton(card, 1, "ControlsPage", StringKey.Controls, ButtonStyle.Quiet);
        var comfort = BottomButton(card, 2, "ComfortPage", StringKey.ComfortPage, ButtonStyle.Quiet);
        var back = BottomButton(card, 3, "Back", StringKey.Back, ButtonStyle.Primary, Key.Escape);
        return (page.Root, back, controls, comfort);
    }

    // Four buttons along the foot of a settings card, from the left.
    static Button BottomButton(SceneObject card, int slot, string name, StringKey label, ButtonStyle style, Key key = Key.None)
    {
        // Slots 0 to 3 are spread evenly about the middle: with a step of 195 + 12 = 207 they sit
        // at -310.5, -103.5, 103.5 and 310.5. Together they take 816 of the card's 900, so a fifth
        // slot would not fit.
        float x = (slot - 1.5f) * (Values.FootButton.X + Values.FootGap);
        return ScreenKit.Button(card, name, label, Place.Bottom(x, 28), style, Values.FootButton, key, textSize: 24);
    }

    static (SceneObject Root, Button Back) ControlsPage(SceneObject canvas)
    {
        var page = ScreenKit.Panel(canvas, "ControlsPanel", StringKey.Controls, size: Values.SettingsSize);
        page.Root.AddComponent<CursorRelease>();
        var card = page.Card;
        var panel = page.Root.AddComponent<ControlsPanel>();
        // The headings use the same offsets as the columns under them. The pad column ends 40 from
        // the card's right edge and the key column 40 + 200 + 16 = 256 from it, which leaves 16
        // between the two.
        ScreenKit.Label(card, "KeyHeading", StringKey.KeyHeading, Place.TopRight(-Values.ControlsPadX - Values.BindButton.X - 16, Values.ControlsFirstRow + 30),
            ScreenLook.Small, ScreenLook.Pale, new Vector2(Values.BindButton.X, 26)).Align = TextAlign.Center;
        ScreenKit.Label(card, "PadHeading", StringKey.PadHeading, Place.TopRight(-Values.ControlsPadX, Values.ControlsFirstRow + 30),
            ScreenLook.Small, ScreenLook.Pale, new Vector2(Values.BindButton.X, 26)).Align = TextAlign.Center;
        // The four arrays run parallel to Bindings.All: index i in each belongs to action i. Keep
        // the filling below in step, or a button would stand for another row's action.
        int n = Bindings.All.Length;
        panel._keyButtons = new Button[n];
        panel._keyLabels = new Text[n];
        panel._padButtons = new Button[n];
        panel._padLabels = new Text[n];
        for (int i = 0; i < n; i++)
        {
            var action = Bindings.All[i];
            float y = Values.ControlsFirstRow - i * Values.ControlsRowSpacing;
            // Passes a function as well as the present text, so the name can be looked up again
            // later. The action variable is declared inside the loop, so each row's function keeps
            // its own action.
            LocalText.Keep(ScreenKit.Label(card, action + "Label", ControlsPanel.ActionName(action), Place.TopLeft(60, y), Values.RowText - 2,
                ScreenLook.Text, new Vector2(380, Values.BindButton.Y)), () => ControlsPanel.ActionName(action)).Align = TextAlign.Left;
            // Both bind buttons are made with empty text; ControlsPanel gets their labels as
            // separate references so that it can write the bindings into them.
            var key = ScreenKit.Button(card, action + "Key", "", Place.TopRight(-Values.ControlsPadX - Values.BindButton.X - 16, y), ButtonStyle.Quiet,
                Values.BindButton, textSize: Values.RowText - 2);
            var pad = ScreenKit.Button(card, action + "Pad", "", Place.TopRight(-Values.ControlsPadX, y), ButtonStyle.Quiet,
                Values.BindButton, textSize: Values.RowText - 2);
            panel._keyButtons[i] = key;
            panel._keyLabels[i] = ScreenKit.LabelOf(key);
            panel._padButtons[i] = pad;
            panel._padLabels[i] = ScreenKit.LabelOf(pad);
        }
        panel._status = ScreenKit.Label(card, "Status", "", Place.Bottom(0, 100), Values.RowText - 2, ScreenLook.Warm,
            new Vector2(Values.SettingsSize.X - 80, 30));
        panel._resetButton = BottomButton(card, 0, "ResetControls", StringKey.ResetControls, ButtonStyle.Quiet);
        // Slots 1 and 2 stay empty here, which keeps Back at the same place as on the settings
        // page.
        var back = BottomButton(card, 3, "Back", StringKey.Back, ButtonStyle.Primary, Key.Escape);

        // Over the page while it waits for a key: its own focus scope keeps the page's buttons and keys out of it.
        var wait = ScreenKit.Panel(canvas, "PressAKey", Strings.Get(StringKey.PressAKey), "", new Vector2(640, 240));
        // The panel was given finished text rather than a key, so its title is tied to the string
        // key separately.
        LocalText.Keep(wait.Title, StringKey.PressAKey);
        // The capture component lives on the prompt's root, not the page's, so it is switched on
        // and off together with the prompt.
        panel._capture = wait.Root.AddComponent<KeyCapture>();
        panel._captureText = wait.Body;
        // Hidden until a key is wanted; ControlsPanel reaches the prompt through the two fields
        // set above.
        wait.Root.SetActive(false);
        return (page.Root, back);
    }

    static (SceneObject Root, Button Back) ComfortPage(SceneObject canvas)
    {
        var page = ScreenKit.Panel(canvas, "ComfortPanel", StringKey.ComfortPage, size: Values.SettingsSize);
        page.Root.AddComponent<CursorRelease>();
        var card = page.Card;
        var panel = page.Root.AddComponent<ComfortPanel>();
        // Counted as on the settings page. Seven rows end at -112 - 6 * 40 = -352, well above the
        // note at the foot.
        int row = 0;
        panel._difficulty = ChoiceRow(card, row++, "Difficulty", StringKey.Difficulty);
        panel._fieldOfView = ChoiceRow(card, row++, "FieldOfView", StringKey.FieldOfView);
        panel._crouch = ChoiceRow(card, row++, "Crouch", StringKey.Crouch);
        panel._textSize = ChoiceRow(card, row++, "TextSize", StringKey.TextSize);
        panel._highContrast = ChoiceRow(card, row++, "HighContrast", StringKey.HighContrast);
        panel._captions = ChoiceRow(card, row++, "Captions", StringKey.Captions);
        panel._mono = ChoiceRow(card, row++, "Mono", StringKey.MonoSound);
        // Rows after these are free for more comfort settings (Values.ComfortRows in all).
        ScreenKit.Label(card, "Note", StringKey.ComfortNote, Place.Bottom(0, 110), ScreenLook.Small, ScreenLook.Pale,
            new Vector2(Values.SettingsSize.X - 100, 60));
        var back = BottomButton(card, 3, "Back", StringKey.Back, ButtonStyle.Primary, Key.Escape);
        return (page.Root, back);
    }

    /// <summary>
    /// Offsets are negative downwards from the card's top: row 0 gives -112 and row 3 gives -232.
    /// </summary>
    static float RowY(int row) => Values.FirstRow - row * Values.RowSpacing;

    // Read from the left, level with the control beside it.
    static void RowLabel(SceneObject card, int row, string name, StringKey label) =>
        ScreenKit.Label(card, name + "Label", label, Place.TopLeft(60, RowY(row)), Values.RowText, ScreenLook.Text,
            new Vector2(380, Values.Control.Y)).Align = TextAlign.Left;

    static (Slider, Text) SliderRow(SceneObject card, int row, string name, StringKey label)
    {
        RowLabel(card, row, name, label);
        // The bar is 12 lower in height than a choice button and is moved down by half of that, 6,
        // so it stays centred on its row.
        var slider = ScreenKit.Bar(card, name, Place.TopRight(-Values.ControlMargin, RowY(row) - 6), Values.Control - new Vector2(0, 12),
            interactable: true);
        // The value is 150 - 50 = 100 wide and ends 36 from the card's edge, so it reaches to 136
        // and leaves 14 before the slider.
        var value = ScreenKit.Label(card, name + "Value", "", Place.TopRight(-36, RowY(row)), Values.RowText, ScreenLook.Warm,
            new Vector2(Values.ControlMargin - 50, Values.Control.Y));
        value.Align = TextAlign.Right;
        return (slider, value);
    }

    /// <summary>
    /// The button starts blank. SettingChoice gets both the button and its label, and the calling
    /// page hands the choice to its panel component, which this method knows nothing about.
    /// </summary>
    static SettingChoice ChoiceRow(SceneObject card, int row, string name, StringKey label)
    {
        RowLabel(card, row, name, label);
        var button = ScreenKit.Button(card, name, "", Place.TopRight(-Values.ControlMargin, RowY(row)), ButtonStyle.Quiet, Values.Control,
            textSize: Values.RowText);
        var choice = button.SceneObject.AddComponent<SettingChoice>();
        choice._button = button;
        choice._value = ScreenKit.LabelOf(button);
        return choice;
    }
}
