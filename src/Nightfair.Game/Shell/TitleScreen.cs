namespace Nightfair.Game.Shell;

using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Storage;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;
using Nightfair.Game.Progress;
using Nightfair.Game.Settings;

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
    /// <summary>The short choice before a first run's Start: how hard a night. Null goes straight on.</summary>
    public SceneObject? _difficultyPanel;
    public Button? _relaxedButton;
    public Button? _normalButton;
    public Button? _hardButton;
    public Button? _difficultyBackButton;
    /// <summary>How many quests the park's night has, for "Quest 3 of 7" under Continue; 0 leaves the number out.</summary>
    public int _parkQuests;

    public const string StartText = "Start";
    public const string ContinueText = "Continue";

    bool _leaving;

    /// <summary>No tutorial finished yet: the button says Start.</summary>
    public bool IsFirstRun { get; private set; }

    protected override void OnWake()
    {
        _playButton.AddClickListener(PlayPressed);
        _relaxedButton?.AddClickListener(() => Choose(Difficulty.Relaxed));
        _normalButton?.AddClickListener(() => Choose(Difficulty.Normal));
        _hardButton?.AddClickListener(() => Choose(Difficulty.Hard));
        _difficultyBackButton?.AddClickListener(() => _difficultyPanel?.SetActive(false));
        _difficultyPanel?.SetActive(false);
        _settingsButton.AddClickListener(OpenSettings);
        _quitButton.AddClickListener(Quit);
    }

    protected override void OnStart()
    {
        var save = SaveManager.Instance;
        IsFirstRun = save == null || !save.LevelProgressData.TutorialIsDone;
        _playLabel.Value = IsFirstRun ? StartText : ContinueText;
        if (_playDetail != null) _playDetail.Value = Detail(save);
        Log.Info($"Title screen: {_playLabel.Value}");
    }

    string Detail(SaveManager? save)
    {
        if (IsFirstRun) return "A short walk through the staff yard first";
        int quest = save!.QuestProgressData.QuestID;
        if (_parkQuests <= 0 || quest < 0 || quest >= _parkQuests) return "Back to the fair";
        return quest == 0 ? "The night from the first quest" : $"Quest {quest + 1} of {_parkQuests}";
    }

    /// <summary>Start or Continue pressed: a first run asks the difficulty first (the settings change it later).</summary>
    public void PlayPressed()
    {
        if (_leaving) return;
        if (IsFirstRun && _difficultyPanel != null)
        {
            _difficultyPanel.SetActive(true);
            Log.Info("Title: choosing the difficulty");
            return;
        }
        Play();
    }

    /// <summary>Sets the difficulty and starts. A night not begun yet starts with the difficulty's tickets.</summary>
    public void Choose(Difficulty difficulty)
    {
        if (_leaving) return;
        Settings.Change(s => s.Difficulty = difficulty);
        var save = SaveManager.Instance;
        if (save != null && IsFirstRun && !SaveStore.Default.Exists(SaveManager.PlayerDataKey))
            save.PlayerData.RespawnTicketsAmount = SaveManager.StartingTickets;
        Log.Info($"Title: difficulty {difficulty}");
        _difficultyPanel?.SetActive(false);
        Play();
    }

    /// <summary>Goes to the loading screen at once.</summary>
    public void Play()
    {
        if (_leaving) return;
        _leaving = true;
        // The loading screen's loader counts game time, which a settings page left open would have stopped.
        Time.TimeScale = 1f;
        Log.Info($"Title: {_playLabel.Value}");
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
