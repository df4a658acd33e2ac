using System.Collections;
using System.Reflection;
using Kestrova.Engine;

namespace Kestrova.Game.Tests.Scenes;

/// <summary>
/// One reference a component leaves empty: the member as "Type.member" (with "[i]" for a null element),
/// named after the class that declares it, and the object that carries it.
/// </summary>
public sealed record EmptyReference(string Member, Component Owner, string ObjectPath)
{
    /// <summary>The member without an element index: "Type.member" or "Type.member[]".</summary>
    public string MemberKind => Member.Contains('[') ? Member[..Member.IndexOf('[')] + "[]" : Member;

    public override string ToString() => $"{Member} on {ObjectPath}";
}

/// <summary>What a walk over the loaded scenes saw: the components it checked and the references they left empty.</summary>
public sealed record SceneWalk(IReadOnlyList<Component> Checked, IReadOnlyList<EmptyReference> Empty);

/// <summary>
/// Walks every object of the loaded scenes and of the objects kept across scenes, and reports each public
/// reference of the chosen assemblies' components that is empty: a null field or publicly settable
/// property, or an array or list that is null or holds a null. Only references to the engine's and the
/// game's own kinds count (objects, components, clips, materials, meshes, textures …); texts, plain values
/// and callbacks are left alone.
/// </summary>
public static class EmptyReferences
{
    /// <summary>The game's components: those of the game and of the world content.</summary>
    public static readonly IReadOnlyList<Assembly> GameAssemblies = new[]
    {
        typeof(Kestrova.Game.Session.MainGameplay).Assembly,
        typeof(Kestrova.World.WorldContent).Assembly,
    };

    public static SceneWalk In(GameEngine engine) => In(engine, GameAssemblies);

    public static SceneWalk In(GameEngine engine, IReadOnlyList<Assembly> assemblies)
    {
        var owned = new HashSet<Assembly>(assemblies);
        var seen = new List<Component>();
        var empty = new List<EmptyReference>();
        var scenes = engine.Scenes.Loaded.Append(engine.Scenes.Persistent).Distinct();
        foreach (var scene in scenes)
            foreach (var root in scene.Roots.ToArray())
                foreach (var go in root.SelfAndDescendants(includeInactive: true))
                    foreach (var component in go.Components)
                        if (!InAPool(go) && owned.Contains(component.GetType().Assembly))
                        {
                            seen.Add(component);
                            Check(component, PathOf(go), owned, empty);
                        }
        return new SceneWalk(seen, empty);
    }

    /// <summary>True for a copy resting in a pool, or a part of one: it is wired by whoever spawns it, as the live copies show.</summary>
    private static bool InAPool(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (ObjectPools.IsResting(t.GameObject)) return true;
        return false;
    }

    /// <summary>The object's place in its hierarchy, "root/child/…".</summary>
    public static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    private static void Check(Component component, string path, HashSet<Assembly> owned, List<EmptyReference> empty)
    {
        foreach (var (member, memberType, value) in Members(component, owned))
        {
            if (!IsReference(memberType, owned)) continue;
            if (value == null)
            {
                empty.Add(new EmptyReference(member, component, path));
                continue;
            }
            if (ElementType(memberType) != null && value is IList list)
                for (int i = 0; i < list.Count; i++)
                    if (list[i] == null) empty.Add(new EmptyReference($"{member}[{i}]", component, path));
        }
    }

    private static IEnumerable<(string Member, Type Type, object? Value)> Members(Component component, HashSet<Assembly> owned)
    {
        var type = component.GetType();
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            yield return ($"{field.DeclaringType!.Name}.{field.Name}", field.FieldType, field.GetValue(component));
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // What a scene builder can set is configuration; computed values and privately kept state are not.
            if (property.GetIndexParameters().Length > 0 || property.SetMethod is not { IsPublic: true } || property.GetMethod is not { IsPublic: true }) continue;
            if (!owned.Contains(property.DeclaringType!.Assembly)) continue;
            yield return ($"{property.DeclaringType.Name}.{property.Name}", property.PropertyType, property.GetValue(component));
        }
    }

    /// <summary>Objects, components and assets of the engine or of the walked assemblies, or an array or list of them.</summary>
    private static bool IsReference(Type type, HashSet<Assembly> owned)
    {
        if (ElementType(type) is { } element) return IsReference(element, owned);
        if (type.IsValueType || type == typeof(string) || typeof(Delegate).IsAssignableFrom(type)) return false;
        return type.Assembly == typeof(GameObject).Assembly || owned.Contains(type.Assembly);
    }

    private static Type? ElementType(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() is var g && (g == typeof(List<>) || g == typeof(IList<>) || g == typeof(IReadOnlyList<>)))
            return type.GetGenericArguments()[0];
        return null;
    }
}
