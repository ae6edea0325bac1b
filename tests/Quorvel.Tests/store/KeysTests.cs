using System.Reflection;
using Quorvel.Game.Store;

namespace Quorvel.Tests.Store;

public class KeysTests
{
    [Theory]
    [InlineData("car", 0, "isCarShop0")]
    [InlineData("car", 43, "isCarShop43")]
    [InlineData("car", 100, "isCarShop100")]
    [InlineData("met", 4, "dayliSfidaComp4")]
    [InlineData("met", 47, "dayliSfidaComp47")]
    [InlineData("met", 48, "dayliSfidaComp48")]
    [InlineData("slot", 2, "isSfidaClaimed2")]
    [InlineData("slot", 3, "isSfidaClaimed3")]
    public void Family_keys_are_the_prefix_and_the_plain_index(string family, int index, string expected)
    {
        string key = family switch
        {
            "car" => Keys.isCarShop(index),
            "met" => Keys.dayliSfidaComp(index),
            _ => Keys.isSfidaClaimed(index),
        };
        Assert.Equal(expected, key);
        Assert.Equal(KeyKind.Int, Keys.KindOf(key));
    }

    [Theory]
    [InlineData("isCarShop")]
    [InlineData("isCarShop07")]
    [InlineData("isCarShop-1")]
    [InlineData("isCarShopX")]
    [InlineData("dailySfidaComp4")]
    [InlineData("coin")]
    public void Keys_the_game_does_not_have_have_no_kind(string key) => Assert.Null(Keys.KindOf(key));

    [Fact]
    public void Every_named_key_has_a_kind()
    {
        var missing = Constants(typeof(Keys))
            .Where(f => !f.Name.EndsWith("Prefix", StringComparison.Ordinal))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Where(k => Keys.KindOf(k) is null);
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_default_has_the_kind_of_its_key()
    {
        foreach (var f in Constants(typeof(KeyDefaults)))
        {
            string key = (string)typeof(Keys).GetField(f.Name.Replace("MainPanel", string.Empty, StringComparison.Ordinal))!.GetRawConstantValue()!;
            var expected = f.FieldType == typeof(int) ? KeyKind.Int : f.FieldType == typeof(float) ? KeyKind.Float : KeyKind.Text;
            Assert.True(Keys.KindOf(key) == expected, f.Name + " is a " + f.FieldType.Name + " but its key holds " + Keys.KindOf(key));
        }
    }

    private static IEnumerable<FieldInfo> Constants(Type t) =>
        t.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral);
}
