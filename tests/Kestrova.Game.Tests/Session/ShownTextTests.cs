using Kestrova.Engine;
using Kestrova.Engine.UI;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Game.Profile;
using Kestrova.Game.Scenes;
using Kestrova.Game.Session;
using Kestrova.Game.Tests.Drive;
using Kestrova.World;

namespace Kestrova.Game.Tests.Session;

/// <summary>
/// Every text the menu and a drive put on screen, in every language: each must come from that language's
/// table, so that no English caption is left on a German screen.
/// </summary>
public sealed class ShownTextTests
{
    /// <summary>Texts that are names, shown the same in every language.</summary>
    private static readonly HashSet<string> Names = new(StringComparer.Ordinal)
    {
        "KESTROVA", MainGameplay.FreeRideLabel, "KM/H", "MPH", "XP", "N", "R", "D", "P", "PLAYER",
    };

    private static bool IsName(string text) => Names.Contains(text) || Kestrova.Game.Menu.MapLabels.Names.Contains(text);

    public static TheoryData<string> Languages() => new(Localization.Languages);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_of_the_menu_and_of_a_drive_comes_from_the_language_table(string language)
    {
        using var f = new GameFixture(0.035f);
        f.Engine.Resources.ContentRoot = ShippedAssets.Folder();
        WorldContent.Register(f.Engine, ShippedAssets.Folder());
        Localization.Language = language;
        var table = Localization.Table(language)!;
        var values = table.Keys.Select(k => { table.TryGet(k, out var v); return v; }).ToHashSet(StringComparer.Ordinal);

        var shown = new List<(string Where, string Text)>();
        f.Engine.Scenes.LoadSceneNow(Intro.MainMenuScene);
        f.Frames(2);
        shown.AddRange(Texts(f.Engine));
        Level.SetSetDrivingPopup(1);
        f.Engine.Scenes.LoadSceneNow(DriveLaunch.Apply(DriveTarget.TryParse("career:0:9")!, VehicleChoice.TryParse("car:0")));
        var mg = GameObject.FindFirstObjectOfType<MainGameplay>()!;
        f.FramesUntil(() => mg.go, 200);
        shown.AddRange(Texts(f.Engine));
        shown.Add(("intro", ShownText.Of("DRIVING TEST")));
        shown.Add(("loading", ShownText.Of("LOADING")));

        var foreign = shown.Where(s => !LookedUp(s.Text, values)).Select(s => $"{s.Where}: '{s.Text}'").Distinct().ToList();
        Assert.True(foreign.Count == 0, $"{language} shows texts that are not in its table:\n" + string.Join("\n", foreign));
    }

    // A text from the table, a table's text followed by a number ("LEVEL 3"), a key's name and its action
    // from the table ("W/UP  accelerate"), or a name.
    private static bool LookedUp(string text, HashSet<string> values)
    {
        if (!text.Any(char.IsLetter) || IsName(text) || values.Contains(text)) return true;
        // Several readouts side by side ("COINS: 120   XP: 3400"), each looked up on its own.
        if (text.Contains("   ", StringComparison.Ordinal))
            return text.Split("   ", StringSplitOptions.RemoveEmptyEntries).All(part => LookedUp(part, values));
        int keys = text.IndexOf("  ", StringComparison.Ordinal);
        if (keys > 0 && values.Contains(text[(keys + 2)..])) return true;
        var digitsOut = new string(text.Where(c => !char.IsDigit(c)).ToArray());
        var withoutNumbers = digitsOut.Trim(' ', ':', '/', '+', '-', '.');
        return values.Contains(withoutNumbers) || values.Contains(digitsOut.Trim()) || Names.Contains(withoutNumbers);
    }

    private static IEnumerable<(string Where, string Text)> Texts(GameEngine engine)
    {
        foreach (var scene in engine.Scenes.Loaded)
            foreach (var root in scene.Roots)
            {
                foreach (var label in root.GetComponentsInChildren<UiLabel>(includeInactive: true))
                    if (!IsControllerName(label.Transform)) yield return (PathOf(label.Transform), label.Text);
                foreach (var button in root.GetComponentsInChildren<UiButton>(includeInactive: true))
                    yield return (PathOf(button.Transform), button.Caption);
            }
    }

    // The controller panel lists the pad's own names of its sticks and buttons against the game's actions.
    private static bool IsControllerName(Transform t) =>
        t.GameObject.Name.StartsWith("line", StringComparison.Ordinal) && PathOf(t).Contains("Panel_ControllerMapping/", StringComparison.Ordinal);

    private static string PathOf(Transform t) => t.Parent == null ? t.GameObject.Name : PathOf(t.Parent) + "/" + t.GameObject.Name;
}
