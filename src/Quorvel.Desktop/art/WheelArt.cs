/*
 * Paints the prize wheel and the pointer that hangs over it, each on its own raster. Wheel cuts
 * the face disc into slices with the private Wedge shape, then lays separators, studs, shine and
 * hub over them, so the seams and the crowded middle are hidden. Angles run clockwise from the
 * top, as (sin, -cos), in Wheel and Wedge alike. The wheel's sizes are fractions of half the
 * width, so it expects a square raster.
 */
namespace Quorvel.Desktop.Art;

/// <summary>The prize wheel (12 segments, segment 0 centred at the top, numbered clockwise) and its pointer.</summary>
internal static class WheelArt
{
    /// <summary>
    /// The 30 degree steps in Wheel are written out and Colors is indexed by segment, so a change
    /// here needs both changed too.
    /// </summary>
    public const int Segments = 12;

    private static readonly Rgba[] Colors =
    [
        Rgba.Hex("#FF4D4D"), Rgba.Hex("#FFB020"), Rgba.Hex("#FFE14D"), Rgba.Hex("#7BD44A"),
        Rgba.Hex("#2EC4A6"), Rgba.Hex("#33A7FF"), Rgba.Hex("#4D6BFF"), Rgba.Hex("#9B5CFF"),
        Rgba.Hex("#E05CD6"), Rgba.Hex("#FF6FA3"), Rgba.Hex("#FF8A3D"), Rgba.Hex("#45D1E6"),
    ];

    public static void Wheel(Raster r)
    {
        float c = r.W * 0.5f;
        float rim = c * 0.97f, face = c * 0.86f;
        r.Fill(new Circle(c + (c * 0.015f), c + (c * 0.03f), rim), Rgba.Black, soft: c * 0.06f, opacity: 0.35f);
        r.Fill(new Circle(c, c, rim), Paint.Linear(Rgba.Hex("#2C3E7A"), Rgba.Hex("#18224A"), 0, 0, 0, r.H));
        for (int i = 0; i < Segments; i++)
        {
            // Half a step back puts the middle of segment 0 at the top: it spans -15 to 15, and
            // segment 3 spans 75 to 105, on the right.
            float a0 = (i * 30f) - 15f, a1 = a0 + 30f;
            var seg = new Inter<Circle, Wedge>(new Circle(c, c, face), new Wedge(c, c, a0, a1));
            r.Fill(seg, Paint.Radial(Colors[i].Lighter(0.35f), Colors[i], c, c, face));
        }

        // Separators, studs on the rim, a soft shine and the hub.
        for (int i = 0; i < Segments; i++)
        {
            // The same angle as a0 above, so separators and studs fall on the borders between
            // slices.
            float a = ((i * 30f) - 15f) * MathF.PI / 180f;
            r.Fill(new Capsule(c, c, c + (MathF.Sin(a) * face), c - (MathF.Cos(a) * face), c * 0.012f), Rgba.White);
            // Studs sit midway between face and rim, at (0.86 + 0.97) / 2 = 0.915 of c.
            float sx = c + (MathF.Sin(a) * (face + ((rim - face) * 0.5f))), sy = c - (MathF.Cos(a) * (face + ((rim - face) * 0.5f)));
            r.Fill(new Circle(sx, sy, c * 0.045f), Rgba.Hex("#FFE27A"), soft: c * 0.04f, opacity: 0.5f);
            r.Fill(new Circle(sx, sy, c * 0.03f), Rgba.Hex("#FFF6C8"));
        }

        r.Fill(new Ring(c, c, face, c * 0.012f), Rgba.White);
        r.Fill(new Ellipse(c - (c * 0.25f), c - (c * 0.35f), c * 0.45f, c * 0.25f), Rgba.White, soft: c * 0.3f, opacity: 0.12f);
        r.Fill(new Circle(c, c, c * 0.17f), Rgba.Black, soft: c * 0.05f, opacity: 0.3f);
        r.Fill(new Circle(c, c, c * 0.15f), Paint.Linear(Rgba.Hex("#FFE27A"), Rgba.Hex("#C48A12"), c - (c * 0.15f), c - (c * 0.15f), c + (c * 0.15f), c + (c * 0.15f)));
        r.Fill(new Ring(c, c, c * 0.15f, c * 0.012f), Rgba.Hex("#8A5A00"));
        r.Fill(Poly.Star(c, c, c * 0.09f, c * 0.04f, 5), Rgba.White);
    }

    public static void Pointer(Raster r)
    {
        float cx = r.W * 0.5f;
        float head = r.W * 0.4f;
        var red = Rgba.Hex("#E8323C");
        // The triangle's upper corners lie 0.85 of head to the side, where the circle is at least
        // 0.866 wide, so they are hidden inside it and the sides show no step. The tip is 3 units
        // above the bottom edge, which needs a height of more than 0.6 of the width plus 3 to
        // point down.
        var body = new Union<Circle, Poly>(new Circle(cx, head + 2f, head),
            new Poly(new Vector2(cx - (head * 0.85f), head + (head * 0.5f)), new Vector2(cx + (head * 0.85f), head + (head * 0.5f)), new Vector2(cx, r.H - 3f)));
        r.Fill(new Shift<Union<Circle, Poly>>(body, 2f, 4f), Rgba.Black, soft: 6f, opacity: 0.4f);
        r.Fill(body, Paint.Linear(red.Lighter(0.25f), red.Darker(0.2f), cx - head, 0, cx + head, 0));
        r.Fill(new Outline<Union<Circle, Poly>>(body, r.W * 0.06f), Rgba.Hex("#FFD447"));
        r.Fill(new Circle(cx, head + 2f, head * 0.35f), Rgba.Hex("#FFD447"));
        r.Fill(new Circle(cx - (head * 0.35f), head * 0.7f, head * 0.18f), Rgba.White, opacity: 0.7f);
    }

    /// <summary>The slice of the plane between two angles (degrees, 0 = up, clockwise).</summary>
    private readonly struct Wedge(float cx, float cy, float a0, float a1) : IShape
    {
        public Bounds Bounds
        {
            get
            {
                // The centre and points along the arc far out: the wedge's box within any radius used here.
                var b = new Bounds(cx, cy, cx, cy);
                for (int i = 0; i <= 8; i++)
                {
                    float a = (a0 + ((a1 - a0) * i / 8f)) * MathF.PI / 180f;
                    float x = cx + (MathF.Sin(a) * cx * 1.1f), y = cy - (MathF.Cos(a) * cy * 1.1f);
                    b = b.Union(new Bounds(x, y, x, y));
                }

                return b;
            }
        }

        public float Distance(float x, float y)
        {
            float dx = x - cx, dy = y - cy;
            float len = MathF.Sqrt((dx * dx) + (dy * dy));
            float ang = MathF.Atan2(dx, -dy) * 180f / MathF.PI;
            float mid = (a0 + a1) * 0.5f, span = (a1 - a0) * 0.5f;
            // Wraps the angle difference into -180 to 180 before comparing. For segment 11 the
            // middle is 330, and a point at -30 gives (-360 + 540) % 360 - 180 = 0, so it is 15
            // degrees inside. Adding 540 keeps the left side of % positive, since C# would keep a
            // minus sign.
            float off = MathF.Abs(((ang - mid + 540f) % 360f) - 180f) - span;
            // Degrees become arc length at the point's radius, negative inside: close to the true
            // distance near an edge and larger farther off. The floor on len stops the value from
            // collapsing to zero at the centre.
            return off * MathF.PI / 180f * MathF.Max(len, 1e-3f);
        }
    }
}
