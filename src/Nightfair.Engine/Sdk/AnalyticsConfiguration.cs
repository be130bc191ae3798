namespace Nightfair.Engine.Sdk;

/// <summary>What the analytics stand-in is activated with. The key is never shown: <see cref="ToString"/> masks it.</summary>
public sealed class AnalyticsConfiguration(string? apiKey)
{
    public string? ApiKey { get; } = apiKey;

    /// <summary>A gap between events longer than this starts a new session.</summary>
    public int SessionTimeout { get; set; } = 10;

    /// <summary>Whether the first activation on this device is counted as an update of an older install.</summary>
    public bool FirstActivationAsUpdate { get; set; }

    public override string ToString() =>
        $"analytics key {(AnalyticsKey.IsValid(ApiKey) ? "set" : "missing")}, session timeout {SessionTimeout} s";
}

/// <summary>
/// The analytics API key: a setting of the build, read from the environment (not the command line, where other
/// users of the machine could read it), never from code.
/// </summary>
public static class AnalyticsKey
{
    public const string EnvironmentVariable = "NIGHTFAIR_ANALYTICS_KEY";

    public static string? FromSettings()
    {
        var key = Environment.GetEnvironmentVariable(EnvironmentVariable);
        return string.IsNullOrWhiteSpace(key) ? null : key.Trim();
    }

    /// <summary>36 characters: hexadecimal groups of 8, 4, 4, 4 and 12 separated by hyphens.</summary>
    public static bool IsValid(string? key)
    {
        if (key == null || key.Length != 36) return false;
        for (int i = 0; i < 36; i++)
        {
            char c = key[i];
            if (i is 8 or 13 or 18 or 23)
            {
                if (c != '-') return false;
            }
            else if (!char.IsAsciiHexDigit(c)) return false;
        }
        return true;
    }
}
