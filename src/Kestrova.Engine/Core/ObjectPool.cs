using System.Numerics;

namespace Kestrova.Engine;

/// <summary>
/// A named pool of ready-made copies of templates. Spawning takes a resting copy (making one only when none
/// rests), places it and switches it on; despawning switches it off and keeps it for the next life. A copy
/// keeps its objects, components and field values between lives: whoever spawns it resets what it needs.
/// Copies live under the pool's own root object, which belongs to the scene that was active when the pool
/// was first used; when that scene goes, the pool starts empty again.
/// </summary>
public sealed class ObjectPool
{
    private readonly Dictionary<string, Stack<GameObject>> resting = new(StringComparer.Ordinal);
    private readonly Dictionary<GameObject, string> templateOf = new(ReferenceEqualityComparer.Instance);
    private readonly List<GameObject> spawned = new();
    private readonly Dictionary<string, int> copiesOf = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> keptAt = new(StringComparer.Ordinal);
    private readonly ResourceRegistry resources;
    private GameObject? root;

    internal ObjectPool(string name, ResourceRegistry resources)
    {
        Name = name;
        this.resources = resources;
    }

    /// <summary>The pool's name.</summary>
    public string Name { get; }

    /// <summary>The copies now alive, in the order they were spawned (despawning moves the last into the gap).</summary>
    public IReadOnlyList<GameObject> Spawned => spawned;

    /// <summary>Number of copies now alive.</summary>
    public int SpawnedCount => spawned.Count;

    /// <summary>Every copy the pool holds, alive or resting.</summary>
    public int TotalCount => templateOf.Count;

    /// <summary>Copies made since the pool began (pre-warmed ones included); flat in the steady state.</summary>
    public int CreatedCount { get; private set; }

    /// <summary>The object under which the copies live.</summary>
    public Transform Root => EnsureRoot().Transform;

    /// <summary>Makes resting copies of a template until it has at least <paramref name="count"/>; false when there is no such template.</summary>
    public bool Prewarm(string templatePath, int count)
    {
        var template = resources.LoadTemplate(templatePath);
        if (template == null) return false;
        var stack = StackFor(templatePath);
        while (stack.Count < count) stack.Push(Make(template, templatePath, Vector3.Zero, Quaternion.Identity));
        return true;
    }

    /// <summary>
    /// Holds exactly <paramref name="count"/> copies of a template from now on: makes the missing ones at once,
    /// and a spawn while all of them are alive gives null instead of making another, so the pool's size stays
    /// what it was at the start however long it is used; false when there is no such template.
    /// </summary>
    public bool Keep(string templatePath, int count)
    {
        var template = resources.LoadTemplate(templatePath);
        if (template == null) return false;
        var stack = StackFor(templatePath);
        while (CopiesOf(templatePath) < count) stack.Push(Make(template, templatePath, Vector3.Zero, Quaternion.Identity));
        keptAt[templatePath] = count;
        return true;
    }

    /// <summary>Every copy of a template the pool holds, alive or resting.</summary>
    public int CopiesOf(string templatePath) => copiesOf.TryGetValue(templatePath, out int n) ? n : 0;

    /// <summary>Resting copies of a template.</summary>
    public int RestingCount(string templatePath)
    {
        EnsureRoot();
        return resting.TryGetValue(templatePath, out var s) ? s.Count : 0;
    }

    /// <summary>Places a copy of a template at a position and rotation and switches it on; null when there is no such template.</summary>
    public GameObject? Spawn(string templatePath, Vector3 position, Quaternion rotation)
    {
        EnsureRoot();
        GameObject? copy = null;
        var stack = StackFor(templatePath);
        while (stack.Count > 0 && copy == null)
        {
            var candidate = stack.Pop();
            // A copy destroyed by someone else is forgotten rather than handed out.
            if (candidate.IsDestroyed) Forget(candidate);
            else copy = candidate;
        }
        if (copy == null)
        {
            // A kept template never grows: every one of its copies is out.
            if (keptAt.ContainsKey(templatePath)) return null;
            var template = resources.LoadTemplate(templatePath);
            if (template == null) return null;
            copy = Make(template, templatePath, position, rotation);
        }
        copy.Transform.SetPositionAndRotation(position, rotation);
        spawned.Add(copy);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>Switches a spawned copy off and keeps it; false for an object that is not alive in this pool.</summary>
    public bool Despawn(GameObject copy)
    {
        int index = spawned.IndexOf(copy);
        if (index < 0 || !templateOf.TryGetValue(copy, out var path)) return false;
        int last = spawned.Count - 1;
        spawned[index] = spawned[last];
        spawned.RemoveAt(last);
        copy.SetActive(false);
        if (!copy.IsDestroyed) StackFor(path).Push(copy);
        else Forget(copy);
        return true;
    }

    /// <summary>True when the object is a copy of this pool resting between lives.</summary>
    public bool IsResting(GameObject obj) => templateOf.ContainsKey(obj) && !spawned.Contains(obj);

    /// <summary>True when the object is a copy of this pool that is alive now.</summary>
    public bool IsSpawned(GameObject obj) => spawned.Contains(obj);

    /// <summary>Despawns every living copy.</summary>
    public void DespawnAll()
    {
        while (spawned.Count > 0) Despawn(spawned[^1]);
    }

    private GameObject Make(Template template, string path, Vector3 position, Quaternion rotation)
    {
        GameObject copy;
        // Built switched off: its components are created when it is first spawned, not at pre-warm.
        using (root!.Engine.Lifecycle.SuspendCreation())
        {
            copy = template.Instantiate(position, rotation);
            copy.SetActive(false);
            copy.Transform.SetParent(root.Transform, true);
        }
        templateOf[copy] = path;
        copiesOf[path] = CopiesOf(path) + 1;
        CreatedCount++;
        return copy;
    }

    private void Forget(GameObject copy)
    {
        if (templateOf.Remove(copy, out var path)) copiesOf[path]--;
    }

    private Stack<GameObject> StackFor(string path)
    {
        EnsureRoot();
        if (!resting.TryGetValue(path, out var stack)) resting[path] = stack = new Stack<GameObject>();
        return stack;
    }

    private GameObject EnsureRoot()
    {
        if (root != null && !root.IsDestroyed) return root;
        resting.Clear();
        templateOf.Clear();
        copiesOf.Clear();
        keptAt.Clear();
        spawned.Clear();
        root = new GameObject("Pool " + Name);
        return root;
    }
}

/// <summary>The engine's named object pools.</summary>
public static class ObjectPools
{
    private static readonly EngineLocal<Dictionary<string, ObjectPool>> ByName = new(() => new Dictionary<string, ObjectPool>(StringComparer.Ordinal));

    /// <summary>The pool with a name, made empty on first use.</summary>
    public static ObjectPool Get(string name)
    {
        var pools = ByName.Value;
        if (!pools.TryGetValue(name, out var pool)) pools[name] = pool = new ObjectPool(name, GameEngine.Current.Resources);
        return pool;
    }

    /// <summary>The pool with a name, or null when nobody has used it yet.</summary>
    public static ObjectPool? Find(string name) => ByName.Value.TryGetValue(name, out var pool) ? pool : null;

    /// <summary>True when the object is a copy resting in one of the engine's pools.</summary>
    public static bool IsResting(GameObject obj)
    {
        foreach (var pool in ByName.Value.Values)
            if (pool.IsResting(obj)) return true;
        return false;
    }
}
