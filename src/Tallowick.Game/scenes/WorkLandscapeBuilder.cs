using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Particles;
using Tallowick.Engine.Rendering;
using Tallowick.Game.Content;
using Tallowick.Game.Core;

namespace Tallowick.Game.Scenes;

/// <summary>
/// The countryside behind the work scene's UI: rolling ground with grass and bushes, trees, hills, a sky
/// dome with a hazy horizon, the summer sun with its halo, drifting clouds and the falling blossoms, leaves
/// and snow, all wired to a <see cref="SeasonManager"/>. The view sits in the upper part of the portrait
/// screen, between the title bar and the work button.
/// </summary>
public static class WorkLandscapeBuilder
{
    public static readonly Vector3 CAMERA_POSITION = new(0, 3, -10);

    /// <summary>Builds the landscape in the scene being built and returns its season manager.</summary>
    public static SeasonManager Build(Scene scene)
    {
        scene.AmbientLight = new Color(0.5f, 0.5f, 0.54f);
        BuildCameraAndLight();
        var changers = new List<SeasonChangeBase>
        {
            BuildSky(),
            BuildGround(),
            BuildGrass(),
            BuildTrees(),
            BuildSun(),
        };
        BuildClouds();

        var manager = new GameObject("SeasonManager").AddComponent<SeasonManager>();
        manager.seasonChangeObjs = [.. changers];
        manager.psSakura = BuildSakura();
        manager.psMomiji = BuildMomiji();
        manager.psSnow = BuildSnow();
        return manager;
    }

    private static void BuildCameraAndLight()
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 400f;
        camera.ClearColor = Color.FromBytes(0x9F, 0xD6, 0xF2);

        // Tipped up a little: the horizon sits just above the middle of the screen and the summer sun high
        // in the band under the title bar.
        camera.Transform.Position = CAMERA_POSITION;
        camera.Transform.LocalEulerAngles = new Vector3(-7f, 0, 0);

        var light = new GameObject("Sun Light").AddComponent<Light>();
        light.Color = Color.FromBytes(0xFF, 0xF4, 0xE2);
        light.Intensity = 0.7f;
        light.Transform.LocalEulerAngles = new Vector3(52f, 35f, 0);
    }

    private static SeasonChangeSky BuildSky()
    {
        var sky = Place("Sky", LandscapeMeshes.SkyDome(160, 1f, 0.7f), new Material("WorkSceneSky") { Unlit = true, DoubleSided = true });
        sky.Transform.Position = CAMERA_POSITION;
        var haze = Place("SkyHaze", LandscapeMeshes.HorizonHaze(150, -20, 45, 0.55f), new Material("SkyHaze", new Color(1, 1, 1, 0.99f)) { Unlit = true, DoubleSided = true });
        haze.Transform.Position = CAMERA_POSITION;
        return sky.AddComponent<SeasonChangeSky>();
    }

    private static SeasonChangeFloor BuildGround()
    {
        var ground = Place("Floor", LandscapeMeshes.Ground(80, -14, 120, 3.2f, 11), new Material("WorkSceneFloor"));
        return ground.AddComponent<SeasonChangeFloor>();
    }

    /// <summary>The meadow: far hills, bushes and grass tufts, all in the grass material.</summary>
    private static SeasonChangeGrass BuildGrass()
    {
        var random = new Random(23);
        var parts = new List<(Mesh, Matrix4x4, Color?)>();
        var hills = LandscapeMeshes.Hills(5,
            (-48, 78, 26, 11), (-16, 92, 30, 14), (22, 84, 28, 10), (55, 96, 32, 15), (-70, 100, 30, 12), (4, 110, 40, 18));
        parts.Add((hills, Matrix4x4.Identity, null));

        foreach (var (x, z, s) in new[] { (-4.8f, 2f, 1f), (4.2f, 0.5f, 0.9f), (-9f, 11f, 1.3f), (10.5f, 13f, 1.2f), (1.5f, 9f, 0.8f), (-2f, 20f, 1.2f), (15f, 22f, 1.4f), (-15f, 24f, 1.5f) })
        {
            parts.AddRange(Placed(LandscapeMeshes.Bush(random, s), x, z));
        }

        // Low meadow patches lying on the ground, so the earth shows between them like paths.
        var patch = MeshBuilder.Sphere(1, 9, 4);
        for (var i = 0; i < 34; i++)
        {
            var z = -2f + 40f * (float)random.NextDouble();
            var x = ((float)random.NextDouble() * 2 - 1) * (6f + z * 0.6f);
            var r = 1.6f + (float)random.NextDouble() * 2.2f;
            var turn = Matrix4x4.CreateRotationY((float)random.NextDouble() * MathF.Tau);
            parts.AddRange(Placed([(patch, Matrix4x4.CreateScale(r, 0.22f, r * 0.65f) * turn, null)], x, z));
        }

        // Tufts thin out with distance, where they would only be specks.
        for (var i = 0; i < 260; i++)
        {
            var z = -6f + 34f * MathF.Pow((float)random.NextDouble(), 1.4f);
            var spread = 4f + (z + 10f) * 0.45f;
            var x = ((float)random.NextDouble() * 2 - 1) * spread;
            parts.AddRange(Placed(LandscapeMeshes.Tuft(random, 0.8f + (float)random.NextDouble() * 0.6f), x, z));
        }

        var grass = Place("Grass", LandscapeMeshes.Faceted(MeshBuilder.Combine("Grass", [.. parts]), 0.06f, 29), new Material("tree_crown"));
        return grass.AddComponent<SeasonChangeGrass>();
    }

    /// <summary>Trees framing the view, their crowns in one mesh so the season recolours them together.</summary>
    private static SeasonChangeTree BuildTrees()
    {
        var random = new Random(41);
        var crowns = new List<(Mesh, Matrix4x4, Color?)>();
        var trunks = new List<(Mesh, Matrix4x4, Color?)>();
        var trunk = MeshBuilder.Cylinder(0.2f, 1, 6);
        (float X, float Z, float S, bool Pointed)[] trees =
        [
            (-5.6f, 4f, 1.25f, false), (6.8f, 7f, 1.35f, false), (-9.5f, 14f, 1.5f, true), (-3f, 15f, 1.1f, false),
            (11.5f, 18f, 1.6f, true), (1.5f, 26f, 1.4f, false), (-14f, 27f, 1.6f, false), (17f, 31f, 1.8f, false),
            (-7f, 34f, 1.7f, true), (8f, 38f, 1.8f, true), (-21f, 40f, 2f, false), (24f, 46f, 2.1f, true),
        ];
        foreach (var (x, z, s, pointed) in trees)
        {
            var height = (pointed ? 0.9f : 1.4f) * s;
            trunks.AddRange(Placed([(trunk, Matrix4x4.CreateScale(s, height + 0.3f, s) * Matrix4x4.CreateTranslation(0, (height + 0.3f) / 2 - 0.3f, 0), null)], x, z));
            var crown = pointed ? LandscapeMeshes.PointedCrown(random, s) : LandscapeMeshes.Crown(random, s);
            crowns.AddRange(Placed(crown.Select(p => (p.Mesh, p.Transform * Matrix4x4.CreateTranslation(0, height * 0.8f, 0), p.Color)), x, z));
        }

        Place("TreeTrunks", LandscapeMeshes.Faceted(MeshBuilder.Combine("TreeTrunks", [.. trunks]), 0.1f, 43), new Material("TreeTrunk", Color.FromBytes(0x8A, 0x5E, 0x3C)));
        var crownObject = Place("TreeCrowns", LandscapeMeshes.Faceted(MeshBuilder.Combine("TreeCrowns", [.. crowns]), 0.08f, 47), new Material("Color_C12_shiki"));
        return crownObject.AddComponent<SeasonChangeTree>();
    }

    /// <summary>The sun: a glowing ball with a halo of rays just behind it; it rests out of sight until summer.</summary>
    private static SeasonChangeSun BuildSun()
    {
        var sun = new GameObject("Sun");
        var changer = sun.AddComponent<SeasonChangeSun>();
        sun.Transform.Position = changer.startPos;

        // The scene's first colours are those of a shining sun, so a summer opening shows it bright at once.
        var main = Place("SunMain", MeshBuilder.Sphere(1.5f, 20, 12), new Material("SunMain", Color.FromBytes(0xFF, 0x9C, 0x28)) { Unlit = true, EmissionColor = SeasonChangeSun.COLOR_SHINING }, sun.Transform);
        var halo = Place("SunAround", LandscapeMeshes.Halo(0.9f, 2.6f, 3.9f, 12), new Material("SunAround", Color.FromBytes(0xFF, 0xD8, 0x78)) { Unlit = true, DoubleSided = true, EmissionColor = SeasonChangeSun.COLOR_SHINING }, sun.Transform);
        halo.Transform.LocalPosition = new Vector3(0, 0, 0.6f);
        changer.sunMain = main;
        changer.sunAround = halo;
        return changer;
    }

    private static void BuildClouds()
    {
        var material = new Material("Cloud", Color.White) { EmissionColor = new Color(0.3f, 0.32f, 0.36f) };
        (float X, float Y, float Z, float W)[] placements =
        [
            (-9f, 12.5f, 30f, 7f), (4f, 15.5f, 38f, 9f), (15f, 11f, 26f, 6f), (-20f, 14.5f, 34f, 8f), (-2f, 10.5f, 44f, 6.5f),
        ];
        var clouds = new List<GameObject>();
        for (var i = 0; i < placements.Length; i++)
        {
            var (x, y, z, w) = placements[i];
            var cloud = Place("Cloud" + i, LandscapeMeshes.Cloud(100 + i, w), material);
            cloud.Transform.Position = new Vector3(x, y, z);
            clouds.Add(cloud);
        }

        new GameObject("CloudsManager").AddComponent<CloudsManager>().clouds = [.. clouds];
    }

    private static ParticleSystem BuildSakura()
    {
        var ps = FallingParticles("psSakura", ParticleMeshes.Petal(), 1);
        ps.StartColorA = Color.FromBytes(0xFF, 0xC4, 0xD8);
        ps.StartColorB = Color.FromBytes(0xF7, 0x9A, 0xBE);
        ps.StartSizeMin = 0.2f;
        ps.StartSizeMax = 0.3f;
        return ps;
    }

    private static ParticleSystem BuildMomiji()
    {
        var ps = FallingParticles("psMomiji", ParticleMeshes.MapleLeaf(), 2);
        ps.StartColorA = Color.FromBytes(0xE8, 0x3A, 0x14);
        ps.StartColorB = Color.FromBytes(0xF5, 0x9A, 0x1C);
        ps.StartSizeMin = 0.3f;
        ps.StartSizeMax = 0.42f;
        ps.Gravity = new Vector3(0, -1.8f, 0);
        return ps;
    }

    private static ParticleSystem BuildSnow()
    {
        var ps = FallingParticles("psSnow", ParticleMeshes.Snowflake(), 3);
        ps.RenderMode = ParticleRenderMode.Billboard;
        ps.StartColorA = Color.White;
        ps.StartColorB = Color.FromBytes(0xE8, 0xF4, 0xFF);
        ps.StartSizeMin = 0.16f;
        ps.StartSizeMax = 0.26f;
        ps.Gravity = new Vector3(0, -1f, 0);
        ps.SwayAmplitude = new Vector3(0.35f, 0, 0.2f);
        ps.SpinSpeedMin = 10;
        ps.SpinSpeedMax = 40;
        ps.LifetimeMin = 11;
        ps.LifetimeMax = 13;
        return ps;
    }

    /// <summary>A system that lets things fall through the view, drifting with a light breeze; it starts silent.</summary>
    private static ParticleSystem FallingParticles(string name, Mesh mesh, int seed)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(-2.5f, 10f, 4f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.RandomSeed = seed;
        ps.Mesh = mesh;
        ps.Material = new Material(name, Color.White) { Unlit = true, DoubleSided = true };
        ps.Shape = ParticleShape.Box;
        ps.BoxSize = new Vector3(16, 5, 16);
        ps.MaxParticles = 300;
        ps.LifetimeMin = 9;
        ps.LifetimeMax = 11;
        ps.Gravity = new Vector3(0, -1.4f, 0);
        ps.Drag = 1.6f;
        ps.Wind = new Vector3(0.55f, 0, 0);
        ps.SwayAmplitude = new Vector3(0.8f, 0, 0.4f);
        ps.SwayFrequency = 0.35f;
        ps.FadeInFraction = 0.08f;
        ps.FadeOutFraction = 0.12f;
        ps.SpinSpeedMin = 60;
        ps.SpinSpeedMax = 200;
        ps.RenderMode = ParticleRenderMode.Free;
        return ps;
    }

    /// <summary>Parts moved onto the ground at (x, z).</summary>
    private static List<(Mesh, Matrix4x4, Color?)> Placed(IEnumerable<(Mesh Mesh, Matrix4x4 Transform, Color? Color)> parts, float x, float z)
    {
        var at = Matrix4x4.CreateTranslation(x, LandscapeMeshes.GroundHeight(x, z), z);
        return parts.Select(p => (p.Mesh, p.Transform * at, p.Color)).ToList();
    }

    private static GameObject Place(string name, Mesh mesh, Material material, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<MeshRenderer>().Set(mesh, material);
        return go;
    }
}
