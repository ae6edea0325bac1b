/*
 * Applies the same 20,000 seeded random steps to a CellMap and to a Dictionary, and compares their
 * answers and counts on the way and their contents at the end.
 */
using Quorvel.Autoplay.Driving;

namespace Quorvel.Tests.Autoplay.Driving;

public class CellMapTests
{
    /// <summary>The driver's table of tiles answers as a dictionary would: set again replaces, growing keeps all, clearing forgets all.</summary>
    [Fact]
    public void The_table_of_tiles_answers_as_a_dictionary_through_sets_growth_and_clears()
    {
        var random = new Random(5);
        var map = new CellMap<int>();
        var expected = new Dictionary<Cell, int>();
        for (int step = 0; step < 20000; step++)
        {
            // Coordinates run from -40 to 39, which gives 6,400 cells with negative ones included,
            // so sets sometimes replace a value.
            var cell = new Cell(random.Next(-40, 40), random.Next(-40, 40));
            switch (random.Next(100))
            {
                case < 60:
                    map.Set(cell, step);
                    expected[cell] = step;
                    break;
                case < 99:
                    Assert.Equal(expected.TryGetValue(cell, out var e), map.TryGetValue(cell, out var v));
                    // Compared on a miss too: the dictionary then gives 0, so the map must also
                    // give the default value.
                    Assert.Equal(e, v);
                    break;
                default:
                    // Clearing takes one step in a hundred on average, which leaves room for
                    // dozens of sets between clears.
                    map.Clear();
                    expected.Clear();
                    break;
            }

            Assert.Equal(expected.Count, map.Count);
        }

        foreach (var (cell, value) in expected)
        {
            Assert.True(map.TryGetValue(cell, out var v));
            Assert.Equal(value, v);
        }
    }
}
