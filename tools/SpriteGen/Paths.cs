/*
 * Finds the repository root by walking up from the current directory, and builds the font, sprite
 * and logo paths below the root it is given.
 */
namespace SpriteGen;

/// <summary>Where the generator reads its font and writes its files.</summary>
internal static class Paths
{
    public static string FindRepositoryRoot()
    {
        var dir = new DirectoryInfo(Directory.GetCurrentDirectory());
        while (dir != null)
        {
            // Asks for both folders, so a directory that merely has its own assets folder is
            // passed over. The loop ends when the file system root has no parent.
            if (Directory.Exists(Path.Combine(dir.FullName, "assets")) &&
                Directory.Exists(Path.Combine(dir.FullName, "tools", "SpriteGen")))
            {
                return dir.FullName;
            }

            dir = dir.Parent;
        }

        throw new InvalidOperationException("run SpriteGen from inside the repository (no assets/ and tools/SpriteGen/ found)");
    }

    public static string Font(string root) => Path.Combine(root, "assets", "fonts", "RescueDash-Gothic.ttf");

    public static string Sprites(string root) => Path.Combine(root, "assets", "sprites");

    public static string Logo(string root) => Path.Combine(root, "assets", "video", "logo");
}
