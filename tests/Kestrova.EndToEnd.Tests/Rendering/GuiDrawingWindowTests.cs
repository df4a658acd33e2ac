using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Raylib;
using Kestrova.Engine.Rendering;

namespace Kestrova.EndToEnd.Tests.Rendering;

/// <summary>
/// Draws shapes, text and pictures in the GUI pass of a window, in turns, over a world, and reads the
/// pixels back: shapes are drawn without a texture and text and pictures with theirs, so each must come
/// out as it would alone, whatever was drawn before it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GuiDrawingWindowTests(SharedWindow window)
{
    private static readonly Color Backdrop = new(0, 0, 0);
    private static readonly Color Solid = new(200, 100, 50);
    private static readonly Color Ink = new(250, 250, 250);

    /// <summary>Draws a fixed set of widgets each frame.</summary>
    private sealed class Painter : Component
    {
        public ITexture? Picture;

        protected override void OnGui()
        {
            var g = GameObject.Engine.Platform.Graphics2D;
            Picture ??= g.CreateTexture(new Image(4, 1, [255, 0, 0, 255, 255, 0, 0, 255, 0, 0, 255, 255, 0, 0, 255, 255]));
            // The same text and picture first in the pass, and again after shapes.
            g.DrawText("HW", new Vector2(100, 100), 40, Ink, FontWeight.Bold);
            g.DrawTexture(Picture, new RectF(0, 0, 4, 1), new RectF(300, 100, 80, 40), Color.White);
            g.FillRect(new RectF(10, 10, 60, 40), Solid);
            g.DrawText("HW", new Vector2(100, 10), 40, Ink, FontWeight.Bold);
            g.FillRect(new RectF(200, 10, 60, 40), Solid.WithAlpha(0.5f), 8);
            g.DrawTexture(Picture, new RectF(0, 0, 4, 1), new RectF(300, 10, 80, 40), Color.White);
            g.FillCircle(new Vector2(450, 30), 20, Solid);
        }
    }

    [DisplayFact]
    public void Shapes_text_and_pictures_in_turns_each_keep_their_own_look()
    {
        var platform = window.At(640, 360);
        using var engine = new GameEngine(platform);
        engine.AddSystem(new Raylib3DRenderer(engine));
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.BackgroundColor = Backdrop;
        new GameObject("gui").AddComponent<Painter>();
        Image? shot = null;
        engine.Run(3, image => shot = image);
        Assert.NotNull(shot);

        Assert.Equal(Solid, shot.GetPixel(40, 30));
        Assert.Equal(Solid, shot.GetPixel(450, 30));
        // Half the colour over the black backdrop.
        var half = shot.GetPixel(230, 30);
        Assert.True(Math.Abs(half.R - Solid.R / 2) <= 2 && Math.Abs(half.G - Solid.G / 2) <= 2 && Math.Abs(half.B - Solid.B / 2) <= 2, $"half-clear fill came out {half}");
        // The picture's red and blue halves, stretched (read at texel centres), not a plain box of its tint.
        Assert.True(shot.GetPixel(310, 30).R > 200 && shot.GetPixel(310, 30).B < 60, $"left of the picture {shot.GetPixel(310, 30)}");
        Assert.True(shot.GetPixel(370, 30).B > 200 && shot.GetPixel(370, 30).R < 60, $"right of the picture {shot.GetPixel(370, 30)}");
        // Text and pictures after shapes come out exactly as they do before any.
        for (int y = 0; y < 45; y++)
            for (int x = 95; x < 385; x++)
                Assert.True(shot.GetPixel(x, 100 + y) == shot.GetPixel(x, 10 + y) || x is >= 195 and < 295,
                    $"at ({x}, {10 + y}) {shot.GetPixel(x, 10 + y)} after shapes, {shot.GetPixel(x, 100 + y)} before");
        int inked = 0;
        for (int y = 10; y < 50; y++)
            for (int x = 100; x < 160; x++)
                if (shot.GetPixel(x, y).R > 200) inked++;
        Assert.True(inked > 100, $"only {inked} inked pixels of text");
    }
}
