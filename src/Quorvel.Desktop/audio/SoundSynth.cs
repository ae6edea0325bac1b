/*
 * Renders the game's clips as float arrays at WavFile.SampleRate by summing sines and seeded noise
 * under decaying envelopes. Make picks the renderer by name, while Clips and Loops tell callers
 * which names exist and which repeat. Skid hides its loop point with a cross-fade, and four of the
 * one-shots end in Fade so that they start and stop at zero. The music comes from Music, which
 * borrows Noise from here, just as Fanfare borrows Music.Pluck. No state outlives a call and the
 * seeds are fixed, so a name gives the same samples each time.
 */
namespace Quorvel.Desktop.Audio;

/// <summary>
/// The game's sounds, made from samples in code: a tyre squeal loop, a crash, a pickup blip,
/// UI clicks and ticks, a win fanfare, and a 24-second background tune that loops seamlessly.
/// </summary>
internal static class SoundSynth
{
    private const int Rate = WavFile.SampleRate;

    /// <summary>Clip names the game may ask for, and whether each is meant to loop.</summary>
    public static readonly (string Name, bool Loop)[] Clips =
    [
        ("skid", true), ("crash", false), ("pickup", false), ("coin", false), ("click", false),
        ("spin", false), ("win", false), ("music", true),
    ];

    /// <summary>
    /// Returns false for a name that isn't in Clips, so an unknown clip counts as a one-shot.
    /// </summary>
    public static bool Loops(string name)
    {
        foreach (var (clip, loop) in Clips)
        {
            if (clip == name)
            {
                return loop;
            }
        }

        return false;
    }

    /// <summary>
    /// Renders afresh on each call. An unknown name gives an empty array instead of throwing, so a
    /// name added to Clips also needs an arm here or it yields no samples.
    /// </summary>
    public static float[] Make(string name) => name switch
    {
        "skid" => Skid(),
        "crash" => Crash(),
        "pickup" or "coin" => Pickup(),
        "click" => Click(),
        "spin" => Tick(),
        "win" => Fanfare(),
        "music" => Music.Render(),
        _ => [],
    };

    private static float[] Skid()
    {
        // One second, every partial a whole number of cycles, so the loop has no seam.
        int n = Rate;
        var s = new float[n];
        var noise = new Noise(11);
        float lp = 0f, lp2 = 0f;
        var tail = new float[Rate / 10];
        // Runs a tenth of a second past the loop's end with the same noise and filter state, so
        // tail holds what would have followed the last sample.
        for (int i = 0; i < n + tail.Length; i++)
        {
            float t = i / (float)Rate;
            // The wobble multiplies the running phase, so the pitch sways more late in the second
            // than at its start; the cross-fade below has to cover that difference too.
            float wobble = 1f + (0.012f * MathF.Sin(MathF.Tau * 6f * t)) + (0.006f * MathF.Sin(MathF.Tau * 11f * t));
            float f = 1180f;
            float phase = MathF.Tau * f * t;
            float squeal = (MathF.Sin(phase * wobble) * 0.5f) + (MathF.Sin(2 * phase * wobble) * 0.18f) + (MathF.Sin(3 * phase * wobble) * 0.07f);
            float am = 0.75f + (0.25f * MathF.Sin(MathF.Tau * 3f * t)) + (0.1f * MathF.Sin(MathF.Tau * 17f * t));
            float white = noise.Next();
            // Two low-pass filters in a row; their difference, lp - lp2, keeps a middle band of
            // the noise as the scrape under the squeal.
            lp += (white - lp) * 0.25f;
            lp2 += (lp - lp2) * 0.25f;
            float v = ((squeal * am * 0.55f) + ((lp - lp2) * 0.9f)) * 0.55f;
            if (i < n)
            {
                s[i] = v;
            }
            else
            {
                tail[i - n] = v;
            }
        }

        // Cross-fade the noise past the end into the start.
        for (int i = 0; i < tail.Length; i++)
        {
            // At i = 0 the sample is all tail[0], the direct successor of s[n - 1], so the jump
            // back is continuous; by the end of the tail the clip's own samples have taken over.
            float k = i / (float)tail.Length;
            s[i] = (s[i] * k) + (tail[i] * (1 - k));
        }

        return s;
    }

    private static float[] Crash()
    {
        int n = (int)(Rate * 0.95f);
        var s = new float[n];
        var noise = new Noise(5);
        float lp = 0f;
        float[] clang = [523f, 831f, 1247f, 1790f];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Exp(-t * 6f);
            // The filter closes as the crash dies: the factor falls from 0.58 at the start towards
            // 0.08, from bright to dull.
            lp += (noise.Next() - lp) * (0.08f + (0.5f * MathF.Exp(-t * 10f)));
            float thump = MathF.Sin(MathF.Tau * (40f + (90f * MathF.Exp(-t * 25f))) * t) * MathF.Exp(-t * 9f);
            float metal = 0f;
            for (int k = 0; k < clang.Length; k++)
            {
                metal += MathF.Sin(MathF.Tau * clang[k] * t * (1f + (k * 0.003f))) * MathF.Exp(-t * (7f + (k * 3f))) / (k + 1.5f);
            }

            // Debris from 0.05 s on: Hash holds one value for 300 samples at a time, so the noise
            // comes in loud and quiet grains.
            float glass = t > 0.05f ? noise.Next() * MathF.Exp(-(t - 0.05f) * 14f) * 0.25f * (Hash(i / 300) > 0.6f ? 1f : 0.2f) : 0f;
            s[i] = Soft((lp * env * 1.4f) + (thump * 0.9f) + (metal * 0.45f) + glass) * 0.85f;
        }

        return Fade(s, 0.002f, 0.05f);
    }

    private static float[] Pickup()
    {
        int n = (int)(Rate * 0.22f);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            bool second = t > 0.07f;
            float f = second ? 1975.5f : 1318.5f;
            // The second note restarts the envelope at 0.07 s, so it gets an attack of its own.
            float tt = second ? t - 0.07f : t;
            float env = MathF.Exp(-tt * (second ? 18f : 30f));
            float v = MathF.Sin(MathF.Tau * f * t) + (0.3f * MathF.Sin(MathF.Tau * 2 * f * t)) + (0.15f * MathF.Sin(MathF.Tau * 3 * f * t));
            s[i] = v * env * 0.35f;
        }

        return Fade(s, 0.001f, 0.02f);
    }

    private static float[] Click()
    {
        int n = (int)(Rate * 0.06f);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // The phase 900t - 3000t² gives a pitch of 900 - 6000t, which falls from 900 Hz to 540
            // Hz over the 0.06 s.
            s[i] = MathF.Sin(MathF.Tau * (900f - (3000f * t)) * t) * MathF.Exp(-t * 70f) * 0.5f;
        }

        return Fade(s, 0.0005f, 0.01f);
    }

    private static float[] Tick()
    {
        int n = (int)(Rate * 0.035f);
        var s = new float[n];
        var noise = new Noise(3);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            s[i] = ((MathF.Sin(MathF.Tau * 2400f * t) * 0.6f) + (noise.Next() * 0.4f)) * MathF.Exp(-t * 160f) * 0.45f;
        }

        // The envelope has fallen to exp(-5.6), about 0.004, by the end, so there is little left
        // to fade.
        return s;
    }

    private static float[] Fanfare()
    {
        int n = (int)(Rate * 1.3f);
        var s = new float[n];
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int k = 0; k < notes.Length; k++)
        {
            float start = k * 0.11f;
            float len = k == notes.Length - 1 ? 0.85f : 0.3f;
            // Pluck rings 0.15 s past its length, so the last note ends at 0.33 + 0.85 + 0.15 =
            // 1.33 s, beyond the 1.3 s buffer; wrap: false drops the excess instead of adding it
            // to the start.
            Music.Pluck(s, start, len, notes[k], 0.28f, bright: 0.5f, wrap: false);
            Music.Pluck(s, start, len, notes[k] * 2f, 0.07f, bright: 0.2f, wrap: false);
        }

        for (int i = 0; i < n; i++)
        {
            s[i] = Soft(s[i]);
        }

        return Fade(s, 0.001f, 0.2f);
    }

    internal static float Soft(float v) => MathF.Tanh(v);

    /// <summary>
    /// Maps an index to a repeatable value from 0 to 1, both included; the multiplications rely on
    /// wrapping, hence unchecked.
    /// </summary>
    internal static float Hash(int i)
    {
        unchecked
        {
            uint h = (uint)i * 2654435761u;
            h ^= h >> 15;
            h *= 2246822519u;
            h ^= h >> 13;
            return (h & 0xFFFF) / 65535f;
        }
    }

    /// <summary>
    /// Scales the array in place and returns that same array. The first and last samples become 0,
    /// and a ramp that rounds to no samples is skipped, so nothing is divided by zero.
    /// </summary>
    private static float[] Fade(float[] s, float inSeconds, float outSeconds)
    {
        int a = (int)(inSeconds * Rate), b = (int)(outSeconds * Rate);
        for (int i = 0; i < a && i < s.Length; i++)
        {
            s[i] *= i / (float)a;
        }

        for (int i = 0; i < b && i < s.Length; i++)
        {
            s[s.Length - 1 - i] *= i / (float)b;
        }

        return s;
    }

    /// <summary>White noise in -1..1 from a seed.</summary>
    internal struct Noise(uint seed)
    {
        /// <summary>
        /// Must not be zero: the shifts in Next would keep it zero and return -1 for good.
        /// </summary>
        private uint state = seed * 747796405u + 2891336453u;

        /// <summary>
        /// Advances the state, so pass the struct by ref to share one sequence; a copy would repeat
        /// the same values. The low 24 bits map 0 to -1 and 0xFFFFFF to 1.
        /// </summary>
        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return ((state & 0xFFFFFF) / (float)0xFFFFFF * 2f) - 1f;
        }
    }
}
