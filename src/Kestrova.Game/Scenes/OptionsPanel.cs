using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Game.Controls;
using Kestrova.Game.Menu;
using static Kestrova.Game.Scenes.MenuKit;

namespace Kestrova.Game.Scenes;

/// <summary>
/// The menu's settings panel: a row per choice with its caption, a left arrow, the value and a right
/// arrow, the sensitivity slider, and the back button.
/// </summary>
public static class OptionsPanel
{
    /// <summary>Top of the first row, height of a row and size of the arrows, on the panel's area.</summary>
    public const float FirstRow = 112f, RowHeight = 60f, ArrowSize = 48f;

    /// <summary>Left edges and widths of the caption, the arrows and the value.</summary>
    public const float CaptionX = 150f, CaptionWidth = 420f, LeftArrowX = 590f, ValueX = 650f, ValueWidth = 420f, RightArrowX = 1080f;

    /// <summary>Localisation keys of the steering modes' pictures, by mode.</summary>
    public static readonly IReadOnlyList<string> SteeringKeys = new[] { "steer_tilt", "steer_buttons", "steer_wheel", "steer_real" };

    private static readonly UiIcon[] SteeringIcons = { UiIcon.Ring, UiIcon.ArrowLeft, UiIcon.Circle, UiIcon.Menu };

    /// <summary>The sensitivity row: its caption and the slider across the arrows' and value's width.</summary>
    private static UiSlider Slider(Transform area, float y)
    {
        Text(area, "caption_sensitivity", "opt_sensitivity", new RectF(CaptionX, y, CaptionWidth, ArrowSize), 24, Color.White, FontWeight.Bold, TextAlign.Left).MaxLines = 1;
        var slider = At<UiSlider>(area, "sensitivity_slider", new RectF(LeftArrowX, y + 12, RightArrowX + ArrowSize - LeftArrowX, 24));
        slider.GameObject.AddComponent<SliderSensitivity>().slider = slider;
        return slider;
    }

    public static MenuPanel Build(Transform root, GameObject[] mainObjects)
    {
        var (panel, area) = Panel(root, "panel_settings", mainObjects);
        Card(area, "card", new RectF(120, 20, 1040, 690), new Color(16, 22, 36, 240));
        Text(area, "title", "settings", new RectF(140, 36, 1000, 60), 40, Color.White, FontWeight.Bold);
        var options = panel.GameObject.AddComponent<Options>();

        int row = 0;
        float RowY() => FirstRow + row * RowHeight;
        void Row(string name, Action<bool> change)
        {
            float y = RowY();
            Text(area, "caption_" + name, "opt_" + name, new RectF(CaptionX, y, CaptionWidth, ArrowSize), 24, Color.White, FontWeight.Bold, TextAlign.Left).MaxLines = 1;
            Arrow(area, $"settings_{name}_left", false, LeftArrowX, y, ArrowSize, () => change(false));
            Arrow(area, $"settings_{name}_right", true, RightArrowX, y, ArrowSize, () => change(true));
            row++;
        }
        UiLabel Value(string name) => Label(area, "val_" + name, "", new RectF(ValueX, RowY() - RowHeight, ValueWidth, ArrowSize), 24, SceneWidgets.ButtonYellow, FontWeight.Bold);

        Row("steeringmode", options.ChangeSteering);
        var pictures = new GameObject[SteeringKeys.Count];
        for (int i = 0; i < pictures.Length; i++)
        {
            var picture = new GameObject("steering_" + i, area);
            picture.AddComponent<UiPanel>().AsContainer();
            float y = RowY() - RowHeight;
            var icon = new GameObject("icon", picture.Transform).AddComponent<UiSprite>();
            icon.Icon = SteeringIcons[i];
            icon.Color = SceneWidgets.ButtonYellow;
            icon.Anchor = Anchor.TopLeft;
            icon.Size = new System.Numerics.Vector2(30, 30);
            icon.Transform.LocalPosition = new System.Numerics.Vector3(ValueX + 16, -(y + 9), 0);
            Text(picture.Transform, "name", SteeringKeys[i], new RectF(ValueX + 50, y, ValueWidth - 60, ArrowSize), 22, SceneWidgets.ButtonYellow, FontWeight.Bold).MaxLines = 1;
            picture.SetActive(false);
            pictures[i] = picture;
        }
        (options.steering_tilt, options.steering_buttons, options.steering_wheel, options.steering_real) = (pictures[0], pictures[1], pictures[2], pictures[3]);

        // The rows with a value label, in order; the sensitivity slider sits between the two groups.
        var rows = new (string Name, Action<bool> Change, Action<UiLabel>? Keep)[]
        {
            ("metrics", options.ChangeMetrics, l => options.metrics = l),
            ("transmission", options.ChangeGear, l => options.transmission = l),
            ("graphics", options.ChangeGraphics, l => options.graphics = l),
            ("sensitivity", _ => { }, null),
            ("sound", options.ChangeSound, l => options.sound = l),
            ("music", options.ChangeMusic, l => options.music = l),
            ("language", options.ChangeLanguage, l => options.language = l),
        };
        foreach (var (name, change, keep) in rows)
        {
            if (keep == null)
            {
                options.sensitivity_slider = Slider(area, RowY());
                row++;
                continue;
            }
            Row(name, change);
            keep(Value(name));
        }

        var back = Button(area, "btn_back", "back", new RectF(490, 636, 300, 56), panel.GoBack);
        back.Icon = UiIcon.ArrowLeft;
        panel.opened = options.SetUp;
        return panel;
    }
}
