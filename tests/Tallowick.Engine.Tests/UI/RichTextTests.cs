/*
 * Checks that colour markup is split into runs of text and colour, and that anything not read as a
 * valid tag stays in the text as typed. Each case passes a string to RichText.Parse, and Describe
 * flattens the resulting list into one line, so a single string comparison covers the order, text
 * and colour of the runs.
 */
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;

namespace Tallowick.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>Runs written as "text|colour" joined by " ; ", colour "-" for the text's own colour.</summary>
    [Theory]
    [InlineData("plain", "plain|-")]
    [InlineData("a <color=\"#f00\">red</color> b", "a |- ; red|FF0000FF ;  b|-")]
    [InlineData("<color=\"#00ff00\">g</color>", "g|00FF00FF")]
    [InlineData("<color=#00f>b</color>", "b|0000FFFF")]
    [InlineData("<color=\"#11223380\">x</color>", "x|11223380")]
    [InlineData("<color=\"#f00\">r<color=\"#0f0\">g</color>r</color>n", "r|FF0000FF ; g|00FF00FF ; r|FF0000FF ; n|-")]
    [InlineData("<color=\"#f00\">open to the end", "open to the end|FF0000FF")]
    [InlineData("stray </color> close", "stray </color> close|-")]
    [InlineData("<b>bold</b>", "<b>bold</b>|-")]
    [InlineData("<color=\"#ggg\">bad</color>", "<color=\"#ggg\">bad</color>|-")]
    [InlineData("<color=\"#f00>unterminated", "<color=\"#f00>unterminated|-")]
    [InlineData("<color=red>name</color>", "<color=red>name</color>|-")]
    [InlineData("1 < 2 and <color=#fff>", "1 < 2 and |-")]
    [InlineData("<COLOR=#0f0>up</COLOR>", "up|00FF00FF")]
    public void Parses_colour_tags_into_runs(string markup, string expected)
    {
        var runs = RichText.Parse(markup);

        Assert.Equal(expected, Describe(runs));
    }

    [Fact]
    public void Neighbouring_runs_of_one_colour_are_merged()
    {
        // The two tags close and reopen with nothing between them, so unmerged output would read
        // "a|FF0000FF ; b|FF0000FF".
        var runs = RichText.Parse("<color=#f00>a</color><color=#f00>b</color>");

        Assert.Equal("ab|FF0000FF", Describe(runs));
    }

    private static string Describe(List<RichTextRun> runs)
    {
        return string.Join(" ; ", runs.Select(r => r.Text + "|" + (r.Color is { } c ? Hex(c) : "-")));
    }

    private static string Hex(Color c)
    {
        // Alpha is part of the string, so "#f00" must come out as FF0000FF: each short digit
        // doubled and full opacity filled in.
        var (r, g, b, a) = c.ToBytes();
        return $"{r:X2}{g:X2}{b:X2}{a:X2}";
    }
}
