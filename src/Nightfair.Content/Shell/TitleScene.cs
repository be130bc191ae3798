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
        public const float TitleY = 628, SubtitleY = 558;
        public static readonly Vector2 PlayButton = new(380, 84);
        public const float PlayY = 456, DetailY = 398;
        public static readonly Vector2 MenuButton = new(380, 68);
        public const float SettingsY = 334, QuitY = 250;
    }

    public static void Build(Scene scene)
    {
        var canvas = NightBackdrop.Build(scene);
        ScreenKit.Label(canvas, "Title", "Nightfair", Place.At(0.5f, 0f, 0, Values.TitleY), ScreenLook.Hero, ScreenLook.Warm);
        ScreenKit.Label(canvas, "Subtitle", "A night at the fair", Place.At(0.5f, 0f, 0, Values.SubtitleY), ScreenLook.Subtitle, ScreenLook.Pale);
        VersionLabel.Build(canvas);

        // The buttons' own rectangle is the focus scope: no dim backdrop, the night stays in view.
        var menu = ScreenKit.Stretched(canvas, "TitleMenu");
        menu.AddComponent<FocusScope>().HighlightColour = ScreenLook.Focus;
        menu.AddComponent<CursorRelease>();
        var title = menu.AddComponent<TitleScreen>();
        title._playButton = ScreenKit.Button(menu, "Play", TitleScreen.StartText, Place.At(0.5f, 0f, 0, Values.PlayY),
            size: Values.PlayButton, key: Key.Enter, textSize: 34);
        title._playLabel = ScreenKit.LabelOf(title._playButton);
        title._playDetail = ScreenKit.Label(menu, "PlayDetail", "", Place.At(0.5f, 0f, 0, Values.DetailY), ScreenLook.Small, ScreenLook.Pale);
        title._settingsButton = ScreenKit.Button(menu, "Settings", "Settings", Place.At(0.5f, 0f, 0, Values.SettingsY), ButtonStyle.Quiet,
            Values.MenuButton);
        title._quitButton = ScreenKit.Button(menu, "Quit", "Quit", Place.At(0.5f, 0f, 0, Values.QuitY), ButtonStyle.Quiet, Values.MenuButton);
        title._parkQuests = ParkQuests.All.Count;
    }
}
