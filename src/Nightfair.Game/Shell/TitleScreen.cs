namespace Nightfair.Game.Shell;

using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;
using Nightfair.Game.Progress;
using Nightfair.Game.Settings;
using Nightfair.Game.Strings;

/// <summary>
/// The title: Start on a first run (the tutorial comes first), Continue once the tutorial is done, then Settings
/// and Quit. Play goes to the loading screen, which chooses the tutorial or the park as it always does; the title
/// itself waits for the player, so "Back to title" stops here. Its buttons sit in a focus scope, so the keyboard
/// and gamepad reach them as they reach a panel's.
/// </summary>
public class TitleScreen : Behaviour
{
    public Button _playButton;
    public Text _playLabel;
    /// <summary>A short line under the play button: what it leads to.</summary>
    public Text? _playDetail;
    public Button _settingsButton;
    public Button _quitButton;
    /// <summary>How many quests the park's night has, for "Quest 3 of 7" under Continue; 0 leaves the number out.</summary>
    public int _parkQuests;

    // What the log says, in every language.
    public const string StartText = "Start";
    public const string ContinueText = "Continue";

    bool _leaving;

    /// <summary>No tutorial finished yet: the button says Start.</summary>
    public bool IsFirstRun { get; private set; }

    protected override void OnWake()
    {
        _playButton.AddClickListener(Play);
        _settingsButton.AddClickListener(OpenSettings);
        _quitButton.AddClickListener(Quit);
    }

    protected override void OnStart()
    {
        var save = SaveManager.Instance;
        IsFirstRun = save == null || !save.LevelProgressData.TutorialIsDone;
        ShowWords();
        // The settings page opens over the title: a new language shows here at once.
        Strings.Changed += ShowWords;
        Log.Info($"Title screen: {PlayWord}");
    }

    protected override void OnDestroyed() => Strings.Changed -= ShowWords;

    string PlayWord => IsFirstRun ? StartText : ContinueText;

    void ShowWords()
    {
        _playLabel.Value = Strings.Get(IsFirstRun ? StringKey.Start : StringKey.Continue);
        if (_playDetail != null) _playDetail.Value = Detail(SaveManager.Instance);
    }

    string Detail(SaveManager? save)
    {
        if (IsFirstRun) return Strings.Get(StringKey.TitleFirstRunDetail);
        int quest = save!.QuestProgressData.QuestID;
        if (_parkQuests <= 0 || quest < 0 || quest >= _parkQuests) return Strings.Get(StringKey.TitleBackToFair);
        return quest == 0 ? Strings.Get(StringKey.TitleFromFirstQuest) : Strings.Format(StringKey.TitleQuestOf, quest + 1, _parkQuests);
    }

    public void Play()
    {
        if (_leaving) return;
        _leaving = true;
        // The loading screen's loader counts game time, which a settings page left open would have stopped.
        Time.TimeScale = 1f;
        Log.Info($"Title: {PlayWord}");
        Scenes.Load(SceneNames.LoadingScreen);
    }

    public void OpenSettings() => PauseMenu.Instance?.OpenSettings();

    /// <summary>Ends the run as the pause menu's Quit does.</summary>
    public void Quit()
    {
        Settings.SaveNow();
        Exit.Request();
    }
}
