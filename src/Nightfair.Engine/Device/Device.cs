using System.Net.NetworkInformation;

namespace Nightfair.Engine.Device;

public enum InternetReachability { NotReachable, ViaCarrierData, ViaLocalArea }

/// <summary>Facts about the machine the game runs on, and the frame rate it asks the host for.</summary>
public static class Device
{
    /// <summary>The host's default when nothing asks for a rate: the display's own (with vsync), else uncapped.</summary>
    public const int DefaultFrameRate = 0;

    static int? _memoryOverride;
    static InternetReachability? _reachabilityOverride;

    /// <summary>Which controls the player uses; the host sets it from its options.</summary>
    public static InputMode InputMode { get; set; } = InputMode.Touch;

    /// <summary>Frames per second the host aims for; 0 or less means as fast as vsync allows.</summary>
    public static int TargetFrameRate { get; set; } = DefaultFrameRate;

    /// <summary>Physical memory in megabytes.</summary>
    public static int SystemMemoryMB => _memoryOverride ?? ReadMemoryMB();

    /// <summary>Whether the internet is reachable: a desktop counts any working non-loopback network as local area.</summary>
    public static InternetReachability InternetReachability => _reachabilityOverride ?? ReadReachability();

    /// <summary>For tests: pretend to be another device (null restores the real value).</summary>
    public static void Pretend(int? systemMemoryMB = null, InternetReachability? reachability = null)
    {
        _memoryOverride = systemMemoryMB;
        _reachabilityOverride = reachability;
    }

    static int ReadMemoryMB()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/meminfo"))
            {
                if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length >= 2 && long.TryParse(parts[1], out long kb)) return (int)(kb / 1024);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }

    static InternetReachability ReadReachability()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                if (nic.GetIPProperties().GatewayAddresses.Count > 0)
                    return nic.NetworkInterfaceType == NetworkInterfaceType.Ppp
                        ? InternetReachability.ViaCarrierData
                        : InternetReachability.ViaLocalArea;
            }
        }
        catch (NetworkInformationException) { }
        return InternetReachability.NotReachable;
    }
}
