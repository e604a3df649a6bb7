/*
 * Gives a test its own game loop and a temporary data folder named by a fresh GUID, and points the
 * static data path and asset root at that folder and the repository's assets. Step and RunUntil
 * then advance the loop in frames of a thirtieth of a second, and Dispose ends the loop before it
 * deletes the folder.
 */
using RescueDash.Engine;
using RescueDash.Engine.Assets;
using RescueDash.Platform.SaveFiles;
using RescueDash.Game;

namespace RescueDash.Game.Tests.Support;

/// <summary>A fresh loop, a private save folder and the repository's assets, torn down afterwards.</summary>
public sealed class TestWorld : IDisposable
{
    public const float Frame = 1f / 30f;

    public TestWorld()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "rd-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Loop = GameServices.Install(new GameLoop());
        Application.PersistentDataPath = DataDir;
        AssetCatalog.Root = RepositoryAssets;
    }

    public GameLoop Loop { get; }

    public string DataDir { get; }

    public string SavePath => Path.Combine(DataDir, SaveFile.DefaultFileName);

    public static string RepositoryAssets { get; } = FindAssets();

    public void Step(int frames = 1) => Loop.Run(frames, Frame);

    public bool RunUntil(Func<bool> condition, int maxFrames = 600) => Loop.RunUntil(condition, maxFrames, Frame);

    public void Dispose()
    {
        Loop.Dispose();
        try
        {
            Directory.Delete(DataDir, true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    /// <summary>
    /// Climbs from the test binaries' folder and takes the first "assets" folder that holds
    /// catalog.json, passing over one without it. It runs in a static initialiser, so a failed
    /// search surfaces as a TypeInitializationException.
    /// </summary>
    private static string FindAssets()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "catalog.json"))) return candidate;
        }
        throw new InvalidOperationException("The repository's assets folder was not found");
    }
}
