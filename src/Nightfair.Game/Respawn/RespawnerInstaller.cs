namespace Nightfair.Game.Respawn;

using Nightfair.Engine.Injection;
using Nightfair.Engine.Scene;
using Nightfair.Game.Player;

/// <summary>Binds the scene's <see cref="Respawner"/> (found on <see cref="RespawnerGameObject"/>) for injection.</summary>
public class RespawnerInstaller : Installer
{
    public SceneObject RespawnerGameObject;

    public override void InstallBindings(Container container)
    {
        var respawner = RespawnerGameObject.GetComponent<Respawner>()!;
        container.Bind(respawner);
        container.Bind<IPlayerSpawner>(respawner);
    }
}
