using System.Numerics;

namespace Nightfair.Game.Tutorial;

using Nightfair.Engine.Scene;
using Nightfair.Game.Quests;

/// <summary>Switches lights on when the player uses their switch (a quest item), throws its lever, and keeps them
/// on.</summary>
public class GateLights : Behaviour
{
    public QuestItem _switch;
    /// <summary>The lit lamps, bulbs and glows, inactive until the switch is used.</summary>
    public SceneObject _lights;
    /// <summary>The switch's lever and its turn once thrown; none leaves the switch as it is.</summary>
    public Transform? _lever;
    public Quaternion _leverThrown = Quaternion.Identity;

    protected override void OnEnabled() => _switch.itemPickedUp += SwitchOn;

    protected override void OnDisabled() => _switch.itemPickedUp -= SwitchOn;

    public void SwitchOn()
    {
        _lights.SetActive(true);
        if (_lever != null) _lever.LocalRotation = _leverThrown;
    }
}
