using System.Globalization;
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Input;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Game.Session;
using static Kestrova.Game.Scenes.Hud.HudKit;
using Kestrova.Game.Controls.Bindings;

namespace Kestrova.Game.Scenes;

/// <summary>
/// The card that drops in when a drive ends: the title, the level, three stars, the mistakes, score and
/// time of the drive, and the ways on: restart, next level, main menu.
/// </summary>
public static class ResultPanel
{
    /// <summary>The size of the card on the 1280×720 reference screen.</summary>
    public const float CardWidth = 820, CardHeight = 640;

    /// <summary>How far above its place a star starts its drop, and how long the drop takes.</summary>
    public const float StarDrop = 90f, StarPopSeconds = 0.45f;

    /// <summary>Caption size of the three big buttons.</summary>
    private const float ButtonText = 26f;

    private static readonly Color StarGold = new(255, 200, 40);
    private static readonly Color StarEmpty = new(255, 255, 255, 46);
    private static readonly Color CardFace = new(18, 26, 42, 248);
    private static readonly Color TileFace = new(255, 255, 255, 16);

    public static void Build(Transform hud, MainGameplay mg)
    {
        var panel = Panel(hud, "Panel_LevelComplete", startHidden: true);
        mg.Panel_LevelComplete = panel;
        var shade = Backdrop(panel.Transform, "shade", Anchor.Stretch, 0, 0, 0, 0, new Color(0, 0, 0, 170), 0);
        shade.Shadow = false;
        shade.Border = false;
        var card = Backdrop(panel.Transform, "card", Anchor.Center, 0, 0, CardWidth, CardHeight, CardFace, 28);
        card.BlocksInput = true;
        var t = card.Transform;

        mg.winfail_title = Label(t, "winfail_title", Anchor.Top, 0, 26, 700, 64, Localization.Get("levelcomplete"), 54, Color.White, FontWeight.Bold);
        Label(t, "level_caption", Anchor.Top, -84, 94, 160, 32, Localization.Get("level"), 24, Dim, FontWeight.Bold, TextAlign.Right);
        mg.val_level = Label(t, "val_level", Anchor.Top, 46, 92, 80, 34, "1", 28, Amber, FontWeight.Bold, TextAlign.Left);

        Stars(t, mg);
        Stats(t, mg);

        var coins = Label(t, "txt_received_coins", Anchor.Top, 0, 442, 600, 34,
            "+" + ScoreValues.ExamCoins.ToString(CultureInfo.InvariantCulture) + " " + Localization.Get("coins"), 28, StarGold, FontWeight.Bold);
        mg.txt_received_coins = coins.GameObject;
        coins.GameObject.SetActive(false);
        // A failed drive says why in the coins' place: a win never shows both.
        var reason = Label(t, "txt_fail_reason", Anchor.Top, 0, 442, 740, 34, "", 26, new Color(255, 120, 110), FontWeight.Bold);
        mg.txt_fail_reason = reason;
        reason.GameObject.SetActive(false);

        var restart = Control(t, "btn_restart", Anchor.BottomLeft, 36, 36, 236, 92, Localization.Get("restart"), null, null, mg, c => c.restart = true);
        var next = Control(t, "btn_nextlevel", Anchor.Bottom, 0, 36, 260, 92, Localization.Get("nextlevel"), UiIcon.Play, null, mg, c => c.next_level = true, SceneWidgets.ButtonYellow);
        var menu = Control(t, "btn_mainmenu", Anchor.BottomRight, 36, 36, 236, 92, Localization.Get("mainmenu"), null, null, mg, c => c.main_menu = true);
        restart.FontSize = next.FontSize = menu.FontSize = ButtonText;
        next.ContentColor = SceneWidgets.ButtonInk;
        mg.btn_restart = restart.GameObject;
        mg.btn_nextlevel = next.GameObject;

        // The desktop has one share page, so both share buttons of the panel are this one control.
        var share = Control(t, "btn_share", Anchor.TopRight, 24, 24, 120, 48, Localization.Get("share"), null, null, mg, c => c.share_google = true);
        share.FontSize = 18;
        mg.btn_sharegoogle = share.GameObject;
        mg.btn_sharefb = share.GameObject;
        // Next level first; where a failed drive hides it, restart takes the highlight. Enter presses the
        // highlighted one, so no button here is bound to Enter itself.
        Navigable(panel.GameObject, 0, next, restart, menu, share);

        mg.level_complete = Sound(t, "level_complete", SoundEffects.Chime(0.16f, 523f, 659f, 784f, 1047f));
        mg.level_failed = Sound(t, "level_failed", SoundEffects.Chime(0.3f, 392f, 330f, 262f));
        mg.star_fx = Sound(t, "star_fx", SoundEffects.Chime(0.12f, 1319f, 1760f));
    }

    /// <summary>Three stars in an arc, the middle one larger; each place has an empty star and a full one that pops in.</summary>
    private static void Stars(Transform card, MainGameplay mg)
    {
        var places = new (float X, float Y, float Size)[] { (-180, 176, 120), (0, 150, 150), (180, 176, 120) };
        var off = new GameObject[3];
        var on = new GameObject[3];
        var anims = new SlideAnimation[3];
        for (int i = 0; i < 3; i++)
        {
            var (x, y, size) = places[i];
            off[i] = Sprite(card, "star_off_" + i, Anchor.Top, x, y, size, size, UiIcon.Star, StarEmpty).GameObject;
            var full = Sprite(card, "star_on_" + i, Anchor.Top, x, y, size, size, UiIcon.Star, StarGold);
            var rest = new Vector2(full.Transform.LocalPosition.X, full.Transform.LocalPosition.Y);
            anims[i] = full.GameObject.AddComponent<SlideAnimation>();
            anims[i].AddClip(new SlideClip(MainGameplay.StarClips[i], StarPopSeconds, rest + new Vector2(0, StarDrop), rest, Easing.EaseOutBack, FromAlpha: 0f, ToAlpha: 1f));
            on[i] = full.GameObject;
            full.GameObject.SetActive(false);
        }
        (mg.star_off_0, mg.star_off_1, mg.star_off_2) = (off[0], off[1], off[2]);
        (mg.star_on_0, mg.star_on_1, mg.star_on_2) = (on[0], on[1], on[2]);
        (mg.star0_anim, mg.star1_anim, mg.star2_anim) = (anims[0], anims[1], anims[2]);
    }

    /// <summary>Mistakes, score and time in three tiles across the card.</summary>
    private static void Stats(Transform card, MainGameplay mg)
    {
        var tiles = new (string Name, string Caption, string Initial, Color Colour)[]
        {
            ("val_finish_mistakes", Localization.Get("mistakes"), "0", Color.White),
            ("val_finish_xp", "XP", MainGameplay.ScoreText(0), Amber),
            ("val_finish_time", Localization.Get("time"), MainGameplay.ClockText(0), Color.White),
        };
        var values = new UiLabel[tiles.Length];
        for (int i = 0; i < tiles.Length; i++)
        {
            var tile = Backdrop(card, "tile" + i, Anchor.Top, (i - 1) * 250f, 330, 230, 104, TileFace, 18);
            tile.Shadow = false;
            Label(tile.Transform, "caption", Anchor.Top, 0, 12, 210, 26, tiles[i].Caption, 20, Dim, FontWeight.Bold);
            values[i] = Label(tile.Transform, tiles[i].Name, Anchor.Top, 0, 42, 214, 50, tiles[i].Initial, 38, tiles[i].Colour, FontWeight.Bold);
        }
        (mg.val_finish_mistakes, mg.val_finish_xp, mg.val_finish_time) = (values[0], values[1], values[2]);
    }

    private static AudioSource Sound(Transform parent, string name, AudioClip clip)
    {
        var s = new GameObject(name, parent).AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }
}
