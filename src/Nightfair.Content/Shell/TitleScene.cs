/*
 * Lays out the title screen and hands its controls to a TitleScreen component; no click handler is
 * attached here. Build makes the backdrop, the labels and the menu, stores each button and label
 * the component needs in its fields, then calls DifficultyChoice, which adds a panel to the same
 * canvas and fills the fields for it. Positions and most sizes come from Values, so a layout
 * change starts there.
 */
using System.Numerics;

namespace Nightfair.Content.Shell;

using Nightfair.Content.Common;
using Nightfair.Content.Fairground;
using Nightfair.Engine.Input;
using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;
using Nightfair.Game.Progress;
using Nightfair.Game.Shell;

/// <summary>"Title": the name over the night backdrop and a column of Start (or Continue), Settings and Quit. The
/// bottom corners stay clear for the game's version.</summary>
public static class TitleScene
{
    public const string Name = SceneNames.Title;

    /// <summary>Canvas units of a 1280x720 canvas, y up.</summary>
    public static class Values
    {
        /// <summary>
        /// The Y values are offsets from the bottom edge, because Build anchors each item at the
        /// bottom centre. Play, 84 high around 456, reaches down to 414, so the detail line at 398
        /// fits just under it; Settings covers 300 to 368 and Quit 216 to 284, which leaves 16
        /// between them.
        /// </summary>
        public const float TitleY = 628, SubtitleY = 558;
        public static readonly Vector2 PlayButton = new(380, 84);
        public const float PlayY = 456, DetailY = 398;
        public static readonly Vector2 MenuButton = new(380, 68);
        public const float SettingsY = 334, QuitY = 250;
        public static readonly Vector2 DifficultySize = new(760, 420);
        public static readonly Vector2 DifficultyButton = new(210, 76);
        /// <summary>
        /// Measured from centre to centre: buttons 210 wide leave 20 between them, and the outer
        /// edges lie 335 from the middle, inside the panel's half width of 380.
        /// </summary>
        public const float DifficultyGap = 230;
    }

    public static void Build(Scene scene)
    {
        var canvas = NightBackdrop.Build(scene);
        ScreenKit.Label(canvas, "Title", "Nightfair", Place.At(0.5f, 0f, 0, Values.TitleY), ScreenLook.Hero, ScreenLook.Warm);
        ScreenKit.Label(canvas, "Subtitle", "A night at the fair", Place.At(0.5f, 0f, 0, Values.SubtitleY), ScreenLook.Subtitle, ScreenLook.Pale);
        VersionLabel.Build(canvas);

        // The buttons' own rectangle is the focus scope: no dim backdrop, the night stays in view.
        var menu = ScreenKit.Stretched(canvas, "TitleMenu");
        // The scope sits on the menu, the parent of the three buttons; the difficulty panel hangs
        // from the canvas instead, outside this object.
        menu.AddComponent<FocusScope>().HighlightColour = ScreenLook.Focus;
        menu.AddComponent<CursorRelease>();
        var title = menu.AddComponent<TitleScreen>();
        title._playButton = ScreenKit.Button(menu, "Play", TitleScreen.StartText, Place.At(0.5f, 0f, 0, Values.PlayY),
            size: Values.PlayButton, key: Key.Enter, textSize: 34);
        // The label is taken out of the finished button so that TitleScreen can change its words
        // without rebuilding it.
        title._playLabel = ScreenKit.LabelOf(title._playButton);
        title._playDetail = ScreenKit.Label(menu, "PlayDetail", "", Place.At(0.5f, 0f, 0, Values.DetailY), ScreenLook.Small, ScreenLook.Pale);
        title._settingsButton = ScreenKit.Button(menu, "Settings", "Settings", Place.At(0.5f, 0f, 0, Values.SettingsY), ButtonStyle.Quiet,
            Values.MenuButton);
        title._quitButton = ScreenKit.Button(menu, "Quit", "Quit", Place.At(0.5f, 0f, 0, Values.QuitY), ButtonStyle.Quiet, Values.MenuButton);
        title._parkQuests = ParkQuests.All.Count;
        DifficultyChoice(canvas, title);
    }

    /// <summary>The words of the first start's difficulty choice.</summary>
    public static class DifficultyWords
    {
        public const string Title = "How hard a night?";
        public const string Body = "Relaxed: slower enemies, more tickets. Hard: faster, fewer.\nThe settings' Comfort page changes it later.";
        public const string Relaxed = "Relaxed", Normal = "Normal", Hard = "Hard", Back = "Back";
    }

    // Over the title, before a first run's Start: Enter takes Normal, the game as designed.
    static void DifficultyChoice(SceneObject canvas, TitleScreen title)
    {
        var view = ScreenKit.Panel(canvas, "DifficultyPanel", DifficultyWords.Title, DifficultyWords.Body, Values.DifficultySize);
        // Body may be null on a panel; the ! relies on the body text passed to Panel just above.
        view.Body!.FontSize = ScreenLook.Small + 2;
        title._difficultyPanel = view.Root;
        title._relaxedButton = ScreenKit.Button(view.Card, "Relaxed", DifficultyWords.Relaxed, Place.Bottom(-Values.DifficultyGap, 110), ButtonStyle.Quiet,
            Values.DifficultyButton);
        title._normalButton = ScreenKit.Button(view.Card, "Normal", DifficultyWords.Normal, Place.Bottom(0, 110), size: Values.DifficultyButton,
            key: Key.Enter);
        title._hardButton = ScreenKit.Button(view.Card, "Hard", DifficultyWords.Hard, Place.Bottom(Values.DifficultyGap, 110), ButtonStyle.Quiet,
            Values.DifficultyButton);
        title._difficultyBackButton = ScreenKit.Button(view.Card, "Back", DifficultyWords.Back, Place.Bottom(0, 28), ButtonStyle.Quiet,
            new Vector2(200, 60), key: Key.Escape, textSize: 24);
    }
}
