/*
 * Builds the drive's HUD panels and full-screen overlays as widget trees and hands them to
 * MainGameplay, which keeps the references. Build is the entry point: it runs one helper per
 * panel, and the helpers share Card for the framed box and Notice for the simple title, text and
 * button layout. Panels start hidden, and nothing here shows them. Buttons do no work themselves:
 * each carries a callback that raises a flag on the InputController. Key and controller lists are
 * read from the binding tables when the panels are built, so a later change of bindings does not
 * alter the labels.
 */
using Kestrova.Engine;
using Kestrova.Engine.Input;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Game.Controls;
using Kestrova.Game.Menu;
using Kestrova.Game.Session;
using static Kestrova.Game.Scenes.Hud.HudKit;
using Kestrova.Game.Controls.Bindings;

namespace Kestrova.Game.Scenes.Hud;

/// <summary>The drive's centred panels (pause, steering choice, tutorial, exam, controller, chat) and its fading overlays.</summary>
public static class HudPanels
{
    /// <summary>The tutorial's hints, one panel each; the last one closes the tutorial.</summary>
    public static readonly string[] TutorialHints =
    {
        "Fasten your seat belt before you drive off: it is worth points, and driving unbelted costs them.",
        "Hold GAS to drive and BRAKE to slow down. The first press of GAS starts the engine.",
        "Signal before every turn, keep to the speed limit and stop at red lights and stop lines.",
        "Drive to the finish marked on the road. Mistakes cost points; a careful drive earns three stars.",
    };

    /// <summary>
    /// Must run before MultiplayerHud.Build, which looks for the chat box through
    /// mg.Panel_Multiplayer and leaves the session without chat widgets if it is null. A second
    /// call would build another set of widgets and overwrite the references held by mg.
    /// </summary>
    public static void Build(Transform hud, MainGameplay mg)
    {
        Pause(hud, mg);
        DrivingMode(hud, mg);
        Tutorial(hud, mg);
        // The limit of three mistakes is only wording here; this code does not count them, so the
        // text has to be kept in step with the exam's rule by hand. No flag is passed, so START
        // falls back to the close flag.
        mg.Panel_Exam = Notice(hud, mg, "Panel_Exam", "DRIVING EXAM", "This level is an exam: more than three mistakes and it is failed. Good luck!", "START");
        mg.Panel_ControllerMapping = ControllerMapping(hud, mg);
        mg.Panel_Multiplayer = Chat(hud);
        mg.btn_chat = Control(hud, "btn_chat", Anchor.TopRight, 172, 16, 64, 64, "CHAT", null, null, mg, c => c.multiplayer_chat = true).GameObject;
        // The button starts inactive, so a drive has no chat button until other code activates it.
        mg.btn_chat.SetActive(false);
        Overlays(hud, mg);
    }

    /// <summary>
    /// Shared frame of the centred panels. It is marked as blocking input so that presses between a
    /// card's buttons stay on the card; the chat box uses Backdrop directly and does not set this.
    /// </summary>
    private static UiPanel Card(Transform parent, float width, float height)
    {
        var card = Backdrop(parent, "card", Anchor.Center, 0, 0, width, height, new Color(18, 26, 42, 245), 26);
        card.BlocksInput = true;
        return card;
    }

    private static void Pause(Transform hud, MainGameplay mg)
    {
        var panel = Panel(hud, "Panel_Pause", startHidden: true);
        mg.Panel_Pause = panel;
        var card = Card(panel.Transform, 820, 560).Transform;
        Label(card, "title", Anchor.Top, 0, 24, 600, 56, "PAUSED", 46, Color.White, FontWeight.Bold);
        var resume = Control(card, "btn_resume", Anchor.TopLeft, 40, 110, 280, 76, "RESUME", UiIcon.Play, null, mg, c => c.resume = true, SceneWidgets.ButtonYellow);
        resume.ContentColor = SceneWidgets.ButtonInk;
        var restart = Control(card, "btn_restart_pause", Anchor.TopLeft, 40, 200, 280, 76, "RESTART", null, null, mg, c => c.restart = true);
        mg.btn_restart_pause = restart.GameObject;
        var menu = Control(card, "btn_menu_pause", Anchor.TopLeft, 40, 290, 280, 76, "MAIN MENU", null, null, mg, c => c.main_menu = true);
        var repair = Control(card, "btn_repair_pause", Anchor.TopLeft, 40, 380, 280, 76, "REPAIR", null, null, mg, c => c.repair = true);
        // The buttons are listed from top to bottom as they stand on the card, and index 0 is
        // RESUME; reordering the list changes which button that index means.
        Navigable(panel.GameObject, 0, resume, restart, menu, repair);
        Label(card, "keys_title", Anchor.TopLeft, 350, 104, 440, 30, "KEYS", 22, Amber, FontWeight.Bold, TextAlign.Left);
        var rows = KeyRows();
        // Rounds up, so the left column takes the extra row: 29 rows split into 15 and 14. With no
        // rows half is 0, but the loop never runs and nothing is divided by it.
        int half = (rows.Count + 1) / 2;
        for (int i = 0; i < rows.Count; i++)
        {
            // Rows close up when the table is long, so that both columns stay on the card.
            float step = MathF.Min(27f, 400f / half);
            // Integer division picks the column and the remainder picks the row. With 30 rows,
            // half is 15 and step about 26.7, so row 17 lands in the second column, third line: x
            // 575, y about 193.
            float x = 350 + (i / half) * 225, y = 140 + (i % half) * step;
            Label(card, "key" + i, Anchor.TopLeft, x, y, 220, 26, rows[i], 16, new Color(215, 222, 235), FontWeight.Regular, TextAlign.Left);
        }
    }

    /// <summary>The desktop keys as the pause panel lists them: one line per action, its keys joined.</summary>
    public static IReadOnlyList<string> KeyRows()
    {
        var rows = new List<string>();
        // GroupBy keeps the order in which descriptions first appear in the table, so the table's
        // order is the panel's order. Actions with the same description merge into one line: keys
        // A and Left would read "A/LEFT" before the shown text.
        foreach (var group in DesktopKeys.Table.Bindings.GroupBy(b => b.Description))
            rows.Add(string.Join("/", group.Select(b => b.Key.ToString().ToUpperInvariant())) + "  " + ShownText.Of(group.Key));
        return rows;
    }

    /// <summary>The first key of each tilt action, as the steering choice names them ("A/D").</summary>
    public static string TiltKeys() =>
        string.Join("/", new[] { DesktopKeys.Tilt.Left, DesktopKeys.Tilt.Right }.Select(a => DesktopKeys.Table.KeysFor(a).First()));
    /// <summary>The steering mode the prompt offers first: the left and right buttons, which the keys also press.</summary>
    public const int RecommendedMode = 1;

    private static void DrivingMode(Transform hud, MainGameplay mg)
    {
        var panel = Panel(hud, "Panel_DrivingMode", startHidden: true);
        mg.Panel_DrivingMode = panel;
        var card = Card(panel.Transform, 900, 420).Transform;
        Label(card, "title", Anchor.Top, 0, 26, 800, 50, "HOW DO YOU WANT TO STEER?", 36, Color.White, FontWeight.Bold);
        // RecommendedMode is an index into this array, so moving an entry changes which option is
        // highlighted and offered first; 1 is BUTTONS. Filling in the TILT hint calls TiltKeys,
        // whose First() throws if a tilt action has no key.
        var modes = new (string Caption, string Hint, Action<InputController> Flag)[]
        {
            ("TILT", $"lean the device ({TiltKeys()})", c => c.options_tilt = true),
            ("BUTTONS", "left and right buttons", c => c.options_buttons = true),
            ("WHEEL", "turn the wheel on screen", c => c.options_wheels = true),
            ("REALISTIC", "tilt, clutch and gear stick", c => c.options_realmode = true),
        };
        var options = new UiButton[modes.Length];
        for (int i = 0; i < modes.Length; i++)
        {
            // Options are 190 wide with gaps of 20, giving lefts of 40, 250, 460 and 670. The last
            // ends at 860, which leaves the same margin of 40 on the 900 wide card; a fifth option
            // would not fit.
            float x = 40 + i * 210;
            options[i] = Control(card, "option" + i, Anchor.TopLeft, x, 120, 190, 150, modes[i].Caption, null, null, mg, modes[i].Flag, i == RecommendedMode ? SceneWidgets.ButtonYellow : null);
            options[i].ContentColor = i == RecommendedMode ? SceneWidgets.ButtonInk : Color.White;
            Label(card, "hint" + i, Anchor.TopLeft, x, 286, 190, 60, modes[i].Hint, 18, Dim);
        }
        Navigable(panel.GameObject, RecommendedMode, options);
    }

    private static void Tutorial(Transform hud, MainGameplay mg)
    {
        var panels = new FlyPanel[TutorialHints.Length];
        for (int i = 0; i < panels.Length; i++)
        {
            // Only the final hint raises close; the earlier ones raise tut_next. With four hints,
            // index 3 is titled "4/4" and gets DRIVE!. Adding a hint needs no change here, since
            // count, titles and buttons follow the array's length.
            bool last = i == panels.Length - 1;
            panels[i] = Notice(hud, mg, "Panel_Tutorial" + i, $"{ShownText.Of("TUTORIAL")} {i + 1}/{panels.Length}", TutorialHints[i], last ? "DRIVE!" : "NEXT",
                last ? c => c.close = true : c => c.tut_next = true);
        }
        mg.Panels_Tutorial = panels;
    }

    /// <summary>
    /// A null flag means the button raises close, which suits a notice that stands alone; Tutorial
    /// passes its own flag to step between panels.
    /// </summary>
    private static FlyPanel Notice(Transform hud, MainGameplay mg, string name, string title, string text, string button,
        Action<InputController>? flag = null)
    {
        var panel = Panel(hud, name, startHidden: true);
        var card = Card(panel.Transform, 720, 300).Transform;
        Label(card, "title", Anchor.Top, 0, 24, 640, 44, title, 32, Amber, FontWeight.Bold);
        var body = Label(card, "text", Anchor.Top, 0, 82, 620, 110, text, 24, Color.White);
        // Text is held to three lines to suit the label's height of 110, so longer hints or
        // translations need checking against this limit.
        body.MaxLines = 3;
        var ok = Control(card, "btn_ok", Anchor.Bottom, 0, 24, 240, 68, button, null, GameActions.Confirm, mg, flag ?? (c => c.close = true), SceneWidgets.ButtonYellow);
        ok.ContentColor = SceneWidgets.ButtonInk;
        Navigable(panel.GameObject, 0, ok);
        return panel;
    }

    /// <summary>The controller's map as the mapping panel lists it: the input's name and what feeds it.</summary>
    public static IReadOnlyList<string> ControllerRows() =>
        ControllerLayout.Entries.Select(e =>
        {
            // Parts are gathered as axis, positive button, negative button, skipping a missing
            // axis and buttons set to None. An entry with an axis and one button reads "name: axis
            // / button"; one with no source keeps its name and colon with nothing after it.
            var parts = new List<string>();
            if (e.Axis is { } a) parts.Add(a.ToString());
            if (e.Positive != PadButton.None) parts.Add(e.Positive.ToString());
            if (e.Negative != PadButton.None) parts.Add(e.Negative.ToString());
            return e.Name + ": " + string.Join(" / ", parts);
        }).ToList();

    private static FlyPanel ControllerMapping(Transform hud, MainGameplay mg)
    {
        var panel = Panel(hud, "Panel_ControllerMapping", startHidden: true);
        var card = Card(panel.Transform, 720, 420).Transform;
        Label(card, "title", Anchor.Top, 0, 22, 640, 44, "GAME CONTROLLER", 32, Amber, FontWeight.Bold);
        var lines = ControllerRows();
        // Splits into two columns as the pause panel does, nine lines giving five and four, but
        // with a fixed step of 30, so a longer table grows down towards the OK button.
        int half = (lines.Count + 1) / 2;
        for (int i = 0; i < lines.Count; i++)
            Label(card, "line" + i, Anchor.TopLeft, 40 + (i / half) * 330, 80 + (i % half) * 30, 320, 28, lines[i], 18, Color.White, FontWeight.Regular, TextAlign.Left);
        var ok = Control(card, "btn_ok", Anchor.Bottom, 0, 20, 220, 60, "OK", null, GameActions.Confirm, mg, c => c.close = true, SceneWidgets.ButtonYellow);
        ok.ContentColor = SceneWidgets.ButtonInk;
        Navigable(panel.GameObject, 0, ok);
        return panel;
    }

    private static FlyPanel Chat(Transform hud)
    {
        var panel = Panel(hud, "Panel_Multiplayer", startHidden: true);
        // MultiplayerHud.Build finds this box by the name "chat" and the list inside it by
        // "messages". Renaming or nesting either one differently breaks that lookup without a
        // compile error.
        var box = Backdrop(panel.Transform, "chat", Anchor.TopRight, 16, 96, 420, 260, Glass, 18).Transform;
        Label(box, "title", Anchor.TopLeft, 16, 10, 300, 30, "CHAT", 22, Amber, FontWeight.Bold, TextAlign.Left);
        var list = new GameObject("messages", box).AddComponent<UiTextList>();
        Place(list, Anchor.TopLeft, 16, 46, 388, 198);
        return panel;
    }

    private static void Overlays(Transform hud, MainGameplay mg)
    {
        // The fade starts fully transparent, so it covers the HUD without hiding it until its
        // alpha is raised.
        var fade = new GameObject("transition", hud).AddComponent<UiSprite>();
        fade.Anchor = Anchor.Stretch;
        fade.CornerRadius = 0;
        fade.Color = Color.Black;
        fade.Alpha = 0f;
        fade.SortOrder = 100;
        mg.transition = fade.GameObject;

        // Sorted one above the fade, so the loading cover stays on top whatever the fade's alpha.
        // Its own alpha is not cleared here, unlike the fade's.
        var cover = new GameObject("transition2", hud).AddComponent<UiSprite>();
        cover.Anchor = Anchor.Stretch;
        cover.CornerRadius = 0;
        cover.Color = new Color(10, 14, 24);
        cover.SortOrder = 101;
        // A child of the cover, so hiding the cover object takes the text with it.
        Label(cover.Transform, "loading", Anchor.Center, 0, 0, 600, 60, "LOADING…", 40, Color.White, FontWeight.Bold);
        mg.transition2 = cover.GameObject;
    }
}
