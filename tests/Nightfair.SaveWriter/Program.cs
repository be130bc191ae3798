namespace Nightfair.SaveWriter;

using Nightfair.Engine.Storage;
using Nightfair.TestSupport;

public static class Program
{
    // Usage: Nightfair.SaveWriter FOLDER KEY    alternate two payloads under KEY
    // Prints "saved N" after each round so the caller can kill it mid-loop.
    public static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: Nightfair.SaveWriter FOLDER KEY");
            return 2;
        }
        var store = new SaveStore(args[0]) { MaxValueBytes = Payload.StoreLimit };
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
