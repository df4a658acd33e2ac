/*
 * Checks colour markup in label text: Markup.Strip and Markup.Parse directly, then labels drawn
 * through a host. A symbol of six or eight hex digits in brackets opens a colour and [-] goes back
 * to the one before it. Parse turns a string into runs of text with a colour, and the label tests
 * look for such runs among the texts the graphics recorded.
 */
using System.Numerics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;

namespace Kestrova.Engine.Tests.UI;

public class MarkupTests
{
    /// <summary>
    /// Hex digits may be in either case. A [-] with nothing open is removed too, while brackets
    /// with another number of digits, other letters or no closing bracket stay as text. Null gives
    /// an empty string.
    /// </summary>
    [Theory]
    [InlineData("[F63A3A]Anna disconnected[-]", "Anna disconnected")]
    [InlineData("[ffffff]ME: hi[-]", "ME: hi")]
    [InlineData("[FF000080]half[-] red", "half red")]
    [InlineData("[85F857][F63A3A]x[-][-]y", "xy")]
    [InlineData("[-][-]", "")]
    [InlineData("[FF0000][-]", "")]
    [InlineData("[abc] stays", "[abc] stays")]
    [InlineData("[GGGGGG]not hex", "[GGGGGG]not hex")]
    [InlineData("[FF00]short", "[FF00]short")]
    [InlineData("open [FF0000", "open [FF0000")]
    [InlineData("a[b]c[-", "a[b]c[-")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Strip_removes_colour_symbols_and_nothing_else(string? text, string expected) =>
        Assert.Equal(expected, Markup.Strip(text));

    [Fact]
    public void Parse_gives_runs_whose_colours_nest_and_return()
    {
        // Colours nest like a stack: b is red, c green, the first [-] returns to red for d and the
        // second to the base white for e.
        var runs = Markup.Parse("a[FF0000]b[00FF00]c[-]d[-]e", Color.White);

        Assert.Equal(new[] { "a", "b", "c", "d", "e" }, runs.Select(r => r.Text));
        Assert.Equal(new[] { Color.White, new Color(255, 0, 0), new Color(0, 255, 0), new Color(255, 0, 0), Color.White }, runs.Select(r => r.Color));
    }

    [Fact]
    public void A_colour_without_alpha_keeps_the_label_opacity()
    {
        // The symbol gives only red, green and blue, so the alpha of 100 comes from the base
        // colour.
        var runs = Markup.Parse("[FF0000]x", new Color(255, 255, 255, 100));
        Assert.Equal(new Color(255, 0, 0, 100), runs[0].Color);
    }

    [Fact]
    public void A_label_draws_each_colour_run_in_its_colour_and_carries_a_colour_over_a_wrapped_line()
    {
        using var host = new UiHost();
        var label = host.Add<UiLabel>("msg", new Vector2(130, 200));
        label.FontSize = 20;
        // 20 px text advances 11 px a character: "[FF0000]" opens red over a line break.
        label.Text = "ok [FF0000]red words here[-] end";
        host.Frame();

        var drawn = host.Graphics.Texts;
        Assert.Contains(drawn, t => t.Text.Trim() == "ok" && t.Color == Color.White);
        var red = drawn.Where(t => t.Color == new Color(255, 0, 0)).Select(t => t.Text.Trim()).ToList();
        // Runs may keep spaces at their ends, so they are trimmed and rejoined before comparing.
        Assert.Equal("red words here", string.Join(" ", red).Replace("  ", " "));
        Assert.True(red.Count >= 2, "the red text should wrap onto a second line");
        Assert.Contains(drawn, t => t.Text.Trim() == "end" && t.Color == Color.White);
    }

    [Fact]
    public void A_label_without_markup_shows_brackets_as_typed()
    {
        using var host = new UiHost();
        var label = host.Add<UiLabel>("plate", new Vector2(400, 60));
        label.SupportsMarkup = false;
        label.Text = "[FF0000]X";
        host.Frame();

        Assert.Contains(host.Graphics.Texts, t => t.Text == "[FF0000]X");
    }

    [Fact]
    public void A_one_line_label_never_wraps()
    {
        using var host = new UiHost();
        var label = host.Add<UiLabel>("plate", new Vector2(50, 60));
        label.MaxLines = 1;
        // Tries both causes of a second line: text wider than the 50 px label and a line break
        // within it.
        label.Text = "A VERY LONG\nPLATE";
        host.Frame();

        Assert.Single(label.LayoutLines(host.Graphics));
    }
}
