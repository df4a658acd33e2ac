using Kestrova.Engine;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Game.Menu;
using static Kestrova.Game.Scenes.Hud.HudKit;

namespace Kestrova.Game.Scenes;

/// <summary>The level buttons of one map in the menu: two rows of five, each with its number, lock, check and stars.</summary>
public static class LevelStrip
{
    public const int Levels = 10, PerRow = 5;
    public const float ButtonWidth = 176, ButtonHeight = 118, Gap = 18;

    private static readonly Color StarGold = new(255, 200, 40);
    private static readonly Color StarEmpty = new(255, 255, 255, 60);

    /// <summary>A strip of buttons for the levels of a map, centred in its parent with its top at a height.</summary>
    public static LevelButton[] Build(Transform parent, string name, int mapId, float top, MainMenu menu, AudioSource canPlay, AudioSource locked)
    {
        var strip = Group(parent, name);
        var buttons = new LevelButton[Levels];
        float rowWidth = PerRow * ButtonWidth + (PerRow - 1) * Gap;
        for (int i = 0; i < Levels; i++)
        {
            float x = -rowWidth / 2 + ButtonWidth / 2 + (i % PerRow) * (ButtonWidth + Gap);
            float y = top + (i / PerRow) * (ButtonHeight + Gap);
            buttons[i] = Button(strip.Transform, mapId, i, x, y, menu, canPlay, locked);
        }
        return buttons;
    }

    private static LevelButton Button(Transform strip, int mapId, int levelId, float x, float y, MainMenu menu, AudioSource canPlay, AudioSource locked)
    {
        var go = new GameObject("level" + levelId, strip);
        var face = go.AddComponent<UiButton>();
        face.Color = LevelButton.UnselectedColour;
        face.CornerRadius = 18;
        Place(face, Anchor.Top, x, y, ButtonWidth, ButtonHeight);
        var t = go.Transform;
        Label(t, "number", Anchor.Top, 0, 12, ButtonWidth, 56, (levelId + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 46, Color.White, FontWeight.Bold);

        var b = go.AddComponent<LevelButton>();
        b.bg = face;
        b.map_id = mapId;
        b.level_id = levelId;
        b.mainMenu = menu;
        b.sound_canplay = canPlay;
        b.sound_locked = locked;
        b.locked = Sprite(t, "locked", Anchor.TopRight, 10, 10, 30, 30, UiIcon.Lock, Dim).GameObject;
        b.check = Sprite(t, "check", Anchor.TopRight, 10, 10, 30, 30, UiIcon.Check, new Color(90, 210, 110)).GameObject;
        var off = new GameObject[3];
        var on = new GameObject[3];
        for (int s = 0; s < 3; s++)
        {
            float sx = (s - 1) * 34f;
            off[s] = Sprite(t, "star_off_" + s, Anchor.Bottom, sx, 12, 30, 30, UiIcon.Star, StarEmpty).GameObject;
            on[s] = Sprite(t, "star_on_" + s, Anchor.Bottom, sx, 12, 30, 30, UiIcon.Star, StarGold).GameObject;
            // As built a button shows no star earned; a won level without a star record keeps this.
            on[s].SetActive(false);
        }
        (b.star_off_0, b.star_off_1, b.star_off_2) = (off[0], off[1], off[2]);
        (b.star_on_0, b.star_on_1, b.star_on_2) = (on[0], on[1], on[2]);
        return b;
    }
}
