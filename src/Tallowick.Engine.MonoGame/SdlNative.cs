using System.Reflection;
using System.Runtime.InteropServices;

namespace Tallowick.Engine.MonoGame;

/// <summary>
/// The few SDL2 calls MonoGame does not wrap. "SDL2" resolves to the library MonoGame ships (and has
/// already loaded), whatever its file is called on this system.
/// </summary>
internal static class SdlNative
{
    private const string Library = "SDL2";

    static SdlNative()
    {
        try
        {
            NativeLibrary.SetDllImportResolver(typeof(SdlNative).Assembly, Resolve);
        }
        catch (InvalidOperationException)
        {
            // A resolver is already set for this assembly: it is ours.
        }
    }

    [DllImport(Library, EntryPoint = "SDL_DisableScreenSaver")]
    public static extern void DisableScreenSaver();

    [DllImport(Library, EntryPoint = "SDL_EnableScreenSaver")]
    public static extern void EnableScreenSaver();

    [DllImport(Library, EntryPoint = "SDL_GetClipboardText")]
    public static extern IntPtr GetClipboardText();

    [DllImport(Library, EntryPoint = "SDL_SetClipboardText")]
    public static extern int SetClipboardText(IntPtr utf8Text);

    [DllImport(Library, EntryPoint = "SDL_CreateRGBSurfaceWithFormatFrom")]
    public static extern IntPtr CreateRgbSurfaceWithFormatFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [DllImport(Library, EntryPoint = "SDL_SetWindowIcon")]
    public static extern void SetWindowIcon(IntPtr window, IntPtr surface);

    /// <summary>SDL_DisplayMode: a display's pixel format, size and refresh rate (0 when unknown).</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct DisplayMode
    {
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public IntPtr DriverData;
    }

    [DllImport(Library, EntryPoint = "SDL_GetWindowDisplayIndex")]
    public static extern int GetWindowDisplayIndex(IntPtr window);

    [DllImport(Library, EntryPoint = "SDL_GetCurrentDisplayMode")]
    public static extern int GetCurrentDisplayMode(int displayIndex, out DisplayMode mode);

    [DllImport(Library, EntryPoint = "SDL_FreeSurface")]
    public static extern void FreeSurface(IntPtr surface);

    /// <summary>SDL_PIXELFORMAT_ABGR8888: bytes R, G, B, A in memory on a little-endian machine.</summary>
    public const uint PixelFormatRgba32 = 0x16762004;

    [DllImport(Library, EntryPoint = "SDL_GetWindowFlags")]
    public static extern uint GetWindowFlags(IntPtr window);

    /// <summary>SDL_WINDOW_HIDDEN: the window is not mapped on screen.</summary>
    public const uint WindowHidden = 0x8;

    [DllImport(Library, EntryPoint = "SDL_free")]
    public static extern void Free(IntPtr memory);

    /// <summary>SDL_EventFilter: called for each event as SDL queues it.</summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [DllImport(Library, EntryPoint = "SDL_AddEventWatch")]
    public static extern void AddEventWatch(IntPtr filter, IntPtr userData);

    [DllImport(Library, EntryPoint = "SDL_DelEventWatch")]
    public static extern void DelEventWatch(IntPtr filter, IntPtr userData);

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name != Library)
        {
            return IntPtr.Zero;
        }

        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        var rid = RuntimeInformation.RuntimeIdentifier;
        foreach (var file in names)
        {
            foreach (var candidate in new[]
            {
                Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", file),
                Path.Combine(AppContext.BaseDirectory, file),
                file,
            })
            {
                if (NativeLibrary.TryLoad(candidate, out var handle))
                {
                    return handle;
                }
            }
        }

        return IntPtr.Zero;
    }
}
