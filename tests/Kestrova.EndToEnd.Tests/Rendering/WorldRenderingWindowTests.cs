/*
 * Builds small scenes of boxes, planes, lamps, glows and labels, renders a few frames at 640×360
 * and checks colours in the captured image. A test takes a fresh engine from NewWindow, places a
 * camera and objects, calls Shot, and then reads single pixels or asks Find for the centre of a
 * colour patch. Game objects are made without naming an engine, so each test creates its window
 * before them. Image rows count downwards: a smaller Y is higher in the picture.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Raylib;
using Kestrova.Engine.Rendering;

namespace Kestrova.EndToEnd.Tests.Rendering;

/// <summary>Draws small scenes with the real 3D renderer in a window and reads the pixels back.</summary>
[Collection(WindowCollection.Name)]
public sealed class WorldRenderingWindowTests(SharedWindow window)
{
    /// <summary>
    /// One mesh serves the boxes of all tests; Box sets their size through the transform's scale,
    /// so a test must not change the mesh itself.
    /// </summary>
    private static readonly Mesh Cube = new MeshBuilder("cube").Box(Vector3.Zero, Vector3.One).Build();

    /// <summary>
    /// The pixel positions and limits in the tests hold for 640×360 only, where the centre is (320,
    /// 180).
    /// </summary>
    private Window NewWindow() => new(window.At(640, 360));

    /// <summary>
    /// Owns the engine and its renderer, but only borrows the platform, which belongs to
    /// SharedWindow.
    /// </summary>
    private sealed class Window : IDisposable
    {
        public readonly RaylibPlatform Platform;
        public readonly GameEngine Engine;
        public readonly Raylib3DRenderer Renderer;

        public Window(RaylibPlatform platform)
        {
            Platform = platform;
            Engine = new GameEngine(Platform);
            // Kept in a field so that a test can read a render texture back with ReadPixels after
            // a run.
            Renderer = Engine.AddSystem(new Raylib3DRenderer(Engine));
        }

        /// <summary>
        /// Runs the engine for some frames and returns the image it hands to the callback. A test
        /// may change the scene and call this again on the same engine; a run that delivers no
        /// image throws rather than returning null.
        /// </summary>
        public Image Shot(int frames = 3)
        {
            Image? shot = null;
            Engine.Run(frames, image => shot = image);
            return shot ?? throw new InvalidOperationException("no frame captured");
        }

        /// <summary>
        /// Ends the engine only: the next test draws on the same platform.
        /// </summary>
        public void Dispose() => Engine.Dispose();
    }

    /// <summary>
    /// Leaves the position and rotation at their defaults. The scenes rely on that view looking
    /// along +Z, since they put what should be seen at positive Z.
    /// </summary>
    private static Camera Camera(Color background)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.BackgroundColor = background;
        cam.FieldOfView = 60;
        return cam;
    }

    /// <summary>
    /// Unlit by default, so that the pixels show the material's colour and Find can look for it.
    /// Each box gets its own material, so a test can change one box without touching another.
    /// </summary>
    private static MeshRenderer Box(Vector3 at, Color color, Shading shading = Shading.Unlit, float size = 2f)
    {
        var go = new GameObject("box");
        go.Transform.Position = at;
        go.Transform.LocalScale = Vector3.One * size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Cube;
        r.SharedMaterial = new Material("m", color, shading);
        return r;
    }

    /// <summary>The centre of the pixels close to a colour, or null when there are none.</summary>
    private static Vector2? Find(Image img, Color c, int tolerance = 40)
    {
        long sx = 0, sy = 0, n = 0;
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                var p = img.GetPixel(x, y);
                // The tolerance limits the sum of the three channel differences, not each one:
                // with 60, a grey may be off by 20 in every channel.
                if (Math.Abs(p.R - c.R) + Math.Abs(p.G - c.G) + Math.Abs(p.B - c.B) <= tolerance) { sx += x; sy += y; n++; }
            }
        // Fewer than 20 matching pixels count as none, which also keeps the division away from
        // zero. The result is the mean of all matches, so two separate patches of one colour would
        // give a point between them.
        return n < 20 ? null : new Vector2(sx / (float)n, sy / (float)n);
    }

    [DisplayFact]
    public void The_world_appears_as_the_camera_sees_it_right_is_right_and_up_is_up()
    {
        using var w = NewWindow();
        Camera(Color.Black);
        Box(new Vector3(4, 0, 12), new Color(255, 0, 0));   // right
        Box(new Vector3(-4, 0, 12), new Color(0, 0, 255));  // left
        Box(new Vector3(0, 3.5f, 12), new Color(0, 255, 0)); // above
        Box(new Vector3(0, 0, -12), Color.White);           // behind: never seen
        var shot = w.Shot();

        var red = Find(shot, new Color(255, 0, 0));
        var blue = Find(shot, new Color(0, 0, 255));
        var green = Find(shot, new Color(0, 255, 0));
        Assert.NotNull(red); Assert.NotNull(blue); Assert.NotNull(green);
        // The middle is X 320 and Y 180, so the limits ask for a clear shift: 80 pixels to either
        // side and 50 upwards. A mirrored or upside-down picture fails.
        Assert.True(red!.Value.X > 400, $"red at {red}");
        Assert.True(blue!.Value.X < 240, $"blue at {blue}");
        Assert.True(green!.Value.Y < 130, $"green at {green}");
        Assert.Null(Find(shot, Color.White, 10));
    }

    [DisplayFact]
    public void Boxes_show_their_outside_faces_and_the_sun_lights_the_face_turned_to_it()
    {
        using var w = NewWindow();
        var cam = Camera(Color.Black);
        // From height 6 and tilted down by 30 degrees, the middle of the view meets Z 10 at a
        // height of 6 − 10·tan 30° ≈ 0.2, close to the box's position.
        cam.Transform.Position = new Vector3(0, 6, 0);
        cam.Transform.EulerAngles = new Vector3(30, 0, 0); // looking down at the top face
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Transform.EulerAngles = new Vector3(90, 0, 0); // straight down
        RenderWorld.Of(w.Engine).Settings.AmbientColor = new Color(40, 40, 40);
        Box(new Vector3(0, 0, 10), new Color(200, 200, 200), Shading.Lit, 4f);
        var shot = w.Shot();
        // Culling the wrong side would show the inside: the bottom, unlit, and nothing on top.
        var top = Find(shot, new Color(230, 230, 230), 60);
        Assert.NotNull(top);
        // The front face gets ambient light only: 200 × 40 / 255 ≈ 31. The black background
        // differs by 93 in sum, so a tolerance of 30 keeps it out.
        var side = Find(shot, new Color(31, 31, 31), 30);
        Assert.NotNull(side);
        Assert.True(top!.Value.Y < side!.Value.Y, $"the lit top {top} above the dark front {side}");
    }

    [DisplayFact]
    public void A_camera_draws_into_its_render_texture_top_row_first_with_its_background()
    {
        using var w = NewWindow();
        Camera(Color.Black);
        var mirror = Camera(new Color(0, 90, 0));
        mirror.TargetTexture = new RenderTexture(128, 64);
        // Set far from the main camera at the origin, with the red box 10 units in front of this
        // one.
        mirror.Transform.Position = new Vector3(0, 0, 100);
        Box(new Vector3(0, 2.5f, 110), new Color(255, 0, 0));  // in the upper half of the mirror's view
        // The window's image is not needed, but the frames must run so that the second camera
        // fills its texture before ReadPixels.
        w.Shot();
        var img = w.Renderer.ReadPixels(mirror.TargetTexture)!;
        Assert.Equal((128, 64), (img.Width, img.Height));
        var red = Find(img, new Color(255, 0, 0));
        Assert.NotNull(red);
        // The texture has 64 rows, so a centre above row 32 shows that row 0 is the top. The pixel
        // at (2, 62), near the bottom left corner, must still be plain background.
        Assert.True(red!.Value.Y < 32, $"red at {red}");
        Assert.Equal(new Color(0, 90, 0), img.GetPixel(2, 62));
    }

    [DisplayFact]
    public void Street_lamps_light_the_ground_near_them_and_fog_hides_the_distance()
    {
        using var w = NewWindow();
        var cam = Camera(Color.Black);
        cam.Transform.Position = new Vector3(0, 3, 0);
        cam.Transform.EulerAngles = new Vector3(20, 0, 0);
        RenderWorld.Of(w.Engine).Settings.AmbientColor = new Color(10, 10, 10);
        var ground = new GameObject("ground").AddComponent<MeshRenderer>();
        ground.Mesh = new MeshBuilder("ground").Plane(new Vector3(0, 0, 40), 40, 80).Build();
        ground.SharedMaterial = new Material("ground", new Color(200, 200, 200));
        var lamp = new GameObject("lamp").AddComponent<Light>();
        lamp.Transform.Position = new Vector3(-4, 3, 10);
        lamp.Range = 8;
        var dark = w.Shot();
        var lit = dark.GetPixel(200, 165);   // left of the picture: the ground under the lamp
        // Both pixels lie on row 165 and so at about the same depth on the flat ground; what
        // differs is their distance from the lamp.
        var far = dark.GetPixel(500, 165);
        Assert.True(lit.R > far.R + 40, $"under the lamp {lit}, away from it {far}");

        // Fog is switched on only after the first shot, because the lamp's pixels had to be read
        // without it.
        var settings = RenderWorld.Of(w.Engine).Settings;
        settings.Fog = true;
        settings.FogStartDistance = 0;
        settings.FogDensity = 0.5f;
        settings.FogColor = new Color(0, 0, 255);
        var sky = Box(new Vector3(0, 9, 40), new Color(255, 0, 0), size: 6f);
        // Switches fog off for this box alone, as its material is its own. At Z 40 it is much
        // farther away than the fogged ground read below, yet must stay red.
        sky.SharedMaterial!.Fog = false;
        var foggy = w.Shot();
        var c = foggy.GetPixel(320, 200);
        Assert.True(c.B > 200 && c.R < 60, $"fogged ground {c}");
        Assert.NotNull(Find(foggy, new Color(255, 0, 0))); // a surface that fog must not hide keeps its colour
    }

    [DisplayFact]
    public void Each_lamp_lights_only_the_tiles_it_reaches_and_keeps_its_own_colour()
    {
        // Tiles as separate objects, and as copies of one instanced set.
        foreach (bool instanced in new[] { false, true }) LampsOnThreeTiles(instanced);
    }

    /// <summary>
    /// Lays three tiles from left to right, each under a lamp of its own colour, and looks at each
    /// third of the picture for light from a wrong lamp. Each call has its own window, so the two
    /// ways of drawing never share a scene.
    /// </summary>
    private void LampsOnThreeTiles(bool instanced)
    {
        using var w = NewWindow();
        var cam = Camera(Color.Black);
        cam.Transform.Position = new Vector3(0, 3, 0);
        cam.Transform.EulerAngles = new Vector3(20, 0, 0);
        RenderWorld.Of(w.Engine).Settings.AmbientColor = new Color(10, 10, 10);
        var grey = new Material("ground", new Color(200, 200, 200));
        var lamps = new[] { (-6f, new Color(255, 0, 0)), (0f, new Color(0, 255, 0)), (6f, new Color(0, 0, 255)) };
        // Made in both modes, but it stays empty when the tiles are separate objects. Its mesh
        // lies at the origin because Add places each copy, while a separate tile has its position
        // built into its mesh.
        var set = new GameObject("tiles").AddComponent<MeshInstances>();
        set.Mesh = new MeshBuilder("tile").Plane(Vector3.Zero, 4, 4).Build();
        set.Material = grey;
        foreach (var (x, color) in lamps)
        {
            if (instanced) set.Add(new Vector3(x, 0, 10), Quaternion.Identity);
            else
            {
                var tile = new GameObject("tile").AddComponent<MeshRenderer>();
                tile.Mesh = new MeshBuilder("tile").Plane(new Vector3(x, 0, 10), 4, 4).Build();
                tile.SharedMaterial = grey;
            }
            // Each lamp reaches its own tile only: the others are drawn without it.
            var lamp = new GameObject("lamp").AddComponent<Light>();
            lamp.Transform.Position = new Vector3(x, 1, 10);
            // From height 1, a range of 2.5 reaches √(6.25 − 1) ≈ 2.3 along the ground, while the
            // next tile starts 4 away: 6 between centres less half a width of 2.
            lamp.Range = 2.5f;
            lamp.Intensity = 3;
            lamp.Color = color;
        }
        var shot = w.Shot();
        // 640 / 3 gives 213, so the last column, 639, is not looked at.
        int third = shot.Width / 3;
        for (int t = 0; t < 3; t++)
        {
            int r = 0, g = 0, b = 0;
            for (int y = 0; y < shot.Height; y++)
                for (int x = t * third; x < (t + 1) * third; x++)
                {
                    var p = shot.GetPixel(x, y);
                    // The maximum is taken for each channel on its own, so a single pixel with a
                    // foreign colour is enough to show up.
                    r = Math.Max(r, p.R); g = Math.Max(g, p.G); b = Math.Max(b, p.B);
                }
            var want = lamps[t].Item2;
            // For the red lamp this means R above 120 with G and B below 40. Ambient light adds
            // only about 200 × 10 / 255 ≈ 8 to a channel, well under that limit.
            Assert.True((want.R > 0 ? r > 120 : r < 40) && (want.G > 0 ? g > 120 : g < 40) && (want.B > 0 ? b > 120 : b < 40),
                $"{(instanced ? "copy" : "tile")} {t} should take only the lamp {want}, brightest channels R {r} G {g} B {b}");
        }
    }

    [DisplayFact]
    public void Textures_are_drawn_the_right_way_round_and_glows_add_their_light()
    {
        using var w = NewWindow();
        Camera(Color.Black);
        // A texture whose left half is red and right half is green, on a wall facing the camera.
        var tex = new Image(8, 8);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++) tex.SetPixel(x, y, x < 4 ? new Color(255, 0, 0) : new Color(0, 255, 0));
        var wall = new GameObject("wall").AddComponent<MeshRenderer>();
        var b = new MeshBuilder("wall");
        // Corners run from top left to top right, bottom right and bottom left as the camera sees
        // them.
        b.Quad(new Vector3(-3, 3, 12), new Vector3(3, 3, 12), new Vector3(3, -3, 12), new Vector3(-3, -3, 12));
        wall.Mesh = b.Build();
        wall.SharedMaterial = new Material("poster", Color.White, Shading.Unlit) { Texture = tex };
        var glow = new GameObject("glow").AddComponent<Glow>();
        // Halfway between the camera and the wall, on the line through the middle of the picture.
        glow.Transform.Position = new Vector3(0, 0, 6);
        glow.Color = new Color(0, 0, 255);
        glow.Size = 1.5f;
        var shot = w.Shot();
        var red = Find(shot, new Color(255, 0, 0));
        var green = Find(shot, new Color(0, 255, 0));
        Assert.NotNull(red); Assert.NotNull(green);
        Assert.True(red!.Value.X < green!.Value.X, $"red {red} left of green {green}");
        var centre = shot.GetPixel(320, 180);
        // The wall is pure red and green, so blue at the centre can only come from the glow.
        Assert.True(centre.B > 150, $"the glow adds blue over the wall: {centre}");
    }

    [DisplayFact]
    public void A_text_label_reads_left_to_right_for_a_viewer_looking_along_its_forward_axis()
    {
        using var w = NewWindow();
        Camera(Color.Black);
        var label = new GameObject("plate").AddComponent<TextLabel3D>();
        label.Transform.Position = new Vector3(0, 0, 5);
        // The spaces push the four wide letters and the small dot to opposite ends, so the side
        // with more ink tells where the text begins.
        label.Text = "MMMM" + new string(' ', 30) + ".";
        label.Color = Color.White;
        label.Height = 0.5f;
        var (left, right) = Ink(w.Shot());
        Assert.True(left > 200 && left > 5 * right, $"ink left {left}, right {right}");

        label.Transform.EulerAngles = new Vector3(0, 180, 0); // seen from behind: mirrored
        (left, right) = Ink(w.Shot());
        Assert.True(right > 5 * left, $"ink left {left}, right {right}");

        // Counts bright pixels in each half of the picture; on the black background these are the
        // white text.
        static (int Left, int Right) Ink(Image shot)
        {
            int left = 0, right = 0;
            for (int y = 0; y < shot.Height; y++)
                for (int x = 0; x < shot.Width; x++)
                    if (shot.GetPixel(x, y).R > 128) { if (x < shot.Width / 2) left++; else right++; }
            return (left, right);
        }
    }
}
