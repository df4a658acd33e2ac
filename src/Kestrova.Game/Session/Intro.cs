using System.Collections;
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Session;

/// <summary>
/// The start-up scene's title card: it fades the game's name in and out while the main menu loads
/// behind it, and lets the menu appear once both are finished, whichever comes last.
/// </summary>
public sealed class Intro : Component
{
    /// <summary>Scene that the intro hands over to.</summary>
    public const string MainMenuScene = "Scene/MainMenu";

    /// <summary>Seconds of the fade in, the hold and the fade out of the title card.</summary>
    public const float FadeInSeconds = 0.2f, HoldSeconds = 0.25f, FadeOutSeconds = 0.2f;

    /// <summary>How often the menu load checks whether the intro has finished.</summary>
    public const float PollSeconds = 0.1f;

    public bool done_transition;
    public bool check_finished = true;

    /// <summary>The pending menu load, held back until the intro has finished.</summary>
    public SceneLoadOperation? MenuLoad { get; private set; }

    private float cardAlpha;

    protected override void OnStart()
    {
        LoadMainMenu();
        StartRoutine(TitleCard());
    }

    /// <summary>Starts loading the main menu with its activation held back until the intro has finished.</summary>
    public void LoadMainMenu() => StartRoutine(LoadMenuRoutine());

    /// <summary>Marks the intro as finished.</summary>
    public void FinishedAllTrans() => done_transition = true;

    private IEnumerator LoadMenuRoutine()
    {
        MenuLoad = GameObject.Engine.Scenes.LoadSceneAsync(MainMenuScene);
        MenuLoad.AllowActivation = false;
        yield return null;
        while (check_finished)
        {
            yield return Wait.Seconds(PollSeconds);
            if (done_transition)
            {
                check_finished = false;
                MenuLoad.AllowActivation = true;
            }
        }
    }

    private IEnumerator TitleCard()
    {
        foreach (var a in Fade(0f, 1f, FadeInSeconds)) { cardAlpha = a; yield return null; }
        yield return Wait.Seconds(HoldSeconds);
        foreach (var a in Fade(1f, 0f, FadeOutSeconds)) { cardAlpha = a; yield return null; }
        cardAlpha = 0f;
        FinishedAllTrans();
    }

    private static IEnumerable<float> Fade(float from, float to, float seconds)
    {
        float start = Time.Scaled;
        while (Time.Scaled - start < seconds)
        {
            yield return MathUtil.Lerp(from, to, (Time.Scaled - start) / seconds);
        }
        yield return to;
    }

    protected override void OnGui()
    {
        var g = GameObject.Engine.Platform.Graphics2D;
        var p = GameObject.Engine.Platform;
        if (cardAlpha <= 0f) return;
        float scale = p.ScreenHeight / 720f;
        var white = Color.White.WithAlpha(cardAlpha);
        var title = "KESTROVA";
        float size = 96 * scale;
        var m = g.MeasureText(title, size, FontWeight.Bold);
        var pos = new Vector2((p.ScreenWidth - m.X) / 2, p.ScreenHeight / 2f - m.Y * 0.75f);
        g.DrawText(title, pos, size, white, FontWeight.Bold);
        var sub = Scenes.ShownText.Of("DRIVING TEST");
        float subSize = 28 * scale;
        var ms = g.MeasureText(sub, subSize);
        g.DrawText(sub, new Vector2((p.ScreenWidth - ms.X) / 2, pos.Y + m.Y + 8 * scale), subSize, new Color(255, 196, 0).WithAlpha(cardAlpha));
    }
}
