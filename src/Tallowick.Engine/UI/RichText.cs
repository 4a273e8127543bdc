using System.Text;
using Tallowick.Engine.Core;

namespace Tallowick.Engine.UI;

/// <summary>
/// The text markup the game writes: <c>&lt;color="#rgb"&gt;</c>, <c>&lt;color="#rrggbb"&gt;</c> (also
/// <c>#rgba</c>, <c>#rrggbbaa</c> and the unquoted <c>&lt;color=#fff&gt;</c>) closed by <c>&lt;/color&gt;</c>.
/// Tags nest; a tag left open colours to the end; anything that is not a well-formed colour tag, and a
/// close with nothing open, is shown as it was written.
/// </summary>
public static class RichText
{
    private const string OpenPrefix = "<color=";
    private const string CloseTag = "</color>";

    public static List<RichTextRun> Parse(string text)
    {
        var runs = new List<RichTextRun>();
        Parse(text, runs);
        return runs;
    }

    /// <summary>Parses into <paramref name="runs"/> (cleared first). Neighbouring runs never share a colour.</summary>
    public static void Parse(string text, List<RichTextRun> runs)
    {
        runs.Clear();
        var stack = new List<Color>();
        var pending = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                if (TryReadOpenTag(text, i, out var color, out var end))
                {
                    Flush(runs, pending, Top(stack));
                    stack.Add(color);
                    i = end;
                    continue;
                }

                if (stack.Count > 0 && string.Compare(text, i, CloseTag, 0, CloseTag.Length, StringComparison.OrdinalIgnoreCase) == 0)
                {
                    Flush(runs, pending, Top(stack));
                    stack.RemoveAt(stack.Count - 1);
                    i += CloseTag.Length;
                    continue;
                }
            }

            pending.Append(text[i]);
            i++;
        }

        Flush(runs, pending, Top(stack));
    }

    /// <summary>The text without its colour tags, as it is shown.</summary>
    public static string StripTags(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var run in Parse(text))
        {
            sb.Append(run.Text);
        }

        return sb.ToString();
    }

    private static Color? Top(List<Color> stack) => stack.Count == 0 ? null : stack[^1];

    private static void Flush(List<RichTextRun> runs, StringBuilder pending, Color? color)
    {
        if (pending.Length == 0)
        {
            return;
        }

        if (runs.Count > 0 && runs[^1].Color == color)
        {
            runs[^1] = runs[^1] with { Text = runs[^1].Text + pending };
        }
        else
        {
            runs.Add(new RichTextRun(pending.ToString(), color));
        }

        pending.Clear();
    }

    private static bool TryReadOpenTag(string text, int start, out Color color, out int end)
    {
        color = default;
        end = start;
        if (string.Compare(text, start, OpenPrefix, 0, OpenPrefix.Length, StringComparison.OrdinalIgnoreCase) != 0)
        {
            return false;
        }

        var i = start + OpenPrefix.Length;
        if (i >= text.Length)
        {
            return false;
        }

        ReadOnlySpan<char> value;
        var quote = text[i];
        if (quote is '"' or '\'')
        {
            var close = text.IndexOf(quote, i + 1);
            if (close < 0 || close + 1 >= text.Length || text[close + 1] != '>')
            {
                return false;
            }

            value = text.AsSpan(i + 1, close - i - 1);
            end = close + 2;
        }
        else
        {
            var close = text.IndexOf('>', i);
            if (close < 0)
            {
                return false;
            }

            value = text.AsSpan(i, close - i);
            end = close + 1;
        }

        return Color.TryParseHex(value, out color);
    }
}
