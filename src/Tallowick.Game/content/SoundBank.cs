using System.Collections.Frozen;
using System.Reflection;
using Tallowick.Engine.Core;
using Tallowick.Engine.Services;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Content;

/// <summary>
/// Every sound of the game, made by our own synthesis on first request and kept for the rest of the
/// run. Each clip is named after the field that holds it (<c>positive_general</c>, <c>bgmWork</c>, …);
/// the per-rarity clips are named <c>letter_arrive_se_1</c> … <c>_6</c>, <c>job_decide_1</c> … and
/// <c>explode_2</c> … <c>_6</c>. Safe to use from any thread; a clip asked for twice at once is made once.
/// </summary>
public static class SoundBank
{
    /// <summary>Job rarities that have their own sounds (1..6; rarity r is array index r − 1).</summary>
    public const int RarityCount = 6;

    /// <summary>The lowest rarity whose offer bursts on its close-up; below it <c>explode_arr</c> is empty.</summary>
    public const int FirstExplodingRarity = 2;

    /// <summary>Peak level of the effects, so they all sound about equally loud.</summary>
    public const float EffectPeak = 0.8f;

    /// <summary>The work tap is heard hundreds of times a session; it sits a little lower.</summary>
    public const float WorkPeak = 0.65f;

    /// <summary>Music stays under the effects.</summary>
    public const float MusicPeak = 0.5f;

    public const string BgmWork = "bgmWork";
    public const string BgmJob = "bgmJob";
    public const string BgmJobHunt = "bgmJobHunt";
    public const string BgmAchievement = "bgmAchievement";
    public const string BgmShop = "bgmShop";
    public const string BgmRoom = "bgmRoom";

    private static readonly FrozenDictionary<string, Lazy<AudioClip>> Clips;

    private static readonly Lock WarmUpLock = new();

    // The one warm-up of the process: every clip, made once on worker threads.
    private static Task? warmUp;

    // Done once a warm-up has ended: what waits for the clips waits for this, never starting one itself.
    private static readonly TaskCompletionSource Made = new(TaskCreationOptions.RunContinuationsAsynchronously);

    static SoundBank()
    {
        var recipes = new List<(string Name, Func<SoundCanvas> Make, float Peak)>
        {
            ("positive_general", SoundEffects.PositiveGeneral, EffectPeak),
            ("negative_general", SoundEffects.NegativeGeneral, EffectPeak),
            ("open_dialog", SoundEffects.OpenDialog, EffectPeak),
            ("kettei", SoundEffects.Kettei, EffectPeak),
            ("toggle_on", SoundEffects.ToggleOn, EffectPeak),
            ("toggle_off", SoundEffects.ToggleOff, EffectPeak),
            ("max", SoundEffects.Max, EffectPeak),
            ("menu_panel", SoundEffects.MenuPanel, EffectPeak),
            ("work", SoundEffects.Work, WorkPeak),
            ("shoukyu", SoundEffects.Shoukyu, EffectPeak),
            ("open_taishokukin", SoundEffects.OpenTaishokukin, EffectPeak),
            ("buy_lottery_start", SoundEffects.BuyLotteryStart, EffectPeak),
            ("buy_lottery_end", SoundEffects.BuyLotteryEnd, EffectPeak),
            ("lottery_num_select", SoundEffects.LotteryNumSelect, EffectPeak),
            ("lottery_num_cancel", SoundEffects.LotteryNumCancel, EffectPeak),
            ("move_lottery_time", SoundEffects.MoveLotteryTime, EffectPeak),
            ("choice_discard_lottery_option", SoundEffects.ChoiceDiscardLotteryOption, EffectPeak),
            ("discard_lottery", SoundEffects.DiscardLottery, EffectPeak),
            ("discard_lottery_end", SoundEffects.DiscardLotteryEnd, EffectPeak),
            ("disp_discard_dropdown_list", SoundEffects.DispDiscardDropdownList, EffectPeak),
            ("shogo_start", SoundEffects.ShogoStart, EffectPeak),
            ("shogo_end", SoundEffects.ShogoEnd, EffectPeak),
            ("prize_1st", SoundEffects.Prize1st, EffectPeak),
            ("prize_2nd", SoundEffects.Prize2nd, EffectPeak),
            ("prize_3rd", SoundEffects.Prize3rd, EffectPeak),
            ("cheer", SoundEffects.Cheer, EffectPeak),
            ("job_tab_change", SoundEffects.JobTabChange, EffectPeak),
            ("challenge_job_hunt", SoundEffects.ChallengeJobHunt, EffectPeak),
            ("challenge_job_hunt_2", SoundEffects.ChallengeJobHunt2, EffectPeak),
            ("no_stone_msg", SoundEffects.NoStoneMsg, EffectPeak),
            ("select_job", SoundEffects.SelectJob, EffectPeak),
            ("change_job", SoundEffects.ChangeJob, EffectPeak),
            ("start_job_hunt", SoundEffects.StartJobHunt, EffectPeak),
            ("start_open_frame_job_hunt", SoundEffects.StartOpenFrameJobHunt, EffectPeak),
            ("end_open_frame_job_hunt", SoundEffects.EndOpenFrameJobHunt, EffectPeak),
            ("letter_open", SoundEffects.LetterOpen, EffectPeak),
            ("job_offer_away", SoundEffects.JobOfferAway, EffectPeak),
            ("end_job_hunt", SoundEffects.EndJobHunt, EffectPeak),
            ("shop_buy", SoundEffects.ShopBuy, EffectPeak),
            ("shop_select_item", SoundEffects.ShopSelectItem, EffectPeak),
            ("shop_view_item", SoundEffects.ShopViewItem, EffectPeak),
            ("shop_stop_view_item", SoundEffects.ShopStopViewItem, EffectPeak),
            ("achv_get", SoundEffects.AchvGet, EffectPeak),
            ("achv_not_get", SoundEffects.AchvNotGet, EffectPeak),
            ("start_end_edit_room", SoundEffects.StartEndEditRoom, EffectPeak),
            ("room_wall_stop", SoundEffects.RoomWallStop, EffectPeak),
            ("room_wall_close_failed", SoundEffects.RoomWallCloseFailed, EffectPeak),
            ("hold_furniture", SoundEffects.HoldFurniture, EffectPeak),
            ("put_furniture", SoundEffects.PutFurniture, EffectPeak),
            ("furniture_appear", SoundEffects.FurnitureAppear, EffectPeak),
            ("furniture_hide", SoundEffects.FurnitureHide, EffectPeak),
            ("view_room_start", SoundEffects.ViewRoomStart, EffectPeak),
            ("view_room_end", SoundEffects.ViewRoomEnd, EffectPeak),
            ("send_good", SoundEffects.SendGood, EffectPeak),
            ("send_star", SoundEffects.SendStar, EffectPeak),
            ("shunkan_idou", SoundEffects.ShunkanIdou, EffectPeak),
        };
        NamedEffectNames = recipes.Select(r => r.Name).ToArray();

        for (var rarity = 1; rarity <= RarityCount; rarity++)
        {
            var r = rarity;
            recipes.Add((LetterArriveName(r), () => SoundEffects.LetterArrive(r), EffectPeak));
            recipes.Add((JobDecideName(r), () => SoundEffects.JobDecide(r), EffectPeak));
            if (r >= FirstExplodingRarity)
            {
                recipes.Add((ExplodeName(r), () => SoundEffects.Explode(r), EffectPeak));
            }
        }

        EffectNames = recipes.Select(r => r.Name).ToArray();
        recipes.Add((BgmWork, Music.Work, MusicPeak));
        recipes.Add((BgmJob, Music.Job, MusicPeak));
        recipes.Add((BgmJobHunt, Music.JobHunt, MusicPeak));
        recipes.Add((BgmAchievement, AwardMusic.Awards, MusicPeak));
        recipes.Add((BgmShop, ShopMusic.Shop, MusicPeak));
        recipes.Add((BgmRoom, RoomMusic.Room, MusicPeak));
        MusicNames = [BgmWork, BgmJob, BgmJobHunt, BgmAchievement, BgmShop, BgmRoom];
        Recipes = recipes.ToDictionary(r => r.Name, r => (r.Make, r.Peak)).ToFrozenDictionary();
        Clips = Recipes.ToFrozenDictionary(
            r => r.Key,
            r => new Lazy<AudioClip>(() => Render(r.Key), LazyThreadSafetyMode.ExecutionAndPublication));
    }

    /// <summary>The clips that <see cref="SeManager"/> holds one field each for, in the order of its fields.</summary>
    public static IReadOnlyList<string> NamedEffectNames { get; }

    /// <summary>Every effect: the named ones, then the per-rarity ones.</summary>
    public static IReadOnlyList<string> EffectNames { get; }

    public static IReadOnlyList<string> MusicNames { get; }

    private static FrozenDictionary<string, (Func<SoundCanvas> Make, float Peak)> Recipes { get; }

    /// <summary>The clip called <paramref name="name"/>, made now if this is the first request.</summary>
    public static AudioClip Get(string name) =>
        Clips.TryGetValue(name, out var clip) ? clip.Value : throw new KeyNotFoundException($"There is no sound called \"{name}\".");

    public static string LetterArriveName(int rarity) => $"letter_arrive_se_{rarity}";

    public static string JobDecideName(int rarity) => $"job_decide_{rarity}";

    public static string ExplodeName(int rarity) => $"explode_{rarity}";

    /// <summary>One letter-landing sound per rarity, brighter and longer as the rarity rises.</summary>
    public static AudioClip?[] LetterArriveSeArr() => ByRarity(LetterArriveName, 1);

    /// <summary>One offer-reveal sound per rarity, grander as the rarity rises.</summary>
    public static AudioClip?[] JobDecideArr() => ByRarity(JobDecideName, 1);

    /// <summary>One close-up burst per rarity; the rarities without a burst have none.</summary>
    public static AudioClip?[] ExplodeArr() => ByRarity(ExplodeName, FirstExplodingRarity);

    /// <summary>
    /// Makes every clip that is not made yet on worker threads, longest first, so nothing is left to
    /// make when a scene asks. Start it as early as possible; asking for a clip meanwhile just waits
    /// for that one. Started once per process (again only after a failed one); later calls get the same task.
    /// </summary>
    public static Task WarmUp(ITaskRunner tasks)
    {
        ArgumentNullException.ThrowIfNull(tasks);
        lock (WarmUpLock)
        {
            if (warmUp is not { IsFaulted: false, IsCanceled: false })
            {
                warmUp = tasks.Run(() =>
                {
                    try
                    {
                        RenderAll(MusicNames.Concat(EffectNames));
                    }
                    finally
                    {
                        // A failed warm-up leaves each clip to be made when it is asked for.
                        Made.TrySetResult();
                    }
                });
            }

            return warmUp;
        }
    }

    /// <summary>Every clip has been made (or the warm-up has ended without them): asking for one no longer waits.</summary>
    public static bool IsMade => Made.Task.IsCompleted;

    /// <summary>
    /// Runs <paramref name="assign"/> on the frame loop once the warm-up has ended: at once when it has,
    /// else from the runtime's scheduler for <paramref name="owner"/> (dropped if it is gone by then).
    /// It starts no warm-up. Until then a clip not made is not heard.
    /// </summary>
    public static void WhenMade(Component owner, Action assign)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(assign);
        if (IsMade)
        {
            assign();
            return;
        }

        var runtime = GameRuntime.Current ?? throw new InvalidOperationException("Sounds are assigned inside a running game.");
        Made.Task.ContinueWith(_ => runtime.Scheduler.Post(owner, assign), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Fills every clip field and the three rarity arrays of <paramref name="se"/>.</summary>
    public static void AssignTo(SeManager se)
    {
        // Several cores share the work, so filling the player costs about as long as its longest clip.
        RenderAll(EffectNames);
        foreach (var field in ClipFields)
        {
            field.SetValue(se, Get(field.Name));
        }

        se.letter_arrive_se_arr = LetterArriveSeArr();
        se.job_decide_arr = JobDecideArr();
        se.explode_arr = ExplodeArr();
    }

    /// <summary>Fills the music clips of <paramref name="bgm"/>.</summary>
    public static void AssignTo(BgmManager bgm)
    {
        RenderAll(MusicNames);
        bgm.bgmWork = Get(BgmWork);
        bgm.bgmJob = Get(BgmJob);
        bgm.bgmJobHunt = Get(BgmJobHunt);
        bgm.bgmAchievement = Get(BgmAchievement);
        bgm.bgmShop = Get(BgmShop);
        bgm.bgmRoom = Get(BgmRoom);
    }

    /// <summary>Makes <paramref name="name"/> afresh, bypassing the cache: for measuring and checking.</summary>
    internal static AudioClip Render(string name)
    {
        var (make, peak) = Recipes[name];
        return make().ToClip(name, peak);
    }

    // SeManager's single clips, found by their names so a new field cannot be forgotten here.
    private static IEnumerable<FieldInfo> ClipFields =>
        typeof(SeManager).GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType == typeof(AudioClip));

    private static void RenderAll(IEnumerable<string> names) => Parallel.ForEach(names, name => Get(name));

    private static AudioClip?[] ByRarity(Func<int, string> name, int firstRarity)
    {
        var arr = new AudioClip?[RarityCount];
        for (var rarity = firstRarity; rarity <= RarityCount; rarity++)
        {
            arr[rarity - 1] = Get(name(rarity));
        }

        return arr;
    }
}
