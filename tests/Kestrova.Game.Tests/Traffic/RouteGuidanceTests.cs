using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Traffic;
using Kestrova.Game.Tests.Drive;

namespace Kestrova.Game.Tests.Traffic;

/// <summary>The chevron boards of a turn and the turning marker.</summary>
public sealed class RouteGuidanceTests
{
    private static readonly Material White = new("white"), Red = new("red");

    private static Arrow Row(int boards, params int[] missing)
    {
        var row = new GameObject("row").AddComponent<Arrow>();
        row.arrow_white = White;
        row.arrow_red = Red;
        row.arrows = Enumerable.Range(0, boards)
            .Select(i => missing.Contains(i) ? null : new GameObject("board" + i, row.Transform).AddComponent<MeshRenderer>())
            .ToArray();
        foreach (var b in row.arrows) if (b != null) b.SharedMaterial = White;
        row.arrows[0]!.SharedMaterial = Red;
        return row;
    }

    private static int RedBoard(Arrow row) => Array.FindIndex(row.arrows, b => b?.SharedMaterial == Red);

    // Frames of 0.1 s: the red board steps every half second, from the first to the last and over again.
    [Theory]
    [InlineData(0.3f, 0)]
    [InlineData(0.55f, 1)]
    [InlineData(1.05f, 2)]
    [InlineData(1.55f, 0)]
    [InlineData(2.05f, 1)]
    public void The_red_board_runs_along_the_row_twice_a_second_and_starts_over(float seconds, int red)
    {
        using var f = new GameFixture(0.1f);
        var row = Row(3);
        f.Frames((int)MathF.Round(seconds / 0.1f));
        Assert.Equal(red, row.index);
        Assert.Equal(red, RedBoard(row));
        Assert.Single(row.arrows, b => b!.SharedMaterial == Red);
    }

    // Short frames do not make it run faster.
    [Fact]
    public void The_red_board_steps_no_faster_at_a_high_frame_rate()
    {
        using var f = new GameFixture(0.01f);
        var row = Row(4);
        f.Frames(160);   // 1.6 s: three steps, however many frames
        Assert.Equal(3, row.index);
    }

    // A board gone from the row stops the run at it, whether it was never there or was destroyed on the way.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_row_with_its_current_board_missing_stops_stepping(bool destroyed)
    {
        using var f = new GameFixture(0.1f);
        var row = destroyed ? Row(3) : Row(3, 1);
        if (destroyed)
        {
            f.Frames(1);
            GameObject.Destroy(row.arrows[1]!.GameObject);
        }
        f.Frames(40);
        Assert.Equal(1, row.index);
        Assert.Equal(-1, RedBoard(row));
        Assert.Equal(White, row.arrows[0]!.SharedMaterial);
    }

    private static Point Marker()
    {
        var point = new GameObject("point").AddComponent<Point>();
        point.to_hide = new GameObject("to_hide", point.Transform);
        point.rotable = new GameObject("rotable", point.to_hide.Transform).Transform;
        return point;
    }

    // One degree a frame: the turning speed follows the frame rate.
    [Theory]
    [InlineData(0.01f, 30)]
    [InlineData(0.05f, 30)]
    [InlineData(0.05f, 200)]
    public void The_marker_turns_a_degree_every_frame(float frameSeconds, int frames)
    {
        using var f = new GameFixture(frameSeconds);
        var point = Marker();
        f.Frames(frames);
        var turned = Vector3.Transform(Vector3.UnitZ, point.rotable!.Rotation);
        float yaw = MathUtil.YawOf(turned);
        Assert.Equal(0f, MathUtil.DeltaAngle(frames * Point.DegreesPerFrame, yaw), 1);
        // Hidden, it stands still.
        point.Hide();
        f.Frames(10);
        Assert.Equal(yaw, MathUtil.YawOf(Vector3.Transform(Vector3.UnitZ, point.rotable.Rotation)), 3);
    }

    // Frames of 0.1 s. Unhide asks for the marker 3 s later; a Hide in between does not call that off.
    [Theory]
    [InlineData(false, 2.9f, false)]
    [InlineData(false, 3.2f, true)]
    [InlineData(true, 2.9f, false)]
    [InlineData(true, 3.2f, true)]
    public void Unhide_shows_the_marker_three_seconds_later_even_after_a_hide(bool hideBetween, float seconds, bool shown)
    {
        using var f = new GameFixture(0.1f);
        var point = Marker();
        point.Hide();
        f.Frames(1);
        point.Unhide();
        f.Frames(10);
        if (hideBetween) point.Hide();
        f.Frames((int)MathF.Round(seconds / 0.1f) - 10);
        Assert.Equal(shown, point.to_hide!.ActiveSelf);
        Assert.Equal(!shown, point.unhide);
    }

    // The career levels of map 0 carry the rows at their turns and the marker over the finish; the rows run.
    [Fact]
    public void A_career_level_has_its_chevron_rows_running_and_a_turning_marker_over_the_finish()
    {
        using var d = new DriveFixture("career:0:1");
        var level = d.Main.tempLevel!.Transform;
        var rows = level.Find("Guidance")!.Children.Select(c => c.GameObject.GetComponent<Arrow>()!).ToList();
        Assert.NotEmpty(rows);
        var before = rows.Select(r => r.index).ToList();
        d.Seconds(1.2f);
        Assert.All(rows.Zip(before), p => Assert.NotEqual(p.Second, p.First.index));
        var point = level.Find("FinishMarker")!.GameObject.GetComponent<Point>()!;
        var finish = level.Find("Finish")!.Position;
        Assert.True(point.to_hide!.ActiveSelf);
        Assert.True(Vector2.Distance(new(point.rotable!.Position.X, point.rotable.Position.Z), new(finish.X, finish.Z)) < 0.01f);
    }
}
