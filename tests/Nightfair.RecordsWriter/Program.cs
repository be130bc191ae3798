namespace Nightfair.RecordsWriter;

using Nightfair.Content.Shell;
using Nightfair.Engine.Hosting;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Storage;
using Nightfair.Game.Progress;

public static class Program
{
    // Usage: Nightfair.RecordsWriter FOLDER    change the three progress records through the save manager
    // Prints "saved N" after each round so the caller can kill it mid-loop.
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Nightfair.RecordsWriter FOLDER");
            return 2;
        }
        DataFolder.Override(args[0]);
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
    /// <summary>Round r sets tickets to r, then the quest to <see cref="QuestOf"/> r, then the tutorial flag to r odd.</summary>
    public static void Apply(SaveManager m, int round)
    {
        m.PlayerData.RespawnTicketsAmount = round;
        m.QuestProgressData.QuestID = QuestOf(round);
        m.LevelProgressData.TutorialIsDone = round % 2 == 1;
    }

    /// <summary>The quest position of round r: kept in range of the game's quest lists (a position past them is
    /// refused as broken when the game itself starts), so a long run never has its record moved aside.</summary>
    public static int QuestOf(int round) => round % (StartupScene.LongestQuestList + 1);
}
