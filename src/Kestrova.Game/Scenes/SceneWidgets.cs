using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;

namespace Kestrova.Game.Scenes;

/// <summary>Runs an action when its button is pressed, by a click or by the button's key.</summary>
public sealed class PressAction : Component, IPressHandler
{
    public Action? action;

    public void OnPress(bool isDown)
    {
        if (isDown) action?.Invoke();
    }
}

/// <summary>The scene builders' shorthand for the toolkit's buttons and titles, placed on the 1280×720 reference screen.</summary>
public static class SceneWidgets
{
    /// <summary>The warm yellow of the game's main buttons.</summary>
    public static readonly Color ButtonYellow = new(255, 196, 0);

    /// <summary>The dark ink of captions and icons on the yellow buttons.</summary>
    public static readonly Color ButtonInk = new(30, 30, 40);

    /// <summary>A button at a rectangle of the reference screen (from its top left); a key action presses it too.</summary>
    public static UiButton Button(Transform? parent, string name, string caption, RectF rect, string? keyAction, Action action)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(rect.X, -rect.Y, 0);
        var button = go.AddComponent<UiButton>();
        button.Anchor = Anchor.TopLeft;
        button.Size = new Vector2(rect.Width, rect.Height);
        button.Caption = ShownText.Of(caption);
        button.Color = ButtonYellow;
        button.ContentColor = ButtonInk;
        button.FontSize = rect.Height * 0.38f;
        button.KeyAction = keyAction;
        go.AddComponent<PressAction>().action = action;
        return button;
    }

    /// <summary>A line of text centred across the reference screen with its top at a height.</summary>
    public static UiLabel Title(Transform? parent, string name, string text, float top, float size, Color color, FontWeight weight)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(0, -top, 0);
        var label = go.AddComponent<UiLabel>();
        label.Anchor = Anchor.Top;
        label.Size = new Vector2(UiReference.Width, size * 1.3f);
        label.Text = ShownText.Of(text);
        label.FontSize = size;
        label.Weight = weight;
        label.Color = color;
        return label;
    }
}
