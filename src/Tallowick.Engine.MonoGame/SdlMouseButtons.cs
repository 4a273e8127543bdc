using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Tallowick.Engine.MonoGame;

/// <summary>
/// Left-button presses and releases as SDL reports them. Polling the mouse once a frame misses a
/// click whose press and release arrive together, as touchpad taps do; SDL's event watch does not.
/// </summary>
internal sealed class SdlMouseButtons : IDisposable
{
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const byte LeftButton = 1;

    // Presses SDL makes up from touches; the touch panel reports those itself.
    private const uint TouchMouseId = uint.MaxValue;

    private readonly ConcurrentQueue<(bool Down, int X, int Y)> events = new();
    private readonly SdlNative.EventFilter filter;
    private readonly IntPtr filterPointer;
    private bool watching;

    private SdlMouseButtons()
    {
        filter = OnEvent;
        filterPointer = Marshal.GetFunctionPointerForDelegate(filter);
    }

    /// <summary>Starts watching, or returns null when SDL cannot be reached (the caller polls instead).</summary>
    public static SdlMouseButtons? TryStart()
    {
        var watch = new SdlMouseButtons();
        try
        {
            SdlNative.AddEventWatch(watch.filterPointer, IntPtr.Zero);
            watch.watching = true;
            return watch;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The next press (true) or release (false) with its window position.</summary>
    public bool TryTake(out (bool Down, int X, int Y) change) => events.TryDequeue(out change);

    public void Dispose()
    {
        if (watching)
        {
            watching = false;
            SdlNative.DelEventWatch(filterPointer, IntPtr.Zero);
        }
    }

    private int OnEvent(IntPtr userData, IntPtr e)
    {
        // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
        var type = (uint)Marshal.ReadInt32(e, 0);
        if (type is MouseButtonDown or MouseButtonUp
            && (uint)Marshal.ReadInt32(e, 12) != TouchMouseId
            && Marshal.ReadByte(e, 16) == LeftButton)
        {
            events.Enqueue((type == MouseButtonDown, Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24)));
        }

        return 1;
    }
}
