namespace Stagefall.Engine;

/// <summary>
/// Rendered sound: 16-bit PCM, mono or stereo, interleaved; or, for a loop too long to keep whole, a
/// <see cref="SampleStream"/> that makes its samples as it plays (mono, at the mixer's rate, no samples held).
/// </summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly short[] Samples;
    public readonly int SampleRate;
    public readonly int Channels;
    /// <summary>Where a streamed clip's samples come from; null for a clip held whole.</summary>
    public readonly SampleStream? Stream;
    private readonly int frames;

    public AudioClip(string name, short[] samples, int sampleRate = 44100, int channels = 1)
    {
        this.name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        frames = samples.Length / channels;
    }

    public AudioClip(string name, SampleStream stream, int sampleRate = 44100)
    {
        this.name = name;
        Samples = Array.Empty<short>();
        SampleRate = sampleRate;
        Channels = 1;
        Stream = stream;
        frames = stream.Frames;
    }

    public int Frames => frames;
    public float length => (float)Frames / SampleRate;
}
