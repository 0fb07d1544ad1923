namespace Fennoway.Engine;

/// <summary>
/// The host-driven clock. Nothing in the game reads the wall clock: the host hands in each frame's unscaled duration.
/// </summary>
public sealed class GameClock
{
    public const float DefaultFixedDelta = 0.02f;

    private float _timeScale = 1f;

    /// <summary>Scaled duration of the current frame (0 while the time scale is 0). Inside a physics step: the step length.</summary>
    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Length of one physics step in scaled time.</summary>
    public float FixedDeltaTime { get; set; } = DefaultFixedDelta;

    /// <summary>The game's pause switch: 0 stops movement, timers and timed waits; frame polling goes on.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Scaled time since start, in seconds.</summary>
    public double GameTime { get; internal set; }

    /// <summary>Real (unscaled) time since start, in seconds.</summary>
    public double RealTime { get; internal set; }

    /// <summary>Real time since the current scene was loaded.</summary>
    public double SceneRealTime => RealTime - SceneLoadedAt;

    /// <summary>Real time since start in seconds, as components read it.</summary>
    public float RealtimeSinceStartup => (float)RealTime;

    /// <summary>Real time since the running scene was loaded, as components read it.</summary>
    public float TimeSinceLevelLoad => (float)SceneRealTime;

    internal double SceneLoadedAt { get; set; }

    public long FrameCount { get; internal set; }

    /// <summary>True while physics-step calls run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Most physics steps one frame may run, so a long frame cannot spiral.</summary>
    public int MaxStepsPerFrame { get; set; } = 5;

    internal double FixedAccumulator;
}
