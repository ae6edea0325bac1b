using ScottPlot;

namespace Quorvel.Autoplay.Simulation;

/// <summary>
/// progress.png: three charts one above the other, days along the bottom. Gems in hand at the end
/// of each day and earned that day, with a marker for what was spent each day; cars owned by
/// rarity; level. With a comparison, its lines are dashed on the same charts.
/// </summary>
public static class ProgressChart
{
    public const int Width = 1200;
    public const int Height = 1200;

    /// <summary>The room on the right for the legends.</summary>
    private const int LegendWidth = 300;

    private static readonly Color[] BandColours =
    [
        Color.FromHex("#4C8C4A"), // common
        Color.FromHex("#2F6FB3"), // rare
        Color.FromHex("#C98A1B"), // legendary
        Color.FromHex("#A23BA8"), // special
        Color.FromHex("#C4302B"), // season
    ];

    private static readonly string[] BandNames = ["common", "rare", "legendary", "special", "sleigh"];

    /// <summary>A plain sans face where the system has it; otherwise the library's own choice stands.</summary>
    private const string SansFont = "DejaVu Sans";

    private static readonly Color GemColour = Color.FromHex("#1B8A8A");
    private static readonly Color EarnColour = Color.FromHex("#8FBF7F");
    private static readonly Color SpendColour = Color.FromHex("#D1495B");
    private static readonly Color LevelColour = Color.FromHex("#5B4B8A");

    public static void Write(string path, string profile, IReadOnlyList<SimulationRun> runs)
    {
        ArgumentNullException.ThrowIfNull(runs);
        var multi = new Multiplot();
        multi.AddPlots(3);
        var gems = multi.GetPlot(0);
        var cars = multi.GetPlot(1);
        var level = multi.GetPlot(2);
        bool compare = runs.Count > 1;
        foreach (var run in runs)
        {
            bool dashed = !ReferenceEquals(run, runs[0]);
            string suffix = compare ? " (" + run.SettingsName + ")" : "";
            double[] days = [.. run.Days.Select(d => (double)d.Day)];
            AddLine(gems, days, [.. run.Days.Select(d => (double)d.Save.Gems)], GemColour, "in hand at the day's end" + suffix, dashed).LineWidth = 3;
            AddLine(gems, days, [.. run.Days.Select(d => (double)d.Tally.Earned)], EarnColour, "earned that day" + suffix, dashed).LineWidth = 1;
            var spent = run.Days.Where(d => d.Tally.Spent > 0).ToList();
            if (spent.Count > 0)
            {
                double[] xs = [.. spent.Select(d => (double)d.Day)];
                double[] ys = [.. spent.Select(d => (double)d.Tally.Spent)];
                var marks = gems.Add.Markers(
                    xs,
                    ys,
                    dashed ? MarkerShape.OpenTriangleDown : MarkerShape.FilledTriangleDown,
                    9,
                    SpendColour);
                marks.LegendText = "spent that day" + suffix;
            }

            for (int band = 0; band < BandNames.Length; band++)
            {
                double[] owned = [.. run.Days.Select(d => (double)d.Save.CarsByBand[band])];
                if (band == BandNames.Length - 1 && owned.All(v => v == 0))
                {
                    continue;
                }

                AddLine(cars, days, owned, BandColours[band], BandNames[band] + suffix, dashed);
            }

            AddLine(level, days, [.. run.Days.Select(d => (double)d.Save.Level)], LevelColour, "level" + suffix, dashed);
        }

        int last = runs.Max(r => r.Days.Count);
        gems.Title($"{profile} player, {last} days: gems (red: spent that day, on cars and skipped challenges)");
        gems.YLabel("gems");
        cars.Title("cars owned by rarity");
        cars.YLabel("cars");
        level.Title("level (100 XP a level)");
        level.YLabel("level");
        foreach (var p in new[] { gems, cars, level })
        {
            p.Font.Set(SansFont);
            p.XLabel("day");
            p.Axes.SetLimitsX(0.5, Math.Max(1, last) + 0.5);
            p.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
            p.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
            p.ShowLegend(Edge.Right);

            // The same margins on all three, so the days line up from one chart to the next.
            p.Layout.Fixed(new PixelPadding(left: 80, right: LegendWidth, bottom: 50, top: 40));
        }

        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        string temp = Path.Combine(dir, "." + Path.GetFileName(path) + ".part");
        multi.SavePng(temp, Width, Height);
        File.Move(temp, path, overwrite: true);
    }

    private static ScottPlot.Plottables.Scatter AddLine(Plot plot, double[] xs, double[] ys, Color colour, string label, bool dashed)
    {
        var line = plot.Add.Scatter(xs, ys, colour);
        line.LineWidth = 2;
        line.MarkerSize = 4;
        line.LegendText = label;
        if (dashed)
        {
            line.LinePattern = LinePattern.Dashed;
        }

        return line;
    }
}
