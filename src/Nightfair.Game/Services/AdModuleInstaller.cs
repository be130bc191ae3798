namespace Nightfair.Game.Services;

using Nightfair.Engine.Injection;
using Nightfair.Engine.Scene;

/// <summary>Binds the scene's <see cref="AdModule"/> (found on <see cref="AdModuleGameObject"/>) for injection.</summary>
public class AdModuleInstaller : Installer
{
    public SceneObject AdModuleGameObject;

    public override void InstallBindings(Container container) =>
        container.Bind(AdModuleGameObject.GetComponent<AdModule>()!);
}
