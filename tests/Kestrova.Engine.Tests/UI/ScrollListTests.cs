/*
 * Builds a scroll list of button rows and checks which rows are in view after scrolling, turning
 * the wheel, stepping and removing rows. The list shows a row by making its object active and
 * hides it by making it inactive, so InView reads the window from the active flags. Tests run a
 * frame after each change before they look at the rows.
 */
using System.Numerics;
using Kestrova.Engine.UI;

namespace Kestrova.Engine.Tests.UI;

/// <summary>A list of button rows with a window of three: scrolling, stepping between rows and rows removed.</summary>
public class ScrollListTests
{
    private const int Shown = 3;

    private static (UiHost Host, UiScrollList List, List<UiButton> Rows) Build(int count)
    {
        var host = new UiHost();
        // The list covers x 100 to 500 and y 100 to 250 on screen, room for exactly three rows of
        // 50.
        var list = host.Add<UiScrollList>("list", new Vector2(400, Shown * 50), new Vector2(100, -100), anchor: Anchor.TopLeft);
        list.Shown = Shown;
        list.RowHeight = 50;
        var rows = Enumerable.Range(0, count).Select(i => host.Add<UiButton>("row" + i, new Vector2(400, 44), parent: list.Transform)).ToList();
        host.Frame();
        return (host, list, rows);
    }

    /// <summary>
    /// Cuts the leading "row" off each name, so rows 2 to 4 in view read as "2,3,4".
    /// </summary>
    private static string InView(List<UiButton> rows) =>
        string.Join(",", rows.Where(r => r.GameObject.ActiveSelf).Select(r => r.GameObject.Name[3..]));

    /// <summary>
    /// The first row in view stays between 0 and count - 3, or at 0 if there are fewer rows than
    /// the window: with 8 rows a scroll of 99 stops at 5.
    /// </summary>
    [Theory]
    [InlineData(2, 0, "0,1", 0)]
    [InlineData(8, 0, "0,1,2", 0)]
    [InlineData(8, 2, "2,3,4", 2)]
    [InlineData(8, 99, "5,6,7", 5)]
    [InlineData(8, -4, "0,1,2", 0)]
    public void Scrolling_shows_a_window_of_rows_that_stops_at_the_ends(int count, int scroll, string expected, int first)
    {
        var (host, list, rows) = Build(count);
        using var _ = host;
        list.ScrollBy(scroll);
        host.Frame();
        Assert.Equal(expected, InView(rows));
        Assert.Equal(first, list.First);
        // Rows in view stand one under another from the list's top.
        var shown = rows.Where(r => r.GameObject.ActiveSelf).ToList();
        for (int i = 0; i < shown.Count; i++) Assert.Equal(list.ScreenRect.Y + i * 50, shown[i].ScreenRect.Y, 1);
    }

    [Theory]
    [InlineData(-1f, "1,2,3")]
    [InlineData(1f, "0,1,2")]
    public void The_wheel_over_the_list_scrolls_it_and_elsewhere_does_not(float wheel, string expected)
    {
        var (host, list, rows) = Build(6);
        using var _ = host;
        // Outside the list, so the same turn of the wheel must do nothing here. Wheel and position
        // are then set again, with only the position changed.
        host.Raw.MousePosition = new Vector2(900, 600);
        host.Raw.MouseWheel = wheel;
        host.Frame();
        Assert.Equal("0,1,2", InView(rows));
        host.Raw.MousePosition = list.ScreenRect.Center;
        host.Raw.MouseWheel = wheel;
        host.Frame();
        Assert.Equal(expected, InView(rows));
    }

    /// <summary>
    /// Stepping from row 2 with rows 0 to 2 in view reaches row 3 and scrolls by one. A neighbour
    /// already in view moves nothing, and a step past either end gives null and leaves the window
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 1, "3", "1,2,3")]
    [InlineData(0, 0, -1, null, "0,1,2")]
    [InlineData(3, 5, 1, null, "3,4,5")]
    [InlineData(3, 3, -1, "2", "2,3,4")]
    [InlineData(3, 4, 1, "5", "3,4,5")]
    public void A_step_from_a_row_reaches_its_neighbour_in_view_or_nothing_past_the_ends(int scroll, int from, int step, string? reached, string expected)
    {
        var (host, list, rows) = Build(6);
        using var _ = host;
        list.ScrollBy(scroll);
        host.Frame();
        var next = list.Step(rows[from], step);
        host.Frame();
        Assert.Equal(reached, next?.GameObject.Name[3..]);
        Assert.Equal(expected, InView(rows));
    }

    [Fact]
    public void Rows_on_their_way_out_neither_count_nor_keep_a_place()
    {
        var (host, list, rows) = Build(5);
        using var _ = host;
        GameObject.Destroy(rows[0].GameObject);
        GameObject.Destroy(rows[1].GameObject);
        // Destroy takes effect later, and no frame has run yet, so the count itself has to leave
        // out rows that are marked to go.
        Assert.Equal(3, list.Count);
        host.Frame();
        Assert.Equal(new[] { "row2", "row3", "row4" }, list.Rows().Select(r => r.Name));
        Assert.True(rows.Skip(2).All(r => r.GameObject.ActiveSelf));
        // Three rows are left for a window of three, so there is nothing to scroll.
        Assert.False(list.Scrolls);
    }
}
