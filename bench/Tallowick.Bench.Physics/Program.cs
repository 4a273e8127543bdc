using System.Diagnostics;
using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Hosting;
using Tallowick.Engine.Physics;
using Tallowick.Engine.Rendering;

// One physics step of a furnished room (its walls, floor and ceiling, and a given number of placed
// pieces, each with a box collider) with the walker's capsule pressing along the walls and through the
// pieces, against the budget of 1 ms a step; and one pick ray from the camera through the screen. One
// warm-up round runs first, uncounted.
var pieces = args.Length > 0 && int.TryParse(args[0], out var n) && n >= 0 ? n : 60;
const int StepsPerRound = 2000;
const int Rounds = 7;
const double BudgetMs = 1.0;

using var host = new HeadlessHost();
Rigidbody? body = null;
Camera? camera = null;
host.Runtime.SceneManager.Register(0, new DelegateSceneBuilder("Room", _ => Build()));
host.LoadScene("Room");
var world = host.Runtime.Physics;
var random = new Random(17);

var stepMs = new List<double>();
var rayUs = new List<double>();
for (var round = 0; round <= Rounds; round++)
{
    var sw = Stopwatch.StartNew();
    for (var i = 0; i < StepsPerRound; i++)
    {
        // The walker turns slowly and keeps walking, so it spends its time against walls and pieces.
        var angle = i * 0.01f;
        body!.Velocity = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * 3;
        world.Simulate(0.02f);
    }

    var step = sw.Elapsed.TotalMilliseconds / StepsPerRound;
    sw.Restart();
    var hits = 0;
    for (var i = 0; i < StepsPerRound; i++)
    {
        var point = new System.Numerics.Vector2(random.NextSingle() * 1080, random.NextSingle() * 1920);
        hits += world.RaycastFromScreen(camera!, point, out _, 10) ? 1 : 0;
    }

    var ray = sw.Elapsed.TotalMilliseconds * 1000 / StepsPerRound;
    if (round > 0)
    {
        stepMs.Add(step);
        rayUs.Add(ray);
    }
}

var colliders = host.Runtime.FindObjectsOfType<Collider>().Count;
Console.WriteLine($"physics, {colliders} colliders ({pieces} pieces), medians of {Rounds} rounds of {StepsPerRound} steps after one warm-up round");
Console.WriteLine($"one step: {Median(stepMs) * 1000:0.0} us, {Median(stepMs) / BudgetMs:0.000} of the 1 ms budget");
Console.WriteLine($"one pick ray through the screen: {Median(rayUs):0.0} us");

IEnumerable<float> Build()
{
    Box("RoomColFloor", new Vector3(0, -0.1f, 0), new Vector3(10, 0.2f, 30));
    Box("RoomColCeiling", new Vector3(0, 4.1f, 0), new Vector3(10, 0.2f, 30));
    Box("RoomColLeft", new Vector3(-5.1f, 2, 0), new Vector3(0.2f, 4, 30));
    Box("RoomColRight", new Vector3(5.1f, 2, 0), new Vector3(0.2f, 4, 30));
    Box("RoomColBack", new Vector3(0, 2, -15.1f), new Vector3(10, 4, 0.2f));
    Box("RoomColFront", new Vector3(0, 2, 15.1f), new Vector3(10, 4, 0.2f));
    var place = new Random(5);
    for (var i = 0; i < pieces; i++)
    {
        var piece = Box("Piece" + i, new Vector3(place.NextSingle() * 9 - 4.5f, 0.5f, place.NextSingle() * 28 - 14), new Vector3(0.8f, 1, 0.6f));
        piece.Transform.EulerAngles = new Vector3(0, place.NextSingle() * 360, 0);
    }

    var player = new GameObject("Player");
    player.Transform.Position = new Vector3(0, 1.8f, -14.5f);
    var capsule = player.AddComponent<CapsuleCollider>();
    capsule.Radius = 0.3f;
    capsule.Height = 1.6f;
    body = player.AddComponent<Rigidbody>();
    body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
    camera = new GameObject("Camera", player.Transform).AddComponent<Camera>();
    yield break;
}

static GameObject Box(string name, Vector3 position, Vector3 size)
{
    var go = new GameObject(name);
    go.Transform.Position = position;
    go.AddComponent<BoxCollider>().Size = size;
    return go;
}

static double Median(List<double> values)
{
    var sorted = values.Order().ToList();
    return sorted[sorted.Count / 2];
}
