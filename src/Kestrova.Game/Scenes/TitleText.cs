/*
 * Draws one centred line on each GUI pass. Position and size are in reference units, and ToScreen
 * scales them to the window, the scaled height serving as font size. Text is measured at the size
 * and weight it is drawn with, or centring would drift.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Scenes;

/// <summary>A centred line of text on the 1280×720 reference screen.</summary>
public sealed class TitleText : Component
{
    public string text = "";
    public float y;
    public float size = 40;
    public Color color = Color.White;
    public FontWeight weight = FontWeight.Bold;

    protected override void OnGui()
    {
        var p = GameObject.Engine.Platform;
        var g = p.Graphics2D;
        var r = ScreenButton.ToScreen(new RectF(0, y, 1280, size), p.ScreenWidth, p.ScreenHeight);
        float px = r.Height;
        var m = g.MeasureText(text, px, weight);
        g.DrawText(text, new Vector2(r.X + (r.Width - m.X) / 2, r.Y), px, color, weight);
    }
}
