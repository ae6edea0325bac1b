using Quorvel.Autoplay;
using Quorvel.Autoplay.Scenario;
using Quorvel.Game;
using Quorvel.Game.Scene;
using Quorvel.Platform;

namespace Quorvel.Tests.Run;

/// <summary>
/// The second chance, taken wherever a crash can happen, on the real scene: after the video the
/// rewound car counts down and drives on (the built-in driver steers), and the road must go on
/// in front of it the whole time, with nothing popped into view or replaced near it.
/// </summary>
public class SecondChanceRoadTests
{
    /// <summary>Crash at once on the start piece, steering hard right.</summary>
    private const string SteerRight = "at 1.0 steer 1\nat 3.0 steer 0\n";

    public static TheoryData<string, string, float, string?, int> Places => new()
    {
        // place, the scenario's crash steps, where a wall stands across the road (y; 0: none),
        // a zone before the wall ("park" or "olio"), speed-ups before the crash
        { "the start piece", SteerRight, 0f, null, 0 },
        { "just past the start piece", "", 5.6f, null, 0 },
        { "inside a parking area", "", 6.2f, "park", 0 },
        { "on oil", "", 6.2f, "olio", 0 },
        { "during a speed-up", "", 6.2f, null, 3 }, // the sliding crashed car delivers a third pizza
        { "on oil during a speed-up", "", 6.2f, "olio", 3 },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_road_goes_on_ahead_of_the_car_after_a_second_chance(string place, string crash, float wallAt, string? zone, int speedUps)
    {
        var file = ScenarioFile.Parse(
            "at 0.2 tap skipBtn\nat 0.5 tap TapToPlay\n" + crash +
            "at 4.0 tap adBtn\nat 9.5 tap videoDone\nat 10 autoplay on\nat 45 quit\n", place);
        GameObject? wall = null;
        bool crashed = false;
        bool crashedInZone = false;
        int frame = 0;
        Vector3? heldAt = null;
        float movedInCountdown = 0f;
        var report = HeadlessRunner.Play(new HeadlessOptions { Scenario = file, EndWithScenario = true }, engine =>
        {
            var car = SceneRefs.Current!.Car.GetComponent<carMove>()!;
            if (++frame == 1 && wallAt > 0f)
            {
                wall = Across("wall", "Untagged", wallAt, wallAt + 1f, trigger: false);
                if (zone is not null)
                {
                    Across(zone, zone, wallAt - 2.5f, wallAt, trigger: true);
                }
            }

            if (car.haiPerso && !crashed)
            {
                // The wall was there to crash into; the rewound car drives on along the road.
                crashed = true;
                crashedInZone = car.isPark || car.isOlio;
                if (wall is not null)
                {
                    Behaviour.Destroy(wall);
                }

                for (int i = 0; i < speedUps; i++)
                {
                    car.cambiaVel();
                }
            }

            if (car.lose.startContDown)
            {
                heldAt ??= car.transform.position;
                movedInCountdown = Math.Max(movedInCountdown, Vector3.Distance(heldAt.Value, car.transform.position));
            }
        });

        Assert.Null(report.ScenarioFailure);
        Assert.Empty(report.Errors);
        Assert.True(crashed);
        Assert.NotNull(heldAt);
        Assert.True(movedInCountdown < 0.05f, $"the car moved {movedInCountdown} during the countdown");
        Assert.Equal(zone is not null, crashedInZone);
        Assert.All(report.Steps!, s => Assert.Equal(StepRecord.Ok, s.Result));
        Assert.True(report.SecondsWithoutRoadAhead == 0, string.Join("\n", report.TownFaults));
        Assert.Equal(0, report.SecondsOffRoad);
        Assert.Equal(0, report.PopInsInView);
        Assert.Equal(0, report.ReplacedNearCar);
        Assert.True(report.PiecesPlaced >= 6, $"only {report.PiecesPlaced} pieces placed after the second chance at {place}");
    }

    /// <summary>A box across the start's road, from y0 to y1.</summary>
    private static GameObject Across(string name, string tag, float y0, float y1, bool trigger)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = new Vector3(0f, (y0 + y1) / 2f, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(2.2f, y1 - y0);
        box.isTrigger = trigger;
        return go;
    }
}
