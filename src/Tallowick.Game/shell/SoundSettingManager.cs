using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;

namespace Tallowick.Game.Shell;

/// <summary>The sound panel: the music and sound-effect switches, which act at once and are kept.</summary>
public sealed class SoundSettingManager : Component
{
    public GameObject? panelSoundSetting;
    public Toggle? tglBgm;
    public Toggle? tglSe;
    public Text? txtTglBgm;
    public Text? txtTglSe;

    /// <summary>False until the switches show the stored state, so setting them up plays no toggle sound.</summary>
    public bool soundFlg;
    public SeManager? seManager;
    public SettingSceneManager? settingSceneManager;

    protected override void Start()
    {
        seManager = Util.GetSeManager();
        tglBgm?.SetIsOnWithoutNotify(PlayerPrefsManager.GetBgmFlg());
        tglSe?.SetIsOnWithoutNotify(PlayerPrefsManager.GetSeFlg());
        ShowBgm(tglBgm?.IsOn ?? PlayerPrefsManager.GetBgmFlg());
        ShowSe(tglSe?.IsOn ?? PlayerPrefsManager.GetSeFlg());
        soundFlg = true;
    }

    public void OpenSoundSettingPanel()
    {
        seManager?.PlaySe(seManager.positive_general);
        panelSoundSetting?.SetActive(true);
    }

    public void CloseSoundSettingPanel()
    {
        seManager?.PlaySe(seManager.kettei);
        panelSoundSetting?.SetActive(false);
    }

    public void OnCheckChangedTglBgm()
    {
        var on = tglBgm?.IsOn == true;
        if (soundFlg)
        {
            seManager?.PlaySeToggleGeneral(on);
        }

        ShowBgm(on);
        if (on)
        {
            settingSceneManager?.PlayBgm();
        }
        else
        {
            settingSceneManager?.StopBgm();
        }

        PlayerPrefsManager.SetBgmFlg(on);
    }

    public void OnCheckChangedTglSe()
    {
        var on = tglSe?.IsOn == true;

        // First, so turning effects on is heard at once and turning them off silences this very toggle.
        if (seManager != null)
        {
            seManager.isSeOn = on;
        }

        if (soundFlg)
        {
            seManager?.PlaySeToggleGeneral(on);
        }

        ShowSe(on);
        PlayerPrefsManager.SetSeFlg(on);
    }

    private void ShowBgm(bool on)
    {
        if (txtTglBgm != null)
        {
            txtTglBgm.Content = "BGM " + (on ? "ON" : "OFF");
        }
    }

    private void ShowSe(bool on)
    {
        if (txtTglSe != null)
        {
            txtTglSe.Content = "SOUND EFFECT " + (on ? "ON" : "OFF");
        }
    }
}
