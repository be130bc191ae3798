/*
 * Builds a fresh animator controller per call, with idle as the default state; whoever drives it
 * must set the two bools by exactly these names.
 */
namespace Nightfair.Content.Player;

using Nightfair.Engine.Animation;

/// <summary>The player's animator controller: idle, run and jump looks driven by "Running" and "Jumping".</summary>
public static class PlayerAnimation
{
    public const string Idle = "Idle";
    public const string Run = "Run";
    public const string Jump = "Jump";

    public static AnimatorController Controller()
    {
        var c = new AnimatorController("Player");
        c.AddBool("Running").AddBool("Jumping");
        var idle = c.AddState(Idle, clip: Idle);
        var run = c.AddState(Run, clip: Run, length: 0.7f);
        var jump = c.AddState(Jump, clip: Jump);
        c.DefaultState = idle;
        c.AddTransition(null, jump).When("Jumping");
        // Landing with Running still true satisfies this transition and the next one alike, so the
        // stricter one is added first.
        c.AddTransition(jump, run).When("Jumping", false).When("Running");
        c.AddTransition(jump, idle).When("Jumping", false);
        c.AddTransition(idle, run).When("Running");
        c.AddTransition(run, idle).When("Running", false);
        return c;
    }
}
