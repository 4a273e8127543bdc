using Tallowick.Engine.MonoGame;

namespace Tallowick.Desktop.Tests;

public class FramePacerTests
{
    /// <summary>A clock the frames move by hand: each frame's work and present, then the pacer's wait.</summary>
    private sealed class Frames
    {
        private TimeSpan now;

        public Frames(int refreshRate)
        {
            Pacer = new FramePacer(() => now, wait => now += wait);
            Pacer.SetRefreshRate(refreshRate);
        }

        public FramePacer Pacer { get; }

        public double Run(double ms)
        {
            var start = now;
            now += TimeSpan.FromMilliseconds(ms);
            Pacer.FrameEnded();
            return (now - start).TotalMilliseconds;
        }
    }

    [Theory]
    // Where vsync does not hold, a light frame is held to the display's period.
    [InlineData(60, 2.0, 16.67)]
    [InlineData(144, 2.0, 6.94)]
    // A display that gives no rate, or one no display has, is taken as 60 a second.
    [InlineData(0, 2.0, 16.67)]
    [InlineData(1000, 2.0, 16.67)]
    // A frame that already lasts its period (vsync waited at the present) or longer gets no wait.
    [InlineData(60, 16.8, 16.8)]
    [InlineData(60, 25.0, 25.0)]
    public void Frames_last_at_least_the_displays_period(int rate, double frameMs, double expectedMs)
    {
        var frames = new Frames(rate);
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(expectedMs, frames.Run(frameMs), 1);
        }
    }

    [Fact]
    public void A_slow_frame_does_not_make_the_next_ones_hurry_to_catch_up()
    {
        var frames = new Frames(60);
        frames.Run(2);
        frames.Run(100);
        Assert.Equal(16.67, frames.Run(2), 1);
        Assert.Equal(16.67, frames.Run(2), 1);
    }

    [Theory]
    // Left alone past the idle time, a screen is drawn at the idle rate; a display slower than that keeps its own.
    [InlineData(60, 33.33)]
    [InlineData(144, 33.33)]
    [InlineData(30, 33.33)]
    public void An_idle_screen_is_drawn_at_the_idle_rate_and_input_brings_the_displays_rate_back(int rate, double idleMs)
    {
        var frames = new Frames(rate);
        var period = 1000.0 / rate;
        var elapsed = 0.0;
        while (elapsed < FramePacer.IdleAfter.TotalMilliseconds - (2 * period))
        {
            // Before the idle time, the display's period.
            Assert.Equal(period, frames.Run(2), 1);
            elapsed += period;
        }

        for (var i = 0; i < 4; i++)
        {
            frames.Run(2);
        }

        Assert.Equal(idleMs, frames.Run(2), 1);
        Assert.Equal(idleMs, frames.Run(2), 1);

        frames.Pacer.NoteActivity();
        frames.Run(2);
        Assert.Equal(period, frames.Run(2), 1);
        Assert.Equal(period, frames.Run(2), 1);
    }
}
