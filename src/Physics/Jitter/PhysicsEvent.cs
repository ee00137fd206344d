using Jitter2.LinearMath;

namespace HexGolem.Physics.Jitter;

internal enum PhysicsEventKind
{
    TriggerEnter,
    TriggerExit,
    Contact,
}

/// <summary>
/// One event between two colliders, reported once per pair; the bridge hands it to both sides.
/// For a contact, <see cref="Point"/> is a world point of the touch and <see cref="Normal"/> the
/// unit direction from <see cref="B"/> toward <see cref="A"/> (B's surface normal there).
/// </summary>
internal readonly record struct PhysicsEvent(
    PhysicsEventKind Kind, ColliderLink A, ColliderLink B, JVector Point, JVector Normal);
