namespace Quorvel.Game.Scene;

/// <summary>
/// Road holding, turning and price for every car index (the sleigh, 43, included).
/// The rarer the band, the better the grip and the turning; from 0.9 of holding up the grip
/// triples, which the legendary and special cars (and the sleigh) reach.
/// </summary>
internal static class CarCatalog
{
    public const int Count = 44;

    public static float[] Tenuta()
    {
        var t = new float[Count];
        for (int i = 0; i < Count; i++)
        {
            t[i] = i switch
            {
                < 20 => 0.45f + (0.015f * (i % 10)),      // common: 0.45 .. 0.585
                < 35 => 0.62f + (0.018f * (i - 20)),      // rare: 0.62 .. 0.872
                < 40 => 0.9f + (0.02f * (i - 35)),        // legendary: 0.9 (not tripled) .. 0.98
                < 43 => 0.93f + (0.02f * (i - 40)),       // special: 0.93 .. 0.97
                _ => 0.95f,                               // the sleigh
            };
        }

        return t;
    }

    public static float[] Curva()
    {
        var c = new float[Count];
        for (int i = 0; i < Count; i++)
        {
            c[i] = i switch
            {
                < 20 => 0.2f + (0.02f * (i % 8)),
                < 35 => 0.45f + (0.02f * (i - 20)),
                < 40 => 0.8f + (0.03f * (i - 35)),
                < 43 => 0.9f + (0.04f * (i - 40)),
                _ => 1f,
            };
        }

        return c;
    }

    public static int[] Prezzo()
    {
        var p = new int[Count];
        for (int i = 0; i < Count; i++)
        {
            p[i] = i switch
            {
                < 20 => 800,
                < 35 => 1600,
                < 40 => 3200,
                < 43 => 5000,
                _ => 0,
            };
        }

        return p;
    }
}
