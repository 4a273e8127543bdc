/*
 * Reads and writes clipboard text through SDL, and moves for good to an in-memory copy once the
 * library or one of its entry points cannot be found. Either method can set the shared flag, after
 * which neither calls SDL again. SetText writes the in-memory copy on every call, so a later
 * switch still finds the last text set here.
 */
using System.Runtime.InteropServices;
using Tallowick.Engine.Services;

namespace Tallowick.Engine.MonoGame;

/// <summary>The system clipboard through SDL; a private in-memory clipboard when SDL cannot be reached.</summary>
public sealed class SdlClipboard : IClipboard
{
    private readonly InMemoryClipboard fallback = new();
    private bool sdlMissing;

    public string? GetText()
    {
        if (sdlMissing)
        {
            return fallback.GetText();
        }

        try
        {
            var pointer = SdlNative.GetClipboardText();
            if (pointer == IntPtr.Zero)
            {
                return null;
            }

            try
            {
                var text = Marshal.PtrToStringUTF8(pointer);
                // An empty clipboard and an empty string both come back as null, so callers have
                // one case to test.
                return string.IsNullOrEmpty(text) ? null : text;
            }
            finally
            {
                // SDL allocated this buffer, so SDL must free it.
                SdlNative.Free(pointer);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            sdlMissing = true;
            return fallback.GetText();
        }
    }

    public void SetText(string text)
    {
        fallback.SetText(text);
        if (sdlMissing)
        {
            return;
        }

        var utf8 = Marshal.StringToCoTaskMemUTF8(text);
        try
        {
            // A failure leaves the copy kept above, which a paste inside the game still reads.
            _ = SdlNative.SetClipboardText(utf8);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            sdlMissing = true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(utf8);
        }
    }
}
