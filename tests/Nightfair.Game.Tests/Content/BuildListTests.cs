/*
 * Checks, for touch and desktop alike, that the scenes built match the string constants of
 * SceneNames one for one and that two of them sit at their fixed indexes.
 */
using System.Reflection;

namespace Nightfair.Game.Tests;

using Nightfair.Content;
using Nightfair.Engine.Device;
using Nightfair.Game.Progress;

public sealed class BuildListTests
{
    [Theory]
    [InlineData(InputMode.Touch)]
    [InlineData(InputMode.Desktop)]
    public void Every_scene_name_is_built_once_with_the_start_up_scene_first_and_the_park_second(InputMode mode)
    {
        var built = BuildList.For(mode).Select(d => d.Name).ToList();
        var named = typeof(SceneNames).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!);

        // Both sides are sorted and compared as sequences, so a missing name, an extra one or a
        // duplicate fails.
        Assert.Equal(named.Order(), built.Order());
        Assert.Equal(SceneNames.Startup, built[SceneNames.StartupIndex]);
        Assert.Equal(SceneNames.Fairground, built[SceneNames.ParkIndex]);
    }
}
