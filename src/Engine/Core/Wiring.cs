using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using RescueDash.Engine.Rendering;
using RescueDash.Engine.UI;

namespace RescueDash.Engine;

/// <summary>
/// Finds the references that builders left unset. By the game's convention a component's fields whose
/// names begin with an underscore and that a builder can set (not private, not protected) are the
/// wired ones, as an editor would serialize them; those that hold an object, a component, a template,
/// a sprite, a material, or a record of such (a plain class with wired fields of its own) are required
/// unless declared <see cref="OptionalAttribute"/>. A required field is missing when it is null, or,
/// for an array or list, when it is empty or holds a null. Scenes and templates are checked when they
/// are built, before their components wake, so a reference never wired is an error line that names the
/// object, the component and the field, not a silent no-op later.
/// </summary>
public static class Wiring
{
    private const int MaxRecordDepth = 4;

    private static readonly ConcurrentDictionary<Type, FieldRule[]> Rules = new();

    /// <summary>Every missing reference on the components of <paramref name="root"/> and its descendants, active or not.</summary>
    public static IReadOnlyList<MissingReference> Find(GameObject root) => Find(new[] { root });

    /// <summary>Every missing reference under any of <paramref name="roots"/>.</summary>
    public static IReadOnlyList<MissingReference> Find(IEnumerable<GameObject> roots)
    {
        var missing = new List<MissingReference>();
        foreach (GameObject root in roots) Walk(root, missing);
        return missing;
    }

    /// <summary>Logs one error per missing reference under <paramref name="roots"/>, each led by what was built.</summary>
    internal static void Report(string built, IEnumerable<GameObject> roots)
    {
        foreach (MissingReference m in Find(roots)) Log.Error($"{built}: {m}");
    }

    private static void Walk(GameObject go, List<MissingReference> missing)
    {
        foreach (Component c in go.ComponentList)
        {
            FieldRule[] rules = RulesOf(c.GetType());
            if (rules.Length == 0 || c.IsDestroyed) continue;
            string? path = null;
            foreach (FieldRule rule in rules)
            {
                foreach (string gap in rule.Gaps(c, 0))
                {
                    path ??= PathOf(go);
                    missing.Add(new MissingReference(path, c.GetType().Name, gap));
                }
            }
        }
        foreach (Transform child in go.Transform.ChildList) Walk(child.GameObject, missing);
    }

    private static string PathOf(GameObject go)
    {
        var names = new Stack<string>();
        for (Transform? t = go.Transform; t is not null; t = t.Parent) names.Push(t.GameObject.Name);
        return string.Join('/', names);
    }

    private static FieldRule[] RulesOf(Type type) => Rules.GetOrAdd(type, static t => BuildRules(t, new HashSet<Type>()));

    // The checked types are the game's own components and records. The published ahead-of-time build
    // roots the game's assemblies (every field's metadata is kept), so reading their fields by reflection
    // is safe there; a type whose fields were trimmed would only yield fewer checks, never a false error.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The game's assemblies are trimmer roots.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The game's assemblies are trimmer roots.")]
    private static FieldRule[] BuildRules(Type type, HashSet<Type> open)
    {
        if (!open.Add(type)) return Array.Empty<FieldRule>();
        var rules = new List<FieldRule>();
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.Name.StartsWith('_') || !(f.IsPublic || f.IsAssembly || f.IsFamilyOrAssembly)) continue;
                if (f.IsDefined(typeof(OptionalAttribute), true)) continue;
                bool collection = IsCollection(f.FieldType, out Type element);
                if (IsReference(element)) rules.Add(new FieldRule(f, collection, null));
                else if (IsRecordCandidate(element) && BuildRules(element, open) is { Length: > 0 } inner) rules.Add(new FieldRule(f, collection, inner));
            }
        }
        open.Remove(type);
        return rules.ToArray();
    }

    private static bool IsCollection(Type type, out Type element)
    {
        if (type.IsSZArray)
        {
            element = type.GetElementType()!;
            return true;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            element = type.GetGenericArguments()[0];
            return true;
        }
        element = type;
        return false;
    }

    private static bool IsReference(Type type) =>
        typeof(EngineObject).IsAssignableFrom(type) || type == typeof(Prefab) || type == typeof(Sprite) || type == typeof(Material);

    private static bool IsRecordCandidate(Type type) =>
        type.IsClass && type != typeof(string) && !typeof(Delegate).IsAssignableFrom(type) && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;

    /// <summary>One checked field: a single value or a collection, of references or of records with checked fields.</summary>
    private sealed record FieldRule(FieldInfo Field, bool Collection, FieldRule[]? Record)
    {
        public IEnumerable<string> Gaps(object owner, int depth)
        {
            object? value = Field.GetValue(owner);
            if (value is null)
            {
                yield return Field.Name;
                yield break;
            }
            if (!Collection)
            {
                foreach (string gap in Inner(value, Field.Name, depth)) yield return gap;
                yield break;
            }
            var items = (IList)value;
            if (items.Count == 0) yield return Field.Name + " (empty)";
            for (int i = 0; i < items.Count; i++)
            {
                string at = $"{Field.Name}[{i}]";
                if (items[i] is { } item)
                {
                    foreach (string gap in Inner(item, at, depth)) yield return gap;
                }
                else
                {
                    yield return at;
                }
            }
        }

        private IEnumerable<string> Inner(object value, string at, int depth)
        {
            if (Record is null || depth >= MaxRecordDepth) yield break;
            foreach (FieldRule rule in Record)
                foreach (string gap in rule.Gaps(value, depth + 1))
                    yield return at + "." + gap;
        }
    }
}
