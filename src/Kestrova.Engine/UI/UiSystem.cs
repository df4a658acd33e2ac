using System.Numerics;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Input;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.UI;

/// <summary>
/// The widget toolkit's service: lays widgets out against the reference screen, hands fingers, keys and
/// the controller's confirm button to the controls at the start of every frame, and draws the widgets in
/// the GUI pass, before the components' own GUI calls. Hit-testing follows the drawing order: the
/// control drawn last under the finger takes the press.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    /// <summary>Runs right after the input service.</summary>
    public const int SystemOrder = InputSystem.SystemOrder + 10;

    /// <summary>The controller button that presses the highlighted control.</summary>
    public const PadButton ConfirmButton = PadButton.FaceDown;

    private readonly GameEngine engine;
    private readonly List<UiWidget> registered = new();
    private readonly Dictionary<UiWidget, long> sequence = new();
    private readonly List<UiWidget> drawOrder = new();
    private readonly Dictionary<int, UiPointer> pointers = new();
    private long nextSequence;
    private UiWidget? confirmTarget;

    /// <summary>Creates the toolkit for an engine; <see cref="Install"/> adds it with the input service.</summary>
    public UiSystem(GameEngine engine) => this.engine = engine;

    /// <summary>Adds the input service and the toolkit to an engine unless it has them.</summary>
    public static UiSystem Install(GameEngine engine)
    {
        if (engine.GetSystem<InputSystem>() == null) engine.AddSystem(new InputSystem(engine));
        var ui = engine.GetSystem<UiSystem>() ?? engine.AddSystem(new UiSystem(engine));
        foreach (var w in engine.Scenes.FindComponents<UiWidget>()) ui.Register(w);
        return ui;
    }

    /// <summary>The toolkit of the running engine.</summary>
    public static UiSystem Current => Find(GameEngine.Current) ?? throw new InvalidOperationException("The engine has no UI toolkit.");

    internal static UiSystem? Find(GameEngine engine) => engine.GetSystem<UiSystem>();

    public int Order => SystemOrder;

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale => UiReference.ScaleFor(engine.Platform.ScreenWidth, engine.Platform.ScreenHeight);

    /// <summary>The window's size in reference pixels (at least 1280 × 720 in one direction).</summary>
    public Vector2 CanvasSize => new(engine.Platform.ScreenWidth / Scale, engine.Platform.ScreenHeight / Scale);

    /// <summary>The control a game controller has highlighted; its confirm button presses it.</summary>
    public UiWidget? Hovered { get; set; }

    /// <summary>The input field that receives typed text, or null.</summary>
    public UiInput? Focused { get; private set; }

    /// <summary>Projects a world point to window pixels (z = distance in front), or null when it is not in view; the rendering camera sets it.</summary>
    public Func<Vector3, Vector3?>? WorldToScreen { get; set; }

    /// <summary>The widgets in the order they were last drawn.</summary>
    public IReadOnlyList<UiWidget> DrawOrder => drawOrder;

    /// <summary>The control under the mouse when no button is held, for the desktop's hover look.</summary>
    public UiWidget? PointerOver { get; private set; }

    /// <summary>True while any finger holds a control (cameras leave such fingers alone).</summary>
    public bool AnyPointerOnControl => pointers.Count > 0;

    internal void Register(UiWidget w)
    {
        if (sequence.ContainsKey(w)) return;
        sequence[w] = nextSequence++;
        registered.Add(w);
    }

    internal void Unregister(UiWidget w)
    {
        if (!sequence.Remove(w)) return;
        registered.Remove(w);
        if (Hovered == w) Hovered = null;
        if (Focused == w) Focused = null;
        if (confirmTarget == w) confirmTarget = null;
        if (PointerOver == w) PointerOver = null;
        foreach (var (id, p) in pointers.ToArray())
            if (p.Target == w) pointers.Remove(id);
    }

    /// <summary>The topmost widget that takes pointer hits at a point in GUI pixels, or null.</summary>
    public UiWidget? HitTest(Vector2 guiPoint)
    {
        for (int i = drawOrder.Count - 1; i >= 0; i--)
        {
            var w = drawOrder[i];
            if (w.CatchesPointer && w.Contains(guiPoint)) return w;
        }
        return null;
    }

    /// <summary>The topmost widget at a point, taking hits or not, for drops onto plain slots.</summary>
    public UiWidget? WidgetAt(Vector2 guiPoint, UiWidget? except = null)
    {
        for (int i = drawOrder.Count - 1; i >= 0; i--)
        {
            var w = drawOrder[i];
            if (w != except && w.HitEnabled && w.IsActiveAndEnabled && w.Contains(guiPoint)) return w;
        }
        return null;
    }

    /// <summary>Gives an input field the keyboard (null takes it away).</summary>
    public void SetFocus(UiInput? input)
    {
        if (Focused == input) return;
        var old = Focused;
        Focused = input;
        old?.FocusChanged(false);
        input?.FocusChanged(true);
    }

    /// <summary>Lays the widgets out as they stand now.</summary>
    public void Layout()
    {
        drawOrder.Clear();
        var screen = new RectF(0, 0, engine.Platform.ScreenWidth, engine.Platform.ScreenHeight);
        var scale = new Vector2(Scale);
        foreach (var top in TopLevel()) Visit(top.GameObject, screen, scale, 1f, draw: null);
    }

    public void OnFrameStart()
    {
        Layout();
        var input = engine.GetSystem<InputSystem>();
        if (input == null) return;
        HandleFingers(input);
        PointerOver = input.Touches.Count == 0 ? HitTest(input.MousePosition) : null;
        HandleKeyBindings(input);
        HandleConfirm(input);
        Focused?.ReadKeyboard(input);
    }

    public void OnGui()
    {
        var g = engine.Platform.Graphics2D;
        Gui.Reset();
        drawOrder.Clear();
        var screen = new RectF(0, 0, engine.Platform.ScreenWidth, engine.Platform.ScreenHeight);
        var scale = new Vector2(Scale);
        foreach (var top in TopLevel()) Visit(top.GameObject, screen, scale, 1f, g);
        if (Hovered is { IsActiveAndEnabled: true } h)
        {
            float t = UiTheme.HighlightThickness * Scale;
            g.StrokeRect(h.ScreenRect.Inset(-t), UiTheme.Highlight.WithAlpha(h.EffectiveAlpha), t, UiTheme.ControlRadius * Scale + t);
        }
    }

    private List<UiWidget> TopLevel()
    {
        var tops = new List<UiWidget>();
        var objects = new HashSet<GameObject>();
        foreach (var w in registered)
            if (w.IsActiveAndEnabled && ParentWidgetObject(w.GameObject) == null && objects.Add(w.GameObject))
                tops.Add(w);
        tops.Sort((a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : sequence[a].CompareTo(sequence[b]));
        return tops;
    }

    private static GameObject? ParentWidgetObject(GameObject go)
    {
        for (var t = go.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<UiWidget>() != null) return t.GameObject;
        return null;
    }

    private void Visit(GameObject go, RectF parentRect, Vector2 parentScale, float parentAlpha, IGraphics2D? draw)
    {
        if (!go.ActiveInHierarchy) return;
        var rect = parentRect;
        var scale = parentScale;
        float alpha = parentAlpha;
        bool first = true;
        foreach (var c in go.Components)
        {
            if (c is not UiWidget w || !w.IsActiveAndEnabled) continue;
            var laid = Place(w, parentRect, parentScale);
            var own = parentScale * new Vector2(w.Transform.LocalScale.X, w.Transform.LocalScale.Y);
            w.PixelScale = own;
            w.ScreenRect = laid;
            w.ScreenRect = w.Arrange(laid);
            w.EffectiveAlpha = parentAlpha * Math.Clamp(w.Alpha, 0f, 1f);
            drawOrder.Add(w);
            if (draw != null && w.EffectiveAlpha > 0.001f) DrawSafely(w, draw);
            if (first)
            {
                rect = w.ScreenRect;
                scale = own;
                alpha = w.EffectiveAlpha;
                first = false;
            }
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i).GameObject, rect, scale, alpha, draw);
    }

    private void DrawSafely(UiWidget w, IGraphics2D g)
    {
        // One broken widget must not take the rest of the screen with it.
        try { w.Draw(g); }
        catch (Exception e) when (!engine.Lifecycle.RethrowExceptions)
        {
            Log.Write($"exception drawing {w}: {e}");
        }
    }

    private static RectF Place(UiWidget w, RectF parent, Vector2 parentScale)
    {
        var lp = w.Transform.LocalPosition;
        var ls = w.Transform.LocalScale;
        var offset = new Vector2(lp.X * parentScale.X, -lp.Y * parentScale.Y);
        if (w.Anchor == Anchor.Stretch)
        {
            float sw = parent.Width * ls.X, sh = parent.Height * ls.Y;
            var c = parent.Center + offset;
            return new RectF(c.X - sw / 2, c.Y - sh / 2, sw, sh);
        }
        var (fx, fy) = UiReference.Fractions(w.Anchor);
        float width = w.Size.X * parentScale.X * ls.X, height = w.Size.Y * parentScale.Y * ls.Y;
        float ax = parent.X + fx * parent.Width + offset.X, ay = parent.Y + fy * parent.Height + offset.Y;
        return new RectF(ax - fx * width, ay - fy * height, width, height);
    }

    private void HandleFingers(InputSystem input)
    {
        foreach (var touch in input.Touches)
        {
            var pos = touch.GuiPosition;
            if (touch.Phase == TouchPhase.Began)
            {
                var target = HitTest(pos);
                if (Focused != null && target != Focused) SetFocus(null);
                if (target == null) continue;
                var p = new UiPointer { FingerId = touch.FingerId, PressPosition = pos, Position = pos, Target = target };
                pointers[touch.FingerId] = p;
                engine.Lifecycle.Invoke(target, _ => target.OnPointerDown(p));
            }
            else if (pointers.TryGetValue(touch.FingerId, out var p))
            {
                p.Delta = pos - p.Position;
                p.Position = pos;
                if (touch.IsFinished)
                {
                    pointers.Remove(touch.FingerId);
                    bool cancelled = touch.Phase == TouchPhase.Canceled;
                    bool over = !cancelled && p.Target.Contains(pos);
                    engine.Lifecycle.Invoke(p.Target, _ => p.Target.OnPointerUp(p, over, cancelled));
                }
                else if (p.Delta != Vector2.Zero)
                {
                    engine.Lifecycle.Invoke(p.Target, _ => p.Target.OnPointerMove(p));
                }
            }
        }
    }

    /// <summary>Stops following a finger: its later movement and release go nowhere.</summary>
    internal void ReleasePointer(UiPointer pointer)
    {
        if (pointers.TryGetValue(pointer.FingerId, out var p) && p == pointer) pointers.Remove(pointer.FingerId);
    }

    private void HandleKeyBindings(InputSystem input)
    {
        foreach (var w in registered.ToArray())
            if (w is UiButton { KeyAction: { } action } b && b.IsActiveAndEnabled && Focused == null)
                b.SetKeyHeld(input.GetAction(action));
    }

    private void HandleConfirm(InputSystem input)
    {
        var confirmKeys = input.Bindings.Keys.KeysFor(KeyTable.Confirm);
        bool down = input.GetGamepadButtonDown(ConfirmButton) || (Focused == null && confirmKeys.Any(input.GetKeyDown));
        bool up = input.GetGamepadButtonUp(ConfirmButton) || confirmKeys.Any(input.GetKeyUp);
        if (down && Hovered is { IsActiveAndEnabled: true } h && confirmTarget == null)
        {
            confirmTarget = h;
            engine.Lifecycle.Invoke(h, _ => h.OnConfirm(true));
        }
        else if (up && confirmTarget != null)
        {
            var t = confirmTarget;
            confirmTarget = null;
            engine.Lifecycle.Invoke(t, _ => t.OnConfirm(false));
        }
    }

    /// <summary>Moves the highlight to the nearest control in a direction from the highlighted one.</summary>
    public UiWidget? MoveHover(Vector2 direction)
    {
        if (Hovered == null || direction == Vector2.Zero) return Hovered;
        var from = Hovered.ScreenRect.Center;
        var dir = Vector2.Normalize(direction);
        UiWidget? best = null;
        float bestScore = float.MaxValue;
        foreach (var w in drawOrder)
        {
            if (w == Hovered || !w.IsControl || !w.CatchesPointer) continue;
            var d = w.ScreenRect.Center - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 0.5f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2 * across;
            if (score < bestScore) { bestScore = score; best = w; }
        }
        if (best != null) Hovered = best;
        return Hovered;
    }
}
