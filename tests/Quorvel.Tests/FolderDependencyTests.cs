/*
 * Checks the game assembly's folder dependencies with FolderCycles, and checks the cycle search
 * itself on small hand-made graphs.
 */
using Quorvel.Bench;

namespace Quorvel.Tests;

public class FolderDependencyTests
{
    [Fact]
    public void The_games_folders_form_no_dependency_cycle_and_run_stands_on_store_alone()
    {
        var output = new StringWriter();
        int code = FolderCycles.Check(output, []);
        // The written output becomes the failure message, so a failing run shows what the check
        // reported.
        Assert.True(code == 0, output.ToString());
        var edges = FolderCycles.Edges(typeof(Quorvel.Game.GameBoot).Assembly);
        Assert.Equal(["Store"], edges["Run"].Keys.Order());
        Assert.Empty(edges["Store"]);
    }

    [Fact]
    public void The_search_finds_each_cycle_once_and_nothing_in_a_layered_graph()
    {
        static Dictionary<string, Dictionary<string, HashSet<string>>> Graph(params (string From, string To)[] edges)
        {
            var g = new Dictionary<string, Dictionary<string, HashSet<string>>>();
            foreach (var (from, to) in edges)
            {
                // Both ends become keys, so a folder with no outgoing edges, such as G, still has
                // an empty entry.
                g.TryAdd(from, new());
                g.TryAdd(to, new());
                g[from][to] = ["x"];
            }

            return g;
        }

        // D leads into the first cycle and G out of it, yet neither belongs to it, so only A,B,C
        // and E,F remain.
        var cycles = FolderCycles.Cycles(Graph(("A", "B"), ("B", "C"), ("C", "A"), ("D", "A"), ("E", "F"), ("F", "E"), ("C", "G")));
        Assert.Equal(["A,B,C", "E,F"], cycles.Select(c => string.Join(",", c.Order())).Order());
        Assert.Empty(FolderCycles.Cycles(Graph(("Scene", "Run"), ("Scene", "Town"), ("Town", "Run"), ("Run", "Store"))));
    }
}
