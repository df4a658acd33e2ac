using Kestrova.Engine;

namespace Kestrova.Game.Session;

/// <summary>Swaps the objects of a subtree that carry a template's name for copies of that template.</summary>
internal static class PlaceholderReplacer
{
    /// <summary>Replaces every active object of the subtree (root included) named like a template; the last template of a name wins.</summary>
    public static int ReplaceAll(GameObject root, IReadOnlyList<Template> templates, bool destroyAtOnce)
    {
        if (templates.Count == 0) return 0;
        var byName = new Dictionary<string, Template>(StringComparer.Ordinal);
        foreach (var t in templates) byName[t.Name] = t;
        int replaced = 0;
        foreach (var obj in root.SelfAndDescendants(includeInactive: false).ToList())
        {
            if (obj.IsDestroyed || obj.IsDestroyScheduled || !obj.ActiveInHierarchy) continue;
            if (!byName.TryGetValue(obj.Name, out var template)) continue;
            var t = obj.Transform;
            using (obj.Engine.Lifecycle.SuspendCreation())
            {
                var copy = template.Instantiate(t.Position, t.Rotation, t.Parent);
                copy.Transform.LocalScale = t.LocalScale;
                copy.Name = obj.Name;
            }
            if (destroyAtOnce) GameObject.DestroyImmediate(obj);
            else GameObject.Destroy(obj);
            replaced++;
        }
        return replaced;
    }
}
