/*
 * Checks how the work scene follows the seasons: landscape colours, falling particles, the sun and
 * its halo, and the drifting clouds. The nested WorkScene opens the scene on a chosen date and
 * gives access to its objects. A test then either inspects the opening state, which must be
 * complete at once, or calls Change with a month and steps frames to watch the transition. The sun
 * runs through a cycle of states: it waits, goes up, starts shining, shines, stops shining, goes
 * down and waits again. Timings assume 60 frames a second.
 */
using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Hosting;
using Tallowick.Engine.Rendering;
using Tallowick.Game.Core;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Tests.Core;

public class SeasonTests
{
    private const int SPRING = SeasonManager.SEASON_SPRING;
    private const int SUMMER = SeasonManager.SEASON_SUMMER;
    private const int AUTUMN = SeasonManager.SEASON_AUTUMN;
    private const int WINTER = SeasonManager.SEASON_WINTER;

    /// <summary>
    /// Scene objects that each carry a SeasonChangeColorBase and blend on their own; a season
    /// change is finished only when all four are back in STAY.
    /// </summary>
    private static readonly string[] ColourObjects = ["Floor", "Grass", "Sky", "TreeCrowns"];

    /// <summary>
    /// The sun's path runs from left to right: it rises from x = -20 to its high place at x = 5 and
    /// sets at x = 25. StartPos and EndPos share a height, so tests tell them apart by x.
    /// </summary>
    private static readonly Vector3 StartPos = new(-20, 8, 17);
    private static readonly Vector3 ShiningPos = new(5, 14, 17);
    private static readonly Vector3 EndPos = new(25, 8, 17);

    /// <summary>The work scene opened on a date, with the game's first frames run.</summary>
    private sealed class WorkScene : IDisposable
    {
        private readonly GameTestHost game;

        /// <summary>
        /// The terms and tutorial flags and the date must be stored before the scene loads, because
        /// the scene takes its season from the stored date when it opens.
        /// </summary>
        public WorkScene(int year, int month, int day)
        {
            game = GameTestHost.Fresh();
            game.InGame(() =>
            {
                PlayerPrefsManager.SetAgreementToTermsOfServiceFlg();
                PlayerPrefsManager.SetTutorialDialogDispFlg();
                PlayerPrefsManager.SetDateInApp(new MyDate(year, month, day));
            });
            game.Runtime.SceneManager.LoadSceneAsync(SceneNames.WorkScene);
            game.RunUntilScene(SceneNames.WorkScene);
            Seasons = Host.Get<SeasonManager>("SeasonManager");
            Sun = Host.Get<SeasonChangeSun>("Sun");
        }

        public HeadlessHost Host => game.Host;

        public SeasonManager Seasons { get; }

        public SeasonChangeSun Sun { get; }

        public Material Floor => MaterialOf("Floor");

        public Material Grass => MaterialOf("Grass");

        public Material Sky => MaterialOf("Sky");

        public Material Tree => MaterialOf("TreeCrowns");

        public Material Halo => Sun.matSunAround!;

        public Transform HaloTransform => Sun.sunAround!.Transform;

        public SeasonChangeColorBase Changer(string name) => Host.Get<SeasonChangeColorBase>(name);

        /// <summary>
        /// Looked up on each call, so a test reads the material the renderer has at that moment.
        /// </summary>
        public Material MaterialOf(string name) => Host.Get<MeshRenderer>(name).Material!;

        /// <summary>Runs frames until the sun is in <paramref name="state"/>; false if it never got there.</summary>
        public bool RunUntilSun(SeasonChangeSun.ST state, float seconds = 20) =>
            Host.RunUntil(() => Sun.state == state, (int)(seconds * 60));

        /// <summary>
        /// Starts a transition for a month number, not a season constant. The stored date stays as
        /// it was, so tests can jump from month to month.
        /// </summary>
        public void Change(int month) => game.InGame(() => Seasons.StartChangeSeason(month));

        public void Dispose()
        {
            game.Dispose();
            game.DeleteData();
        }
    }

    /// <summary>
    /// The last four rows are not months: 0, 13, -3 and int.MaxValue must all fall back to spring
    /// rather than throw or wrap round the year.
    /// </summary>
    public static TheoryData<int, int> MonthsAndSeasons => new()
    {
        { 1, WINTER }, { 2, WINTER }, { 3, SPRING }, { 4, SPRING }, { 5, SPRING }, { 6, SUMMER },
        { 7, SUMMER }, { 8, SUMMER }, { 9, AUTUMN }, { 10, AUTUMN }, { 11, AUTUMN }, { 12, WINTER },
        { 0, SPRING }, { 13, SPRING }, { -3, SPRING }, { int.MaxValue, SPRING },
    };

    [Theory]
    [MemberData(nameof(MonthsAndSeasons))]
    public void Each_month_belongs_to_its_season_and_other_numbers_to_spring(int month, int season) =>
        Assert.Equal(season, SeasonManager.GetSeason(month));

    // Floor, grass, sky, tree, sky emission: the landscape's colours of each season.
    public static TheoryData<int, int, int[]> Openings => new()
    {
        { 4, 10, [239, 148, 31, 128, 255, 0, 0, 241, 238, 231, 128, 175, 28, 53, 53] },
        { 7, 4, [195, 95, 0, 17, 179, 0, 0, 160, 255, 22, 179, 18, 0, 27, 85] },
        { 10, 10, [222, 65, 12, 255, 255, 20, 0, 231, 221, 255, 177, 0, 5, 159, 72] },
        { 1, 10, [251, 236, 224, 198, 248, 231, 101, 219, 201, 195, 175, 163, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void Opening_the_work_scene_shows_the_season_of_today_at_once(int month, int day, int[] rgb)
    {
        using var scene = new WorkScene(2000, month, day);
        var season = SeasonManager.GetSeason(month);
        Assert.Equal(season, scene.Seasons.intSeason);
        // The second argument is the offset into the fifteen numbers, three for each colour, so
        // the sky's emission starts at 12.
        AssertColor(rgb, 0, scene.Floor.Color);
        AssertColor(rgb, 3, scene.Grass.Color);
        AssertColor(rgb, 6, scene.Sky.Color);
        AssertColor(rgb, 9, scene.Tree.Color);
        AssertColor(rgb, 12, scene.Sky.EmissionColor);
        Assert.Equal(Color.Black, scene.Floor.EmissionColor);
        Assert.Equal(Color.Black, scene.Tree.EmissionColor);
        // STAY right after opening shows that the colours were set directly and not reached by a
        // blend.
        Assert.All(ColourObjects, name => Assert.Equal(SeasonChangeColorBase.ST.STAY, scene.Changer(name).state));

        // Exactly one kind of particle falls, five a second, except in summer.
        float[] rates = [scene.Seasons.psSakura!.EmissionRate, scene.Seasons.psSnow!.EmissionRate, scene.Seasons.psMomiji!.EmissionRate];
        // Same order as the rates above: sakura, snow, momiji.
        float[] expected = season switch
        {
            SPRING => [5, 0, 0],
            WINTER => [0, 5, 0],
            AUTUMN => [0, 0, 5],
            _ => [0, 0, 0],
        };
        Assert.Equal(expected, rates);
    }

    [Fact]
    public void A_winter_opening_lets_snow_fall_and_keeps_the_sun_out_of_sight()
    {
        using var scene = new WorkScene(2000, 1, 10);
        Assert.Equal(SeasonChangeSun.ST.WAIT, scene.Sun.state);
        Assert.Equal(StartPos, scene.Sun.Transform.Position);
        scene.Host.StepSeconds(2);
        // Five a second for two seconds gives 10; one either way allows for a birth on the
        // boundary.
        Assert.InRange(scene.Seasons.psSnow!.ParticleCount, 9, 11);
        Assert.Equal(0, scene.Seasons.psSakura!.ParticleCount);
        Assert.Equal(StartPos, scene.Sun.Transform.Position);
    }

    [Fact]
    public void A_summer_opening_shows_the_sun_shining_high_with_its_halo_turning_and_nothing_falling()
    {
        using var scene = new WorkScene(2000, 7, 4);
        Assert.Equal(SeasonChangeSun.ST.SHINING, scene.Sun.state);
        Assert.Equal(ShiningPos, scene.Sun.Transform.Position);
        Assert.True(scene.Halo.Color.A > 0.5f, "the halo is visible");

        // Kept before stepping, so that the angle between the two rotations is the turn made in
        // exactly one second.
        var before = scene.HaloTransform.Rotation;
        scene.Host.StepSeconds(1);
        // The angle between two unit quaternions is twice the arc cosine of their dot product. Abs
        // is needed because q and -q are the same rotation, and the clamp keeps rounding just
        // above 1 from making Acos return NaN.
        var turned = 2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before, scene.HaloTransform.Rotation)), 0f, 1f)) * 180 / MathF.PI;
        Assert.Equal(30f, turned, 1f);
        // The vector part of a quaternion points along its axis, so a normalised Z of 1 or -1
        // means the halo turns about the z axis alone.
        var axis = Vector3.Normalize(new Vector3(scene.HaloTransform.Rotation.X, scene.HaloTransform.Rotation.Y, scene.HaloTransform.Rotation.Z));
        Assert.Equal(1f, MathF.Abs(axis.Z), 0.001f);
        Assert.Equal(ShiningPos, scene.Sun.Transform.Position);
        Assert.Equal(0, scene.Seasons.psSakura!.ParticleCount + scene.Seasons.psMomiji!.ParticleCount + scene.Seasons.psSnow!.ParticleCount);
    }

    [Fact]
    public void Summer_coming_blends_the_floor_stops_the_blossoms_and_raises_the_sun_which_shines_on_arrival()
    {
        using var scene = new WorkScene(2000, 5, 31);
        scene.Host.StepSeconds(3);
        // Three seconds at five a second makes about 15 petals in the air.
        var petals = scene.Seasons.psSakura!.ParticleCount;
        Assert.True(petals > 10);

        scene.Change(6);
        Assert.Equal(0, scene.Seasons.psSakura.EmissionRate);
        Assert.Equal(SeasonChangeSun.ST.GO_UP, scene.Sun.state);
        Assert.Equal(StartPos, scene.Sun.Transform.Position);

        scene.Host.StepSeconds(1);
        var floor = scene.Floor.Color.ToBytes();
        // Each range lies strictly between the spring and summer values, such as 239 and 195 for
        // red, so after one second the blend has started but not finished.
        Assert.InRange(floor.R, 196, 238);
        Assert.InRange(floor.G, 96, 147);
        Assert.InRange(floor.B, 1, 30);

        // The petals in the air keep falling; none are born.
        Assert.InRange(scene.Seasons.psSakura.ParticleCount, 1, petals);

        // The position is recorded before the state is tested, so the list also holds the point of
        // arrival.
        var path = new List<Vector3>();
        Assert.True(scene.Host.RunUntil(() =>
        {
            path.Add(scene.Sun.Transform.Position);
            return scene.Sun.state != SeasonChangeSun.ST.GO_UP;
        }, 600));
        Assert.Equal(ShiningPos, scene.Sun.Transform.Position);

        // It climbs steadily from the left, never beyond its shining place.
        Assert.True(path.Zip(path.Skip(1)).All(p => p.Second.X >= p.First.X && p.Second.Y >= p.First.Y - 1e-4f));
        Assert.True(path.Max(p => p.Y) <= ShiningPos.Y + 1e-4f);

        Assert.True(scene.RunUntilSun(SeasonChangeSun.ST.SHINING, 3));
        Assert.Equal(1f, scene.Halo.Color.A);
        Assert.Equal(SeasonChangeSun.COLOR_SHINING, scene.Halo.EmissionColor);
        Assert.Equal(SeasonChangeSun.COLOR_SHINING, scene.Sun.matSunMain!.EmissionColor);
    }

    [Fact]
    public void Autumn_coming_lets_leaves_fall_dims_the_sun_and_sets_it_to_its_resting_place()
    {
        using var scene = new WorkScene(2000, 8, 31);
        scene.Change(9);
        Assert.Equal(5, scene.Seasons.psMomiji!.EmissionRate);
        Assert.Equal(SeasonChangeSun.ST.STOP_SHINING, scene.Sun.state);

        // The halo must fade without ever brightening, and the sun must not leave its shining
        // place until the fade is complete.
        var alphas = new List<float>();
        Assert.True(scene.Host.RunUntil(() =>
        {
            alphas.Add(scene.Halo.Color.A);
            return scene.Sun.state != SeasonChangeSun.ST.STOP_SHINING;
        }, 300));
        Assert.Equal(SeasonChangeSun.ST.GO_DOWN, scene.Sun.state);
        Assert.True(alphas.Zip(alphas.Skip(1)).All(a => a.Second <= a.First));
        Assert.Equal(0f, scene.Halo.Color.A);
        Assert.Equal(SeasonChangeSun.COLOR_WAITING, scene.Halo.EmissionColor);
        Assert.Equal(SeasonChangeSun.COLOR_WAITING, scene.Sun.matSunMain!.EmissionColor);
        Assert.Equal(ShiningPos, scene.Sun.Transform.Position);

        Assert.True(scene.RunUntilSun(SeasonChangeSun.ST.WAIT, 20));
        Assert.Equal(EndPos, scene.Sun.Transform.Position);
        Assert.True(scene.Seasons.psMomiji.ParticleCount > 0);

        // Spring does not move a sun that rests.
        scene.Change(12);
        scene.Change(3);
        scene.Host.StepSeconds(2);
        Assert.Equal(SeasonChangeSun.ST.WAIT, scene.Sun.state);
        Assert.Equal(EndPos, scene.Sun.Transform.Position);
    }

    [Fact]
    public void After_a_whole_year_the_sun_rises_again_from_the_left_and_its_halo_fades_in()
    {
        // Autumn sends the sun to EndPos, on the right. The next summer must put it back at
        // StartPos at once, so that it does not rise from where it set.
        using var scene = new WorkScene(2000, 7, 4);
        scene.Change(9);
        Assert.True(scene.RunUntilSun(SeasonChangeSun.ST.WAIT));
        scene.Change(12);
        scene.Change(3);
        scene.Change(6);
        Assert.Equal(SeasonChangeSun.ST.GO_UP, scene.Sun.state);
        Assert.Equal(StartPos, scene.Sun.Transform.Position);
        Assert.True(scene.RunUntilSun(SeasonChangeSun.ST.START_SHINING));
        // The halo is still fully transparent on arrival; the fade-in belongs to START_SHINING and
        // not to the climb.
        Assert.Equal(0f, scene.Halo.Color.A);

        var alphas = new List<float>();
        Assert.True(scene.Host.RunUntil(() =>
        {
            alphas.Add(scene.Halo.Color.A);
            return scene.Sun.state == SeasonChangeSun.ST.SHINING;
        }, 300));
        Assert.True(alphas.Count > 10, "the fade takes a while");
        Assert.True(alphas.Zip(alphas.Skip(1)).All(a => a.Second >= a.First));
        Assert.Equal(1f, scene.Halo.Color.A);
        Assert.Equal(SeasonChangeSun.COLOR_SHINING, scene.Halo.EmissionColor);
    }

    [Fact]
    public void A_full_range_colour_blend_settles_exactly_after_about_four_and_a_half_seconds()
    {
        // The grass from summer (17, 179, 0) to autumn (255, 255, 20): a gap of 93 % on red.
        using var scene = new WorkScene(2000, 8, 31);
        var grass = scene.Changer("Grass");
        scene.Change(9);
        Assert.Equal(SeasonChangeColorBase.ST.CHANGE, grass.state);

        // Step runs before each reading, so reds[59] is the colour after sixty frames, or one
        // second. A blend closing a fixed share of the gap per unit of time has covered 1 - 1/e,
        // about 63 %, by then.
        var reds = new List<float>();
        var frames = 0;
        // The limit of 600 frames turns a blend that never settles into a failed assert instead of
        // an endless loop.
        while (grass.state == SeasonChangeColorBase.ST.CHANGE && frames < 600)
        {
            scene.Host.Step();
            reds.Add(scene.Grass.Color.R);
            frames++;
        }

        Assert.Equal(SeasonChangeColorBase.ST.STAY, grass.state);
        Assert.InRange(frames / 60f, 4.3f, 4.7f);
        Assert.True(reds.Zip(reds.Skip(1)).All(r => r.Second >= r.First));
        Assert.Equal(Color.FromBytes(255, 255, 20), scene.Grass.Color);

        // About 63 % of the gap closes in the first second.
        Assert.Equal(0.63f, (reds[59] - 17 / 255f) / (238 / 255f), 0.01f);
    }

    [Fact]
    public void A_blend_interrupted_by_the_next_season_carries_on_towards_the_new_colours()
    {
        using var scene = new WorkScene(2000, 8, 31);
        scene.Change(9);
        // One second leaves the autumn blend unfinished, since a wide gap takes about four and a
        // half.
        scene.Host.StepSeconds(1);
        scene.Change(12);
        Assert.True(scene.Host.RunUntil(() => ColourObjects.All(name => scene.Changer(name).state == SeasonChangeColorBase.ST.STAY), 600));
        Assert.Equal(Color.FromBytes(101, 219, 201), scene.Sky.Color);
        Assert.Equal(Color.Black, scene.Sky.EmissionColor);
        Assert.Equal(Color.FromBytes(251, 236, 224), scene.Floor.Color);
    }

    [Fact]
    public void A_cloud_past_the_right_edge_re_enters_on_the_left()
    {
        using var scene = new WorkScene(2000, 4, 10);
        var clouds = scene.Host.Get<CloudsManager>("CloudsManager");
        var cloud = clouds.clouds[0].Transform;
        var other = clouds.clouds[1].Transform;
        // One frame at a unit a second moves the cloud to about 23.007, just past the edge. It
        // then jumps back by 46 to about -22.993.
        cloud.Position = new Vector3(22.99f, 12, 30);
        var otherX = other.Position.X;
        scene.Host.Step();
        Assert.Equal(22.99f + 1 / 60f - 46f, cloud.Position.X, 0.001f);
        Assert.Equal(new Vector2(12, 30), new Vector2(cloud.Position.Y, cloud.Position.Z));

        // Below the edge a cloud simply drifts a unit a second.
        Assert.Equal(otherX + 1 / 60f, other.Position.X, 0.001f);

        // A further second of drift brings it from -22.993 to about -21.993, so it moves on
        // normally after the jump.
        scene.Host.StepSeconds(1);
        Assert.Equal(-22f, cloud.Position.X, 0.05f);
    }

    /// <summary>
    /// Compares as bytes, which absorbs float rounding, and requires full opacity. Alpha is cast to
    /// int so that both tuples have the same type as the expected numbers.
    /// </summary>
    private static void AssertColor(int[] rgb, int at, Color actual)
    {
        var (r, g, b, a) = actual.ToBytes();
        Assert.Equal((rgb[at], rgb[at + 1], rgb[at + 2], 255), (r, g, b, (int)a));
    }
}
