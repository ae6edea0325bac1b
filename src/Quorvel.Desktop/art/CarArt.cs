/*
 * Turns a car index into a picture built from simple filled shapes. Draw sends 40 to 42 to the
 * special painters and looks other numbers up in Looks, whose row names a body style, colours,
 * trim flags and a race number. Geometry.For gives that style's proportions, and DrawCar paints
 * the layers in order: shadow, wheels, body, stripes, outline, lights, style extras, cabin, roof
 * marks and spoiler. Later layers cover earlier ones, so moving a call changes what shows. No
 * state is kept between calls beyond the read-only colours and table.
 */
namespace Quorvel.Desktop.Art;

/// <summary>
/// The cars, seen from above and pointing up: 0-19 common, 20-34 rare (racing stripes),
/// 35-39 legendary (gold and chrome, spoilers), 40 police, 41 taxi, 42 pizza van; and the sleigh.
/// Drawn in a 0.45 x 0.9 unit box, front at the top.
/// </summary>
internal static partial class CarArt
{
    /// <summary>
    /// Each style needs its proportions from Geometry.For. Hyper is served by the default arm
    /// there, so a new style without its own arm would quietly get Hyper's proportions.
    /// </summary>
    private enum Shape
    {
        Sedan,
        Hatch,
        Coupe,
        Suv,
        Van,
        Pickup,
        Mini,
        Roadster,
        Beetle,
        Wagon,
        Muscle,
        Buggy,
        Hyper,
    }

    /// <summary>
    /// Each value is its own bit, so a look can combine trims with | and the painters can test them
    /// one by one with &amp;. A new trim needs the next power of two, 256.
    /// </summary>
    [Flags]
    private enum Trim
    {
        None = 0,
        Stripes = 1,
        Roundel = 2,
        Spoiler = 4,
        Gold = 8,
        Chrome = 16,
        Scoop = 32,
        RoofRack = 64,
        SideStripe = 128,
    }

    /// <summary>
    /// Accent colours the stripes and, unless it is white, the roundel's ring. Number is painted
    /// only with the Roundel trim, so its default 0 does not appear on other cars.
    /// </summary>
    private readonly record struct Look(Shape Shape, Rgba Body, Rgba Accent, Trim Trim = Trim.None, int Number = 0);

    private static readonly Rgba Glass = Rgba.Hex("#24344A");
    private static readonly Rgba GlassHi = Rgba.Hex("#6F8FB8");
    private static readonly Rgba Tyre = Rgba.Hex("#1E1F24");
    private static readonly Rgba HeadLight = Rgba.Hex("#FFF4C2");
    private static readonly Rgba TailLight = Rgba.Hex("#E23B2E");
    /// <summary>
    /// GoldA and ChromeA double as markers: DrawCar and Cabin compare Body with them to choose
    /// metallic paint, so a body of exactly this colour is shaded as metal whatever its trim flags
    /// say.
    /// </summary>
    private static readonly Rgba GoldA = Rgba.Hex("#FFE27A");
    private static readonly Rgba GoldB = Rgba.Hex("#C48A12");
    private static readonly Rgba ChromeA = Rgba.Hex("#F4F7FA");
    private static readonly Rgba ChromeB = Rgba.Hex("#8C96A3");

    /// <summary>
    /// The position in the table is the car's index, so inserting or moving a row changes which car
    /// a number shows. The table must stay below GoldA and ChromeA: static fields are set in the
    /// order written, and rows built earlier would copy colours not yet set.
    /// </summary>
    private static readonly Look[] Looks =
    [
        // Common: plain bodies, varied colours and shapes.
        new(Shape.Sedan, Rgba.Hex("#E8453C"), Rgba.White),
        new(Shape.Hatch, Rgba.Hex("#3D7DE0"), Rgba.White),
        new(Shape.Mini, Rgba.Hex("#F6C431"), Rgba.White),
        new(Shape.Suv, Rgba.Hex("#3FA45B"), Rgba.White, Trim.RoofRack),
        new(Shape.Van, Rgba.Hex("#F2F2EE"), Rgba.Hex("#3D7DE0")),
        new(Shape.Coupe, Rgba.Hex("#F08A2E"), Rgba.White),
        new(Shape.Wagon, Rgba.Hex("#2BB3B0"), Rgba.White, Trim.RoofRack),
        new(Shape.Beetle, Rgba.Hex("#9B5BD6"), Rgba.White),
        new(Shape.Pickup, Rgba.Hex("#8E98A6"), Rgba.White),
        new(Shape.Roadster, Rgba.Hex("#6EC3F0"), Rgba.White),
        new(Shape.Buggy, Rgba.Hex("#9ACD32"), Rgba.White),
        new(Shape.Mini, Rgba.Hex("#F58CC0"), Rgba.White),
        new(Shape.Sedan, Rgba.Hex("#2E4A8C"), Rgba.White),
        new(Shape.Suv, Rgba.Hex("#9A6B45"), Rgba.White),
        new(Shape.Beetle, Rgba.Hex("#F3E3B5"), Rgba.White),
        new(Shape.Pickup, Rgba.Hex("#C8322E"), Rgba.White),
        new(Shape.Hatch, Rgba.Hex("#C7CDD4"), Rgba.White),
        new(Shape.Van, Rgba.Hex("#8FE3C0"), Rgba.White),
        new(Shape.Coupe, Rgba.Hex("#D63C8F"), Rgba.White),
        new(Shape.Muscle, Rgba.Hex("#2F6B3A"), Rgba.White, Trim.Scoop),

        // Rare: racing stripes and numbers.
        new(Shape.Coupe, Rgba.Hex("#2D6FE0"), Rgba.White, Trim.Stripes),
        new(Shape.Muscle, Rgba.Hex("#F07F1E"), Rgba.Hex("#1C1C1C"), Trim.Stripes | Trim.Scoop),
        new(Shape.Sedan, Rgba.Hex("#DA2C2C"), Rgba.White, Trim.Stripes | Trim.Roundel, 7),
        new(Shape.Coupe, Rgba.Hex("#1E1E24"), Rgba.Hex("#E8312E"), Trim.Stripes),
        new(Shape.Hatch, Rgba.Hex("#F4F4F4"), Rgba.Hex("#2D6FE0"), Trim.Stripes | Trim.Roundel, 3),
        new(Shape.Muscle, Rgba.Hex("#FFD22E"), Rgba.Hex("#1C1C1C"), Trim.Stripes),
        new(Shape.Roadster, Rgba.Hex("#2F9E4F"), Rgba.White, Trim.Stripes),
        new(Shape.Coupe, Rgba.Hex("#7C3FC4"), Rgba.Hex("#FFD22E"), Trim.Stripes | Trim.Roundel, 9),
        new(Shape.Sedan, Rgba.Hex("#17A3A0"), Rgba.White, Trim.Stripes),
        new(Shape.Muscle, Rgba.Hex("#B9C1CB"), Rgba.Hex("#D42A2A"), Trim.Stripes | Trim.Scoop),
        new(Shape.Hatch, Rgba.Hex("#A4E03A"), Rgba.Hex("#1C1C1C"), Trim.Stripes | Trim.Roundel, 5),
        new(Shape.Coupe, Rgba.Hex("#1F2F66"), Rgba.Hex("#FF8A1F"), Trim.Stripes),
        new(Shape.Roadster, Rgba.Hex("#FF6FAE"), Rgba.White, Trim.Stripes),
        new(Shape.Muscle, Rgba.Hex("#38D1F0"), Rgba.Hex("#1F2F66"), Trim.Stripes | Trim.Roundel, 1),
        new(Shape.Sedan, Rgba.Hex("#E23A2E"), Rgba.Hex("#1C1C1C"), Trim.Stripes | Trim.SideStripe),

        // Legendary: gold and chrome, wings.
        new(Shape.Hyper, GoldA, Rgba.Hex("#1C1C1C"), Trim.Gold | Trim.Spoiler),
        new(Shape.Hyper, ChromeA, GoldA, Trim.Chrome | Trim.Spoiler | Trim.Stripes),
        new(Shape.Hyper, Rgba.Hex("#1B1B20"), GoldA, Trim.Spoiler | Trim.Stripes | Trim.Gold),
        new(Shape.Hyper, Rgba.Hex("#4B1F86"), GoldA, Trim.Spoiler | Trim.SideStripe | Trim.Gold),
        new(Shape.Hyper, Rgba.Hex("#F6F3EA"), GoldA, Trim.Spoiler | Trim.Chrome | Trim.Roundel, 1),
    ];

    public static void Draw(Raster r, int index)
    {
        switch (index)
        {
            case 40:
                Police(r);
                return;
            case 41:
                Taxi(r);
                return;
            case 42:
                PizzaVan(r);
                return;
        }

        // Indexes outside the table are pulled to its ends instead of throwing: -3 draws car 0,
        // and 43 or 99 draws car 39.
        var s = Looks[Math.Clamp(index, 0, Looks.Length - 1)];
        var g = Geometry.For(s.Shape);
        DrawCar(r, g, s);
    }

    /// <summary>The proportions of one body style, in units of the 0.45 x 0.9 box.</summary>
    private sealed record Geometry(
        float HalfW, float NoseHalfW, float TailHalfW, float Nose, float Tail, float Corner,
        float WindTop, float WindBot, float RoofBot, float RearBot, float CabinHalfW, bool Open = false, bool Bed = false)
    {
        /// <summary>
        /// The car's centre line, half of the 0.45 width. Widths in the record are measured from it
        /// to one side, while the lengthwise values are positions counted from the front, so Nose
        /// &lt; WindTop &lt; WindBot &lt; RoofBot &lt;= RearBot &lt; Tail.
        /// </summary>
        public const float Cx = 0.225f;

        public static Geometry For(Shape s) => s switch
        {
            Shape.Sedan => new(0.185f, 0.15f, 0.17f, 0.035f, 0.87f, 0.05f, 0.27f, 0.37f, 0.60f, 0.70f, 0.15f),
            Shape.Hatch => new(0.18f, 0.15f, 0.17f, 0.06f, 0.84f, 0.055f, 0.27f, 0.37f, 0.70f, 0.80f, 0.15f),
            Shape.Coupe => new(0.185f, 0.14f, 0.17f, 0.03f, 0.87f, 0.05f, 0.33f, 0.44f, 0.60f, 0.70f, 0.14f),
            Shape.Suv => new(0.195f, 0.18f, 0.185f, 0.045f, 0.86f, 0.035f, 0.24f, 0.32f, 0.76f, 0.82f, 0.17f),
            Shape.Van => new(0.195f, 0.18f, 0.19f, 0.04f, 0.87f, 0.045f, 0.12f, 0.22f, 0.80f, 0.85f, 0.175f),
            Shape.Pickup => new(0.19f, 0.175f, 0.185f, 0.04f, 0.87f, 0.035f, 0.24f, 0.32f, 0.47f, 0.51f, 0.165f, Bed: true),
            Shape.Mini => new(0.165f, 0.145f, 0.155f, 0.10f, 0.80f, 0.06f, 0.26f, 0.35f, 0.62f, 0.72f, 0.14f),
            Shape.Roadster => new(0.18f, 0.13f, 0.165f, 0.04f, 0.86f, 0.06f, 0.36f, 0.40f, 0.66f, 0.66f, 0.15f, Open: true),
            Shape.Beetle => new(0.18f, 0.13f, 0.15f, 0.06f, 0.85f, 0.12f, 0.30f, 0.39f, 0.58f, 0.68f, 0.14f),
            Shape.Wagon => new(0.185f, 0.15f, 0.18f, 0.035f, 0.87f, 0.045f, 0.26f, 0.35f, 0.79f, 0.84f, 0.155f),
            Shape.Muscle => new(0.195f, 0.17f, 0.185f, 0.03f, 0.88f, 0.04f, 0.36f, 0.46f, 0.63f, 0.72f, 0.15f),
            Shape.Buggy => new(0.175f, 0.15f, 0.17f, 0.07f, 0.85f, 0.07f, 0.33f, 0.37f, 0.72f, 0.72f, 0.15f, Open: true),
            _ => new(0.19f, 0.10f, 0.185f, 0.03f, 0.87f, 0.05f, 0.36f, 0.48f, 0.62f, 0.70f, 0.13f),
        };

        /// <summary>
        /// Gives the shrunken outline only; callers wrap it in Grow with the same Corner to get the
        /// real size. For the sedan, Corner 0.05 moves the nose line from 0.035 to 0.085 and its
        /// half width from 0.15 to 0.10, and growing puts both back. Corner has to stay below
        /// NoseHalfW and 0.16, or points would cross.
        /// </summary>
        public Poly BodyPoly()
        {
            // The outline with the corner radius taken off, so growing by it gives round corners.
            float c = Corner;
            return new Poly(
                new Vector2(Cx - NoseHalfW + c, Nose + c),
                new Vector2(Cx + NoseHalfW - c, Nose + c),
                new Vector2(Cx + HalfW - c, Nose + 0.16f),
                new Vector2(Cx + HalfW - c, Tail - 0.16f),
                new Vector2(Cx + TailHalfW - c, Tail - c),
                new Vector2(Cx - TailHalfW + c, Tail - c),
                new Vector2(Cx - HalfW + c, Tail - 0.16f),
                new Vector2(Cx - HalfW + c, Nose + 0.16f));
        }
    }

    private static void DrawCar(Raster r, Geometry g, Look s)
    {
        float cx = Geometry.Cx;
        var body = new Grow<Poly>(g.BodyPoly(), g.Corner);
        bool gold = (s.Trim & Trim.Gold) != 0;
        bool chrome = (s.Trim & Trim.Chrome) != 0;

        // Shadow, wheels, then the body over them so only their edges show.
        r.Fill(new Shift<Grow<Poly>>(body, 0.012f, 0.018f), Rgba.Black, soft: 0.035f, opacity: 0.32f);
        Wheels(r, g);

        // Metal is chosen by body colour, not by the trim flag: car 35 has GoldA as body and gets
        // the slanted gold gradient, while car 37 has the Gold flag on a dark body and takes the
        // last case, lighter at the left edge than at the right.
        Paint paint = s.Body == GoldA
            ? Paint.Linear(GoldA, GoldB, cx - g.HalfW, 0.1f, cx + g.HalfW, 0.8f)
            : s.Body == ChromeA
                ? Paint.Linear(ChromeA, ChromeB, cx - g.HalfW, 0.2f, cx + g.HalfW, 0.7f)
                : Paint.Linear(s.Body.Lighter(0.18f), s.Body.Darker(0.12f), cx - g.HalfW, 0f, cx + g.HalfW, 0f);
        r.Fill(body, paint);

        if ((s.Trim & Trim.SideStripe) != 0)
        {
            var side = s.Accent;
            r.Fill(new Inter<Grow<Poly>, Box>(body, Box.Rect(cx - g.HalfW - 0.01f, g.Nose, cx - g.HalfW + 0.025f, g.Tail)), side);
            r.Fill(new Inter<Grow<Poly>, Box>(body, Box.Rect(cx + g.HalfW - 0.025f, g.Nose, cx + g.HalfW + 0.01f, g.Tail)), side);
        }

        if ((s.Trim & Trim.Stripes) != 0)
        {
            var stripe = gold ? GoldA : chrome ? s.Accent : s.Accent;
            // The two bands run from 0.5w to 2.2w either side of the centre. On a sedan w is
            // 0.0296, which gives bands about 0.05 wide with a gap of 0.0296. Cabin repeats this
            // formula on the roof and has to match.
            float w = g.HalfW * 0.16f;
            r.Fill(new Inter<Grow<Poly>, Box>(body, Box.Rect(cx - (w * 2.2f), 0f, cx - (w * 0.5f), 1f)), stripe);
            r.Fill(new Inter<Grow<Poly>, Box>(body, Box.Rect(cx + (w * 0.5f), 0f, cx + (w * 2.2f), 1f)), stripe);
        }

        // Outline keeps the car readable on any ground.
        var edge = s.Body.Luma > 0.75f ? Rgba.Hex("#5A6270") : s.Body.Darker(0.45f);
        // Painted after the stripes so that their cut ends lie under it. Gold trim decides the
        // colour first; otherwise a body with Luma above 0.75 gets a fixed grey, and any other its
        // own colour deepened.
        r.Fill(new Outline<Grow<Poly>>(body, 0.012f), gold ? GoldB.Darker(0.3f) : edge);

        Lights(r, g);
        if (s.Shape == Shape.Hyper)
        {
            Hyper(r, g, s);
        }

        if ((s.Trim & Trim.Scoop) != 0)
        {
            r.Fill(new Box(cx, g.Nose + 0.13f, 0.035f, 0.055f, 0.012f), Rgba.Hex("#1E1F24"));
            r.Fill(new Box(cx, g.Nose + 0.13f, 0.022f, 0.04f, 0.008f), Rgba.Hex("#3A3C44"));
        }

        // The cabin hides the stripes under its roof and repaints them there. The roundel and the
        // rack have to follow it, because the roof would otherwise cover them.
        Cabin(r, g, s);
        if ((s.Trim & Trim.Roundel) != 0)
        {
            float ry = (g.WindBot + g.RoofBot) * 0.5f;
            r.Fill(new Circle(cx, ry, 0.065f), Rgba.White);
            // A white accent would vanish against the white disc, so those cars get a darkened
            // body colour: car 22, red with number 7, has a dark red ring.
            r.Fill(new Outline<Circle>(new Circle(cx, ry, 0.065f), 0.01f), s.Accent == Rgba.White ? s.Body.Darker(0.3f) : s.Accent);
            StrokeFont.Draw(r, s.Number.ToString(System.Globalization.CultureInfo.InvariantCulture), cx, ry, 0.075f, 0.016f, Rgba.Hex("#1C1C1C"));
        }

        if ((s.Trim & Trim.RoofRack) != 0)
        {
            var rail = Rgba.Hex("#2A2C33");
            r.Fill(new Capsule(cx - (g.CabinHalfW * 0.75f), g.WindBot + 0.04f, cx - (g.CabinHalfW * 0.75f), g.RoofBot - 0.04f, 0.008f), rail);
            r.Fill(new Capsule(cx + (g.CabinHalfW * 0.75f), g.WindBot + 0.04f, cx + (g.CabinHalfW * 0.75f), g.RoofBot - 0.04f, 0.008f), rail);
            for (int i = 0; i < 3; i++)
            {
                // Three crossbars, the outer two 0.07 in from the roof's ends. On the Suv, with
                // the roof from 0.32 to 0.76, they fall at 0.39, 0.54 and 0.69.
                float y = g.WindBot + 0.07f + (i * (g.RoofBot - g.WindBot - 0.14f) / 2f);
                r.Fill(new Capsule(cx - (g.CabinHalfW * 0.75f), y, cx + (g.CabinHalfW * 0.75f), y, 0.006f), rail);
            }
        }

        if ((s.Trim & Trim.Spoiler) != 0)
        {
            // Gold is tested before chrome, so a look with both would get a gold wing. The cast
            // makes the plain colour a Paint, giving the three cases one type.
            Spoiler(r, g, gold ? Paint.Linear(GoldA, GoldB, 0, g.Tail - 0.06f, 0, g.Tail) : chrome ? Paint.Linear(ChromeA, ChromeB, 0, g.Tail - 0.06f, 0, g.Tail) : (Paint)s.Body.Darker(0.35f));
        }
    }

    private static void Wheels(Raster r, Geometry g)
    {
        float cx = Geometry.Cx;
        float front = g.Nose + ((g.Tail - g.Nose) * 0.2f);
        float rear = g.Nose + ((g.Tail - g.Nose) * 0.8f);
        // Wheel centres sit 0.006 inside the body's widest line. Each wheel reaches 0.03 to either
        // side, so about 0.024 shows there once the body is painted over it.
        float wx = g.HalfW - 0.006f;
        foreach (float y in (ReadOnlySpan<float>)[front, rear])
        {
            r.Fill(new Box(cx - wx, y, 0.03f, 0.07f, 0.02f), Tyre);
            r.Fill(new Box(cx + wx, y, 0.03f, 0.07f, 0.02f), Tyre);
        }
    }

    private static void Lights(Raster r, Geometry g)
    {
        float cx = Geometry.Cx;
        float hx = g.NoseHalfW - 0.045f;
        r.Fill(new Ellipse(cx - hx, g.Nose + 0.025f, 0.032f, 0.016f), HeadLight);
        r.Fill(new Ellipse(cx + hx, g.Nose + 0.025f, 0.032f, 0.016f), HeadLight);
        float tx = g.TailHalfW - 0.04f;
        r.Fill(new Box(cx - tx, g.Tail - 0.016f, 0.03f, 0.011f, 0.008f), TailLight);
        r.Fill(new Box(cx + tx, g.Tail - 0.016f, 0.03f, 0.011f, 0.008f), TailLight);
    }

    private static void Cabin(Raster r, Geometry g, Look s)
    {
        float cx = Geometry.Cx;
        float cw = g.CabinHalfW;
        // Mirrors just ahead of the cabin.
        var mirror = s.Body.Darker(0.2f);
        r.Fill(new Ellipse(cx - g.HalfW - 0.012f, g.WindTop + 0.02f, 0.022f, 0.014f), mirror);
        r.Fill(new Ellipse(cx + g.HalfW + 0.012f, g.WindTop + 0.02f, 0.022f, 0.014f), mirror);

        if (g.Open)
        {
            // Open top: a low windscreen, the seats and a roll bar.
            r.Fill(Box.Rect(cx - cw, g.WindTop, cx + cw, g.RoofBot, 0.04f), Rgba.Hex("#2E2A28"));
            r.Fill(new Capsule(cx - cw + 0.01f, g.WindTop, cx + cw - 0.01f, g.WindTop, 0.014f), Glass);
            var seat = Rgba.Hex("#C98B52");
            float sy = g.WindTop + ((g.RoofBot - g.WindTop) * 0.45f);
            r.Fill(new Box(cx - (cw * 0.5f), sy, cw * 0.38f, 0.05f, 0.02f), seat);
            r.Fill(new Box(cx + (cw * 0.5f), sy, cw * 0.38f, 0.05f, 0.02f), seat);
            r.Fill(new Box(cx - (cw * 0.5f), sy + 0.05f, cw * 0.34f, 0.018f, 0.01f), seat.Darker(0.25f));
            r.Fill(new Box(cx + (cw * 0.5f), sy + 0.05f, cw * 0.34f, 0.018f, 0.01f), seat.Darker(0.25f));
            r.Fill(new Circle(cx - (cw * 0.5f), g.WindTop + 0.045f, 0.028f), Rgba.Hex("#1E1F24"));
            if (s.Shape == Shape.Buggy)
            {
                r.Fill(new Capsule(cx - cw, g.RoofBot - 0.03f, cx + cw, g.RoofBot - 0.03f, 0.012f), Rgba.Hex("#3A3C44"));
                r.Fill(new Circle(cx, g.Tail - 0.06f, 0.055f), Tyre);
                r.Fill(new Circle(cx, g.Tail - 0.06f, 0.025f), Rgba.Hex("#8C96A3"));
            }

            // Open cars stop here, without roof, rear window or bed. The interior has covered the
            // middle of any stripes, which stay visible ahead of it and behind it.
            return;
        }

        // Windscreen (wider at the front), roof, rear window.
        r.Fill(new Grow<Poly>(new Poly(
            new Vector2(cx - cw + 0.01f, g.WindTop + 0.01f), new Vector2(cx + cw - 0.01f, g.WindTop + 0.01f),
            new Vector2(cx + cw - 0.03f, g.WindBot), new Vector2(cx - cw + 0.03f, g.WindBot)), 0.01f), Glass);
        r.Fill(new Capsule(cx - (cw * 0.55f), g.WindTop + 0.035f, cx - (cw * 0.1f), g.WindTop + 0.02f, 0.007f), GlassHi, opacity: 0.8f);

        // The rear window needs a gap between RoofBot and RearBot. The pickup has one of 0.04,
        // which would pass, so Bed rules it out.
        if (g.RearBot > g.RoofBot + 0.01f && !g.Bed)
        {
            r.Fill(new Grow<Poly>(new Poly(
                new Vector2(cx - cw + 0.03f, g.RoofBot), new Vector2(cx + cw - 0.03f, g.RoofBot),
                new Vector2(cx + cw - 0.012f, g.RearBot - 0.01f), new Vector2(cx - cw + 0.012f, g.RearBot - 0.01f)), 0.01f), Glass);
        }

        // Side windows along the cabin.
        r.Fill(Box.Rect(cx - cw - 0.004f, g.WindBot, cx - cw + 0.02f, g.RoofBot, 0.008f), Glass);
        r.Fill(Box.Rect(cx + cw - 0.02f, g.WindBot, cx + cw + 0.004f, g.RoofBot, 0.008f), Glass);

        var roof = s.Body == GoldA ? GoldA.Lighter(0.2f) : s.Body == ChromeA ? ChromeA : s.Body.Lighter(0.22f);
        // The roof reaches 0.005 over the glass at front and back and starts where the side
        // windows end, so no gap of body colour shows between them.
        r.Fill(Box.Rect(cx - cw + 0.02f, g.WindBot - 0.005f, cx + cw - 0.02f, g.RoofBot + 0.005f, 0.03f),
            Paint.Linear(roof, roof.Darker(0.12f), cx - cw, 0, cx + cw, 0));
        // The new roof has just covered the stripes, so they are laid again at the same offsets.
        // With a roundel they are left out, and the disc sits on plain roof.
        if ((s.Trim & Trim.Stripes) != 0 && (s.Trim & Trim.Roundel) == 0)
        {
            float w = g.HalfW * 0.16f;
            r.Fill(Box.Rect(cx - (w * 2.2f), g.WindBot - 0.005f, cx - (w * 0.5f), g.RoofBot + 0.005f), s.Accent);
            r.Fill(Box.Rect(cx + (w * 0.5f), g.WindBot - 0.005f, cx + (w * 2.2f), g.RoofBot + 0.005f), s.Accent);
        }

        if (g.Bed)
        {
            float top = g.RearBot + 0.02f;
            r.Fill(Box.Rect(cx - g.HalfW + 0.03f, top, cx + g.HalfW - 0.03f, g.Tail - 0.035f, 0.02f), s.Body.Darker(0.4f));
            for (int i = 1; i <= 4; i++)
            {
                // Four grooves split the bed's floor into five equal parts: on the pickup the
                // inside is 0.32 wide, so they stand 0.064 apart, from x = 0.129 to 0.321.
                float x = cx - g.HalfW + 0.03f + (i * (2 * (g.HalfW - 0.03f)) / 5f);
                r.Fill(new Capsule(x, top + 0.02f, x, g.Tail - 0.055f, 0.005f), s.Body.Darker(0.55f));
            }
        }
    }

    private static void Hyper(Raster r, Geometry g, Look s)
    {
        float cx = Geometry.Cx;
        var dark = Rgba.Hex("#15161A");
        var trim = (s.Trim & Trim.Chrome) != 0 ? (Paint)Paint.Linear(ChromeA, ChromeB, 0, 0, 0.45f, 0) : Paint.Linear(GoldA, GoldB, 0, 0, 0.45f, 0.2f);
        // Side intakes and a front splitter.
        r.Fill(new Grow<Poly>(new Poly(new Vector2(cx - g.HalfW + 0.02f, 0.50f), new Vector2(cx - g.HalfW + 0.06f, 0.54f), new Vector2(cx - g.HalfW + 0.02f, 0.62f)), 0.006f), dark);
        // The heights of both intakes are fixed numbers, not taken from the geometry, so they have
        // to be moved by hand if Hyper's cabin, 0.36 to 0.70, changes.
        r.Fill(new Grow<Poly>(new Poly(new Vector2(cx + g.HalfW - 0.02f, 0.50f), new Vector2(cx + g.HalfW - 0.06f, 0.54f), new Vector2(cx + g.HalfW - 0.02f, 0.62f)), 0.006f), dark);
        r.Fill(new Capsule(cx - g.NoseHalfW + 0.01f, g.Nose + 0.01f, cx + g.NoseHalfW - 0.01f, g.Nose + 0.01f, 0.008f), trim);
        // Hood vents.
        r.Fill(new Capsule(cx - 0.05f, g.Nose + 0.14f, cx - 0.02f, g.Nose + 0.2f, 0.008f), dark);
        r.Fill(new Capsule(cx + 0.05f, g.Nose + 0.14f, cx + 0.02f, g.Nose + 0.2f, 0.008f), dark);
        // Engine cover behind the cabin.
        for (int i = 0; i < 3; i++)
        {
            float y = g.RearBot + 0.03f + (i * 0.03f);
            r.Fill(new Capsule(cx - 0.06f, y, cx + 0.06f, y, 0.006f), dark);
        }
    }

    private static void Spoiler(Raster r, Geometry g, Paint paint)
    {
        float cx = Geometry.Cx;
        float y = g.Tail - 0.035f;
        var dark = Rgba.Hex("#15161A");
        r.Fill(new Box(cx - 0.12f, y - 0.03f, 0.012f, 0.03f, 0.004f), dark);
        r.Fill(new Box(cx + 0.12f, y - 0.03f, 0.012f, 0.03f, 0.004f), dark);
        r.Fill(new Shift<Box>(new Box(cx, y, 0.205f, 0.024f, 0.012f), 0.006f, 0.01f), Rgba.Black, soft: 0.02f, opacity: 0.35f);
        r.Fill(new Box(cx, y, 0.205f, 0.024f, 0.012f), paint);
        r.Fill(new Outline<Box>(new Box(cx, y, 0.205f, 0.024f, 0.012f), 0.006f), dark);
        // The end plates stand at the wing's tips, 0.205 from the centre. That is 0.015 wider than
        // Hyper's body, and the plates still end 0.01 inside the picture's edge.
        r.Fill(new Box(cx - 0.205f, y, 0.01f, 0.032f, 0.004f), dark);
        r.Fill(new Box(cx + 0.205f, y, 0.01f, 0.032f, 0.004f), dark);
    }
}
