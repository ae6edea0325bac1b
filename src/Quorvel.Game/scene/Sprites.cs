/*
 * Defines each picture once, as a static Sprite with a name and a size, and keeps a register of
 * them. W makes a world sprite and adds it to the full list; U notes the name as a UI picture and
 * then goes through W, so UI pictures are in the full list too. IsWorld and IsUi decide by name
 * alone, which is why names have to be unique across both kinds. Static fields are initialised
 * from top to bottom, so the two collections must stay above the first sprite.
 */
using Quorvel.Platform;

namespace Quorvel.Game.Scene;

/// <summary>
/// Every picture of the game by name and size. World sprites are in world units
/// (1 unit = 100 px at the reference scale); UI sprites are in reference pixels.
/// The window draws the art for each name.
/// </summary>
public static class Sprites
{
    /// <summary>
    /// Sets the length of Cars and the highest name, car42. Being a constant, it is ready before
    /// any static field is initialised.
    /// </summary>
    public const int CarCount = 43;
    /// <summary>
    /// Not used to build Pizzas, so it has to be kept equal to that array's length by hand.
    /// </summary>
    public const int PizzaCount = 3;

    /// <summary>
    /// Must be declared before Cars: MakeCars adds to this list during static initialisation, and
    /// with the list still null the whole class would fail to load.
    /// </summary>
    private static readonly List<Sprite> AllSprites = new();
    /// <summary>
    /// Compared ordinally, so case counts: "Panel" is not the UI picture "panel".
    /// </summary>
    private static readonly HashSet<string> UiNames = new(StringComparer.Ordinal);

    // Cars: 0-19 common, 20-34 rare, 35-39 legendary, 40-42 special; the sleigh comes last.
    public static readonly Sprite[] Cars = MakeCars();
    /// <summary>
    /// Declared straight after the cars, so it follows them in All: the cars take positions 0 to 42
    /// and this one 43.
    /// </summary>
    public static readonly Sprite Slitta = W("slitta", 0.5f, 0.95f);

    // Road tiles, 10 x 10.
    public static readonly Sprite TileLR = W("tile_LR", 10f, 10f);
    /// <summary>
    /// At 100 px to the unit, a tile of 10 x 10 units is 1000 x 1000 px at the reference scale.
    /// </summary>
    public static readonly Sprite TileBT = W("tile_BT", 10f, 10f);
    public static readonly Sprite TileBR = W("tile_BR", 10f, 10f);
    public static readonly Sprite TileLB = W("tile_LB", 10f, 10f);
    public static readonly Sprite TileLT = W("tile_LT", 10f, 10f);
    public static readonly Sprite TileRT = W("tile_RT", 10f, 10f);
    public static readonly Sprite TileLRT = W("tile_LRT", 10f, 10f);
    public static readonly Sprite TileLRB = W("tile_LRB", 10f, 10f);
    public static readonly Sprite TilePartenza = W("tile_partenza", 10f, 10f);
    public static readonly Sprite TilePartenza1 = W("tile_partenza1", 10f, 10f);

    // Houses: casa1 is the black one, casa3 the white one.
    public static readonly Sprite[] Houses = [W("casa0", 2f, 2f), W("casa1", 2f, 2f), W("casa2", 2f, 2f), W("casa3", 2f, 2f), W("casa4", 2f, 2f), W("casa5", 2f, 2f)];
    /// <summary>
    /// Sizes differ from one tree to the next, so take the size from the chosen sprite and not from
    /// the first one.
    /// </summary>
    public static readonly Sprite[] Trees = [W("tree0", 1.1f, 1.1f), W("tree1", 1f, 1f), W("tree2", 1.2f, 1.2f)];
    public static readonly Sprite[] ChristmasTrees = [W("xtree0", 1.1f, 1.3f), W("xtree1", 1f, 1.2f)];

    // Things on the road.
    public static readonly Sprite Cone = W("cone", 0.32f, 0.32f);
    public static readonly Sprite Oil = W("oil", 0.9f, 0.7f);
    public static readonly Sprite Barrier = W("barrier", 1.1f, 0.35f);
    public static readonly Sprite Snowman = W("snowman", 0.4f, 0.4f);
    /// <summary>
    /// The same size as Oil, as BarrierXmas is the same size as Barrier; the snowman, at 0.4, is
    /// larger than the 0.32 cone.
    /// </summary>
    public static readonly Sprite Ice = W("ice", 0.9f, 0.7f);
    public static readonly Sprite BarrierXmas = W("barrier_xmas", 1.1f, 0.35f);
    public static readonly Sprite Gem = W("gem", 0.38f, 0.38f);
    public static readonly Sprite SeasonObj = W("season_obj", 0.42f, 0.42f);
    public static readonly Sprite[] Pizzas = [W("pizza0", 0.5f, 0.5f), W("pizza1", 0.5f, 0.5f), W("pizza2", 0.5f, 0.5f)];
    public static readonly Sprite FinishLine = W("finish_line", 2.2f, 0.5f);
    public static readonly Sprite Parking = W("parking", 1.4f, 3.6f);
    public static readonly Sprite Plus5 = W("plus5", 0.6f, 0.34f);
    public static readonly Sprite Plus15 = W("plus15", 0.7f, 0.34f);
    public static readonly Sprite Delivery = W("delivery", 0.9f, 1.6f);
    public static readonly Sprite Particle = W("particle", 0.12f, 0.12f);

    // User interface, in reference pixels.
    public static readonly Sprite IconGem = U("icon_gem", 64, 64);
    public static readonly Sprite IconSoundOn = U("icon_sound_on", 64, 64);
    public static readonly Sprite IconSoundOff = U("icon_sound_off", 64, 64);
    public static readonly Sprite IconRace = U("icon_race", 64, 64);
    public static readonly Sprite IconNormal = U("icon_normal", 64, 64);
    public static readonly Sprite IconPause = U("icon_pause", 64, 64);
    public static readonly Sprite IconShop = U("icon_shop", 64, 64);
    public static readonly Sprite IconWheel = U("icon_wheel", 64, 64);
    public static readonly Sprite IconRecords = U("icon_records", 64, 64);
    public static readonly Sprite IconChallenges = U("icon_challenges", 64, 64);
    public static readonly Sprite IconSeason = U("icon_season", 64, 64);
    public static readonly Sprite IconInfo = U("icon_info", 64, 64);
    public static readonly Sprite IconLeaderboard = U("icon_leaderboard", 64, 64);
    public static readonly Sprite IconLock = U("icon_lock", 64, 64);
    public static readonly Sprite IconPlay = U("icon_play", 64, 64);
    /// <summary>
    /// This icon and the next are 128 px, twice the side of the other icons.
    /// </summary>
    public static readonly Sprite IconSteeringWheel = U("icon_steering_wheel", 128, 128);
    public static readonly Sprite IconTouchHalves = U("icon_touch_halves", 128, 128);
    public static readonly Sprite IconArrowLeft = U("icon_arrow_left", 64, 64);
    public static readonly Sprite IconArrowRight = U("icon_arrow_right", 64, 64);
    public static readonly Sprite IconClose = U("icon_close", 64, 64);
    public static readonly Sprite IconVideo = U("icon_video", 64, 64);
    public static readonly Sprite Wheel = U("wheel", 600, 600);
    public static readonly Sprite WheelPointer = U("wheel_pointer", 60, 80);
    public static readonly Sprite Panel = U("panel", 256, 256);
    /// <summary>
    /// Shares its name with the platform's Button component, so builders write Sprites.Button for
    /// the picture.
    /// </summary>
    public static readonly Sprite Button = U("button", 256, 96);
    public static readonly Sprite Badge = U("badge", 256, 96);
    /// <summary>
    /// Used for both the track and the fill of the shop's bars, tinted differently.
    /// </summary>
    public static readonly Sprite Bar = U("bar", 256, 24);

    /// <summary>
    /// A read-only view of the live list in order of declaration, not a copy. The order changes
    /// when fields are moved, so look sprites up by name rather than by a stored position.
    /// </summary>
    public static IReadOnlyList<Sprite> All => AllSprites;

    /// <summary>True when the sprite is drawn in world units (not a UI picture).</summary>
    public static bool IsWorld(Sprite s) => !UiNames.Contains(s.name);

    /// <summary>True for the name of a UI picture (sized in reference pixels).</summary>
    public static bool IsUi(string name) => UiNames.Contains(name);

    /// <summary>
    /// Runs while the class is being initialised, so it may use only constants and fields declared
    /// above Cars.
    /// </summary>
    private static Sprite[] MakeCars()
    {
        var cars = new Sprite[CarCount];
        for (int i = 0; i < CarCount; i++)
        {
            // The index is part of the name, so Cars[7] is "car7". Each is 45 x 90 px at the
            // reference scale.
            cars[i] = W("car" + i, 0.45f, 0.9f);
        }

        return cars;
    }

    /// <summary>
    /// Every sprite passes through here, which is what makes All complete. Duplicates aren't
    /// checked: a name used twice would be listed twice, and a world sprite sharing a UI name would
    /// be taken for a UI picture.
    /// </summary>
    private static Sprite W(string name, float w, float h)
    {
        var s = new Sprite(name, w, h);
        AllSprites.Add(s);
        return s;
    }

    /// <summary>
    /// Width and height are reference pixels here, though W takes world units: 64 means 64 px,
    /// while 0.5 passed to W means 50 px. The name set is what tells the two scales apart later, so
    /// a UI picture made with W directly would be read as 64 world units wide.
    /// </summary>
    private static Sprite U(string name, float w, float h)
    {
        UiNames.Add(name);
        return W(name, w, h);
    }
}
