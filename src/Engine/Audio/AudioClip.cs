namespace RescueDash.Engine.Audio;

/// <summary>
/// A sound: its name, where it came from, and its decoded samples (interleaved 32-bit floats),
/// which a host uploads to its sound device once.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Creates a clip from decoded samples.</summary>
    public AudioClip(string name, float[] samples, int channels, int sampleRate, string? sourcePath = null)
    {
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        SourcePath = sourcePath;
    }

    /// <summary>The clip's name (the asset name, such as "SE_Jump").</summary>
    public string Name { get; }

    /// <summary>Interleaved samples in [-1, 1].</summary>
    public float[] Samples { get; }

    /// <summary>Channel count.</summary>
    public int Channels { get; }

    /// <summary>Samples per second per channel.</summary>
    public int SampleRate { get; }

    /// <summary>The file the clip was read from, if any.</summary>
    public string? SourcePath { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Samples.Length / Channels / SampleRate;

    /// <summary>Opaque slot a host uses to keep its device copy.</summary>
    public object? HostHandle { get; set; }
}
