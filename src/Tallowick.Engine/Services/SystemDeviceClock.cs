/*
 * Reads the system time afresh on each access, caching nothing.
 */
namespace Tallowick.Engine.Services;

/// <summary>The machine's clock.</summary>
public sealed class SystemDeviceClock : IDeviceClock
{
    public DateTime Now => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;
}
