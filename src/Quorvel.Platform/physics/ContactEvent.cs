namespace Quorvel.Platform;

internal enum ContactKind : byte
{
    TriggerEnter,
    TriggerExit,
    CollisionEnter,
}

/// <summary>
/// A contact change recorded while the world steps (or when a collider goes away), delivered after it.
/// The body objects are captured at record time: a removed collider no longer knows its body.
/// </summary>
internal readonly record struct ContactEvent(
    ContactKind Kind,
    Collider2D A,
    GameObject? BodyA,
    Collider2D B,
    GameObject? BodyB,
    Vector2 RelativeVelocityOfA);
