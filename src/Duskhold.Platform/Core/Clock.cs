namespace Duskhold.Platform;

/// <summary>The engine's clocks for one run. Gameplay reads them through <see cref="Time"/>.</summary>
public sealed class Clock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Longest frame the simulation will take in one go; longer gaps are cut so physics cannot spiral.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>Most fixed steps one frame runs; the owed time beyond them is dropped (see Engine.RunFrame).</summary>
    public const int MaximumFixedStepsPerFrame = 8;

    /// <summary>Shortest fixed step accepted; zero, negative or non-numbers are raised to it (a step of 0 would never end a frame).</summary>
    public const float MinimumFixedDeltaTime = 0.001f;

    private float timeScale = 1f;
    private float fixedDeltaTime = DefaultFixedDeltaTime;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public double ScaledTime { get; internal set; }
    public double RealTime { get; internal set; }
    public double FixedTime { get; internal set; }
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = value >= MinimumFixedDeltaTime && float.IsFinite(value) ? value : MinimumFixedDeltaTime;
    }
    public int FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }
    internal double FixedAccumulator { get; set; }
}

/// <summary>Time as gameplay code sees it. Inside a fixed step, <see cref="DeltaTime"/> is the fixed step.</summary>
public static class Time
{
    private static Clock C => Engine.Require().Clock;

    /// <summary>Scaled seconds of this frame (0 while paused); the fixed step inside FixedUpdate.</summary>
    public static float DeltaTime => C.InFixedStep ? C.FixedDeltaTime : C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float FixedDeltaTime => C.FixedDeltaTime;

    /// <summary>Scaled seconds since the run started.</summary>
    public static float TimeSinceStart => C.InFixedStep ? (float)C.FixedTime : (float)C.ScaledTime;

    /// <summary>Real seconds since the run started (the headless host advances it 1/60 s a frame).</summary>
    public static float UnscaledTime => (float)C.RealTime;
    public static float RealtimeSinceStartup => (float)C.RealTime;

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }

    public static int FrameCount => C.FrameCount;
}
