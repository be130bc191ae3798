namespace Nightfair.TestSupport;

using Nightfair.Engine.Hosting;
using Nightfair.Engine.Scene;

public static class TestScenes
{
    /// <summary>A host with one scene "Test" built by <paramref name="build"/>, already loaded.</summary>
    public static HeadlessHost Host(Action<Scene> build, params SceneDefinition[] more)
    {
        var host = new HeadlessHost(new[] { new SceneDefinition("Test", build) }.Concat(more));
        host.Load("Test");
        return host;
    }
}
