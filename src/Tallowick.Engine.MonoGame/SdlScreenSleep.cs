using Tallowick.Engine.Services;

namespace Tallowick.Engine.MonoGame;

/// <summary>
/// Keeps the screen awake through SDL's screen-saver switch. SDL blocks the screen saver for the whole
/// life of a window by default, so the host calls <see cref="Apply"/> once the window exists to hand
/// the screen back to the system until the game asks otherwise.
/// </summary>
public sealed class SdlScreenSleep : IScreenSleep
{
    private bool keepAwake;
    private bool sdlMissing;

    public bool KeepAwake
    {
        get => keepAwake;
        set
        {
            keepAwake = value;
            Apply();
        }
    }

    /// <summary>True once a call into SDL failed; the flag is still kept.</summary>
    public bool IsUnavailable => sdlMissing;

    public void Apply()
    {
        if (sdlMissing)
        {
            return;
        }

        try
        {
            if (keepAwake)
            {
                SdlNative.DisableScreenSaver();
            }
            else
            {
                SdlNative.EnableScreenSaver();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            sdlMissing = true;
        }
    }
}
