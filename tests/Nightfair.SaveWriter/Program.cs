using Nightfair.Engine;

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
    // Usage: Nightfair.SaveWriter FOLDER KEY
    // Prints "saved N" after each save so the caller can kill it mid-loop.
    public static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: Nightfair.SaveWriter FOLDER KEY");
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
}
