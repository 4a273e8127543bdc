using Tallowick.Engine.Services;

namespace Tallowick.Engine.Core;

/// <summary>Frame and game time of one runtime.</summary>
public sealed class Time
{
    private readonly IRealtimeSource realtime;
    private float timeScale = 1f;

    public Time(IRealtimeSource realtime) => this.realtime = realtime;

    /// <summary>Seconds of game time this frame covers: the real frame step times <see cref="TimeScale"/>.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds this frame covers, ignoring the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time in seconds since start, scaled.</summary>
    public float GameTime => (float)TimeAsDouble;

    public double TimeAsDouble { get; private set; }

    /// <summary>Unscaled frame time in seconds since start.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Real seconds since the runtime started; not moved by the device clock or the time scale.</summary>
    public double RealtimeSinceStartup => realtime.Seconds;

    public int FrameCount { get; private set; }

    /// <summary>Global speed of game time; 0 pauses it, 1 is normal.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be zero or more.");
            }

            timeScale = value;
        }
    }

    /// <summary>Frame steps longer than this are clamped so a stall does not make the game jump.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    internal void Advance(float unscaledDelta)
    {
        unscaledDelta = Math.Clamp(unscaledDelta, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * timeScale;
        TimeAsDouble += DeltaTime;
        UnscaledTime += unscaledDelta;
        FrameCount++;
    }
}
