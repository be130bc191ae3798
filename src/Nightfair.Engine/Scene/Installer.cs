namespace Nightfair.Engine.Scene;

using Nightfair.Engine.Injection;

/// <summary>A scene component that binds instances into its scene's container before anything else in the scene
/// is injected or woken.</summary>
public abstract class Installer : Component
{
    public abstract void InstallBindings(Container container);
}
