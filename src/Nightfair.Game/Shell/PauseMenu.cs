namespace Nightfair.Game.Shell;

using Nightfair.Engine.Common;
using Nightfair.Engine.Device;
using Nightfair.Engine.Input;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Scenes;
using Nightfair.Engine.Sdk;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;
using Nightfair.Game.Progress;
using Nightfair.Game.Settings;

/// <summary>
/// The pause menu of every scene the player plays in (all but the start-up scene, the title and the loading screen): Escape
/// opens it (in desktop play the first Escape frees the captured cursor, the next one opens it), as does the
/// gamepad's Start. Resume, Settings, Back to title and Quit. It pauses with the time scale alone and puts back the
/// scale that was in force before it opened, which is 0 when a game panel is open underneath; it never opens, closes
/// or answers a game panel. One lives in the start-up scene and survives scene changes. Touch-style play, which may
/// have no keyboard, gets a pause button in the top-right corner. The title opens the same settings page on its own
/// (<see cref="OpenSettings"/>): its Back then closes the menu.
/// </summary>
public class PauseMenu : DontDestroyBehaviour<PauseMenu>
{
    public SceneObject _menu;
    public SceneObject _settingsPage;
    public FocusScope _menuScope;
    public Button _resumeButton;
    public Button _settingsButton;
    public Button _titleButton;
    public Button _quitButton;
    public Button _settingsBackButton;
    /// <summary>The settings' two further pages, reached from the settings page; their Back comes back to it.</summary>
    public SceneObject? _controlsPage;
    public SceneObject? _comfortPage;
    public Button? _controlsButton;
    public Button? _comfortButton;
    public Button? _controlsBackButton;
    public Button? _comfortBackButton;
    /// <summary>The on-screen pause button; shown only where touch-style play can pause and no menu is up.</summary>
    public Button? _pauseButton;

    float _timeScaleBefore = 1f;
    Scene? _openIn;
    bool _settingsAlone;

    public bool IsOpen => _openIn != null;
    public bool IsShowingSettings => IsOpen && (_settingsPage.ActiveSelf || IsShowingControls || IsShowingComfort);
    public bool IsShowingControls => IsOpen && _controlsPage != null && _controlsPage.ActiveSelf;
    public bool IsShowingComfort => IsOpen && _comfortPage != null && _comfortPage.ActiveSelf;

    /// <summary>The scenes with no play to pause: the start-up scene, the title and the loading screen.</summary>
    public static bool IsPausable(string scene) =>
        scene != SceneNames.Startup && scene != SceneNames.Title && scene != SceneNames.LoadingScreen;

    protected override void OnWake()
    {
        base.OnWake();
        if (IsDuplicate) return;
        _menu.SetActive(false);
        _settingsPage.SetActive(false);
        _resumeButton.AddClickListener(Resume);
        _settingsButton.AddClickListener(ShowSettings);
        _titleButton.AddClickListener(BackToTitle);
        _quitButton.AddClickListener(Quit);
        _settingsBackButton.AddClickListener(ShowMenu);
        _controlsPage?.SetActive(false);
        _comfortPage?.SetActive(false);
        _controlsButton?.AddClickListener(ShowControls);
        _comfortButton?.AddClickListener(ShowComfort);
        _controlsBackButton?.AddClickListener(BackToSettings);
        _comfortBackButton?.AddClickListener(BackToSettings);
        _pauseButton?.AddClickListener(Open);
    }

    protected override void OnFrame()
    {
        if (IsDuplicate) return;
        ShowPauseButton();
        if (IsOpen)
        {
            // F1 or a load took the game elsewhere: the new scene gets the time scale it would have had without the
            // menu (F1 asks for 1, which the menu took as the scale to go back to).
            if (Scenes.Active != _openIn)
            {
                Hide();
                Time.TimeScale = _timeScaleBefore;
                return;
            }
            HoldPause();
            // A page waiting for a key to bind takes every press itself.
            if (!KeyCapture.Waiting && PausePressed()) Resume();
            return;
        }
        // Escape that freed the cursor or answered a panel's button is used up by then.
        if (!Input.WasKeyPressed(Key.Escape) && !PausePressed()) return;
        if (!IsPausable(Scenes.ActiveName) || FindFirst<AdOverlay>() != null) return;
        Open();
    }

    // Anything that set the time scale while the menu was open (a panel closed by an advert ending, say) sets what
    // the game goes back to; the menu keeps it at 0 meanwhile.
    protected override void OnAfterFrame()
    {
        if (!IsDuplicate && IsOpen) HoldPause();
    }

    // The bound pause key and pad button (Escape and Start as shipped); Escape always backs out as well.
    static bool PausePressed() => Input.WasPressed(InputAction.Pause);

    // A gamepad has its Start button and a desktop player the Escape key; the button would only cover the view.
    void ShowPauseButton()
    {
        if (_pauseButton == null) return;
        bool show = !IsOpen && Device.InputMode == InputMode.Touch && !Input.PadInUse && IsPausable(Scenes.ActiveName);
        if (_pauseButton.SceneObject.ActiveSelf != show) _pauseButton.SceneObject.SetActive(show);
    }

    void HoldPause()
    {
        if (Time.TimeScale == 0f) return;
        _timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    public void Open()
    {
        if (IsOpen) return;
        Begin();
        _menu.SetActive(true);
        ShowPauseButton();
        Log.Info("Pause menu opened");
    }

    /// <summary>The settings page alone, with no menu under it: Back (or Escape) closes it.</summary>
    public void OpenSettings()
    {
        if (IsOpen) return;
        Begin();
        _settingsAlone = true;
        _settingsPage.SetActive(true);
        ShowPauseButton();
        Log.Info("Settings opened");
    }

    void Begin()
    {
        _timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        _openIn = Scenes.Active;
        _menuScope.LastFocused = null;
        _settingsAlone = false;
        _settingsPage.SetActive(false);
        _controlsPage?.SetActive(false);
        _comfortPage?.SetActive(false);
    }

    public void Resume()
    {
        if (!IsOpen) return;
        bool settingsAlone = _settingsAlone;
        Hide();
        Time.TimeScale = _timeScaleBefore;
        Settings.SaveNow();
        // Back in desktop play the view is held again, unless a game panel waits underneath for a click.
        if (_timeScaleBefore > 0f && Device.InputMode == InputMode.Desktop && Scenes.FindWithTag(Tags.Player) != null)
            Input.CursorLocked = true;
        Log.Info(settingsAlone ? "Settings closed" : "Pause menu closed");
    }

    public void ShowSettings()
    {
        if (!IsOpen) return;
        _menu.SetActive(false);
        _settingsPage.SetActive(true);
    }

    public void ShowControls() => ShowPage(_controlsPage);

    public void ShowComfort() => ShowPage(_comfortPage);

    void ShowPage(SceneObject? page)
    {
        if (!IsOpen || page == null) return;
        _settingsPage.SetActive(false);
        page.SetActive(true);
        Log.Info($"Settings: the {(page == _controlsPage ? "controls" : "comfort")} page");
    }

    /// <summary>From the controls or comfort page back to the settings page.</summary>
    public void BackToSettings()
    {
        if (!IsOpen) return;
        _controlsPage?.SetActive(false);
        _comfortPage?.SetActive(false);
        _settingsPage.SetActive(true);
    }

    public void ShowMenu()
    {
        if (!IsOpen) return;
        if (_settingsAlone)
        {
            Resume();
            return;
        }
        Settings.SaveNow();
        _settingsPage.SetActive(false);
        _menu.SetActive(true);
    }

    public void BackToTitle()
    {
        Hide();
        Settings.SaveNow();
        // The start-up scene's loader counts game time.
        Time.TimeScale = 1f;
        Log.Info("Pause menu: back to the title");
        Scenes.Load(SceneNames.Title);
    }

    /// <summary>Ends the run: nothing of the game's progress is written for it, only a settings change still waiting.</summary>
    public void Quit()
    {
        Settings.SaveNow();
        Exit.Request();
    }

    void Hide()
    {
        _menu.SetActive(false);
        _settingsPage.SetActive(false);
        _controlsPage?.SetActive(false);
        _comfortPage?.SetActive(false);
        _openIn = null;
        _settingsAlone = false;
    }
}
