/*
 * Checks which clips the sound effect player starts for draws, rarities, switches and plain
 * requests. Start builds a scene holding just one SeManager with its clips assigned, and the test
 * then calls the player directly. The silent audio output keeps the names of played clips in
 * order, and the assertions compare against that list. It grows over the whole test, so a second
 * assertion also sees the clips of the first.
 */
using Tallowick.Engine.Core;
using Tallowick.Engine.Hosting;
using Tallowick.Engine.Services;
using Tallowick.Game.Content;
using Tallowick.Game.Core;
using Tallowick.Game.Lottery;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Tests.Shell;

public sealed class SeManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one begins with its
    /// own host, settings and empty list of played clips.
    /// </summary>
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Null until Start has loaded the scene, so a test calls Start before it touches the player.
    /// </summary>
    private SeManager se = null!;

    private SilentAudioOutput Audio => (SilentAudioOutput)host.Services.Audio;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Draw results with winning tickets at the given tiers: "3" a plain ticket at tier 3, "3G" a
    /// Great Bet ticket there.
    /// </summary>
    public static TheoryData<string[], string[]> Draws => new()
    {
        { [], [] },
        { ["4", "5", "9"], [] },
        { ["4G", "8"], [] },
        { ["1", "3"], ["prize_1st", "cheer"] },
        { ["2"], ["prize_2nd", "cheer"] },
        { ["2", "3", "6"], ["prize_2nd", "cheer"] },
        { ["3"], ["prize_3rd", "cheer"] },
        { ["3G", "7"], ["prize_3rd", "cheer"] },
        { ["2G"], ["prize_2nd", "cheer"] },
    };

    /// <summary>
    /// The order in the expected list matters: the fanfare comes before the cheer. With wins at
    /// tiers 2, 3 and 6 only the tier 2 fanfare plays, and wins at tier 4 or below bring neither
    /// sound. A Great Bet ticket counts like a plain one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Draws))]
    public void AfterADrawTheBestTopThreeTierPicksTheFanfareAndTheCrowdCheers(string[] wins, string[] expected)
    {
        Start();
        se.PlaySeAfrerShogo(Results(wins));
        Assert.Equal(expected, Audio.Played);
    }

    [Fact]
    public void AfterADrawALosingEntryZeroDoesNotCount()
    {
        Start();
        var results = Results([]);
        // Entry 0 holds the losing tickets. Its counts are large here, so a search for the best
        // tier that began at index 0 would take it for a win. The tickets in entry 10 are too low
        // a tier to sound.
        results[0].tousenMaisu = 500;
        results[0].tousenGreatMaisu = 20;
        results[10].tousenMaisu = 520;
        se.PlaySeAfrerShogo(results);
        Assert.Empty(Audio.Played);
    }

    /// <summary>
    /// Rarities run from 1 to 6. Rarity 1 has a decide clip but no explosion, which joins in from
    /// rarity 2, and the values just outside the range must neither sound nor throw.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "letter_arrive_se_1" }, new[] { "job_decide_1" })]
    [InlineData(2, new[] { "letter_arrive_se_2" }, new[] { "job_decide_2", "explode_2" })]
    [InlineData(6, new[] { "letter_arrive_se_6" }, new[] { "job_decide_6", "explode_6" })]
    [InlineData(0, new string[0], new string[0])]
    [InlineData(-1, new string[0], new string[0])]
    [InlineData(7, new string[0], new string[0])]
    public void RaritySoundsFollowTheRarityAndOutOfRangeRaritiesAreSilent(int rarity, string[] arrive, string[] offer)
    {
        Start();
        se.PlaySeLetterArrive(rarity);
        Assert.Equal(arrive, Audio.Played);
        se.PlaySeJobOfferDisp(rarity);
        // The list still holds the arrival clip from the first call, so the offer clips are
        // expected after it.
        Assert.Equal(arrive.Concat(offer), Audio.Played);
    }

    [Theory]
    [InlineData(true, "toggle_on")]
    [InlineData(false, "toggle_off")]
    public void TheToggleSoundFollowsTheNewState(bool isOn, string clip)
    {
        Start();
        se.PlaySeToggleGeneral(isOn);
        Assert.Equal([clip], Audio.Played);
    }

    [Fact]
    public void WithEffectsSwitchedOffNothingSounds()
    {
        Start();
        se.isSeOn = false;
        se.PlaySe(se.positive_general);
        se.PlaySe(se.work);
        se.PlaySeToggleGeneral(true);
        se.PlaySeToggleGeneral(false);
        se.PlaySeAfrerShogo(Results(["1", "2", "3"]));
        se.PlaySeLetterArrive(6);
        se.PlaySeJobOfferDisp(6);
        Assert.Empty(Audio.Played);

        // Switched on again at once, as the settings switch does.
        se.isSeOn = true;
        // Requests made while the switch was off are dropped, not queued: after switching on, the
        // list holds this one clip alone.
        se.PlaySeToggleGeneral(true);
        Assert.Equal(["toggle_on"], Audio.Played);
    }

    [Fact]
    public void TwoEffectsInOneFrameBothSoundTogether()
    {
        Start();
        se.PlaySe(se.kettei);
        se.PlaySe(se.shop_buy);
        host.Step();
        Assert.Equal(["kettei", "shop_buy"], Audio.Played);
        // Two playing voices show that the second effect did not cut off the first, which the list
        // of names alone would not reveal.
        Assert.Equal(2, Audio.Voices.Count(v => v.IsPlaying));
    }

    [Fact]
    public void AMissingClipIsSilentAndHarmless()
    {
        Start();
        se.PlaySe(null);
        // An emptied array leaves rarity 3 without an explosion clip. The decide clip must still
        // play, and the lookup must not run past the end.
        se.explode_arr = [];
        se.PlaySeJobOfferDisp(3);
        Assert.Equal(["job_decide_3"], Audio.Played);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void TheSwitchIsReadFromTheSettingsWhenThePlayerStarts(int? stored, bool on)
    {
        if (stored is int value)
        {
            // The setting is written before Start because the player reads it when it starts. With
            // nothing stored the effects are on; a stored 0 turns them off.
            host.Services.Settings.SetInt(PlayerPrefsManager.SK_SE_FLG, value);
        }

        Start();
        Assert.Equal(on, se.isSeOn);
        se.PlaySe(se.positive_general);
        Assert.Equal(on ? ["positive_general"] : [], Audio.Played);
    }

    [Fact]
    public void ThePlayerMakesItsOwnAudioSourceOnItsObject()
    {
        Start();
        Assert.NotNull(se.audioSource);
        Assert.Same(se.GameObject, se.audioSource!.GameObject);
    }

    /// <summary>
    /// Loads a scene whose builder creates the player and hands it back through the se field. The
    /// clips are assigned inside the builder, so they are in place before the first frame, and the
    /// step afterwards lets the new component start and read its switch.
    /// </summary>
    private void Start()
    {
        host.Runtime.SceneManager.Register(0, new DelegateSceneBuilder("T", _ =>
        {
            var go = new GameObject("GeneralParam");
            se = go.AddComponent<SeManager>();
            SoundBank.AssignTo(se);
        }));
        host.LoadScene("T");
        host.Step();
    }

    /// <summary>
    /// Builds eleven entries, where the index is the tier and 0 means no win. Each text adds one
    /// ticket: "3G" is trimmed to 3 and raises the great count of entry 3, while "3" raises its
    /// plain count. A repeated text adds another ticket.
    /// </summary>
    private static LotteryTousenInfo[] Results(string[] wins)
    {
        var arr = Enumerable.Range(0, 11).Select(t => new LotteryTousenInfo(t)).ToArray();
        foreach (var win in wins)
        {
            var info = arr[int.Parse(win.TrimEnd('G'))];
            if (win.EndsWith('G'))
            {
                info.tousenGreatMaisu++;
            }
            else
            {
                info.tousenMaisu++;
            }
        }

        return arr;
    }
}
