/*
 * Tests how command-line options change the ad and device settings. TryApply has three answers:
 * true when the option was applied, false with a message when its value is refused, and null when
 * the option belongs to someone else. The settings are static, so a StaticsScope surrounds each
 * test.
 */
namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Device;
using Nightfair.Engine.Sdk;
using Nightfair.TestSupport;

public class SdkOptionsTests : IDisposable
{
    readonly StaticsScope _statics = new();

    public void Dispose() => _statics.Dispose();

    /// <summary>
    /// The value goes in as a function, which lets TryApply ask for it only for options that take
    /// one.
    /// </summary>
    static bool? Apply(string option, string? value, out string? error) => SdkOptions.TryApply(option, () => value, out error);

    /// <summary>
    /// A delay range may have equal ends, as in "0-0", and a space after the comma between codes is
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("--ad-fill", "0.25", "fill 0.25")]
    [InlineData("--ad-fill", "1", "fill 1")]
    [InlineData("--ad-load-delay", "0.5-2", "delay 0.5..2")]
    [InlineData("--ad-load-delay", "0-0", "delay 0..0")]
    [InlineData("--ad-failure-codes", "3, 4", "codes 3,4")]
    public void Good_values_change_the_default_settings(string option, string value, string expected)
    {
        Assert.True(Apply(option, value, out var error));
        Assert.Null(error);
        var s = AdMediationSettings.Default;
        string actual = option switch
        {
            "--ad-fill" => $"fill {s.FillRate}",
            "--ad-load-delay" => $"delay {s.LoadDelayMin}..{s.LoadDelayMax}",
            _ => "codes " + string.Join(",", s.FailureCodes),
        };
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// Covers a missing value, numbers out of range, a reversed range, a negative start, a range
    /// without its second end, and an empty or partly numeric list. NaN deserves its own case
    /// because it compares false with both bounds.
    /// </summary>
    [Theory]
    [InlineData("--ad-fill", null)]
    [InlineData("--ad-fill", "1.5")]
    [InlineData("--ad-fill", "NaN")]
    [InlineData("--ad-load-delay", "3-1")]
    [InlineData("--ad-load-delay", "-1-2")]
    [InlineData("--ad-load-delay", "2")]
    [InlineData("--ad-failure-codes", "")]
    [InlineData("--ad-failure-codes", "3,x")]
    public void Bad_values_are_refused_with_a_message_naming_the_option(string option, string? value)
    {
        // Taken before the call to show that a refused value leaves the settings as they were,
        // with no half-applied range. The failure codes are compared by count.
        var before = (AdMediationSettings.Default.FillRate, AdMediationSettings.Default.LoadDelayMin, AdMediationSettings.Default.FailureCodes.Length);
        Assert.False(Apply(option, value, out var error));
        Assert.StartsWith(option, error);
        Assert.Equal(before, (AdMediationSettings.Default.FillRate, AdMediationSettings.Default.LoadDelayMin, AdMediationSettings.Default.FailureCodes.Length));
    }

    [Fact]
    public void Offline_makes_the_device_unreachable_and_other_options_are_not_ours()
    {
        Assert.True(Apply("--offline", null, out _));
        Assert.False(AdMediationSettings.Default.IsOnline());
        Assert.Equal(InternetReachability.NotReachable, Device.InternetReachability);
        // Null with no error tells the caller to look elsewhere for the option, which differs from
        // a refusal.
        Assert.Null(Apply("--size", "10x10", out var error));
        Assert.Null(error);
    }
}
