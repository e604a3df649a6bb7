namespace RescueDash.Desktop.Tests;

/// <summary>Private copies of the built program, for runs that change its assets.</summary>
internal static class ProgramCopy
{
    /// <summary>A copy whose levels folder is empty; returns the copy's main assembly.</summary>
    public static string WithoutLevels(string to)
    {
        string from = Path.GetDirectoryName(ProgramRunner.ProgramPath)!;
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(from, file);
            if (relative.StartsWith("TestResults", StringComparison.Ordinal)) continue;
            if (relative.StartsWith(Path.Combine("assets", "levels") + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            string target = Path.Combine(to, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        Directory.CreateDirectory(Path.Combine(to, "assets", "levels"));
        return Path.Combine(to, "RescueDash.dll");
    }
}
