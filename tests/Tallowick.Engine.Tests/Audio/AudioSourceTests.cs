/*
 * Checks how an AudioSource starts, stops and sets the volume of voices on the silent output of a
 * headless host. Setup builds a scene with one speaker and runs it to its first frame; a test then
 * plays or changes the source and reads the output. Played holds clip names in the order they
 * started, and Voices holds the matching voices, so index 0 is the first sound.
 */
using Tallowick.Engine.Audio;
using Tallowick.Engine.Core;
using Tallowick.Engine.Hosting;
using Tallowick.Engine.Services;
using Tallowick.Engine.Tests.Rendering;

namespace Tallowick.Engine.Tests.Audio;

public class AudioSourceTests
{
    private static readonly AudioClip Music = Clip("music", 0.5f);
    private static readonly AudioClip Click = Clip("click", 0.1f);
    private static readonly AudioClip Coin = Clip("coin", 0.1f);

    /// <summary>
    /// The samples are all zero; only the name and duration matter. Half a second at 8000 Hz is
    /// 4000 frames.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 8000)], 8000);

    /// <summary>A scene with one source holding the music clip, after its first frame.</summary>
    private static (HeadlessHost Host, AudioSource Source, SilentAudioOutput Output) Setup(bool loop = false, bool playOnAwake = false, float volume = 1f)
    {
        // Assigned inside the scene callback, so the return below relies on the host having run
        // that callback already. The settings are made after AddComponent returns, so PlayOnAwake
        // can only take effect later than that.
        AudioSource? source = null;
        var host = SceneHost.With(_ =>
        {
            source = new GameObject("Speaker").AddComponent<AudioSource>();
            source.Clip = Music;
            source.Loop = loop;
            source.PlayOnAwake = playOnAwake;
            source.Volume = volume;
        });
        return (host, source!, (SilentAudioOutput)host.Services.Audio);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Play_sounds_until_the_clip_ends_unless_it_loops(bool loop, bool playingAfterTheEnd)
    {
        var (host, source, output) = Setup(loop);
        using var _ = host;

        source.Play();
        // The music lasts 0.5 s: this stops halfway, and the next step reaches 0.75 s, past the
        // end. A looping clip still has one entry in Played, because a new round is not a new
        // start.
        host.StepSeconds(0.25f);
        Assert.True(source.IsPlaying);
        host.StepSeconds(0.5f);

        Assert.Equal(playingAfterTheEnd, source.IsPlaying);
        Assert.Equal(["music"], output.Played);
    }

    [Fact]
    public void Play_restarts_the_clip_and_stop_silences_it()
    {
        var (host, source, output) = Setup();
        using var _ = host;

        source.Play();
        // Taken before the second Play, while Single still finds exactly one voice.
        var first = output.Voices.Single();
        source.Play();

        Assert.False(first.IsPlaying);
        Assert.Equal(["music", "music"], output.Played);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.All(output.Voices, v => Assert.False(v.IsPlaying));
    }

    [Fact]
    public void One_shots_in_one_frame_overlap_each_other_and_the_music()
    {
        var (host, source, output) = Setup(loop: true);
        using var _ = host;
        source.Play();

        source.PlayOneShot(Click);
        source.PlayOneShot(Coin, 0.5f);
        // The click and coin last 0.1 s, so all three voices are still sounding after one frame.
        host.Step();

        Assert.Equal(["music", "click", "coin"], output.Played);
        Assert.Equal(3, output.Voices.Count(v => v.IsPlaying));
        Assert.True(source.IsPlaying);
    }

    [Theory]
    [InlineData(true, new[] { "music" })]
    [InlineData(false, new string[0])]
    public void Play_on_awake_starts_the_clip_with_the_source(bool playOnAwake, string[] played)
    {
        var (host, source, output) = Setup(playOnAwake: playOnAwake);
        using var _ = host;

        // No further step is needed, since Setup has already run the first frame.
        Assert.Equal(played, output.Played);
        Assert.Equal(playOnAwake, source.IsPlaying);
    }

    [Fact]
    public void Destroying_the_source_stops_its_clip_but_lets_one_shots_finish()
    {
        var (host, source, output) = Setup(loop: true);
        using var _ = host;
        source.Play();
        source.PlayOneShot(Click);
        // Kept before the destroy so that both voices can still be asked afterwards.
        var (music, click) = (output.Voices[0], output.Voices[1]);

        GameObject.Destroy(source.GameObject);

        // Checked without a step in between: the music must stop within the Destroy call, while
        // the one-shot sounds on without its source.
        Assert.False(music.IsPlaying);
        Assert.True(click.IsPlaying);
    }

    [Fact]
    public void Hiding_the_object_stops_the_clip()
    {
        var (host, source, _) = Setup(loop: true);
        using var _ = host;
        source.Play();

        source.GameObject.SetActive(false);

        // Deactivating must stop the clip at once, as no frame runs before this check.
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Volume_and_mute_reach_the_sounding_voices()
    {
        var (host, source, output) = Setup(loop: true, volume: 0.8f);
        using var _ = host;
        source.Play();
        // A one-shot's volume is multiplied by the source's, giving 0.8 × 0.5 = 0.4.
        source.PlayOneShot(Click, 0.5f);
        var (music, click) = (output.Voices[0], output.Voices[1]);
        Assert.Equal(0.8f, music.Volume, 5);
        Assert.Equal(0.4f, click.Volume, 5);

        source.Mute = true;
        Assert.Equal(0f, music.Volume);
        Assert.Equal(0f, click.Volume);

        // The one-shot's own factor must survive the mute. The source volume of 3 is limited to 1,
        // so the click comes back at 1 × 0.5 rather than at its earlier 0.4.
        source.Mute = false;
        source.Volume = 3f;
        Assert.Equal(1f, source.Volume);
        Assert.Equal(1f, music.Volume, 5);
        Assert.Equal(0.5f, click.Volume, 5);
    }
}
