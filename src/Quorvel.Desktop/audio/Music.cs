namespace Quorvel.Desktop.Audio;

/// <summary>
/// The background tune: 12 bars at 120 beats a minute (24 s) in C major, with bass, soft chords,
/// a plucked arpeggio, a little melody and light drums. Notes that ring past the end wrap to the
/// start, so the loop is seamless.
/// </summary>
internal static class Music
{
    public const float Bpm = 120f;
    public const int Bars = 12;
    private const int Rate = WavFile.SampleRate;
    private const float Beat = 60f / Bpm;

    // Chord roots (semitones above C) and whether minor: C G Am F | C G F G | Am F C G.
    private static readonly (int Root, bool Minor)[] Chords =
    [
        (0, false), (7, false), (9, true), (5, false),
        (0, false), (7, false), (5, false), (7, false),
        (9, true), (5, false), (0, false), (7, false),
    ];

    public static float Seconds => Bars * 4 * Beat;

    public static float[] Render()
    {
        int n = (int)(Seconds * Rate);
        var s = new float[n];
        var hats = new SoundSynth.Noise(21);
        for (int bar = 0; bar < Bars; bar++)
        {
            var (root, minor) = Chords[bar];
            float t0 = bar * 4 * Beat;
            int third = minor ? 3 : 4;
            int[] triad = [root, root + third, root + 7];

            // Pad: the triad held over the bar.
            foreach (int semis in triad)
            {
                Pad(s, t0, 4 * Beat, Freq(semis + 48), 0.045f);
            }

            // Bass: eighths on the root with a fifth.
            for (int e = 0; e < 8; e++)
            {
                int note = (e == 3 || e == 7) ? root + 7 : root;
                Pluck(s, t0 + (e * Beat * 0.5f), Beat * 0.45f, Freq(note + 24), e % 2 == 0 ? 0.22f : 0.15f, bright: 0.15f);
            }

            // Arpeggio: sixteenths up and down the chord an octave higher.
            int[] arp = [0, 1, 2, 1, 0, 1, 2, 1];
            for (int k = 0; k < 16; k++)
            {
                int semis = triad[arp[k % 8]] + 60 + (k % 8 >= 4 ? 0 : 12);
                Pluck(s, t0 + (k * Beat * 0.25f), Beat * 0.22f, Freq(semis), 0.045f, bright: 0.6f);
            }

            // Melody on every other bar: chord tones in a rising-falling figure.
            if (bar % 2 == 1 || bar >= 8)
            {
                int[] figure = [2, 1, 0, 1, 2, 0];
                float[] at = [0f, 0.75f, 1.5f, 2f, 2.5f, 3f];
                for (int k = 0; k < figure.Length; k++)
                {
                    int semis = triad[figure[k]] + 72;
                    Pluck(s, t0 + (at[k] * Beat), Beat * 0.7f, Freq(semis), 0.07f, bright: 0.35f);
                }
            }

            // Drums: kick on 1 and 3, snare on 2 and 4, hats on the eighths.
            for (int b = 0; b < 4; b++)
            {
                float tb = t0 + (b * Beat);
                if (b % 2 == 0)
                {
                    Kick(s, tb, 0.5f);
                }
                else
                {
                    Snare(s, tb, 0.18f, ref hats);
                }

                Hat(s, tb, 0.035f, ref hats);
                Hat(s, tb + (Beat * 0.5f), 0.05f, ref hats);
            }

            if (bar % 4 == 3)
            {
                Kick(s, t0 + (3.5f * Beat), 0.35f);
            }
        }

        float peak = 0f;
        for (int i = 0; i < n; i++)
        {
            s[i] = MathF.Tanh(s[i] * 1.2f);
            peak = MathF.Max(peak, MathF.Abs(s[i]));
        }

        float gain = peak > 0f ? 0.8f / peak : 1f;
        for (int i = 0; i < n; i++)
        {
            s[i] *= gain;
        }

        return s;
    }

    /// <summary>Frequency of a note: semitones above C0 (MIDI note minus 12).</summary>
    public static float Freq(int semisAboveC0) => 16.3516f * MathF.Pow(2f, semisAboveC0 / 12f);

    /// <summary>A plucked note: a soft triangle-ish tone with a quick decay; wraps past the end when asked.</summary>
    public static void Pluck(float[] s, float start, float length, float f, float amp, float bright, bool wrap = true)
    {
        int i0 = (int)(start * Rate);
        int len = (int)((length + 0.15f) * Rate);
        for (int k = 0; k < len; k++)
        {
            float t = k / (float)Rate;
            float env = MathF.Min(1f, t * 400f) * MathF.Exp(-t * (4f / MathF.Max(0.05f, length)));
            float ph = MathF.Tau * f * t;
            float v = MathF.Sin(ph) + (bright * 0.5f * MathF.Sin(2 * ph)) + (bright * 0.25f * MathF.Sin(3 * ph));
            Add(s, i0 + k, v * env * amp, wrap);
        }
    }

    private static void Pad(float[] s, float start, float length, float f, float amp)
    {
        int i0 = (int)(start * Rate);
        int len = (int)((length + 0.3f) * Rate);
        for (int k = 0; k < len; k++)
        {
            float t = k / (float)Rate;
            float env = MathF.Min(1f, t * 4f) * MathF.Min(1f, MathF.Max(0f, (length + 0.3f - t) * 3f));
            float ph = MathF.Tau * f * t;
            float v = MathF.Sin(ph) + (0.5f * MathF.Sin(ph * 1.003f)) + (0.2f * MathF.Sin(2 * ph));
            Add(s, i0 + k, v * env * amp, true);
        }
    }

    private static void Kick(float[] s, float start, float amp)
    {
        int i0 = (int)(start * Rate);
        int len = (int)(0.22f * Rate);
        float phase = 0f;
        for (int k = 0; k < len; k++)
        {
            float t = k / (float)Rate;
            phase += MathF.Tau * (45f + (110f * MathF.Exp(-t * 30f))) / Rate;
            Add(s, i0 + k, MathF.Sin(phase) * MathF.Exp(-t * 14f) * amp, true);
        }
    }

    private static void Snare(float[] s, float start, float amp, ref SoundSynth.Noise noise)
    {
        int i0 = (int)(start * Rate);
        int len = (int)(0.16f * Rate);
        float prev = 0f;
        for (int k = 0; k < len; k++)
        {
            float t = k / (float)Rate;
            float w = noise.Next();
            float hp = w - prev;
            prev = w;
            float tone = MathF.Sin(MathF.Tau * 185f * t) * MathF.Exp(-t * 30f);
            Add(s, i0 + k, ((hp * 0.6f) + (tone * 0.5f)) * MathF.Exp(-t * 22f) * amp, true);
        }
    }

    private static void Hat(float[] s, float start, float amp, ref SoundSynth.Noise noise)
    {
        int i0 = (int)(start * Rate);
        int len = (int)(0.04f * Rate);
        float prev = 0f;
        for (int k = 0; k < len; k++)
        {
            float t = k / (float)Rate;
            float w = noise.Next();
            float hp = w - prev;
            prev = w;
            Add(s, i0 + k, hp * MathF.Exp(-t * 90f) * amp, true);
        }
    }

    private static void Add(float[] s, int i, float v, bool wrap)
    {
        if (i >= s.Length)
        {
            if (!wrap)
            {
                return;
            }

            i %= s.Length;
        }

        s[i] += v;
    }
}
