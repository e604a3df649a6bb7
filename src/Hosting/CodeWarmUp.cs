using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace RescueDash.Hosting;

/// <summary>
/// Compiles the game's code on a background thread while the logo shows, so that a path the run
/// first takes in the middle of a level (the first hit, the first piece thrown deep into another, the
/// first goal) does not stop that frame to compile it: the physics library's solver for deep contacts
/// alone takes some 20 ms to compile. Generic code is prepared for reference types (the one compiled
/// body they all share); generic code over value types and abstract members are left to compile on
/// first use as always, and so are the game's own types with static initialisers, so that preparing
/// never runs any of the game's code on this thread. The physics library's static initialisers only
/// set constants and may run here.
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // Name, and whether its types with static initialisers are prepared too.
    private static readonly (string Name, bool WithInitialisers)[] Assemblies =
        [("Jitter2", true), ("RescueDash.Engine", false), ("RescueDash.Platform", false), ("RescueDash.Game", false)];

    private const string ReadsEveryType = "Reads every type of the game's assemblies; a build compiled ahead of time has nothing to warm and never runs it";
    private const string ClosesGenerics = "Closes generic code over stand-in types, which only a build that compiles at run time can do";

    /// <summary>Starts the background compilation and returns at once; a build compiled ahead of time has none to do.</summary>
    public static void Start()
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled) return;
        var thread = new Thread(RunInBackground) { IsBackground = true, Priority = ThreadPriority.Lowest, Name = "Code warm-up" };
        thread.Start();
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Started only where code is compiled at run time (not trimmed ahead of time).")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Started only where code is compiled at run time.")]
    private static void RunInBackground() => Run();

    /// <summary>Prepares every method that qualifies in the named assemblies; returns how many.</summary>
    [RequiresUnreferencedCode(ReadsEveryType)]
    [RequiresDynamicCode(ClosesGenerics)]
    public static int Run()
    {
        int prepared = 0;
        foreach ((string name, bool withInitialisers) in Assemblies)
        {
            Assembly assembly;
            try
            {
                assembly = Assembly.Load(name);
            }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                continue;
            }
            Type[] types = LoadableTypes(assembly);
            // Classes that can stand in for a generic parameter: any reference type shares one compiled body.
            Type[] standIns = types.Where(t => t.IsClass && !t.ContainsGenericParameters).Prepend(typeof(object)).ToArray();
            foreach (Type type in types)
            {
                if (type.IsInterface || (!withInitialisers && type.TypeInitializer is not null)) continue;
                Type? closed = type.ContainsGenericParameters ? Close(type, standIns) : type;
                if (closed is not null) prepared += Prepare(closed, standIns);
            }
        }
        return prepared;
    }

    [RequiresUnreferencedCode(ReadsEveryType)]
    [RequiresDynamicCode(ClosesGenerics)]
    private static Type[] LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>().ToArray();
        }
    }

    [RequiresUnreferencedCode(ReadsEveryType)]
    [RequiresDynamicCode(ClosesGenerics)]
    private static int Prepare(Type type, Type[] standIns)
    {
        int prepared = 0;
        foreach (MethodBase declared in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            MethodBase? method = declared;
            if (declared is MethodInfo { IsGenericMethodDefinition: true } generic) method = Close(generic, standIns);
            if (method is null || method.IsAbstract || method.GetMethodBody() is null) continue;
            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle, type.IsGenericType ? type.GetGenericArguments().Select(a => a.TypeHandle).ToArray() : null);
                prepared++;
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException or BadImageFormatException)
            {
                // A method the runtime cannot prepare ahead compiles on first use, as without the warm-up.
            }
        }
        return prepared;
    }

    [RequiresUnreferencedCode(ReadsEveryType)]
    [RequiresDynamicCode(ClosesGenerics)]
    private static Type? Close(Type definition, Type[] standIns)
    {
        Type[]? arguments = StandInsFor(definition.GetGenericArguments(), standIns);
        if (arguments is null) return null;
        try
        {
            return definition.MakeGenericType(arguments);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    [RequiresUnreferencedCode(ReadsEveryType)]
    [RequiresDynamicCode(ClosesGenerics)]
    private static MethodInfo? Close(MethodInfo definition, Type[] standIns)
    {
        Type[]? arguments = StandInsFor(definition.GetGenericArguments(), standIns);
        if (arguments is null) return null;
        try
        {
            return definition.MakeGenericMethod(arguments);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    // A reference type that meets each parameter's own constraints, or null when a parameter wants a
    // value type or is constrained by another parameter.
    [RequiresUnreferencedCode(ReadsEveryType)]
    [RequiresDynamicCode(ClosesGenerics)]
    private static Type[]? StandInsFor(Type[] parameters, Type[] standIns)
    {
        var chosen = new Type[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            Type p = parameters[i];
            if ((p.GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0) return null;
            Type[] constraints = p.GetGenericParameterConstraints();
            if (constraints.Any(c => c.ContainsGenericParameters)) return null;
            bool needsConstructor = (p.GenericParameterAttributes & GenericParameterAttributes.DefaultConstructorConstraint) != 0;
            Type? fit = standIns.FirstOrDefault(s => constraints.All(c => c.IsAssignableFrom(s))
                && (!needsConstructor || (!s.IsAbstract && s.GetConstructor(Type.EmptyTypes) is not null)));
            if (fit is null) return null;
            chosen[i] = fit;
        }
        return chosen;
    }
}
