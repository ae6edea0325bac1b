using Quorvel.Autoplay.Driving;

namespace Quorvel.Tests.Autoplay.Driving;

public class LanePlanTests
{
    /// <summary>
    /// A plan kept because it would come out the same steers exactly as one made every frame:
    /// the car creeping along, sliding across the road (a tie between the sides of a cone is broken
    /// by where the car is), things appearing and going, and the route laid again.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_kept_plan_steers_as_one_made_every_frame(int seed)
    {
        var random = new Random(seed);
        var route = new Route();
        void Lay(float bend)
        {
            route.Clear();
            route.AddLine(new Vector2(0, -5), new Vector2(0, 0), RoutePlanner.LaneWidth, new Cell(0, 0));
            route.AddArc(new Vector2(5 * bend, 0), new Vector2(0, 0), new Vector2(5 * bend, 5), RoutePlanner.LaneWidth, new Cell(0, 0));
            route.AddLine(new Vector2(5 * bend, 5), new Vector2((5 * bend) + (15 * bend), 5), RoutePlanner.LaneWidth, new Cell(1, 0));
        }

        Lay(1f);
        var kept = new LanePlan();
        var fresh = new LanePlan { ReusePlans = false };
        var items = new List<RoadItem>
        {
            new(ItemKind.Cone, new Vector2(0f, -2f), new Vector2(0.15f, 0.15f)),
            new(ItemKind.Barrier, new Vector2(2f, 4.5f), new Vector2(0.5f, 0.2f)),
            new(ItemKind.Delivery, new Vector2(8f, 5.9f), new Vector2(0.6f, 0.4f)),
            new(ItemKind.Oil, new Vector2(12f, 4.8f), new Vector2(0.3f, 0.3f)),
        };

        int start = 0;
        float car = 0f;
        for (int frame = 0; frame < 3000; frame++)
        {
            if (random.Next(4) == 0)
            {
                start = Math.Min(start + 1, route.Count - 1);
            }

            if (random.Next(50) == 0)
            {
                start = 0;
            }

            // Mostly still, now and then a slide, and a cone squarely on the centre line.
            if (random.Next(10) == 0)
            {
                car = (float)((random.NextDouble() * 1.4) - 0.7);
            }

            if (random.Next(200) == 0)
            {
                items[0] = items[0] with { Centre = new Vector2((float)((random.NextDouble() * 0.4) - 0.2), -2f) };
            }

            if (random.Next(300) == 0)
            {
                Lay(random.Next(2) == 0 ? 1f : -1f);
            }

            var seen = RoadItems.Of(random.Next(20) == 0 ? items.Take(random.Next(items.Count)) : items);
            kept.Plan(route, start, car, seen);
            fresh.Plan(route, start, car, seen);
            int ahead = Math.Min(route.Count - 1, start + random.Next(12));
            Assert.Equal(BitConverter.SingleToInt32Bits(fresh.AimAt(start, ahead)), BitConverter.SingleToInt32Bits(kept.AimAt(start, ahead)));
            int any = random.Next(route.Count);
            Assert.Equal(BitConverter.SingleToInt32Bits(fresh.OffsetAt(any)), BitConverter.SingleToInt32Bits(kept.OffsetAt(any)));
        }
    }
}
