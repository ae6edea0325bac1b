namespace Quorvel.Autoplay.Driving;

/// <summary>What the driver cares about on the road.</summary>
internal enum ItemKind
{
    /// <summary>A delivery point nobody has served yet: drive through it.</summary>
    Delivery,

    /// <summary>Solid: hitting it ends the run.</summary>
    Barrier,

    /// <summary>An oil patch: the car slides.</summary>
    Oil,

    /// <summary>A cone: knocked away, harmless, but it nudges the car.</summary>
    Cone,

    /// <summary>A gem: a few coins.</summary>
    Coin,
}
