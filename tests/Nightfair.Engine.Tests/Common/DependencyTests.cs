namespace Nightfair.Engine.Tests;

public class DependencyTests
{
    [Fact]
    public void Engine_tests_and_the_programs_they_start_depend_on_no_game_assembly()
    {
        // The runtime's dependency list of this test run: everything it may load, the writer programs included.
        var deps = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Nightfair.Engine.Tests.deps.json"));
        Assert.Contains("\"Nightfair.Engine/", deps);
        Assert.DoesNotContain("\"Nightfair.Game/", deps);
        Assert.DoesNotContain("\"Nightfair.Content/", deps);
    }
}
