using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using RescueDash.Backends;
using RescueDash.Hosting;

namespace RescueDash.Desktop.Tests;

// The hosting library must build and run on any backend: nothing native may reach it, directly or
// through a package of the projects it stands on.
public sealed class HostingSeamTests
{
    [Fact]
    public void The_hosting_assembly_references_no_backend()
    {
        string[] references = typeof(GameSession).Assembly.GetReferencedAssemblies().Select(a => a.Name!).ToArray();

        Assert.Contains("RescueDash.Game", references);
        Assert.DoesNotContain(references, name => name.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(typeof(RaylibWindow).Assembly.GetName().Name, references);
    }

    [Fact]
    public void The_hosting_project_restores_no_package_with_native_files()
    {
        // The backend's own restore shows that the check sees native files where there are some.
        Assert.Contains("Raylib-cs", PackagesWithNativeFiles("src/Backends.Raylib"));
        Assert.Empty(PackagesWithNativeFiles("src/Hosting"));
    }

    [Fact]
    public void The_executable_only_wires_the_game_to_a_backend()
    {
        // The command line, exit codes, quit signals and hosts belong in Hosting, where a second
        // backend finds them; the executable names the game and the backend and hands over.
        string[] types = typeof(Program).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), false) && t.DeclaringType is null)
            .Select(t => t.Name).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(["GameWiring", "Program"], types);

        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        Assert.Equal(["Main"], typeof(Program).GetMembers(all).Where(m => !m.IsDefined(typeof(CompilerGeneratedAttribute), false)).Select(m => m.Name));
    }

    private static List<string> PackagesWithNativeFiles(string project)
    {
        string assets = Path.Combine(RepositoryRoot(), project, "obj", "project.assets.json");
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(assets));
        var found = new List<string>();
        foreach (JsonProperty library in doc.RootElement.GetProperty("libraries").EnumerateObject())
        {
            if (library.Value.GetProperty("type").GetString() != "package") continue;
            bool native = library.Value.TryGetProperty("files", out JsonElement files)
                          && files.EnumerateArray().Any(f => f.GetString()!.Contains("/native/", StringComparison.Ordinal));
            if (native) found.Add(library.Name.Split('/')[0]);
        }
        return found;
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "RescueDash.sln"))) return dir.FullName;
        throw new InvalidOperationException($"No RescueDash.sln above {AppContext.BaseDirectory}");
    }
}
