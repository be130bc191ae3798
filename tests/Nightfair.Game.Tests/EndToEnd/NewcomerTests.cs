/*
 * Checks the newcomer bot's tally against scripted frames, and then the bot itself in a real
 * headless start. Run is a small builder: it holds the state of a pretend game, and each of its
 * event methods changes that state, observes one or more frames at the given time and returns the
 * same Run, so a case reads as a chain. Times in a chain are absolute seconds and have to rise,
 * because the tally works from the differences. The theory compares the catch counters, one fact
 * compares the whole summary line, and the last fact plays the tutorial's opening through
 * NewcomerRun.
 */
using System.Numerics;
using System.Text.RegularExpressions;

namespace Nightfair.Game.Tests;

using Nightfair.Engine.Input;

using Nightfair.Bot;
using Nightfair.Content.Tutorial;
using Nightfair.Game.View;
using Nightfair.TestSupport;

/// <summary>The newcomer bot's tally, on rigged runs of frames, and the bot itself on a first start's first steps.</summary>
public class NewcomerTests
{
    // A rigged run: the tutorial from 10 s, the park from 100 s; each event moves play time on with the run's.
    public sealed class Run
    {
        readonly NewcomerTally _tally = new();
        float _time = 10f;
        /// <summary>
        /// Goes up only in StartOver, so the tally can tell a fresh start from going on after a
        /// catch.
        /// </summary>
        int _serial = 1;
        int _quest;
        bool _caught, _warning, _advert, _rewarded, _night;
        Vector3 _at;

        public Run()
        {
            Frame(SceneKind.Tutorial);
            // The jump from 10 to 100 gives tutorial=90, and entering the park at 100 is the zero
            // point for the quest1 and night times.
            _time = 100f;
            Frame(SceneKind.Park);
        }

        public NewcomerTally Tally => _tally;

        /// <summary>
        /// The same value goes in for both times, so the two clocks cannot drift apart in these
        /// runs.
        /// </summary>
        void Frame(SceneKind scene = SceneKind.Park) =>
            _tally.Observe(new TallyFrame(_time, _time, scene, _quest, _caught, _night, _serial, _at, _warning, _advert, _rewarded));

        /// <summary>
        /// Without a spot the player stays where the last event left them, so distances between
        /// catches come only from the x given to Caught.
        /// </summary>
        public Run At(float seconds, Vector3? where = null)
        {
            _time = seconds;
            if (where is { } w) _at = w;
            Frame();
            return this;
        }

        /// <summary>
        /// The caught flag stays up until GoOn or StartOver lowers it. A second catch needs one of
        /// them in between, or the tally sees one unbroken catch.
        /// </summary>
        public Run Caught(float at, float x) { _at = new Vector3(x, 0, 0); _caught = true; return At(at); }
        public Run GoOn(float at) { _caught = false; return At(at); }
        /// <summary>
        /// Unlike GoOn, this changes the serial and puts the quest count back to zero, so a catch
        /// soon afterwards is not held to follow a respawn.
        /// </summary>
        public Run StartOver(float at) { _caught = false; _serial++; _quest = 0; return At(at); }
        public Run Warning(float from) { _warning = true; return At(from); }
        public Run NoWarning(float from) { _warning = false; return At(from); }
        public Run QuestDone(float at) { _quest++; return At(at); }
        /// <summary>
        /// Two frames: the advert showing at the given time and gone five seconds later. The next
        /// event has to come after that, so Advert(105) leaves the clock at 110.
        /// </summary>
        public Run Advert(float at, bool rewarded = false) { _advert = true; _rewarded = rewarded; At(at); _advert = false; return At(at + 5); }
        public Run NightDone(float at) { _night = true; return At(at); }
    }

    /// <summary>
    /// Each row isolates one rule by keeping the others out of reach. In the first, going on at 111
    /// and a catch at 114 is 3 s, a grace catch, while 50 m keeps it from being a repeat. In the
    /// second, 19 s is too late for grace but 5 m is near enough to repeat. In the third, the last
    /// catch is on the same spot as the one before, yet 39 s after going on, so time alone rules it
    /// out.
    /// </summary>
    public static TheoryData<string, Func<Run, Run>, string> Runs => new()
    {
        { "a catch 3 s after going on is a grace catch", r => r.Caught(110, 0).GoOn(111).Caught(114, 50), "catches=2 catches_before_quest1=2 warned_catches=0 grace_catches=1 repeat_catches=0" },
        { "one 19 s later, 5 m on, repeats the first", r => r.Caught(110, 0).GoOn(111).Caught(130, 5), "catches=2 catches_before_quest1=2 warned_catches=0 grace_catches=0 repeat_catches=1" },
        { "far off or long after is neither", r => r.Caught(110, 0).GoOn(111).Caught(130, 30).GoOn(131).Caught(170, 30), "catches=3 catches_before_quest1=3 warned_catches=0 grace_catches=0 repeat_catches=0" },
        { "a start over is no respawn", r => r.Caught(110, 0).StartOver(111).Caught(113, 40), "catches=2 catches_before_quest1=2 warned_catches=0 grace_catches=0 repeat_catches=0" },
        { "warned a second before, not half a second", r => r.Warning(108).Caught(110, 0).NoWarning(110).GoOn(111).At(140).Warning(149.5f).Caught(150, 60), "catches=2 catches_before_quest1=2 warned_catches=1 grace_catches=0 repeat_catches=0" },
        { "a warning gone long before warns nothing", r => r.Warning(100).NoWarning(102).Caught(110, 0), "catches=1 catches_before_quest1=1 warned_catches=0 grace_catches=0 repeat_catches=0" },
        { "catches after the first quest count only in all", r => r.Caught(110, 0).GoOn(111).QuestDone(150).Caught(200, 80), "catches=2 catches_before_quest1=1 warned_catches=0 grace_catches=0 repeat_catches=0" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Catches_are_counted_as_grace_repeat_and_warned_catches(string why, Func<Run, Run> play, string expected)
    {
        // Only the catch counters are looked for within the line; the times around them differ
        // from row to row and do not matter here.
        var line = play(new Run()).Tally.Line();
        Assert.True(line.Contains(expected), $"{why}: {line}");
    }

    [Fact]
    public void The_summary_line_times_each_part_and_counts_interstitials_but_not_rewarded_adverts()
    {
        // Quest one at 160 is 60 s after the park began, and the night at 700 is 600 s after it.
        // The adverts at 105 and 300 count as interstitials, the first of them before the quest;
        // the one at 120 is rewarded and is left out.
        var tally = new Run().Advert(105).Advert(120, rewarded: true).QuestDone(160).Advert(300).NightDone(700).Tally;
        Assert.Equal("newcomer: tutorial=90 quest1=60 night=600 catches=0 catches_before_quest1=0 warned_catches=0 grace_catches=0 " +
            "repeat_catches=0 interstitials=2 interstitials_before_quest1=1", tally.Line());
        // Pins the shape of the line as well as its values: names, order and whole numbers, with
        // only the night allowed to be "none".
        Assert.Matches(@"^newcomer: tutorial=\d+ quest1=\d+ night=(\d+|none) catches=\d+ catches_before_quest1=\d+ warned_catches=\d+ " +
            @"grace_catches=\d+ repeat_catches=\d+ interstitials=\d+ interstitials_before_quest1=\d+$", tally.Line());
        // A tally that has observed no frame still writes a full line, with "none" for the times
        // and zero for the counts.
        Assert.Equal("newcomer: tutorial=none quest1=none night=none catches=0 catches_before_quest1=0 warned_catches=0 " +
            "grace_catches=0 repeat_catches=0 interstitials=0 interstitials_before_quest1=0", new NewcomerTally().Line());
    }

    [Fact]
    public void A_newcomer_gets_through_the_tutorials_first_steps_from_what_the_hints_say()
    {
        using var statics = new StaticsScope();
        using var folder = new TempFolder();
        var hints = new HashSet<string>();
        var result = NewcomerRun.Run(new NewcomerRun.Settings
        {
            DataFolder = Path.Combine(folder.Path, "data"), Seed = 3, MaxMinutes = 2f,
            // Looked, walked and jumped: the quests begin.
            StopWhen = view =>
            {
                // Hints are gathered over all frames, since one from an early step may be gone
                // when the run stops.
                foreach (var h in view.Hints) hints.Add(h);
                return view.Tutorial is { QuestsBegun: true };
            },
        });

        // 3600 frames is the two-minute limit at 30 frames a second, so a smaller count shows that
        // the run ended before its time ran out.
        Assert.True(result.Frames < 2 * 60 * 30, "the newcomer did not get past the jump step:\n" + string.Join("\n", result.Events));
        Assert.Empty(result.Problems);
        Assert.Contains(TutorialHints.Words.LookDesktop, hints);
        Assert.Contains(Bindings.Fill(TutorialHints.Words.WalkDesktop), hints);
        Assert.Contains(result.Events, e => Regex.IsMatch(e, "presses Space"));
        // The run must leave exactly one log in the data folder it was given.
        Assert.Single(Directory.GetFiles(Path.Combine(folder.Path, "data"), "*.log"));
    }
}
