/*
 * Draws one interface icon, chosen by name, onto a raster. Draw maps the name to a method, which
 * stacks shapes from back to front, usually through Glyph, which lays down shadow, Ink border and
 * paint in one call. Small details go straight to Fill and so get no border. Some methods build
 * the shadow and border themselves. Ring angles are in degrees, clockwise from straight up, so -90
 * to 90 is the upper half. SteeringWheel and TouchHalves are laid out around x = 64 for the 128
 * canvas; the others use the 64 one.
 */
namespace Quorvel.Desktop.Art;

/// <summary>
/// The UI icons, drawn in reference pixels (64 x 64, or 128 x 128): bright glyphs with a dark
/// outline and a soft shadow, readable on any button colour.
/// </summary>
internal static class IconArt
{
    /// <summary>
    /// Used for borders and also for details such as eyelets, keyhole and podium digits, so they
    /// match.
    /// </summary>
    private static readonly Rgba Ink = Rgba.Hex("#1B2436");
    private static readonly Rgba Gold = Rgba.Hex("#FFD23F");
    private static readonly Rgba GoldDark = Rgba.Hex("#D89A12");

    /// <summary>
    /// Names must match exactly, including case. An unknown name, or null, falls to the default and
    /// draws the info icon, so a mistyped name shows up as the wrong picture and not as an
    /// exception.
    /// </summary>
    public static void Draw(Raster r, string name)
    {
        switch (name)
        {
            case "icon_gem": PickupArt.GemAt(r, 32, 33, 27); break;
            case "icon_sound_on": Speaker(r, on: true); break;
            case "icon_sound_off": Speaker(r, on: false); break;
            case "icon_race": Flag(r); break;
            case "icon_normal": Slice(r); break;
            case "icon_pause": Pause(r); break;
            case "icon_shop": Shop(r); break;
            case "icon_wheel": MiniWheel(r); break;
            case "icon_records": Trophy(r); break;
            case "icon_challenges": Target(r); break;
            case "icon_season": Season(r); break;
            case "icon_info": Info(r); break;
            case "icon_leaderboard": Podium(r); break;
            case "icon_lock": Lock(r); break;
            case "icon_play": Play(r); break;
            case "icon_steering_wheel": SteeringWheel(r); break;
            case "icon_touch_halves": TouchHalves(r); break;
            case "icon_arrow_left": Chevron(r, left: true); break;
            case "icon_arrow_right": Chevron(r, left: false); break;
            case "icon_close": Close(r); break;
            case "icon_video": Video(r); break;
            default: Info(r); break;
        }
    }

    /// <summary>A glyph with a dark outline and a drop shadow.</summary>
    private static void Glyph<T>(Raster r, in T shape, Paint paint, float outline = 3f) where T : struct, IShape
    {
        // The shadow is cast by the grown shape, border included, and then moved down by 2.5. The
        // bordered shape must come before the plain one: the paint covers its middle and leaves a
        // rim as wide as the outline argument.
        r.Fill(new Shift<Grow<T>>(new Grow<T>(shape, outline), 0f, 2.5f), Rgba.Black, soft: 3f, opacity: 0.35f);
        r.Fill(new Grow<T>(shape, outline), Ink);
        r.Fill(shape, paint);
    }

    /// <summary>
    /// The gradient is tied to canvas heights 8 to 58 and not to the shape, so separate pieces of
    /// one icon, such as the speaker and its waves, share one continuous shading.
    /// </summary>
    private static Paint White => Paint.Linear(Rgba.White, Rgba.Hex("#DCE6F2"), 0, 8, 0, 58);

    private static void Speaker(Raster r, bool on)
    {
        // Box and cone are joined before Glyph grows them; drawn one by one, the border of the
        // second would cut across the first.
        var body = new Union<Box, Poly>(Box.Rect(10, 24, 22, 40, 2), new Poly(new Vector2(20, 24), new Vector2(34, 12), new Vector2(34, 52), new Vector2(20, 40)));
        Glyph(r, body, White);
        if (on)
        {
            // The angles 50 to 130 are centred on 90, which points right, away from the cone. Both
            // waves share the centre (30, 32) and differ in radius, 12 and 21.
            Glyph(r, new Ring(30, 32, 12, 2.4f, 50, 130), White, 2.5f);
            Glyph(r, new Ring(30, 32, 21, 2.4f, 50, 130), White, 2.5f);
        }
        else
        {
            var red = Rgba.Hex("#FF4D4D");
            // The cross takes the place of the waves, between x = 40 and 56.
            Glyph(r, new Union<Capsule, Capsule>(new Capsule(40, 23, 56, 41, 3.2f), new Capsule(56, 23, 40, 41, 3.2f)), red, 2.5f);
        }
    }

    private static void Flag(Raster r)
    {
        Glyph(r, new Capsule(14, 10, 14, 58, 2.5f), Rgba.Hex("#C9D2DE"));
        var cloth = new Poly(new Vector2(16, 10), new Vector2(56, 12), new Vector2(54, 36), new Vector2(16, 34));
        r.Fill(new Shift<Grow<Poly>>(new Grow<Poly>(cloth, 3), 0, 2.5f), Rgba.Black, soft: 3, opacity: 0.35f);
        r.Fill(new Grow<Poly>(cloth, 3), Ink);
        r.Fill(cloth, Rgba.White);
        for (int y = 0; y < 3; y++)
        {
            for (int x = 0; x < 5; x++)
            {
                if ((x + y) % 2 == 0)
                {
                    // Cells are 8 by 8.5, so five columns cover x from 16 to 56 and three rows
                    // cover y from 10 to 35.5. The cloth has slanted edges, so each cell is
                    // intersected with it, or its corners would stick out over the border. The
                    // even test starts with a dark cell at the top left and gives 8 dark cells out
                    // of 15.
                    r.Fill(new Inter<Poly, Box>(cloth, Box.Rect(16 + (x * 8), 10 + (y * 8.5f), 24 + (x * 8), 18.5f + (y * 8.5f))), Rgba.Hex("#1C1C22"));
                }
            }
        }
    }

    private static void Slice(Raster r)
    {
        // The triangle is already grown by 2 here, and Glyph adds its 3 for the border on top of
        // that, so the Ink reaches 5 beyond these corner points.
        var slice = new Grow<Poly>(new Poly(new Vector2(32, 56), new Vector2(12, 14), new Vector2(52, 14)), 2);
        Glyph(r, slice, Rgba.Hex("#F5B24A"));
        r.Fill(new Poly(new Vector2(32, 50), new Vector2(16, 19), new Vector2(48, 19)), Rgba.Hex("#E0442C"));
        r.Fill(new Circle(27, 25, 3.5f), Rgba.Hex("#FFE7A3"));
        r.Fill(new Circle(37, 30, 3f), Rgba.Hex("#FFE7A3"));
        r.Fill(new Circle(31, 38, 2.8f), Rgba.Hex("#A8231E"));
        r.Fill(new Circle(39, 22, 2.8f), Rgba.Hex("#A8231E"));
        // The crust goes on last so that it covers the top edge of the dough.
        r.Fill(new Capsule(12, 14, 52, 14, 3.2f), Rgba.Hex("#C98A3E"));
    }

    private static void Pause(Raster r)
    {
        // Bars of 11 with a gap of 10 are centred on x = 32. As one union they share a single
        // shadow pass, so the second bar cannot shade the first.
        Glyph(r, new Union<Box, Box>(Box.Rect(16, 12, 27, 52, 3), Box.Rect(37, 12, 48, 52, 3)), White);
    }

    private static void Shop(Raster r)
    {
        var bag = new Grow<Poly>(new Poly(new Vector2(14, 24), new Vector2(50, 24), new Vector2(53, 55), new Vector2(11, 55)), 2.5f);
        // The handle is an upper half ring centred on the top edge of the bag. It is drawn first
        // so that the bag hides its two open ends.
        Glyph(r, new Ring(32, 24, 9, 2.2f, -90, 90), Rgba.Hex("#C9D2DE"), 2.5f);
        Glyph(r, bag, Paint.Linear(Rgba.Hex("#FF9A3D"), Rgba.Hex("#F0642A"), 0, 22, 0, 56));
        r.Fill(new Circle(24, 31, 2.4f), Ink);
        r.Fill(new Circle(40, 31, 2.4f), Ink);
        PickupArt.GemAt(r, 32, 44, 7.5f, shadow: false);
    }

    private static void MiniWheel(Raster r)
    {
        r.Fill(new Shift<Circle>(new Circle(32, 34, 26), 0, 2.5f), Rgba.Black, soft: 3, opacity: 0.35f);
        r.Fill(new Circle(32, 34, 26), Ink);
        Rgba[] c = [Rgba.Hex("#FF4D4D"), Rgba.Hex("#FFE14D"), Rgba.Hex("#33A7FF"), Rgba.Hex("#7BD44A"), Rgba.Hex("#9B5CFF"), Rgba.Hex("#FF8A3D")];
        for (int i = 0; i < 6; i++)
        {
            // Subtracting 30 centres sector 0 on straight up, under the pointer, where it spans
            // -30 to 30 degrees.
            float a0 = (i * 60f) - 30f;
            var pts = new List<Vector2> { new(32, 34) };
            // Seven points, 10 degrees apart, stand in for the arc. The bound is inclusive so that
            // the last point of one sector is the first of the next and no gap opens. For i = 0
            // and k = 0 the angle is -30 degrees, which gives about (21, 14.9). The radius of 22
            // leaves a rim of 4 on the Ink disc.
            for (int k = 0; k <= 6; k++)
            {
                float a = (a0 + (k * 10f)) * MathF.PI / 180f;
                pts.Add(new Vector2(32 + (MathF.Sin(a) * 22), 34 - (MathF.Cos(a) * 22)));
            }

            // The loop count and the colour array must stay in step: six sectors of 60 degrees,
            // one colour each.
            r.Fill(new Poly([.. pts]), c[i]);
        }

        r.Fill(new Circle(32, 34, 6), Gold);
        r.Fill(new Ring(32, 34, 6, 1.2f), Ink);
        // Drawn last, so the tip at y = 15 lies over the sectors, whose top edge is at y = 12.
        Glyph(r, new Poly(new Vector2(26, 4), new Vector2(38, 4), new Vector2(32, 15)), Rgba.Hex("#FF4D4D"), 2f);
    }

    private static void Trophy(Raster r)
    {
        var cup = new Union<Grow<Poly>, Box>(new Grow<Poly>(new Poly(new Vector2(18, 10), new Vector2(46, 10), new Vector2(42, 30), new Vector2(32, 37), new Vector2(22, 30)), 2), Box.Rect(28, 34, 36, 46));
        // The handles are the left half (180 to 360) and the right half (0 to 180) of two rings.
        // They come before the cup, which then covers the places where they join it.
        Glyph(r, new Ring(17, 20, 7, 2.2f, 180, 360), Gold, 2.5f);
        Glyph(r, new Ring(47, 20, 7, 2.2f, 0, 180), Gold, 2.5f);
        Glyph(r, cup, Paint.Linear(Rgba.Hex("#FFE98A"), GoldDark, 16, 10, 48, 40));
        Glyph(r, Box.Rect(18, 46, 46, 55, 2.5f), Rgba.Hex("#8A5A2E"));
        r.Fill(Poly.Star(32, 21, 7, 3, 5), Rgba.White, opacity: 0.9f);
    }

    private static void Target(Raster r)
    {
        Glyph(r, new Circle(30, 34, 23), Rgba.White);
        r.Fill(new Ring(30, 34, 17.5f, 4f), Rgba.Hex("#FF4D4D"));
        r.Fill(new Circle(30, 34, 7), Rgba.Hex("#FF4D4D"));
        r.Fill(new Circle(30, 34, 3), Rgba.White);
        // The shaft starts at (31, 33), almost on the centre of the target at (30, 34), so the
        // dart looks stuck in the bullseye. The flight is drawn after it to cover the outer end.
        Glyph(r, new Capsule(31, 33, 52, 12, 2), Rgba.Hex("#8A5A2E"), 2f);
        Glyph(r, new Poly(new Vector2(50, 6), new Vector2(58, 6), new Vector2(58, 14), new Vector2(52, 14)), Rgba.Hex("#33A7FF"), 1.5f);
    }

    private static void Season(Raster r)
    {
        r.Fill(new Shift<Box>(new Box(32, 38, 20, 18, 3), 0, 2.5f), Rgba.Black, soft: 3, opacity: 0.35f);
        // Glyph needs a shape to grow, but the present is painted by a call, so its border is made
        // by hand: this box is 3 larger in both dimensions than the 20 by 18 one used for the
        // shadow.
        r.Fill(new Box(32, 38, 23, 21, 5), Ink);
        CarArt.Present(r, 32, 38, 20, Rgba.Hex("#E0303A"), Gold, 0);
        // The bow follows the present so that its loops lie on top, and the knot comes last to
        // cover where they meet.
        Glyph(r, new Ellipse(23, 15, 9, 6), Gold, 2f);
        Glyph(r, new Ellipse(41, 15, 9, 6), Gold, 2f);
        r.Fill(new Circle(32, 17, 4.5f), GoldDark);
    }

    private static void Info(Raster r)
    {
        Glyph(r, new Circle(32, 32, 25), Paint.Linear(Rgba.Hex("#5BB8FF"), Rgba.Hex("#2A7BE0"), 0, 8, 0, 56));
        r.Fill(new Circle(32, 19, 4), Rgba.White);
        r.Fill(Box.Rect(28, 27, 36, 48, 2), Rgba.White);
        r.Fill(Box.Rect(25, 44, 39, 48, 1.5f), Rgba.White);
    }

    private static void Podium(Raster r)
    {
        // The blocks touch at x = 23 and x = 41. Because the side blocks are drawn later, their
        // borders overlap the middle block by 3 on each side and form the dividing lines. Drawing
        // the middle one last would move those lines onto its neighbours.
        Glyph(r, Box.Rect(23, 18, 41, 56, 2), Paint.Linear(Rgba.Hex("#FFE98A"), GoldDark, 0, 18, 0, 56));
        Glyph(r, Box.Rect(6, 30, 23, 56, 2), Paint.Linear(Rgba.Hex("#F2F5F9"), Rgba.Hex("#A9B4C2"), 0, 30, 0, 56));
        Glyph(r, Box.Rect(41, 38, 58, 56, 2), Paint.Linear(Rgba.Hex("#F0A46A"), Rgba.Hex("#B5652E"), 0, 38, 0, 56));
        StrokeFont.Draw(r, "1", 32, 32, 13, 2.2f, Ink);
        // Each digit is placed at the middle of its block, here (6 + 23) / 2 = 14.5, and gets
        // smaller as the block gets lower.
        StrokeFont.Draw(r, "2", 14.5f, 42, 11, 2f, Ink);
        StrokeFont.Draw(r, "3", 49.5f, 47, 9, 1.8f, Ink);
        r.Fill(Poly.Star(32, 9, 6, 2.5f, 5), Gold);
    }

    private static void Lock(Raster r)
    {
        Glyph(r, new Ring(32, 26, 11, 3.2f, -90, 90), Rgba.Hex("#C9D2DE"), 2.5f);
        // The legs continue the ends of the half ring, at x = 32 - 11 = 21 and 32 + 11 = 43, with
        // the same 3.2 thickness value. Changing the ring means changing both. They run down to y
        // = 32, below the top of the body, which is drawn next and hides their ends.
        Glyph(r, new Capsule(21, 26, 21, 32, 3.2f), Rgba.Hex("#C9D2DE"), 2.5f);
        Glyph(r, new Capsule(43, 26, 43, 32, 3.2f), Rgba.Hex("#C9D2DE"), 2.5f);
        Glyph(r, Box.Rect(13, 30, 51, 57, 5), Paint.Linear(Rgba.Hex("#FFE98A"), GoldDark, 0, 30, 0, 57));
        r.Fill(new Circle(32, 41, 4.5f), Ink);
        r.Fill(new Poly(new Vector2(29.5f, 42), new Vector2(34.5f, 42), new Vector2(35.5f, 51), new Vector2(28.5f, 51)), Ink);
    }

    private static void Play(Raster r)
    {
        // The triangle spans x from 21 to 51, which puts its centre of mass at x = 31. Centring
        // its bounding box on 32 instead would make it look shifted to the left.
        Glyph(r, new Grow<Poly>(new Poly(new Vector2(21, 13), new Vector2(51, 32), new Vector2(21, 51)), 3), White);
    }

    private static void SteeringWheel(Raster r)
    {
        float c = 64;
        // On the larger canvas the shadow offset, softness and border are set by hand to 4, 5 and
        // 3.5, since the shadow values in Glyph are fixed for small icons.
        r.Fill(new Shift<Circle>(new Circle(c, c, 56), 0, 4), Rgba.Black, soft: 5, opacity: 0.35f);
        var rim = new Ring(c, c, 48, 9);
        r.Fill(new Grow<Ring>(rim, 3.5f), Ink);
        r.Fill(rim, Paint.Linear(Rgba.Hex("#5A6072"), Rgba.Hex("#2A2E38"), 0, 10, 0, 118));
        r.Fill(new Ring(c, c, 52, 2), Rgba.White, opacity: 0.25f);
        // Two spokes drop slightly, by 6, towards the left and right, and the third goes straight
        // down. They are joined so that one border surrounds all three.
        var spokes = new Union<Capsule, Union<Capsule, Capsule>>(new Capsule(c, c, 20, c + 6, 7), new Union<Capsule, Capsule>(new Capsule(c, c, 108, c + 6, 7), new Capsule(c, c, c, 108, 7)));
        r.Fill(new Grow<Union<Capsule, Union<Capsule, Capsule>>>(spokes, 3.5f), Ink);
        r.Fill(spokes, Rgba.Hex("#3E4352"));
        r.Fill(new Circle(c, c, 19), Ink);
        r.Fill(new Circle(c, c, 16), Paint.Linear(Rgba.Hex("#FF5A5A"), Rgba.Hex("#C8262E"), 0, 48, 0, 80));
        r.Fill(Poly.Star(c, c, 8, 3.5f, 5), Rgba.White);
        // Grips.
        r.Fill(new Ring(c, c, 48, 9.5f, 250, 290), Rgba.Hex("#E0442C"));
        r.Fill(new Ring(c, c, 48, 9.5f, 70, 110), Rgba.Hex("#E0442C"));
    }

    private static void TouchHalves(Raster r)
    {
        // A phone split in two halves: tap left to steer left, right to steer right.
        var phone = Box.Rect(30, 6, 98, 122, 12);
        r.Fill(new Shift<Box>(phone, 0, 4), Rgba.Black, soft: 5, opacity: 0.35f);
        r.Fill(new Grow<Box>(phone, 3.5f), Ink);
        r.Fill(phone, Rgba.Hex("#2A2E38"));
        r.Fill(Box.Rect(36, 16, 63.5f, 112, 4), Rgba.Hex("#5BB8FF"));
        r.Fill(Box.Rect(64.5f, 16, 92, 112, 4), Rgba.Hex("#FF9A3D"));
        // Covers the gap of 1 between the two halves and overlaps each by 0.5, so the dark phone
        // body does not show through.
        r.Fill(Box.Rect(63, 16, 65, 112), Rgba.White);
        Glyph(r, new Grow<Poly>(new Poly(new Vector2(56, 52), new Vector2(56, 76), new Vector2(42, 64)), 2), Rgba.White, 2.5f);
        // Mirrors the left arrow about x = 64: 56 becomes 72 and 42 becomes 86. Keep the two in
        // step when moving either.
        Glyph(r, new Grow<Poly>(new Poly(new Vector2(72, 52), new Vector2(72, 76), new Vector2(86, 64)), 2), Rgba.White, 2.5f);
        // A fingertip tapping the right half.
        r.Fill(new Ring(86, 96, 11, 2, 0, 360), Rgba.White, opacity: 0.8f);
        Glyph(r, new Capsule(95, 116, 87, 97, 6), Rgba.Hex("#FFD2B0"), 2.5f);
    }

    private static void Chevron(Raster r, bool left)
    {
        // The two directions mirror each other about x = 32, so 18 pairs with 46 and 42 with 22.
        // Each arrow therefore sits 2 off centre, towards its tip.
        float tip = left ? 18 : 46, back = left ? 42 : 22;
        var arrow = new Union<Capsule, Capsule>(new Capsule(back, 12, tip, 32, 5.5f), new Capsule(tip, 32, back, 52, 5.5f));
        Glyph(r, arrow, White);
    }

    private static void Close(Raster r)
    {
        Glyph(r, new Circle(32, 32, 25), Paint.Linear(Rgba.Hex("#FF6B6B"), Rgba.Hex("#D63A3A"), 0, 8, 0, 56));
        r.Fill(new Union<Capsule, Capsule>(new Capsule(23, 23, 41, 41, 4f), new Capsule(41, 23, 23, 41, 4f)), Rgba.White);
    }

    private static void Video(Raster r)
    {
        // A film camera with a play mark: watch a video.
        Glyph(r, Box.Rect(6, 18, 44, 48, 6), Paint.Linear(Rgba.Hex("#FFFFFF"), Rgba.Hex("#DCE6F2"), 0, 18, 0, 48));
        // The gap of 2 between body and lens is narrower than the borders, so Ink fills it and the
        // two parts read as one camera.
        Glyph(r, new Poly(new Vector2(46, 27), new Vector2(58, 19), new Vector2(58, 47), new Vector2(46, 39)), White);
        r.Fill(new Poly(new Vector2(19, 24), new Vector2(33, 33), new Vector2(19, 42)), Rgba.Hex("#2A9D8F"));
    }
}
