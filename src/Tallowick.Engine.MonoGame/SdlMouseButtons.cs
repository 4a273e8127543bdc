using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Tallowick.Engine.Input;

namespace Tallowick.Engine.MonoGame;

/// <summary>
/// Mouse-button presses and releases (left, right, middle) as SDL reports them. Polling the mouse once a frame misses a
/// click whose press and release arrive together, as touchpad taps do; SDL's event watch does not.
/// </summary>
internal sealed class SdlMouseButtons : IDisposable
{
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    // SDL's button numbers.
    private const byte LeftButton = 1;
    private const byte MiddleButton = 2;
    private const byte RightButton = 3;

    // Presses SDL makes up from touches; the touch panel reports those itself.
    private const uint TouchMouseId = uint.MaxValue;

    private readonly ConcurrentQueue<(MouseButton Button, bool Down, int X, int Y)> events = new();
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

    /// <summary>The next press (true) or release (false), its button and its window position.</summary>
    public bool TryTake(out (MouseButton Button, bool Down, int X, int Y) change) => events.TryDequeue(out change);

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
        if (type is MouseButtonDown or MouseButtonUp && (uint)Marshal.ReadInt32(e, 12) != TouchMouseId)
        {
            MouseButton? button = Marshal.ReadByte(e, 16) switch
            {
                LeftButton => MouseButton.Left,
                RightButton => MouseButton.Right,
                MiddleButton => MouseButton.Middle,
                _ => null,
            };
            if (button != null)
            {
                events.Enqueue((button.Value, type == MouseButtonDown, Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24)));
            }
        }

        return 1;
    }
}
