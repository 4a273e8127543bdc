using Tallowick.Engine.Audio;
using Tallowick.Engine.Core;
using Tallowick.Engine.Services;
using Tallowick.Game.Core;
using Tallowick.Game.Lottery;

namespace Tallowick.Game.Shell;

/// <summary>
/// The one sound-effect player. It lives on the persistent object, so every scene reaches the same
/// player, and plays each effect once, over whatever is already sounding, when effects are switched on.
/// The clip fields are the game's vocabulary of sounds; callers name the clip they want.
/// </summary>
public sealed class SeManager : Component
{
    public AudioSource? audioSource;

    /// <summary>Effects on or off: read from the settings when the player starts, then set directly by the sound switch.</summary>
    public bool isSeOn;

    /// <summary>Indexed by job rarity minus one.</summary>
    public AudioClip?[] letter_arrive_se_arr = [];

    /// <summary>Indexed by job rarity minus one.</summary>
    public AudioClip?[] job_decide_arr = [];

    /// <summary>Indexed by job rarity minus one; rarities without a burst have no entry set.</summary>
    public AudioClip?[] explode_arr = [];

    // General.
    public AudioClip? positive_general;
    public AudioClip? negative_general;
    public AudioClip? open_dialog;
    public AudioClip? kettei;
    public AudioClip? toggle_on;
    public AudioClip? toggle_off;
    public AudioClip? max;
    public AudioClip? menu_panel;

    // Work and career.
    public AudioClip? work;
    public AudioClip? shoukyu;
    public AudioClip? open_taishokukin;

    // Lottery.
    public AudioClip? buy_lottery_start;
    public AudioClip? buy_lottery_end;
    public AudioClip? lottery_num_select;
    public AudioClip? lottery_num_cancel;
    public AudioClip? move_lottery_time;
    public AudioClip? choice_discard_lottery_option;
    public AudioClip? discard_lottery;
    public AudioClip? discard_lottery_end;
    public AudioClip? disp_discard_dropdown_list;
    public AudioClip? shogo_start;
    public AudioClip? shogo_end;
    public AudioClip? prize_1st;
    public AudioClip? prize_2nd;
    public AudioClip? prize_3rd;
    public AudioClip? cheer;

    // Jobs.
    public AudioClip? job_tab_change;
    public AudioClip? challenge_job_hunt;
    public AudioClip? challenge_job_hunt_2;
    public AudioClip? no_stone_msg;
    public AudioClip? select_job;
    public AudioClip? change_job;
    public AudioClip? start_job_hunt;
    public AudioClip? start_open_frame_job_hunt;
    public AudioClip? end_open_frame_job_hunt;
    public AudioClip? letter_open;
    public AudioClip? job_offer_away;
    public AudioClip? end_job_hunt;

    // Shop.
    public AudioClip? shop_buy;
    public AudioClip? shop_select_item;
    public AudioClip? shop_view_item;
    public AudioClip? shop_stop_view_item;

    // Achievements.
    public AudioClip? achv_get;
    public AudioClip? achv_not_get;

    // Room and visits.
    public AudioClip? start_end_edit_room;
    public AudioClip? room_wall_stop;
    public AudioClip? room_wall_close_failed;
    public AudioClip? hold_furniture;
    public AudioClip? put_furniture;
    public AudioClip? furniture_appear;
    public AudioClip? furniture_hide;
    public AudioClip? view_room_start;
    public AudioClip? view_room_end;
    public AudioClip? send_good;
    public AudioClip? send_star;
    public AudioClip? shunkan_idou;

    private bool ready;

    protected override void Start() => Prepare();

    /// <summary>Plays <paramref name="clip"/> once, overlapping what is sounding, if effects are on.</summary>
    public void PlaySe(AudioClip? clip)
    {
        // A component that starts before this one may already ask for a sound.
        Prepare();
        if (isSeOn && clip != null)
        {
            audioSource!.PlayOneShot(clip);
        }
    }

    public void PlaySeToggleGeneral(bool isOn) => PlaySe(isOn ? toggle_on : toggle_off);

    /// <summary>
    /// After a draw has been checked: the best of the top three tiers the player won in picks the
    /// fanfare, and the crowd cheers with it. Both start together; the cheer swells in under the fanfare.
    /// </summary>
    public void PlaySeAfrerShogo(LotteryTousenInfo[] tousenArr)
    {
        AudioClip?[] fanfares = [prize_1st, prize_2nd, prize_3rd];
        for (var toukyu = 1; toukyu <= fanfares.Length && toukyu < tousenArr.Length; toukyu++)
        {
            var info = tousenArr[toukyu];
            if (info != null && info.tousenMaisu + info.tousenGreatMaisu > 0)
            {
                PlaySe(fanfares[toukyu - 1]);
                PlaySe(cheer);
                return;
            }
        }
    }

    public void PlaySeLetterArrive(int rarity) => PlaySe(ByRarity(letter_arrive_se_arr, rarity));

    /// <summary>The offer comes close: its reveal sound and, for the rarities that burst, the burst with it.</summary>
    public void PlaySeJobOfferDisp(int rarity)
    {
        PlaySe(ByRarity(job_decide_arr, rarity));
        PlaySe(ByRarity(explode_arr, rarity));
    }

    // A rarity the arrays have no sound for plays nothing rather than stopping the show.
    private static AudioClip? ByRarity(AudioClip?[] arr, int rarity) =>
        rarity >= 1 && rarity <= arr.Length ? arr[rarity - 1] : null;

    private void Prepare()
    {
        if (ready)
        {
            return;
        }

        ready = true;
        audioSource ??= AddComponent<AudioSource>();
        isSeOn = PlayerPrefsManager.GetSeFlg();
    }
}
