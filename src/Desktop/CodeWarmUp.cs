using System.Reflection;
using System.Runtime.CompilerServices;

namespace RescueDash.Desktop;

/// <summary>
/// Compiles the game's code on a background thread while the logo shows, so that a path the run
/// first takes in the middle of a level (the first hit, the first vehicle cut, the first goal) does
/// not stop that frame to compile it. Only code that needs nothing run first is prepared: generic
/// code, abstract members and the types with static initialisers are left to compile on first use as
/// always, so preparing never runs any of the game's own code.
/// </summary>
public static class CodeWarmUp
{
    private static readonly string[] Assemblies = ["RescueDash.Engine", "RescueDash.Platform", "RescueDash.Game", "Jitter2"];

    /// <summary>Starts the background compilation; returns at once.</summary>
    public static void Start()
    {
        var thread = new Thread(() => Run()) { IsBackground = true, Priority = ThreadPriority.Lowest, Name = "Code warm-up" };
        thread.Start();
    }

    /// <summary>Prepares every method that qualifies in the named assemblies; returns how many.</summary>
    public static int Run()
    {
        int prepared = 0;
        foreach (string name in Assemblies)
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
            foreach (Type type in LoadableTypes(assembly)) prepared += Prepare(type);
        }
        return prepared;
    }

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

    private static int Prepare(Type type)
    {
        if (type.ContainsGenericParameters || type.IsInterface || type.TypeInitializer is not null) return 0;
        int prepared = 0;
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (MethodBase method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
        {
            if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null) continue;
            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
                prepared++;
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException or BadImageFormatException)
            {
                // A method the runtime cannot prepare ahead compiles on first use, as without the warm-up.
            }
        }
        return prepared;
    }
}
