/*
 * Pairs a sample array, stored by reference, with its rate; a rate of zero or less throws, so
 * Length can divide by it: 11025 samples at 22050 last 0.5 s.
 */
namespace StallionTrails.Engine;

/// <summary>A mono sound made of float samples in -1..1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 22050)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.00} s)";
}
