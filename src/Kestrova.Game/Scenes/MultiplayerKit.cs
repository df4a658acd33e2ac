using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using static Kestrova.Game.Scenes.MenuKit;

namespace Kestrova.Game.Scenes;

/// <summary>The pieces the online panels share: their card and title, a captioned text field and the message line.</summary>
public static class MultiplayerKit
{
    /// <summary>Left edge and width of a row's caption and of its text field, on the panel's area.</summary>
    public const float CaptionX = 150f, CaptionWidth = 300f, FieldX = 470f, FieldWidth = 400f, RowHeight = 56f;

    /// <summary>The yellow of the line that tells the player what happened.</summary>
    public static readonly Color StatusColour = SceneWidgets.ButtonYellow;

    /// <summary>The dark card behind a panel and its title.</summary>
    public static void Frame(Transform area, string titleKey)
    {
        Card(area, "card", new RectF(120, 20, 1040, 690), new Color(16, 22, 36, 240));
        Text(area, "title", titleKey, new RectF(140, 36, 1000, 60), 40, Color.White, FontWeight.Bold);
    }

    /// <summary>A caption and a one-line text field after it; Enter in the field runs <paramref name="submit"/>.</summary>
    public static UiInput Field(Transform area, string name, string captionKey, float y, int maxLength, Action submit)
    {
        Text(area, "caption_" + name, captionKey, new RectF(CaptionX, y, CaptionWidth, RowHeight), 24, Color.White, FontWeight.Bold, TextAlign.Left).MaxLines = 1;
        var go = new GameObject(name, area);
        go.Transform.LocalPosition = new Vector3(FieldX, -y, 0);
        var input = go.AddComponent<UiInput>();
        input.Anchor = Anchor.TopLeft;
        input.Size = new Vector2(FieldWidth, RowHeight);
        input.MaxLength = maxLength;
        if (input.Label != null)
        {
            input.Label.FontSize = 24;
            input.Label.MaxLines = 1;
        }
        go.AddComponent<SubmitAction>().action = submit;
        return input;
    }

    /// <summary>The line across the panel where the lobby's messages show.</summary>
    public static UiLabel Status(Transform area, float y)
    {
        var label = Label(area, "val_status", "", new RectF(150, y, 980, 64), 24, StatusColour, FontWeight.Bold);
        label.MaxLines = 2;
        return label;
    }

    /// <summary>A dark secondary button.</summary>
    public static UiButton Secondary(Transform area, string name, string key, RectF rect, Action action)
    {
        var b = Button(area, name, key, rect, action);
        b.Color = Idle;
        b.ContentColor = UiTheme.Text;
        return b;
    }
}
