using Quorvel.Autoplay;
using Quorvel.Platform;

namespace Quorvel.Tests.Autoplay;

public class PoolingTests
{
    [Fact]
    public void A_long_drive_builds_the_town_from_copies_used_again_and_no_pooled_template_is_refused()
    {
        Engine? seen = null;
        var report = HeadlessRunner.Play(new HeadlessOptions { Seconds = 240, Seed = 1, Autoplay = true }, engine => seen = engine);
        Assert.Empty(report.Errors);
        var pools = seen!.Pools();
        Assert.All(pools, p => Assert.Null(p.Refused));

        // Pieces, houses and trees all come back once the car has driven on from them.
        foreach (var name in new[] { "LR", "BT", "casa0", "albero0" })
        {
            var (_, built, reused, _) = pools.Where(p => p.Name == name).Aggregate((Name: name, Built: 0, Reused: 0, Refused: (string?)null), (a, p) => (name, a.Built + p.Built, a.Reused + p.Reused, null));
            Assert.True(reused > built, $"{name}: built {built}, used again {reused}");
        }
    }
}
