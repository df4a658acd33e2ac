/*
 * Runs a guest's room list with more rooms than it can show, using keys, wheel and clicks. The
 * constructor opens the rooms, waits until the guest's client knows them all, opens the list and
 * waits again until its rows are placed; each test starts from that state. The helpers read the
 * rooms now visible and the one highlighted, and the tests compare these with slices of the
 * ordered names. Joining a room proves that the row reached is the room it claims to be.
 */
using Kestrova.Engine.Input;
using Kestrova.Engine.UI;
using Kestrova.Game.Scenes;

namespace Kestrova.Game.Tests.Menu;

/// <summary>More rooms than the list shows: every one reachable by keys or the wheel and joinable, and refills never doubling.</summary>
public sealed class RoomListScrollTests : IDisposable
{
    private const int RoomCount = 20;
    private readonly LobbyFixture f = new();
    private readonly LobbyFixture.Player guest;
    /// <summary>
    /// The numbers have two digits, R01 to R20, so sorting the names as text keeps them in number
    /// order.
    /// </summary>
    private readonly string[] names = Enumerable.Range(1, RoomCount).Select(i => $"R{i:00}").ToArray();

    public RoomListScrollTests()
    {
        guest = f.Connected();
        // Each room gets a maker of its own, and is opened before the guest asks for the list.
        foreach (var name in names) f.Bare("maker " + name).CreateRoom(name, 8, open: true);
        f.Until(() => guest.Lobby.Client!.RoomList.Count == RoomCount);
        guest.Press("join_players");
        f.Until(() => guest.Lobby.uiRooms.Count == RoomCount);
        // The panel slides in; the rows are placed once it has arrived.
        f.Until(() => List.ScreenRect.Right <= guest.Game.Platform.ScreenWidth && List.ScreenRect.X > 0 && ShownRooms().Count == RoomListPanel.ShownRooms);
    }

    public void Dispose() => f.Dispose();

    private UiScrollList List => guest.Find("rooms_grid").GetComponent<UiScrollList>()!;

    /// <summary>
    /// Makes the guest's engine the current one before handing out its UI, so a test may touch
    /// highlight and buttons straight after the fixture has run something else.
    /// </summary>
    private UiSystem Ui
    {
        get
        {
            guest.Game.Engine.MakeCurrent();
            return guest.Game.Engine.GetSystem<UiSystem>()!;
        }
    }

    private List<string> ShownRooms() =>
        guest.Lobby.uiRooms.Where(r => r.GameObject.ActiveInHierarchy).Select(r => r.room_name).ToList();

    /// <summary>One frame with the wheel turned (negative: towards the player, down the list).</summary>
    private void Wheel(float turn)
    {
        // The frame is run by hand so that the turn can be set between NextFrame and RunFrame, and
        // is there for exactly the frame that is run.
        guest.Game.Engine.MakeCurrent();
        float dt = guest.Game.Platform.NextFrame();
        guest.Game.Platform.Input.MouseWheel = turn;
        guest.Game.Engine.RunFrame(dt);
    }

    /// <summary>
    /// Null when nothing is highlighted and also when the highlight is on something other than a
    /// room, which tells the list from the panel's other buttons.
    /// </summary>
    private string? Highlighted() => Ui.Hovered?.GetComponent<Kestrova.Game.Menu.UIRoom>()?.room_name;

    /// <summary>
    /// The indices are the edges: the first row, the last one in view, the first one out of view
    /// and the last room of all.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(RoomListPanel.ShownRooms - 1)]
    [InlineData(RoomListPanel.ShownRooms)]
    [InlineData(RoomCount - 1)]
    public void The_highlight_walks_down_into_rows_out_of_view_and_Enter_joins_the_room_it_is_on(int index)
    {
        var rows = guest.Lobby.uiRooms;
        Ui.Hovered = rows[0].GetComponent<UiButton>();
        var walked = new List<string?> { Highlighted() };
        for (int i = 0; i < index; i++)
        {
            guest.Key(Key.Down);
            walked.Add(Highlighted());
            // Checked after each key, since the list has to scroll along with the highlight and
            // not catch up later.
            Assert.Contains(Highlighted(), ShownRooms());
        }
        // The whole walk is compared, so a room skipped or visited twice fails even if the last
        // one is right.
        Assert.Equal(names.Take(index + 1), walked);
        Assert.Equal(RoomListPanel.ShownRooms, ShownRooms().Count);

        guest.Key(Key.Enter);
        f.Until(() => guest.Lobby.joined_room);
        Assert.Equal(names[index], guest.Lobby.Client!.Room!.Name);
    }

    [Fact]
    public void Up_and_Tab_walk_back_and_on_through_the_list_and_leave_it_only_at_its_ends()
    {
        var rows = guest.Lobby.uiRooms;
        Ui.Hovered = rows[0].GetComponent<UiButton>();
        // The walk starts on the first row, so 19 presses reach the last of 20 rooms.
        for (int i = 1; i < RoomCount; i++) guest.Key(Key.Tab);
        Assert.Equal(names[^1], Highlighted());
        Assert.Equal(names[^RoomListPanel.ShownRooms..], ShownRooms());
        for (int i = 1; i < RoomCount; i++) guest.Key(Key.Up);
        Assert.Equal(names[0], Highlighted());
        Assert.Equal(names[..RoomListPanel.ShownRooms], ShownRooms());
        // Past the last row the highlight goes on to the panel's buttons below.
        for (int i = 1; i < RoomCount; i++) guest.Key(Key.Down);
        Assert.Equal(names[^1], Highlighted());
        guest.Key(Key.Down);
        // The highlight has to have moved to another control, not vanished: something is
        // highlighted, but it is no room.
        Assert.NotNull(Ui.Hovered);
        Assert.Null(Highlighted());
    }

    [Fact]
    public void The_wheel_over_the_list_scrolls_it_to_its_end_where_a_click_joins_the_last_room()
    {
        var list = List;
        // The pointer rests over the list, because the wheel is meant to scroll what lies under
        // it.
        guest.Game.Platform.Input.MousePosition = list.ScreenRect.Center;
        // Twice as many turns as there are rooms, far more than needed, so the list also has to
        // stop at its end.
        for (int i = 0; i < RoomCount * 2; i++) Wheel(-1);
        Assert.Equal(names[^RoomListPanel.ShownRooms..], ShownRooms());
        // One turn moves the view by one row, so the last room drops out and one more appears at
        // the top.
        Wheel(1);
        Assert.Equal(names[(RoomCount - RoomListPanel.ShownRooms - 1)..^1], ShownRooms());
        // Shown rows sit inside the list, one under another.
        var shown = guest.Lobby.uiRooms.Where(r => r.GameObject.ActiveInHierarchy).Select(r => r.GetComponent<UiButton>()!.ScreenRect).ToList();
        // One unit of slack absorbs rounding of the positions, here and in the check below that
        // neighbours do not overlap.
        Assert.All(shown, r => Assert.True(r.Y >= list.ScreenRect.Y - 1 && r.Bottom <= list.ScreenRect.Bottom + 1));
        Assert.True(shown.Zip(shown.Skip(1)).All(p => p.Second.Y > p.First.Bottom - 1));

        // Brings the last room back into view after the turn up, so that its row can be pressed.
        Wheel(-1);
        guest.Press(RoomListPanel.EntryName(names[^1]));
        f.Until(() => guest.Lobby.joined_room);
        Assert.Equal(names[^1], guest.Lobby.Client!.Room!.Name);
    }

    [Fact]
    public void Showing_refreshing_and_showing_again_lists_every_room_once_from_the_top()
    {
        var list = List;
        // Asks for more than there is to scroll; the list stops with its last row in view, at 20
        // minus the number of rows shown.
        list.ScrollBy(RoomCount);
        // A refresh and the list's own updates keep the place scrolled to; opening the list again starts at the top.
        guest.Lobby.RefreshRooms();
        f.Settle();
        Assert.Equal(RoomCount - RoomListPanel.ShownRooms, list.First);
        guest.Lobby.ShowRooms();
        f.Settle();
        Assert.Equal(0, list.First);
        guest.Lobby.ShowRooms();
        f.Settle();
        Assert.Equal(names, guest.Lobby.uiRooms.Select(r => r.room_name).Order());
        Assert.Equal(RoomCount, list.Count);
        Assert.Equal(RoomListPanel.ShownRooms, ShownRooms().Count);
        // Rows awaiting destruction are still children of the grid, so they are left out of the
        // count. Any other leftover of an earlier fill would raise it above 20.
        Assert.Equal(RoomCount, guest.Find("rooms_grid").Transform.Children.Count(c => !c.GameObject.IsDestroyScheduled));
    }
}
