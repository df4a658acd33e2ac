using System.Collections;
using System.Globalization;
using Kestrova.Engine;
using Kestrova.Engine.UI;

namespace Kestrova.Game.Session;

/// <summary>
/// Plays a script of menu actions as a player would make them, one a line: "press NAME" presses and
/// releases the shown button of that name, "type NAME TEXT" enters a text into the shown text field of that
/// name and submits it, "wait N" lets N frames pass, "quit" ends the game; "#" starts a comment. A control
/// is waited for while scenes load and panels open; one that never shows up is logged and skipped.
/// </summary>
public sealed class ScriptedInput : Component
{
    /// <summary>Frames a step waits for its control to be shown.</summary>
    public const int ControlTimeoutFrames = 600;

    /// <summary>The script's lines.</summary>
    public IReadOnlyList<string> lines = Array.Empty<string>();

    protected override void OnStart()
    {
        // The script goes on through the menu, its panels and the drives it starts.
        GameObject.KeepAcrossScenes(GameObject);
        StartRoutine(Play());
    }

    /// <summary>The commands a script line may start with.</summary>
    public static readonly IReadOnlyList<string> Commands = new[] { "press", "type", "wait", "quit" };

    /// <summary>Why a script cannot be played, or null when every line is a known command with its values.</summary>
    public static string? Problem(IReadOnlyList<string> script)
    {
        for (int i = 0; i < script.Count; i++)
        {
            var words = Words(script[i]);
            if (words.Length == 0) continue;
            bool ok = words[0] switch
            {
                "press" => words.Length == 2,
                "type" => words.Length == 3,
                "wait" => words.Length == 2 && int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out _),
                "quit" => words.Length == 1,
                _ => false,
            };
            if (!ok) return $"line {i + 1}: '{script[i].Trim()}' is not one of: press NAME, type NAME TEXT, wait N, quit";
        }
        return null;
    }

    private static string[] Words(string line)
    {
        int hash = line.IndexOf('#', StringComparison.Ordinal);
        var text = (hash >= 0 ? line[..hash] : line).Trim();
        if (text.Length == 0) return Array.Empty<string>();
        var first = text.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return first;
    }

    private IEnumerator Play()
    {
        foreach (var line in lines)
        {
            var words = Words(line);
            if (words.Length == 0) continue;
            Log.Write("script: " + string.Join(' ', words));
            switch (words[0])
            {
                case "wait":
                    for (int n = int.Parse(words[1], CultureInfo.InvariantCulture); n > 0; n--) yield return null;
                    break;
                case "quit":
                    GameObject.Engine.Platform.RequestQuit();
                    yield break;
                case "press":
                {
                    UiButton? button = null;
                    for (int i = 0; i < ControlTimeoutFrames && (button = Shown<UiButton>(words[1])) == null; i++) yield return null;
                    if (button == null) { Log.Write("script: no button " + words[1]); break; }
                    button.Press();
                    yield return null;
                    button.Release();
                    yield return null;
                    break;
                }
                case "type":
                {
                    UiInput? field = null;
                    for (int i = 0; i < ControlTimeoutFrames && (field = Shown<UiInput>(words[1])) == null; i++) yield return null;
                    if (field == null) { Log.Write("script: no text field " + words[1]); break; }
                    field.Focus();
                    field.Value = words[2];
                    field.Submit();
                    yield return null;
                    break;
                }
            }
        }
    }

    // Only what a player could reach: a control on screen, not one of a closed panel or a sliding one.
    private static T? Shown<T>(string name) where T : UiWidget =>
        GameObject.Find(name)?.GetComponent<T>() is { IsActiveAndEnabled: true } w && !InSlidingPanel(w) ? w : null;

    private static bool InSlidingPanel(UiWidget w)
    {
        for (var t = w.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<SlideAnimation>() is { IsPlaying: true }) return true;
        return false;
    }
}
