using System.Collections.Concurrent;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using RescueDash.Engine;

namespace RescueDash.Hosting;

/// <summary>
/// Compiles the game's code on a background thread while the logo shows, so that a path the run
/// first takes in the middle of a level (the first punch, the first piece thrown deep into another,
/// the first goal) does not stop that frame to compile it: the physics library's solver for deep
/// contacts alone takes some 20 ms to compile.
/// <list type="bullet">
/// <item>Generic code over reference types is prepared once for them all (the one compiled body they
/// share). Generic code over value types has a body per type: the warm-up reads the prepared code for
/// the calls it makes with value types (a list of a game struct, a tween of a colour) and prepares
/// those, and what they call in turn, a few calls deep.</item>
/// <item>The game's static initialisers run on the game's thread: the warm-up lists the types that
/// have one, the game's thread runs them a little each frame (<see cref="RunInitialisers"/>), and only
/// then is those types' code prepared, so that preparing never runs one of them on this thread. The
/// exceptions are generic types over value types, whose initialisers are the compiler's delegate
/// caches and per-type lookups. The physics library's static initialisers only set constants and
/// may run here.</item>
/// </list>
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // How many calls deep the value-type code found in the game's is followed.
    private const int CallDepth = 8;

    // Name, and whether the assembly is the game's own (its static initialisers run on the game's thread).
    private static readonly (string Name, bool GameOwn)[] Assemblies =
        [("Jitter2", false), ("RescueDash.Engine", true), ("RescueDash.Platform", true), ("RescueDash.Game", true)];

    private const string ReadsEveryType = "Reads every type of the game's assemblies; a build compiled ahead of time has nothing to warm and never runs it";
    private const string ClosesGenerics = "Closes generic code over stand-in types, which only a build that compiles at run time can do";

    // The warm-up runs once per process, however many sessions it hosts.
    private static int _started;

    // Handed from the warm-up thread to the game's: the types whose static initialisers are to run.
    private static readonly ConcurrentQueue<Type> PendingInitialisers = new();
    private static volatile bool _initialisersListed;
    private static readonly ManualResetEventSlim InitialisersRun = new(false);

    /// <summary>What the warm-up did, once it is done; null before that or when none was started.</summary>
    public static CodeWarmUpResult? Result
    {
        get => Volatile.Read(ref _result);
        private set => Volatile.Write(ref _result, value);
    }

    private static CodeWarmUpResult? _result;

    /// <summary>Starts the background compilation and returns at once; a build compiled ahead of time has none to do.</summary>
    public static void Start()
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled || Interlocked.Exchange(ref _started, 1) == 1) return;
        var thread = new Thread(RunInBackground) { IsBackground = true, Priority = ThreadPriority.Lowest, Name = "Code warm-up" };
        thread.Start();
    }

    /// <summary>
    /// Called by the game's thread every frame: runs the static initialisers the warm-up has listed, for
    /// at most <paramref name="budget"/> this frame. Does nothing before they are listed, after they have
    /// all run, or when no warm-up was started.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2059", Justification = "The types come from the warm-up, which runs only where code is compiled at run time (not trimmed ahead of time); elsewhere nothing is listed.")]
    public static void RunInitialisers(TimeSpan budget)
    {
        if (!_initialisersListed || InitialisersRun.IsSet) return;
        long start = Stopwatch.GetTimestamp();
        while (PendingInitialisers.TryDequeue(out Type? type))
        {
            try
            {
                RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            }
            catch (TypeInitializationException e)
            {
                // It fails as it would have on first use; the warm-up only leaves its code alone.
                Log.Warning($"The static initialiser of {type.FullName} failed: {e.InnerException?.Message ?? e.Message}");
            }
            if (Stopwatch.GetElapsedTime(start) >= budget) return;
        }
        InitialisersRun.Set();
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Started only where code is compiled at run time (not trimmed ahead of time).")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Started only where code is compiled at run time.")]
    private static void RunInBackground()
    {
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int initialisers = 0;
        int prepared = new Warming().Run(
            LoadAssemblies(),
            types =>
            {
                foreach (Type type in types) PendingInitialisers.Enqueue(type);
                initialisers = types.Count;
                _initialisersListed = true;
            },
            InitialisersRun.Wait);
        Result = new CodeWarmUpResult(prepared, initialisers, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore, DateTime.UtcNow);
    }

    /// <summary>
    /// Prepares every method of the given groups of types, with the value-type code they call, and
    /// returns how many. Groups not marked as the game's own are prepared first and at once; for the
    /// game's own, <paramref name="listInitialisers"/> is given their types with static initialisers,
    /// and their code is prepared once <paramref name="awaitInitialisers"/> has returned.
    /// </summary>
    [RequiresUnreferencedCode(ReadsEveryType)]
    [RequiresDynamicCode(ClosesGenerics)]
    public static int Run(IReadOnlyList<(Type[] Types, bool GameOwn)> groups, Action<IReadOnlyList<Type>> listInitialisers, Action awaitInitialisers) =>
        new Warming().Run(groups, listInitialisers, awaitInitialisers);

    [RequiresUnreferencedCode(ReadsEveryType)]
    [RequiresDynamicCode(ClosesGenerics)]
    private static List<(Type[] Types, bool GameOwn)> LoadAssemblies()
    {
        var groups = new List<(Type[] Types, bool GameOwn)>();
        foreach ((string name, bool gameOwn) in Assemblies)
        {
            try
            {
                groups.Add((LoadableTypes(Assembly.Load(name)), gameOwn));
            }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                // Not part of this build.
            }
        }
        return groups;
    }

    [RequiresUnreferencedCode(ReadsEveryType)]
    [RequiresDynamicCode(ClosesGenerics)]
    private sealed class Warming
    {
        private readonly HashSet<Assembly> _walked = [];
        // Methods by handle: code shared by reference types has one handle, code over a value type its own.
        private readonly HashSet<nint> _seen = [];
        private readonly HashSet<Type> _seenTypes = [];
        private readonly Dictionary<Type, bool> _overValueTypes = [];
        // Prepared code still to be read for its calls; read as soon as a type is done, so that the
        // reflection objects of a type die young instead of living through the whole warm-up.
        private readonly Stack<(MethodBase Method, int Depth)> _toRead = new();
        private int _prepared;
        private readonly CalledCode _calls = new();
        // The depth of the code being read, for the finds it makes (one pair of delegates for all reads).
        private int _depth;
        private readonly Action<MethodBase> _foundMethod;
        private readonly Action<Type> _foundType;

        public Warming()
        {
            _foundMethod = method => Found(method, _depth);
            _foundType = type => FoundType(type, _depth);
        }

        public int Run(IReadOnlyList<(Type[] Types, bool GameOwn)> groups, Action<IReadOnlyList<Type>> listInitialisers, Action awaitInitialisers)
        {
            var loaded = new List<(Type[] Types, Type[] StandIns, bool GameOwn)>();
            foreach ((Type[] types, bool gameOwn) in groups)
            {
                foreach (Type type in types) _walked.Add(type.Assembly);
                // Classes that can stand in for a generic parameter: any reference type shares one compiled body.
                Type[] standIns = types.Where(t => t.IsClass && !t.ContainsGenericParameters).Prepend(typeof(object)).ToArray();
                loaded.Add((types, standIns, gameOwn));
            }

            listInitialisers(loaded.Where(a => a.GameOwn)
                .SelectMany(a => a.Types)
                .Where(t => !t.ContainsGenericParameters && t.TypeInitializer is not null)
                .ToList());
            // The physics library's code first: it runs none of the game's, so it waits for no initialiser.
            foreach ((Type[] types, Type[] standIns, bool gameOwn) in loaded)
                if (!gameOwn) PrepareTypes(types, standIns);
            awaitInitialisers();
            foreach ((Type[] types, Type[] standIns, bool gameOwn) in loaded)
                if (gameOwn) PrepareTypes(types, standIns);
            return _prepared;
        }

        private void PrepareTypes(Type[] types, Type[] standIns)
        {
            foreach (Type type in types)
            {
                Type? closed = type.ContainsGenericParameters ? Close(type, standIns) : type;
                if (closed is null) continue;
                PrepareType(closed, standIns, depth: 0);
                ReadCalls();
            }
        }

        private void PrepareType(Type type, Type[] standIns, int depth)
        {
            if (!_seenTypes.Add(type)) return;
            // Code inherited from a generic base over a value type is the base's own.
            FoundType(type.BaseType, depth);
            foreach (MethodBase declared in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                MethodBase? method = declared;
                if (declared is MethodInfo { IsGenericMethodDefinition: true } generic) method = Close(generic, standIns);
                if (method is not null) Prepare(method, depth);
            }
        }

        private void Prepare(MethodBase method, int depth)
        {
            if (method.IsAbstract || method.ContainsGenericParameters || !HasBody(method) || !_seen.Add(method.MethodHandle.Value)) return;
            try
            {
                Type? owner = method.DeclaringType;
                RuntimeTypeHandle[]? instantiation = null;
                if (owner is { IsGenericType: true } || method.IsGenericMethod)
                {
                    IEnumerable<Type> arguments = owner is { IsGenericType: true } ? owner.GetGenericArguments() : [];
                    if (method.IsGenericMethod) arguments = arguments.Concat(method.GetGenericArguments());
                    instantiation = arguments.Select(a => a.TypeHandle).ToArray();
                }
                // The runtime takes a method that has no entry point of its own yet (a virtual one, an
                // instantiation of a generic one) for one already prepared, and leaves it; asking for
                // its address first gives it one.
                if (method.IsVirtual || method.IsGenericMethod) method.MethodHandle.GetFunctionPointer();
                RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
                _prepared++;
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException or BadImageFormatException or MemberAccessException)
            {
                // A method the runtime cannot prepare ahead compiles on first use, as without the warm-up.
                return;
            }
            if (depth < CallDepth) _toRead.Push((method, depth));
        }

        private static bool HasBody(MethodBase method) =>
            (method.Attributes & MethodAttributes.PinvokeImpl) == 0
            && (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0;

        // Follows the prepared code's calls to code over value types, and prepares what it finds.
        private void ReadCalls()
        {
            while (_toRead.TryPop(out (MethodBase Method, int Depth) next))
            {
                _depth = next.Depth + 1;
                _calls.Visit(next.Method, _foundMethod, _foundType);
            }
        }

        private void Found(MethodBase method, int depth)
        {
            FoundType(method.DeclaringType, depth);
            if (!OverValueTypes(method)) return;
            Prepare(method, depth);
            // The type's own initialiser is compiled on its first use too (a list's empty array).
            if (method.DeclaringType is { IsGenericType: true, TypeInitializer: ConstructorInfo initialiser }) Prepare(initialiser, depth);
        }

        // A generic type of the game or the physics library closed over a value type has all its code
        // prepared, virtual members too, which calls alone would not find.
        private void FoundType(Type? type, int depth)
        {
            for (Type? t = type; t is not null; t = t.BaseType)
            {
                if (t.ContainsGenericParameters || !InstantiatedOverValueTypes(t) || !_walked.Contains(t.Assembly)) continue;
                PrepareType(t, [], depth);
            }
        }

        private bool OverValueTypes(MethodBase method) =>
            (method.DeclaringType is Type owner && InstantiatedOverValueTypes(owner))
            || (method is MethodInfo { IsGenericMethod: true } generic && generic.GetGenericArguments().Any(a => a.IsValueType));

        // Asked for every call read, mostly of the same few types: the answer is kept per type.
        private bool InstantiatedOverValueTypes(Type type)
        {
            if (!type.IsGenericType) return false;
            if (!_overValueTypes.TryGetValue(type, out bool over))
            {
                over = type.GetGenericArguments().Any(a => a.IsValueType);
                _overValueTypes[type] = over;
            }
            return over;
        }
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

/// <summary>What the code warm-up did: methods compiled, static initialisers run on the game's thread, bytes it allocated, and when it ended.</summary>
public sealed record CodeWarmUpResult(int Methods, int Initialisers, long AllocatedBytes, DateTime FinishedUtc);
