using System.Collections.Concurrent;
using System.Reflection;

namespace Kestrova.Engine;

/// <summary>Calls components at the fixed points of a frame and keeps the per-call lists.</summary>
public sealed class Lifecycle
{
    internal const int UpdateSlot = 0, PhysicsSlot = 1, LateSlot = 2, GuiSlot = 3;

    private static readonly ConcurrentDictionary<Type, bool[]> HookCache = new();
    private static readonly string[] HookNames = { nameof(Component.OnUpdate), nameof(Component.OnPhysicsStep), nameof(Component.OnLateUpdate), nameof(Component.OnGui) };

    private readonly GameEngine engine;
    private readonly CallList[] lists = { new(UpdateSlot), new(PhysicsSlot), new(LateSlot), new(GuiSlot) };
    private List<Component> pendingStart = new();
    private List<Component> startBatch = new();
    private readonly List<(GameObject? obj, Component? comp, float due)> destroyQueue = new();
    private readonly List<Component> deferredCreation = new();
    private int suspendDepth;

    internal Lifecycle(GameEngine engine) => this.engine = engine;

    /// <summary>Number of exceptions thrown by component calls and caught by the engine.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>When true, a component's exception stops the frame instead of being logged.</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>Number of components receiving the every-frame call.</summary>
    public int UpdateCount => lists[UpdateSlot].Count;

    /// <summary>
    /// Holds back the creation calls of objects built inside the scope until it ends, so that a
    /// template's components are created once its whole tree exists.
    /// </summary>
    public IDisposable SuspendCreation()
    {
        suspendDepth++;
        return new ResumeOnDispose(this);
    }

    internal void OnComponentAdded(Component c)
    {
        c.State = ComponentState.Pending;
        if (suspendDepth > 0) { deferredCreation.Add(c); return; }
        Refresh(c);
    }

    internal void OnEnabledChanged(Component c) => Refresh(c);

    internal void OnHierarchyActiveChanged(GameObject root)
    {
        if (suspendDepth > 0) return;
        RefreshTree(root);
    }

    // Walks by index rather than through snapshots: pooled objects switch on and off all the time, and this
    // path must not allocate. A component added by a callback lands at the end and is refreshed as well.
    private void RefreshTree(GameObject go)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++) Refresh(components[i]);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) RefreshTree(children[i].GameObject);
    }

    internal void ActivateScene(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray())
            if (!root.IsDestroyed) OnHierarchyActiveChanged(root);
    }

    /// <summary>Brings a component's state in line with its object: create, enable or disable it.</summary>
    private void Refresh(Component c)
    {
        if (c.State == ComponentState.Destroyed) return;
        var go = c.GameObject;
        bool live = !go.IsDestroyed && go.Scene.IsActivated && go.ActiveInHierarchy;
        if (!live)
        {
            if (c.State == ComponentState.Enabled) Disable(c);
            return;
        }
        if (c.State == ComponentState.Pending)
        {
            if (suspendDepth > 0) return;
            c.State = ComponentState.Disabled;
            Invoke(c, static x => x.OnCreated());
            if (c.State == ComponentState.Destroyed) return;
        }
        if (c.Enabled && c.State == ComponentState.Disabled && go.ActiveInHierarchy && !go.IsDestroyed) Enable(c);
        else if (!c.Enabled && c.State == ComponentState.Enabled) Disable(c);
    }

    private void Enable(Component c)
    {
        c.State = ComponentState.Enabled;
        var hooks = HooksOf(c.GetType());
        for (int i = 0; i < lists.Length; i++)
            if (hooks[i]) lists[i].Add(c);
        if (!c.Started) pendingStart.Add(c);
        Invoke(c, static x => x.OnEnabled());
    }

    private void Disable(Component c)
    {
        c.State = ComponentState.Disabled;
        foreach (var l in lists) l.Remove(c);
        // A disabled component keeps its routines; an inactive or destroyed object loses them.
        if (!c.GameObject.ActiveInHierarchy || c.GameObject.IsDestroyed) engine.Routines.StopAll(c);
        Invoke(c, static x => x.OnDisabled());
    }

    /// <summary>Runs the first-frame call of every component enabled since the last run.</summary>
    internal void RunStarts()
    {
        // Two lists taking turns rather than a copy of the batch: pooled copies switch their lamps' first
        // components on in the middle of a drive, and a frame must not allocate for it. A start that enables
        // more components fills the other list, run in the next turn.
        while (pendingStart.Count > 0)
        {
            (startBatch, pendingStart) = (pendingStart, startBatch);
            try
            {
                for (int i = 0; i < startBatch.Count; i++)
                {
                    var c = startBatch[i];
                    if (c.State != ComponentState.Enabled || c.Started) continue;
                    c.Started = true;
                    Invoke(c, static x => x.OnStart());
                }
            }
            finally { startBatch.Clear(); }
        }
    }

    internal void RunPhysicsStep() => Run(PhysicsSlot, static c => c.OnPhysicsStep());
    internal void RunUpdate() => Run(UpdateSlot, static c => c.OnUpdate());
    internal void RunLateUpdate() => Run(LateSlot, static c => c.OnLateUpdate());
    internal void RunGui() => Run(GuiSlot, static c => c.OnGui());

    private void Run(int slot, Action<Component> call)
    {
        var list = lists[slot];
        if (list.Iterating == 0) list.CompactIfNeeded();
        list.Iterating++;
        try
        {
            int count = list.Count;
            for (int i = 0; i < count; i++)
            {
                var c = list.Items[i];
                if (c == null || c.State != ComponentState.Enabled || !c.Started) continue;
                Invoke(c, call);
            }
        }
        finally
        {
            list.Iterating--;
            if (list.Iterating == 0) list.CompactIfNeeded();
        }
    }

    /// <summary>Calls a component and keeps the frame going when it throws.</summary>
    internal void Invoke(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) when (!RethrowExceptions)
        {
            ExceptionCount++;
            Log.Write($"exception in {c}: {e}");
        }
    }

    internal void ScheduleDestroy(GameObject? obj, Component? comp, float delay)
    {
        float due = delay <= 0 ? float.NegativeInfinity : engine.Clock.ScaledTime + delay;
        destroyQueue.Add((obj, comp, due));
    }

    /// <summary>Destroys what was scheduled and is due.</summary>
    internal void FlushDestroys()
    {
        if (destroyQueue.Count == 0) return;
        float now = engine.Clock.ScaledTime;
        // Made only when something is due: a delayed destruction waiting in the queue costs a frame nothing.
        List<(GameObject? obj, Component? comp, float due)>? due = null;
        for (int i = 0; i < destroyQueue.Count; i++)
            if (destroyQueue[i].due <= now) { (due ??= new()).Add(destroyQueue[i]); destroyQueue.RemoveAt(i--); }
        if (due == null) return;
        foreach (var (obj, comp, _) in due)
        {
            if (obj != null && !obj.IsDestroyed) DestroyNow(obj);
            if (comp != null && comp.State != ComponentState.Destroyed) DestroyComponentNow(comp);
        }
    }

    internal void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        // Disable the whole tree first, then destroy children before parents.
        var all = obj.SelfAndDescendants().ToList();
        foreach (var go in all)
            foreach (var c in go.Components.ToArray())
                if (c.State == ComponentState.Enabled) Disable(c);
        for (int i = all.Count - 1; i >= 0; i--)
        {
            var go = all[i];
            foreach (var c in go.Components.ToArray()) FinishDestroy(c);
            go.IsDestroyed = true;
        }
        var parent = obj.Transform.Parent;
        if (parent != null) parent.DetachChildForDestroy(obj.Transform);
        else obj.Scene.RemoveRoot(obj);
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c.State == ComponentState.Enabled) Disable(c);
        FinishDestroy(c);
        c.GameObject.RemoveComponentEntry(c);
    }

    private void FinishDestroy(Component c)
    {
        if (c.State == ComponentState.Destroyed) return;
        bool created = c.State != ComponentState.Pending;
        c.State = ComponentState.Destroyed;
        foreach (var l in lists) l.Remove(c);
        engine.Routines.StopAll(c);
        if (created) Invoke(c, static x => x.OnDestroyed());
    }

    private void Resume()
    {
        if (--suspendDepth > 0) return;
        var batch = deferredCreation.ToArray();
        deferredCreation.Clear();
        foreach (var c in batch) Refresh(c);
    }

    private static bool[] HooksOf(Type type) => HookCache.GetOrAdd(type, static t =>
    {
        var result = new bool[HookNames.Length];
        for (int i = 0; i < HookNames.Length; i++)
        {
            var m = t.GetMethod(HookNames[i], BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            result[i] = m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
        }
        return result;
    });

    private sealed class ResumeOnDispose(Lifecycle owner) : IDisposable
    {
        private bool done;
        public void Dispose()
        {
            if (done) return;
            done = true;
            owner.Resume();
        }
    }

    /// <summary>A list with O(1) removal: removed entries become holes that are compacted between passes.</summary>
    private sealed class CallList(int slot)
    {
        public Component?[] Items = new Component?[64];
        public int Count;
        public int Iterating;
        private int holes;

        public void Add(Component c)
        {
            if (c.Slots[slot] >= 0) return;
            if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
            c.Slots[slot] = Count;
            Items[Count++] = c;
        }

        public void Remove(Component c)
        {
            int i = c.Slots[slot];
            if (i < 0) return;
            Items[i] = null;
            c.Slots[slot] = -1;
            holes++;
        }

        public void CompactIfNeeded()
        {
            if (holes == 0) return;
            int w = 0;
            for (int r = 0; r < Count; r++)
            {
                var c = Items[r];
                if (c == null) continue;
                Items[w] = c;
                c.Slots[slot] = w;
                w++;
            }
            Array.Clear(Items, w, Count - w);
            Count = w;
            holes = 0;
        }
    }
}
