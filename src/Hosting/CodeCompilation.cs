using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Reflection.PortableExecutable;
using System.Runtime.CompilerServices;

namespace RescueDash.Hosting;

/// <summary>How an assembly's code reaches the processor, which is most of what start-up figures depend on.</summary>
public enum CodeCompilationKind
{
    /// <summary>Compiled from its intermediate code as it is first called.</summary>
    AtRunTime,

    /// <summary>Compiled ahead into the assembly (ReadyToRun); the runtime still compiles what was left out and, later, the hottest code again.</summary>
    ReadyToRun,

    /// <summary>The whole program compiled ahead of time: nothing is compiled at run time.</summary>
    AheadOfTime,
}

/// <summary>Finds out how code is compiled, for the run report.</summary>
public static class CodeCompilation
{
    /// <summary>How <paramref name="assembly"/>'s code is compiled in this process.</summary>
    [UnconditionalSuppressMessage("SingleFile", "IL3000", Justification = "An assembly packed into a single file has no path; it is then read as compiled at run time, which the report says of such a build.")]
    public static CodeCompilationKind Of(Assembly assembly)
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled) return CodeCompilationKind.AheadOfTime;
        // A file packed into a single-file program has no path of its own to read.
        string path = assembly.Location;
        if (path.Length == 0) return CodeCompilationKind.AtRunTime;
        try
        {
            using var reader = new PEReader(File.OpenRead(path));
            // Compiled code is found through the managed native header that the ahead compiler writes.
            return reader.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0 ? CodeCompilationKind.ReadyToRun : CodeCompilationKind.AtRunTime;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            return CodeCompilationKind.AtRunTime;
        }
    }

    /// <summary>The report's word for <paramref name="kind"/>.</summary>
    public static string Name(CodeCompilationKind kind) => kind switch
    {
        CodeCompilationKind.ReadyToRun => "readyToRun",
        CodeCompilationKind.AheadOfTime => "aheadOfTime",
        _ => "atRunTime",
    };
}
