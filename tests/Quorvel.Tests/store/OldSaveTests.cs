using Microsoft.Data.Sqlite;
using Quorvel.Game.Store;
using Quorvel.Platform;
using Quorvel.Tests.Platform.Store;

namespace Quorvel.Tests.Store;

/// <summary>Saves written by earlier builds load through the key table with every value unchanged.</summary>
public class OldSaveTests
{
    private sealed record Row(string Key, long Kind, long? Ival, string? Tval);

    [Theory]
    [InlineData("played.db")] // a two-minute autoplay run
    [InlineData("every-key.db")] // every named key and some family keys, negative coins and the largest total
    public void An_old_save_loads_with_every_value_unchanged(string file)
    {
        using var save = new TempSave();
        File.Copy(Path.Combine(AppContext.BaseDirectory, "store", "saves", file), save.Path);
        var before = Rows(save.Path);
        Assert.NotEmpty(before);

        var store = save.Open();
        Assert.Null(store.Notice);
        using (var g = new GameHarness(store: store))
        {
            foreach (var row in before)
            {
                var key = Keys.Find(row.Key);
                Assert.True(key is not null, row.Key + " is not in the key table");
                Assert.Equal((long)key.Kind, row.Kind);
                object read = key switch
                {
                    IntKey k => (long)k.Get(),
                    FloatKey k => (long)BitConverter.SingleToInt32Bits(k.Get()),
                    TextKey k => k.Get(),
                    _ => throw new InvalidOperationException(),
                };
                Assert.Equal(row.Tval ?? (object)row.Ival!, read);
            }

            // The scene's loads write back their defaults: stored keys must keep their values.
            g.Seconds(1);
        }

        var after = Rows(save.Path).ToDictionary(r => r.Key);
        // The launch's pause notification clears the update prompt's once-flag: a rule, not the load.
        Assert.Equal(0, after[Keys.StartOneTimeAgg.Name].Ival);
        Assert.All(before.Where(r => r.Key != Keys.StartOneTimeAgg.Name), row => Assert.Equal(row, after[row.Key]));
        Assert.Empty(save.Log.Errors);
    }

    private static List<Row> Rows(string path)
    {
        using var c = new SqliteConnection("Data Source=" + path + ";Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, kind, ival, tval FROM prefs ORDER BY key";
        using var r = cmd.ExecuteReader();
        var rows = new List<Row>();
        while (r.Read())
        {
            rows.Add(new Row(r.GetString(0), r.GetInt64(1), r.IsDBNull(2) ? null : r.GetInt64(2), r.IsDBNull(3) ? null : r.GetString(3)));
        }

        return rows;
    }
}
