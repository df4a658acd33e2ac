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

        Row("metrics", options.ChangeMetrics);
        options.metrics = Value("metrics");
        Row("transmission", options.ChangeGear);
        options.transmission = Value("transmission");
        Row("graphics", options.ChangeGraphics);
        options.graphics = Value("graphics");

        float sy = RowY();
        Text(area, "caption_sensitivity", "opt_sensitivity", new RectF(CaptionX, sy, CaptionWidth, ArrowSize), 24, Color.White, FontWeight.Bold, TextAlign.Left).MaxLines = 1;
        var sliderObject = new GameObject("sensitivity_slider", area);
        sliderObject.Transform.LocalPosition = new System.Numerics.Vector3(LeftArrowX, -(sy + 12), 0);
        var slider = sliderObject.AddComponent<UiSlider>();
        slider.Anchor = Anchor.TopLeft;
        slider.Size = new System.Numerics.Vector2(RightArrowX + ArrowSize - LeftArrowX, 24);
        sliderObject.AddComponent<SliderSensitivity>().slider = slider;
        options.sensitivity_slider = slider;
        row++;

        Row("sound", options.ChangeSound);
        options.sound = Value("sound");
        Row("music", options.ChangeMusic);
        options.music = Value("music");
        Row("language", options.ChangeLanguage);
        options.language = Value("language");

        var back = Button(area, "btn_back", "back", new RectF(490, 636, 300, 56), panel.Close);
        back.Icon = UiIcon.ArrowLeft;
        panel.opened = options.SetUp;
        return panel;
    }
}
