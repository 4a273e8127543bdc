using Tallowick.Engine.Audio;
using Tallowick.Engine.Core;
using Tallowick.Game.Core;

namespace Tallowick.Game.Shell;

/// <summary>The settings scene: its music (the work scene's) and the link to the game's store page.</summary>
public sealed class SettingSceneManager : Component
{
    /// <summary>How long a toast with an address stays, long enough to read or type it.</summary>
    public const float NO_BROWSER_TOAST_SECONDS = 6f;

    public AudioSource? bgmAs;
    public ToastPanelManager? toastPanelManager;

    protected override void Start() => SceneMusic.StartWorkMusic(bgmAs, Util.GetGeneralParam());

    public void PlayBgm() => bgmAs?.Play();

    public void StopBgm() => bgmAs?.Stop();

    /// <summary>Opens the store page, where players leave a review.</summary>
    public void Review() => OpenOnWeb(GameConfig.StorePageUrl, "the store page");

    /// <summary>Opens <paramref name="url"/> in the system browser; where none opens, a toast gives the address.</summary>
    public void OpenOnWeb(string url, string what)
    {
        if (!Services.UrlOpener.Open(url))
        {
            Services.Log.Warn($"Could not open {what} in a browser.");
            toastPanelManager?.StartToast("No browser could be opened.\n" + char.ToUpperInvariant(what[0]) + what[1..] + " is at\n" + url, NO_BROWSER_TOAST_SECONDS);
        }
    }
}
