/*
 * Runs the engine without a window so that UI tests can drive it frame by frame and inspect the
 * outcome. UiHost gives a TestPlatform to a GameEngine, installs the toolkit and exposes the raw
 * input; its input helpers change that raw state and then run a frame, so the effect is there when
 * they return. Drawing lands in the lists of RecordingGraphics, and an EventRecorder placed on an
 * object logs the callbacks it receives, in order.
 */
using System.Numerics;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Input;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Engine.Tests.Input;

namespace Kestrova.Engine.Tests.UI;

/// <summary>Records the text the toolkit draws, with its colour and place.</summary>
public sealed class RecordingGraphics : IGraphics2D
{
    /// <summary>
    /// Measuring and texture creation are passed on to this object, so layout gets real return
    /// values while the drawing calls are recorded or ignored.
    /// </summary>
    private readonly NullGraphics2D measure = new();
    /// <summary>
    /// Nothing in this class empties the lists, so they grow frame after frame; a test that wants
    /// one frame's output must clear them before running it.
    /// </summary>
    public readonly List<(string Text, Vector2 Position, Color Color)> Texts = new();
    public readonly List<(RectF Destination, float Rotation, Vector2 Pivot)> Textures = new();

    public readonly List<(RectF Rect, Color Color)> Fills = new();
    public void FillRect(RectF rect, Color color, float cornerRadius = 0) => Fills.Add((rect, color));
    public void StrokeRect(RectF rect, Color color, float thickness = 1, float cornerRadius = 0) { }
    public void FillCircle(Vector2 center, float radius, Color color) { }
    public void Line(Vector2 from, Vector2 to, Color color, float thickness = 1) { }
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
    public void DrawText(string text, Vector2 position, float size, Color color, FontWeight weight = FontWeight.Regular) => Texts.Add((text, position, color));
    public Vector2 MeasureText(string text, float size, FontWeight weight = FontWeight.Regular) => measure.MeasureText(text, size, weight);
    public void DrawTexture(ITexture texture, RectF source, RectF destination, Color tint, float rotationDegrees = 0, Vector2 pivot = default) =>
        Textures.Add((destination, rotationDegrees, pivot));
    public ITexture CreateTexture(Image image) => measure.CreateTexture(image);
    public void BeginClip(RectF rect) { }
    public void EndClip() { }
}

/// <summary>A headless host whose size and drawing surface a test chooses.</summary>
public sealed class TestPlatform(int width, int height) : IPlatform
{
    public bool HasWindow => false;
    public int ScreenWidth { get; set; } = width;
    public int ScreenHeight { get; set; } = height;
    public bool CloseRequested { get; private set; }
    /// <summary>
    /// A test may swap the surface, but UiHost.Graphics casts it to RecordingGraphics and throws if
    /// it is another type.
    /// </summary>
    public IGraphics2D Graphics2D { get; set; } = new RecordingGraphics();
    public RawInput Input { get; } = new();
    public float NextFrame() => 1 / 60f;
    public void BeginDraw(Color clear) { }
    public void EndDraw() { }
    public Image? CaptureScreen() => null;
    public void KeepScreenOn(bool on) { }
    public void RequestQuit() => CloseRequested = true;
    public void Dispose() { }
}

/// <summary>An engine with the toolkit and the test key and controller tables, and a finger, keys and a controller driven the way the backend would.</summary>
public sealed class UiHost : IDisposable
{
    public const float FrameTime = 1 / 60f;

    public UiHost(int width = 1280, int height = 720, bool bindings = true)
    {
        // The log is static, so lines left by an earlier test are dropped before the engine
        // starts.
        Log.Reset();
        Platform = new TestPlatform(width, height);
        Engine = new GameEngine(Platform);
        Ui = UiSystem.Install(Engine);
        Input = Engine.GetSystem<InputSystem>()!;
        // With bindings false, the input system keeps whatever bindings it started with.
        if (bindings) Input.Bindings = TestBindings.All;
    }

    public TestPlatform Platform { get; }
    public GameEngine Engine { get; }
    public UiSystem Ui { get; }
    public InputSystem Input { get; }
    public RawInput Raw => Platform.Input;
    public RecordingGraphics Graphics => (RecordingGraphics)Platform.Graphics2D;

    /// <summary>Runs frames, clearing the per-frame input after each as the backend does.</summary>
    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Engine.RunFrame(FrameTime);
            // Clearing before RunFrame instead would wipe the per-frame input a helper has just
            // set, before the engine had read it.
            Raw.BeginFrame();
        }
    }

    /// <summary>
    /// The button stays down through later frames until Release, so Press, MoveTo and Release in
    /// turn make a drag.
    /// </summary>
    public void Press(Vector2 at)
    {
        Raw.MousePosition = at;
        Raw.MouseButtons[0] = true;
        Frame();
    }

    public void MoveTo(Vector2 at)
    {
        Raw.MousePosition = at;
        Frame();
    }

    /// <summary>
    /// Without a point, the pointer stays where the last Press or MoveTo left it.
    /// </summary>
    public void Release(Vector2? at = null)
    {
        if (at is { } p) Raw.MousePosition = p;
        Raw.MouseButtons[0] = false;
        Frame();
    }

    /// <summary>
    /// Takes two frames, one with the button down and one with it up; setting and clearing it
    /// within one frame would show the engine no change.
    /// </summary>
    public void Click(Vector2 at)
    {
        Press(at);
        Release();
    }

    public void Key(Key key, bool down)
    {
        if (down) Raw.KeysDown.Add(key);
        else Raw.KeysDown.Remove(key);
        Frame();
    }

    public void Type(string text)
    {
        Raw.Typed.AddRange(text);
        Frame();
    }

    public void Pad(PadButton button, bool down)
    {
        // The pad is connected on first use and stays connected, so its buttons keep their state
        // from call to call until set otherwise.
        if (Raw.Gamepads.Count == 0) Raw.Gamepads.Add(new RawGamepad { Name = "Test Pad" });
        Raw.Gamepads[0].Buttons[(int)button] = down;
        Frame();
    }

    /// <summary>A widget on a new object, optionally under a parent, centred by default.</summary>
    public T Add<T>(string name, Vector2 size, Vector2 offset = default, Transform? parent = null, Anchor anchor = Anchor.Center) where T : UiWidget, new()
    {
        var go = new GameObject(name, parent);
        var w = go.AddComponent<T>();
        w.Size = size;
        w.Anchor = anchor;
        // The offset is local, so under a parent it is measured from that parent's transform.
        go.Transform.LocalPosition = new Vector3(offset, 0);
        return w;
    }

    public void Dispose() => Engine.Dispose();
}

/// <summary>Writes down what the toolkit reported to its object.</summary>
public sealed class EventRecorder : Component, IPressHandler, IClickHandler, IDragHandler, IDragStartHandler, IDragEndHandler, IDropHandler, ISubmitHandler
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Null both before a drag has ended and after one that ended over no widget; the entry
    /// "dragend:none" tells the two apart.
    /// </summary>
    public UiWidget? DropTarget;

    public void OnPress(bool isDown) => Events.Add(isDown ? "press" : "release");
    public void OnClick() => Events.Add("click");
    public void OnDrag(Vector2 delta) => Events.Add("drag");
    public void OnDragStart() => Events.Add("dragstart");
    public void OnDragEnd(UiWidget? dropTarget)
    {
        DropTarget = dropTarget;
        Events.Add("dragend:" + (dropTarget?.Name ?? "none"));
    }
    public void OnDrop(UiDragItem item) => Events.Add("drop:" + item.Name);
    public void OnSubmit() => Events.Add("submit");
}
