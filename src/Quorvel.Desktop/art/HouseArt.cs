/*
 * Paints one house roof, seen from above, onto the raster it is given, in coordinates from 0 to
 * about 2 with y growing downwards. Draw picks a roof method by index, and that method works from
 * back to front: soft shadow, roof surfaces, surface lines and borders, then extras such as the
 * chimney. The order matters because later fills cover earlier ones. For sloped roofs, Shades
 * turns one base colour into the facet tones, and Rows or a local loop adds the tile lines.
 * Nothing is kept between calls; the raster holds the result.
 */
namespace Quorvel.Desktop.Art;

/// <summary>Houses from above: roofs in several colours and shapes. casa1 is the black one, casa3 the white one.</summary>
internal static class HouseArt
{
    /// <summary>
    /// Indexes 0 to 4 have their own roof. The value 5, a negative number or anything larger
    /// reaches the default and gives the pyramid, so an unexpected index still draws a house
    /// instead of throwing.
    /// </summary>
    public static void Draw(Raster r, int index)
    {
        switch (index)
        {
            case 0:
                Hip(r, Rgba.Hex("#D9573E"), 0.18f, 0.26f, 1.82f, 1.66f, chimney: true);
                break;
            case 1:
                LShape(r, Rgba.Hex("#2B2D34"));
                break;
            case 2:
                Gable(r, Rgba.Hex("#3E7BD6"), 0.2f, 0.28f, 1.8f, 1.62f, dormers: true);
                break;
            case 3:
                Flat(r);
                break;
            case 4:
                Gable(r, Rgba.Hex("#4FAE5C"), 0.22f, 0.22f, 1.78f, 1.7f, solar: true);
                break;
            default:
                Pyramid(r, Rgba.Hex("#F2B134"));
                break;
        }
    }

    /// <summary>
    /// The roof methods call this before any other fill, so the roof then hides all of the shadow
    /// but the strip that sticks out to the right and below. The struct constraint lets a shape of
    /// any type be wrapped in Shift without boxing.
    /// </summary>
    private static void Shadow<T>(Raster r, in T shape) where T : struct, IShape =>
        r.Fill(new Shift<T>(shape, 0.07f, 0.1f), Rgba.Black, soft: 0.12f, opacity: 0.32f);

    /// <summary>Facets lit from the top-left: top, left, right, bottom.</summary>
    private static (Rgba Top, Rgba Left, Rgba Right, Rgba Bottom) Shades(Rgba c) =>
        c.Luma < 0.25f
            ? (c.Lighter(0.16f), c.Lighter(0.09f), c.Darker(0.1f), c.Darker(0.25f))
            : (c.Lighter(0.2f), c.Lighter(0.06f), c.Darker(0.12f), c.Darker(0.24f));

    private static void Rows(Raster r, Poly facet, float x0, float y0, float x1, float y1, bool horizontal, Rgba line)
    {
        float step = 0.11f;
        if (horizontal)
        {
            for (float y = y0 + step; y < y1; y += step)
            {
                r.Fill(new Inter<Poly, Box>(facet, Box.Rect(x0, y - 0.008f, x1, y + 0.008f)), line, opacity: 0.5f);
            }
        }
        else
        {
            for (float x = x0 + step; x < x1; x += step)
            {
                r.Fill(new Inter<Poly, Box>(facet, Box.Rect(x - 0.008f, y0, x + 0.008f, y1)), line, opacity: 0.5f);
            }
        }
    }

    private static void Hip(Raster r, Rgba c, float x0, float y0, float x1, float y1, bool chimney)
    {
        var outline = Box.Rect(x0, y0, x1, y1, 0.03f);
        Shadow(r, outline);
        var (top, left, right, bottom) = Shades(c);
        // The ridge ends are set in from the sides by half the height, which puts the hips at 45
        // degrees. With the bounds Draw passes, d is 0.70 and the ridge runs from x = 0.88 to 1.12
        // at y = 0.96. The rectangle must be wider than it is high, or the two ends would meet or
        // cross.
        float cy = (y0 + y1) * 0.5f, d = (y1 - y0) * 0.5f;
        var rl = new Vector2(x0 + d, cy);
        var rr = new Vector2(x1 - d, cy);
        var fTop = new Poly(new Vector2(x0, y0), new Vector2(x1, y0), rr, rl);
        var fBottom = new Poly(rl, rr, new Vector2(x1, y1), new Vector2(x0, y1));
        var fLeft = new Poly(new Vector2(x0, y0), rl, new Vector2(x0, y1));
        var fRight = new Poly(new Vector2(x1, y0), new Vector2(x1, y1), rr);
        r.Fill(fTop, top);
        r.Fill(fBottom, bottom);
        r.Fill(fLeft, left);
        r.Fill(fRight, right);
        var line = c.Darker(0.35f);
        // The top and bottom facets get horizontal lines and the two end facets vertical ones, so
        // the tile courses run parallel to the eave of their own slope.
        Rows(r, fTop, x0, y0, x1, cy, true, line);
        Rows(r, fBottom, x0, cy, x1, y1, true, line);
        Rows(r, fLeft, x0, y0, rl.X, y1, false, line);
        Rows(r, fRight, rr.X, y0, x1, y1, false, line);
        // Ridges.
        var ridge = c.Lighter(0.35f);
        // Ridge and hips go on after the rows, because the rows are cut exactly at the facet edges
        // and these strokes cover the seams. The hips are thinner and slightly transparent, so the
        // main ridge stands out.
        r.Fill(new Capsule(rl.X, rl.Y, rr.X, rr.Y, 0.018f), ridge);
        foreach (var (a, b) in new[] { (new Vector2(x0, y0), rl), (new Vector2(x0, y1), rl), (new Vector2(x1, y0), rr), (new Vector2(x1, y1), rr) })
        {
            r.Fill(new Capsule(a.X, a.Y, b.X, b.Y, 0.012f), ridge, opacity: 0.8f);
        }

        r.Fill(new Outline<Box>(outline, 0.03f), c.Darker(0.5f));
        if (chimney)
        {
            Chimney(r, x1 - 0.45f, y0 + 0.28f);
        }
    }

    /// <summary>
    /// Two rectangular slopes meet at a horizontal ridge halfway down, so only the top and bottom
    /// tones from Shades are used. The flags add their extras after the outline, and each brings
    /// its own chimney; with neither flag set the roof has none.
    /// </summary>
    private static void Gable(Raster r, Rgba c, float x0, float y0, float x1, float y1, bool dormers = false, bool solar = false)
    {
        var outline = Box.Rect(x0, y0, x1, y1, 0.03f);
        Shadow(r, outline);
        var (top, _, _, bottom) = Shades(c);
        float cy = (y0 + y1) * 0.5f;
        var fTop = new Poly(new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, cy), new Vector2(x0, cy));
        var fBottom = new Poly(new Vector2(x0, cy), new Vector2(x1, cy), new Vector2(x1, y1), new Vector2(x0, y1));
        r.Fill(fTop, Paint.Linear(top, top.Darker(0.08f), 0, y0, 0, cy));
        r.Fill(fBottom, Paint.Linear(bottom.Lighter(0.05f), bottom, 0, cy, 0, y1));
        var line = c.Darker(0.35f);
        Rows(r, fTop, x0, y0, x1, cy, true, line);
        Rows(r, fBottom, x0, cy, x1, y1, true, line);
        r.Fill(new Capsule(x0 + 0.02f, cy, x1 - 0.02f, cy, 0.022f), c.Lighter(0.35f));
        r.Fill(new Outline<Box>(outline, 0.03f), c.Darker(0.5f));
        if (dormers)
        {
            for (int i = 0; i < 2; i++)
            {
                // Places the dormers at 30 and 70 percent of the width, evenly about the middle:
                // from 0.2 to 1.8 that gives x = 0.68 and 1.32. They are measured up from y1,
                // which keeps them on the lower slope.
                float x = x0 + ((x1 - x0) * (0.3f + (i * 0.4f)));
                r.Fill(new Shift<Box>(new Box(x, y1 - 0.27f, 0.16f, 0.14f, 0.02f), 0.02f, 0.03f), Rgba.Black, soft: 0.04f, opacity: 0.3f);
                r.Fill(new Box(x, y1 - 0.27f, 0.16f, 0.14f, 0.02f), bottom.Darker(0.05f));
                r.Fill(new Box(x, y1 - 0.2f, 0.1f, 0.05f, 0.01f), Rgba.Hex("#9CC8F0"));
            }

            // Sits on the upper slope, because the dormers take up the lower one.
            Chimney(r, x0 + 0.35f, y0 + 0.3f);
        }

        if (solar)
        {
            var panel = Rgba.Hex("#233E7A");
            for (int i = 0; i < 3; i++)
            {
                // Panels are 0.3 wide and start every 0.36, which leaves gaps of 0.06. With x0 =
                // 0.22 they start at 0.52, 0.88 and 1.24, and the last ends at 1.54, inside the
                // right edge at 1.78. The offsets are fixed, so a narrower roof could push the
                // last panel over its edge. Vertically they stay between y0 and the ridge.
                float x = x0 + 0.3f + (i * 0.36f);
                r.Fill(Box.Rect(x, y0 + 0.12f, x + 0.3f, cy - 0.1f, 0.015f), panel);
                r.Fill(new Outline<Box>(Box.Rect(x, y0 + 0.12f, x + 0.3f, cy - 0.1f, 0.015f), 0.015f), Rgba.Hex("#C9D2E0"));
                r.Fill(new Capsule(x + 0.15f, y0 + 0.14f, x + 0.15f, cy - 0.12f, 0.004f), Rgba.Hex("#5C7BC0"));
                r.Fill(new Capsule(x + 0.02f, ((y0 + 0.12f) + (cy - 0.1f)) * 0.5f, x + 0.28f, ((y0 + 0.12f) + (cy - 0.1f)) * 0.5f, 0.004f), Rgba.Hex("#5C7BC0"));
            }

            // The panels fill the upper slope, so this chimney goes on the lower one.
            Chimney(r, x1 - 0.3f, y1 - 0.32f);
        }
    }

    private static void LShape(Raster r, Rgba c)
    {
        // Two gabled wings meeting in an L, with a red chimney: unmistakably the black house.
        var wingA = Box.Rect(0.16f, 0.2f, 1.84f, 0.98f, 0.03f);
        var wingB = Box.Rect(1.06f, 0.2f, 1.84f, 1.82f, 0.03f);
        // Both wings cast their shadow as one shape; two separate translucent shadows would darken
        // twice where the wings overlap.
        Shadow(r, new Union<Box, Box>(wingA, wingB));
        // This base colour is dark enough to take the branch of Shades for a luma under 0.25,
        // which lifts the left facet by 0.09 instead of 0.06 and so keeps the facets apart on
        // near-black.
        var (top, left, right, bottom) = Shades(c);
        // The other sloped roofs use a darker line, which would hardly show on this colour, so the
        // tile lines are made lighter than the base.
        var line = c.Lighter(0.22f);
        // Wing A: ridge along x at y = 0.59.
        r.Fill(Box.Rect(0.16f, 0.2f, 1.84f, 0.59f), top);
        r.Fill(Box.Rect(0.16f, 0.59f, 1.45f, 0.98f), bottom);
        // Wing B: ridge along y at x = 1.45.
        r.Fill(new Poly(new Vector2(1.06f, 0.98f), new Vector2(1.45f, 0.59f), new Vector2(1.45f, 1.82f), new Vector2(1.06f, 1.82f)), left);
        r.Fill(new Poly(new Vector2(1.45f, 0.59f), new Vector2(1.84f, 0.2f), new Vector2(1.84f, 1.82f), new Vector2(1.45f, 1.82f)), right);
        for (float y = 0.3f; y < 0.59f; y += 0.1f)
        {
            r.Fill(Box.Rect(0.18f, y - 0.006f, 1.82f - (0.59f - y), y + 0.006f), line, opacity: 0.35f);
        }

        // Lines start at y = 1.0, just below the end of the valley, so none crosses wing A. They
        // fall at x = 1.15 to 1.75, and the one at 1.45 disappears under the ridge stroke drawn
        // next.
        for (float x = 1.15f; x < 1.8f; x += 0.1f)
        {
            r.Fill(Box.Rect(x - 0.006f, 1.0f, x + 0.006f, 1.8f), line, opacity: 0.35f);
        }

        r.Fill(new Capsule(0.2f, 0.59f, 1.45f, 0.59f, 0.02f), c.Lighter(0.3f));
        r.Fill(new Capsule(1.45f, 0.59f, 1.45f, 1.78f, 0.02f), c.Lighter(0.3f));
        r.Fill(new Capsule(1.06f, 0.98f, 1.45f, 0.59f, 0.012f), c.Lighter(0.25f));
        // Outlining the union follows the L as a whole, with no border where the wings overlap.
        r.Fill(new Outline<Union<Box, Box>>(new Union<Box, Box>(wingA, wingB), 0.03f), Rgba.Hex("#101114"));
        // A small stone patio with a path in the corner of the L: paved, not lawn, so it sits as well
        // on the season's snow as on the grass.
        r.Fill(Box.Rect(0.24f, 1.1f, 0.96f, 1.78f, 0.08f), Rgba.Hex("#B7AD9A"));
        r.Fill(new Outline<Box>(Box.Rect(0.24f, 1.1f, 0.96f, 1.78f, 0.08f), 0.015f), Rgba.Hex("#8F8676"));
        r.Fill(new Capsule(0.6f, 1.05f, 0.6f, 1.8f, 0.06f), Rgba.Hex("#D9CBB0"));
        r.Fill(new Circle(0.38f, 1.3f, 0.1f), Rgba.Hex("#2F7D3A"));
        r.Fill(new Circle(0.82f, 1.6f, 0.08f), Rgba.Hex("#E86A8E"));
        Chimney(r, 0.5f, 0.36f, Rgba.Hex("#B8412F"));
    }

    private static void Flat(Raster r)
    {
        // Modern white flat roof: parapet, skylights, air conditioners.
        var roof = Box.Rect(0.16f, 0.22f, 1.84f, 1.78f, 0.04f);
        Shadow(r, roof);
        r.Fill(roof, Rgba.Hex("#FBFBF8"));
        // This inner area is 0.1 smaller on all four sides than the roof, and the strip left over
        // reads as the parapet.
        r.Fill(Box.Rect(0.26f, 0.32f, 1.74f, 1.68f, 0.02f), Paint.Linear(Rgba.Hex("#EEEEE8"), Rgba.Hex("#E2E2DA"), 0, 0.3f, 0, 1.7f));
        r.Fill(new Outline<Box>(roof, 0.025f), Rgba.Hex("#A9ADB5"));
        r.Fill(new Outline<Box>(Box.Rect(0.26f, 0.32f, 1.74f, 1.68f, 0.02f), 0.015f), Rgba.Hex("#C8CBD1"));
        for (int i = 0; i < 2; i++)
        {
            float x = 0.55f + (i * 0.42f);
            // The gradient runs from corner to corner of its own skylight, so its ends move with x
            // and both panes look alike.
            r.Fill(Box.Rect(x, 0.5f, x + 0.3f, 0.95f, 0.02f), Paint.Linear(Rgba.Hex("#BFE3FF"), Rgba.Hex("#5A9FDA"), x, 0.5f, x + 0.3f, 0.95f));
            r.Fill(new Outline<Box>(Box.Rect(x, 0.5f, x + 0.3f, 0.95f, 0.02f), 0.02f), Rgba.Hex("#8A8F98"));
        }

        for (int i = 0; i < 2; i++)
        {
            // The units cover y from 1.20 to 1.40 and from 1.48 to 1.68. The second ends exactly
            // at the inner edge of the parapet, so a larger step would push it onto the border.
            float y = 1.2f + (i * 0.28f);
            r.Fill(new Shift<Box>(Box.Rect(1.3f, y, 1.58f, y + 0.2f, 0.02f), 0.02f, 0.03f), Rgba.Black, soft: 0.04f, opacity: 0.3f);
            r.Fill(Box.Rect(1.3f, y, 1.58f, y + 0.2f, 0.02f), Rgba.Hex("#B9BEC6"));
            r.Fill(new Circle(1.44f, y + 0.1f, 0.075f), Rgba.Hex("#6B717B"));
            r.Fill(new Circle(1.44f, y + 0.1f, 0.02f), Rgba.Hex("#3A3E45"));
        }

        // A roof terrace with a green planter.
        r.Fill(Box.Rect(0.4f, 1.2f, 1.05f, 1.55f, 0.03f), Rgba.Hex("#C49A6C"));
        // Draws the gaps between the deck boards. The last falls at about x = 1.01, and its 0.01
        // width still ends inside the deck at 1.05.
        for (float x = 0.45f; x < 1.05f; x += 0.08f)
        {
            r.Fill(Box.Rect(x, 1.2f, x + 0.01f, 1.55f), Rgba.Hex("#9E7650"), opacity: 0.6f);
        }

        r.Fill(new Circle(0.55f, 1.38f, 0.09f), Rgba.Hex("#3E9B48"));
        r.Fill(new Circle(0.92f, 1.36f, 0.07f), Rgba.Hex("#57B560"));
    }

    private static void Pyramid(Raster r, Rgba c)
    {
        // The value m is the midpoint of both ranges, (0.24 + 1.76) / 2 = 1, and it also bounds
        // the rows. Changing the bounds means changing m too, or the apex leaves the centre.
        float x0 = 0.24f, y0 = 0.24f, x1 = 1.76f, y1 = 1.76f, m = 1f;
        var outline = Box.Rect(x0, y0, x1, y1, 0.03f);
        Shadow(r, outline);
        var (top, left, right, bottom) = Shades(c);
        var apex = new Vector2(m, m);
        var fTop = new Poly(new Vector2(x0, y0), new Vector2(x1, y0), apex);
        var fRight = new Poly(new Vector2(x1, y0), new Vector2(x1, y1), apex);
        var fBottom = new Poly(new Vector2(x1, y1), new Vector2(x0, y1), apex);
        var fLeft = new Poly(new Vector2(x0, y1), new Vector2(x0, y0), apex);
        r.Fill(fTop, top);
        r.Fill(fRight, right);
        r.Fill(fBottom, bottom);
        r.Fill(fLeft, left);
        var line = c.Darker(0.35f);
        Rows(r, fTop, x0, y0, x1, m, true, line);
        Rows(r, fBottom, x0, m, x1, y1, true, line);
        Rows(r, fLeft, x0, y0, m, y1, false, line);
        Rows(r, fRight, m, y0, x1, y1, false, line);
        var ridge = c.Lighter(0.35f);
        // With a square base and a central apex, two full diagonals trace all four hips.
        r.Fill(new Capsule(x0, y0, x1, y1, 0.014f), ridge);
        r.Fill(new Capsule(x1, y0, x0, y1, 0.014f), ridge);
        r.Fill(new Outline<Box>(outline, 0.03f), c.Darker(0.5f));
        // Skylight and a chimney.
        r.Fill(new Box(0.65f, 1.3f, 0.12f, 0.1f, 0.015f, 0f), Rgba.Hex("#9CC8F0"));
        r.Fill(new Outline<Box>(new Box(0.65f, 1.3f, 0.12f, 0.1f, 0.015f), 0.02f), Rgba.White);
        Chimney(r, 1.35f, 0.62f);
    }

    /// <summary>
    /// Roof methods call this after their rows and outline so the stack covers them. It adds its
    /// own small shadow, shifted the same way as that of the house.
    /// </summary>
    private static void Chimney(Raster r, float x, float y, Rgba? color = null)
    {
        // A null colour gives the brown default; LShape passes a red to stand out on its dark
        // roof.
        var c = color ?? Rgba.Hex("#9A5B43");
        r.Fill(new Shift<Box>(new Box(x, y, 0.1f, 0.09f, 0.015f), 0.05f, 0.07f), Rgba.Black, soft: 0.06f, opacity: 0.35f);
        r.Fill(new Box(x, y, 0.1f, 0.09f, 0.015f), c);
        r.Fill(new Box(x, y, 0.055f, 0.045f, 0.01f), Rgba.Hex("#2A2222"));
        r.Fill(new Outline<Box>(new Box(x, y, 0.1f, 0.09f, 0.015f), 0.015f), c.Darker(0.4f));
    }
}
