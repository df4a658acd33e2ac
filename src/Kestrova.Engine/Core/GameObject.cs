using System.Numerics;

namespace Kestrova.Engine;

/// <summary>A named object in a scene: a transform, a tag, a layer and a list of components.</summary>
public sealed class GameObject
{
    /// <summary>Tag of an object that was given none.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private int layer;

    /// <summary>Creates an empty object in the scene under construction, or else the active scene.</summary>
    public GameObject(string name = "GameObject")
    {
        Engine = GameEngine.Current;
        Name = name;
        Transform = new Transform(this);
        Scene = Engine.Scenes.CreationScene;
        Scene.AddRoot(this);
    }

    /// <summary>Creates an object under a parent, at the parent's origin.</summary>
    public GameObject(string name, Transform? parent) : this(name)
    {
        if (parent != null) Transform.SetParent(parent, false);
    }

    /// <summary>The engine that owns this object.</summary>
    public GameEngine Engine { get; }

    public string Name { get; set; }

    /// <summary>A case-sensitive label that road objects and vehicles use to recognise each other.</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>Collision and rendering layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers run from 0 to 31");
            if (layer == value) return;
            layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when the layer changes (the physics world re-files its colliders).</summary>
    public event Action<GameObject>? LayerChanged;

    public Transform Transform { get; }

    /// <summary>The scene that holds this object's root.</summary>
    public Scene Scene { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all its parents are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return true;
        }
    }

    /// <summary>True once the object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True once a destruction has been scheduled (it may still be alive until the end of the frame).</summary>
    public bool IsDestroyScheduled { get; internal set; }

    /// <summary>The components, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Switches the object on or off; children follow in the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        bool before = ActiveInHierarchy;
        activeSelf = value;
        if (before != ActiveInHierarchy) Engine.Lifecycle.OnHierarchyActiveChanged(this);
    }

    /// <summary>Adds a component; it is created at once when the object tree is live.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component instance made by the caller.</summary>
    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' has been destroyed.");
        if (component.GameObject != null) throw new InvalidOperationException("The component already belongs to an object.");
        component.GameObject = this;
        components.Add(component);
        Engine.Lifecycle.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first component of a type (or implementing an interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && c.State != ComponentState.Destroyed) return t;
        return null;
    }

    /// <summary>True and the component when the object has one of the type.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Every component of a type on this object.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && c.State != ComponentState.Destroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>The first component of a type on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.GameObject.activeSelf) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of a type on this object and its descendants, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.activeSelf) return;
            foreach (var c in go.components)
                if (c is T t && c.State != ComponentState.Destroyed) into.Add(t);
            foreach (var child in go.Transform.Children) Collect(child.GameObject, into, inactive);
        }
    }

    /// <summary>The first component of a type on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>This object and every descendant, depth first.</summary>
    public IEnumerable<GameObject> SelfAndDescendants(bool includeInactive = true)
    {
        if (!includeInactive && !activeSelf) yield break;
        yield return this;
        foreach (var child in Transform.Children.ToArray())
            foreach (var d in child.GameObject.SelfAndDescendants(includeInactive))
                yield return d;
    }

    /// <summary>Destroys an object (and its children) at the end of the frame's updates, or after a delay in game seconds.</summary>
    public static void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.IsDestroyScheduled = true;
        obj.Engine.Lifecycle.ScheduleDestroy(obj, null, delay);
    }

    /// <summary>Removes a component at the end of the frame's updates.</summary>
    public static void Destroy(Component? component, float delay = 0f)
    {
        if (component == null || component.State == ComponentState.Destroyed) return;
        component.GameObject.Engine.Lifecycle.ScheduleDestroy(null, component, delay);
    }

    /// <summary>Destroys an object and its children now.</summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.Engine.Lifecycle.DestroyNow(obj);
    }

    /// <summary>Removes a component now.</summary>
    public static void DestroyImmediate(Component? component)
    {
        if (component == null || component.State == ComponentState.Destroyed) return;
        component.GameObject.Engine.Lifecycle.DestroyComponentNow(component);
    }

    /// <summary>Keeps an object's root alive when other scenes replace the current one.</summary>
    public static void KeepAcrossScenes(GameObject obj)
    {
        var root = obj.Transform;
        while (root.Parent != null) root = root.Parent;
        obj.Engine.Scenes.MoveToPersistent(root.GameObject);
    }

    /// <summary>The first active object with a name in any loaded scene; a path "A/B" walks from a root.</summary>
    public static GameObject? Find(string name) => GameEngine.Current.Scenes.FindObject(name);

    /// <summary>The first active object with a tag.</summary>
    public static GameObject? FindWithTag(string tag) => GameEngine.Current.Scenes.FindObjectsWithTag(tag).FirstOrDefault();

    /// <summary>Every active object with a tag.</summary>
    public static GameObject[] FindObjectsWithTag(string tag) => GameEngine.Current.Scenes.FindObjectsWithTag(tag).ToArray();

    /// <summary>The first live, enabled component of a type in any loaded scene.</summary>
    public static T? FindFirstObjectOfType<T>() where T : class => GameEngine.Current.Scenes.FindComponents<T>().FirstOrDefault();

    /// <summary>Every live, enabled component of a type in the loaded scenes.</summary>
    public static T[] FindObjectsOfType<T>() where T : class => GameEngine.Current.Scenes.FindComponents<T>().ToArray();

    /// <summary>Creates an object with a position and rotation in the world.</summary>
    public static GameObject Create(string name, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.SetPositionAndRotation(position, rotation);
        return go;
    }

    internal void OnParentChanged(bool wasRoot)
    {
        bool isRoot = Transform.Parent == null;
        if (wasRoot && !isRoot) Scene.RemoveRoot(this);
        if (!wasRoot && isRoot) Scene.AddRoot(this);
        if (!isRoot)
        {
            var parentScene = Transform.Parent!.GameObject.Scene;
            if (parentScene != Scene) SetSceneRecursive(parentScene);
        }
        Engine.Lifecycle.OnHierarchyActiveChanged(this);
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.GameObject.SetSceneRecursive(scene);
    }

    internal void RemoveComponentEntry(Component c) => components.Remove(c);

    public override string ToString() => Name;
}
