using System.Text.Json;

namespace RescueDash.Engine.Video;

/// <summary>A movie made of image frames played at a fixed rate.</summary>
public sealed class VideoClip
{
    /// <summary>Creates a clip from frame files and a rate.</summary>
    public VideoClip(string name, IReadOnlyList<string> framePaths, float frameRate, int width, int height)
    {
        if (frameRate <= 0f) throw new ArgumentOutOfRangeException(nameof(frameRate));
        Name = name;
        FramePaths = framePaths;
        FrameRate = frameRate;
        Width = width;
        Height = height;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>The frame images in order.</summary>
    public IReadOnlyList<string> FramePaths { get; }

    /// <summary>Frames per second.</summary>
    public float FrameRate { get; }

    /// <summary>Frame width in pixels.</summary>
    public int Width { get; }

    /// <summary>Frame height in pixels.</summary>
    public int Height { get; }

    /// <summary>Number of frames.</summary>
    public int FrameCount => FramePaths.Count;

    /// <summary>Length in seconds.</summary>
    public float Length => FrameCount / FrameRate;

    /// <summary>
    /// Loads a clip folder holding clip.json ({"fps":30,"frames":N,"width":W,"height":H}) and
    /// frame_000.png …; null with a log line when the folder is missing or damaged.
    /// </summary>
    public static VideoClip? LoadFolder(string folder)
    {
        try
        {
            string meta = Path.Combine(folder, "clip.json");
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(meta));
            JsonElement root = doc.RootElement;
            float fps = root.GetProperty("fps").GetSingle();
            int frames = root.GetProperty("frames").GetInt32();
            int width = root.TryGetProperty("width", out JsonElement w) ? w.GetInt32() : 0;
            int height = root.TryGetProperty("height", out JsonElement h) ? h.GetInt32() : 0;
            var paths = new List<string>(frames);
            for (int i = 0; i < frames; i++)
            {
                string p = Path.Combine(folder, $"frame_{i:000}.png");
                if (!File.Exists(p))
                {
                    Log.Error($"Video clip {folder} lacks frame {p}");
                    return null;
                }
                paths.Add(p);
            }
            return new VideoClip(Path.GetFileName(folder), paths, fps, width, height);
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or UnauthorizedAccessException or FormatException or ArgumentOutOfRangeException)
        {
            Log.Error($"Video clip {folder} could not be read: {e.Message}");
            return null;
        }
    }
}
