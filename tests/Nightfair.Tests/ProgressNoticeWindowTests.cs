/*
 * Starts the game with --data naming an existing file instead of a folder, and checks that the
 * session goes on running, draws a notice and names the cause in its error lines.
 */
namespace Nightfair.Tests;

public sealed class ProgressNoticeWindowTests
{
    [Fact]
    public void A_data_folder_that_is_a_file_is_shown_to_the_player_at_the_top_of_the_screen()
    {
        // GetTempFileName creates the file as well as naming it, so the game finds the path
        // already taken.
        var file = Path.GetTempFileName();
        try
        {
            using var s = WindowSession.Start("--data", file, "--probe", "--no-audio", "--no-msaa");
            s.WaitForLine("Progress notice shown: the data folder is a file", 60);
            s.WaitForLine("probe frame=", 30);
            // The banner's title sits at the top in the middle, where the sky alone is one even colour.
            var title = new WindowSession.Region(460, 34, 360, 36);
            string shot = s.ShotUntil("progress-notice", p => WindowSession.Spread(p, title) > 0.1);
            Assert.True(WindowSession.Spread(shot, title) > 0.1, "no notice drawn at the top of the screen");
            Assert.Contains(s.Errors, l => l.Contains("no log file in") && l.Contains("the data folder is a file"));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
