/*
 * Plays the job hunt show through a JobGame and checks its order of states, its speed and what it
 * leaves on screen. A test of the show opens the game with a chosen number of stones, starts a
 * hunt, then steps the host or runs it until a state is reached, pressing the speed-up image or
 * the skip button on the way. Show.StateLog is compared with the sequences below, and TimeScale
 * has to be back at 1 afterwards. One test needs no game and checks the letters' positions alone.
 */
using System.Numerics;
using Tallowick.Game.Jobs;
using Tallowick.Game.Shell;
using ST = Tallowick.Game.Jobs.JobHuntEffectManager.ST;

namespace Tallowick.Game.Tests.Jobs;

public class JobHuntShowTests
{
    /// <summary>
    /// A state that serves several offers stands here once: the log of a show with 3 hunts equals
    /// that of a show with 1.
    /// </summary>
    private static readonly ST[] Opening = [ST.LIGHT_UP, ST.END_LIGHT_UP, ST.OPEN_FRAME, ST.MOVE_LETTER_TO_ROW, ST.WAIT_ARRIVE_ALL_LETTERS,
        ST.BEFORE_HIDE_LETTER_TO_BELOW, ST.HIDE_LETTER_TO_BELOW, ST.OPEN_LETTER];

    /// <summary>
    /// LIGHT_UP and END_LIGHT_UP come a second time before WAIT ends the show. A skipped show logs
    /// no second LIGHT_UP, so its test spells out its own ending.
    /// </summary>
    private static readonly ST[] Closing = [ST.LIGHT_UP, ST.END_LIGHT_UP, ST.WAIT];

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    public void The_show_runs_its_states_in_order_opening_every_offer_and_ends_at_normal_speed(int hunts, bool tapDuringFlights)
    {
        // A hunt costs 250 stones, so this pays for exactly the number wanted: 750 stones make the
        // multi button offer 3.
        using var game = JobGame.Open(hunts * 250);
        game.Hunt(multi: hunts > 1);
        var opened = new List<int>();
        var fastFlights = false;
        var frames = 0;
        // The cap on frames ends the loop for a show that hangs; its log would then lack the
        // closing states and the comparison below would fail.
        for (; frames < 20_000 && game.Show.IsRunning; frames++)
        {
            var big = game.Show.letterToDisp!;
            // The letter can keep this state over several frames, so an id is added only when it
            // differs from the last one recorded.
            if (big.state == JobOfferLetterController.ST.GO_UP_TO_OPEN && (opened.Count == 0 || opened[^1] != big.jobInfo!.id))
            {
                opened.Add(big.jobInfo!.id);
            }

            if (big.IsDisplayingJobOffer())
            {
                Assert.True(game.Show.touchTxtManager!.txtTouch!.GameObject.ActiveSelf);
                game.Host.Press("ImgTransparentForSpeedUp");
            }
            else if (tapDuringFlights && game.Show.state == ST.MOVE_LETTER_TO_ROW && game.Show.letterStartMoveCnt == 1)
            {
                game.Host.Press("ImgTransparentForSpeedUp");
                // Once one press has been seen to raise the scale, |= keeps that result whatever
                // later frames show.
                fastFlights |= game.Host.Runtime.Time.TimeScale == JobHuntEffectManager.SPEED_UP_SCALE;
            }

            game.Host.Step();
        }

        Assert.Equal([.. Opening, .. Closing], game.Show.StateLog);
        Assert.False(game.Show.letterToDisp!.cardOverlay!.GameObject.ActiveSelf);
        // The starting job has id 1, so the offers get ids from 2 up. They open newest first: 3
        // hunts give 4, 3, 2.
        Assert.Equal(Enumerable.Range(2, hunts).Reverse(), opened);
        Assert.Equal(1f, game.Host.Runtime.Time.TimeScale);
        Assert.True(game.Result.panelJobHuntResult!.ActiveSelf);
        Assert.True(game.Host.Get("Canvas").ActiveSelf);
        Assert.False(game.Show.showStage!.ActiveSelf);
        Assert.Equal(tapDuringFlights, fastFlights);
        foreach (var se in new[] { "start_job_hunt", "start_open_frame_job_hunt", "end_open_frame_job_hunt", "letter_open", "job_offer_away", "end_job_hunt" })
        {
            Assert.Contains(se, game.Audio.Played);
        }
    }

    [Fact]
    public void A_tap_during_the_flights_runs_them_eight_times_faster_and_the_pause_after_the_last_landing_runs_at_normal_speed()
    {
        using var game = JobGame.Open(2500);
        game.Hunt(multi: true);
        Assert.True(game.Host.RunUntil(() => game.Show.state == ST.MOVE_LETTER_TO_ROW, 2000));
        // Measured in unscaled time, because the scaled clock would count the same 11 s with or
        // without the tap.
        var start = game.Host.Runtime.Time.UnscaledTime;
        game.Host.Press("ImgTransparentForSpeedUp");
        Assert.True(game.Host.RunUntil(() => game.Show.state == ST.BEFORE_HIDE_LETTER_TO_BELOW, 2000));

        // Ten launches a second apart and two seconds of flight: 11 s of show in under 2 s.
        Assert.InRange(game.Host.Runtime.Time.UnscaledTime - start, 11.0 / 8 - 0.1, 2.0);
        Assert.Equal(1f, game.Host.Runtime.Time.TimeScale);
        // The skip button is hidden when a hunt starts and has appeared by the time the flights
        // are over.
        Assert.True(game.Show.btnSkipJobHunt!.ActiveSelf);

        // The tenth letter sits in the bottom-right slot.
        Assert.Equal(new Vector3(2.1f, -5, 7), game.Show.letters[9].Transform.Position);
    }

    [Fact]
    public void Skipping_while_an_offer_is_shown_flashes_at_once_shows_the_result_and_puts_the_letter_back()
    {
        using var game = JobGame.Open(750);
        game.Hunt(multi: true);
        Assert.False(game.Show.btnSkipJobHunt!.ActiveSelf);
        Assert.True(game.Host.RunUntil(() => game.Show.letterToDisp!.IsDisplayingJobOffer(), 5000));
        game.Host.Press("BtnSkipJobHunt");

        // The result has to be up straight after the press, while the show itself still runs until
        // its flash has ended.
        Assert.True(game.Result.panelJobHuntResult!.ActiveSelf);
        Assert.Equal(JobOfferLetterController.ST.WAIT, game.Show.letterToDisp!.state);
        Assert.Equal(JobOfferLetterToDispController.START_POS, game.Show.letterToDisp.Transform.Position);

        // The offer card sits on the show's canvas, above the result panel: it goes with its letter.
        Assert.False(game.Show.letterToDisp.cardOverlay!.GameObject.ActiveSelf);
        Assert.False(game.Show.touchTxtManager!.txtTouch!.GameObject.ActiveSelf);
        Assert.False(game.Show.btnSkipJobHunt.ActiveSelf);
        Assert.Contains("end_job_hunt", game.Audio.Played);
        Assert.True(game.Host.RunUntil(() => !game.Show.IsRunning, 300));
        Assert.Equal([.. Opening, ST.END_LIGHT_UP, ST.WAIT], game.Show.StateLog);
        Assert.Equal(1f, game.Host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Letters_fly_from_their_mirrored_start_to_their_slot_in_two_columns_of_five()
    {
        // Even indexes go left and odd ones right, and each pair sits 2.5 lower: index 3 is row 1,
        // so 5 - 2.5 = 2.5, and index 9 is row 4, so 5 - 10 = -5. The start has the opposite sign
        // of its slot in x and y.
        Assert.Equal(new Vector3(-2.1f, 5, 7), JobOfferLetterController.SlotOf(0));
        Assert.Equal(new Vector3(2.52f, -10, -10), JobOfferLetterController.StartOf(JobOfferLetterController.SlotOf(0)));
        Assert.Equal(new Vector3(2.1f, 2.5f, 7), JobOfferLetterController.SlotOf(3));
        Assert.Equal(new Vector3(2.1f, -5, 7), JobOfferLetterController.SlotOf(9));
    }

    [Fact]
    public void Leaving_the_scene_mid_show_loses_no_offer_and_the_game_runs_at_normal_speed_again()
    {
        using var game = JobGame.Open(2500);
        game.Hunt(multi: true);
        Assert.True(game.Host.RunUntil(() => game.Show.state == ST.MOVE_LETTER_TO_ROW, 2000));
        game.Host.Press("ImgTransparentForSpeedUp");
        Assert.Equal(8f, game.Host.Runtime.Time.TimeScale);

        // Mid-show the menu is hidden: the player leaves by closing the game or, as here, the scene changes.
        game.Game.InGame(() => game.Host.Runtime.SceneManager.LoadSceneAsync(SceneNames.WorkScene));
        game.Game.RunUntilScene(SceneNames.WorkScene);
        Assert.Equal(1f, game.Host.Runtime.Time.TimeScale);
        game.GoToJobs();
        Assert.False(game.Show.IsRunning);
        Assert.True(game.Host.Get("Canvas").ActiveSelf);
        // The starting job and ten offers: they were stored when the hunt was pressed, so cutting
        // the show short takes none away.
        Assert.Equal(11, game.List.jobList.Count);
        Assert.Equal(0, game.Stones);
    }
}
