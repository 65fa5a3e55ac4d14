namespace Vellomir.Engine;

/// <summary>What one track of the current clip writes to: the object found by its path, and that object's drawing.</summary>
internal readonly record struct TrackTarget(SceneObject? Object, Drawable? Drawing);
