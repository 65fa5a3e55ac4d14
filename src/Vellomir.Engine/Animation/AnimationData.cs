using System.Numerics;

namespace Vellomir.Engine;

/// <summary>What an animation track drives on its target object.</summary>
public enum TrackProperty
{
    /// <summary>Local position x, y (value X, Y).</summary>
    Position,
    /// <summary>Local z angle in degrees (value X).</summary>
    Rotation,
    /// <summary>Local scale x, y (value X, Y).</summary>
    Scale,
    /// <summary>Group opacity of the object (value X, 0 to 1).</summary>
    Opacity,
    /// <summary>Colour of the object's drawing (value X, Y, Z, W as R, G, B, A in 0 to 1).</summary>
    Color,
    /// <summary>Shown flag (value X: 0 hidden, otherwise shown); never interpolated.</summary>
    Shown,
}

/// <summary>How a track moves between two keyframes.</summary>
public enum Easing { Linear, EaseIn, EaseOut, EaseInOut, Step, Back, Bounce }

/// <summary>One keyframe: a time in seconds from the clip's start and a value.</summary>
public readonly record struct Keyframe(float Time, Vector4 Value);

/// <summary>A keyframed track on one object below the player's object ("" for the object itself).</summary>
public sealed class AnimationTrack
{
    public string Path { get; init; } = "";
    public TrackProperty Property { get; init; }
    public Easing Easing { get; init; } = Easing.Linear;
    public List<Keyframe> Keys { get; init; } = new();
}

/// <summary>A clip: tracks played together over a length of time.</summary>
public sealed class AnimationClip
{
    public required string Name { get; init; }
    public float Length { get; init; }
    public bool Loop { get; init; }
    public List<AnimationTrack> Tracks { get; init; } = new();
}

/// <summary>A named state of a controller: the clip it plays and the state that follows when the clip ends.</summary>
public sealed class AnimationState
{
    public required string Name { get; init; }
    public required AnimationClip Clip { get; init; }

    /// <summary>The state to go to once the clip ends; null to hold the last frame (or loop, if the clip loops).</summary>
    public string? Next { get; init; }
}

/// <summary>An animation state machine with one layer: named states, and the one it starts in.</summary>
public sealed class AnimationController
{
    public required string Name { get; init; }
    public List<AnimationState> States { get; init; } = new();

    /// <summary>The state entered when the player comes to life; null to start idle (nothing applied).</summary>
    public string? DefaultState { get; init; }

    public AnimationState? Find(string name)
    {
        foreach (var s in States) if (s.Name == name) return s;
        return null;
    }
}
