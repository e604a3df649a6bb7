/*
 * Reads the metadata of the program's assemblies by reflection and compares the static fields that
 * can change with a list of permitted ones. The check fails both ways: on a field found but not
 * listed, and on a listed name no longer found. MutableStatics yields a type's fields as text
 * keys, built by Name and Member, and IsMutableCollection decides which readonly fields still
 * count. The keys in Allowed must match that text exactly, so renaming or moving a listed field
 * means changing its entry too.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace RescueDash.Desktop.Tests;

/// <summary>
/// State belongs to a game loop, so that two loops can run side by side. This fails when a static field
/// that can change (not readonly, or a readonly collection that can be filled) appears outside the list
/// below; move such state into a per-loop service instead, or add it here with the reason it is safe.
/// </summary>
public sealed class StaticStateTests
{
    /// <summary>
    /// These texts are reasons for the reader: the test looks only at the keys of Allowed, so a
    /// wrong or outdated reason does not fail it.
    /// </summary>
    private const string Table = "a constant table, filled once by its initializer and only read";
    private const string Startup = "the runtime's record of the start-up's compiling: one per process, started once for every loop in it";
    private const string WarmUp = "the code warm-up's hand-over to the game's thread: compiled code belongs to the process, warmed once for every loop in it";

    /// <summary>
    /// A key is the type's full name, a dot, and the field or property name; nested types are
    /// joined with dots as well. RunHud.Numbers has no prefix because its type is in no namespace.
    /// With this initializer form a repeated key silently replaces the earlier one.
    /// </summary>
    private static readonly Dictionary<string, string> Allowed = new()
    {
        ["DOV.PlayerCharacter.ModeNames"] = Table,
        ["DOV.StateSystem.StateHolder.OrderedNames"] = Table,
        ["RescueDash.Backends.Graphics.FontCharacterMap.RequiredTables"] = Table,
        ["RescueDash.Backends.Input.RaylibInput.KeyTable"] = Table,
        ["RescueDash.Backends.Input.RaylibInput.KeysByCode"] = Table,
        ["RescueDash.Backends.Input.RaylibInput.KeysByNumber"] = Table,
        ["RescueDash.Backends.Input.RaylibInput.PadButtons"] = Table,
        ["RescueDash.Hosting.CalledCode.OneByte"] = Table,
        ["RescueDash.Hosting.CalledCode.TwoByte"] = Table,
        ["RescueDash.Hosting.CodeWarmUp.Assemblies"] = Table,
        ["RescueDash.Hosting.CodeWarmUp.PendingInitialisers"] = WarmUp,
        ["RescueDash.Hosting.CodeWarmUp._initialisersListed"] = WarmUp,
        ["RescueDash.Hosting.CodeWarmUp._result"] = WarmUp,
        ["RescueDash.Hosting.CodeWarmUp._started"] = WarmUp,
        ["RescueDash.Hosting.CommandLine.Excludes"] = Table,
        ["RescueDash.Hosting.CommandLine.Options"] = Table,
        ["RescueDash.Hosting.CommandLine.Requires"] = Table,
        ["RescueDash.Hosting.QuitSignals.Registrations"] = "the process's signal handlers: there is one process to quit",
        ["RescueDash.Hosting.QuitSignals._signalled"] = "set by a signal handler for the process, read once at start-up",
        ["RescueDash.Hosting.StartupProfile.RecordFound"] = Startup,
        ["RescueDash.Hosting.StartupProfile._started"] = Startup,
        ["RescueDash.Engine.Behaviour.OverrideCache"] = "concurrent cache of which callbacks a type overrides; a fact of the type, the same for every loop",
        ["RescueDash.Engine.EngineObject._nextId"] = "Interlocked id counter; ids only need to grow within each loop, so one counter serves them all",
        ["RescueDash.Engine.GameLoop._current"] = "[ThreadStatic]: which loop the calling thread steps; the root every facade starts from",
        ["RescueDash.Engine.Wiring.Rules"] = "concurrent cache of which fields of a type the wiring check reads; a fact of the type, the same for every loop",
        ["RescueDash.Engine.Log.Captures"] = "the process's one log sink (one console); captures filter lines by loop and by caller",
        ["RescueDash.Engine.Log.Logged"] = "the process's one log sink: the host's console echo; lines carry no loop state",
        ["RescueDash.Engine.Log.Output"] = "the process's one console",
        ["RescueDash.Engine.Rendering.MeshBatcher.Layouts"] = "weak, thread-safe cache of a mesh's batch layout; derived from the mesh and its version alone",
        ["RescueDash.Engine.Physics.MeshCollider.Hulls"] = "weak, thread-safe cache of a mesh's collision hull per scale, a template that bodies clone; derived from the mesh and its version alone",
        ["RescueDash.Engine.Physics.ContactCallbacks.Cache"] = "concurrent cache of which contact callbacks a type has; a fact of the type",
        ["RescueDash.Game.Autoplay.AutoplayBot.AddOnScenes"] = Table,
        ["RescueDash.Game.Content.Characters.StickManLevelMaterials"] = "template materials, built once and never changed after",
        ["RescueDash.Game.Content.Characters.StickManRagdolls"] = "templates (factories), built once and never changed after",
        ["RescueDash.Game.Content.Effects.Names"] = Table,
        ["RescueDash.Game.Content.Obstacles.RockMeshes"] = "concurrent cache of rock meshes; each follows from its seed alone and is never changed",
        ["RescueDash.Game.Content.Obstacles.RockShapes"] = Table,
        ["RescueDash.Game.Content.Obstacles.VehicleMeshes"] = "concurrent cache of vehicle meshes; each follows from its kind alone and is never changed",
        ["RescueDash.Game.Content.SandboxPresentation.Director.Sounds"] = Table,
        ["RescueDash.Game.Content.TutorialCanvas.PunchPoints"] = Table,
        ["RescueDash.Game.Content.TutorialCanvas.SlashPoints"] = Table,
        ["RescueDash.Platform.Demolition.CellClipper._ofThread"] = "[ThreadStatic] working buffers of a split; nothing in them outlives the call",
        ["RescueDash.Platform.Demolition.ConvexPolyhedron.Scratch._ofThread"] = "[ThreadStatic] working buffers of a cut; nothing in them outlives the call",
        ["RescueDash.Platform.Demolition.FractureCache.Shelves"] = "weak, locked cache of the splits made ahead, per mesh; a split follows from the mesh, piece count, seed and hit point alone and is never changed",
        ["RescueDash.Platform.Demolition.DemolitionRigid.Hulls"] = "weak, thread-safe cache of a mesh's convex hull; derived from the mesh alone",
        ["RunHud.Numbers"] = Table,
    };

    [Fact]
    public void No_mutable_static_state_outside_the_allow_list()
    {
        // Each type only stands for the assembly it lives in. A new assembly is not checked until
        // one of its types is added here.
        Assembly[] assemblies =
        [
            typeof(Engine.GameLoop).Assembly,
            typeof(Platform.SaveFiles.SaveFile).Assembly,
            typeof(RescueDash.Game.GameSetup).Assembly,
            typeof(Hosting.GameSession).Assembly,
            typeof(Backends.RaylibWindow).Assembly,
            typeof(Program).Assembly,
        ];
        // GetTypes also returns nested and non-public types. The ordinal sort keeps the failure
        // message in the same order on every machine.
        List<string> found = assemblies.SelectMany(a => a.GetTypes()).SelectMany(MutableStatics).Order(StringComparer.Ordinal).ToList();

        string[] unexpected = found.Where(f => !Allowed.ContainsKey(f)).ToArray();
        // A leftover entry would quietly excuse a later field that took the same name, so it fails
        // the test as well.
        string[] stale = Allowed.Keys.Where(k => !found.Contains(k)).ToArray();
        // This comes first, so a renamed field shows up here under its new name; its old entry is
        // reported only once the new name is listed.
        Assert.True(unexpected.Length == 0, "Mutable static state outside the allow-list:\n" + string.Join("\n", unexpected));
        Assert.True(stale.Length == 0, "Allow-list entries that no longer exist:\n" + string.Join("\n", stale));
    }

    private static IEnumerable<string> MutableStatics(Type type)
    {
        // Closure classes and the like hold the compiler's own static fields, which no one could
        // move into a service.
        if (type.IsDefined(typeof(CompilerGeneratedAttribute), false)) yield break;
        // Both Public and NonPublic are needed, since leaving one out would hide those fields.
        // DeclaredOnly ties a field to the type that declares it.
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (FieldInfo f in type.GetFields(flags))
        {
            // Reflection reports a const as a static field, but its value is fixed at compile
            // time.
            if (f.IsLiteral) continue;
            // Lambda caches and closures are the compiler's; backing fields of static events and
            // auto-properties are state like any other.
            if (f.Name.StartsWith("<>", StringComparison.Ordinal)) continue;
            // Readonly stops the field being assigned again, not its contents being changed: a
            // readonly int is passed over, a readonly int[] is reported. A field without readonly
            // is reported whatever its type.
            if (f.IsInitOnly && !IsMutableCollection(f.FieldType)) continue;
            yield return $"{Name(type)}.{Member(f)}";
        }
    }

    /// <summary>
    /// The backing field of an auto-property Count is named &lt;Count&gt;k__BackingField; the slice
    /// from 1 up to the '&gt;' gives Count, so the list can use the property's name.
    /// </summary>
    private static string Member(FieldInfo f) =>
        f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] : f.Name;

    /// <summary>
    /// Judges the declared type, not the object the field holds at run time, because only metadata
    /// is at hand.
    /// </summary>
    private static bool IsMutableCollection(Type t)
    {
        // Elements of an array can be replaced however the field is declared.
        if (t.IsArray) return true;
        if (t.IsInterface && t.IsGenericType)
        {
            // Comparing the open definition lets IReadOnlyList<int> and IReadOnlyList<string>
            // match the same test. A generic interface outside these five counts as mutable, even
            // one that is no collection.
            Type g = t.GetGenericTypeDefinition();
            return g != typeof(IReadOnlyList<>) && g != typeof(IReadOnlyDictionary<,>) && g != typeof(IReadOnlyCollection<>)
                   && g != typeof(IEnumerable<>) && g != typeof(IReadOnlySet<>);
        }
        // These types are enumerable too, so they must be let through before the general test
        // below.
        if (t.Namespace == "System.Collections.Frozen" || t.Namespace == "System.Collections.Immutable") return false;
        // The non-generic IEnumerable catches generic collections as well, as IEnumerable<T>
        // extends it. A string is enumerable but cannot change, so it is excluded by name.
        return typeof(IEnumerable).IsAssignableFrom(t) && t != typeof(string) && !t.IsValueType;
    }

    /// <summary>
    /// Reflection writes nesting as '+' and generic arity after a backtick: Ns.A+B becomes Ns.A.B,
    /// and Ns.Cache`1 becomes Ns.Cache. Everything after the first backtick is dropped, including
    /// the name of a type nested in a generic one.
    /// </summary>
    private static string Name(Type t) => t.FullName!.Split('`')[0].Replace('+', '.');
}
