using System.Globalization;
using Quorvel.Autoplay;
using Quorvel.Autoplay.Scenario;
using Quorvel.Game;
using Quorvel.Game.Scene;
using Quorvel.Platform;

namespace Quorvel.Tests.Race;

/// <summary>The race overlay's live position and pieces left, and the start panel's words over the grid.</summary>
public class RaceOverlayTests
{
    /// <summary>
    /// A whole race on the real scene with the driver: the position the overlay shows last is the
    /// one the finish pays (give or take a place in a photo finish), and the pieces left count down to the finish.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void The_overlay_follows_the_race_to_the_position_the_finish_pays(int seed)
    {
        var file = ScenarioFile.Parse("at 0.0 set PizzaRecord 5\nat 0.2 tap skipBtn\nat 0.6 tap MultiBtn\nat 1.2 tap TapToPlay\nat 1.3 autoplay on\nat 45 quit\n");
        var positions = new List<string>();
        var left = new List<string>();
        var report = HeadlessRunner.Play(new HeadlessOptions { Scenario = file, EndWithScenario = true, Seed = seed }, engine =>
        {
            var gara = SceneRefs.Current!.Canvas.transform.Find("garaPanel")!;
            if (!gara.gameObject.activeInHierarchy)
            {
                return;
            }

            var pos = gara.Find("Position")!.gameObject.GetComponent<Text>()!.text;
            var rest = gara.Find("PiecesLeft")!.gameObject.GetComponent<Text>()!.text;
            if (positions.Count == 0 || positions[^1] != pos || left[^1] != rest)
            {
                positions.Add(pos);
                left.Add(rest);
            }
        });

        Assert.Empty(report.Errors);
        Assert.True(report.RacePositions.Count >= 1, "no race finished");
        // A photo finish may be read a few frames early, or through a bend's rough projection: one place either way.
        int lastShown = positions[^1][0] - '0';
        Assert.True(Math.Abs(lastShown - report.RacePositions[0]) <= 1, $"paid {report.RacePositions[0]}: " + string.Join(" | ", positions.Zip(left)));
        Assert.All(positions, p => Assert.Matches("^[1-5] / 5$", p));

        // "PIECES LEFT 11+" while the finish line is not placed, then the exact count, to "FINISH!".
        Assert.StartsWith("PIECES LEFT ", left[0], StringComparison.Ordinal);
        Assert.EndsWith("+", left[0], StringComparison.Ordinal);
        Assert.Equal("FINISH!", left[^1]);
        int Count(string l) => l == "FINISH!" ? 0 : int.Parse(l["PIECES LEFT ".Length..].TrimEnd('+'), CultureInfo.InvariantCulture);
        Assert.True(Count(left[0]) >= 11, $"started at {left[0]}");

        // The soonest count can grow by a piece when a curve comes where a finish line could have;
        // once the finish line is placed the count only goes down.
        var exact = left.Where(l => !l.EndsWith('+')).Select(Count).ToList();
        Assert.True(exact.Count >= 2 && exact[0] > 0, string.Join(", ", left));
        for (int i = 1; i < exact.Count; i++)
        {
            Assert.True(exact[i] <= exact[i - 1], $"the count went up: {string.Join(", ", left)}");
        }
    }

    [Fact]
    public void In_race_mode_tap_to_play_stands_clear_of_the_grid()
    {
        using var g = new GameHarness(prepare: s =>
        {
            s.SetInt("PizzaRecord", 5);
            s.SetInt("isMulti", 1);
        });
        g.Seconds(0.3);
        var cars = RaceGridTests.Opponents().Append(g.Refs.Car).ToList();
        Assert.Equal(5, cars.Count);
        var words = g.Refs.TapToPlay.transform.Find("TapText")!.gameObject.GetComponent<RectTransform>()!;
        var (min, size) = words.ScreenRect();
        var cam = g.Engine.MainCamera!;
        float pixelsPerUnit = g.Test.Input.screenHeight / (2f * cam.orthographicSize);
        foreach (var car in cars)
        {
            float y = cam.WorldToScreenPoint(car.transform.position).Y;
            float half = 0.45f * pixelsPerUnit;
            bool clear = y + half < min.Y || y - half > min.Y + size.Y;
            Assert.True(clear, $"{car.name} at {y - half}..{y + half} px under the words at {min.Y}..{min.Y + size.Y}");
        }

        // Back in normal mode the words go back above the start line.
        g.Press(g.Refs.MultiButton);
        g.Frames(1);
        Assert.Equal(new Vector2(0f, 720f), words.anchoredPosition);
    }
}
