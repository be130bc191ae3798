namespace Nightfair.Content.Shell;

using Nightfair.Content.Fairground;
using Nightfair.Content.Quests;
using Nightfair.Content.Tutorial;

/// <summary>
/// Paints the start-up screen's pictures, makes the screens' sounds and the quest lists on the thread pool from the
/// moment the game starts, while the window opens, so the first frame does not wait for them. Each is made once,
/// here or by the scene that asks first (which then waits for it); none touches anything of the game's, so where it
/// is made changes nothing in a run.
/// </summary>
public static class ShellWarmUp
{
    static bool s_begun;

    // Threads of their own: the thread pool would first have to come up, on the main thread, before the window.
    public static void Begin()
    {
        if (s_begun) return;
        s_begun = true;
        Start(NightBackdrop.PaintWheel);
        Start(NightBackdrop.PaintTents);
        Start(() => _ = GameIcon.Window);
        Start(() => _ = (ShellSound.Press, ShellSound.Focus, ShellSound.Open, ShellSound.Close, ShellSound.PauseOpen, ShellSound.PauseClose));
        // One after the other: the quest lists hold the item icons.
        Start(() => _ = (ItemIcons.Ticket, ParkQuests.All.Count, TutorialScene.All.Count));
    }

    static void Start(Action make) => new Thread(() => make()) { IsBackground = true, Name = "warm-up" }.Start();
}
