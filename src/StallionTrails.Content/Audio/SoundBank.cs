using StallionTrails.Engine;

namespace StallionTrails.Content;

/// <summary>The game's sounds, synthesised once per process: clicks, chewing, hooves and the music loop.</summary>
public static class SoundBank
{
    private const int Rate = 22050;

    private static readonly Lazy<AudioClip> ClickClip = new(() => new AudioClip("click", Click()));
    private static readonly Lazy<AudioClip> MusicClip = new(() => new AudioClip("meadow theme", Music()));
    private static readonly Lazy<AudioClip> HoofClip = new(() => new AudioClip("hoof", Hoof()));
    private static readonly Lazy<AudioClip> ChewClip = new(() => new AudioClip("chew", Chew()));
    private static readonly Lazy<AudioClip> SipClip = new(() => new AudioClip("drink", Sip()));
    private static readonly Lazy<AudioClip> StrikeClip = new(() => new AudioClip("strike", Strike()));

    public static AudioClip ButtonClick => ClickClip.Value;
    public static AudioClip MenuMusic => MusicClip.Value;
    /// <summary>One hoof striking turf: a low thump with a little grit.</summary>
    public static AudioClip Hoofbeat => HoofClip.Value;
    /// <summary>A mouthful being chewed: three soft crunches.</summary>
    public static AudioClip Chewing => ChewClip.Value;
    /// <summary>A horse drinking: two soft gulps with a little lapping of water.</summary>
    public static AudioClip Drinking => SipClip.Value;
    /// <summary>A blow that lands: a heavy, dull thud with a short rasp of teeth or hoof on hide.</summary>
    public static AudioClip StrikeLanding => StrikeClip.Value;

    /// <summary>A short wooden tick: a quickly decaying pair of tones.</summary>
    private static float[] Click()
    {
        var s = new float[(int)(Rate * 0.08f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Exp(-t * 60f);
            s[i] = env * (0.6f * MathF.Sin(2 * MathF.PI * 1320f * t) + 0.3f * MathF.Sin(2 * MathF.PI * 2640f * t));
        }
        return s;
    }

    private static float[] Hoof()
    {
        var s = new float[(int)(Rate * 0.12f)];
        var rng = new Random(3);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float thump = MathF.Sin(2 * MathF.PI * (90f - 300f * t) * t) * MathF.Exp(-t * 38f);
            float grit = ((float)rng.NextDouble() * 2f - 1f) * MathF.Exp(-t * 90f) * 0.35f;
            s[i] = 0.8f * thump + grit;
        }
        return s;
    }

    private static float[] Chew()
    {
        var s = new float[(int)(Rate * 0.9f)];
        var rng = new Random(4);
        for (int bite = 0; bite < 3; bite++)
        {
            int start = (int)(Rate * bite * 0.3f);
            for (int i = 0; i < Rate * 0.18f && start + i < s.Length; i++)
            {
                float t = i / (float)Rate;
                float env = MathF.Min(1f, t / 0.01f) * MathF.Exp(-t * 22f);
                s[start + i] += env * ((float)rng.NextDouble() * 2f - 1f) * 0.45f;
            }
        }
        return s;
    }

    private static float[] Strike()
    {
        var s = new float[(int)(Rate * 0.22f)];
        var rng = new Random(6);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // A falling low tone for the weight of the blow, and low-passed noise for the rasp on hide.
            float thud = MathF.Sin(2 * MathF.PI * (140f - 420f * t) * t) * MathF.Exp(-t * 26f);
            low += (((float)rng.NextDouble() * 2f - 1f) - low) * 0.35f;
            float rasp = low * MathF.Min(1f, t / 0.004f) * MathF.Exp(-t * 45f);
            s[i] = 0.85f * thud + 0.6f * rasp;
        }
        return s;
    }

    private static float[] Sip()
    {
        var s = new float[(int)(Rate * 1.1f)];
        var rng = new Random(5);
        for (int gulp = 0; gulp < 2; gulp++)
        {
            int start = (int)(Rate * (0.05f + gulp * 0.5f));
            for (int i = 0; i < Rate * 0.3f && start + i < s.Length; i++)
            {
                float t = i / (float)Rate;
                // A falling low tone: the gulp; bright, fast-dying noise: the lapping water.
                float env = MathF.Min(1f, t / 0.02f) * MathF.Exp(-t * 11f);
                float gulpTone = MathF.Sin(2 * MathF.PI * (260f - 380f * t) * t) * env * 0.5f;
                float lap = ((float)rng.NextDouble() * 2f - 1f) * MathF.Exp(-((t * 30f) % 3f) * 4f) * env * 0.18f;
                s[start + i] += gulpTone + lap;
            }
        }
        return s;
    }

    /// <summary>
    /// A calm sixteen-bar tune in a major pentatonic scale over a plucked bass: soft enough to loop for
    /// a long time. Deterministic, so every run sounds the same.
    /// </summary>
    private static float[] Music()
    {
        const float bpm = 92f;
        float beat = 60f / bpm;
        int bars = 16;
        var s = new float[(int)(Rate * beat * 4 * bars)];
        // Scale degrees of D major pentatonic, in semitones above D4.
        int[] scale = { 0, 2, 4, 7, 9, 12, 14, 16 };
        int[] melody =
        {
            0, 2, 4, 3, 4, 2, 1, 0, 1, 2, 3, 4, 5, 4, 3, 2,
            4, 5, 6, 5, 4, 3, 2, 3, 2, 1, 0, 1, 2, 1, 0, -1,
        };
        int[] bass = { 0, 0, 7, 7, 5, 5, 7, 7, 0, 0, 7, 7, 5, 7, 0, 0 };
        for (int n = 0; n < melody.Length; n++)
        {
            if (melody[n] < 0) continue;
            float freq = 293.66f * MathF.Pow(2f, scale[melody[n]] / 12f);
            AddNote(s, n * 2 * beat, beat * 1.9f, freq, 0.16f, pluck: false);
        }
        for (int b = 0; b < bars; b++)
        {
            float freq = 73.42f * MathF.Pow(2f, bass[b] / 12f);
            for (int q = 0; q < 4; q += 2)
                AddNote(s, (b * 4 + q) * beat, beat * 1.8f, freq, 0.2f, pluck: true);
        }
        return s;
    }

    private static void AddNote(float[] s, float start, float length, float freq, float gain, bool pluck)
    {
        int i0 = (int)(start * Rate);
        int n = (int)(length * Rate);
        for (int i = 0; i < n && i0 + i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float attack = MathF.Min(1f, t / (pluck ? 0.005f : 0.04f));
            float env = attack * (pluck ? MathF.Exp(-t * 3.5f) : MathF.Exp(-t * 1.2f)) * MathF.Min(1f, (length - t) / 0.05f);
            float w = MathF.Sin(2 * MathF.PI * freq * t) + 0.3f * MathF.Sin(4 * MathF.PI * freq * t) + 0.1f * MathF.Sin(6 * MathF.PI * freq * t);
            s[i0 + i] += gain * env * w;
        }
    }
}
