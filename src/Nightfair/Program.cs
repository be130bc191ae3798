using Nightfair.Content;
using Nightfair.Engine;
using Nightfair.Engine.Raylib;

namespace Nightfair;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"Nightfair: {error}");
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        Log.AddSink(new ConsoleLogSink { MinimumLevel = options.LogLevel });
        // Analytics starts once, before any scene exists, and after the log file is open so its line is kept.
        return new RaylibHost(options, BuildList.For(options.InputMode)) { BeforeFirstScene = Nightfair.Game.AnalyticsActivator.Activate }.Run();
    }
}
