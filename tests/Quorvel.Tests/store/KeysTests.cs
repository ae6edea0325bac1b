/*
 * Checks the static key table: which names resolve to a key, what a key reads while nothing is
 * stored, and what it reads when the stored value breaks its range. Most tests put values in a
 * memory store first and then start a TestEngine, or the whole scene through GameHarness, over it.
 * The keys take no store argument; they read the store of the running engine, so the engine has to
 * exist before Get, GetOrInitial or WriteBack is called. Disposing the engine also fails a test
 * whose run logged an unexpected error.
 */
using System.Reflection;
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Tests.Store;

public class KeysTests
{
    /// <summary>
    /// A family key's name is its prefix followed by the index without padding, so index 4 of the
    /// "met" family is stored as dayliSfidaComp4. Looking that name up must lead back to an integer
    /// key.
    /// </summary>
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
        // The last arm takes "slot", but also any other text, so a new family needs its own arm
        // before its rows are added.
        var key = family switch
        {
            "car" => Keys.isCarShop[index],
            "met" => Keys.dayliSfidaComp[index],
            _ => Keys.isSfidaClaimed[index],
        };
        Assert.Equal(expected, key.Name);
        // When the name is not found the kind is null, so the comparison fails instead of
        // throwing.
        Assert.Equal(KeyKind.Int, Keys.Find(expected)?.Kind);
    }

    /// <summary>
    /// A bare prefix, a sign or a letter is not an index. A leading zero is refused because index 7
    /// is written isCarShop7, and one key must not answer to two names. The last two rows show that
    /// spelling and case count: the table has dayliSfidaComp and COIN.
    /// </summary>
    [Theory]
    [InlineData("isCarShop")]
    [InlineData("isCarShop07")]
    [InlineData("isCarShop-1")]
    [InlineData("isCarShopX")]
    [InlineData("dailySfidaComp4")]
    [InlineData("coin")]
    public void Names_the_game_does_not_have_find_no_key(string name) => Assert.Null(Keys.Find(name));

    [Fact]
    public void Every_key_is_stored_under_the_name_it_has_in_code_and_only_once()
    {
        // Reflection sees only public static fields whose type is StoreKey or derives from it; a
        // key exposed as a property would be missed here and upset the count below.
        var fields = typeof(Keys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => typeof(StoreKey).IsAssignableFrom(f.FieldType))
            .Select(f => (f.Name, Stored: ((StoreKey)f.GetValue(null)!).Name))
            .ToList();
        Assert.All(fields, f => Assert.Equal(f.Name, f.Stored));
        // The counts differ when a key is declared but left out of the list, or listed without a
        // field of its own.
        Assert.Equal(fields.Count, Keys.All.Count);
        Assert.Equal(Keys.All.Count, Keys.All.Select(k => k.Name).Distinct(StringComparer.Ordinal).Count());
        // A single key with a name that a family also holds would give one stored name two owners.
        Assert.DoesNotContain(Keys.All, k => Keys.AllFamilies.Any(f => f.Holds(k.Name)));
    }

    [Fact]
    public void A_first_launch_reads_what_a_new_player_starts_with()
    {
        using var t = new TestEngine();
        Assert.Equal(1, Keys.isTutorial.Get());
        Assert.Equal(1, Keys.isTimerFin.Get());
        Assert.Equal(0, Keys.totalCars.Get());
        // With nothing stored, Get gives the key's absent value and GetOrInitial its initial one,
        // here 0 against 1.
        Assert.Equal(1, Keys.totalCars.GetOrInitial());
        Assert.Equal(0, Keys.isAudioOn.Get());
        // WriteBack stores the initial value as well as returning it, which is why the same Get
        // changes from 0 to 1.
        Assert.Equal(1, Keys.isAudioOn.WriteBack());
        Assert.Equal(1, Keys.isAudioOn.Get());
        Assert.Equal(string.Empty, Keys.dayReward.Get());
        Assert.Equal("10000000", Keys.dayReward.GetOrInitial());
        Assert.Equal("10000000", Keys.timeChallenge.Get());
        Assert.Equal(0f, Keys.durataOil.Get());
        Assert.Equal(2f, Keys.durataOil.WriteBack());
        Assert.Equal(2f, t.Store.GetFloat("durataOil"));
    }

    /// <summary>Each float key at and just past the ends of its rule, and numbers that are not finite.</summary>
    public static TheoryData<string, float, float> StoredFloats => new()
    {
        { "incrementForVelocityForce", float.PositiveInfinity, 0.1f },
        { "incrementForVelocityForce", float.NaN, 0.1f },
        { "incrementForVelocityForce", 1e36f, 1e36f },
        { "incrementForVelocityForce", MathF.BitIncrement(1e36f), 0.1f },
        { "incrementForVelocityForce", -1e36f, -1e36f },
        { "incrementForVelocityForce", MathF.BitDecrement(-1e36f), 0.1f },
        { "incrementForVelocityForce", -0.5f, -0.5f },
        { "incrementForVelocityForce", 0f, 0f },
        { "incrementForVelocityDrag", float.NegativeInfinity, 0.2f },
        { "incrementForVelocityDrag", 1e36f, 1e36f },
        { "incrementForVelocityDrag", -3f, -3f },
        { "durataOil", float.NaN, 2f },
        { "durataOil", float.PositiveInfinity, 2f },
        { "durataOil", float.MaxValue, float.MaxValue },
        { "durataOil", -1f, -1f },
        { "durataOil", 500f, 500f },
        { "TimeReverseSeconds", 0f, 0f },
        { "TimeReverseSeconds", -float.Epsilon, 1f },
        { "TimeReverseSeconds", 3600f, 3600f },
        { "TimeReverseSeconds", MathF.BitIncrement(3600f), 1f },
        { "TimeReverseSeconds", 120f, 120f },
        { "incrementForVelocityForceMultiRaceMin", -0.05f, -0.05f },
        { "incrementForVelocityForceMultiRaceMin", float.NegativeInfinity, -0.02f },
        { "incrementForVelocityForceMultiRaceMax", 5f, 5f },
        { "incrementForVelocityForceMultiRaceMax", MathF.BitIncrement(1e36f), 0.005f },
        { "incrementForVelocityForceMultiRaceLvl10", -1e36f, -1e36f },
        { "incrementForVelocityForceMultiRaceLvl10", float.NaN, 0.04f },
        { "RewardIndex", float.PositiveInfinity, 0f },
        { "RewardIndex", -270f, -270f },
        { "RewardIndex", 1e9f, 1e9f },
    };

    /// <summary>
    /// The rows step one representable float past a bound: 3600 is kept for TimeReverseSeconds,
    /// while the next float up reads as the initial 1. A refused value is replaced, not clamped to
    /// the nearest end. durataOil keeps even float.MaxValue, yet NaN and infinity still fall back
    /// to 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredFloats))]
    public void A_stored_float_is_kept_unless_it_is_not_finite_or_breaks_its_rule(string name, float stored, float read)
    {
        var store = new MemoryPrefsStore();
        store.SetFloat(name, stored);
        using var t = new TestEngine(store: store);
        var key = (FloatKey)Keys.Find(name)!;
        // The comparison is exact, since a tolerance would blur neighbours that differ by a single
        // bit.
        Assert.Equal(read, key.Get());
        Assert.Equal(read, key.GetOrInitial());
    }

    /// <summary>
    /// Here too a refused value becomes the initial one: numDailySfida keeps 45, but 46 reads as 0.
    /// </summary>
    [Theory]
    [InlineData("TimeSecondsRuota", -1, -1)] // a spin is always due
    [InlineData("TimeSecondsRuota", int.MaxValue, int.MaxValue)]
    [InlineData("TimeSecondsRuota", int.MinValue, int.MinValue)]
    [InlineData("TimeSecondsBonus", -1800, -1800)]
    [InlineData("TimeSecondsBonus", int.MaxValue, int.MaxValue)]
    [InlineData("NumOfPisteMulti", -1, -1)] // a finish line on the first straight
    [InlineData("NumOfPisteMulti", int.MinValue, int.MinValue)]
    [InlineData("NumOfPisteMulti", int.MaxValue, int.MaxValue)]
    [InlineData("coinDaAd", 0, 0)]
    [InlineData("coinDaAd", -1, 200)]
    [InlineData("coinDaAd", int.MinValue, 200)]
    [InlineData("coinDaAd", int.MaxValue, int.MaxValue)]
    [InlineData("isNatale", 2, 2)]
    [InlineData("isNatale", -7, -7)]
    [InlineData("numDailySfida", -1, 0)]
    [InlineData("numDailySfida", 0, 0)]
    [InlineData("numDailySfida", 45, 45)]
    [InlineData("numDailySfida", 46, 0)]
    [InlineData("numDailySfidaSingle", 99, 99)]
    [InlineData("carSel", 500, 500)]
    // Counters, coins and flags keep what is stored, negative or not.
    [InlineData("COIN", -40, -40)]
    [InlineData("numOfCrash", int.MinValue, int.MinValue)]
    [InlineData("totalCoin", int.MaxValue, int.MaxValue)]
    [InlineData("isBonus", 7, 7)]
    public void A_stored_integer_is_kept_unless_it_breaks_its_rule(string name, int stored, int read)
    {
        var store = new MemoryPrefsStore();
        store.SetInt(name, stored);
        using var t = new TestEngine(store: store);
        Assert.Equal(read, ((IntKey)Keys.Find(name)!).Get());
    }

    [Fact]
    public void The_scene_load_replaces_an_unusable_tuning_number_and_keeps_the_rest()
    {
        var store = new MemoryPrefsStore();
        store.SetFloat("incrementForVelocityForce", float.PositiveInfinity);
        store.SetFloat("durataOil", 3f);
        store.SetFloat("TimeReverseSeconds", 5000f);
        store.SetInt("NumOfPisteMulti", -1);
        store.SetInt("coinDaAd", -5);
        store.SetString("BugMail", "me@example.org");
        using var g = new GameHarness(store: store);
        // Loading the scene and running it is what writes the replacements; the test never calls a
        // key itself.
        g.Frames(2);
        // These checks read the raw store, because a key's own Get would hide a bad value that was
        // still stored.
        Assert.Equal(0.1f, store.GetFloat("incrementForVelocityForce"));
        Assert.Equal(3f, store.GetFloat("durataOil"));
        Assert.Equal(1f, store.GetFloat("TimeReverseSeconds"));
        Assert.Equal(-1, store.GetInt("NumOfPisteMulti"));
        Assert.Equal(200, store.GetInt("coinDaAd"));
        Assert.Equal("me@example.org", store.GetString("BugMail"));
    }

    [Fact]
    public void The_tuning_keys_take_their_default_and_rule_from_the_documents_declaration()
    {
        // Entries are looked up by name, so this also proves that each declared tuning setting has
        // a key.
        foreach (var s in Quorvel.Wire.Tuning.StoreOrder)
        {
            switch (Keys.Find(s.Name))
            {
                case IntKey k:
                    Assert.Equal((s.DefaultInt, s.Min, s.Max), (k.Initial, (double)k.Min, (double)k.Max));
                    break;
                case FloatKey k:
                    // The declared bounds are narrowed to float before comparing, because a bound
                    // such as 1e36 has no exact float and would differ from the key's copy as a
                    // double.
                    Assert.Equal((s.DefaultFloat, (float)s.Min, (float)s.Max), (k.Initial, k.Min, k.Max));
                    break;
                case TextKey k:
                    Assert.Equal(s.DefaultText, k.Initial);
                    break;
                // A name with no key arrives here as null, and so would a key of another type.
                default:
                    Assert.Fail(s.Name + " is not in the key table");
                    break;
            }
        }
    }

    [Fact]
    public void A_key_whose_absent_or_default_value_lies_outside_its_range_is_refused_when_made()
    {
        Assert.Throws<ArgumentException>(() => new IntKey("k", absent: 5, max: 4));
        Assert.Throws<ArgumentException>(() => new IntKey("k", initial: -1, min: 0));
        Assert.Throws<ArgumentException>(() => new FloatKey("k", absent: float.NaN));
        // Comparisons with NaN are false, so a NaN bound could not reject anything and has to be
        // refused itself.
        Assert.Throws<ArgumentException>(() => new FloatKey("k", min: float.NaN));
        Assert.Throws<ArgumentException>(() => new FloatKey("k", initial: 3f, max: 2f));

        // The ends of the range belong to it.
        var edge = new FloatKey("k", absent: 1f, initial: 2f, min: 1f, max: 2f);
        Assert.Equal((1f, 2f), (edge.Absent, edge.Initial));
    }
}
