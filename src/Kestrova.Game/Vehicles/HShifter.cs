using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Input;
using Kestrova.Engine.UI;
using Kestrova.Engine.Vehicles;
using Kestrova.Game.Controls;
using Kestrova.Game.Controls.Bindings;
using Kestrova.Game.Session;

namespace Kestrova.Game.Vehicles;

/// <summary>
/// The gear stick of realistic mode: a knob dragged through a gate of slots. A gear engages only when the
/// knob is let go over its slot with the clutch pedal down; anything else, leaving the gate or a stall
/// puts it in neutral. The knob's place is the gear the bridge hands to the physics.
/// </summary>
public class HShifter : Component, IDragEndHandler
{
    /// <summary>One gate position: the slot's name, the gear index it asks for and the line it logs.</summary>
    public readonly record struct Slot(string Name, int Gear, string LogLine);

    /// <summary>The slots in the order they are tried at the end of a drag; neutral is what is left.</summary>
    public static readonly Slot[] Slots =
    {
        new("gear_1", Drivetrain.First, "Gear 1"),
        new("gear_2", Drivetrain.First + 1, "Gear 2"),
        new("gear_3", Drivetrain.First + 2, "Gear 3"),
        new("gear_4", Drivetrain.First + 3, "Gear 4"),
        new("gear_5", Drivetrain.First + 4, "Gear 5"),
        new("gear_r", Drivetrain.Reverse, "Gear R"),
    };

    public static readonly Slot Neutral = new("gear_n", Drivetrain.Neutral, "Gear N");

    /// <summary>The stick's positions from reverse to top, as the sequential stand-in steps through them.</summary>
    public static readonly Slot[] Sequence = { Slots[5], Neutral, Slots[0], Slots[1], Slots[2], Slots[3], Slots[4] };

    /// <summary>The session controller; reaches the bridge.</summary>
    public MainGameplay? main;
    /// <summary>The gate's area: the knob may not leave it.</summary>
    public UiWidget? container_collider;
    public UiWidget? gear_1, gear_2, gear_3, gear_4, gear_5, gear_r, gear_n;
    /// <summary>The point of the knob tested against the slots, in the knob's own offsets (y up).</summary>
    public Transform? pointer;

    private UiDragItem? knob;

    /// <summary>The slot the knob rests in now (neutral between drags that found none).</summary>
    public Slot Current { get; private set; } = Neutral;

    private UiDragItem? Knob => knob ??= GetComponent<UiDragItem>();
    private VehicleController? Bridge => main?.vController;

    /// <summary>The widget of a slot by its name.</summary>
    public UiWidget? SlotWidget(string name) => name switch
    {
        "gear_1" => gear_1, "gear_2" => gear_2, "gear_3" => gear_3, "gear_4" => gear_4, "gear_5" => gear_5,
        "gear_r" => gear_r, _ => gear_n,
    };

    /// <summary>Where <see cref="pointer"/> is on screen, in GUI pixels.</summary>
    public Vector2 PointerPosition
    {
        get
        {
            var k = Knob;
            if (k == null) return default;
            var offset = pointer?.LocalPosition ?? Vector3.Zero;
            return k.ScreenRect.Center + new Vector2(offset.X * k.PixelScale.X, -offset.Y * k.PixelScale.Y);
        }
    }

    public void OnDragEnd(UiWidget? dropTarget)
    {
        Log.Write("drag end");
        var point = PointerPosition;
        var under = Neutral;
        foreach (var s in Slots)
            if (SlotWidget(s.Name) is { } w && w.ScreenRect.Contains(point)) { under = s; break; }
        Release(under);
        if (Knob is { } k) k.HitEnabled = true;
    }

    /// <summary>Puts the stick in a slot as a drag ending there would: only with the clutch down, else neutral.</summary>
    public void MoveTo(Slot slot)
    {
        Knob?.CancelDrag();
        Release(slot);
    }

    // The clutch rule: a slot engages only with the pedal down.
    private void Release(Slot slot)
    {
        if ((Bridge?.clutch ?? 0f) > 0f)
        {
            Log.Write(slot.LogLine);
            Select(slot);
        }
        else
        {
            Log.Write("No clutch, return to N");
            Select(Neutral);
        }
    }

    /// <summary>The sequential stand-in: one position up (towards fifth) or down (towards reverse) from where the stick is.</summary>
    public void Step(int direction)
    {
        int at = Array.IndexOf(Sequence, Current);
        int next = Math.Clamp(at + Math.Sign(direction), 0, Sequence.Length - 1);
        if (next != at) MoveTo(Sequence[next]);
    }

    /// <summary>Back to neutral at once, gearbox included, as after a stall.</summary>
    public void ReturnToN()
    {
        Place(Neutral);
        var bridge = Bridge;
        if (bridge == null) return;
        bridge.clutch = 1f;
        bridge.gear_to_change = Drivetrain.Neutral;
        if (bridge.Gearbox is { } d) d.Gear = Drivetrain.Neutral;
        bridge.clutch = 0f;
    }

    protected override void OnUpdate()
    {
        var k = Knob;
        if (k == null || container_collider == null) return;
        if (k.IsDragging && !container_collider.ScreenRect.Contains(PointerPosition))
        {
            k.CancelDrag();
            Select(Neutral);
        }
        if (!k.IsDragging) ReadKeys();
    }

    // A gate key puts the stick in its slot; the gear keys step through the gate one position at a time.
    private void ReadKeys()
    {
        var input = GameObject.Engine.GetSystem<InputSystem>();
        if (input == null) return;
        bool Pressed(string action) => input.Bindings.Keys.KeysFor(action).Any(input.GetKeyDown);
        foreach (var (action, slot) in GateKeys)
            if (Pressed(action)) { MoveTo(slot); return; }
        if (Pressed(GameActions.GearUp)) Step(1);
        else if (Pressed(GameActions.GearDown)) Step(-1);
    }

    /// <summary>The desktop actions that put the stick straight into a slot.</summary>
    public static readonly (string Action, Slot Slot)[] GateKeys =
    {
        (GameActions.Stick1, Slots[0]), (GameActions.Stick2, Slots[1]), (GameActions.Stick3, Slots[2]),
        (GameActions.Stick4, Slots[3]), (GameActions.Stick5, Slots[4]), (GameActions.StickR, Slots[5]),
        (GameActions.StickN, Neutral),
    };

    private void Select(Slot slot)
    {
        Place(slot);
        if (Bridge is { } bridge) bridge.gear_to_change = slot.Gear;
    }

    private void Place(Slot slot)
    {
        Current = slot;
        if (Knob is { } k && SlotWidget(slot.Name) is { } w) k.Transform.LocalPosition = w.Transform.LocalPosition;
    }
}
