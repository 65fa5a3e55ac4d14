using System.Numerics;

namespace Vellomir.Engine;

/// <summary>Plays the states of an <see cref="AnimationController"/> on its object and the objects below it.</summary>
/// <remarks>
/// A state plays its clip from the start. A looping clip wraps; a clip that ends moves on to the state's
/// <see cref="AnimationState.Next"/>, or else holds its last frame and stays in that state, so scripts can still
/// ask which state the object is in. A held frame is written once and then left alone, so a script may take
/// the object over afterwards. The player advances only while its object is shown in the scene.
/// </remarks>
public sealed class AnimationPlayer : Component
{
    // A chain of states whose clips end at once (zero length, each naming the next) must not hang the frame.
    private const int MaxSwitchesPerFrame = 8;

    [Field] public AnimationController? Controller;

    private readonly List<TrackTarget> _targets = new();
    private AnimationState? _targetsFor;
    private bool _fresh;
    private bool _holding;
    private int _version;

    /// <summary>The current state of the first (only) layer, or null while idle.</summary>
    public AnimationState? CurrentState { get; private set; }

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime { get; private set; }

    /// <summary>How far the current clip has played, 0 at its start and 1 at its end (0 while idle).</summary>
    public float NormalizedTime
    {
        get
        {
            if (CurrentState == null) return 0f;
            var length = CurrentState.Clip.Length;
            return length > 0f ? StateTime / length : 1f;
        }
    }

    /// <summary>Whether the current state is still moving: false while idle and once a clip without a loop or a next state has ended.</summary>
    public bool IsPlaying => CurrentState != null && !_holding;

    /// <summary>Plays a named state from its start; an unknown name writes one warning and changes nothing.</summary>
    public void Play(string stateName)
    {
        var state = Controller?.Find(stateName);
        if (state == null)
        {
            Object.App?.Log.Write($"Animation state '{stateName}' not found on '{Object.Path}'");
            return;
        }
        Enter(state, 0f);
        // Its first frame shows in this frame's animation step, before anything is drawn.
        _fresh = true;
    }

    /// <summary>Whether the current state of the first layer has this name.</summary>
    public bool IsInState(string name) => CurrentState?.Name == name;

    /// <summary>The name of the clip that the current state plays ("" while idle).</summary>
    public string CurrentClipName => CurrentState?.Clip.Name ?? "";

    internal override void Attach()
    {
        var app = Object.App!;
        app.Animations.Register(this);
        if (Controller?.DefaultState is { } start) Play(start);
    }

    internal override void Detach() => Object.App?.Animations.Unregister(this);

    /// <summary>One frame of the animation step: moves the clock on and writes the clip's values.</summary>
    internal void Advance(float deltaTime)
    {
        var state = CurrentState;
        if (state == null) return;
        if (_fresh)
        {
            _fresh = false;
            Apply(state, StateTime);
            return;
        }
        if (_holding) return;

        StateTime += deltaTime;
        for (var switches = 0; ; switches++)
        {
            var clip = state.Clip;
            if (StateTime < clip.Length)
            {
                Apply(state, StateTime);
                return;
            }
            if (clip.Loop)
            {
                StateTime = clip.Length > 0f ? StateTime % clip.Length : 0f;
                Apply(state, StateTime);
                return;
            }

            var next = state.Next == null ? null : Controller?.Find(state.Next);
            if (state.Next != null && next == null)
                Object.App?.Log.Write($"Animation state '{state.Next}' (after '{state.Name}') not found on '{Object.Path}'");
            var overshoot = StateTime - clip.Length;
            StateTime = clip.Length;
            // The last frame is always written, so a move that ends where it began really ends there.
            var version = _version;
            Apply(state, clip.Length);
            if (_version != version) return;
            if (next == null)
            {
                _holding = true;
                return;
            }
            Enter(next, overshoot);
            state = next;
            if (switches >= MaxSwitchesPerFrame) return;
        }
    }

    private void Enter(AnimationState state, float time)
    {
        CurrentState = state;
        StateTime = time;
        _holding = false;
        _fresh = false;
        _targetsFor = null;
        _version++;
    }

    private void Apply(AnimationState state, float time)
    {
        if (_targetsFor != state) ResolveTargets(state);
        var tracks = state.Clip.Tracks;
        var version = _version;
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            if (track.Keys.Count == 0) continue;
            var target = _targets[i];
            if (target.Object == null || target.Object.IsDestroyed) continue;
            Write(track.Property, target, AnimationSampler.Sample(track, time));
            // Showing an object can wake a script that plays another state on this player.
            if (_version != version) return;
        }
    }

    private static void Write(TrackProperty property, TrackTarget target, Vector4 value)
    {
        var obj = target.Object!;
        switch (property)
        {
            case TrackProperty.Position:
                obj.LocalPosition = new Vector3(value.X, value.Y, obj.LocalPosition.Z);
                break;
            case TrackProperty.Rotation:
                obj.LocalRotation = value.X;
                break;
            case TrackProperty.Scale:
                obj.LocalScale = new Vector3(value.X, value.Y, obj.LocalScale.Z);
                break;
            case TrackProperty.Opacity:
                obj.Opacity = value.X;
                break;
            case TrackProperty.Color:
                if (target.Drawing != null)
                    target.Drawing.Color = new Color(ToByte(value.X), ToByte(value.Y), ToByte(value.Z), ToByte(value.W));
                break;
            case TrackProperty.Shown:
                obj.SetActive(value.X != 0f);
                break;
        }
    }

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    // Paths are looked up once per state change, not per frame, and without splitting strings.
    private void ResolveTargets(AnimationState state)
    {
        _targets.Clear();
        var tracks = state.Clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var obj = Resolve(Object, tracks[i].Path);
            _targets.Add(new TrackTarget(obj, obj?.GetComponent<Drawable>()));
        }
        _targetsFor = state;
    }

    private static SceneObject? Resolve(SceneObject from, string path)
    {
        var current = from;
        var rest = path.AsSpan();
        while (rest.Length > 0 && current != null)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            if (part.Length == 0 || part is ".") continue;
            current = part is ".." ? current.Parent : FindChild(current, part);
        }
        return current;
    }

    private static SceneObject? FindChild(SceneObject parent, ReadOnlySpan<char> name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (name.SequenceEqual(child.Name)) return child;
        }
        return null;
    }
}
