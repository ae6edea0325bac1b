namespace Quorvel.Platform;

/// <summary>
/// Clips what its object and children draw to its rectangle (the screen box around it), and
/// stops presses outside it from reaching them. Put one on a scroll strip's viewport.
/// </summary>
public sealed class RectMask2D : Component
{
    public bool enabled { get; set; } = true;
}
