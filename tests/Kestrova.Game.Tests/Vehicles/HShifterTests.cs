using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Input;
using Kestrova.Engine.UI;
using Kestrova.Engine.Vehicles;
using Kestrova.Game.Session;
using Kestrova.Game.Tests.Drive;
using Kestrova.Game.Vehicles;

namespace Kestrova.Game.Tests.Vehicles;

/// <summary>The gear stick of realistic mode on the HUD of a free ride, worked with the mouse and the keys.</summary>
public sealed class HShifterTests
{
    private sealed class Stick : IDisposable
    {
        public Stick()
        {
            Drive = new DriveFixture("freeride:0", drivingMode: 3);
            Drive.UntilDriveTime(2f);
        }

        public DriveFixture Drive { get; }
        public MainGameplay Main => Drive.Main;
        public HShifter Shifter => Main.h_shifter!;
        public UiDragItem Knob => Shifter.GetComponent<UiDragItem>()!;
        private RawInput Raw => Drive.Game.Platform.Input;

        public Vector2 Centre(string slot) => Shifter.SlotWidget(slot)!.ScreenRect.Center;

        public void Clutch(bool down)
        {
            if (down) Drive.Press(c => c.clutch);
            else Drive.Release(c => c.clutch);
        }

        /// <summary>Presses the knob where it rests, drags it to a point in a few moves and lets go there.</summary>
        public void Drag(Vector2 to)
        {
            var from = Knob.ScreenRect.Center;
            Raw.MousePosition = from;
            Raw.MouseButtons[0] = true;
            Frame();
            for (int i = 1; i <= 4; i++)
            {
                Raw.MousePosition = Vector2.Lerp(from, to, i / 4f);
                Frame();
            }
            Raw.MouseButtons[0] = false;
            Frame();
        }

        public void Key(Key key)
        {
            Raw.KeysDown.Add(key);
            Frame();
            Raw.KeysDown.Remove(key);
            Frame();
        }

        public void Frame()
        {
            Drive.Game.Frames();
            Raw.BeginFrame();
        }

        public int Requested => Main.vController!.gear_to_change;

        /// <summary>The knob rests on a slot: its centre is the slot's once the HUD has laid it out.</summary>
        public void AssertRestsIn(string slot)
        {
            Frame();
            Assert.Equal(slot, Shifter.Current.Name);
            Assert.Equal(Centre(slot).X, Knob.ScreenRect.Center.X, 1);
            Assert.Equal(Centre(slot).Y, Knob.ScreenRect.Center.Y, 1);
        }

        public void Dispose() => Drive.Dispose();
    }

    [Theory]
    [InlineData("gear_1", true, 2, "Gear 1")]
    [InlineData("gear_2", true, 3, "Gear 2")]
    [InlineData("gear_3", true, 4, "Gear 3")]
    [InlineData("gear_4", true, 5, "Gear 4")]
    [InlineData("gear_5", true, 6, "Gear 5")]
    [InlineData("gear_r", true, 0, "Gear R")]
    [InlineData("gear_n", true, 1, "Gear N")]
    [InlineData("gear_5", false, 1, "No clutch, return to N")]
    [InlineData("gear_1", false, 1, "No clutch, return to N")]
    [InlineData("gear_r", false, 1, "No clutch, return to N")]
    public void Letting_go_over_a_slot_engages_its_gear_only_with_the_clutch_down(string slot, bool clutch, int gear, string line)
    {
        using var s = new Stick();
        s.Clutch(clutch);
        s.Drag(s.Centre(slot));

        Assert.Equal(gear, s.Requested);
        Assert.Equal(new[] { "drag end", line }, Log.Lines.TakeLast(2));
        s.AssertRestsIn(gear == 1 ? "gear_n" : slot);
        Assert.True(s.Knob.HitEnabled);
    }

    [Theory]
    [InlineData(-23f, 58f)]   // between first and third on the top row
    [InlineData(23f, -58f)]   // between fourth and reverse on the bottom row
    [InlineData(-46f, 29f)]   // half way down first's track
    public void Letting_go_between_slots_with_the_clutch_down_selects_neutral(float x, float y)
    {
        using var s = new Stick();
        s.Clutch(true);
        s.Drag(s.Centre("gear_3"));
        Assert.Equal(4, s.Requested);

        var n = s.Centre("gear_n");
        s.Drag(new Vector2(n.X + x, n.Y - y));

        Assert.Equal(1, s.Requested);
        Assert.Equal("Gear N", Log.Lines[^1]);
        s.AssertRestsIn("gear_n");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Dragging_the_knob_out_of_the_gate_cancels_the_drag_and_selects_neutral_whatever_the_clutch(bool clutch)
    {
        using var s = new Stick();
        s.Clutch(true);
        s.Drag(s.Centre("gear_2"));
        Assert.Equal(3, s.Requested);
        s.Clutch(clutch);

        var gate = s.Shifter.container_collider!.ScreenRect;
        int before = Log.Lines.Count;
        s.Drag(new Vector2(gate.X - 60, gate.Y + gate.Height / 2));

        Assert.False(s.Knob.IsDragging);
        Assert.Equal(1, s.Requested);
        // Cancelled, not ended: the release outside reports no end of drag.
        Assert.DoesNotContain("drag end", Log.Lines.Skip(before));
        s.AssertRestsIn("gear_n");
    }

    [Theory]
    // keys pressed with the clutch down, then the slot the stick ends in
    [InlineData(new[] { Key.Digit3 }, true, "gear_3")]
    [InlineData(new[] { Key.Digit6 }, true, "gear_r")]
    [InlineData(new[] { Key.Digit5, Key.Digit0 }, true, "gear_n")]
    [InlineData(new[] { Key.Digit4 }, false, "gear_n")]
    // the gear keys step through R, N, 1 … 5 and stop at the ends
    [InlineData(new[] { Key.R, Key.R, Key.R }, true, "gear_3")]
    [InlineData(new[] { Key.F, Key.F, Key.F }, true, "gear_r")]
    [InlineData(new[] { Key.R, Key.R, Key.R, Key.R, Key.R, Key.R, Key.R }, true, "gear_5")]
    [InlineData(new[] { Key.Digit2, Key.F }, true, "gear_1")]
    [InlineData(new[] { Key.R, Key.R }, false, "gear_n")]
    public void The_keys_move_the_stick_by_the_same_clutch_rule(Key[] keys, bool clutch, string slot)
    {
        using var s = new Stick();
        s.Clutch(clutch);
        foreach (var k in keys) s.Key(k);

        Assert.Equal(Array.Find(HShifter.Slots.Append(HShifter.Neutral).ToArray(), x => x.Name == slot).Gear, s.Requested);
        s.AssertRestsIn(slot);
    }

    [Fact]
    public void The_stick_is_the_gear_the_physics_drives_in()
    {
        using var s = new Stick();
        s.Clutch(true);
        s.Drag(s.Centre("gear_2"));
        s.Drive.Seconds(1f);
        var d = s.Main.vController!.Gearbox!;
        Assert.Equal(3, d.Gear);

        // A gear changed behind the stick's back is put back: the stick's place wins.
        d.Gear = 5;
        s.Drive.Seconds(1f);
        Assert.Equal(3, d.Gear);
    }

    [Fact]
    public void A_stall_puts_the_stick_and_the_gearbox_in_neutral_and_switches_the_engine_off()
    {
        using var s = new Stick();
        Assert.True(s.Main.engine_on);
        s.Clutch(true);
        s.Key(Key.Digit1);
        s.Drive.Seconds(1f);
        Assert.Equal(Drivetrain.First, s.Main.vController!.Gearbox!.Gear);

        // Letting the clutch out at a standstill without gas drags the engine under idle.
        s.Main.vController.brakeValue = 1f;
        s.Clutch(false);
        s.Drive.Game.FramesUntil(() => !s.Main.engine_on, 600);

        Assert.Equal(Drivetrain.Neutral, s.Main.vController.Gearbox.Gear);
        Assert.Equal(Drivetrain.Neutral, s.Requested);
        Assert.Equal(0f, s.Main.vController.clutch);
        s.AssertRestsIn("gear_n");
    }

    [Fact]
    public void Only_realistic_mode_shows_the_gate()
    {
        using var realistic = new Stick();
        Assert.True(realistic.Main.hshifter_gearbox!.ActiveInHierarchy);
        Assert.False(realistic.Main.manual_gearbox!.ActiveInHierarchy);

        using var buttons = new DriveFixture("freeride:0", drivingMode: 1);
        Assert.False(buttons.Main.hshifter_gearbox!.ActiveInHierarchy);
    }
}
