using System.Numerics;

namespace Kestrova.Engine;

/// <summary>A registered object template: a factory that builds an object tree.</summary>
public sealed class Template
{
    private readonly Func<GameObject> build;

    internal Template(string path, Func<GameObject> build)
    {
        Path = path;
        Name = path[(path.LastIndexOf('/') + 1)..];
        this.build = build;
    }

    /// <summary>The resource path the template is registered under.</summary>
    public string Path { get; }

    /// <summary>The last part of the path; a copy gets this name.</summary>
    public string Name { get; }

    /// <summary>Builds a copy at a world position and rotation; its components are created once the tree is complete.</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var engine = GameEngine.Current;
        GameObject root;
        using (engine.Lifecycle.SuspendCreation())
        {
            root = build();
            root.Name = Name;
            if (parent != null) root.Transform.SetParent(parent, false);
            root.Transform.SetPositionAndRotation(position, rotation);
        }
        return root;
    }

    /// <summary>Builds a copy at the origin.</summary>
    public GameObject Instantiate(Transform? parent = null) => Instantiate(parent?.Position ?? Vector3.Zero, parent?.Rotation ?? Quaternion.Identity, parent);
}

/// <summary>Templates and text resources addressed by path.</summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);

    /// <summary>Folder of shipped data files; text resources not registered in code are read from here.</summary>
    public string? ContentRoot { get; set; }

    /// <summary>Raised when the game asks to release what no scene uses any more.</summary>
    public event Action? UnloadUnusedRequested;

    /// <summary>Registers (or replaces) a template under a path.</summary>
    public Template RegisterTemplate(string path, Func<GameObject> build)
    {
        var t = new Template(path, build);
        templates[path] = t;
        return t;
    }

    /// <summary>The template at a path, or null.</summary>
    public Template? LoadTemplate(string path) => templates.TryGetValue(path, out var t) ? t : null;

    /// <summary>Every registered template path under a folder prefix.</summary>
    public IEnumerable<string> TemplatePaths(string prefix = "") => templates.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal);

    /// <summary>Builds a copy of a template, or returns null when there is none at the path.</summary>
    public GameObject? Instantiate(string path, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        LoadTemplate(path)?.Instantiate(position, rotation, parent);

    /// <summary>Registers a text resource.</summary>
    public void RegisterText(string path, string text) => texts[path] = text;

    /// <summary>A text resource: registered text, else the file at the path (with ".txt" tried too) under the content root; null when missing.</summary>
    public string? LoadText(string path)
    {
        if (texts.TryGetValue(path, out var t)) return t;
        if (ContentRoot == null || path.Contains("..")) return null;
        foreach (var candidate in new[] { path, path + ".txt" })
        {
            var full = System.IO.Path.Combine(ContentRoot, candidate);
            if (!File.Exists(full)) continue;
            try { return File.ReadAllText(full); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable text is a missing one; the content check at start-up has said so.
                Log.Write($"text resource {candidate} cannot be read: {e.Message}");
                return null;
            }
        }
        return null;
    }

    /// <summary>Asks the backends to free unused assets and collects garbage.</summary>
    public void UnloadUnused()
    {
        UnloadUnusedRequested?.Invoke();
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }
}

/// <summary>Static access to the running engine's resources.</summary>
public static class Resources
{
    public static Template? LoadTemplate(string path) => GameEngine.Current.Resources.LoadTemplate(path);
    public static string? LoadText(string path) => GameEngine.Current.Resources.LoadText(path);
    public static GameObject? Instantiate(string path, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        GameEngine.Current.Resources.Instantiate(path, position, rotation, parent);
    public static void UnloadUnused() => GameEngine.Current.Resources.UnloadUnused();
}
