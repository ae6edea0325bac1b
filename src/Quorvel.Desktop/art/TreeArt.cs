/*
 * Paints round trees and decorated Christmas trees as stacks of flat shapes, from the shadow up to
 * the highlights. Both methods scale from the raster's width and centre on it in both directions,
 * so they expect a square picture. The index picks a variant and also feeds the hashes or angles,
 * so one index gives the same picture each time. Fill order carries the depth: wide dark shapes
 * first, small light ones last.
 */
namespace Quorvel.Desktop.Art;

/// <summary>Trees and Christmas trees from above.</summary>
internal static class TreeArt
{
    public static void Tree(Raster r, int index)
    {
        float c = r.W * 0.5f;
        float rad = r.W * 0.42f;
        // Indexes other than 0 and 1 share the darkest colours, but just index 2 gets eight
        // clumps.
        var (dark, mid, light) = index switch
        {
            0 => (Rgba.Hex("#2C7A3A"), Rgba.Hex("#3E9B48"), Rgba.Hex("#6CC46A")),
            1 => (Rgba.Hex("#5E9A2A"), Rgba.Hex("#83BE3C"), Rgba.Hex("#B5DE6A")),
            _ => (Rgba.Hex("#1F5E33"), Rgba.Hex("#2E7D43"), Rgba.Hex("#4FA25E")),
        };
        int clumps = index == 2 ? 8 : 6;
        var shape = new Circle[clumps + 1];
        shape[0] = new Circle(c, c, rad * 0.72f);
        for (int i = 0; i < clumps; i++)
        {
            float a = (i * MathF.Tau / clumps) + (index * 0.4f);
            // For hashes from 0 to 1, a clump's centre lies at most 0.53 rad out and its radius is
            // at most 0.58, so the crown reaches 1.11 rad, or 0.47 of the width, and stays inside
            // the picture.
            float d = rad * (0.45f + (0.08f * Sdf.Hash(i, index, 9)));
            shape[i + 1] = new Circle(c + (MathF.Cos(a) * d), c + (MathF.Sin(a) * d), rad * (0.5f + (0.08f * Sdf.Hash(i, index, 2))));
        }

        // Joined into one shape, so the shadow and the outline follow the whole crown and not the
        // separate circles.
        var crown = new Many<Circle>(shape);
        r.Fill(new Shift<Many<Circle>>(crown, rad * 0.12f, rad * 0.18f), Rgba.Black, soft: rad * 0.25f, opacity: 0.35f);
        r.Fill(crown, dark);
        // Lit clumps towards the top-left.
        var inner = new Circle[clumps];
        for (int i = 0; i < clumps; i++)
        {
            // Measured from the clump's top-left bound. Its centre lies 0.5 to 0.58 rad in from
            // there, so 0.45 and 0.43 move the lit circle up and left, away from the shadow. The
            // highlights below repeat the trick on these circles.
            inner[i] = new Circle(shape[i + 1].Bounds.X0 + (rad * 0.45f), shape[i + 1].Bounds.Y0 + (rad * 0.43f), rad * 0.38f);
        }

        r.Fill(new Many<Circle>(inner), mid);
        r.Fill(new Circle(c - (rad * 0.15f), c - (rad * 0.15f), rad * 0.42f), mid.Lighter(0.05f));
        for (int i = 0; i < clumps; i++)
        {
            var b = inner[i].Bounds;
            r.Fill(new Circle(b.X0 + (rad * 0.3f), b.Y0 + (rad * 0.28f), rad * 0.14f), light, opacity: 0.9f);
        }

        r.Fill(new Circle(c - (rad * 0.22f), c - (rad * 0.25f), rad * 0.18f), light);
        r.Fill(new Outline<Many<Circle>>(crown, rad * 0.04f), dark.Darker(0.35f), opacity: 0.8f);
        if (index == 1)
        {
            // Fruit.
            for (int i = 0; i < 7; i++)
            {
                // A step of 2.1 radians is about 120 degrees, so the fruit lies close to three
                // spokes and the hashed distance is what spreads it out.
                float a = i * 2.1f, d = rad * (0.2f + (0.5f * Sdf.Hash(i, 1, 7)));
                r.Fill(new Circle(c + (MathF.Cos(a) * d), c + (MathF.Sin(a) * d), rad * 0.07f), Rgba.Hex("#E5403A"));
            }
        }
    }

    public static void ChristmasTree(Raster r, int index)
    {
        float cx = r.W * 0.5f, cy = r.W * 0.5f;
        float rad = r.W * 0.45f;
        var g0 = Rgba.Hex("#1D6B3A");
        var g1 = Rgba.Hex("#2F8F4E");
        var g2 = Rgba.Hex("#46AD62");
        var outer = Poly.Star(cx, cy, rad, rad * 0.72f, 9, 0f);
        // Trunk shadow falls long at the bottom: the tree is tall.
        r.Fill(new Shift<Poly>(outer, rad * 0.1f, rad * 0.32f), Rgba.Black, soft: rad * 0.3f, opacity: 0.35f);
        r.Fill(outer, g0);
        // The smaller stars are turned by different angles, so their points do not line up with
        // those of the layer below.
        r.Fill(Poly.Star(cx, cy, rad * 0.78f, rad * 0.55f, 9, 20f), g1);
        r.Fill(Poly.Star(cx, cy, rad * 0.55f, rad * 0.38f, 8, 5f), g2);
        r.Fill(Poly.Star(cx, cy, rad * 0.32f, rad * 0.22f, 7, 12f), g2.Lighter(0.15f));
        if (index == 1)
        {
            // Snow on the tips.
            for (int i = 0; i < 9; i++)
            {
                // Nine tips, 40 degrees apart to match the outer star's nine points.
                float a = i * MathF.Tau / 9f;
                r.Fill(new Circle(cx + (MathF.Sin(a) * rad * 0.86f), cy - (MathF.Cos(a) * rad * 0.86f), rad * 0.1f), Rgba.White, opacity: 0.95f);
                // 0.35 radians is about 20 degrees, half the step, so the inner dots of snow fall
                // between the outer ones.
                float b = a + 0.35f;
                r.Fill(new Circle(cx + (MathF.Sin(b) * rad * 0.6f), cy - (MathF.Cos(b) * rad * 0.6f), rad * 0.07f), Rgba.White, opacity: 0.9f);
            }
        }
        else
        {
            // A golden garland spiralling in.
            r.Fill(new Ring(cx, cy, rad * 0.66f, rad * 0.025f), Rgba.Hex("#FFD447"));
            r.Fill(new Ring(cx, cy, rad * 0.42f, rad * 0.022f), Rgba.Hex("#FFD447"));
        }

        Rgba[] balls = [Rgba.Hex("#E0303A"), Rgba.Hex("#3D7DE0"), Rgba.Hex("#FFD447"), Rgba.Hex("#E86AD0")];
        for (int i = 0; i < 10; i++)
        {
            // Five balls go on each ring. Steps of 2.3 radians, about 132 degrees, keep neighbours
            // on a ring at least 35 degrees apart, and adding the index turns the whole set
            // between variants.
            float a = (i * 2.3f) + index, d = rad * (i < 5 ? 0.66f : 0.42f);
            float x = cx + (MathF.Sin(a) * d), y = cy - (MathF.Cos(a) * d);
            r.Fill(new Circle(x, y, rad * 0.075f), balls[i % 4]);
            r.Fill(new Circle(x - (rad * 0.02f), y - (rad * 0.02f), rad * 0.025f), Rgba.White, opacity: 0.8f);
        }

        // The star on top, seen from above at the middle.
        r.Fill(Poly.Star(cx, cy, rad * 0.24f, rad * 0.1f, 5), Rgba.Hex("#FFC21A"), soft: rad * 0.1f, opacity: 0.45f);
        r.Fill(Poly.Star(cx, cy, rad * 0.2f, rad * 0.085f, 5), Rgba.Hex("#FFD447"));
        r.Fill(new Outline<Poly>(Poly.Star(cx, cy, rad * 0.2f, rad * 0.085f, 5), rad * 0.02f), Rgba.Hex("#B07A00"));
    }
}
