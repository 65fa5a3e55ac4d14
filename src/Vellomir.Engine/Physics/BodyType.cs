namespace Vellomir.Engine;

/// <summary>How a <see cref="RigidBody2D"/> moves: by the simulation, not at all, or only as its velocity or its object says.</summary>
public enum BodyType
{
    /// <summary>Moved by gravity, impulses and collisions; its object follows it.</summary>
    Dynamic,
    /// <summary>Never moves by itself; other bodies collide with it.</summary>
    Static,
    /// <summary>Moves only by its own velocity (or its object being moved); pushes dynamic bodies, ignores gravity.</summary>
    Kinematic,
}
