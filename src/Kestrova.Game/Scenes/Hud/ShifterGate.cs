using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Game.Session;
using Kestrova.Game.Vehicles;
using static Kestrova.Game.Scenes.Hud.HudKit;

namespace Kestrova.Game.Scenes.Hud;

/// <summary>The gear stick's gate on the HUD: an H of slots with neutral across the middle and the knob in it.</summary>
public static class ShifterGate
{
    /// <summary>Gate size, slot size and the spacing of the gate's columns and rows, in reference pixels.</summary>
    public const float Width = 150, Height = 180, SlotWidth = 38, SlotHeight = 42, Column = 46, Row = 58, KnobSize = 40;

    /// <summary>Each slot's column (−1 left … 1 right) and row (1 top, 0 neutral, −1 bottom), and its letter.</summary>
    public static readonly (string Slot, int Column, int Row, string Letter)[] Layout =
    {
        ("gear_1", -1, 1, "1"), ("gear_2", -1, -1, "2"), ("gear_3", 0, 1, "3"), ("gear_4", 0, -1, "4"),
        ("gear_5", 1, 1, "5"), ("gear_r", 1, -1, "R"), ("gear_n", 0, 0, "N"),
    };

    /// <summary>Builds the gate into <paramref name="parent"/> and wires its stick to the session.</summary>
    public static GameObject Build(Transform parent, string name, MainGameplay mg)
    {
        var group = Group(parent, name);
        var gate = Backdrop(group.Transform, "container_collider", Anchor.BottomRight, 24, 270, Width, Height, Glass, 18);
        var t = gate.Transform;
        // The H's tracks: one across neutral, one down each column.
        Backdrop(t, "track_neutral", Anchor.Center, 0, 0, 2 * Column + 10, 10, new Color(255, 255, 255, 40), 5);
        for (int c = -1; c <= 1; c++)
            Backdrop(t, "track" + c, Anchor.Center, c * Column, 0, 10, 2 * Row + 10, new Color(255, 255, 255, 40), 5);

        var slots = new List<(string, UiWidget)>();
        foreach (var (slot, column, row, letter) in Layout)
        {
            // Placing insets run down the screen; the layout's rows run up.
            var s = Backdrop(t, slot, Anchor.Center, column * Column, -row * Row, SlotWidth, SlotHeight, new Color(255, 255, 255, 18), 10);
            Label(s.Transform, "letter", Anchor.Center, 0, 0, SlotWidth, SlotHeight, letter, 20, Dim, FontWeight.Bold);
            slots.Add((slot, s));
        }
        // Made after the slots, so the knob is drawn on top of them.
        var knobObject = new GameObject("hshifter_knob", t);
        var shifter = knobObject.AddComponent<HShifter>();
        shifter.main = mg;
        shifter.container_collider = gate;
        foreach (var (slot, w) in slots) Assign(shifter, slot, w);
        var knob = knobObject.AddComponent<UiDragItem>();
        Place(knob, Anchor.Center, 0, 0, KnobSize, KnobSize);
        knob.Color = Amber;
        knob.Icon = UiIcon.Circle;
        shifter.pointer = new GameObject("pointer", knobObject.Transform).Transform;
        mg.h_shifter = shifter;
        group.SetActive(false);
        return group;
    }

    private static void Assign(HShifter h, string slot, UiWidget w)
    {
        switch (slot)
        {
            case "gear_1": h.gear_1 = w; break;
            case "gear_2": h.gear_2 = w; break;
            case "gear_3": h.gear_3 = w; break;
            case "gear_4": h.gear_4 = w; break;
            case "gear_5": h.gear_5 = w; break;
            case "gear_r": h.gear_r = w; break;
            default: h.gear_n = w; break;
        }
    }
}
