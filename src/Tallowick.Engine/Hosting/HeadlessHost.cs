using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Input;
using Tallowick.Engine.Services;
using Tallowick.Engine.UI;

namespace Tallowick.Engine.Hosting;

/// <summary>
/// Runs the game without a window: frames at a chosen frame time, input injected as a player would
/// give it, objects found by name or path. Real time advances with the frames, so runs repeat exactly.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly ManualRealtime realtime = new();
    private readonly string? ownedFolder;

    /// <summary>
    /// Creates a host. Without <paramref name="services"/> it uses headless services over a fresh
    /// temporary data folder that is deleted on dispose.
    /// </summary>
    public HeadlessHost(GameServices? services = null, float frameTime = 1f / 60f)
    {
        if (services == null)
        {
            ownedFolder = Path.Combine(Path.GetTempPath(), "tallowick-headless-" + Guid.NewGuid().ToString("N"));
            services = GameServices.CreateHeadless(ownedFolder);
            services.Audio = new SilentAudioOutput(realtime);
        }

        FrameTime = frameTime;
        Runtime = new GameRuntime(services, realtime) { ErrorMode = ComponentErrorMode.Throw };
        Runtime.AddSystem(new UiSystem());
    }

    public GameRuntime Runtime { get; }

    public GameServices Services => Runtime.Services;

    /// <summary>Seconds each frame covers.</summary>
    public float FrameTime { get; set; }

    public Scene ActiveScene => Runtime.SceneManager.ActiveScene;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            realtime.Advance(FrameTime);
            Runtime.Step(FrameTime);
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime - 1e-4f)));

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>Loads a scene and runs frames until it is the active scene and has had its first frame.</summary>
    public Scene LoadScene(string name, int maxFrames = 10_000)
    {
        var op = Runtime.SceneManager.LoadSceneAsync(name);
        if (!RunUntil(() => op.IsDone, maxFrames))
        {
            throw new TimeoutException($"Scene \"{name}\" did not load within {maxFrames} frames.");
        }

        Step();
        return ActiveScene;
    }

    /// <summary>Finds an object: a path with '/' from a scene root, else the first active object with that name.</summary>
    public GameObject? Find(string nameOrPath) =>
        nameOrPath.Contains('/') ? Runtime.FindPath(nameOrPath) : Runtime.Find(nameOrPath);

    /// <summary>Like <see cref="Find"/>, but throws when nothing matches.</summary>
    public GameObject Get(string nameOrPath) =>
        Find(nameOrPath) ?? throw new InvalidOperationException($"No object \"{nameOrPath}\" in the live scenes.");

    public T Get<T>(string nameOrPath) where T : class =>
        Get(nameOrPath).GetComponent<T>() ?? throw new InvalidOperationException($"\"{nameOrPath}\" has no {typeof(T).Name}.");

    /// <summary>The canvas point at the centre of a UI object's visible rectangle.</summary>
    public static Vector2 CentreOf(GameObject go) =>
        (go.RectTransform ?? throw new InvalidOperationException($"\"{go.Name}\" is not a UI object.")).CanvasRect.Center;

    /// <summary>
    /// Presses a UI object as a player would: a pointer press and release at its centre, then one frame.
    /// Fails when the object is hidden or another widget or panel covers that point.
    /// </summary>
    public void Press(string nameOrPath) => Press(Get(nameOrPath));

    public void Press(GameObject go)
    {
        if (!go.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"\"{go.Path}\" is not shown, so it cannot be pressed.");
        }

        var point = CentreOf(go);
        var hit = Runtime.Ui.HitTest(Runtime, point);
        if (hit == null || !IsSelfOrDescendant(hit, go))
        {
            throw new InvalidOperationException(
                $"\"{go.Path}\" cannot be pressed: the point {point} hits {(hit == null ? "nothing" : "\"" + hit.Path + "\"")}.");
        }

        Click(point);
    }

    /// <summary>Flips a toggle the way a player does: by pressing it.</summary>
    public void Toggle(string nameOrPath) => Press(nameOrPath);

    /// <summary>A press and release at one canvas point within one frame.</summary>
    public void Click(Vector2 canvasPoint)
    {
        PointerDown(canvasPoint);
        PointerUp(canvasPoint);
        Step();
    }

    public void PointerDown(Vector2 p, int pointerId = 0, MouseButton button = MouseButton.Left) =>
        Runtime.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, p, pointerId, Button: button));

    public void PointerMove(Vector2 p, int pointerId = 0) =>
        Runtime.Input.Enqueue(new InputEvent(InputEventKind.PointerMove, p, pointerId));

    public void PointerUp(Vector2 p, int pointerId = 0, MouseButton button = MouseButton.Left) =>
        Runtime.Input.Enqueue(new InputEvent(InputEventKind.PointerUp, p, pointerId, Button: button));

    /// <summary>Drags from one point to another over <paramref name="frames"/> frames, then releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, bool release = true, MouseButton button = MouseButton.Left)
    {
        PointerDown(from, button: button);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }

        if (release)
        {
            PointerUp(to, button: button);
            Step();
        }
    }

    /// <summary>Rolls the wheel at a point: positive scrolls up (towards the start of a list).</summary>
    public void Wheel(Vector2 p, float delta)
    {
        Runtime.Input.Enqueue(new InputEvent(InputEventKind.Wheel, p, WheelDelta: delta));
        Step();
    }

    public void KeyPress(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Runtime.Input.Enqueue(new InputEvent(InputEventKind.KeyDown, Key: key, Modifiers: modifiers));
        Runtime.Input.Enqueue(new InputEvent(InputEventKind.KeyUp, Key: key, Modifiers: modifiers));
        Step();
    }

    /// <summary>Types text into whatever has keyboard focus.</summary>
    public void TypeText(string text)
    {
        Runtime.Input.Enqueue(new InputEvent(InputEventKind.Text, Text: text));
        Step();
    }

    /// <summary>Sends the pause notice (the window lost focus or was minimised) or its end.</summary>
    public void Pause(bool paused) => Runtime.SetPaused(paused);

    public void Quit() => Runtime.Quit();

    private static bool IsSelfOrDescendant(GameObject hit, GameObject target)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject == target)
            {
                return true;
            }
        }

        return false;
    }

    public void Dispose()
    {
        if (ownedFolder != null)
        {
            try
            {
                Directory.Delete(ownedFolder, recursive: true);
            }
            catch (IOException)
            {
                // A file still open elsewhere; the temporary folder is left for the system to clean.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
