/*
 * Checks how text is split into lines for a given width, by joining the lines with "|" and
 * comparing.
 */
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;

namespace Kestrova.Engine.Tests.UI;

/// <summary>Word wrap with a fixed advance of 5.5 px a character (the headless measure at size 10).</summary>
public class LineBreakTests
{
    /// <summary>
    /// At 12 px two characters fit (11 px), yet the full stop may not begin a line, so 林 moves down
    /// with it. Colour symbols take no width, a word too long for the line stays whole, and width 0
    /// breaks only at line breaks in the text.
    /// </summary>
    [Theory]
    [InlineData("安第斯山脉", 12f, "安第|斯山|脉")]
    [InlineData("柏林。纽约", 12f, "柏|林。|纽约")]
    [InlineData("Map 3 布加勒斯特", 30f, "Map 3|布加勒斯特")]
    [InlineData("等级 低 中 高", 17f, "等级|低 中|高")]
    [InlineData("Free ride today", 50f, "Free ride|today")]
    [InlineData("Lenkempfindlichkeit", 20f, "Lenkempfindlichkeit")]
    [InlineData("[FF0000]阿姆斯特丹[-]", 23f, "[FF0000]阿姆斯特|丹[-]")]
    [InlineData("两行\n阿尔卑斯山脉", 0f, "两行|阿尔卑斯山脉")]
    public void Lines_break_at_spaces_and_between_chinese_characters(string text, float width, string expected)
    {
        var lines = TextLayout.Lines(new NullGraphics2D(), text, 10, FontWeight.Regular, width);
        Assert.Equal(expected, string.Join("|", lines));
    }
}
