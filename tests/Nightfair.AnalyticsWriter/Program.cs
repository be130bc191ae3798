using System.Globalization;

namespace Nightfair.AnalyticsWriter;

using Nightfair.Engine.Sdk;

public static class Program
{
    // Usage: Nightfair.AnalyticsWriter FOLDER PER-SECOND VALUE-BYTES
    // Reports events named "e<N>" with a value of VALUE-BYTES characters, PER-SECOND of them a second, into the
    // day files of FOLDER, and prints "reported N" after each so the caller can kill it at any moment.
    public static int Main(string[] args)
    {
        if (args.Length != 3
            || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int perSecond) || perSecond <= 0
            || !int.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int valueBytes) || valueBytes < 0)
        {
            Console.Error.WriteLine("usage: Nightfair.AnalyticsWriter FOLDER PER-SECOND VALUE-BYTES");
            return 2;
        }
        Analytics.Sink = new JsonLinesAnalyticsSink(args[0]);
        // A made-up key of the right form: the stand-in only checks the form.
        Analytics.Activate(new AnalyticsConfiguration("00000000-0000-4000-8000-000000000000"));
        var value = new string('v', valueBytes);
        var gap = TimeSpan.FromSeconds(1.0 / perSecond);
        var start = DateTime.UtcNow;
        for (int n = 1; ; n++)
        {
            Analytics.ReportEvent("e" + n, value);
            Console.Out.WriteLine("reported " + n);
            Console.Out.Flush();
            var due = start + gap * n;
            var wait = due - DateTime.UtcNow;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        }
    }
}
