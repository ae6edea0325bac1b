/*
 * Paints one road tile per call, layer over layer, from a tile name. Network turns the name into
 * centre lines, and nearly everything else is placed by distance from them: corner planting,
 * pavement, kerb, asphalt and markings. Draw fixes the order, and it matters, because later fills
 * cover earlier ones: ground, corners, road bands, markings, details, lamps. The ground layer is
 * shared between tiles behind a lock, and ForgetSharedLayers drops it when a batch is done. A new
 * tile name needs an entry in Network and in the name tests of Markings, Details and Lamps.
 */
namespace Quorvel.Desktop.Art;

/// <summary>
/// Road tiles, 10 x 10 units, drawn in picture coordinates (x right, y down, centre at 5, 5):
/// the road is 2.2 wide along the centre lines, curves are quarter circles of radius 5 about the
/// corner between their open sides. Around the road: kerbs, pavement, lamp posts, fences and
/// hedges; the grass itself is the ground colour showing through, so the same tiles work on
/// green and on snow.
/// </summary>
internal static class TileArt
{
    /// <summary>
    /// These three are distances from the centre line, not full widths: asphalt to 1.1, kerb to
    /// 1.24, pavement to 1.78. They must stay in rising order, because Draw lays the widest band
    /// first and the narrower ones over it.
    /// </summary>
    public const float Half = 1.1f;
    public const float KerbOut = 1.24f;
    public const float Pavement = 1.78f;

    private static readonly Rgba Asphalt = Rgba.Hex("#545963");
    private static readonly Rgba AsphaltDark = Rgba.Hex("#474B54");
    private static readonly Rgba Kerb = Rgba.Hex("#ECE8DF");
    private static readonly Rgba KerbEdge = Rgba.Hex("#9D988E");
    private static readonly Rgba Slab = Rgba.Hex("#D3CCBE");
    private static readonly Rgba SlabJoint = Rgba.Hex("#AFA796");
    private static readonly Rgba LinePaint = Rgba.Hex("#F6F5EE");

    public static void Draw(Raster r, string kind)
    {
        var net = Network(kind).Bake(r.Width, r.Height, r.Ppu, r.OriginY);
        // Built from the name's characters, so a tile looks the same on each run. "tile_LR" gives
        // 7 * 31 + 82 = 299. Names of equal length with the same last letter share a seed:
        // "tile_BT", "tile_LT" and "tile_RT" all get 301 and so the same corner styles. An empty
        // name would throw here.
        int seed = kind.Length * 31 + kind[^1];
        r.CopyFrom(Ground());
        // Planted before the road, so the pavement and lamps painted later lie on top wherever
        // they overlap.
        Corners(r, net, kind, seed);

        // Pavement, kerb, asphalt: bands of one field, so every junction and curve is consistent.
        r.Fill(net.Within(Pavement), Paint.Noise(Slab, Slab.Darker(0.06f), 2.5f, 41, 0.25f, tile: true));
        SlabJoints(r, net);
        r.Fill(net.Within(KerbOut), Kerb);
        // Outlines the road at 1.12, just outside the asphalt; the asphalt fill that follows
        // covers what falls within 1.1 and leaves a thin dark line against the kerb.
        r.Fill(new Outline<RoadNetwork.Band>(net.Within(Half + 0.02f), 0.035f), KerbEdge);
        r.Fill(net.Within(Half), Paint.Noise(Asphalt, AsphaltDark, 1.3f, 43, 0.35f, tile: true));
        // Worn lanes where the tyres run.
        r.Fill(new RoadNetwork.Band(net, 0.38f, 0.72f), Rgba.Black, soft: 0.25f, opacity: 0.07f);

        Markings(r, net, kind);
        Details(r, kind);
        Lamps(r, net, kind);
    }

    /// <summary>
    /// Centre lines run from -1 to 11, past the picture on both sides, so the road's ends stay out
    /// of sight and neighbouring tiles join without a seam. A branch stops at the main road's edge,
    /// 5 - 1.1 = 3.9 or 5 + 1.1 = 6.1. The start tile's line ends at 7.4 inside the picture, which
    /// makes the dead end. Unknown names get the horizontal road.
    /// </summary>
    public static RoadNetwork Network(string kind) => kind switch
    {
        "tile_LR" => new RoadNetwork().Segment(-1, 5, 11, 5),
        "tile_BT" or "tile_partenza1" => new RoadNetwork().Segment(5, -1, 5, 11),
        "tile_BR" => new RoadNetwork().Arc(10, 10),
        "tile_LB" => new RoadNetwork().Arc(0, 10),
        "tile_LT" => new RoadNetwork().Arc(0, 0),
        "tile_RT" => new RoadNetwork().Arc(10, 0),
        "tile_LRT" => new RoadNetwork().Segment(-1, 5, 11, 5).Segment(5, -1, 5, 5 - Half),
        "tile_LRB" => new RoadNetwork().Segment(-1, 5, 11, 5).Segment(5, 5 + Half, 5, 11),
        "tile_partenza" => new RoadNetwork().Segment(5, -1, 5, 7.4f),
        _ => new RoadNetwork().Segment(-1, 5, 11, 5),
    };

    /// <summary>
    /// Light and dark patches over the ground colour and tufts of grass: the same layer under every
    /// tile (the road covers it), drawn once.
    /// </summary>
    private static Raster DrawGround()
    {
        // 1000 pixels at 100 per unit make the 10 x 10 tile; Draw copies this into its own raster,
        // so the tile rasters need to match it.
        var r = new Raster(1000, 1000, 100f);
        const int seed = 77;
        r.Fill(Box.Rect(0, 0, 10, 10), Paint.Noise(Rgba.Black.WithA(0f), Rgba.Black.WithA(0.11f), 0.7f, seed, 0f, tile: true));
        var tufts = new List<Capsule>();
        // A 25 x 25 grid of 0.4 cells covers the 10 units. The hash decides which cells get a tuft
        // and where in the cell it stands, so the scatter looks random but repeats exactly.
        for (int gy = 0; gy < 25; gy++)
        {
            for (int gx = 0; gx < 25; gx++)
            {
                if (Sdf.Hash(gx, gy, seed + 3) > 0.45f)
                {
                    continue;
                }

                float x = (gx + Sdf.Hash(gx, gy, seed + 4)) * 0.4f, y = (gy + Sdf.Hash(gx, gy, seed + 5)) * 0.4f;
                // Blades rise at most 0.13 plus a radius of 0.014 from their root, so a margin of
                // 0.2 keeps whole tufts inside the tile and none is cut at a border.
                x = Math.Clamp(x, 0.2f, 9.8f);
                y = Math.Clamp(y, 0.2f, 9.8f);
                tufts.Add(new Capsule(x, y, x - 0.05f, y - 0.1f, 0.014f));
                tufts.Add(new Capsule(x, y, x + 0.04f, y - 0.11f, 0.014f));
                tufts.Add(new Capsule(x, y, x + 0.0f, y - 0.13f, 0.014f));
            }
        }

        // A dark neutral shade rather than green: the ground shows through, so the same tufts read
        // as grass on the green and as stalks poking through the snow in the season.
        r.FillUnion<Capsule>(tufts.ToArray(), Rgba.Hex("#23302A"), opacity: 0.22f);
        return r;
    }

    /// <summary>
    /// Guards the ground field, both when it is filled and when it is cleared, so tiles may be
    /// drawn from several threads.
    /// </summary>
    private static readonly Lock GroundGate = new();
    private static Raster? ground;

    /// <summary>The ground layer, drawn once for all the tiles drawn together.</summary>
    private static Raster Ground()
    {
        lock (GroundGate)
        {
            // Drawing happens inside the lock, so threads that arrive together wait for one
            // drawing instead of making their own. The caller reads the result after the lock is
            // released and must not paint on it, or later tiles would inherit the change.
            return ground ??= DrawGround();
        }
    }

    /// <summary>Lets the shared ground layer go once every tile is drawn (it is as big as a tile).</summary>
    public static void ForgetSharedLayers()
    {
        lock (GroundGate)
        {
            // A Draw that already holds the raster keeps it alive through its own reference, and a
            // later Draw simply makes a new one.
            ground = null;
        }
    }

    private static void SlabJoints(Raster r, RoadNetwork net)
    {
        // A joint along the middle of the pavement and a grid of slabs across it.
        var mid = new Outline<RoadNetwork.Band>(net.Within((KerbOut + Pavement) * 0.5f), 0.025f);
        r.Fill(new Inter<Outline<RoadNetwork.Band>, RoadNetwork.Band>(mid, new RoadNetwork.Band(net, KerbOut, Pavement)), SlabJoint, opacity: 0.7f);
        var lines = new List<Box>();
        // Starts half a slab in: the last line is at 9.75 and the next tile's first at 0.25, so
        // the slab across the border is 0.5 wide like the rest.
        for (float t = 0.25f; t < 10f; t += 0.5f)
        {
            lines.Add(Box.Rect(t - 0.015f, 0, t + 0.015f, 10));
            lines.Add(Box.Rect(0, t - 0.015f, 10, t + 0.015f));
        }

        // The grid spans the whole tile and is cut down to the pavement here, 0.02 short of its
        // edges so the joints do not touch the kerb or the grass.
        r.FillUnion<Box, RoadNetwork.Band>(lines.ToArray(), new RoadNetwork.Band(net, KerbOut + 0.02f, Pavement - 0.02f), SlabJoint, opacity: 0.55f);
    }

    private static void Markings(Raster r, RoadNetwork net, string kind)
    {
        // Thin edge lines follow the kerbs (and wrap round junction corners by themselves).
        r.Fill(new RoadNetwork.Band(net, Half - 0.17f, Half - 0.12f), LinePaint, opacity: 0.85f);

        bool junction = kind is "tile_LRT" or "tile_LRB";
        var dashes = new List<Box>();
        foreach (var s in net.Segments)
        {
            // A segment holds its ends as (X, Y) and (Z, W). Equal heights mean it is horizontal;
            // anything else is treated as vertical, so a slanted road would get wrong dashes.
            bool horizontal = MathF.Abs(s.Y - s.W) < 0.01f;
            // The stretch a to b is the segment clipped to the tile, in rising order whichever end
            // was given first.
            float a = Math.Max(0f, Math.Min(horizontal ? s.X : s.Y, horizontal ? s.Z : s.W));
            float b = Math.Min(10f, Math.Max(horizontal ? s.X : s.Y, horizontal ? s.Z : s.W));
            for (int k = 0; k < 10; k++)
            {
                float c = k + 0.5f;
                // Dashes are 0.5 long with 0.5 gaps, centred on k + 0.5, so the rhythm carries on
                // across tile borders. One that starts before the segment is dropped, while one
                // may overrun the end by up to 0.3. On the start tile b = 7.4, so the dash ending
                // at 6.75 passes and the one ending at 7.75 does not.
                if (c - 0.25f < a - 0.01f || c + 0.25f > b + 0.3f)
                {
                    continue;
                }

                // Keep the junction box itself clear.
                if (junction && MathF.Abs(c - 5f) < 1.6f)
                {
                    continue;
                }

                dashes.Add(horizontal ? new Box(c, s.Y, 0.25f, 0.05f, 0.02f) : new Box(s.X, c, 0.05f, 0.25f, 0.02f));
            }
        }

        if (kind == "tile_partenza")
        {
            // Clears the space for the chequered line and grid box: the dash ending at 4.75 stays,
            // the one ending at 5.75 goes.
            dashes.RemoveAll(d => d.Bounds.Y1 > 5.2f);
        }

        if (dashes.Count > 0)
        {
            r.FillUnion<Box>(dashes.ToArray(), LinePaint);
        }

        foreach (var c in net.Arcs)
        {
            // The quarter circle is 7.85 long, and an eighth of it, 0.98, is one dash plus gap. A
            // whole number of periods keeps the pattern in step at both ends of the curve and
            // close to the 1.0 rhythm of straight roads.
            float period = MathF.PI * 0.5f * RoadNetwork.ArcRadius / 8f;
            r.Fill(new DashedRing(c.X, c.Y, RoadNetwork.ArcRadius, 0.05f, period, period * 0.5f), LinePaint);
        }

        if (junction)
        {
            // Give-way line across the branch's mouth.
            float y = kind == "tile_LRT" ? 5 - Half - 0.12f : 5 + Half + 0.12f;
            var marks = new List<Box>();
            for (int i = 0; i < 6; i++)
            {
                // Six marks centred from 4.08 to 5.93, each 0.22 wide, fill the mouth from 3.97 to
                // 6.04 and so stay inside the asphalt, which runs from 3.9 to 6.1.
                float x = 5 - Half + 0.18f + (i * 0.37f);
                marks.Add(new Box(x, y, 0.11f, 0.05f, 0.02f));
            }

            r.FillUnion<Box>(marks.ToArray(), LinePaint);
        }
    }

    /// <summary>
    /// Runs after Markings, so the drain covers the edge line it sits on. Curves get no details,
    /// and the start tile returns before the manhole and drain.
    /// </summary>
    private static void Details(Raster r, string kind)
    {
        if (kind == "tile_partenza")
        {
            // The start: a chequered line just ahead of the waiting car, its grid box, and bollards at the dead end.
            float y0 = 5.34f, y1 = 5.62f;
            int cols = 11;
            // Eleven columns over a road of 2.2 make cells 0.2 wide, and two rows over 0.28 make
            // them 0.14 tall. An odd count gives both ends of a row the same colour.
            float w = (2 * Half) / cols;
            var dark = new List<Box>();
            var light = new List<Box>();
            for (int row = 0; row < 2; row++)
            {
                for (int i = 0; i < cols; i++)
                {
                    var b = Box.Rect(5 - Half + (i * w), y0 + (row * (y1 - y0) / 2), 5 - Half + ((i + 1) * w), y0 + ((row + 1) * (y1 - y0) / 2));
                    ((i + row) % 2 == 0 ? dark : light).Add(b);
                }
            }

            r.FillUnion<Box, Box>(light.ToArray(), Box.Rect(5 - Half, 0, 5 + Half, 10), Rgba.White);
            r.FillUnion<Box, Box>(dark.ToArray(), Box.Rect(5 - Half, 0, 5 + Half, 10), Rgba.Hex("#1C1C22"));
            var box = Box.Rect(4.6f, 5.72f, 5.4f, 7.0f, 0.05f);
            // The clip at 5.75 cuts off whatever part of the outline lies above that height, along
            // the box's top edge at 5.72.
            r.Fill(new Inter<Outline<Box>, Box>(new Outline<Box>(box, 0.06f), Box.Rect(0, 5.75f, 10, 10)), LinePaint, opacity: 0.9f);
            StrokeFont.Draw(r, "1", 5f, 7.35f, 0.34f, 0.035f, LinePaint);
            for (int i = 0; i < 4; i++)
            {
                float x = 5 - 0.75f + (i * 0.5f);
                r.Fill(new Circle(x + 0.03f, 8.05f, 0.09f), Rgba.Black, soft: 0.06f, opacity: 0.35f);
                r.Fill(new Circle(x, 8.0f, 0.08f), Rgba.Hex("#F2C230"));
                r.Fill(new Ring(x, 8.0f, 0.05f, 0.015f), Rgba.Hex("#22232A"));
            }

            return;
        }

        // A manhole cover and a drain on straight roads.
        if (kind is "tile_LR" or "tile_LRT" or "tile_LRB")
        {
            // The cover has radius 0.2, so it spans 5.3 to 5.7 and stays clear of the centre
            // dashes, which reach 5.05.
            Manhole(r, 7.6f, 5.5f);
            // The drain is 0.08 deep either way from 6.02, so its far side lies flush with the
            // asphalt's edge at 6.1. At x = 2.2 it also stays clear of a branch mouth, which
            // starts at 3.9.
            Drain(r, 2.2f, 5 + Half - 0.08f, horizontal: true);
        }
        else if (kind is "tile_BT" or "tile_partenza1")
        {
            Manhole(r, 4.5f, 2.6f);
            Drain(r, 5 + Half - 0.08f, 7.4f, horizontal: false);
        }
    }

    private static void Manhole(Raster r, float x, float y)
    {
        r.Fill(new Circle(x, y, 0.2f), Rgba.Hex("#3E4148"));
        r.Fill(new Ring(x, y, 0.2f, 0.025f), Rgba.Hex("#6B6F78"));
        for (int i = -2; i <= 2; i++)
        {
            // Five ribs, cut to a circle of 0.15 so that their ends stay inside the rim.
            r.Fill(new Inter<Box, Circle>(Box.Rect(x - 0.2f, y + (i * 0.06f) - 0.012f, x + 0.2f, y + (i * 0.06f) + 0.012f), new Circle(x, y, 0.15f)), Rgba.Hex("#5A5E66"));
        }
    }

    private static void Drain(Raster r, float x, float y, bool horizontal)
    {
        // The two middle numbers are half sizes, so the grate measures 0.44 by 0.16, turned to run
        // along the road; its seven bars lie across that length.
        var b = horizontal ? new Box(x, y, 0.22f, 0.08f, 0.02f) : new Box(x, y, 0.08f, 0.22f, 0.02f);
        r.Fill(b, Rgba.Hex("#2E3036"));
        for (int i = -3; i <= 3; i++)
        {
            var bar = horizontal ? new Box(x + (i * 0.06f), y, 0.012f, 0.06f) : new Box(x, y + (i * 0.06f), 0.06f, 0.012f);
            r.Fill(bar, Rgba.Hex("#7A7E86"));
        }
    }

    /// <summary>Street lamps on the pavement, arms reaching over the road, with a warm pool of light below.</summary>
    private static void Lamps(Raster r, RoadNetwork net, string kind)
    {
        var lamps = new List<(Vector2 Base, Vector2 Head)>();
        // Places a lamp t units from a towards b. Side picks the side of the road through the
        // normal (-dir.Y, dir.X): going right, 1 is below the road; going down, 1 is to the left.
        // The foot at 1.55 is on the pavement and the head at 1.0 is over the asphalt. So (0, 5,
        // 10, 5, 2.5, 1) gives foot (2.5, 6.55) and head (2.5, 6).
        void Straight(float ax, float ay, float bx, float by, float t, int side)
        {
            var a = new Vector2(ax, ay);
            var dir = Vector2.Normalize(new Vector2(bx - ax, by - ay));
            var n = new Vector2(-dir.Y, dir.X) * side;
            var p = a + (dir * t);
            lamps.Add((p + (n * 1.55f), p + (n * 1.0f)));
        }

        // The same offsets measured from the curve's corner: an outer lamp has its foot at radius
        // 6.55 and its head at 6, an inner one at 3.45 and 4.
        void Curve(float cx, float cy, float deg, bool outer)
        {
            var c = new Vector2(cx, cy);
            float a = deg * MathF.PI / 180f;
            var u = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            float rb = RoadNetwork.ArcRadius + (outer ? 1.55f : -1.55f);
            float rh = RoadNetwork.ArcRadius + (outer ? 1.0f : -1.0f);
            lamps.Add((c + (u * rb), c + (u * rh)));
        }

        switch (kind)
        {
            case "tile_LR":
                Straight(0, 5, 10, 5, 2.5f, 1);
                Straight(0, 5, 10, 5, 7.5f, -1);
                break;
            case "tile_BT":
            case "tile_partenza1":
                Straight(5, 0, 5, 10, 2.5f, -1);
                Straight(5, 0, 5, 10, 7.5f, 1);
                break;
            case "tile_LRT":
                // At junctions both lamps of the main road stand opposite the branch, leaving its
                // mouth free.
                Straight(0, 5, 10, 5, 2.5f, 1);
                Straight(0, 5, 10, 5, 7.5f, 1);
                Straight(5, 0, 5, 3.9f, 1.6f, 1);
                break;
            case "tile_LRB":
                Straight(0, 5, 10, 5, 2.5f, -1);
                Straight(0, 5, 10, 5, 7.5f, -1);
                Straight(5, 10, 5, 6.1f, 1.6f, -1);
                break;
            case "tile_partenza":
                Straight(5, 0, 5, 10, 3.0f, -1);
                Straight(5, 0, 5, 10, 6.6f, 1);
                break;
            default:
            {
                // Curves arrive here with one arc; the fallback corner avoids reading an empty
                // list when a name has none.
                var c = net.Arcs.Count > 0 ? net.Arcs[0] : new Vector2(10, 10);
                // Angles (0 = up, clockwise) pointing from the corner into the tile.
                float mid = (c.X > 5, c.Y > 5) switch
                {
                    (true, true) => 315f,
                    (false, true) => 45f,
                    (false, false) => 135f,
                    _ => 225f,
                };
                Curve(c.X, c.Y, mid - 25f, outer: true);
                Curve(c.X, c.Y, mid + 25f, outer: true);
                Curve(c.X, c.Y, mid, outer: false);
                break;
            }
        }

        // The light pools are painted in a pass of their own, so that one lamp's glow cannot wash
        // over another lamp's post.
        foreach (var (b, h) in lamps)
        {
            r.Fill(new Circle(h.X, h.Y, 0.75f), Rgba.Hex("#FFE9A0"), soft: 0.9f, opacity: 0.16f);
        }

        foreach (var (b, h) in lamps)
        {
            r.Fill(new Shift<Capsule>(new Capsule(b.X, b.Y, h.X, h.Y, 0.03f), 0.05f, 0.08f), Rgba.Black, soft: 0.06f, opacity: 0.25f);
            r.Fill(new Capsule(b.X, b.Y, h.X, h.Y, 0.028f), Rgba.Hex("#3A3D45"));
            r.Fill(new Circle(b.X, b.Y, 0.085f), Rgba.Hex("#2C2E34"));
            r.Fill(new Circle(b.X - 0.02f, b.Y - 0.02f, 0.03f), Rgba.Hex("#6A6E78"));
            var dir = Vector2.Normalize(h - b);
            // The head is turned along the arm, so it also sits right on curves, where the arm
            // points at an angle.
            r.Fill(new Box(h.X, h.Y, 0.1f, 0.055f, 0.03f, MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI), Rgba.Hex("#50545E"));
            r.Fill(new Box(h.X, h.Y, 0.065f, 0.032f, 0.02f, MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI), Rgba.Hex("#FFF1B8"));
        }
    }

    private static Box Grown(Box b, float r)
    {
        // Works from the bounds, so a turned box would come back upright. The radius equals the
        // growth, which rounds the ends: a strip 0.04 thick grown by 0.16 becomes a hedge 0.36
        // wide.
        var o = b.Bounds;
        return Box.Rect(o.X0 - r, o.Y0 - r, o.X1 + r, o.Y1 + r, r);
    }

    /// <summary>The four outer corners of the tile: hedges, fences, bushes and flowers, kept clear of the pavement.</summary>
    private static void Corners(Raster r, RoadNetwork net, string kind, int seed)
    {
        // Planting is cut off at 1.78 + 0.45 = 2.23 from the centre line, which leaves a strip of
        // grass beside the pavement.
        var clear = net.Beyond(Pavement + 0.45f);
        (float X, float Y)[] corners = [(0, 0), (10, 0), (10, 10), (0, 10)];
        for (int q = 0; q < 4; q++)
        {
            var (cx, cy) = corners[q];
            // The signs point from the corner into the tile, so the same offsets serve all four
            // corners.
            float sx = cx == 0 ? 1 : -1, sy = cy == 0 ? 1 : -1;
            // Samples one point 1.2 in from both sides and wants at least 2.38 to the centre line.
            // On a straight road that point is 5 - 1.2 = 3.8 away, so the corner is planted.
            if (net.Distance(cx + (sx * 1.2f), cy + (sy * 1.2f)) < Pavement + 0.6f)
            {
                continue; // the road runs through this corner (curves)
            }

            // For a hash from 0 to 1 this gives 0 to 3; the factor just under 4 keeps a hash of
            // exactly 1 at 3. Two of the four values are fences.
            int style = (int)(Sdf.Hash(q, kind.Length, seed) * 3.999f);
            float inset = 0.32f;
            float ex = cx + (sx * inset), ey = cy + (sy * inset);
            // A thin strip from near the corner to the middle of the side. Min and Max are needed
            // because it runs backwards at the right and lower corners: at (10, 0) it goes from
            // 9.68 down to 5.
            var alongX = Box.Rect(MathF.Min(ex, cx + (sx * 5f)), ey - 0.02f, MathF.Max(ex, cx + (sx * 5f)), ey + 0.02f);
            var alongY = Box.Rect(ex - 0.02f, MathF.Min(ey, cy + (sy * 5f)), ex + 0.02f, MathF.Max(ey, cy + (sy * 5f)));
            switch (style)
            {
                case 0:
                {
                    // Hedge.
                    Box[] strips = [Grown(alongX, 0.16f), Grown(alongY, 0.16f)];
                    r.FillUnion<Shift<Box>, RoadNetwork.Band>([new Shift<Box>(strips[0], 0.06f, 0.09f), new Shift<Box>(strips[1], 0.06f, 0.09f)], clear, Rgba.Black, opacity: 0.3f, soft: 0.12f);
                    r.FillUnion<Box, RoadNetwork.Band>(strips, clear, Paint.Noise(Rgba.Hex("#2E7A3B"), Rgba.Hex("#3F9A4C"), 4f, seed + q, 0.3f));
                    r.FillUnion<Box, RoadNetwork.Band>([Grown(alongX, 0.06f), Grown(alongY, 0.06f)], clear, Rgba.Hex("#56B562"), opacity: 0.6f);
                    break;
                }

                case 1:
                case 2:
                {
                    // Fence: rails and posts; white pickets or brown wood.
                    var wood = style == 1 ? Rgba.Hex("#F4F1EA") : Rgba.Hex("#9A6A3E");
                    Box[] rails = [Grown(alongX, 0.012f), Grown(alongY, 0.012f)];
                    r.FillUnion<Shift<Box>, RoadNetwork.Band>([new Shift<Box>(rails[0], 0.04f, 0.06f), new Shift<Box>(rails[1], 0.04f, 0.06f)], clear, Rgba.Black, opacity: 0.3f, soft: 0.05f);
                    r.FillUnion<Box, RoadNetwork.Band>(rails, clear, wood.Darker(0.1f));
                    var posts = new List<Box>();
                    // Posts stand 0.45 apart along both arms; at t = 0 the two arms put theirs on
                    // the same spot, the corner post.
                    for (float t = 0f; t <= 5f; t += 0.45f)
                    {
                        posts.Add(new Box(ex + (sx * t), ey, 0.05f, 0.05f, 0.01f));
                        posts.Add(new Box(ex, ey + (sy * t), 0.05f, 0.05f, 0.01f));
                    }

                    r.FillUnion<Box, RoadNetwork.Band>(posts.ToArray(), clear, wood);
                    r.FillUnion<Outline<Box>, RoadNetwork.Band>(posts.ConvertAll(p => new Outline<Box>(p, 0.015f)).ToArray(), clear, wood.Darker(0.4f));
                    break;
                }

                default:
                {
                    // A flower bed and a round bush in the corner.
                    var bed = new Ellipse(cx + (sx * 1.1f), cy + (sy * 0.75f), 0.85f, 0.42f);
                    r.Fill(new Inter<Ellipse, RoadNetwork.Band>(bed, clear), Rgba.Hex("#8A5A3A"));
                    Rgba[] flowers = [Rgba.Hex("#FF5C8A"), Rgba.Hex("#FFD447"), Rgba.White, Rgba.Hex("#B57BFF")];
                    for (int i = 0; i < 14; i++)
                    {
                        // For hashes from 0 to 1 the centres fall in a rectangle that fits inside
                        // the bed: at its corners (0.65 / 0.85)² + (0.25 / 0.42)² = 0.94, which is
                        // below 1.
                        float fx = cx + (sx * (0.45f + (1.3f * Sdf.Hash(i, q, seed + 11))));
                        float fy = cy + (sy * (0.5f + (0.5f * Sdf.Hash(i, q, seed + 12))));
                        r.Fill(new Inter<Circle, RoadNetwork.Band>(new Circle(fx, fy, 0.07f), clear), flowers[i % 4]);
                    }

                    break;
                }
            }

            // A round bush right in the corner.
            float bx = cx + (sx * 0.75f), by = cy + (sy * 1.7f);
            // The bush is not clipped, so it is tested instead: 2.58 less its radius of 0.34
            // leaves 2.24, just beyond the 2.23 limit for planting.
            if (net.Distance(bx, by) > Pavement + 0.8f)
            {
                r.Fill(new Circle(bx + 0.06f, by + 0.09f, 0.36f), Rgba.Black, soft: 0.15f, opacity: 0.3f);
                r.Fill(new Circle(bx, by, 0.34f), Rgba.Hex("#2F7D3A"));
                r.Fill(new Circle(bx - 0.08f, by - 0.08f, 0.2f), Rgba.Hex("#4FA85A"));
                r.Fill(new Circle(bx - 0.12f, by - 0.12f, 0.08f), Rgba.Hex("#7CCB7A"));
            }
        }
    }
}
