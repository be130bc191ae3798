namespace Nightfair.Engine.Time;

/// <summary>Frame times and the global time scale. Scaled time is frame time times the time scale.</summary>
public static class Time
{
    static float _timeScale = 1f;
    static float _fixedDeltaTime = 0.02f;

    /// <summary>Scaled frame time; the fixed step inside physics steps.</summary>
    public static float DeltaTime { get; internal set; }

    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>The physics step length in seconds of scaled time.</summary>
    public static float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>0 freezes scaled time, physics steps and the game clock; 1 is normal speed.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>The game clock: scaled time since start.</summary>
    public static float GameTime { get; internal set; }

    public static float UnscaledTime { get; internal set; }
    public static long FrameCount { get; internal set; }

    /// <summary>True while the world runs a physics step.</summary>
    public static bool InPhysicsStep { get; internal set; }

    internal static void Reset()
    {
        _timeScale = 1f;
        _fixedDeltaTime = 0.02f;
        DeltaTime = UnscaledDeltaTime = GameTime = UnscaledTime = 0f;
        FrameCount = 0;
        InPhysicsStep = false;
    }
}
