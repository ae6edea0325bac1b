/*
 * Paints the three service cars and the sleigh in layers on a Raster, where later fills cover
 * earlier ones. Each car picks a Geometry, has DrawCar paint a complete ordinary car and then lays
 * its own markings on top, so they have to come after that call. Markings that must follow the
 * car's curved edge are intersected with the same grown body outline that DrawCar fills. The
 * sleigh uses no Geometry: its parts stand at fixed distances from a centre line, and it takes its
 * gold from the car colours. Its gifts come from Present.
 */
namespace Quorvel.Desktop.Art;

/// <summary>The special cars (police, taxi, pizza van), the sleigh and its presents.</summary>
internal static partial class CarArt
{
    private static void Police(Raster r)
    {
        var g = Geometry.For(Shape.Sedan);
        var s = new Look(Shape.Sedan, Rgba.Hex("#F5F6F8"), Rgba.Hex("#1D2B57"));
        float cx = Geometry.Cx;
        DrawCar(r, g, s);
        // BodyPoly returns the outline shrunk by Corner, and Grow adds that back to reach the true
        // size. It clips the two navy panels, whose boxes span the full 0.45 width.
        var body = new Grow<Poly>(g.BodyPoly(), g.Corner);
        var navy = Rgba.Hex("#1D2B57");
        // Dark hood and boot, white doors.
        r.Fill(new Inter<Grow<Poly>, Box>(body, Box.Rect(0, 0, 0.45f, g.WindTop - 0.01f)), navy);
        r.Fill(new Inter<Grow<Poly>, Box>(body, Box.Rect(0, g.RearBot + 0.01f, 0.45f, 1f)), navy);
        // DrawCar has already painted the lights, but the navy panels have just covered them, so
        // they are painted again.
        Lights(r, g);
        // Light bar across the roof: red and blue.
        float y = (g.WindBot + g.RoofBot) * 0.5f;
        r.Fill(new Box(cx, y, 0.14f, 0.026f, 0.012f), Rgba.Hex("#2A2C33"));
        r.Fill(new Box(cx - 0.07f, y, 0.062f, 0.018f, 0.01f), Rgba.Hex("#FF3B30"));
        r.Fill(new Box(cx + 0.07f, y, 0.062f, 0.018f, 0.01f), Rgba.Hex("#2F7BFF"));
        r.Fill(new Circle(cx - 0.07f, y, 0.09f), Rgba.Hex("#FF3B30"), soft: 0.08f, opacity: 0.18f);
        r.Fill(new Circle(cx + 0.07f, y, 0.09f), Rgba.Hex("#2F7BFF"), soft: 0.08f, opacity: 0.18f);
        // Star badge on the boot.
        r.Fill(Poly.Star(cx, g.Tail - 0.075f, 0.04f, 0.018f, 5), Rgba.Hex("#FFD447"));
    }

    private static void Taxi(Raster r)
    {
        var g = Geometry.For(Shape.Sedan);
        var s = new Look(Shape.Sedan, Rgba.Hex("#FFC928"), Rgba.Hex("#1C1C1C"));
        float cx = Geometry.Cx;
        DrawCar(r, g, s);
        var body = new Grow<Poly>(g.BodyPoly(), g.Corner);
        // Checker band along both sides.
        for (int i = 0; i < 16; i++)
        {
            float y0 = 0.22f + (i * 0.032f);
            for (int side = 0; side < 2; side++)
            {
                // Each side has two columns 0.021 wide. The left pair starts 0.01 outside the body
                // and the right pair ends 0.01 outside it, so clipping leaves the outer column
                // about half as wide.
                float x0 = side == 0 ? cx - g.HalfW - 0.01f : cx + g.HalfW - 0.032f;
                // Adding the side to the row number mirrors the pattern: in row 0 the left square
                // gets offset 0 and the right one 0.021, which is the outer column on both sides;
                // row 1 takes both inner columns.
                float off = ((i + side) % 2) * 0.021f;
                r.Fill(new Inter<Grow<Poly>, Box>(body, Box.Rect(x0 + off, y0, x0 + off + 0.021f, y0 + 0.032f)), Rgba.Hex("#1C1C1C"));
            }
        }

        // Roof sign.
        float y = (g.WindBot + g.RoofBot) * 0.5f;
        r.Fill(new Shift<Box>(new Box(cx, y, 0.1f, 0.04f, 0.012f), 0.006f, 0.01f), Rgba.Black, soft: 0.02f, opacity: 0.3f);
        r.Fill(new Box(cx, y, 0.1f, 0.04f, 0.012f), Rgba.White);
        r.Fill(new Outline<Box>(new Box(cx, y, 0.1f, 0.04f, 0.012f), 0.008f), Rgba.Hex("#1C1C1C"));
        StrokeFont.Draw(r, "TAXI", cx, y, 0.045f, 0.011f, Rgba.Hex("#1C1C1C"));
    }

    private static void PizzaVan(Raster r)
    {
        var g = Geometry.For(Shape.Van);
        var s = new Look(Shape.Van, Rgba.Hex("#D93A2F"), Rgba.White);
        float cx = Geometry.Cx;
        DrawCar(r, g, s);
        // White roof with a big pizza on it.
        r.Fill(Box.Rect(cx - g.CabinHalfW + 0.02f, g.WindBot + 0.01f, cx + g.CabinHalfW - 0.02f, g.RoofBot, 0.03f), Rgba.Hex("#FAF7F0"));
        float py = (g.WindBot + g.RoofBot) * 0.5f;
        PickupArt.PizzaAt(r, cx, py, 0.13f, 0);
        // Green stripe round the roof: the flag's colours.
        r.Fill(new Capsule(cx - g.CabinHalfW + 0.03f, g.WindBot + 0.03f, cx + g.CabinHalfW - 0.03f, g.WindBot + 0.03f, 0.01f), Rgba.Hex("#2FA84F"));
        // The green is two bars across the roof, not a closed ring: on the van the first lies at y
        // = 0.25 and this one at y = 0.78.
        r.Fill(new Capsule(cx - g.CabinHalfW + 0.03f, g.RoofBot - 0.02f, cx + g.CabinHalfW - 0.03f, g.RoofBot - 0.02f, 0.01f), Rgba.Hex("#2FA84F"));
    }

    /// <summary>Santa's sleigh, 0.5 x 0.95, pointing up: gold runners curling at the front, Santa holding the reins, a sack of presents.</summary>
    public static void Sleigh(Raster r)
    {
        float cx = r.W * 0.5f;
        var gold = Paint.Linear(GoldA, GoldB, 0, 0, 0.5f, 0.4f);
        var red = Rgba.Hex("#D3222A");
        var dark = Rgba.Hex("#5A0E12");

        // Runners and their struts, with a shadow.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float x = cx + (side * 0.205f);
            r.Fill(new Shift<Capsule>(new Capsule(x, 0.17f, x, 0.91f, 0.02f), 0.012f, 0.018f), Rgba.Black, soft: 0.03f, opacity: 0.3f);
            for (int i = 0; i < 3; i++)
            {
                // Struts sit at y = 0.36, 0.56 and 0.76. Their inner ends reach to 0.14 from the
                // centre, inside the hull's 0.16, and the hull painted later hides them.
                float y = 0.36f + (i * 0.2f);
                r.Fill(new Capsule(x, y, cx + (side * 0.14f), y, 0.011f), Rgba.Hex("#8A5A00"));
            }

            r.Fill(new Capsule(x, 0.17f, x, 0.91f, 0.017f), gold);
            // The curl's centre lies one ring radius (0.05) inward of the runner, so the ring
            // meets the runner's line at its front end, y = 0.17.
            float c = x - (side * 0.05f);
            r.Fill(side < 0 ? new Ring(c, 0.17f, 0.05f, 0.017f, 270f, 450f) : new Ring(c, 0.17f, 0.05f, 0.017f, -90f, 90f), gold);
            r.Fill(new Circle(c - (side * 0.05f) + (side * 0.05f), 0.22f, 0.016f), GoldA);
        }

        // The body: a rounded tub with a tall curled front.
        var hull = new Grow<Poly>(new Poly(
            new Vector2(cx - 0.1f, 0.25f), new Vector2(cx + 0.1f, 0.25f), new Vector2(cx + 0.13f, 0.36f),
            new Vector2(cx + 0.13f, 0.84f), new Vector2(cx - 0.13f, 0.84f), new Vector2(cx - 0.13f, 0.36f)), 0.03f);
        r.Fill(new Shift<Grow<Poly>>(hull, 0.014f, 0.022f), Rgba.Black, soft: 0.04f, opacity: 0.35f);
        // The shading runs over 0.16 each side of the centre: the polygon's 0.13 plus the 0.03 it
        // is grown by. If the hull's width changes, these ends have to follow.
        r.Fill(hull, Paint.Linear(red.Lighter(0.25f), red.Darker(0.25f), cx - 0.16f, 0, cx + 0.16f, 0));
        r.Fill(new Outline<Grow<Poly>>(hull, 0.018f), gold);
        // The inside of the tub, dark so Santa and the sack stand out.
        r.Fill(Box.Rect(cx - 0.12f, 0.33f, cx + 0.12f, 0.85f, 0.05f), Paint.Linear(Rgba.Hex("#4A1014"), Rgba.Hex("#2E0A0D"), 0, 0.33f, 0, 0.85f));
        var front = new Ellipse(cx, 0.27f, 0.125f, 0.06f);
        r.Fill(front, Paint.Linear(red.Lighter(0.1f), dark, 0, 0.21f, 0, 0.33f));
        r.Fill(new Outline<Ellipse>(front, 0.014f), gold);
        r.Fill(new Ring(cx, 0.27f, 0.05f, 0.008f, -100f, 100f), GoldA);
        r.Fill(new Circle(cx, 0.245f, 0.014f), GoldA);

        // Reins from Santa's hands to the front.
        r.Fill(new Capsule(cx - 0.06f, 0.41f, cx - 0.05f, 0.26f, 0.006f), Rgba.Hex("#6B3A1E"));
        r.Fill(new Capsule(cx + 0.06f, 0.41f, cx + 0.05f, 0.26f, 0.006f), Rgba.Hex("#6B3A1E"));

        // Santa from above: broad red shoulders with a fur collar, mittens on the reins, his hat with the bobble falling back.
        r.Fill(new Ellipse(cx, 0.5f, 0.125f, 0.075f), Paint.Linear(red.Lighter(0.15f), red.Darker(0.2f), cx - 0.12f, 0, cx + 0.12f, 0));
        r.Fill(new Capsule(cx - 0.1f, 0.5f, cx - 0.065f, 0.42f, 0.024f), red.Darker(0.1f));
        r.Fill(new Capsule(cx + 0.1f, 0.5f, cx + 0.065f, 0.42f, 0.024f), red.Darker(0.1f));
        r.Fill(new Circle(cx - 0.062f, 0.41f, 0.021f), Rgba.Hex("#1E1E22"));
        r.Fill(new Circle(cx + 0.062f, 0.41f, 0.021f), Rgba.Hex("#1E1E22"));
        r.Fill(new Ellipse(cx, 0.465f, 0.085f, 0.03f), Rgba.White);
        r.Fill(new Capsule(cx, 0.47f, cx + 0.03f, 0.535f, 0.02f), Rgba.Hex("#C81E26"));
        r.Fill(new Circle(cx + 0.034f, 0.545f, 0.022f), Rgba.White);
        // The crown is painted after the hanging tip and its bobble so that it hides where the tip
        // starts.
        r.Fill(new Circle(cx, 0.465f, 0.045f), Paint.Radial(Rgba.Hex("#F04850"), Rgba.Hex("#B81A22"), cx - 0.015f, 0.45f, 0.05f));
        r.Fill(new Ring(cx, 0.465f, 0.047f, 0.011f), Rgba.White);

        // The sack and presents at the back.
        r.Fill(new Ellipse(cx, 0.7f, 0.11f, 0.12f), Paint.Radial(Rgba.Hex("#C08A55"), Rgba.Hex("#8A5A30"), cx - 0.03f, 0.66f, 0.13f));
        r.Fill(new Capsule(cx - 0.04f, 0.6f, cx + 0.04f, 0.6f, 0.012f), Rgba.Hex("#6B3A1E"));
        Present(r, cx - 0.065f, 0.69f, 0.04f, Rgba.Hex("#2FA84F"), Rgba.Hex("#FFD447"), 15f);
        Present(r, cx + 0.06f, 0.74f, 0.042f, Rgba.Hex("#3D7DE0"), Rgba.White, -10f);
        Present(r, cx - 0.01f, 0.8f, 0.035f, Rgba.Hex("#FFD447"), Rgba.Hex("#D3222A"), 30f);
    }

    /// <summary>
    /// Draws one gift centred on x, y. The box reaches h from its centre to each side, so h = 0.04
    /// is 0.08 across, and corner, ribbon and border are fractions of h that scale with it. One
    /// angle serves every shape, which keeps the ribbon square to the box.
    /// </summary>
    public static void Present(Raster r, float x, float y, float h, Rgba box, Rgba ribbon, float angle)
    {
        r.Fill(new Box(x, y, h, h, h * 0.18f, angle), box);
        r.Fill(new Box(x, y, h * 0.22f, h, 0f, angle), ribbon);
        r.Fill(new Box(x, y, h, h * 0.22f, 0f, angle), ribbon);
        r.Fill(new Outline<Box>(new Box(x, y, h, h, h * 0.18f, angle), h * 0.12f), box.Darker(0.35f));
    }
}
