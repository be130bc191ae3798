namespace Nightfair.Engine.Sdk;

/// <summary>Error codes of the ad mediation stand-in, with the texts it reports for them.</summary>
public static class AdError
{
    public const int Internal = 0;
    public const int InvalidRequest = 1;
    public const int Network = 2;
    public const int NoFill = 3;
    public const int Timeout = 4;

    public static string Message(int code) => code switch
    {
        Internal => "Internal error in the ad network",
        InvalidRequest => "Invalid ad request",
        Network => "Network error: the ad network could not be reached",
        NoFill => "No fill: no ad is available right now",
        Timeout => "The ad request timed out",
        _ => $"Unknown error {code}",
    };
}
