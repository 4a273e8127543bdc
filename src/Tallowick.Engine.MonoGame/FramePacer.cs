using System.Diagnostics;

namespace Tallowick.Engine.MonoGame;

/// <summary>
/// Holds frames to the display's refresh rate (60 a second where the display does not say), so that an idle
/// screen does not redraw as fast as the processor allows where vertical sync does not hold (a virtual
/// display, a driver that ignores it). Where vsync holds, each present already waits for the display and a
/// frame lasts its period, so the pacer adds nothing. A screen left alone (no input for
/// <see cref="IdleAfter"/>, nothing loading) is drawn at <see cref="IDLE_RATE"/> a second at most: its
/// snow and clouds still move smoothly, and the processor, under a software renderer above all, is spared.
/// </summary>
public sealed class FramePacer
{
    /// <summary>The rate kept when the display gives none.</summary>
    public const int DEFAULT_RATE = 60;

    /// <summary>The most frames a second an idle screen is drawn at.</summary>
    public const int IDLE_RATE = 30;

    /// <summary>How long without input (or a scene loading) before the screen counts as idle.</summary>
    public static readonly TimeSpan IdleAfter = TimeSpan.FromSeconds(2);

    private static readonly TimeSpan IdlePeriod = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / IDLE_RATE);

    // A rate outside these is no display's: a driver's 0, 1 or 1000 must not stall or free-run the game.
    private const int MIN_RATE = 30;
    private const int MAX_RATE = 360;

    // Waits shorter than this are skipped: the system's sleep would overshoot them.
    private static readonly TimeSpan MinSleep = TimeSpan.FromMilliseconds(1);

    private readonly Func<TimeSpan> now;
    private readonly Action<TimeSpan> sleep;
    private TimeSpan nextFrame;
    private TimeSpan lastActive;

    public FramePacer()
        : this(CreateClock(), Thread.Sleep)
    {
    }

    /// <param name="now">The time since some fixed start.</param>
    /// <param name="sleep">Waits the given time on the frame loop's thread.</param>
    public FramePacer(Func<TimeSpan> now, Action<TimeSpan> sleep)
    {
        this.now = now;
        this.sleep = sleep;
        nextFrame = now();
        lastActive = nextFrame;
    }

    /// <summary>How long a frame lasts at least.</summary>
    public TimeSpan Period { get; private set; } = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / DEFAULT_RATE);

    /// <summary>Sets the display's refresh rate in frames a second; 0 or a rate no display has keeps 60.</summary>
    public void SetRefreshRate(int rate) =>
        Period = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / (rate is >= MIN_RATE and <= MAX_RATE ? rate : DEFAULT_RATE));

    /// <summary>The player did something (or a scene is loading): frames go at the display's rate again.</summary>
    public void NoteActivity() => lastActive = now();

    /// <summary>Once a frame, after it was presented: waits out what is left of its period; returns the wait.</summary>
    public TimeSpan FrameEnded()
    {
        var t = now();
        nextFrame += t - lastActive >= IdleAfter && IdlePeriod > Period ? IdlePeriod : Period;
        if (nextFrame <= t)
        {
            // Behind (a slow frame, or vsync at this rate): the next frame is due from now, not from a slot already past.
            nextFrame = t;
            return TimeSpan.Zero;
        }

        var wait = nextFrame - t;
        if (wait < MinSleep)
        {
            // Close enough (vsync on a display a little faster than its whole-number rate): keep no debt,
            // or the slot would creep ahead until a sleep made the present miss its vblank.
            nextFrame = t;
            return TimeSpan.Zero;
        }

        sleep(wait);
        return wait;
    }

    private static Func<TimeSpan> CreateClock()
    {
        var clock = Stopwatch.StartNew();
        return () => clock.Elapsed;
    }
}
