/*
 * Checks where widgets end up on screen and what gets drawn there: anchoring and scaling, parents
 * and children, grids, text lists and texts that float over world objects. A test adds widgets to
 * a host, runs a frame so that layout and drawing happen, then compares ScreenRect or the recorded
 * fills and texts. Offsets are in reference units with y pointing up, while ScreenRect is in
 * window pixels with y pointing down. The floating text tests replace the host's WorldToScreen
 * function, so they need no real camera.
 */
using System.Numerics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;

namespace Kestrova.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Columns are window width, window height, anchor, x and y offset, and the expected rectangle
    /// of a 100 by 50 widget. The scale is the smaller of width / 1280 and height / 720, and the
    /// anchor names the same point on the window and on the widget. For 640 by 720 that is min(0.5,
    /// 1) = 0.5: the widget becomes 50 by 25 and sits at y = (720 - 25) / 2 = 347.5.
    /// </summary>
    public static TheoryData<int, int, Anchor, float, float, RectF> Placements => new()
    {
        // The reference screen itself.
        { 1280, 720, Anchor.Center, 0, 0, new RectF(590, 335, 100, 50) },
        { 1280, 720, Anchor.TopLeft, 10, -10, new RectF(10, 10, 100, 50) },
        { 1280, 720, Anchor.BottomRight, -10, 10, new RectF(1170, 660, 100, 50) },
        // Twice as big: everything doubles.
        { 2560, 1440, Anchor.TopLeft, 10, -10, new RectF(20, 20, 200, 100) },
        { 2560, 1440, Anchor.Center, 50, 25, new RectF(1280, 620, 200, 100) },
        // A wider window scales by height and keeps corner widgets in the corners.
        { 1920, 720, Anchor.TopRight, -10, -10, new RectF(1810, 10, 100, 50) },
        { 1920, 720, Anchor.Bottom, 0, 0, new RectF(910, 670, 100, 50) },
        // A taller window scales by width.
        { 640, 720, Anchor.Left, 0, 0, new RectF(0, 347.5f, 50, 25) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Widgets_lay_out_against_the_reference_screen_scaled_to_the_window(int w, int h, Anchor anchor, float x, float y, RectF expected)
    {
        using var host = new UiHost(w, h);
        var widget = host.Add<UiSprite>("s", new Vector2(100, 50), new Vector2(x, y), anchor: anchor);
        host.Frame();

        Assert.Equal(expected, widget.ScreenRect);
    }

    [Fact]
    public void A_child_is_placed_in_its_parent_and_scaled_and_faded_with_it()
    {
        using var host = new UiHost();
        var panel = host.Add<UiPanel>("panel", new Vector2(400, 200));
        panel.Anchor = Anchor.Center;
        panel.Alpha = 0.5f;
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        // The panel's scale applies to the child's offset as well as its size: 240 + 10 * 2 = 260
        // and 160 + 10 * 2 = 180, with 50 growing to 100. The alphas multiply, 0.5 * 0.5 = 0.25.
        var child = host.Add<UiSprite>("icon", new Vector2(50, 50), new Vector2(10, -10), panel.Transform, Anchor.TopLeft);
        child.Alpha = 0.5f;
        host.Frame();

        Assert.Equal(new RectF(240, 160, 800, 400), panel.ScreenRect);
        Assert.Equal(new RectF(260, 180, 100, 100), child.ScreenRect);
        Assert.Equal(0.25f, child.EffectiveAlpha, 3);
    }

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(0.01f, 1)]
    [InlineData(0f, 0)]   // an overlay faded out between its fades draws nothing, not a screen of clear pixels
    public void A_sprite_faded_out_entirely_draws_nothing(float alpha, int fills)
    {
        using var host = new UiHost();
        var overlay = host.Add<UiSprite>("overlay", new Vector2(1280, 720), anchor: Anchor.Center);
        overlay.Color = new Color(0, 0, 0, 255);
        overlay.Alpha = alpha;
        host.Frame();
        // Fills are matched by rectangle, so other things drawn in the frame do not disturb the
        // count.
        Assert.Equal(fills, host.Graphics.Fills.Count(f => f.Rect == overlay.ScreenRect));
    }

    [Fact]
    public void A_grid_places_its_active_children_in_rows_of_cells()
    {
        using var host = new UiHost();
        var grid = host.Add<UiGrid>("levels", new Vector2(300, 200), anchor: Anchor.TopLeft);
        grid.CellSize = new Vector2(100, 100);
        grid.PerLine = 3;
        var items = Enumerable.Range(0, 5).Select(i => host.Add<UiButton>("b" + i, new Vector2(80, 80), parent: grid.Transform)).ToList();
        // An inactive child gives up its cell, so items[2] moves into the second one. Cells are
        // 100 wide and buttons 80, which leaves the margin of 10 seen in the corners below.
        items[1].GameObject.SetActive(false);
        host.Frame();

        // Four active children: three in the first row, one in the second; each centred in its cell.
        Assert.Equal(new Vector2(10, 10), Corner(items[0]));
        Assert.Equal(new Vector2(110, 10), Corner(items[2]));
        Assert.Equal(new Vector2(210, 10), Corner(items[3]));
        Assert.Equal(new Vector2(10, 110), Corner(items[4]));

        static Vector2 Corner(UiWidget w) => new(w.ScreenRect.X, w.ScreenRect.Y);
    }

    [Fact]
    public void A_text_list_keeps_only_its_newest_entries()
    {
        using var host = new UiHost();
        var list = host.Add<UiTextList>("chat", new Vector2(400, 200));
        list.MaxParagraphs = 3;

        // Old entries are dropped as new ones are added; no frame has to run first.
        foreach (var s in new[] { "a", "b", "c", "d" }) list.Add(s);

        Assert.Equal(new[] { "b", "c", "d" }, list.Paragraphs);
    }

    [Fact]
    public void A_text_list_shows_the_newest_lines_that_fit()
    {
        using var host = new UiHost();
        // The height is 73.8, of which 2 * 26.4 is for two lines and 1 is slack against rounding;
        // a third line would not fit, so "one" is left out.
        var list = host.Add<UiTextList>("console", new Vector2(400, 20 + 22 * 1.2f * 2 + 1));
        foreach (var s in new[] { "one", "two", "[F63A3A]three[-]" }) list.Add(s);
        host.Frame();

        Assert.Equal(new[] { "two", "three" }, host.Graphics.Texts.Select(t => t.Text));
        Assert.Equal(new Color(0xF6, 0x3A, 0x3A), host.Graphics.Texts[1].Color);
    }

    /// <summary>
    /// A depth of -5 is behind the camera and 500 is beyond MaxDistance, so both hide the text. The
    /// last two numbers of those rows are not checked.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, true, 640f, 340f)]
    [InlineData(0f, 0f, -5f, false, 0f, 0f)]
    [InlineData(0f, 0f, 500f, false, 0f, 0f)]
    public void A_floating_text_hangs_over_its_object_while_it_is_in_view(float x, float y, float depth, bool shown, float cx, float bottom)
    {
        using var host = new UiHost();
        var car = new GameObject("car");
        car.Transform.Position = new Vector3(x, y, 0);
        var name = new GameObject("name").AddComponent<UiFloatingText>();
        name.Target = car.Transform;
        // With no offset the text hangs from the object's own position, so its bottom edge should
        // meet the projected y of 340.
        name.WorldOffset = Vector3.Zero;
        name.MaxDistance = 200;
        name.Text = "Anna";
        // A camera that puts the world origin at the screen centre, 'depth' metres ahead.
        host.Ui.WorldToScreen = p => new Vector3(640 + p.X, 340 - p.Y, depth);
        host.Frame();

        Assert.Equal(shown, name.IsOnScreen);
        Assert.Equal(shown, host.Graphics.Texts.Any(t => t.Text == "Anna"));
        if (shown)
        {
            Assert.Equal(cx, name.ScreenRect.Center.X, 1);
            Assert.Equal(bottom, name.ScreenRect.Bottom, 1);
        }
    }
}

public class FloatingTextRootTests
{
    [Fact]
    public void Floating_texts_made_under_the_root_follow_their_objects_and_go_with_them()
    {
        using var host = new UiHost();
        var root = new GameObject("HUDRoot").AddComponent<UiFloatingTextRoot>();
        var car = new GameObject("car");
        // One world unit is 10 px here, so moving the car to x = 20 puts its text at 640 + 200 =
        // 840.
        host.Ui.WorldToScreen = p => new Vector3(p.X * 10 + 640, 360, 10);
        Assert.Same(root, UiFloatingTextRoot.Find());

        var name = root.Add(car.Transform, "Bruno");
        car.Transform.Position = new Vector3(20, 0, 0);
        host.Frame();
        Assert.Same(root.Transform, name.Transform.Parent);
        Assert.Equal(840, name.ScreenRect.Center.X, 1);

        // The car is gone before the next frame, so the text has to cope with a target that no
        // longer exists.
        GameObject.DestroyImmediate(car);
        host.Frame();
        Assert.False(name.IsOnScreen);
    }
}
