using Nightfair.Bot;
using Nightfair.Content;
using Nightfair.Engine;
using Nightfair.Engine.Raylib;
using Nightfair.Game;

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
        if (options.Headless) return BotCommand.RunHeadless(options);
        var host = new RaylibHost(options, BuildList.For)
        {
            // Once the log file is open, so their lines are kept: analytics starts before any scene exists, and the
            // player's settings are in before the window opens (the command line is laid over them).
            BeforeFirstScene = () =>
            {
                AnalyticsActivator.Activate();
                Settings.LoadAndApply();
            },
            InputFilter = options.Bot ? window => new ParkBot(BotCommand.Options(options), window) : null,
        };
        try
        {
            return host.Run();
        }
        finally
        {
            // A clean exit (the window closed, or Quit) sends what analytics still holds.
            Analytics.Shutdown();
        }
    }
}
