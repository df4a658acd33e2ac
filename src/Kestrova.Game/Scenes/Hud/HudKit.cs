using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Game.Controls;
using Kestrova.Game.Menu;
using Kestrova.Game.Session;

namespace Kestrova.Game.Scenes.Hud;

/// <summary>
/// The HUD builders' shorthand: widgets placed by a corner of their parent and an inset from it in
/// 1280×720 reference pixels, controls carrying one <see cref="InputController"/> flag, and fly-in panels.
/// </summary>
public static class HudKit
{
    public static readonly Color Glass = new(12, 18, 30, 200);
    public static readonly Color ControlFace = new(34, 44, 62, 230);
    public static readonly Color PedalFace = new(52, 58, 70, 240);
    public static readonly Color Amber = new(255, 176, 32);
    public static readonly Color Dim = new(120, 130, 146);

    /// <summary>Places a widget at an inset from a corner (or the middle of an edge) of its parent.</summary>
    public static T Place<T>(T w, Anchor anchor, float x, float y, float width, float height) where T : UiWidget
    {
        var (fx, fy) = UiReference.Fractions(anchor);
        w.Anchor = anchor;
        w.Size = new Vector2(width, height);
        float lx = fx >= 1f ? -x : x;
        float ly = fy >= 1f ? y : -y;
        w.Transform.LocalPosition = new Vector3(lx, ly, 0);
        return w;
    }

    /// <summary>A fly-in panel: a full-screen group that drops in from above and leaves upwards.</summary>
    public static FlyPanel Panel(Transform parent, string name, bool startHidden)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UiPanel>().AsContainer();
        go.AddComponent<SlideAnimation>();
        var fly = go.AddComponent<FlyPanel>();
        fly.main_obj = go;
        fly.start_hidden = startHidden;
        fly.active = !startHidden;
        return fly;
    }

    /// <summary>A plain group of widgets filling its parent.</summary>
    public static GameObject Group(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UiPanel>().AsContainer();
        return go;
    }

    /// <summary>A rounded backdrop.</summary>
    public static UiPanel Backdrop(Transform parent, string name, Anchor anchor, float x, float y, float w, float h, Color colour, float radius = 18f)
    {
        var p = new GameObject(name, parent).AddComponent<UiPanel>();
        p.Color = colour;
        p.CornerRadius = radius;
        p.BlocksInput = false;
        return Place(p, anchor, x, y, w, h);
    }

    public static UiLabel Label(Transform parent, string name, Anchor anchor, float x, float y, float w, float h, string text,
        float size, Color colour, FontWeight weight = FontWeight.Regular, TextAlign align = TextAlign.Center)
    {
        var l = new GameObject(name, parent).AddComponent<UiLabel>();
        l.Text = ShownText.Of(text);
        l.FontSize = size;
        l.Color = colour;
        l.Weight = weight;
        l.Align = align;
        return Place(l, anchor, x, y, w, h);
    }

    public static UiSprite Sprite(Transform parent, string name, Anchor anchor, float x, float y, float w, float h, UiIcon icon, Color colour)
    {
        var s = new GameObject(name, parent).AddComponent<UiSprite>();
        s.Icon = icon;
        s.Color = colour;
        return Place(s, anchor, x, y, w, h);
    }

    /// <summary>A HUD control: a button whose press and release run the action of one flag; a desktop key presses it too.</summary>
    public static UiButton Control(Transform parent, string name, Anchor anchor, float x, float y, float w, float h,
        string caption, UiIcon? icon, string? keyAction, MainGameplay main, Action<InputController> flag, Color? face = null)
    {
        var go = new GameObject(name, parent);
        var b = go.AddComponent<UiButton>();
        b.Caption = ShownText.Of(caption);
        b.Icon = icon;
        b.KeyAction = keyAction;
        b.Color = face ?? ControlFace;
        b.FontSize = Math.Min(22f, h * 0.3f);
        var c = go.AddComponent<InputController>();
        c.main = main;
        flag(c);
        return Place(b, anchor, x, y, w, h);
    }

    /// <summary>A small lamp of the dashboard: a dot with a word, lit or unlit.</summary>
    public static GameObject Led(Transform parent, string name, Anchor anchor, float x, float y, string word, Color colour)
    {
        var go = Group(parent, name);
        Sprite(go.Transform, "dot", anchor, x, y + 4, 14, 14, UiIcon.Circle, colour);
        Label(go.Transform, "word", anchor, x + 18, y, 70, 22, word, 15, colour, FontWeight.Bold, TextAlign.Left);
        return go;
    }

    /// <summary>
    /// Lets the keyboard and a game controller step through a panel's controls (listed in Tab order),
    /// highlighting control <paramref name="first"/> when the panel shows.
    /// </summary>
    public static void Navigable(GameObject panel, int first, params UiButton[] controls)
    {
        var order = panel.AddComponent<GamepadButtons>();
        order.buttons = controls.Select(c => c.GameObject).ToArray();
        var nav = panel.AddComponent<PanelNavigation>();
        nav.buttons = order;
        nav.first = first;
    }
}
