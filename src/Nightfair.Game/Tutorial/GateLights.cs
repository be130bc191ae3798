using Nightfair.Engine;

namespace Nightfair.Game;

/// <summary>Switches lights on when the player uses their switch (a quest item), and keeps them on.</summary>
public class GateLights : Behaviour
{
    public QuestItem _switch;
    /// <summary>The lit lamps, bulbs and glows, inactive until the switch is used.</summary>
    public SceneObject _lights;

    protected override void OnEnabled() => _switch.itemPickedUp += SwitchOn;

    protected override void OnDisabled() => _switch.itemPickedUp -= SwitchOn;

    public void SwitchOn() => _lights.SetActive(true);
}
