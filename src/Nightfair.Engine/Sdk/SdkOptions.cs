using System.Globalization;

namespace Nightfair.Engine.Sdk;

using Nightfair.Engine.Device;

/// <summary>Command-line options of the SDK stand-ins; the host passes on the ones it does not know.</summary>
public static class SdkOptions
{
    /// <summary>An option of the stand-ins: its name, the value it takes (null for a switch), its line of help.</summary>
    public sealed record Option(string Name, string? Value, string Help);

    /// <summary>Their options, in the order the host's help lists them.</summary>
    public static readonly IReadOnlyList<Option> All =
    [
        new("--ad-fill", "RATE", "share of ad loads that bring an ad, 0..1 (default 0.9)"),
        new("--ad-load-delay", "A-B", "seconds an ad load takes, at random between A and B (default 1-3)"),
        new("--ad-failure-codes", "L", "error codes of loads that bring no ad, comma-separated (default 3,4,0)"),
        new("--offline", null, "the device reports no internet, so ads never load"),
    ];

    /// <summary>The line the host's help gives under the options.</summary>
    public const string Note = "Analytics reads its API key from NIGHTFAIR_ANALYTICS_KEY; without a valid one it stays off.";

    /// <summary>
    /// Applies <paramref name="option"/> to the stand-ins' default settings. Null when it is not one of theirs;
    /// false with <paramref name="error"/> set when its value is bad. <paramref name="value"/> takes the next argument.
    /// </summary>
    public static bool? TryApply(string option, Func<string?> value, out string? error)
    {
        error = null;
        var ads = AdMediationSettings.Default;
        switch (option)
        {
            // Takes no value, so the next argument stays in place for the caller.
            case "--offline":
                ads.IsOnline = () => false;
                Device.Pretend(reachability: InternetReachability.NotReachable);
                return true;
            case "--ad-fill":
            {
                var v = value();
                // The range test is negated as a whole because "NaN" parses as a float and fails
                // every comparison; rate < 0 || rate > 1 would let it through. The invariant
                // culture makes "0.5" read alike under any locale.
                if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float rate) || !(rate >= 0f && rate <= 1f))
                {
                    error = $"--ad-fill wants a share from 0 to 1, not '{v}'";
                    return false;
                }
                ads.FillRate = rate;
                return true;
            }
            case "--ad-load-delay":
            {
                var v = value();
                var parts = v?.Split('-');
                // "1-3" splits into two parts; "2" gives one and "-1-3" three, so both are
                // refused, as is a missing argument, whose parts are null.
                if (parts is not { Length: 2 }
                    || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float min)
                    || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float max)
                    || !(min >= 0f) || !(max >= min) || max > 600f)
                {
                    error = $"--ad-load-delay wants seconds MIN-MAX (0 <= MIN <= MAX <= 600), not '{v}'";
                    return false;
                }
                ads.LoadDelayMin = min;
                ads.LoadDelayMax = max;
                return true;
            }
            case "--ad-failure-codes":
            {
                var v = value();
                var parts = v?.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
                var codes = new List<int>();
                foreach (var p in parts ?? [])
                {
                    if (!int.TryParse(p, NumberStyles.Integer, CultureInfo.InvariantCulture, out int code) || code < 0)
                    {
                        error = $"--ad-failure-codes wants codes like 3,4,0, not '{v}'";
                        return false;
                    }
                    codes.Add(code);
                }
                // Reached with no codes when the argument is missing, empty or only commas, since
                // empty entries are dropped: "3,,4" still gives 3 and 4.
                if (codes.Count == 0)
                {
                    error = $"--ad-failure-codes wants at least one code, not '{v}'";
                    return false;
                }
                ads.FailureCodes = codes.ToArray();
                return true;
            }
            default:
                return null;
        }
    }
}
