/*
 * Draws road obstacles, each method painting one complete picture into the Raster it is given and
 * none calling another. Later fills cover earlier ones, so each method works from the ground
 * upwards and ends with the small details. Cone scales wholly with the picture's width, while the
 * others mix picture fractions with fixed sprite units, so a new sprite size can shift details
 * against their body. The light comes from the top-left, and off-centre gradients and shadows
 * pushed down and right follow it.
 */
namespace Quorvel.Desktop.Art;

/// <summary>Obstacles on the road and their Christmas counterparts.</summary>
internal static class PropArt
{
    public static void Cone(Raster r)
    {
        // c is the centre on both axes and also half the width, so the picture should be square
        // and every size below is a fraction of that half.
        float c = r.W * 0.5f;
        var orange = Rgba.Hex("#FF7A1A");
        r.Fill(new Shift<Box>(new Box(c, c, c * 0.86f, c * 0.86f, c * 0.2f), c * 0.08f, c * 0.12f), Rgba.Black, soft: c * 0.2f, opacity: 0.35f);
        r.Fill(new Box(c, c, c * 0.86f, c * 0.86f, c * 0.2f), Rgba.Hex("#D8560C"));
        r.Fill(new Outline<Box>(new Box(c, c, c * 0.86f, c * 0.86f, c * 0.2f), c * 0.06f), Rgba.Hex("#8A3306"));
        // Seen from above, a smaller circle is a higher part of the cone, so the circles must be
        // drawn from large to small. The gradient centre is moved up-left; the far rim is about
        // 0.94c away, beyond the 0.8c radius, and is clamped to the darker colour.
        r.Fill(new Circle(c, c, c * 0.66f), Paint.Radial(orange.Lighter(0.25f), orange.Darker(0.1f), c - (c * 0.2f), c - (c * 0.2f), c * 0.8f));
        r.Fill(new Ring(c, c, c * 0.42f, c * 0.1f), Rgba.White);
        r.Fill(new Circle(c, c, c * 0.2f), orange.Lighter(0.3f));
        r.Fill(new Circle(c, c, c * 0.1f), Rgba.Hex("#3A1A06"));
    }

    public static void Oil(Raster r)
    {
        float cx = r.W * 0.5f, cy = r.H * 0.5f;
        // Joining the ellipses into one shape gives a single fill, with one gradient across them
        // and no double blending where they overlap. The last two lie clear of the rest as
        // separate drops. The farthest reach is 0.45 of the width, so nothing is cut off.
        var blob = new Many<Ellipse>([
            new Ellipse(cx, cy, r.W * 0.3f, r.H * 0.3f),
            new Ellipse(cx - (r.W * 0.2f), cy + (r.H * 0.08f), r.W * 0.2f, r.H * 0.22f),
            new Ellipse(cx + (r.W * 0.22f), cy - (r.H * 0.06f), r.W * 0.19f, r.H * 0.24f),
            new Ellipse(cx + (r.W * 0.05f), cy + (r.H * 0.25f), r.W * 0.16f, r.H * 0.16f),
            new Ellipse(cx - (r.W * 0.08f), cy - (r.H * 0.27f), r.W * 0.15f, r.H * 0.14f),
            new Ellipse(cx + (r.W * 0.38f), cy + (r.H * 0.22f), r.W * 0.06f, r.H * 0.07f),
            new Ellipse(cx - (r.W * 0.4f), cy - (r.H * 0.25f), r.W * 0.05f, r.H * 0.06f),
        ]);
        r.Fill(blob, Paint.Radial(Rgba.Hex("#2A2540"), Rgba.Hex("#0E0D14"), cx - 0.1f, cy - 0.08f, r.W * 0.45f));
        // Rainbow sheen.
        r.Fill(new Ring(cx - 0.06f, cy - 0.04f, 0.16f, 0.018f, -80f, 40f), Rgba.Hex("#8B5CF6"), opacity: 0.55f);
        // The three arcs share a centre, and each is 0.03 smaller in radius and 10 degrees shorter
        // at both ends than the one before, so all stay centred on -20 degrees. These are fixed
        // units while the blob scales with the picture.
        r.Fill(new Ring(cx - 0.06f, cy - 0.04f, 0.13f, 0.014f, -70f, 30f), Rgba.Hex("#22D3EE"), opacity: 0.45f);
        r.Fill(new Ring(cx - 0.06f, cy - 0.04f, 0.1f, 0.01f, -60f, 20f), Rgba.Hex("#A3E635"), opacity: 0.35f);
        r.Fill(new Ellipse(cx - 0.12f, cy - 0.1f, 0.05f, 0.025f), Rgba.White, opacity: 0.5f);
        r.Fill(new Ellipse(cx + 0.18f, cy + 0.06f, 0.03f, 0.015f), Rgba.White, opacity: 0.35f);
    }

    public static void Barrier(Raster r, bool christmas)
    {
        float cx = r.W * 0.5f, cy = r.H * 0.5f;
        float hw = r.W * 0.47f, hh = r.H * 0.3f;
        var body = new Box(cx, cy, hw, hh, hh * 0.35f);
        r.Fill(new Shift<Box>(body, 0.02f, 0.035f), Rgba.Black, soft: 0.05f, opacity: 0.35f);
        // Feet at both ends.
        var feet = christmas ? Rgba.Hex("#1F7A35") : Rgba.Hex("#6B7280");
        // The feet go under the body. They reach 0.46 of the height from the centre and the body
        // only 0.3, so 0.16 sticks out above and below.
        r.Fill(new Box(cx - hw + 0.08f, cy, 0.05f, r.H * 0.46f, 0.03f), feet);
        r.Fill(new Box(cx + hw - 0.08f, cy, 0.05f, r.H * 0.46f, 0.03f), feet);
        r.Fill(body, Rgba.White);
        var stripe = Rgba.Hex("#E0262E");
        // The number of steps across the body, not of stripes: the plain version paints only every
        // second one.
        int n = christmas ? 12 : 6;
        // Starts one step early and ends one late because a slanted band centred outside the body
        // can still lean into its corner.
        for (int i = -1; i <= n; i++)
        {
            // Puts band i in the middle of its step, each step being 2 * hw / n wide. For the
            // plain barrier the visible red bands sit at 0.5, 2.5 and 4.5 steps; the one at 6.5 is
            // wholly outside and adds nothing.
            float x = cx - hw + ((i + 0.5f) * (2 * hw / n));
            var band = christmas
                ? new Box(x, cy, hw / n * 0.45f, hh * 2.2f, 0f, 35f)
                : new Box(x, cy, hw / n * 0.5f, hh * 2.2f, 0f, 0f);
            if (christmas || i % 2 == 0)
            {
                // The bands are taller than the body so that they still cross it fully when
                // turned; the intersection trims them to its rounded outline.
                r.Fill(new Inter<Box, Box>(body, band), stripe);
            }
        }

        r.Fill(new Outline<Box>(body, 0.018f), christmas ? Rgba.Hex("#8A1118") : Rgba.Hex("#7A1015"));
        if (christmas)
        {
            // A garland with bulbs along the top and snow on it.
            r.Fill(new Capsule(cx - hw + 0.05f, cy - hh, cx + hw - 0.05f, cy - hh, 0.025f), Rgba.Hex("#2E9B4A"));
            r.Fill(new Capsule(cx - hw + 0.1f, cy - hh - 0.01f, cx + hw - 0.1f, cy - hh - 0.01f, 0.012f), Rgba.White, opacity: 0.9f);
            // Seven bulbs cycle through these four colours, so the modulus in the loop must match
            // the length of this array.
            Rgba[] bulbs = [Rgba.Hex("#FFD447"), Rgba.Hex("#3D7DE0"), Rgba.Hex("#FF3B30"), Rgba.Hex("#A3E635")];
            for (int i = 0; i < 7; i++)
            {
                // Spreads the bulbs evenly from 0.12 inside the left end (i = 0) to 0.12 inside
                // the right end (i = 6).
                float x = cx - hw + 0.12f + (i * ((2 * hw) - 0.24f) / 6f);
                // The wide, faint circle is the glow and goes first, leaving the small solid bulb
                // sharp on top.
                r.Fill(new Circle(x, cy - hh + 0.03f, 0.045f), bulbs[i % 4], soft: 0.04f, opacity: 0.3f);
                r.Fill(new Circle(x, cy - hh + 0.03f, 0.02f), bulbs[i % 4]);
            }
        }
        else
        {
            // Reflectors.
            r.Fill(new Circle(cx - hw + 0.08f, cy, 0.028f), Rgba.Hex("#FFB020"));
            r.Fill(new Circle(cx + hw - 0.08f, cy, 0.028f), Rgba.Hex("#FFB020"));
        }
    }

    /// <summary>A snowman, seen from above and a little from the front so its three balls read at a glance.</summary>
    public static void Snowman(Raster r)
    {
        // Only the horizontal centre follows the picture. All else is in fixed units from the top
        // edge, down to about 0.39 and out to about 0.19 on each side, so a smaller picture would
        // crop the figure.
        float c = r.W * 0.5f;
        var shade = Rgba.Hex("#BFD2E6");
        r.Fill(new Ellipse(c + 0.02f, 0.32f, 0.15f, 0.07f), Rgba.Black, soft: 0.05f, opacity: 0.3f);
        // Listed from the lowest ball to the head, so each ball overlaps the one below it.
        foreach (var (y, rad) in (ReadOnlySpan<(float, float)>)[(0.27f, 0.115f), (0.17f, 0.085f), (0.085f, 0.065f)])
        {
            r.Fill(new Circle(c, y, rad), Paint.Radial(Rgba.White, shade, c - (rad * 0.4f), y - (rad * 0.4f), rad * 1.3f));
            r.Fill(new Outline<Circle>(new Circle(c, y, rad), 0.008f), Rgba.Hex("#93A9C2"));
        }

        // Scarf between body and head, coal buttons, twig arms.
        r.Fill(new Box(c, 0.13f, 0.07f, 0.016f, 0.012f), Rgba.Hex("#E0303A"));
        r.Fill(new Box(c + 0.05f, 0.16f, 0.014f, 0.04f, 0.008f, -15f), Rgba.Hex("#C02630"));
        // The first two buttons fall on the middle ball, which ends at 0.255, and the third on the
        // lowest.
        foreach (float y in (ReadOnlySpan<float>)[0.18f, 0.23f, 0.29f])
        {
            r.Fill(new Circle(c, y, 0.011f), Rgba.Hex("#22232A"));
        }

        // Each arm starts just inside the middle ball's edge so no gap shows, and a thinner twig
        // forks off near its end. The right fork ends slightly differently, so the arms are not
        // exact mirrors.
        r.Fill(new Capsule(c - 0.08f, 0.18f, c - 0.17f, 0.12f, 0.007f), Rgba.Hex("#6B4423"));
        r.Fill(new Capsule(c - 0.15f, 0.13f, c - 0.17f, 0.09f, 0.006f), Rgba.Hex("#6B4423"));
        r.Fill(new Capsule(c + 0.08f, 0.18f, c + 0.17f, 0.12f, 0.007f), Rgba.Hex("#6B4423"));
        r.Fill(new Capsule(c + 0.15f, 0.13f, c + 0.18f, 0.1f, 0.006f), Rgba.Hex("#6B4423"));
        // Face: eyes, carrot nose; a black hat on top.
        r.Fill(new Circle(c - 0.022f, 0.08f, 0.009f), Rgba.Hex("#22232A"));
        r.Fill(new Circle(c + 0.022f, 0.08f, 0.009f), Rgba.Hex("#22232A"));
        r.Fill(new Poly(new Vector2(c - 0.006f, 0.092f), new Vector2(c + 0.006f, 0.1f), new Vector2(c + 0.05f, 0.108f)), Rgba.Hex("#FF8A1F"));
        // The brim covers the top of the head, the narrower crown rises from it, and the red band
        // goes last because it lies over both.
        r.Fill(new Box(c, 0.036f, 0.062f, 0.01f, 0.004f), Rgba.Hex("#22232A"));
        r.Fill(new Box(c, 0.022f, 0.04f, 0.017f, 0.006f), Rgba.Hex("#22232A"));
        r.Fill(new Box(c, 0.031f, 0.04f, 0.005f), Rgba.Hex("#C02630"));
    }

    public static void Ice(Raster r)
    {
        float cx = r.W * 0.5f, cy = r.H * 0.5f;
        // Growing the polygon by 0.04 rounds its corners. The patch then reaches 0.38 sideways and
        // 0.31 upwards from the centre in fixed units, which the picture must have room for.
        var blob = new Grow<Poly>(new Poly(
            new Vector2(cx - 0.3f, cy - 0.2f), new Vector2(cx - 0.05f, cy - 0.27f), new Vector2(cx + 0.25f, cy - 0.22f),
            new Vector2(cx + 0.34f, cy + 0.02f), new Vector2(cx + 0.22f, cy + 0.24f), new Vector2(cx - 0.1f, cy + 0.26f),
            new Vector2(cx - 0.34f, cy + 0.1f)), 0.04f);
        r.Fill(blob, Paint.Linear(Rgba.Hex("#E6FAFF").WithA(0.92f), Rgba.Hex("#8FD3F0").WithA(0.85f), cx - 0.3f, cy - 0.3f, cx + 0.3f, cy + 0.3f));
        // Outlines the grown shape rather than the inner polygon, so the line follows the visible
        // rounded edge.
        r.Fill(new Outline<Grow<Poly>>(blob, 0.02f), Rgba.Hex("#5FB4DA"), opacity: 0.8f);
        // Cracks and shine.
        var crack = Rgba.White;
        // This crack and the next two meet at (cx + 0.02, cy + 0.02); move that point in all three
        // together.
        r.Fill(new Capsule(cx - 0.2f, cy - 0.1f, cx + 0.02f, cy + 0.02f, 0.008f), crack, opacity: 0.9f);
        r.Fill(new Capsule(cx + 0.02f, cy + 0.02f, cx + 0.2f, cy - 0.08f, 0.006f), crack, opacity: 0.9f);
        r.Fill(new Capsule(cx + 0.02f, cy + 0.02f, cx - 0.02f, cy + 0.2f, 0.006f), crack, opacity: 0.9f);
        r.Fill(new Capsule(cx - 0.22f, cy + 0.12f, cx - 0.08f, cy + 0.05f, 0.005f), crack, opacity: 0.8f);
        r.Fill(Poly.Star(cx + 0.18f, cy + 0.12f, 0.06f, 0.012f, 4), Rgba.White);
        r.Fill(Poly.Star(cx - 0.14f, cy - 0.16f, 0.04f, 0.009f, 4), Rgba.White);
    }
}
