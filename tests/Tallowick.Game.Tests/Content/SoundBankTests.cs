/*
 * Tests the sounds that SoundBank renders in code by measuring their samples: peak, loudness,
 * length, pitch and the join of a loop. The clips come by name from SoundBank.Get, and the
 * theories over Effects and Loops pick up a new name without a change here. The private helpers at
 * the end do the measuring, with LoudSpan finding the part worth measuring for the pitch tests.
 * Further tests check that the sound managers' fields match the names and get filled.
 */
using System.Reflection;
using Tallowick.Engine.Audio;
using Tallowick.Engine.Services;
using Tallowick.Game.Content;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Tests.Content;

public sealed class SoundBankTests
{
    public static TheoryData<string> Effects => [.. SoundBank.EffectNames];

    public static TheoryData<string> Loops => [.. SoundBank.MusicNames];

    [Fact]
    public void SeManagerHasAFieldForExactlyTheNamedEffects()
    {
        // Only fields typed as a single clip count, so the array fields for rarity sounds are left
        // out. Both lists are sorted because the order of reflected fields carries no meaning.
        var fields = typeof(SeManager).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(AudioClip))
            .Select(f => f.Name);
        Assert.Equal(fields.Order(), SoundBank.NamedEffectNames.Order());
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void EveryEffectIsAnAudibleClipUnderFullScaleThatStartsAndEndsQuietly(string name)
    {
        var clip = SoundBank.Get(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, 0.03f, 3.5f);
        var peak = AudioClipTools.Peak(clip);
        // The peak has a floor as well as a ceiling, so an effect may be neither louder than the
        // common effect level nor much quieter than the work sound.
        Assert.InRange(peak, SoundBank.WorkPeak - 0.01f, SoundBank.EffectPeak + 0.001f);

        // A clip that began or ended on a loud sample would click.
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f, $"{name} starts at {clip.Samples[0]}");
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, $"{name} ends at {clip.Samples[^1]}");
        Assert.True(Rms(clip.Samples) > 0.01f, $"{name} is nearly silent");
    }

    [Theory]
    [InlineData("positive_general", 0.03f, 0.2f)]
    [InlineData("negative_general", 0.03f, 0.2f)]
    [InlineData("toggle_on", 0.03f, 0.2f)]
    [InlineData("toggle_off", 0.03f, 0.2f)]
    [InlineData("lottery_num_select", 0.03f, 0.2f)]
    [InlineData("shop_select_item", 0.03f, 0.2f)]
    [InlineData("job_tab_change", 0.03f, 0.2f)]
    [InlineData("work", 0.05f, 0.35f)]
    [InlineData("menu_panel", 0.15f, 0.5f)]
    [InlineData("prize_3rd", 0.8f, 2f)]
    [InlineData("prize_2nd", 1.2f, 2.6f)]
    [InlineData("prize_1st", 2f, 3.5f)]
    [InlineData("cheer", 2f, 3.5f)]
    public void ClipsLastAsLongAsTheirMoment(string name, float min, float max) =>
        Assert.InRange(SoundBank.Get(name).Length, min, max);

    [Fact]
    public void TheFanfaresGrowFromThirdToFirstPrize()
    {
        var lengths = new[] { "prize_3rd", "prize_2nd", "prize_1st" }.Select(n => SoundBank.Get(n).Length).ToArray();
        Assert.True(lengths[0] < lengths[1] && lengths[1] < lengths[2], string.Join(", ", lengths));
    }

    [Theory]
    [InlineData("positive_general", true)]
    [InlineData("negative_general", false)]
    public void PositiveClicksRiseAndNegativeOnesFall(string name, bool rises)
    {
        var clip = SoundBank.Get(name);
        var sounding = LoudSpan(clip);
        // Pitch is compared between the first and the last third of the audible part, so a quiet
        // start or tail does not blur the result.
        var early = ZeroCrossingRate(clip.Samples, sounding.Start, sounding.Start + sounding.Length / 3);
        var late = ZeroCrossingRate(clip.Samples, sounding.Start + sounding.Length * 2 / 3, sounding.Start + sounding.Length);
        // The change must exceed 15 percent to count. From 1000 Hz at the start, a rising click
        // has to end above 1150 Hz and a falling one below about 870 Hz.
        Assert.True(rises ? late > early * 1.15f : late < early / 1.15f, $"{name}: {early:0} Hz then {late:0} Hz");
    }

    [Fact]
    public void ToggleOnSoundsHigherThanToggleOff()
    {
        var on = SoundBank.Get("toggle_on");
        var off = SoundBank.Get("toggle_off");
        var onSpan = LoudSpan(on);
        var offSpan = LoudSpan(off);
        Assert.True(
            ZeroCrossingRate(on.Samples, onSpan.Start, onSpan.Start + onSpan.Length) > ZeroCrossingRate(off.Samples, offSpan.Start, offSpan.Start + offSpan.Length) * 1.2f);
    }

    [Fact]
    public void NoTwoEffectsSoundTheSame()
    {
        var clips = SoundBank.EffectNames.Select(SoundBank.Get).ToList();
        for (var i = 0; i < clips.Count; i++)
        {
            // Starting at i + 1 compares each pair once and keeps a clip from being compared with
            // itself.
            for (var j = i + 1; j < clips.Count; j++)
            {
                Assert.False(SameSound(clips[i], clips[j]), $"{clips[i].Name} and {clips[j].Name} are the same sound");
            }
        }
    }

    [Fact]
    public void RaritySoundsGrowWithTheRarityAndOnlyTheHighRaritiesBurst()
    {
        var letters = SoundBank.LetterArriveSeArr();
        var decides = SoundBank.JobDecideArr();
        var explodes = SoundBank.ExplodeArr();
        Assert.All(new[] { letters, decides, explodes }, a => Assert.Equal(SoundBank.RarityCount, a.Length));
        Assert.All(letters.Concat(decides), Assert.NotNull);
        // The lowest rarity has no burst: its place in the array is kept but holds null. Code that
        // plays from this array has to allow for that, and the duration check below starts at
        // index 1.
        Assert.Null(explodes[0]);
        Assert.All(explodes[1..], Assert.NotNull);
        // A higher rarity rings on for longer: the time it stays within 26 dB of its peak grows.
        foreach (var arr in new[] { letters, decides, explodes[1..] })
        {
            // Dividing by the sample rate turns the span into seconds. The lower threshold of 0.05
            // follows the fading tail further than the default of 0.1 would.
            var heard = arr.Select(c => LoudSpan(c!, 0.05f).Length / (float)c!.SampleRate).ToArray();
            // Zipping the list with itself shifted by one pairs neighbours, so each rarity must
            // last strictly longer than the one before it.
            Assert.True(heard.Zip(heard.Skip(1)).All(p => p.First < p.Second), string.Join(", ", heard));
        }
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void MusicLoopsWithoutASeamAndStaysUnderTheEffects(string name)
    {
        var clip = SoundBank.Get(name);
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, 12f, 40f);
        // Music is held to its peak from both sides, within 0.001, unlike the effects, which have
        // a wider range.
        Assert.InRange(AudioClipTools.Peak(clip), SoundBank.MusicPeak - 0.001f, SoundBank.MusicPeak + 0.001f);

        // The wrap must be no bigger a jump than the music's ordinary neighbouring samples: here it is
        // held to a tenth of the largest step, the size of a quiet passage's steps.
        Assert.True(AudioClipTools.LoopSeamError(clip) <= AudioClipTools.MaxStep(clip) * 0.1f, $"seam {AudioClipTools.LoopSeamError(clip)} vs step {AudioClipTools.MaxStep(clip)}");

        // Music keeps going: no second of it falls silent.
        var second = clip.SampleRate;
        // The windows are whole seconds laid end to end, so a clip of 12.5 s is checked in 12
        // windows.
        for (var s = 0; s + second <= clip.Samples.Length; s += second)
        {
            Assert.True(Rms(clip.Samples.AsSpan(s, second)) > 0.02f, $"{name} is nearly silent at {s / second} s");
        }
    }

    [Fact]
    public void WorkMusicLastsLongEnoughNotToTireAndTheLoopsDiffer()
    {
        Assert.InRange(SoundBank.Get(SoundBank.BgmWork).Length, 20f, 40f);
        var loops = SoundBank.MusicNames.Select(n => SoundBank.Get(n).Length).ToArray();
        // Different lengths are enough to show that no two names give the same loop.
        Assert.Equal(loops.Length, loops.Distinct().Count());
    }

    [Fact]
    public void AClipIsMadeOnceAndSharedAndRendersTheSameEveryTime()
    {
        Assert.Same(SoundBank.Get("kettei"), SoundBank.Get("kettei"));
        // Exact equality means that rendering has to be repeatable: any random noise in a clip
        // must come from a fixed seed.
        Assert.Equal(SoundBank.Get("cheer").Samples, SoundBank.Render("cheer").Samples);
        Assert.Throws<KeyNotFoundException>(() => SoundBank.Get("no_such_sound"));
    }

    [Fact]
    public void AssignToFillsEveryFieldOfBothManagers()
    {
        var se = new SeManager();
        var bgm = new BgmManager();
        SoundBank.AssignTo(se);
        SoundBank.AssignTo(bgm);
        foreach (var f in typeof(SeManager).GetFields().Where(f => f.FieldType == typeof(AudioClip)))
        {
            // Each field must hold the clip that bears the field's own name. IsType also fails on
            // null, so a field left empty is caught here.
            Assert.Equal(f.Name, Assert.IsType<AudioClip>(f.GetValue(se)).Name);
        }

        // Names count rarities from 1 and the array from 0, so rarity 6 is found at index 5.
        Assert.Equal(SoundBank.JobDecideName(6), se.job_decide_arr[5]!.Name);
        Assert.Equal([SoundBank.BgmWork, SoundBank.BgmJob, SoundBank.BgmJobHunt], new[] { bgm.bgmWork, bgm.bgmJob, bgm.bgmJobHunt }.Select(c => c!.Name));
    }

    private static bool SameSound(AudioClip a, AudioClip b)
    {
        if (a.Samples.Length != b.Samples.Length)
        {
            return false;
        }

        for (var i = 0; i < a.Samples.Length; i++)
        {
            // A difference of up to 0.0001 per sample still counts as the same sound, so two clips
            // cannot pass as different through rounding alone.
            if (MathF.Abs(a.Samples[i] - b.Samples[i]) > 1e-4f)
            {
                return false;
            }
        }

        return true;
    }

    private static float Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var s in samples)
        {
            sum += s * s;
        }

        // The root of the mean square: samples of 0.5 and -0.5 give 0.5. The lower bound of 1 on
        // the divisor makes an empty span yield 0 and not a division by zero.
        return (float)Math.Sqrt(sum / Math.Max(1, samples.Length));
    }

    // Where the clip is within a fraction of its peak (a tenth: 20 dB).
    private static (int Start, int Length) LoudSpan(AudioClip clip, float fraction = 0.1f)
    {
        var limit = AudioClipTools.Peak(clip) * fraction;
        var first = Array.FindIndex(clip.Samples, s => MathF.Abs(s) >= limit);
        var last = Array.FindLastIndex(clip.Samples, s => MathF.Abs(s) >= limit);
        // Runs from the first to the last loud sample, with quiet gaps in between included. Both
        // ends count, hence the + 1: samples 100 to 499 make a length of 400.
        return (first, last - first + 1);
    }

    // A pitch estimate good enough for one plain tone: half the sign changes per second.
    private static float ZeroCrossingRate(float[] s, int from, int to)
    {
        var crossings = 0;
        // Starts one past the beginning because each step looks back at the sample before it,
        // which must lie inside the window.
        for (var i = from + 1; i < to; i++)
        {
            if ((s[i - 1] < 0) != (s[i] < 0))
            {
                crossings++;
            }
        }

        // A plain tone changes sign twice per cycle, so 880 changes in one second mean 440 Hz. The
        // result is in Hz only for clips made at SoundCanvas.Rate, as the clip's own rate is not
        // passed in.
        return crossings / 2f * SoundCanvas.Rate / Math.Max(1, to - from);
    }
}
