namespace Nightfair.Game.Shell;

using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;
using Nightfair.Game.Progress;
using Nightfair.Game.Strings;

/// <summary>
/// Tells the player, once per run, that progress is not being kept and why, then gets out of the way. The save
/// manager only logs its trouble; without this a player would find out at the next start. One lives across scene
/// changes, like the save manager it watches; a scene that brings its own copy (to start on its own) loses it.
/// </summary>
public class ProgressNotice : DontDestroyBehaviour<ProgressNotice>
{
    /// <summary>What is shown; hidden until a save fails.</summary>
    public SceneObject Banner;
    /// <summary>The line that says why.</summary>
    public Text Reason;
    /// <summary>Seconds on screen, in real time (panels pause game time).</summary>
    public float ShowSeconds = 8;

    float _shownFor = -1;
    bool _done;

    public bool IsShowing => _shownFor >= 0 && !_done;

    protected override void OnWake()
    {
        base.OnWake();
        if (!IsDuplicate) Banner.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (_done || IsDuplicate) return;
        if (_shownFor < 0)
        {
            var problem = SaveManager.Instance?.SaveProblem;
            if (problem == null) return;
            Reason.Value = Strings.Format(StringKey.ProgressNotSavedReason, char.ToUpperInvariant(problem[0]) + problem[1..]);
            Banner.SetActive(true);
            _shownFor = 0;
            Log.Info($"Progress notice shown: {problem}");
            return;
        }
        _shownFor += Time.UnscaledDeltaTime;
        if (_shownFor < ShowSeconds) return;
        Banner.SetActive(false);
        _done = true;
    }
}
