using System.Globalization;
using System.Numerics;
using Tallowick.Engine.Input;

namespace Tallowick.Engine.MonoGame;

using Input = Tallowick.Engine.Input.Input;

/// <summary>
/// Clicks, drags, wheel turns and keys played into the game on given frames, as if the player made them:
/// for screenshots of a panel or a moment that only input opens. Positions are window pixels at the
/// window's size, so a point read off an earlier screenshot is the point clicked.
/// </summary>
/// <remarks>
/// A script is steps separated by ";", each "FRAME ACTION ...", frames counted from 1 after the first
/// scene has loaded:
/// <c>FRAME click X,Y [BUTTON]</c>, <c>FRAME drag X1,Y1 X2,Y2 [FRAMES] [BUTTON]</c> (held over FRAMES frames,
/// default 10; BUTTON is left, right or middle, default left),
/// <c>FRAME wheel X,Y NOTCHES</c> (negative scrolls down), <c>FRAME key NAME</c> (pressed and released,
/// e.g. Escape, Enter, A), <c>FRAME type TEXT</c>.
/// </remarks>
public sealed class InputScript
{
    public const string Syntax =
        "FRAME click X,Y [BUTTON] | FRAME drag X1,Y1 X2,Y2 [FRAMES] [BUTTON] | FRAME wheel X,Y NOTCHES | FRAME key NAME | FRAME type TEXT"
        + " (BUTTON: left, right or middle; left when left out)";

    private const int DefaultDragFrames = 10;

    private readonly Dictionary<int, List<Func<Letterbox, InputEvent>>> byFrame = [];

    private InputScript()
    {
    }

    /// <summary>The last frame on which the script still plays something.</summary>
    public int LastFrame => byFrame.Count == 0 ? 0 : byFrame.Keys.Max();

    /// <summary>Parses a script; on failure returns null and a message naming the step at fault.</summary>
    public static (InputScript? Script, string? Error) Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var script = new InputScript();
        foreach (var raw in text.Split(';'))
        {
            var step = raw.Trim();
            if (step.Length == 0)
            {
                continue;
            }

            var error = script.AddStep(step);
            if (error != null)
            {
                return (null, $"Input step \"{step}\": {error} (steps are: {Syntax}).");
            }
        }

        return (script, null);
    }

    /// <summary>Queues the events of <paramref name="frame"/> (1 = the first frame after loading).</summary>
    public void Play(int frame, Input input, Letterbox box)
    {
        ArgumentNullException.ThrowIfNull(input);
        foreach (var e in EventsFor(frame, box))
        {
            input.Enqueue(e);
        }
    }

    /// <summary>The events of <paramref name="frame"/>, in canvas units for a window laid out as <paramref name="box"/>.</summary>
    public IEnumerable<InputEvent> EventsFor(int frame, Letterbox box) =>
        byFrame.TryGetValue(frame, out var events) ? events.Select(make => make(box)) : [];

    private string? AddStep(string step)
    {
        var words = step.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (words.Length < 2 || !int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
        {
            return "it must start with a frame number of at least 1 and an action";
        }

        var rest = words.Length > 2 ? words[2] : string.Empty;
        var args = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        switch (words[1].ToLowerInvariant())
        {
            case "click" when args.Length is 1 or 2 && TryPoint(args[0], out var at):
                if (!TryButton(args, 1, out var clicked))
                {
                    return "a click's button is left, right or middle";
                }

                Add(frame, InputEventKind.PointerDown, at, clicked);
                Add(frame + 1, InputEventKind.PointerUp, at, clicked);
                return null;
            case "drag" when args.Length is >= 2 and <= 4 && TryPoint(args[0], out var from) && TryPoint(args[1], out var to):
                var frames = DefaultDragFrames;
                var hasFrames = args.Length > 2 && char.IsAsciiDigit(args[2][0]);
                if (hasFrames && (!int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames < 1))
                {
                    return "a drag lasts a whole number of frames, at least 1";
                }

                var buttonAt = hasFrames ? 3 : 2;
                if (args.Length > buttonAt + 1 || !TryButton(args, buttonAt, out var held))
                {
                    return "a drag's button is left, right or middle, after its frames";
                }

                Add(frame, InputEventKind.PointerDown, from, held);
                for (var i = 1; i <= frames; i++)
                {
                    Add(frame + i, InputEventKind.PointerMove, Vector2.Lerp(from, to, i / (float)frames));
                }

                Add(frame + frames + 1, InputEventKind.PointerUp, to, held);
                return null;
            case "wheel" when args.Length == 2 && TryPoint(args[0], out var over)
                && float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var notches):
                Add(frame, InputEventKind.PointerMove, over);
                AddEvent(frame, box => new InputEvent(InputEventKind.Wheel, box.WindowToCanvas(over), WheelDelta: notches));
                return null;
            case "key" when args.Length == 1 && Enum.TryParse<Key>(args[0], ignoreCase: true, out var key) && key != Key.None:
                AddEvent(frame, _ => new InputEvent(InputEventKind.KeyDown, Key: key));
                AddEvent(frame + 1, _ => new InputEvent(InputEventKind.KeyUp, Key: key));
                return null;
            case "type" when rest.Length > 0:
                AddEvent(frame, _ => new InputEvent(InputEventKind.Text, Text: rest));
                return null;
            default:
                return "unknown action or wrong arguments";
        }
    }

    private void Add(int frame, InputEventKind kind, Vector2 windowPoint, MouseButton button = MouseButton.Left) =>
        AddEvent(frame, box => new InputEvent(kind, box.WindowToCanvas(windowPoint), Button: button));

    // The optional button word at args[index], left when there is none: only the three names, since an enum
    // parse would take numbers too.
    private static bool TryButton(string[] args, int index, out MouseButton button)
    {
        button = MouseButton.Left;
        if (index >= args.Length)
        {
            return true;
        }

        switch (args[index].ToLowerInvariant())
        {
            case "left":
                return true;
            case "right":
                button = MouseButton.Right;
                return true;
            case "middle":
                button = MouseButton.Middle;
                return true;
            default:
                return false;
        }
    }

    private void AddEvent(int frame, Func<Letterbox, InputEvent> make)
    {
        if (!byFrame.TryGetValue(frame, out var events))
        {
            byFrame[frame] = events = [];
        }

        events.Add(make);
    }

    private static bool TryPoint(string text, out Vector2 point)
    {
        point = default;
        var parts = text.Split(',');
        if (parts.Length != 2
            || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
        {
            return false;
        }

        point = new Vector2(x, y);
        return true;
    }
}
