using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.World.Tests;

public class SegmentTextTests
{
    [Fact]
    public void Text_reads_left_to_right_for_a_viewer_in_front_of_it()
    {
        // Seen from +Z the reader's left is +X: "L" (a full-height stroke on its left) comes first, "I" after it.
        var l = SegmentText.Build("L", 1, Color.Black);
        var li = SegmentText.Build("LI", 1, Color.Black);
        float lCentre = li.Positions.Take(l.Positions.Count).Average(p => p.X);
        float iCentre = li.Positions.Skip(l.Positions.Count).Average(p => p.X);
        Assert.True(lCentre > iCentre);
        // The stem of the L is on the reader's left of the glyph, its foot reaches right.
        Assert.True(l.Positions.Where(p => p.Y > 0.3f).Average(p => p.X) > l.Positions.Where(p => p.Y < -0.45f).Average(p => p.X));
        Assert.All(li.Normals, n => Assert.True(n.Z > 0.99f));
    }

    [Theory]
    [InlineData("PLAYER", 6)]
    [InlineData("b-12", 4)]
    [InlineData("A?B", 2)]
    [InlineData("  ", 0)]
    public void Each_known_character_draws_strokes_and_others_leave_a_gap(string text, int drawn)
    {
        var mesh = SegmentText.Build(text, 0.1f, Color.Black);
        int glyphs = text.Count(c => c != ' ' && SegmentText.CanDraw(c));
        Assert.Equal(drawn, glyphs);
        Assert.Equal(drawn == 0, mesh.VertexCount == 0);
        var (min, max) = mesh.Bounds();
        if (drawn > 0) Assert.True(max.X - min.X <= SegmentText.Width(text, 0.1f) + 0.02f);
    }
}
