/*
 * Draws top-down pictures of pickups and ground markings into a Raster whose size the caller has
 * already chosen. Fill blends over what is already there, so the order of calls is the stacking
 * order: shadow, base, details, then outline or highlight. GemAt and PizzaAt take a centre and
 * radius, so they can also draw inside a larger picture; DrawGem and Pizza call them with one
 * centred item. Some methods scale wholly with the picture, while Parking and DeliveryArea mix in
 * fixed lengths in sprite units, so resizing those changes their proportions.
 */
namespace Quorvel.Desktop.Art;

/// <summary>Things the car drives through: gems, presents, pizzas, popups, finish line, parking, delivery area, particles.</summary>
internal static class PickupArt
{
    /// <summary>
    /// GemAt blends its facets from a lightened GemDark towards GemLight, while Gem appears only as
    /// the far end of the table's gradient. Changing a tone here recolours every gem GemAt draws.
    /// </summary>
    public static readonly Rgba GemLight = Rgba.Hex("#9FF6FF");
    public static readonly Rgba Gem = Rgba.Hex("#1FC8E0");
    public static readonly Rgba GemDark = Rgba.Hex("#0D6FA8");

    /// <summary>A cut gem seen from above, centred, radius r.</summary>
    public static void GemAt(Raster r, float cx, float cy, float rad, bool shadow = true)
    {
        // The 8 sides, the 22.5 degree turn and the 0.52 table size are repeated by hand in the
        // facet loop below. Change them in both places, or the facets no longer meet the outline
        // and the table.
        var outer = Poly.Regular(cx, cy, rad, 8, 22.5f);
        var table = Poly.Regular(cx, cy, rad * 0.52f, 8, 22.5f);
        if (shadow)
        {
            r.Fill(new Shift<Poly>(outer, rad * 0.08f, rad * 0.12f), Rgba.Black, soft: rad * 0.2f, opacity: 0.35f);
        }

        r.Fill(outer, GemDark);
        // Facets between the table and the girdle, lit from the top-left.
        for (int i = 0; i < 8; i++)
        {
            // Angles run clockwise from straight up because x uses sine and y uses minus cosine
            // with y pointing down. Facet i covers 45 degrees, so i = 6 spans 292.5 to 337.5 and
            // faces the top-left.
            float a0 = (22.5f + (i * 45f)) * MathF.PI / 180f, a1 = (22.5f + ((i + 1) * 45f)) * MathF.PI / 180f;
            var p0 = new Vector2(cx + (MathF.Sin(a0) * rad), cy - (MathF.Cos(a0) * rad));
            var p1 = new Vector2(cx + (MathF.Sin(a1) * rad), cy - (MathF.Cos(a1) * rad));
            var q0 = new Vector2(cx + (MathF.Sin(a0) * rad * 0.52f), cy - (MathF.Cos(a0) * rad * 0.52f));
            var q1 = new Vector2(cx + (MathF.Sin(a1) * rad * 0.52f), cy - (MathF.Cos(a1) * rad * 0.52f));
            float mid = (a0 + a1) * 0.5f;
            // Peaks where mid is 315 degrees, the top-left: cos(360) gives light 1 for i = 6. The
            // opposite facet, i = 2, has mid 135 and cos(180), so light is 0.
            float light = 0.5f + (0.5f * MathF.Cos(mid + (MathF.PI * 0.25f)));
            // The corners go round the facet, two outer then two inner in reverse; swapping q1 and
            // q0 would make the sides cross. The 0.85 keeps even the brightest facet a little
            // darker than GemLight.
            r.Fill(new Poly(p0, p1, q1, q0), Rgba.Mix(GemDark.Lighter(0.15f), GemLight, light * 0.85f));
        }

        // The gradient runs from top-left to bottom-right so the flat top agrees with the light
        // direction used for the facets.
        r.Fill(table, Paint.Linear(GemLight, Gem, cx - (rad * 0.5f), cy - (rad * 0.5f), cx + (rad * 0.5f), cy + (rad * 0.5f)));
        r.Fill(new Outline<Poly>(outer, rad * 0.07f), GemDark.Darker(0.45f));
        r.Fill(new Outline<Poly>(table, rad * 0.035f), Rgba.White, opacity: 0.55f);
        // Sparkle.
        r.Fill(Poly.Star(cx - (rad * 0.22f), cy - (rad * 0.22f), rad * 0.28f, rad * 0.06f, 4), Rgba.White, opacity: 0.95f);
    }

    /// <summary>
    /// The radius comes from the width alone; 0.44 leaves 6% of the width free on each side, which
    /// gives the offset shadow some room.
    /// </summary>
    public static void DrawGem(Raster r) => GemAt(r, r.W * 0.5f, r.H * 0.5f, r.W * 0.44f);

    /// <summary>
    /// Uses half the width as both x and y centre, so it expects a square picture. The bow goes on
    /// after the present so that it lies on top.
    /// </summary>
    public static void SeasonObject(Raster r)
    {
        // h is half the present's width, so its left edge is at 0.5 - 0.34 = 0.16 of the picture
        // width.
        float c = r.W * 0.5f, h = r.W * 0.34f;
        r.Fill(new Shift<Box>(new Box(c, c + 0.02f, h, h * 0.92f, h * 0.18f), 0.015f, 0.02f), Rgba.Black, soft: 0.04f, opacity: 0.35f);
        CarArt.Present(r, c, c + 0.02f, h, Rgba.Hex("#E0303A"), Rgba.Hex("#FFD447"), 0f);
        // Bow: two loops and a knot.
        var gold = Rgba.Hex("#FFD447");
        r.Fill(new Ellipse(c - (h * 0.38f), c - (h * 0.05f), h * 0.36f, h * 0.2f), gold);
        r.Fill(new Ellipse(c + (h * 0.38f), c - (h * 0.05f), h * 0.36f, h * 0.2f), gold);
        // Smaller, darker ellipses on the same centres leave a gold rim, which makes each loop
        // look open.
        r.Fill(new Ellipse(c - (h * 0.38f), c - (h * 0.05f), h * 0.18f, h * 0.08f), Rgba.Hex("#C9981E"));
        r.Fill(new Ellipse(c + (h * 0.38f), c - (h * 0.05f), h * 0.18f, h * 0.08f), Rgba.Hex("#C9981E"));
        // The loops stop 0.02h short of the middle on each side; the knot, with radius 0.16h,
        // covers that gap and so must come after them.
        r.Fill(new Circle(c, c + 0.02f - (h * 0.02f), h * 0.16f), Rgba.Hex("#F2B91C"));
        r.Fill(new Circle(c - (h * 0.05f), c - (h * 0.05f), h * 0.06f), Rgba.White, opacity: 0.6f);
    }

    /// <summary>A pizza seen from above; kind 0 margherita, 1 pepperoni, 2 mushrooms and olives.</summary>
    public static void PizzaAt(Raster r, float cx, float cy, float rad, int kind)
    {
        // Layers go from the bottom up: shadow, crust, sauce, cheese, cut lines, toppings and last
        // the rim. Each radius is a fraction of rad, so the pizza keeps its look at any size.
        r.Fill(new Circle(cx + (rad * 0.05f), cy + (rad * 0.08f), rad), Rgba.Black, soft: rad * 0.15f, opacity: 0.3f);
        r.Fill(new Circle(cx, cy, rad), Paint.Radial(Rgba.Hex("#F2C27A"), Rgba.Hex("#C98A3E"), cx, cy, rad));
        r.Fill(new Circle(cx, cy, rad * 0.8f), Rgba.Hex("#D8402A"));
        // Melted cheese: a few overlapping blobs.
        for (int i = 0; i < 7; i++)
        {
            // Steps of 2.4 radians, about 137.5 degrees, keep the seven blobs from lining up. The
            // last Hash argument differs between distance (3) and size (4) so the two vary
            // separately, and kind gives each pizza its own pattern.
            float a = i * 2.4f, d = rad * (0.18f + (0.42f * Sdf.Hash(i, kind, 3)));
            r.Fill(new Circle(cx + (MathF.Cos(a) * d), cy + (MathF.Sin(a) * d), rad * (0.22f + (0.1f * Sdf.Hash(i, kind, 4)))), Rgba.Hex("#FFE7A3"));
        }

        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            r.Fill(new Capsule(cx, cy, cx + (MathF.Cos(a) * rad * 0.8f), cy + (MathF.Sin(a) * rad * 0.8f), rad * 0.012f), Rgba.Hex("#B5602E"), opacity: 0.5f);
        }

        for (int i = 0; i < 6; i++)
        {
            // Steps of about 60 degrees give six places on a ring at half the radius, but i = 0 is
            // moved to the centre. The result is one topping in the middle, five around it and a
            // gap near 0.5 radians.
            float a = 0.5f + (i * 1.05f), d = rad * (i == 0 ? 0f : 0.5f);
            float x = cx + (MathF.Cos(a) * d), y = cy + (MathF.Sin(a) * d);
            switch (kind)
            {
                case 0:
                    r.Fill(new Ellipse(x, y, rad * 0.13f, rad * 0.07f), Rgba.Hex("#2E9B3A"));
                    r.Fill(new Capsule(x - (rad * 0.08f), y, x + (rad * 0.08f), y, rad * 0.01f), Rgba.Hex("#1F6E28"));
                    break;
                case 1:
                    r.Fill(new Circle(x, y, rad * 0.15f), Rgba.Hex("#A8231E"));
                    r.Fill(new Circle(x - (rad * 0.04f), y - (rad * 0.03f), rad * 0.03f), Rgba.Hex("#7A1512"));
                    r.Fill(new Circle(x + (rad * 0.05f), y + (rad * 0.04f), rad * 0.025f), Rgba.Hex("#7A1512"));
                    break;
                // Any kind other than 0 or 1 ends up here. Even i gives three mushrooms, the
                // middle one included, and odd i gives three olive rings.
                default:
                    if (i % 2 == 0)
                    {
                        r.Fill(new Ellipse(x, y, rad * 0.14f, rad * 0.1f), Rgba.Hex("#CDB79A"));
                        r.Fill(new Box(x, y + (rad * 0.07f), rad * 0.04f, rad * 0.05f, rad * 0.02f), Rgba.Hex("#E8D9C2"));
                    }
                    else
                    {
                        r.Fill(new Ring(x, y, rad * 0.07f, rad * 0.035f), Rgba.Hex("#1E1E22"));
                    }

                    break;
            }
        }

        r.Fill(new Outline<Circle>(new Circle(cx, cy, rad), rad * 0.04f), Rgba.Hex("#9A6428"));
    }

    public static void Pizza(Raster r, int kind) => PizzaAt(r, r.W * 0.5f, r.H * 0.5f, r.W * 0.45f, kind);

    public static void FinishLine(Raster r)
    {
        const int cols = 11, rows = 2;
        float cw = r.W / cols, ch = r.H / rows;
        // Clear overwrites every pixel, so it has to come before the dark squares.
        r.Clear(Rgba.White);
        for (int y = 0; y < rows; y++)
        {
            for (int x = 0; x < cols; x++)
            {
                // The top-left square is dark. With 11 columns the first row gets six dark
                // squares, both ends included, and the second row gets five.
                if ((x + y) % 2 == 0)
                {
                    r.Fill(Box.Rect(x * cw, y * ch, (x + 1) * cw, (y + 1) * ch), Rgba.Hex("#1C1C22"));
                }
            }
        }
    }

    public static void Parking(Raster r)
    {
        var asphalt = Rgba.Hex("#5C616B");
        r.Fill(Box.Rect(0.03f, 0.03f, r.W - 0.03f, r.H - 0.03f, 0.12f), asphalt);
        // Modulate changes whatever is already drawn and skips empty pixels, so running it here
        // grains the asphalt but leaves the paint added afterwards even.
        r.Modulate((x, y) => Sdf.Noise(x * 40f, y * 40f, 5) * 0.6f, 0.08f);
        var paint = Rgba.Hex("#F4F4F0");
        float x0 = 0.12f, x1 = r.W - 0.12f;
        r.Fill(new Capsule(x0, 0.12f, x0, r.H - 0.12f, 0.03f), paint);
        for (int i = 0; i <= 3; i++)
        {
            // Four lines enclose three bays, the first at 0.12 and the last at H - 0.12. With H =
            // 3.24 they lie 1 unit apart.
            float y = 0.12f + (i * (r.H - 0.24f) / 3f);
            r.Fill(new Capsule(x0, y, x1, y, 0.03f), paint);
        }

        // A painted P in each bay and a wheel stop at the back.
        for (int i = 0; i < 3; i++)
        {
            // The half step puts the letter and the wheel stop midway between two lines.
            float y = 0.12f + ((i + 0.5f) * (r.H - 0.24f) / 3f);
            StrokeFont.Draw(r, "P", (x0 + x1) * 0.5f, y, 0.42f, 0.04f, paint, 0f, default);
            r.Fill(new Box(x1 - 0.08f, y, 0.04f, 0.3f, 0.03f), Rgba.Hex("#F2C230"));
        }
    }

    /// <summary>
    /// Letter height and stroke follow the picture's height only; the text's length plays no part
    /// here. The translucent black copy goes first so that it shows as a drop shadow, and the
    /// gradient spans exactly the letter height.
    /// </summary>
    public static void Popup(Raster r, string text)
    {
        float cx = r.W * 0.5f, cy = r.H * 0.5f;
        float h = r.H * 0.62f;
        StrokeFont.Draw(r, text, cx + 0.012f, cy + 0.018f, h, h * 0.11f, Rgba.Black.WithA(0.35f), 0f, default);
        StrokeFont.Draw(r, text, cx, cy, h, h * 0.11f, Paint.Linear(Rgba.Hex("#FFF3A0"), Rgba.Hex("#FFB21E"), 0, cy - (h * 0.5f), 0, cy + (h * 0.5f)), h * 0.09f, Rgba.Hex("#5A3300"));
    }

    public static void DeliveryArea(Raster r)
    {
        var green = Rgba.Hex("#37D05A");
        var area = Box.Rect(0.04f, 0.04f, r.W - 0.04f, r.H - 0.04f, 0.16f);
        // Both ends are translucent, so the ground shows through, a little more in the middle than
        // towards the edge.
        r.Fill(area, Paint.Radial(green.WithA(0.45f), green.WithA(0.7f), r.W * 0.5f, r.H * 0.5f, r.H * 0.6f));
        // Dashed white border.
        for (int i = 0; i < 14; i++)
        {
            float t = (i + 0.5f) / 14f;
            float y = 0.1f + (t * (r.H - 0.2f));
            // Each band reaches past both sides, so one fill cuts a dash from the left and the
            // right border together. The count is fixed at 14 and dashes are 0.09 long, so gaps
            // exist only while H is above 1.46.
            r.Fill(new Inter<Outline<Box>, Box>(new Outline<Box>(area, 0.05f), Box.Rect(-1, y - 0.045f, r.W + 1, y + 0.045f)), Rgba.White, opacity: 0.95f);
        }

        for (int i = 0; i < 6; i++)
        {
            float t = (i + 0.5f) / 6f;
            float x = 0.1f + (t * (r.W - 0.2f));
            // Here the bands are cut short near each edge, so top and bottom need a fill each. Six
            // dashes of 0.09 keep gaps only while W is above 0.74.
            r.Fill(new Inter<Outline<Box>, Box>(new Outline<Box>(area, 0.05f), Box.Rect(x - 0.045f, -1, x + 0.045f, 0.3f)), Rgba.White, opacity: 0.95f);
            r.Fill(new Inter<Outline<Box>, Box>(new Outline<Box>(area, 0.05f), Box.Rect(x - 0.045f, r.H - 0.3f, x + 0.045f, r.H + 1)), Rgba.White, opacity: 0.95f);
        }

        // A pizza box with a slice painted on it.
        float cx = r.W * 0.5f, cy = r.H * 0.5f;
        r.Fill(new Box(cx, cy, 0.26f, 0.26f, 0.04f), Rgba.White, opacity: 0.92f);
        r.Fill(new Poly(new Vector2(cx, cy + 0.17f), new Vector2(cx - 0.15f, cy - 0.13f), new Vector2(cx + 0.15f, cy - 0.13f)), Rgba.Hex("#F2A33A"));
        r.Fill(new Poly(new Vector2(cx, cy + 0.11f), new Vector2(cx - 0.11f, cy - 0.09f), new Vector2(cx + 0.11f, cy - 0.09f)), Rgba.Hex("#E04A2E"));
        r.Fill(new Circle(cx - 0.03f, cy - 0.04f, 0.025f), Rgba.Hex("#FFE7A3"));
        r.Fill(new Circle(cx + 0.035f, cy - 0.01f, 0.02f), Rgba.Hex("#FFE7A3"));
        // Arrows pointing in from the road side.
        r.Fill(new Poly(new Vector2(cx, 0.2f), new Vector2(cx - 0.14f, 0.38f), new Vector2(cx + 0.14f, 0.38f)), Rgba.White, opacity: 0.85f);
        // Mirrors the triangle above across the middle: the tip lies 0.2 from the edge and the
        // base 0.38.
        r.Fill(new Poly(new Vector2(cx, r.H - 0.2f), new Vector2(cx - 0.14f, r.H - 0.38f), new Vector2(cx + 0.14f, r.H - 0.38f)), Rgba.White, opacity: 0.85f);
    }

    public static void Particle(Raster r)
    {
        float c = r.W * 0.5f;
        // The fade would reach zero at 0.95c, just beyond the disc's rim at 0.9c, so almost
        // nothing is left to see where the disc ends. The solid core then covers the middle.
        r.Fill(new Circle(c, c, c * 0.9f), Paint.Radial(Rgba.White, Rgba.White.WithA(0.0f), c, c, c * 0.95f));
        r.Fill(new Circle(c, c, c * 0.45f), Rgba.White);
    }
}
