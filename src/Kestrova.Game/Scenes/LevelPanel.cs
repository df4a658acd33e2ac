using Kestrova.Engine;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Game.Controls.Bindings;
using Kestrova.Game.Menu;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using Kestrova.Game.Vehicles;
using static Kestrova.Game.Scenes.MenuKit;

namespace Kestrova.Game.Scenes;

/// <summary>
/// The career's level panel: the chosen map's name, the level strip of each map that has levels (one for
/// cars and one for buses and trucks), the chosen level and the button that starts it.
/// </summary>
public static class LevelPanel
{
    /// <summary>Top of the level strips on the panel's area.</summary>
    public const float StripTop = 150;

    /// <summary>The localisation keys of the vehicle categories' names, by category.</summary>
    public static readonly IReadOnlyList<string> CategoryKeys = new[] { "cars", "buses", "trucks" };

    public static void Build(Transform root, MainMenu menu, AudioSource canPlay, AudioSource locked)
    {
        var (_, area) = MenuHub.Panel(root, menu, MenuPanelIndex.Level, "level");
        menu.val_map = Label(area, "val_map", "", new RectF(340, 14, 600, 64), 48, Color.White, FontWeight.Bold);
        menu.val_map.MaxLines = 1;
        var category = Label(area, "val_cat", "", new RectF(340, 80, 600, 36), 24, SceneWidgets.ButtonYellow, FontWeight.Bold);
        menu.val_cat = category;

        menu.map_levels = new GameObject?[MapCards.Last];
        var strips = new Dictionary<int, (GameObject Cars, GameObject Big)>();
        for (int m = 0; m < MapCards.Last; m++)
        {
            if (!MapCards.HasCareer(m, 0, menu.exists) && !MapCards.HasCareer(m, 2, menu.exists)) continue;
            var group = new GameObject("levels_map" + m.ToString(System.Globalization.CultureInfo.InvariantCulture), area);
            group.AddComponent<UiPanel>().AsContainer();
            var cars = LevelStrip.Build(group.Transform, "levels_" + TemplatePaths.CareerWord(VehicleCareer.Cars), m, StripTop, menu, canPlay, locked);
            var big = LevelStrip.Build(group.Transform, "levels_" + TemplatePaths.CareerWord(VehicleCareer.BusesTrucks), m, StripTop, menu, canPlay, locked);
            // The menu keeps one list per map; buses and trucks share the second strip's levels.
            menu.SetLevelButtons(m, cars.Concat(big).ToArray());
            strips[m] = (cars[0].Transform.Parent!.GameObject, big[0].Transform.Parent!.GameObject);
            menu.map_levels[m] = group;
            group.SetActive(false);
        }
        menu.val_selected_level = Label(area, "val_selected_level", "", new RectF(340, 440, 600, 44), 34, Color.White, FontWeight.Bold);
        var drive = MenuHub.Button(area, "btn_drive", "drive", new RectF(495, 548, 290, 84), menu, f => f.level_start = true);
        drive.KeyAction = GameActions.Confirm;
        drive.Icon = UiIcon.Play;
        MenuHub.Back(area, menu);

        menu.LevelsShown += m =>
        {
            int cat = Level.GetCategory();
            category.Text = Localization.Get(CategoryKeys[Math.Clamp(cat, 0, CategoryKeys.Count - 1)]);
            if (!strips.TryGetValue(m, out var s)) return;
            bool cars = VehicleCategories.CareerOf((VehicleCategory)cat) == VehicleCareer.Cars;
            s.Cars.SetActive(cars);
            s.Big.SetActive(!cars);
            menu.RefreshLevels();
            // The first level is open on every map: it is the one chosen until the player picks another.
            var first = menu.LevelButtons(m).FirstOrDefault(b => b.GameObject.ActiveInHierarchy && b.level_id == 0);
            if (first?.bg is { } bg) bg.Color = LevelButton.SelectedColour;
            if (first != null && menu.val_selected_level != null) menu.val_selected_level.Text = LevelButton.SelectedLevelText(0);
        };
    }
}
