namespace Kestrova.Engine;

/// <summary>Builds a scene's objects; it may yield progress values to spread the work over frames.</summary>
public delegate IEnumerable<float>? SceneBuilder(Scene scene);

/// <summary>Loads, activates and unloads scenes by name.</summary>
public sealed class SceneManager
{
    private readonly GameEngine engine;
    private readonly Dictionary<string, SceneBuilder> builders = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = new();
    private readonly List<PendingLoad> pending = new();
    private readonly Stack<Scene> building = new();
    private string? queuedSyncLoad;

    internal SceneManager(GameEngine engine)
    {
        this.engine = engine;
        Persistent = new Scene("Persistent", true);
        ActiveScene = new Scene("Untitled", true);
        loaded.Add(ActiveScene);
    }

    /// <summary>The scene that new objects go to outside a scene build.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Objects kept across scene changes.</summary>
    public Scene Persistent { get; }

    /// <summary>Every loaded scene, the persistent one excluded.</summary>
    public IReadOnlyList<Scene> Loaded => loaded;

    /// <summary>Raised after a scene has been activated.</summary>
    public event Action<Scene>? SceneActivated;

    /// <summary>Raised after a scene has been unloaded.</summary>
    public event Action<Scene>? SceneUnloaded;

    internal Scene CreationScene => building.Count > 0 ? building.Peek() : ActiveScene;

    /// <summary>Registers the builder of a scene name.</summary>
    public void Register(string name, SceneBuilder builder) => builders[name] = builder;

    /// <summary>Registers a builder that does its work in one go.</summary>
    public void Register(string name, Action<Scene> builder) => builders[name] = scene => { builder(scene); return null; };

    /// <summary>True when a scene name has a builder.</summary>
    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>A loaded scene by name, or null.</summary>
    public Scene? GetLoaded(string name) => loaded.FirstOrDefault(s => s.Name == name && s.IsActivated);

    /// <summary>Replaces every loaded scene with the named one at the end of this frame.</summary>
    public void LoadScene(string name) => queuedSyncLoad = name;

    /// <summary>Builds a scene now and activates it, replacing the others or added to them.</summary>
    public Scene LoadSceneNow(string name, bool additive = false)
    {
        var op = new SceneLoadOperation(name, additive);
        var scene = new Scene(name, false);
        op.Scene = scene;
        if (builders.TryGetValue(name, out var builder))
        {
            var steps = RunBuilder(builder, scene);
            if (steps != null)
                using (var e = steps.GetEnumerator())
                    while (Step(e, scene)) { }
        }
        else
        {
            op.Error = $"scene '{name}' is not registered";
            Log.Write("scene load failed: " + op.Error);
        }
        Activate(op);
        return scene;
    }

    /// <summary>Starts building a scene over the coming frames; see <see cref="SceneLoadOperation.AllowActivation"/>.</summary>
    public SceneLoadOperation LoadSceneAsync(string name, bool additive = false)
    {
        var op = new SceneLoadOperation(name, additive) { Scene = new Scene(name, false) };
        if (!builders.ContainsKey(name))
        {
            op.Error = $"scene '{name}' is not registered";
            Log.Write("scene load failed: " + op.Error);
        }
        pending.Add(new PendingLoad(op));
        return op;
    }

    /// <summary>Unloads a scene, destroying its objects.</summary>
    public IAsyncOperation UnloadScene(Scene scene)
    {
        if (!scene.IsLoaded || scene == Persistent) return CompletedOperation.Instance;
        foreach (var root in scene.Roots.ToArray()) engine.Lifecycle.DestroyNow(root);
        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (ActiveScene == scene)
            ActiveScene = loaded.LastOrDefault() ?? AddEmptyScene();
        SceneUnloaded?.Invoke(scene);
        return CompletedOperation.Instance;
    }

    /// <summary>Unloads a loaded scene by name.</summary>
    public IAsyncOperation UnloadScene(string name)
    {
        var scene = loaded.FirstOrDefault(s => s.Name == name);
        return scene == null ? CompletedOperation.Instance : UnloadScene(scene);
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (root.Scene == Persistent) return;
        root.Scene.RemoveRoot(root);
        root.SetSceneRecursive(Persistent);
        Persistent.AddRoot(root);
    }

    /// <summary>Advances pending asynchronous loads by one step each; called once a frame.</summary>
    internal void AdvanceLoads()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            var op = p.Operation;
            if (!p.Built)
            {
                if (op.Error != null) { p.Built = true; op.Progress = 0.9f; }
                else
                {
                    if (p.Steps == null)
                    {
                        var steps = RunBuilder(builders[op.SceneName], op.Scene!);
                        if (steps == null) { p.Built = true; op.Progress = 0.9f; }
                        else p.Steps = steps.GetEnumerator();
                    }
                    if (p.Steps != null)
                    {
                        if (Step(p.Steps, op.Scene!)) op.Progress = Math.Clamp(p.Steps.Current, 0f, 0.89f);
                        else { p.Built = true; op.Progress = 0.9f; p.Steps.Dispose(); }
                    }
                }
                continue;
            }
            if (!op.AllowActivation) continue;
            pending.RemoveAt(i--);
            Activate(op);
        }
    }

    /// <summary>Runs a queued whole-scene replacement; called at the end of a frame.</summary>
    internal void RunQueuedLoad()
    {
        if (queuedSyncLoad == null) return;
        var name = queuedSyncLoad;
        queuedSyncLoad = null;
        LoadSceneNow(name);
    }

    internal GameObject? FindObject(string name)
    {
        if (name.Contains('/'))
        {
            var slash = name.IndexOf('/');
            var rootName = name[..slash];
            foreach (var scene in AllLive())
                foreach (var root in scene.Roots)
                    if (root.Name == rootName && root.ActiveSelf)
                    {
                        var t = root.Transform.Find(name[(slash + 1)..]);
                        if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                    }
            return null;
        }
        foreach (var scene in AllLive())
            foreach (var root in scene.Roots)
                foreach (var go in root.SelfAndDescendants(false))
                    if (go.Name == name) return go;
        return null;
    }

    internal IEnumerable<GameObject> FindObjectsWithTag(string tag)
    {
        foreach (var scene in AllLive())
            foreach (var root in scene.Roots.ToArray())
                foreach (var go in root.SelfAndDescendants(false))
                    if (go.Tag == tag) yield return go;
    }

    internal IEnumerable<T> FindComponents<T>() where T : class
    {
        foreach (var scene in AllLive())
            foreach (var root in scene.Roots.ToArray())
                foreach (var go in root.SelfAndDescendants(false))
                    foreach (var c in go.Components)
                        if (c is T t && c.IsActiveAndEnabled) yield return t;
    }

    private IEnumerable<Scene> AllLive()
    {
        foreach (var s in loaded)
            if (s.IsActivated) yield return s;
        yield return Persistent;
    }

    private IEnumerable<float>? RunBuilder(SceneBuilder builder, Scene scene)
    {
        building.Push(scene);
        try { return builder(scene); }
        finally { building.Pop(); }
    }

    private bool Step(IEnumerator<float> steps, Scene scene)
    {
        building.Push(scene);
        try { return steps.MoveNext(); }
        finally { building.Pop(); }
    }

    private void Activate(SceneLoadOperation op)
    {
        var scene = op.Scene!;
        if (!op.Additive)
        {
            foreach (var old in loaded.ToArray()) UnloadScene(old);
            loaded.RemoveAll(s => s.Name == "Untitled" && s.Roots.Count == 0);
        }
        loaded.Add(scene);
        if (!op.Additive || ActiveScene.Roots.Count == 0 && ActiveScene.Name == "Untitled") ActiveScene = scene;
        scene.IsActivated = true;
        engine.Lifecycle.ActivateScene(scene);
        op.Complete();
        SceneActivated?.Invoke(scene);
    }

    private Scene AddEmptyScene()
    {
        var s = new Scene("Untitled", true);
        loaded.Add(s);
        return s;
    }

    private sealed class PendingLoad(SceneLoadOperation operation)
    {
        public SceneLoadOperation Operation { get; } = operation;
        public IEnumerator<float>? Steps { get; set; }
        public bool Built { get; set; }
    }
}
