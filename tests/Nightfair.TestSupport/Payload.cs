namespace Nightfair.TestSupport;
/// <summary>The value the save writer alternates: long and short texts, so a torn file can never pass for either.</summary>
public sealed class Payload
{
    public const int LongLength = 300_000;
    public const int ShortLength = 70_000;
    /// <summary>Far above what a progress record takes, so a store for payloads needs a larger limit.</summary>
    public const int StoreLimit = 1 << 20;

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
