namespace Quorvel.Autoplay.Driving;

/// <summary>
/// Where across the road the car should be, sample by sample along the route: through the
/// delivery points in reach, around barriers (never through them), around oil and cones where
/// that costs nothing else, and never faster sideways than the car can follow.
/// </summary>
internal sealed class LanePlan
{
    /// <summary>Half the car's width plus a margin: how far its centre keeps from a barrier's edge.</summary>
    public const float BarrierClearance = 0.2f + 0.12f;

    private const float CarHalfLength = 0.42f;
    private const float SoftClearance = 0.2f + 0.06f;

    /// <summary>How deep into a delivery point the car's side reaches.</summary>
    private const float DeliveryDepth = 0.38f;

    /// <summary>Sideways change per unit of road the plan allows: about 19 degrees off the lane's direction.</summary>
    private const float Slope = 0.35f;

    /// <summary>How early a limit or a target ahead starts to pull: gentler than the car can go, since it follows with a lag.</summary>
    private const float LeadSlope = 0.15f;

    private readonly float[] lo = new float[1024];
    private readonly float[] hi = new float[1024];
    private readonly float[] target = new float[1024];
    private readonly bool[] wanted = new bool[1024];
    private readonly float[] offset = new float[1024];
    private readonly float[] rawLo = new float[1024];
    private readonly float[] rawHi = new float[1024];

    /// <summary>The side each obstacle is passed on, once chosen (by its place, in tenths of a unit).</summary>
    private readonly Dictionary<ItemKey, bool> sides = new();
    private int first;
    private int last;
    private int forwardTo;
    private float forwardPrev;

    // What the last plan was made of, and whether planning it again would give the same (see Plan).
    private readonly RoadItems plannedItems = new();
    private Route? plannedRoute;
    private int plannedVersion;
    private int plannedFirst;
    private int plannedLast;
    private bool stable;
    private float car;

    /// <summary>Whether a plan that would come out the same is kept (off only to compare against, in tests).</summary>
    internal bool ReusePlans { get; init; } = true;

    public void Reset()
    {
        sides.Clear();
        stable = false;
    }

    /// <summary>
    /// The offset to aim at, for a point ahead: the plan there, but kept inside every limit the
    /// car still has to pass before it gets there, so that it never cuts in behind an obstacle early.
    /// </summary>
    public float AimAt(int from, int ahead)
    {
        from = Math.Clamp(from, first, last);
        ahead = Math.Clamp(ahead, from, last);
        float lower = float.MinValue;
        float upper = float.MaxValue;
        for (int i = from; i <= ahead; i++)
        {
            lower = Exact.Max(lower, rawLo[i]);
            upper = Exact.Min(upper, rawHi[i]);
        }

        Forward(ahead);
        float d = offset[ahead];
        return lower <= upper ? Exact.Clamp(d, lower, upper) : d;
    }

    /// <summary>The planned offset (left positive) at a route sample.</summary>
    public float OffsetAt(int i)
    {
        i = Math.Clamp(i, first, last);
        Forward(i);
        return offset[i];
    }

    /// <summary>How far an item reaches across the road at a sample.</summary>
    public static float Across(Route r, int i, in RoadItem it)
    {
        var n = r.Normal(i);
        return (MathF.Abs(n.X) * it.HalfSize.X) + (MathF.Abs(n.Y) * it.HalfSize.Y);
    }

    private static float Along(Route r, int i, in RoadItem it)
    {
        var t = r.Tangent(i);
        return (MathF.Abs(t.X) * it.HalfSize.X) + (MathF.Abs(t.Y) * it.HalfSize.Y);
    }

    public void Plan(Route route, int start, float carOffset, RoadItems items)
    {
        first = Math.Clamp(start, 0, Math.Max(0, route.Count - 1));
        last = Math.Max(first, route.Count - 1);
        car = carOffset;

        // The same route from the same sample with the same things on it, after a plan that neither
        // looked at where the car is across the road nor changed a side kept: planning again would
        // give the very same limits and targets. Only the forward pass starts from the car anew.
        if (ReusePlans && stable && ReferenceEquals(route, plannedRoute) && route.Version == plannedVersion && first == plannedFirst
            && last == plannedLast && sides.Count <= 64 && items.SameAs(plannedItems))
        {
            forwardPrev = carOffset;
            forwardTo = first - 1;
            return;
        }

        stable = true;
        plannedRoute = route;
        plannedVersion = route.Version;
        plannedFirst = first;
        plannedLast = last;
        plannedItems.CopyFrom(items);

        if (sides.Count > 64)
        {
            sides.Clear();
            stable = false;
        }

        for (int i = first; i <= last; i++)
        {
            float w = route.Width(i);
            lo[i] = -w;
            hi[i] = w;
            target[i] = 0f;
            wanted[i] = false;
        }

        ApplyItems(route, items, ItemKind.Delivery);
        ApplyItems(route, items, ItemKind.Barrier);
        ApplyItems(route, items, ItemKind.Oil);
        ApplyItems(route, items, ItemKind.Cone);
        Smooth(carOffset);
    }

    /// <summary>How firmly an obstacle is kept clear of.</summary>
    private enum Firmness
    {
        /// <summary>Always, on the side with the most room even when there is too little.</summary>
        Always,

        /// <summary>When there is room beside it.</summary>
        WhereRoom,

        /// <summary>When there is room and no delivery point asks for that space.</summary>
        GivesWay,
    }

    private void ApplyItems(Route route, RoadItems items, ItemKind kind)
    {
        float s0 = route.Length(first);
        float s1 = route.Length(last);
        for (int k = 0; k < items.Count; k++)
        {
            var it = items[k];
            if (it.Kind != kind)
            {
                continue;
            }

            var (index, s, d) = route.Project(it.Centre);
            if (MathF.Abs(d) > 2.2f || s < s0 - 1f || s > s1 + 1f)
            {
                continue;
            }

            float across = Across(route, index, it);
            float along = Along(route, index, it);
            int a = route.IndexAt(s - along - CarHalfLength - 0.3f);
            int b = route.IndexAt(s + along + CarHalfLength + 0.3f);
            a = Math.Max(a, first);
            b = Math.Min(b, last);
            if (a > b)
            {
                continue;
            }

            switch (kind)
            {
                case ItemKind.Delivery:
                    Want(a, b, d, across);
                    break;
                case ItemKind.Barrier:
                    Avoid(a, b, d - across - BarrierClearance, d + across + BarrierClearance, Firmness.Always, Key(it));
                    break;
                case ItemKind.Oil:
                    // A slide runs on through curves and, out of a parking area, at full force with
                    // almost no drag: worth more than a delivery, when there is room to pass.
                    Avoid(a, b, d - across - SoftClearance, d + across + SoftClearance, Firmness.WhereRoom, Key(it));
                    break;
                default:
                    Avoid(a, b, d - across - SoftClearance, d + across + SoftClearance, Firmness.GivesWay, Key(it));
                    break;
            }
        }
    }

    /// <summary>Drive with the car's side inside the delivery point for its whole length.</summary>
    private void Want(int a, int b, float d, float across)
    {
        if (MathF.Abs(d) - across > 0.9f)
        {
            return;
        }

        float inner = d > 0f ? d - across : d + across;
        float t = d > 0f ? inner - 0.2f + DeliveryDepth : inner + 0.2f - DeliveryDepth;
        for (int i = a; i <= b; i++)
        {
            if (!wanted[i])
            {
                wanted[i] = true;
                target[i] = Exact.Clamp(t, lo[i], hi[i]);
            }
        }
    }

    /// <summary>Keeps the car's centre out of [dLo, dHi] by passing on one side; soft avoidance gives way to anything else.</summary>
    private static ItemKey Key(in RoadItem it) => new((int)MathF.Round(it.Centre.X * 10f), (int)MathF.Round(it.Centre.Y * 10f));

    private void Avoid(int a, int b, float dLo, float dHi, Firmness firmness, ItemKey key)
    {
        float gapLeft = float.MaxValue;
        float gapRight = float.MaxValue;
        float pull = 0f;
        for (int i = a; i <= b; i++)
        {
            gapLeft = Exact.Min(gapLeft, hi[i] - dHi);
            gapRight = Exact.Min(gapRight, dLo - lo[i]);
            if (wanted[i])
            {
                pull += target[i];
            }
        }

        // Keep to a side once chosen while it has room: changing sides late is what hits things.
        bool left;
        bool found = sides.TryGetValue(key, out bool kept);
        if (found && (kept ? gapLeft : gapRight) >= 0f)
        {
            left = kept;
        }
        else if (pull > 0f && gapLeft >= 0f)
        {
            left = true;
        }
        else if (pull < 0f && gapRight >= 0f)
        {
            left = false;
        }
        else if (MathF.Abs(gapLeft - gapRight) < 0.15f)
        {
            left = car >= (dLo + dHi) * 0.5f;
            stable = false;
        }
        else
        {
            left = gapLeft > gapRight;
        }

        if ((left ? gapLeft : gapRight) >= 0f || firmness == Firmness.Always)
        {
            if (!found || kept != left)
            {
                stable = false;
            }

            sides[key] = left;
        }

        if (firmness != Firmness.Always && (left ? gapLeft : gapRight) < 0f)
        {
            return;
        }

        if (firmness == Firmness.GivesWay)
        {
            // A cone never pushes the car off a delivery point.
            for (int i = a; i <= b; i++)
            {
                if (wanted[i] && (left ? target[i] < dHi : target[i] > dLo))
                {
                    return;
                }
            }
        }

        for (int i = a; i <= b; i++)
        {
            if (left)
            {
                lo[i] = Exact.Max(lo[i], Exact.Min(dHi, hi[i]));
            }
            else
            {
                hi[i] = Exact.Min(hi[i], Exact.Max(dLo, lo[i]));
            }
        }
    }

    /// <summary>
    /// Backward, the limits and targets reach back along the road as far as the car needs to move
    /// over in time; forward from where the car is, the offset changes no faster than it can follow.
    /// </summary>
    private void Smooth(float carOffset)
    {
        float lead = LeadSlope * Route.Spacing;
        target[last] = Exact.Clamp(target[last], lo[last], hi[last]);
        rawLo[last] = lo[last];
        rawHi[last] = hi[last];
        for (int i = last - 1; i >= first; i--)
        {
            // The target inside this sample's own limits first, as they were before reaching back.
            float own = Exact.Clamp(target[i], lo[i], hi[i]);
            rawLo[i] = lo[i];
            rawHi[i] = hi[i];
            lo[i] = Exact.Max(lo[i], lo[i + 1] - lead);
            hi[i] = Exact.Min(hi[i], hi[i + 1] + lead);
            float t = Exact.Clamp(own, target[i + 1] - lead, target[i + 1] + lead);
            target[i] = lo[i] <= hi[i] ? Exact.Clamp(t, lo[i], hi[i]) : (lo[i] + hi[i]) * 0.5f;
        }

        // The forward pass runs as far as it is asked for (the steering looks a few samples ahead).
        forwardPrev = carOffset;
        forwardTo = first - 1;
    }

    /// <summary>The forward pass of <see cref="Smooth"/> up to sample i.</summary>
    private void Forward(int i)
    {
        float step = Slope * Route.Spacing;
        float prev = forwardPrev;
        for (int k = forwardTo + 1; k <= i; k++)
        {
            float d = Exact.Clamp(target[k], prev - step, prev + step);
            d = lo[k] <= hi[k] ? Exact.Clamp(d, lo[k], hi[k]) : (lo[k] + hi[k]) * 0.5f;
            offset[k] = d;
            prev = d;
        }

        if (i > forwardTo)
        {
            forwardTo = i;
            forwardPrev = prev;
        }
    }

    // A struct of the driver's own rather than a tuple, so the dictionary's code over it is
    // compiled ahead of time into this assembly.
    private readonly record struct ItemKey(int X, int Y);
}
