using Quorvel.Platform;

namespace Quorvel.Autoplay.Driving;

/// <summary>A road thing as sorted: its object, kind and the sprite renderer it had then.</summary>
/// <remarks>A struct of the driver's own rather than a tuple: the list's code over it is then compiled ahead of time.</remarks>
internal readonly record struct SortedItem(GameObject Go, ItemKind Kind, SpriteRenderer? Renderer);
