/*
 * Checks that a difficulty's multipliers and ticket count reach the running game. The constructor
 * registers DifficultyLevels.Of as the source of the values, and each case selects its difficulty
 * before any rig is built. An enemy rig then shows the patrol and chase speeds, and a play rig the
 * length of the grace and the tickets after a reset.
 */
using System.Numerics;

namespace Nightfair.Game.Tests;

using Nightfair.Content.Enemies;
using Nightfair.Content.Play;
using Nightfair.Content.Shell;
using Nightfair.Game.Settings;

/// <summary>Each difficulty's values where the scenes read the designer's: the enemies' speeds, the grace after a
/// respawn, the tickets of a new night. Normal is the game as designed.</summary>
public sealed class DifficultyTests : IDisposable
{
    /// <summary>
    /// A patrol route of four corners, 16 units a side, centred on the origin where the enemy
    /// starts.
    /// </summary>
    static readonly Vector3[] Square = [new(-8, 0, -8), new(8, 0, -8), new(8, 0, 8), new(-8, 0, 8)];
    const float DesignedGrace = 4f;

    public DifficultyTests() => Settings.UseDifficultyLevels(DifficultyLevels.Of);

    public void Dispose() => Settings.Forget();

    [Fact]
    public void Relaxed_is_kinder_than_Normal_which_is_as_designed_and_Hard_is_harder()
    {
        var (relaxed, normal, hard) = (DifficultyLevels.Relaxed, DifficultyLevels.Normal, DifficultyLevels.Hard);
        Assert.Equal(new DifficultyValues(1f, 1f, StartupScene.StartingTickets), normal);
        Assert.True(relaxed.EnemySpeed < 1f && relaxed.Grace > 1f && relaxed.StartingTickets > normal.StartingTickets);
        // Hard gives no grace at all, yet must still leave at least one ticket to begin with.
        Assert.True(hard.EnemySpeed > 1f && hard.Grace == 0f && hard.StartingTickets < normal.StartingTickets && hard.StartingTickets > 0);
    }

    [Theory]
    [InlineData(Difficulty.Relaxed)]
    [InlineData(Difficulty.Normal)]
    [InlineData(Difficulty.Hard)]
    public void A_difficulty_sets_the_enemies_speeds_the_respawn_grace_and_the_tickets_of_a_new_night(Difficulty difficulty)
    {
        var values = DifficultyLevels.Of(difficulty);
        Settings.Change(s => s.Difficulty = difficulty);

        // The player starts at (25, 0, 25), well away from the route, so the enemy settles into
        // patrol first; PlaceNear later brings on the chase. The block disposes this rig before
        // the play rig is built.
        using (var rig = new EnemyRig(EnemyRig.One(Vector3.Zero, Square), player: new Vector3(25, 0, 25)))
        {
            rig.StepUntilState(EnemyAnimation.Patrol);
            // The designed patrol speed is 3.5, so a multiplier of 1 leaves it at 3.5; the
            // comparison is exact, with no tolerance.
            Assert.Equal(3.5f * values.EnemySpeed, rig.First.Agent.Speed);
            rig.PlaceNear(new Vector3(5, 0, 0));
            rig.StepUntilState(EnemyAnimation.Chase);
            Assert.Equal(4.5f * values.EnemySpeed, rig.First.Agent.Speed);
            // The designer's values themselves stay as they are.
            Assert.Equal(4.5f, rig.First.Animator.GetBehaviour<Nightfair.Game.Enemies.ChaseBehaviour>()!._chaseSpeed);
        }

        using var play = new PlayRig(tickets: 3);
        play.Catches._respawnGrace = DesignedGrace;
        play.Claim();
        play.GetCaught();
        play.Click(play.Screens.RespawnPanel._respawnButton);
        int frames = 0;
        // Counts the frames spent in grace, giving up after 1800 so that a grace which never ends
        // cannot hang the test.
        while (play.Catches.InGrace && frames < 60 * 30)
        {
            play.Host.Step();
            frames++;
        }
        // Frames times frame time gives seconds: on Normal 4 x 1 allows 3.9 to 4.1, and on Hard 4
        // x 0 allows at most 0.1.
        Assert.InRange(frames * play.Host.FrameTime, DesignedGrace * values.Grace - 0.1f, DesignedGrace * values.Grace + 0.1f);

        // Starting over gives the difficulty's tickets, and the start-over panel says so.
        play.Save.ResetSaveData();
        Assert.Equal(values.StartingTickets, play.Tickets);
        // The text stops at "ticket", so it matches one ticket as well as several.
        Assert.Contains($"you get {values.StartingTickets} ticket", PlayScreens.StartOverBody(values.StartingTickets));
    }
}
