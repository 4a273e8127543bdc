/*
 * Assembles what the job-hunt show plays with and returns the manager that runs it. The letters,
 * frame and effects hang under one stage object, while the offer card, prompt, flash and buttons
 * hang under a separate canvas; the camera and the light stand outside both. Creation order
 * matters on the canvas, where later children lie over earlier ones. Particle systems get common
 * settings first and then their own, and their emission rate is zero, so starting them is left to
 * the managers and controllers they are assigned to.
 */
using System.Numerics;
using Tallowick.Engine.Audio;
using Tallowick.Engine.Core;
using Tallowick.Engine.Particles;
using Tallowick.Engine.Rendering;
using Tallowick.Engine.UI;
using Tallowick.Game.Content;
using Tallowick.Game.Jobs;

namespace Tallowick.Game.Scenes;

/// <summary>
/// The job-hunt show's stage: a camera on a deep night-blue stage with a soft glow, the gilded frame, ten
/// flying letters with sparkling trails, the large letter with its flap, seal and light rays, the landing
/// and close-up bursts and the fountain; and its canvas over everything: the tap catcher, the offer card,
/// the prompt, the skip button and the white flash.
/// </summary>
public static class JobShowBuilder
{
    /// <summary>
    /// The view looks from here towards positive z, so a smaller z is nearer the viewer. The small
    /// z offsets that layer flap, seal, bars and rays rely on this.
    /// </summary>
    public static readonly Vector3 CAMERA_POSITION = new(0, 0, -16);
    public const float CAMERA_FOV = 40f;
    /// <summary>
    /// The heights also set each flap's size, its hinge and the seal's position, so these parts
    /// follow when a size is changed. The seal's own size and the z offsets are fixed.
    /// </summary>
    public const float LETTER_WIDTH = 3.4f;
    public const float LETTER_HEIGHT = 2.1f;
    public const float BIG_WIDTH = 4.4f;
    public const float BIG_HEIGHT = 3.0f;

    /// <summary>
    /// The glow texture uses the same bytes for its dark end, so the glow fades into the camera's
    /// clear colour without an edge. Change both together.
    /// </summary>
    private static readonly Color Night = Color.FromBytes(0x16, 0x12, 0x38);
    private static readonly Color Gold = Color.FromBytes(0xF2, 0xC1, 0x4E);
    private static readonly Color SealRed = Color.FromBytes(0xC2, 0x2E, 0x3A);

    /// <summary>
    /// The three arguments must already exist and are only stored on the manager; nothing is hidden
    /// or started here. The scene and result objects are the managers the show works with, and
    /// mainContents holds the layers it plays over.
    /// </summary>
    public static JobHuntEffectManager Build(JobSceneManager scene, JobHuntResultManager result, GameObject[] mainContents)
    {
        var camera = new GameObject("JobShowCamera").AddComponent<Camera>();
        camera.FieldOfView = CAMERA_FOV;
        // The farthest object is the glow at z 40, which is 56 units from the camera, so 120
        // leaves ample room.
        camera.FarClip = 120f;
        camera.ClearColor = Night;
        camera.Transform.Position = CAMERA_POSITION;
        var light = new GameObject("JobShowLight").AddComponent<Light>();
        light.Intensity = 0.8f;
        light.Transform.LocalEulerAngles = new Vector3(30f, -20f, 0);

        var go = new GameObject("JobHuntEffectManager");
        var manager = go.AddComponent<JobHuntEffectManager>();
        manager.jobSceneManager = scene;
        manager.jobHuntResultManager = result;
        manager.mainContents = mainContents;
        var bgm = go.AddComponent<JobSceneBgmManager>();
        bgm.audioSourceBgm = go.AddComponent<AudioSource>();
        manager.jobSceneBgmManager = bgm;

        // Parent of the show's world objects, so the manager can switch them together through
        // showStage. The camera and light are not under it and are unaffected by that.
        var stage = new GameObject("JobShowStage");
        manager.showStage = stage;
        BuildBackdrop(stage.Transform);
        BuildFrame(stage.Transform, manager);

        var letters = new GameObject("Letters", stage.Transform);
        manager.letterParent = letters.Transform;
        // ToArray makes the ten letters now and once; a lazy sequence would build new ones at each
        // enumeration. The index goes into object names and trail seeds.
        manager.letters = Enumerable.Range(0, 10).Select(i => BuildFlyingLetter(letters.Transform, i)).ToArray();
        manager.arriveEffectManager = BuildArriveEffects(go, stage.Transform);

        var canvas = UiFactory.CreateCanvas("JobShowCanvas", sortOrder: 30);
        // Has to run before the flash, catcher and skip button are added: it puts the offer card
        // and the prompt on the canvas, and they must lie beneath those.
        var big = BuildLargeLetter(stage.Transform, canvas.Transform, camera);
        manager.letterToDisp = big;
        // The manager and the large letter share the same fountain and prompt objects, so either
        // one's changes are seen by the other.
        manager.funsuiEffectManager = big.funsuiEffectManager;
        manager.touchTxtManager = big.touchTxtManager;

        // Over the card: the flash, which swallows every tap meant for the scene while the show runs; over it
        // the tap catcher, and on top the skip button. This order is what lets taps reach the show.
        var white = UiFactory.CreateImage(canvas.Transform, "ImgWhiteOut", new Color(1, 1, 1, 0));
        white.RectTransform.Stretch();
        manager.imgWhiteOut = white;
        var catcher = UiFactory.CreateImage(canvas.Transform, "ImgTransparentForSpeedUp", Color.Clear);
        catcher.RectTransform.Stretch();
        catcher.GameObject.AddComponent<Button>().OnClick.AddListener(manager.TouchOnJobHunt);
        manager.imgTransparentForSpeedUp = catcher;

        var skip = UiFactory.CreateButton(canvas.Transform, "BtnSkipJobHunt", "Skip  >>", UiButtonStyle.Secondary);
        ((RectTransform)skip.Transform).Place(new Vector2(1, 1), 280, 110, new Vector2(-40, -60));
        skip.OnClick.AddListener(manager.SkipJobHunt);
        manager.btnSkipJobHunt = skip.GameObject;

        return manager;
    }

    /// <summary>A glow behind the stage, brightest above the middle, and a dusting of still stars.</summary>
    private static void BuildBackdrop(Transform stage)
    {
        const int size = 128;
        var tex = new Texture("job-show-glow", size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distance from the centre (64, 57.6), as a fraction of the radius 76.8. At the
                // centre t is 1 and the colour is full purple; 38.4 pixels away d is 0.5 and the
                // squared t is 0.25, a soft falloff. The corners lie beyond the radius, so the
                // clamp keeps them at the dark colour.
                var d = Vector2.Distance(new Vector2(x, y), new Vector2(size / 2f, size * 0.45f)) / (size * 0.6f);
                var t = Math.Clamp(1 - d, 0, 1);
                tex.SetPixel(x, y, Color.Lerp(Color.FromBytes(0x16, 0x12, 0x38), Color.FromBytes(0x5A, 0x3C, 0x9E), t * t));
            }
        }

        tex.MarkChanged();
        var glow = new GameObject("ShowGlow", stage);
        glow.Transform.Position = new Vector3(0, 0, 40);
        glow.AddComponent<MeshRenderer>().Set(MeshBuilder.Quad(70, 110), new Material("ShowGlow", Color.White) { Unlit = true, MainTexture = tex });

        var stars = new List<(Mesh, Matrix4x4, Color?)>();
        // The fixed seed gives the same sky each time. Each star draws five numbers in a set order
        // (x, y, size, colour), so adding or moving a draw rearranges the stars.
        var random = new Random(17);
        for (var i = 0; i < 90; i++)
        {
            var at = new Vector3((float)(random.NextDouble() * 60 - 30), (float)(random.NextDouble() * 90 - 45), 0);
            var size2 = 0.1f + (float)random.NextDouble() * 0.22f;
            // The stars are merged into one mesh below, so ninety of them need a single renderer;
            // their placement is baked in by this matrix and can't be changed one by one.
            stars.Add((JobShowMeshes.Star(size2), Matrix4x4.CreateTranslation(at), Color.Lerp(Color.White, Gold, (float)random.NextDouble())));
        }

        var sky = new GameObject("ShowStars", stage);
        // Slightly nearer than the glow at 40, so the stars are drawn in front of it.
        sky.Transform.Position = new Vector3(0, 0, 38);
        sky.AddComponent<MeshRenderer>().Set(MeshBuilder.Combine("ShowStars", [.. stars]), new Material("ShowStars", Color.White) { Unlit = true, DoubleSided = true, Additive = true });
    }

    /// <summary>The frame the letters land in: a velvet panel between two gilded bars.</summary>
    private static void BuildFrame(Transform stage, JobHuntEffectManager manager)
    {
        var panel = new GameObject("LetterBase", stage);
        panel.Transform.Position = new Vector3(0, 0, 8.6f);
        panel.AddComponent<MeshRenderer>().Set(MeshBuilder.Quad(9.4f, 1.29f), new Material("LetterBase", Color.FromBytes(0x3A, 0x1E, 0x5C, 0xE6)) { Unlit = true, DoubleSided = true });
        manager.letterBase = panel.Transform;
        var gold = new Material("FrameBar", Gold) { EmissionColor = Color.FromBytes(0x55, 0x3A, 0x08) };
        manager.letterFrameUp = Bar("LetterFrameUp");
        manager.letterFrameDown = Bar("LetterFrameDown");

        Transform Bar(string name)
        {
            var bar = new GameObject(name, stage);
            // Both bars start at the same spot, in front of the panel at 8.6, and share one
            // material. They are handed to the manager as transforms, which can move them apart,
            // while a change to the material would show on both.
            bar.Transform.Position = new Vector3(0, 0, 8.2f);
            bar.AddComponent<MeshRenderer>().Set(JobShowMeshes.FrameBar(9.6f), gold);
            return bar.Transform;
        }
    }

    /// <summary>
    /// Makes one closed envelope with its trail. Body and flap have materials of their own and go
    /// into renList, so one letter can be recoloured without touching the others; the seal is left
    /// out of the list and keeps its red.
    /// </summary>
    private static JobOfferLetterController BuildFlyingLetter(Transform parent, int index)
    {
        var go = new GameObject("Letter" + index, parent);
        var letter = go.AddComponent<JobOfferLetterController>();
        var body = go.AddComponent<MeshRenderer>().Set(JobShowMeshes.Envelope(LETTER_WIDTH, LETTER_HEIGHT),
            new Material("Letter" + index, Color.White) { EmissionColor = new Color(0.18f, 0.18f, 0.2f) });
        letter.renList.Add(body);
        var flap = new GameObject("Flap", go.Transform);
        flap.Transform.LocalPosition = new Vector3(0, LETTER_HEIGHT / 2, -0.075f);
        var flapRenderer = flap.AddComponent<MeshRenderer>().Set(JobShowMeshes.Flap(LETTER_WIDTH, LETTER_HEIGHT * 0.55f),
            new Material("LetterFlap" + index, Color.White) { DoubleSided = true, EmissionColor = new Color(0.18f, 0.18f, 0.2f) });
        letter.renList.Add(flapRenderer);
        var seal = new GameObject("Seal", go.Transform);
        // Lies on the flap's tip: the hinge is at 1.05 and the flap is 0.55 * 2.1 = 1.155 high,
        // which ends at -0.105, the same as 2.1 * -0.05. The z of -0.12 keeps it in front of the
        // flap at -0.075.
        seal.Transform.LocalPosition = new Vector3(0, LETTER_HEIGHT * -0.05f, -0.12f);
        seal.AddComponent<MeshRenderer>().Set(JobShowMeshes.Seal(0.26f), new Material("Seal", SealRed) { EmissionColor = Color.FromBytes(0x30, 0x08, 0x08) });

        var tail = new GameObject("Tail", go.Transform).AddComponent<ParticleSystem>();
        // Seeds 90 to 99 stay clear of those used by the other effects, so no two trails or bursts
        // share a random sequence.
        Look(tail, JobShowMeshes.Star(0.16f), Color.White, Gold, 90 + index);
        tail.LifetimeMin = 0.35f;
        tail.LifetimeMax = 0.6f;
        tail.StartVelocityMin = new Vector3(-0.6f, -0.6f, -0.6f);
        tail.StartVelocityMax = new Vector3(0.6f, 0.6f, 0.6f);
        tail.EndSizeFactor = 0.1f;
        letter.psTail = tail;
        return letter;
    }

    /// <summary>
    /// Creates the six bursts of a landing. The component sits on the manager's object, but the
    /// bursts share one parent on the stage, so moving explodeEffect carries all of them to the
    /// place where a letter lands.
    /// </summary>
    private static JobOfferLetterArriveEffectManager BuildArriveEffects(GameObject owner, Transform stage)
    {
        var arrive = owner.AddComponent<JobOfferLetterArriveEffectManager>();
        var at = new GameObject("ArriveEffect", stage).Transform;
        arrive.explodeEffect = at;
        arrive.ring_1 = Burst(at, "ring_1", JobShowMeshes.Ring(1f, 0.12f), Color.White, Color.White, 0f, 0.5f, 1, 2.2f, 1);
        // Replaces the 2.2 passed above, so the ring grows to 3.2 times its size. With speed 0 it
        // spreads only by growing.
        arrive.ring_1.EndSizeFactor = 3.2f;
        arrive.smoke30 = Burst(at, "smoke30", JobShowMeshes.Puff(0.5f), new Color(1, 1, 1, 0.55f), Color.FromBytes(0xD8, 0xD0, 0xFF, 0x80), 1.8f, 0.9f, 0.5f, 1.1f, 2);
        // Must follow Burst, which makes the material additive. With ordinary blending the smoke
        // can cover what is behind it instead of only brightening it.
        arrive.smoke30.Additive(false);
        arrive.spark1_50 = Burst(at, "spark1_50", JobShowMeshes.Spark(0.5f, 0.1f), Gold, Color.White, 7f, 0.7f, 0.7f, 1.2f, 3);
        arrive.spark2_50 = Burst(at, "spark2_50", JobShowMeshes.Star(0.2f), Color.FromBytes(0xFF, 0x9E, 0x4A), Gold, 5f, 0.9f, 0.8f, 1.3f, 4);
        arrive.spark3_50 = Burst(at, "spark3_50", JobShowMeshes.Star(0.26f), Color.FromBytes(0xFF, 0x5C, 0x7A), Color.FromBytes(0xFF, 0xE1, 0x6E), 8f, 1.1f, 1f, 1.4f, 5);
        arrive.flash30 = Burst(at, "flash30", JobShowMeshes.Puff(0.9f), Color.White, Gold, 0.6f, 0.35f, 0.8f, 1.6f, 6);
        return arrive;
    }

    /// <summary>
    /// Builds the letter shown close up, with the effects, card and prompt that belong to it. Body
    /// and flap hang under outer, so they can turn or move without the rays and explosions, which
    /// hang on the letter itself. The fountain is placed on the stage and does not follow the
    /// letter.
    /// </summary>
    private static JobOfferLetterToDispController BuildLargeLetter(Transform stage, Transform canvas, Camera camera)
    {
        var go = new GameObject("LetterToDisp", stage);
        go.Transform.Position = JobOfferLetterToDispController.START_POS;
        var big = go.AddComponent<JobOfferLetterToDispController>();
        big.showCamera = camera;

        var outer = new GameObject("Outer", go.Transform);
        big.outer = outer.Transform;
        var body = outer.AddComponent<MeshRenderer>().Set(JobShowMeshes.Envelope(BIG_WIDTH, BIG_HEIGHT),
            new Material("BigLetter", Color.White) { EmissionColor = new Color(0.2f, 0.2f, 0.22f) });
        big.renList.Add(body);
        var opener = new GameObject("Opener", outer.Transform);
        opener.Transform.LocalPosition = new Vector3(0, BIG_HEIGHT / 2, -0.08f);
        big.opener = opener.Transform;
        big.renList.Add(opener.AddComponent<MeshRenderer>().Set(JobShowMeshes.Flap(BIG_WIDTH, BIG_HEIGHT * 0.58f),
            new Material("BigLetterFlap", Color.White) { DoubleSided = true, EmissionColor = new Color(0.2f, 0.2f, 0.22f) }));
        var seal = new GameObject("Seal", opener.Transform);
        // A child of the opener, so it swings with the flap, unlike on the flying letters. The
        // hinge is at 1.5 and this offset is -1.5, which puts the closed seal at the letter's
        // middle.
        seal.Transform.LocalPosition = new Vector3(0, -BIG_HEIGHT * 0.5f, -0.04f);
        seal.AddComponent<MeshRenderer>().Set(JobShowMeshes.Seal(0.36f), new Material("BigSeal", SealRed) { EmissionColor = Color.FromBytes(0x30, 0x08, 0x08) });

        var rays = new GameObject("Rays", go.Transform);
        // Behind the envelope, so the light shows around its edges. The rays start hidden.
        rays.Transform.LocalPosition = new Vector3(0, 0, 3f);
        big.rays = rays.AddComponent<MeshRenderer>().Set(JobShowMeshes.Rays(12, 16f, 0.45f),
            new Material("Rays", new Color(1, 1, 1, 0.5f)) { Unlit = true, DoubleSided = true, Additive = true });
        rays.SetActive(false);

        big.explodeManager = BuildExplosions(go.Transform);
        big.funsuiEffectManager = BuildFountain(stage);
        (big.cardOverlay, big.cardGroup) = BuildCard(canvas, big);
        big.touchTxtManager = BuildTouchPrompt(canvas);
        return big;
    }

    /// <summary>
    /// Makes four sets of bursts, all at one point just in front of the letter, each set stored as
    /// an array on the manager. In the Burst calls the numbers after the colours are speed, life,
    /// size, end size and seed. A speed of 0 leaves a ring, puff or ray in place to grow and fade,
    /// while the others are thrown outwards.
    /// </summary>
    private static ExplodeManager BuildExplosions(Transform letter)
    {
        var at = new GameObject("Explode", letter);
        at.Transform.LocalPosition = new Vector3(0, 0, -0.6f);
        var ex = at.AddComponent<ExplodeManager>();
        var white = Color.White;
        ex.ex2 =
        [
            Burst(at.Transform, "ex2_0", JobShowMeshes.Spark(0.7f, 0.12f), Gold, white, 9f, 0.8f, 1f, 1.3f, 20),
            Burst(at.Transform, "ex2_1", JobShowMeshes.Spark(0.5f, 0.1f), white, Gold, 7f, 0.9f, 1f, 1.2f, 21),
            Burst(at.Transform, "ex2_2", JobShowMeshes.Star(0.22f), Gold, white, 6f, 1f, 1f, 1.4f, 22),
            Burst(at.Transform, "ex2_3", JobShowMeshes.Puff(0.4f), new Color(1, 0.95f, 0.8f, 0.8f), white, 3f, 0.6f, 1f, 1.5f, 23),
            Burst(at.Transform, "ex2_4", JobShowMeshes.Star(0.14f), white, Color.FromBytes(0xBF, 0xE4, 0xFF), 10f, 1.1f, 1f, 1.1f, 24),
        ];
        // Three of the five stay in place (speed 0) and two throw stars, so this set reads as
        // expanding rings and a glow, where the set before it throws every burst outwards.
        ex.ex4 =
        [
            Burst(at.Transform, "ex4_0", JobShowMeshes.Ring(1f, 0.14f), Gold, white, 0f, 0.7f, 1.2f, 1.8f, 30),
            Burst(at.Transform, "ex4_1", JobShowMeshes.Star(0.3f), Color.FromBytes(0x7E, 0xE0, 0xFF), Color.FromBytes(0xB8, 0x8C, 0xFF), 8f, 1.3f, 1f, 1.3f, 31),
            Burst(at.Transform, "ex4_2", JobShowMeshes.Puff(3f), new Color(1, 1, 1, 0.7f), Gold, 0f, 0.4f, 1f, 1.8f, 32),
            Burst(at.Transform, "ex4_3", JobShowMeshes.Ring(1.4f, 0.1f), white, Color.FromBytes(0xB8, 0x8C, 0xFF), 0f, 0.9f, 1f, 2.6f, 33),
            Burst(at.Transform, "ex4_4", JobShowMeshes.Star(0.45f), Gold, Color.FromBytes(0xFF, 0xF4, 0xC0), 5f, 1.4f, 1f, 1.2f, 34),
        ];
        ex.ex5 =
        [
            Burst(at.Transform, "ex5_0", JobShowMeshes.Ring(1.2f, 0.2f), Color.FromBytes(0xFF, 0x8A, 0x3D), Gold, 0f, 0.9f, 1.2f, 3f, 40),
            Burst(at.Transform, "ex5_1", JobShowMeshes.Puff(4f), new Color(1, 0.85f, 0.6f, 0.7f), white, 0f, 0.5f, 1f, 1.5f, 41),
            Burst(at.Transform, "ex5_2", JobShowMeshes.Star(0.6f), Gold, Color.FromBytes(0xFF, 0x8A, 0x3D), 6f, 1.5f, 1f, 1f, 42),
            Burst(at.Transform, "ex5_3", JobShowMeshes.Star(0.5f), Color.FromBytes(0xFF, 0x5C, 0x7A), Gold, 7f, 1.5f, 1f, 1f, 43),
            Burst(at.Transform, "ex5_4", JobShowMeshes.Spark(1.2f, 0.18f), white, Gold, 12f, 0.8f, 1f, 1f, 44),
            Burst(at.Transform, "ex5_5", JobShowMeshes.Spark(0.9f, 0.14f), Gold, Color.FromBytes(0xFF, 0x8A, 0x3D), 10f, 1f, 1f, 1f, 45),
            Burst(at.Transform, "ex5_6", JobShowMeshes.Ring(0.8f, 0.1f), white, Gold, 2f, 1.1f, 1f, 2.2f, 46),
        ];
        // Holds the longest lives of the four sets, up to 2.2 for the confetti. The confetti must
        // stay at index 6, because the settings below reach it by position.
        ex.ex7 =
        [
            Burst(at.Transform, "ex7_0", JobShowMeshes.Star(0.4f), Color.FromBytes(0xFF, 0x6B, 0xD6), Color.FromBytes(0x7E, 0xE0, 0xFF), 9f, 1.8f, 1f, 1f, 50),
            Burst(at.Transform, "ex7_1", JobShowMeshes.Ring(1.6f, 0.24f), Color.FromBytes(0xFF, 0x6B, 0xD6), white, 0f, 1.1f, 1.3f, 3.4f, 51),
            Burst(at.Transform, "ex7_2", JobShowMeshes.Puff(5f), new Color(1, 0.8f, 1, 0.6f), white, 0f, 0.6f, 1f, 1.6f, 52),
            Burst(at.Transform, "ex7_3", JobShowMeshes.Ring(2.2f, 0.12f), Gold, white, 0f, 1.3f, 1f, 3f, 53),
            Burst(at.Transform, "ex7_4", JobShowMeshes.Star(1.2f), Gold, white, 0f, 1f, 1f, 2f, 54),
            Burst(at.Transform, "ex7_5", JobShowMeshes.Rays(18, 3f, 0.6f), white, Gold, 0f, 0.9f, 1f, 2.5f, 55),
            Burst(at.Transform, "ex7_6", JobShowMeshes.Confetti(0.3f, 0.16f), Color.FromBytes(0xFF, 0x5C, 0x7A), Color.FromBytes(0x7E, 0xE0, 0xFF), 10f, 2.2f, 1f, 1f, 56),
        ];
        // Burst gives no gravity, so the confetti gets its own to make it fall, and a faster spin
        // than the 30 to 180 that Burst sets.
        ex.ex7[6].Gravity = new Vector3(0, -6f, 0);
        ex.ex7[6].RenderMode = ParticleRenderMode.Free;
        ex.ex7[6].SpinSpeedMin = 200;
        ex.ex7[6].SpinSpeedMax = 600;
        return ex;
    }

    /// <summary>The fountain: streams rising from below the card and falling back, sparkles, confetti and, for the rarest, stars.</summary>
    private static FunsuiEffectManager BuildFountain(Transform stage)
    {
        var go = new GameObject("Funsui", stage);
        go.Transform.Position = new Vector3(0, -5.2f, -2.5f);
        var f = go.AddComponent<FunsuiEffectManager>();
        // Streams 0 and 1 lean to opposite sides by the same amount, and the rest rise straight.
        // The two extra star streams are kept in an array of their own so they can be run
        // separately. Index 5 is the confetti, which the lines after the arrays adjust by
        // position.
        f.psArr =
        [
            Stream(go.Transform, "ps0", JobShowMeshes.Star(0.22f), Gold, Color.White, 60, -1.2f),
            Stream(go.Transform, "ps1", JobShowMeshes.Star(0.22f), Gold, Color.White, 61, 1.2f),
            Stream(go.Transform, "ps2", JobShowMeshes.Puff(0.5f), new Color(1, 1, 1, 0.5f), Color.FromBytes(0xC8, 0xB8, 0xFF, 0x80), 62, 0),
            Stream(go.Transform, "ps3", JobShowMeshes.Spark(0.45f, 0.1f), Color.White, Gold, 63, 0),
            Stream(go.Transform, "ps4", JobShowMeshes.Ring(0.4f, 0.06f), Color.White, Color.FromBytes(0x7E, 0xE0, 0xFF), 64, 0),
            Stream(go.Transform, "ps5", JobShowMeshes.Confetti(0.24f, 0.13f), Color.FromBytes(0xFF, 0x6B, 0x8A), Color.FromBytes(0x6B, 0xD6, 0xFF), 65, 0),
        ];
        f.ps2Arr =
        [
            Stream(go.Transform, "ps2_0", JobShowMeshes.Star(0.34f), Color.FromBytes(0xFF, 0x6B, 0xD6), Gold, 66, -0.8f),
            Stream(go.Transform, "ps2_1", JobShowMeshes.Star(0.34f), Color.FromBytes(0x7E, 0xE0, 0xFF), Gold, 67, 0.8f),
        ];
        f.psArr[5].RenderMode = ParticleRenderMode.Free;
        f.psArr[5].SpinSpeedMin = 180;
        f.psArr[5].SpinSpeedMax = 540;
        return f;
    }

    /// <summary>The offer card: a framed sheet with the badge, rank, name, pay and the five ratings.</summary>
    private static (RectTransform, CanvasGroup) BuildCard(Transform canvas, JobOfferLetterToDispController big)
    {
        var card = GameObject.CreateUi("OfferCard", canvas).RectTransform!;
        card.Place(new Vector2(0.5f, 0.5f), 860, 1120);
        var group = card.GameObject.AddComponent<CanvasGroup>();
        // The card takes no taps, so it can't hold back one meant for the show.
        group.BlocksRaycasts = false;
        var shadow = UiFactory.CreateImage(card, "Shadow", UiPalette.Shadow, UiSprites.Shadow(40, 40));
        shadow.RaycastTarget = false;
        // Negative insets let the shadow reach past the card: 40 at the sides, 30 above and 50
        // below, so it seems to fall downwards. It is created before the frame in order to lie
        // under it.
        shadow.RectTransform.Stretch(-40, -30, -40, -50);
        // Starts with entry 1; the full array goes to the letter's controller so that another
        // frame can be chosen per offer. The badge below is treated the same way through its
        // holder.
        var frame = UiFactory.CreateImage(card, "ImgKazariwaku", Color.White, OfferFrames.All[1]);
        frame.RaycastTarget = false;
        frame.RectTransform.Stretch();
        big.imgKazariwaku = frame;
        big.kazariwakuArr = OfferFrames.All;

        var head = Text(card, "TxtOfferHead", "Job Offer", 44, UiPalette.TextMuted);
        head.RectTransform.TopRow(60, 60, 60, 60);
        var holder = card.GameObject.AddComponent<JobListItemHolder>();
        holder.spStarBox = RarityBadges.All;
        holder.imgStarBox = UiFactory.CreateImage(card, "ImgStarBox", Color.White, RarityBadges.All[1]);
        holder.imgStarBox.RaycastTarget = false;
        holder.imgStarBox.PreserveAspect = true;
        holder.imgStarBox.RectTransform.Place(new Vector2(0.5f, 1), 240, 240, new Vector2(0, -130));
        holder.txtJobRank = Text(card, "TxtJobRank", string.Empty, 50, UiPalette.AccentDark);
        holder.txtJobRank.RectTransform.TopRow(380, 70, 60, 60);
        // One line for the longest name of the job list (21 letters).
        holder.txtJob = Text(card, "TxtJob", string.Empty, 64, UiPalette.TextDark);
        holder.txtJob.Wrap = false;
        holder.txtJob.RectTransform.TopRow(452, 110, 30, 30);
        holder.txtJobWorkDays = Text(card, "TxtJobWorkDays", string.Empty, 64, Color.FromBytes(0xB0, 0x74, 0x08));
        holder.txtJobWorkDays.RectTransform.TopRow(566, 90, 50, 50);
        var rule = UiFactory.CreateImage(card, "ImgRule", UiPalette.FieldBorder);
        rule.RaycastTarget = false;
        rule.RectTransform.TopRow(688, 4, 120, 120);
        big.txtPartRank = Text(card, "TxtPartRank", string.Empty, 42, UiPalette.TextDark, TextAnchor.UpperLeft);
        // The ratings stand in two columns that meet at the middle of the 860 wide card: this one
        // runs from 90 to 430, the next from 430 to 820.
        big.txtPartRank.RectTransform.TopRow(724, 220, 90, 430);
        big.txtPartRank2 = Text(card, "TxtPartRank2", string.Empty, 42, UiPalette.TextDark, TextAnchor.UpperLeft);
        big.txtPartRank2.RectTransform.TopRow(724, 220, 430, 40);
        big.txtPartRank2.Wrap = false;
        big.jobListItemHolder = holder;
        card.GameObject.SetActive(false);
        return (card, group);
    }

    private static JobOfferDisplayingLetterTouchTxtManager BuildTouchPrompt(Transform canvas)
    {
        var go = GameObject.CreateUi("TouchPrompt", canvas);
        go.RectTransform!.Stretch();
        var touch = go.AddComponent<JobOfferDisplayingLetterTouchTxtManager>();
        touch.txtTouch = Text(go.RectTransform, "TxtTouch", "Tap to continue", 58, Color.White);
        touch.txtTouch.RectTransform.Place(new Vector2(0.5f, 0), 900, 100, new Vector2(0, 150));
        // Only the text is hidden; the prompt object and its component stay active and can bring
        // it back.
        touch.txtTouch.GameObject.SetActive(false);
        return touch;
    }

    /// <summary>
    /// Creates text that ignores taps, which suits a canvas where the catcher should receive them.
    /// Colour comes before the optional anchor here, the reverse of the factory's order.
    /// </summary>
    private static Text Text(RectTransform parent, string name, string content, float size, Color color, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var text = UiFactory.CreateText(parent, name, content, size, anchor, color);
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A one-shot burst: particles thrown out in every direction, slowing in the air, fading and shrinking.</summary>
    private static ParticleSystem Burst(Transform parent, string name, Mesh mesh, Color a, Color b, float speed, float life, float size, float endSize, int seed)
    {
        var ps = new GameObject(name, parent).AddComponent<ParticleSystem>();
        Look(ps, mesh, a, b, seed);
        // The depth is cut to 0.4 of the speed, so a burst spreads mostly across the view: speed 9
        // gives up to 9 sideways and upwards but 3.6 towards or away from the viewer.
        ps.StartVelocityMin = new Vector3(-speed, -speed, -speed * 0.4f);
        ps.StartVelocityMax = new Vector3(speed, speed, speed * 0.4f);
        ps.Drag = 2.2f;
        ps.LifetimeMin = life * 0.7f;
        ps.LifetimeMax = life;
        ps.StartSizeMin = size * 0.7f;
        ps.StartSizeMax = size;
        // A multiple of the start size: 1 keeps it, and 2.2 ends at 2.2 times as large. The calls
        // here pass 1 or more.
        ps.EndSizeFactor = endSize;
        ps.SpinSpeedMin = 30;
        ps.SpinSpeedMax = 180;
        return ps;
    }

    /// <summary>A steady stream thrown up from the fountain's mouth and falling back under gravity.</summary>
    private static ParticleSystem Stream(Transform parent, string name, Mesh mesh, Color a, Color b, int seed, float lean)
    {
        var ps = new GameObject(name, parent).AddComponent<ParticleSystem>();
        Look(ps, mesh, a, b, seed);
        ps.Shape = ParticleShape.Box;
        // Thrown high, so the streams rise behind the card, spill over its top and fall past its sides.
        ps.BoxSize = new Vector3(3f, 0.2f, 0.4f);
        // lean shifts the sideways range: 1.2 gives -0.6 to 3, and -1.2 mirrors it. With gravity
        // 9, a particle thrown at 11.5 climbs about 7.3 and one at 14 about 10.9, so from the
        // mouth at -5.2 they peak near 2.1 and 5.7. Speed, gravity and lifetime need tuning
        // together.
        ps.StartVelocityMin = new Vector3(lean - 1.8f, 11.5f, -0.5f);
        ps.StartVelocityMax = new Vector3(lean + 1.8f, 14f, 0.5f);
        ps.Gravity = new Vector3(0, -9f, 0);
        ps.LifetimeMin = 2.2f;
        ps.LifetimeMax = 2.8f;
        ps.StartSizeMin = 1.3f;
        ps.StartSizeMax = 2f;
        ps.EndSizeFactor = 0.4f;
        ps.SpinSpeedMin = 40;
        ps.SpinSpeedMax = 160;
        return ps;
    }

    /// <summary>
    /// Settings common to trails, bursts and streams. Call it first: it creates the material and
    /// sets defaults that the caller may then replace. The material is white, so the two start
    /// colours are not tinted, and it belongs to this system alone.
    /// </summary>
    private static void Look(ParticleSystem ps, Mesh mesh, Color a, Color b, int seed)
    {
        ps.RandomSeed = seed;
        ps.Mesh = mesh;
        ps.Material = new Material(ps.GameObject.Name, Color.White) { Unlit = true, DoubleSided = true, Additive = true };
        ps.StartColorA = a;
        ps.StartColorB = b;
        ps.FadeOutFraction = 0.45f;
        // With no steady emission a new system stays empty until something makes it emit.
        ps.EmissionRate = 0;
        // Caps the particles alive at once. With lives of up to 2.8, a stream can hold about 142
        // new ones per second before it reaches the limit.
        ps.MaxParticles = 400;
    }

    /// <summary>
    /// Needs a material to exist, so Look must have run. Since each system has its own, switching
    /// one leaves the others as they are.
    /// </summary>
    private static void Additive(this ParticleSystem ps, bool additive) => ps.Material!.Additive = additive;
}
