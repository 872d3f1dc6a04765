namespace Stagefall.Engine;

/// <summary>Rendered sound: 16-bit PCM, mono or stereo, interleaved.</summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly short[] Samples;
    public readonly int SampleRate;
    public readonly int Channels;

    public AudioClip(string name, short[] samples, int sampleRate = 44100, int channels = 1)
    {
        this.name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public int Frames => Samples.Length / Channels;
    public float length => (float)Frames / SampleRate;
}
