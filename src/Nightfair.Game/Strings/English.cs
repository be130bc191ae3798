/*
 * Maps each StringKey to its English wording, from menu labels, quests and tutorial hints to the
 * crash screen and the readme's sections. The class holds data and no logic: the table is built
 * once, when the class is first initialised, and code elsewhere picks an entry by key and supplies
 * the values for its placeholders. ProgressNotice shows the split: it capitalises the first letter
 * of the save problem and passes it with ProgressNotSavedReason, whose text "{0}." adds just the
 * full stop, so "disk full" would read "Disk full." A change to a placeholder therefore has to be
 * matched where that key is formatted.
 */
namespace Nightfair.Game.Strings;

/// <summary>The game's texts in English. {0}, {1}... are filled in where the text is shown.</summary>
public static class English
{
    /// <summary>
    /// The initializer calls Add for each pair, so a key entered twice compiles but throws when the
    /// class is initialised, and looking up a key with no entry through the indexer throws
    /// KeyNotFoundException. readonly fixes the reference only; the contents can still be changed.
    /// Numbered placeholders go by position: in BindingSwapped, {2} and {3} are the third and
    /// fourth values. The desktop hints use names such as {Jump} or {Radar} instead, which
    /// string.Format would reject with a FormatException, so they need a replacement by name.
    /// TicketsFew and TicketsMany match because English has one plural form.
    /// </summary>
    public static readonly Dictionary<StringKey, string> Table = new()
    {
        { StringKey.GameName, "Nightfair" },
        { StringKey.Tagline, "A night at the fair" },
        { StringKey.Start, "Start" },
        { StringKey.Continue, "Continue" },
        { StringKey.Settings, "Settings" },
        { StringKey.Quit, "Quit" },
        { StringKey.TitleFirstRunDetail, "A short walk through the staff yard first" },
        { StringKey.TitleBackToFair, "Back to the fair" },
        { StringKey.TitleFromFirstQuest, "The night from the first quest" },
        { StringKey.TitleQuestOf, "Quest {0} of {1}" },
        { StringKey.Loading, "Loading..." },
        { StringKey.ProgressNotSaved, "Progress is not being saved" },
        { StringKey.ProgressNotSavedReason, "{0}." },

        { StringKey.Paused, "Paused" },
        { StringKey.Resume, "Resume" },
        { StringKey.BackToTitle, "Back to title" },
        { StringKey.Back, "Back" },
        { StringKey.MasterVolume, "Master volume" },
        { StringKey.Music, "Music" },
        { StringKey.Effects, "Effects" },
        { StringKey.LookSensitivity, "Look sensitivity" },
        { StringKey.InvertLook, "Invert vertical look" },
        { StringKey.Controls, "Controls" },
        { StringKey.Fullscreen, "Fullscreen" },
        { StringKey.WindowSize, "Window size" },
        { StringKey.EdgeSmoothing, "Edge smoothing" },
        { StringKey.FrameCap, "Frame cap" },
        { StringKey.ReduceFlashing, "Reduce flashing" },
        { StringKey.Captions, "Captions for warning sounds" },
        { StringKey.LanguageSetting, "Language" },
        { StringKey.ResetToDefaults, "Reset to defaults" },
        { StringKey.On, "On" },
        { StringKey.Off, "Off" },
        { StringKey.ControlsTouch, "Touch-style" },
        { StringKey.ControlsDesktop, "Desktop" },
        { StringKey.FramesPerSecond, "{0} fps" },
        { StringKey.FrameCapDisplay, "Display" },
        // Each language by its own name, in every table.
        { StringKey.LanguageEnglish, "English" },
        { StringKey.LanguageRussian, "Русский" },

        { StringKey.ComfortPage, "Comfort" },
        { StringKey.ResetControls, "Reset controls" },
        { StringKey.KeyHeading, "Key" },
        { StringKey.PadHeading, "Gamepad" },
        { StringKey.PressAKey, "Press a key" },
        { StringKey.Difficulty, "Difficulty" },
        { StringKey.FieldOfView, "Field of view" },
        { StringKey.Crouch, "Crouch" },
        { StringKey.TextSize, "Text size" },
        { StringKey.HighContrast, "High contrast" },
        { StringKey.MonoSound, "Mono sound" },
        { StringKey.ComfortNote, "Relaxed: slower enemies, a longer grace after a catch, more tickets.\nHard: faster enemies, no grace, one ticket." },
        { StringKey.DifficultyQuestion, "How hard a night?" },
        { StringKey.DifficultyQuestionBody, "Relaxed: slower enemies, more tickets. Hard: faster, fewer.\nThe settings' Comfort page changes it later." },
        { StringKey.Relaxed, "Relaxed" },
        { StringKey.Normal, "Normal" },
        { StringKey.Hard, "Hard" },
        { StringKey.CrouchHold, "Hold" },
        { StringKey.CrouchToggle, "Toggle" },
        { StringKey.BindingIdle, "Choose a key or a pad button to change it." },
        { StringKey.BindingWaitKey, "Press a key for {0}. Escape keeps the old one." },
        { StringKey.BindingWaitPad, "Press a pad button for {0}. Escape keeps the old one." },
        { StringKey.BindingBound, "{0}: {1}." },
        { StringKey.BindingSwapped, "{0}: {1}. {2} took {3} in its place." },
        { StringKey.BindingRefused, "{0} keeps its own work: {1} stays on {2}." },
        { StringKey.BindingKept, "{0} stays on {1}." },
        { StringKey.BindingReset, "The controls are as shipped again." },
        { StringKey.LeftStick, "Left stick" },
        { StringKey.ActionMoveForward, "Move forward" },
        { StringKey.ActionMoveBack, "Move back" },
        { StringKey.ActionMoveLeft, "Move left" },
        { StringKey.ActionMoveRight, "Move right" },
        { StringKey.ActionJump, "Jump" },
        { StringKey.ActionCrouch, "Crouch" },
        { StringKey.ActionHide, "Hide in a box" },
        { StringKey.ActionBoost, "Speed boost" },
        { StringKey.ActionRadar, "Radar" },
        { StringKey.ActionPause, "Pause" },
        { StringKey.ActionScreenshot, "Screenshot" },
        { StringKey.ActionFullscreen, "Fullscreen" },
        { StringKey.ActionOverlay, "Debug overlay" },

        { StringKey.TicketsOne, "{0} ticket" },
        { StringKey.TicketsFew, "{0} tickets" },
        { StringKey.TicketsMany, "{0} tickets" },

        { StringKey.HudQuest, "QUEST" },
        { StringKey.HudTickets, "TICKETS" },
        { StringKey.JumpButton, "JUMP" },
        { StringKey.KeyWordWalk, "walk" },
        { StringKey.KeyWordJump, "jump" },
        { StringKey.Seconds, "{0} s" },
        { StringKey.Metres, "{0} m" },

        { StringKey.NewQuest, "New quest" },
        { StringKey.LetsGo, "Let's go" },
        { StringKey.Caught, "Caught!" },
        { StringKey.CaughtBody, "An attendant of the night caught you.\nGo on from right here, or start the night over." },
        { StringKey.Tickets, "Tickets" },
        { StringKey.TicketReward, "+{0}" },
        { StringKey.NoAdvertReady, "No advert ready" },
        { StringKey.GoOn, "Go on" },
        { StringKey.StartOver, "Start over" },
        { StringKey.StartOverQuestion, "Start over?" },
        { StringKey.StartOverBody, "Your quests go back to the first one,\nand you get {0}." },
        { StringKey.NightComplete, "Night complete!" },
        { StringKey.NightCompleteBody, "Every quest of the night is done.\nThe fair is yours until morning." },
        { StringKey.PlayAgain, "Play the night again" },
        { StringKey.BackToTheTitle, "Back to the title" },
        { StringKey.QuestComplete, "Quest complete!" },

        { StringKey.AdvertKind, "Advert" },
        { StringKey.RewardedAdvertKind, "Rewarded advert" },
        { StringKey.AdvertRewardIn, "Reward in {0} s" },
        { StringKey.AdvertCloseIn, "You can close this in {0} s" },
        { StringKey.AdvertRewardEarned, "Reward earned!" },
        { StringKey.AdvertClose, "Close" },
        { StringKey.AdvertSkip, "Skip" },
        { StringKey.ScreenshotSaved, "Screenshot saved: {0}" },
        { StringKey.ScreenshotFailed, "The screenshot could not be saved" },
        { StringKey.CrashStopped, "Nightfair stopped because of an error. Your saved progress is kept as it was." },
        { StringKey.CrashReportAt, "A crash report was written to {0}" },
        { StringKey.CrashReportLost, "The crash report could not be written; it is on standard error" },
        { StringKey.CrashPressKey, "Press any key or close the window to quit." },

        { StringKey.CaptionChase, "Something is chasing you" },
        { StringKey.CaptionNoticed, "A guard has seen you" },
        { StringKey.CaptionFootstepsBehind, "Footsteps behind you" },

        { StringKey.HintLookTouch, "Drag on the right of the screen to look around." },
        { StringKey.HintLookDesktop, "Move the mouse to look around." },
        { StringKey.HintWalkTouch, "Push the stick to walk." },
        { StringKey.HintWalkDesktop, "Walk with {MoveForward}, {MoveLeft}, {MoveBack} and {MoveRight}." },
        { StringKey.HintJumpTouch, "Tap JUMP to jump. The crates make good steps." },
        { StringKey.HintJumpDesktop, "Press {Jump} to jump. The crates make good steps." },
        { StringKey.HintInteract, "Stand by the battery until its ring fills." },
        { StringKey.HintFinish, "Throw the switch by the gate to light it up." },
        { StringKey.HintFuseTouch, "Find the spare fuse: the radar button points the way.\nIn a box (the box button) the watchman goes by." },
        { StringKey.HintFuseDesktop, "Find the spare fuse: the radar, key {Radar}, points the way.\nHide in a box with key {Hide} and the watchman goes by." },
        { StringKey.HintChaseTouch, "The watchman has seen you! Run: he is slower than you,\nand the boost button is faster still. He soon gives up." },
        { StringKey.HintChaseDesktop, "The watchman has seen you! Run: he is slower than you,\nand {Boost} boosts you faster still. He soon gives up." },
        { StringKey.TutorialCaughtBody, "The night watchman caught you. A ticket lets you\ngo on from here; starting over goes back to the battery." },
        { StringKey.TutorialReady, "Ready for the night" },
        { StringKey.TutorialReadyBody, "The gate lights are on: the fair is open.\nMind its attendants after dark." },
        { StringKey.IntoTheFair, "Into the fair" },

        { StringKey.QuestBatteryName, "The fuse box's battery" },
        { StringKey.QuestBatteryText, "The gate lights are out: their fuse box has no battery. Find it in the yard." },
        { StringKey.QuestSpareFuseName, "The spare fuse" },
        { StringKey.QuestSpareFuseText, "The fuse box wants a spare fuse too, somewhere by the west fence: the radar points the way. " +
            "Mind the night watchman on his round. He is slow, but he catches those he sees." },
        { StringKey.QuestGateLightsName, "The gate lights" },
        { StringKey.QuestGateLightsText, "The fuse box is whole. Throw the switch by the gate to light the way into the fair." },

        { StringKey.QuestLostToysName, "Lost toys" },
        { StringKey.QuestLostToysText, "A girl ran off and dropped three toys: by the carousel, behind the games alley, by the tea cups." },
        { StringKey.QuestFirstBellName, "The call bells" },
        { StringKey.QuestFirstBellText, "Ring a call bell so she knows help is near. One hangs by the gate." },
        { StringKey.QuestFusesName, "Fuses for the dark rides" },
        { StringKey.QuestFusesText, "The rides are going dark. Find four fuses in the dark yards in the corners, or by the wheel." },
        { StringKey.QuestTwoBellsName, "Bells in the dark" },
        { StringKey.QuestTwoBellsText, "She answered from far off. Ring two call bells: by the carousel, the wheel, the clown booth." },
        { StringKey.QuestTicketsName, "Tickets for the last ride" },
        { StringKey.QuestTicketsText, "Five tickets for one last ride: at the games alley, the grove, the far end, the clown booth." },
        { StringKey.QuestLastCallName, "Last call" },
        { StringKey.QuestLastCallText, "Last call! Ring three call bells, from the gate up to the drop tower, so the whole fair hears." },
        { StringKey.QuestBatteriesName, "Power for the wheel" },
        { StringKey.QuestBatteriesText, "The wheel's generator is flat. Fetch two batteries: the back yard's workshop, the drop tower." },

        { StringKey.ReadmeIntro, "A night at the fair: walk the park after dark, collect what each quest asks for, and keep out of the\n" +
            "clowns' and ghosts' reach. A short tutorial comes first." },
        { StringKey.ReadmeStarting, "Starting" },
        { StringKey.ReadmeStartLinux, "Unpack the archive anywhere and run ./Nightfair in the folder (a double click in a file manager works too).\n" +
            "To put Nightfair in your desktop's menu with its icon, run ./install-desktop-entry.sh once (it writes\n" +
            "~/.local/share/applications/nightfair.desktop and the icon; run it again after moving the folder).\n" +
            "Needs an OpenGL 3.3 desktop (any graphics driver from the last ten years). Nothing else to install." },
        { StringKey.ReadmeStartWindows, "Unzip the archive anywhere and run Nightfair.exe in the folder. Windows may warn that the publisher is\n" +
            "unknown (the game is not signed): choose \"More info\", then \"Run anyway\".\n" +
            "Needs 64-bit Windows 10 or later with an OpenGL 3.3 graphics driver. Nothing else to install." },
        { StringKey.ReadmeStartMac, "Unpack the archive and move Nightfair.app where you like (Applications, say); open it. The app is not\n" +
            "signed or notarised by Apple, so the first time macOS refuses it: right-click (or Control-click) it, choose\n" +
            "Open, then Open again; or run  xattr -dr com.apple.quarantine Nightfair.app  in a terminal. From a terminal\n" +
            "the game also runs as ./Nightfair in the unpacked folder (a link into the app).\n" +
            "For Macs with Apple silicon (M1 and later), macOS 12 or later." },
        { StringKey.ReadmeControlsHeading, "Controls" },
        { StringKey.ReadmeControls, "The game starts with touch-style controls: an on-screen joystick and buttons you work with the mouse (or a\n" +
            "touch screen). For mouse look, choose Controls: Desktop on the pause menu's Settings page, or start the game with\n" +
            "--input desktop.\n" +
            "\n" +
            "  Move                      WASD or the arrow keys (or the on-screen joystick; a gamepad's left stick)\n" +
            "  Look                      drag on the right half of the screen (desktop controls: the mouse; right stick)\n" +
            "  Jump / crouch             Space / C (gamepad: A / B)\n" +
            "  Hide, speed boost, radar  1 / 2 / 3, or the buttons on the right (gamepad: X / Y / right shoulder)\n" +
            "  Collect an item           stand in its zone until the ring over it is full\n" +
            "  Panels                    click their buttons; Enter confirms, Escape backs out; arrows or Tab move the focus\n" +
            "  Pause menu                Escape, the II button in the top-right corner, or a gamepad's Start\n" +
            "  Fullscreen / screenshot   F11 / F12 (screenshots go to the folder where saves go)\n" +
            "\n" +
            "Every key and gamepad button above can be changed on the Settings' Controls page. The Comfort page holds the\n" +
            "difficulty (Relaxed, Normal, Hard), the field of view, crouch held or toggled, a larger text size, high contrast,\n" +
            "captions for the sounds that warn of danger and mono sound.\n" +
            "\n" +
            "The game speaks English or Russian: at first the language of your system, then the one chosen with\n" +
            "Language on the Settings page. README.ru.txt is this file in Russian." },
        { StringKey.ReadmeSavesHeading, "Saves" },
        { StringKey.ReadmeSaves, "Your progress (tickets, the tutorial, the current quest), settings, screenshots and the log are kept in\n" +
            "{0}.\n" +
            "Start the game with --data FOLDER to keep them elsewhere; --help lists every option.\n" +
            "\n" +
            "If the game stops with an error it writes crash-DATE-TIME.txt there, says so on screen, and leaves your\n" +
            "progress as it was. Sending that file with a bug report helps; it holds no personal data beyond the\n" +
            "folder's path. --version prints the version.\n" +
            "\n" +
            "LICENSES.txt lists the libraries Nightfair is built on and their licences." },
        { StringKey.ReadmeSavesLinux, "~/.local/share/Nightfair (or $XDG_DATA_HOME/Nightfair)" },
        { StringKey.ReadmeSavesWindows, "%APPDATA%\\Nightfair (C:\\Users\\YOU\\AppData\\Roaming\\Nightfair)" },
        { StringKey.ReadmeSavesMac, "~/Library/Application Support/Nightfair" },
    };
}
