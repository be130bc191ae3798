/*
 * Checks that GameVersion.LabelOf cuts the revision after the plus sign to seven characters, keeps
 * a shorter one whole and adds no brackets without one.
 */
namespace Nightfair.Engine.Tests.Common;

using Nightfair.Engine.Common;

public sealed class GameVersionTests
{
    [Theory]
    [InlineData("0.9.0+94ae3e2d25644b6027d7308c9217003973450896", "0.9.0 (94ae3e2)")]
    [InlineData("1.0.0+abc", "1.0.0 (abc)")]
    [InlineData("1.0.0", "1.0.0")]
    [InlineData("1.0.0-beta.2+0123456789", "1.0.0-beta.2 (0123456)")]
    public void The_label_keeps_the_version_and_the_start_of_the_revision(string version, string label) =>
        Assert.Equal(label, GameVersion.LabelOf(version));
}
