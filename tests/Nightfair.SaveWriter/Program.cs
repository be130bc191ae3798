using Nightfair.Engine;
using Nightfair.Game;

namespace Nightfair.SaveWriter;

/// <summary>The value the writer alternates: long and short texts, so a torn file can never pass for either.</summary>
public sealed class Payload
{
    public const int LongLength = 300_000;
    public const int ShortLength = 70_000;

    public int Round { get; set; }
    public string Text { get; set; } = "";

    public static Payload For(int round) => new()
    {
        Round = round,
        Text = round % 2 == 0 ? new string('A', LongLength) : new string('B', ShortLength),
    };

    /// <summary>True when this is exactly one of the two values the writer saves.</summary>
    public bool IsWhole() =>
        Text == (Round % 2 == 0 ? new string('A', LongLength) : new string('B', ShortLength));
}

public static class Program
{
    // Usage: Nightfair.SaveWriter FOLDER KEY       alternate two payloads under KEY
    //        Nightfair.SaveWriter records FOLDER   change the three progress records through the save manager
    // Prints "saved N" after each round so the caller can kill it mid-loop.
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "records") return WriteRecords(args[1]);
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: Nightfair.SaveWriter FOLDER KEY | records FOLDER");
            return 2;
        }
        var store = new SaveStore(args[0]);
        var key = args[1];
        var start = store.Load<Payload>(key)?.Round + 1 ?? 0;
        var values = new[] { Payload.For(start), Payload.For(start + 1) };
        for (int round = start; ; round++)
        {
            var value = values[(round - start) % 2];
            value.Round = round;
            if (!store.Save(key, value)) return 1;
            Console.Out.WriteLine("saved " + round);
            Console.Out.Flush();
        }
    }

    static int WriteRecords(string folder)
    {
        DataFolder.Override(folder);
        using var host = new HeadlessHost(new SceneDefinition("Start", s => s.Create("SaveManager").AddComponent<SaveManager>()));
        host.Load("Start");
        var m = SaveManager.Instance;
        for (int round = m.PlayerData.RespawnTicketsAmount + 1; ; round++)
        {
            RecordRounds.Apply(m, round);
            host.Step();
            Console.Out.WriteLine("saved " + round);
            Console.Out.Flush();
        }
    }
}

public static class RecordRounds
{
    /// <summary>Round r sets tickets to r, then the quest to r, then the tutorial flag to r odd.</summary>
    public static void Apply(SaveManager m, int round)
    {
        m.PlayerData.RespawnTicketsAmount = round;
        m.QuestProgressData.QuestID = round;
        m.LevelProgressData.TutorialIsDone = round % 2 == 1;
    }
}
