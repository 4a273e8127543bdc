using System.Runtime.InteropServices;

namespace Tallowick.Engine.MonoGame;

/// <summary>
/// ALSA prints its configuration errors straight to stderr when OpenAL probes a machine without a
/// sound card. The game already reports "no sound" in its own log, so those lines are dropped.
/// </summary>
internal static class AlsaErrorSilencer
{
    // Kept alive for as long as ALSA may call it.
    private static readonly ErrorHandler Handler = static (_, _, _, _, _) => { };
    private static bool installed;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ErrorHandler(IntPtr file, int line, IntPtr function, int error, IntPtr format);

    public static void Install()
    {
        if (installed || !OperatingSystem.IsLinux())
        {
            return;
        }

        installed = true;
        try
        {
            _ = SetErrorHandler(Marshal.GetFunctionPointerForDelegate(Handler));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine: nothing will print either.
        }
    }

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetErrorHandler(IntPtr handler);
}
