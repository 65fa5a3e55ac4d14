/*
 * Checks how an AnimationPlayer moves through the states of a controller and what its tracks write
 * to scene objects. Small helpers build keys, tracks, states and controllers, and Padlock puts a
 * player into a running headless scene. A typical test plays a state, steps the host a counted
 * number of frames and compares the objects with values worked out from the keys. The first frame
 * after Play shows time 0, so n + 1 steps reach n / 60 s. The easing test samples a track without
 * a host, and the allocation test drives the animation system directly.
 */
using System.Numerics;
using static Vellomir.Engine.Tests.TestScenes;

namespace Vellomir.Engine.Tests.Animation;

public class AnimationPlayerTests
{
    /// <summary>
    /// Length of one frame in seconds. Expected times are counted in it, so 6 frames are 0.1 s and
    /// 30 are 0.5 s.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Shorthand for linear tracks that need one number per key: it goes into X and the other
    /// components stay 0. Scale and colour tracks need more components and are built from Key
    /// instead. An empty path means the player's own object; other paths start below it.
    /// </summary>
    private static AnimationTrack Track(TrackProperty property, string path, params (float Time, float X)[] keys) =>
        Track(property, path, Easing.Linear, keys.Select(k => new Keyframe(k.Time, new Vector4(k.X, 0, 0, 0))).ToArray());

    private static AnimationTrack Track(TrackProperty property, string path, Easing easing, params Keyframe[] keys) =>
        new() { Path = path, Property = property, Easing = easing, Keys = keys.ToList() };

    /// <summary>
    /// The four components carry whatever the property needs: X, Y and Z for a position, X and Y
    /// for a scale, red, green, blue and alpha from 0 to 1 for a colour.
    /// </summary>
    private static Keyframe Key(float time, float x, float y = 0, float z = 0, float w = 0) => new(time, new Vector4(x, y, z, w));

    /// <summary>
    /// The clip gets the state's name plus "Clip", so an assertion on CurrentClipName cannot pass
    /// by reading the state's name.
    /// </summary>
    private static AnimationState State(string name, float length, string? next = null, bool loop = false, params AnimationTrack[] tracks) =>
        new() { Name = name, Next = next, Clip = new AnimationClip { Name = name + "Clip", Length = length, Loop = loop, Tracks = tracks.ToList() } };

    /// <summary>
    /// With a null start the player stays without a state until a test calls Play; with a name it
    /// enters that state by itself.
    /// </summary>
    private static AnimationController Controller(string? start, params AnimationState[] states) =>
        new() { Name = "Test", DefaultState = start, States = states.ToList() };

    /// <summary>A padlock-like object with a body and a shackle below it, and its player.</summary>
    private static (HeadlessHost Host, SceneObject Lock, AnimationPlayer Player) Padlock(AnimationController controller, bool hidden = false)
    {
        // Filled in by the scene callback, which has run by the time Run returns, so the tuple
        // below never carries the null.
        SceneObject padlock = null!;
        var player = new AnimationPlayer { Controller = controller };
        var host = Run(() =>
        {
            var s = new Scene("Test");
            padlock = Obj("Lock", Obj("Body", Obj("Shackle").With(new RectShape()))).With(player);
            // Hidden while the scene is still being built, so the player has no active moment in
            // which to enter its default state.
            if (hidden) padlock.Hidden();
            s.AddRoot(Obj("Panel", padlock));
            return s;
        });
        return (host, padlock, player);
    }

    /// <summary>
    /// The shake starts and ends at offset 0 and has keys 0.1 s apart, which is 6 frames, so a test
    /// can stop exactly on each one. Idle has no tracks and therefore cannot hide a wrong final
    /// position left by Shake.
    /// </summary>
    private static AnimationController ShakeThenIdle() => Controller("Idle",
        State("Idle", 1f, loop: true),
        State("Shake", 0.3f, next: "Idle", tracks: Track(TrackProperty.Position, "", Easing.Linear,
            Key(0f, 0f), Key(0.1f, 0.2f), Key(0.2f, -0.2f), Key(0.3f, 0f))));

    [Fact]
    public void A_shake_moves_the_lock_returns_it_exactly_and_hands_over_to_its_next_state()
    {
        var (host, padlock, player) = Padlock(ShakeThenIdle());
        using var _ = host;
        // The depth of 2 differs from the keys' Z of 0, so the test would notice a position track
        // that overwrote it.
        padlock.LocalPosition = new Vector3(0, 0, 2);
        Assert.True(player.IsInState("Idle"));

        player.Play("Shake");
        Assert.True(player.IsInState("Shake"));
        Assert.Equal("ShakeClip", player.CurrentClipName);
        host.Step(1 + 6); // the first frame at 0 s, then 0.1 s
        Assert.Equal(0.2f, padlock.LocalPosition.X, 3);
        Assert.Equal(2f, padlock.LocalPosition.Z);
        // Twelve frames after the first make 0.2 s, the key at -0.2.
        host.Step(6);
        Assert.Equal(-0.2f, padlock.LocalPosition.X, 3);
        Assert.True(player.IsInState("Shake"));
        Assert.True(player.IsPlaying);

        // Now 19 frames past the first, about 0.317 s, just beyond the 0.3 s clip. The position is
        // compared without tolerance: the last key has to be applied in full although no frame
        // falls exactly on the clip's end.
        host.Step(7);
        Assert.True(player.IsInState("Idle"));
        Assert.Equal("IdleClip", player.CurrentClipName);
        Assert.Equal(new Vector3(0, 0, 2), padlock.LocalPosition);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void A_state_played_by_a_script_shows_its_first_frame_in_the_same_frame()
    {
        var controller = Controller(null, State("Open", 1f, tracks: Track(TrackProperty.Position, "Body", (0f, 3f), (1f, 5f))));
        var (host, padlock, player) = Padlock(controller);
        using var _ = host;
        // The script calls Play from its Update in the third frame. Position 3 and StateTime 0
        // after that same step show that animations are applied after the scripts' updates, and
        // that the new state does not lose its first frame.
        padlock.AddComponent(new PlayOnFrame { Player = player, State = "Open", AtFrame = 3 });
        var body = padlock.FindChild("Body")!;

        host.Step(2);
        // A player without a state reports an empty clip name, not null.
        Assert.Equal("", player.CurrentClipName);
        Assert.Equal(0f, body.LocalPosition.X);
        host.Step();
        Assert.Equal(3f, body.LocalPosition.X);
        Assert.Equal(0f, player.StateTime);
        // Half a second later the value is halfway from 3 to 5, which is 4.
        host.Step(30);
        Assert.Equal(4f, body.LocalPosition.X, 3);
    }

    [Fact]
    public void A_clip_without_loop_or_next_holds_its_last_frame_and_stays_in_its_state()
    {
        var controller = Controller(null, State("CurtainOpen", 0.5f, tracks: Track(TrackProperty.Position, "Body", (0f, 0f), (0.5f, 0.7f))));
        var (host, padlock, player) = Padlock(controller);
        using var _ = host;
        var body = padlock.FindChild("Body")!;

        player.Play("CurtainOpen");
        // About 1.5 s, three times the clip's length, so a clip that wrapped or left its state
        // would show here.
        host.Step(90);
        Assert.True(player.IsInState("CurtainOpen"));
        Assert.False(player.IsPlaying);
        Assert.Equal(1f, player.NormalizedTime);
        Assert.Equal(0.7f, body.LocalPosition.X);

        // Once held, the frame is not written again: a script may take the object over.
        body.LocalPosition = new Vector3(-1, 0, 0);
        host.Step(5);
        Assert.Equal(-1f, body.LocalPosition.X);

        // Playing the state that is already current restarts it: the player runs again and the
        // next frame writes the first key, 0, over the script's -1.
        player.Play("CurtainOpen");
        Assert.True(player.IsPlaying);
        host.Step();
        Assert.Equal(0f, body.LocalPosition.X);
    }

    [Fact]
    public void A_looping_clip_wraps_and_keeps_playing()
    {
        var controller = Controller("Blink", State("Blink", 0.5f, loop: true, tracks: Track(TrackProperty.Opacity, "", (0f, 0f), (0.5f, 1f))));
        var (host, _, player) = Padlock(controller);
        using var __ = host;
        host.Step(1 + 45); // 0.75 s into a 0.5 s loop
        Assert.True(player.IsInState("Blink"));
        Assert.True(player.IsPlaying);
        // 0.75 s minus one full turn of 0.5 s leaves 0.25 s, which is half of the clip.
        Assert.Equal(0.25f, player.StateTime, 3);
        Assert.Equal(0.5f, player.NormalizedTime, 3);
    }

    [Fact]
    public void An_unknown_state_writes_one_warning_and_changes_nothing()
    {
        var (host, _, player) = Padlock(ShakeThenIdle());
        using var _ = host;
        player.Play("Shake");
        // Stops at 0.05 s, inside the shake, so that a restart or a change of state caused by the
        // bad name would alter the recorded time.
        host.Step(4);
        var time = player.StateTime;

        player.Play("Shaek");
        Assert.Single(host.Log, l => l.Contains("Shaek"));
        Assert.True(player.IsInState("Shake"));
        Assert.Equal(time, player.StateTime);
        // The shake goes on by exactly one frame, and the log still holds a single entry: the
        // warning belongs to the Play call and is not repeated per frame.
        host.Step();
        Assert.Equal(time + Frame, player.StateTime, 5);
        Assert.Single(host.Log, l => l.Contains("Shaek"));
    }

    [Fact]
    public void A_hidden_player_waits_and_enters_its_default_state_when_it_comes_to_life()
    {
        var controller = Controller("Zoom", State("Zoom", 1f, tracks: Track(TrackProperty.Scale, "", Easing.Linear, Key(0f, 0.5f, 0.5f), Key(1f, 1f, 1f))));
        var (host, padlock, player) = Padlock(controller, hidden: true);
        using var _ = host;
        host.Step(10);
        Assert.Null(player.CurrentState);

        // The default state is entered inside SetActive, before any further step. Its clock starts
        // there, not during the ten hidden frames: 30 frames after the first give 0.5 s and a
        // scale of 0.5 + 0.5 × 0.5 = 0.75.
        padlock.SetActive(true);
        Assert.True(player.IsInState("Zoom"));
        host.Step(1 + 30);
        Assert.Equal(0.75f, padlock.LocalScale.X, 3);

        // Hiding again pauses the state. After 30 more frames its time is still 0.5 s, neither
        // advanced nor reset.
        padlock.SetActive(false);
        host.Step(30);
        Assert.Equal(0.5f, player.StateTime, 3);
    }

    [Fact]
    public void Shown_opacity_and_colour_tracks_drive_the_object_below_the_player()
    {
        // Three tracks share one target. The first hides the shackle at 0 s and shows it at 0.5 s,
        // while the others run over the whole second, so opacity and colour also have to be
        // written while the object is inactive.
        var controller = Controller(null, State("Reveal", 1f,
            tracks:
            [
                Track(TrackProperty.Shown, "Body/Shackle", (0f, 0f), (0.5f, 1f)),
                Track(TrackProperty.Opacity, "Body/Shackle", (0f, 0f), (1f, 1f)),
                Track(TrackProperty.Color, "Body/Shackle", Easing.Linear, Key(0f, 1f, 0f, 0f, 1f), Key(1f, 0f, 0f, 1f, 0.5f)),
            ]));
        var (host, padlock, player) = Padlock(controller);
        using var _ = host;
        var shackle = padlock.FindByPath("Body/Shackle")!;
        var shape = shackle.GetComponent<RectShape>()!;

        player.Play("Reveal");
        host.Step();
        Assert.False(shackle.Active);
        Assert.Equal(0f, shackle.Opacity);
        Assert.Equal(new Color(255, 0, 0, 255), shape.Color);

        host.Step(27); // 0.45 s: the flag is a step, not a blend
        Assert.False(shackle.Active);
        // 31 frames after the first is about 0.517 s, just past the key that shows the shackle.
        // Opacity is then near 0.517, red near 255 × 0.483 = 123 and blue near 132; the ranges
        // leave room for rounding.
        host.Step(4);
        Assert.True(shackle.Active);
        Assert.InRange(shackle.Opacity, 0.5f, 0.55f);
        Assert.InRange(shape.Color.R, (byte)115, (byte)128);
        Assert.InRange(shape.Color.B, (byte)127, (byte)140);

        // Well past the end, the last keys hold. An alpha of 0.5 is 127.5 of 255 and comes out as
        // 128.
        host.Step(60);
        Assert.Equal(1f, shackle.Opacity);
        Assert.Equal(new Color(0, 0, 255, 128), shape.Color);
    }

    [Theory]
    [InlineData(Easing.Linear)]
    [InlineData(Easing.EaseIn)]
    [InlineData(Easing.EaseOut)]
    [InlineData(Easing.EaseInOut)]
    [InlineData(Easing.Step)]
    [InlineData(Easing.Back)]
    [InlineData(Easing.Bounce)]
    public void Every_easing_lands_exactly_on_its_keys(Easing easing)
    {
        // The keys start after 0 s, rise and then fall below zero, so the samples cover both
        // directions as well as times before the first and after the last key, where the nearest
        // key's value holds. The comparisons are exact, since an easing that ended near 1 would
        // leave objects slightly off.
        var track = Track(TrackProperty.Position, "", easing, Key(0.1f, 0.1f), Key(0.3f, 0.7f), Key(0.9f, -0.35f));
        Assert.Equal(0.1f, AnimationSampler.Sample(track, 0f).X);
        Assert.Equal(0.1f, AnimationSampler.Sample(track, 0.1f).X);
        Assert.Equal(0.7f, AnimationSampler.Sample(track, 0.3f).X);
        Assert.Equal(-0.35f, AnimationSampler.Sample(track, 0.9f).X);
        Assert.Equal(-0.35f, AnimationSampler.Sample(track, 5f).X);
        Assert.Equal(0f, AnimationSampler.Ease(easing, 0f));
        // 0.29 s is 95 % of the way from the first key to the second. Step still holds 0.1 there
        // and Linear gives 0.67. The upper bound lies above the second key's 0.7 so that an easing
        // may overshoot it.
        var between = AnimationSampler.Sample(track, 0.29f).X;
        if (easing == Easing.Step) Assert.Equal(0.1f, between);
        else Assert.InRange(between, 0.1f, 0.8f);
    }

    [Fact]
    public void A_quarter_turn_to_minus_ninety_turns_clockwise_and_lands_exactly_on_270()
    {
        // Keys may be negative, while LocalRotation reads back as a positive angle: halfway, -45
        // becomes 315, and the final -90 becomes 270. Going from 0 through 315 shows that the turn
        // takes the short way and not three quarters round.
        var controller = Controller(null, State("Turn", 0.5f, tracks: Track(TrackProperty.Rotation, "Body", (0f, 0f), (0.5f, -90f))));
        var (host, padlock, player) = Padlock(controller);
        using var _ = host;
        var body = padlock.FindChild("Body")!;

        player.Play("Turn");
        host.Step(1 + 15);
        Assert.Equal(315f, body.LocalRotation, 2);
        host.Step(20);
        Assert.Equal(270f, body.LocalRotation);
    }

    [Fact]
    public void Players_advance_without_allocating_even_as_states_follow_one_another()
    {
        var players = new List<AnimationPlayer>();
        using var host = Run(() =>
        {
            var s = new Scene("Test");
            var root = s.AddRoot(Obj("root"));
            for (var i = 0; i < 40; i++)
            {
                // A and B follow each other for ever, one cycle taking 0.65 s, and between them
                // use six track properties. Spin is reached only through Play, so the loop below
                // also measures entering a state from outside.
                var controller = Controller("A",
                    State("A", 0.25f, next: "B", tracks:
                    [
                        Track(TrackProperty.Position, "Body", (0f, 0f), (0.25f, 1f)),
                        Track(TrackProperty.Rotation, "Body/Shackle", (0f, 0f), (0.25f, -90f)),
                        Track(TrackProperty.Color, "Body/Shackle", Easing.EaseInOut, Key(0f, 1, 1, 1, 1), Key(0.25f, 0, 0, 0, 1)),
                    ]),
                    State("B", 0.4f, next: "A", tracks:
                    [
                        Track(TrackProperty.Shown, "Body/Shackle", (0f, 1f), (0.2f, 0f)),
                        Track(TrackProperty.Opacity, "", (0f, 1f), (0.4f, 0f)),
                        Track(TrackProperty.Scale, "Body", Easing.Bounce, Key(0f, 1, 1), Key(0.4f, 2, 2)),
                    ]),
                    State("Spin", 1f, loop: true, tracks: Track(TrackProperty.Rotation, "", (0f, 0f), (1f, 360f))));
                var player = new AnimationPlayer { Controller = controller };
                players.Add(player);
                root.AddChild(Obj("lock" + i, Obj("Body", Obj("Shackle").With(new RectShape()))).With(player));
            }
            return s;
        });
        var animations = host.App.Animations;
        // Advance is called directly so that only the animation system is measured. These 2 s take
        // each player through A and B about three times, which gets one-time allocations out of
        // the way before counting starts.
        for (var i = 0; i < 120; i++) animations.Advance(Frame);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            // Every 50th frame another player is switched: players 0, 2 and 4 to Spin, players 1,
            // 3 and 5 back to the start of A. Spin was not played during warm-up, so even its
            // first entry must not allocate.
            if (i % 50 == 0) players[i / 50].Play(i % 100 == 0 ? "Spin" : "A");
            animations.Advance(Frame);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Confirms that the 40 players were still registered, so the zero above was not measured
        // on an empty system.
        Assert.Equal(40, animations.Count);
    }

    /// <summary>Plays a state from its per-frame step on a chosen frame, as a game script would.</summary>
    private sealed class PlayOnFrame : Script
    {
        public required AnimationPlayer Player { get; init; }
        public required string State { get; init; }
        public int AtFrame { get; init; }
        private int _frame;

        protected internal override void Update()
        {
            // Counts its own updates from 1, and the equality test makes it call Play once only.
            if (++_frame == AtFrame) Player.Play(State);
        }
    }
}
