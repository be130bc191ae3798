namespace Nightfair.Game.Shell;

using Nightfair.Engine.Device;
using Nightfair.Engine.Scene;

/// <summary>Asks for 60 frames per second on devices with more than 3500 MB of memory.</summary>
public class DeviceTracker : Behaviour
{
    protected override void OnStart()
    {
        if (Device.SystemMemoryMB > 3500) Device.TargetFrameRate = 60;
    }
}
