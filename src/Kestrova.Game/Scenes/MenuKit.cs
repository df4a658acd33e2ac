using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Game.Menu;

namespace Kestrova.Game.Scenes;

/// <summary>The builders of the menu's full-screen panels: a panel over the main panel, its framed area and localised texts.</summary>
public static class MenuKit
{
    /// <summary>The width and height of a panel's area, centred at the top of the canvas.</summary>
    public const float AreaWidth = 1280f, AreaHeight = 720f;

    /// <summary>The dark face of the menu's secondary buttons.</summary>
    public static readonly Color Idle = new(34, 44, 62, 230);

    /// <summary>
    /// A closed panel that opens over the given main-panel objects: its 1280×720 area stays centred at the
    /// top of any window, so it fits every window from 4:3 to wide ones.
    /// </summary>
    public static (MenuPanel Panel, Transform Area) Panel(Transform root, string name, GameObject[] mainObjects)
    {
        var go = new GameObject(name, root);
        go.AddComponent<UiPanel>().AsContainer();
        var clips = go.AddComponent<SlideAnimation>();
        var slide = go.AddComponent<CustomPanel>();
        slide.main_obj = go;
        slide.anim = clips;
        var panel = go.AddComponent<MenuPanel>();
        panel.panel = slide;
        panel.main_objects = mainObjects;
        var area = new GameObject("area", go.Transform);
        var frame = area.AddComponent<UiPanel>().AsContainer();
        frame.Anchor = Anchor.Top;
        frame.Size = new Vector2(AreaWidth, AreaHeight);
        go.SetActive(false);
        return (panel, area.Transform);
    }

    /// <summary>A label at a rectangle of the panel's area whose text follows the language.</summary>
    public static UiLabel Text(Transform parent, string name, string key, RectF rect, float size, Color colour,
        FontWeight weight = FontWeight.Regular, TextAlign align = TextAlign.Center)
    {
        var label = Label(parent, name, Localization.Get(key), rect, size, colour, weight, align);
        label.GameObject.AddComponent<LocalizedText>().Key = key;
        return label;
    }

    /// <summary>A label at a rectangle of the panel's area.</summary>
    public static UiLabel Label(Transform parent, string name, string text, RectF rect, float size, Color colour,
        FontWeight weight = FontWeight.Regular, TextAlign align = TextAlign.Center)
    {
        var label = At<UiLabel>(parent, name, rect);
        label.Text = text;
        label.FontSize = size;
        label.Color = colour;
        label.Weight = weight;
        label.Align = align;
        return label;
    }

    /// <summary>A button whose caption follows the language.</summary>
    public static UiButton Button(Transform parent, string name, string key, RectF rect, Action action)
    {
        var b = SceneWidgets.Button(parent, name, Localization.Get(key), rect, null, action);
        b.GameObject.AddComponent<LocalizedCaption>().Key = key;
        return b;
    }

    /// <summary>A square arrow button.</summary>
    public static UiButton Arrow(Transform parent, string name, bool right, float x, float y, float size, Action action)
    {
        var b = SceneWidgets.Button(parent, name, "", new RectF(x, y, size, size), null, action);
        b.Icon = right ? UiIcon.ArrowRight : UiIcon.ArrowLeft;
        b.Color = Idle;
        b.ContentColor = Color.White;
        return b;
    }

    /// <summary>A widget of its own new object at a rectangle of the panel's area (from its top left).</summary>
    public static T At<T>(Transform parent, string name, RectF rect) where T : UiWidget, new()
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(rect.X, -rect.Y, 0);
        var w = go.AddComponent<T>();
        w.Anchor = Anchor.TopLeft;
        w.Size = new Vector2(rect.Width, rect.Height);
        return w;
    }

    /// <summary>A rounded card behind a group of rows.</summary>
    public static UiPanel Card(Transform parent, string name, RectF rect, Color colour)
    {
        var p = At<UiPanel>(parent, name, rect);
        p.Color = colour;
        p.BlocksInput = false;
        p.CornerRadius = 18f;
        return p;
    }
}

/// <summary>Keeps the caption of the button on its object in the current language.</summary>
public sealed class LocalizedCaption : Component
{
    /// <summary>The key whose text is the caption.</summary>
    public string Key = "";

    protected override void OnEnabled()
    {
        Localization.LanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnDisabled() => Localization.LanguageChanged -= Refresh;

    /// <summary>Writes the key's text into the caption now.</summary>
    public void Refresh()
    {
        if (Key.Length > 0 && GetComponent<UiButton>() is { } b) b.Caption = Localization.Get(Key);
    }
}
