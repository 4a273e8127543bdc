namespace Tallowick.Engine.Services;

/// <summary>Remembers the keep-awake request without touching the system (headless runs).</summary>
public sealed class ScreenSleepFlag : IScreenSleep
{
    public bool KeepAwake { get; set; }
}
