using Quorvel.Platform;

namespace Quorvel.Game.Run;

/// <summary>The car catalogue: pictures, road holding, turning and a price for every car index.</summary>
public sealed class carsManager : Behaviour
{
    /// <summary>The scene's one carsManager, through its engine's context.</summary>
    public static carsManager? This => SceneContext.Of<carsManager>();

    /// <summary>Road holding of each car, 0 to 1.</summary>
    [PoolOwned]
    public float[] tenuta = [];

    /// <summary>Turning of each car, 0 to 1.</summary>
    [PoolOwned]
    public float[] curva = [];

    /// <summary>A price per car; the shop sells at a fixed price instead.</summary>
    [PoolOwned]
    public int[] prezzo = [];

    /// <summary>The car pictures; the index is the car index everywhere.</summary>
    [PoolOwned]
    public List<Sprite> cars = new();

    protected override void Start() => Context.Set(this);
}
