namespace RescueDash.Engine.Audio;

/// <summary>Loads sound files (WAV or Ogg Vorbis) into clips named after the file.</summary>
public static class AudioClipLoader
{
    /// <summary>The lowest sample rate a sound may have; below it a file is taken as damaged (1 Hz is no sound).</summary>
    public const int MinSampleRate = 4_000;

    /// <summary>The highest sample rate a sound may have.</summary>
    public const int MaxSampleRate = 768_000;

    /// <summary>
    /// Loads a clip; a missing, damaged or unsupported file gives null and one error line, so one bad
    /// sound never stops the game.
    /// </summary>
    public static AudioClip? Load(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Sound file {path} could not be read: {e.Message}");
            return null;
        }
        return Decode(data, Path.GetFileNameWithoutExtension(path), path);
    }

    /// <summary>Decodes file contents, recognising the format by its first bytes; null with an error line when damaged.</summary>
    public static AudioClip? Decode(byte[] data, string name, string? sourcePath = null)
    {
        string where = sourcePath ?? name;
        try
        {
            if (WavDecoder.LooksLikeWav(data)) return WavDecoder.Decode(data, name, sourcePath);
            if (OggDecoder.LooksLikeOgg(data))
            {
                AudioClip clip = OggDecoder.Decode(data, name, sourcePath);
                if (clip.SampleRate is >= MinSampleRate and <= MaxSampleRate) return clip;
                Log.Error($"Sound file {where} is damaged: implausible sample rate {clip.SampleRate} Hz");
                return null;
            }
            Log.Error($"Sound file {where} is neither WAV nor Ogg Vorbis");
            return null;
        }
        catch (InvalidDataException e)
        {
            Log.Error($"Sound file {where} is damaged: {e.Message}");
            return null;
        }
    }
}
