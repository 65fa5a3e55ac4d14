/*
 * Checks four puzzles whose effects play out over time, by pressing a control and then stepping
 * the stage's game clock. MusicBox, Race and Meter each build one puzzle and return the objects
 * the tests press and watch, while the desk is built inside its own test. Watch and
 * RunUntilUnlocked step frame by frame, because landings and restarted moves would be lost between
 * longer steps. All durations are game time, so no test waits in real time.
 */
using System.Numerics;
using Vellomir.Engine;
using static Vellomir.Game.Tests.Puzzles.PanelControls;
using static Vellomir.Game.Tests.Puzzles.PuzzleStage;

namespace Vellomir.Game.Tests.Puzzles;

/// <summary>Timed doors: the music box's flying notes, the toy cars' runs, the meter's wheels and the magnifier's desk.</summary>
public sealed class TimedMotionTests
{
    // The music box -------------------------------------------------------------------------------

    private static readonly string[] NoteNames = ["pink", "red", "blue", "yellow"];
    /// <summary>
    /// The number of flights each note makes in one show. The keys must match NoteNames, as the
    /// results are looked up by the same names.
    /// </summary>
    private static readonly Dictionary<string, int> Flights = new() { ["pink"] = 6, ["red"] = 1, ["blue"] = 2, ["yellow"] = 4 };

    private static (PuzzleStage Stage, Level59 Box, SceneObject Play, Dictionary<string, SceneObject> Notes) MusicBox(double frame = 1.0 / 60, int seed = 1)
    {
        var box = new Level59();
        SceneObject play = null!;
        var notes = new Dictionary<string, SceneObject>();
        var stage = Start(box, panel =>
        {
            box.danceAnim = Player(panel, "Dancer");
            for (var i = 0; i < NoteNames.Length; i++)
            {
                var note = Thing(panel, NoteNames[i]);
                // These positions, one unit apart at y = -2, are the pegs the notes must return
                // to.
                note.LocalPosition = new Vector3(-1.5f + i, -2f, 0);
                notes[NoteNames[i]] = note;
            }
            (box.pink, box.red, box.blue, box.yellow) = (notes["pink"], notes["red"], notes["blue"], notes["yellow"]);
            play = Button(panel, "Play", new Vector2(0, -4), box.PlayNotes);
            // The script hides and shows this same button, so the tests can follow the show by
            // watching whether it is active.
            box.button = play;
        }, seed);
        // The frame length is set once the stage exists and applies to every Step after that.
        stage.Host.FrameStep = frame;
        return (stage, box, play, notes);
    }

    /// <summary>What one note did during a watch: the game times at which it came back to its peg, and where each flight began.</summary>
    private sealed record NoteRecord(List<double> Landings, List<Vector3> Starts);

    /// <summary>Steps <paramref name="seconds"/> of game time, noting every landing and flight start of each note.</summary>
    private static Dictionary<string, NoteRecord> Watch(PuzzleStage stage, Dictionary<string, SceneObject> notes, Dictionary<string, Vector3> pegs, double seconds, int frozenFramesAt = -1)
    {
        // Works by comparing each note's position with the last one seen. The pegs are passed in,
        // since a note may already be off its peg when the watch begins.
        var records = notes.Keys.ToDictionary(k => k, _ => new NoteRecord(new(), new()));
        var last = notes.ToDictionary(n => n.Key, n => n.Value.Position);
        // Rounds up, so the watch never covers less than the time asked for.
        var frames = (int)Math.Ceiling(seconds / stage.Host.FrameStep);
        for (var f = 0; f < frames; f++)
        {
            // The 90 extra frames go to the app directly with game time stopped. Landing times are
            // read from that same clock, so the pause should not show up in them.
            if (f == frozenFramesAt)
                // The window loses focus for a while: game time stands still and so does the show.
                for (var i = 0; i < 90; i++) stage.App.Frame(stage.Host.FrameStep, gameTimeRuns: false);
            stage.Host.Step();
            foreach (var (name, note) in notes)
            {
                var now = note.Position;
                var before = last[name];
                // A note that has not moved is neither landing nor starting.
                if (now == before) continue;
                var peg = pegs[name];
                // Landing is an exact match with the peg, so a note that stopped merely close to
                // it would not be counted. Otherwise, leaving the peg or the point (3, 10, 0) away
                // from it marks the start of a flight.
                if (now == peg) records[name].Landings.Add(stage.App.Time.Time);
                else if (before == peg || before == peg + new Vector3(3, 10, 0)) records[name].Starts.Add(before);
                last[name] = now;
            }
        }
        return records;
    }

    [Fact]
    public void One_show_flies_each_note_its_own_number_of_times_and_every_flight_but_the_first_starts_from_the_peg()
    {
        var (stage, box, play, notes) = MusicBox();
        using var _ = stage;
        var pegs = notes.ToDictionary(n => n.Key, n => n.Value.Position);

        stage.Host.Press(play);
        // No frame has run yet, so the press itself must lift the notes to their starting point.
        Assert.All(notes, n => Assert.Equal(pegs[n.Key] + new Vector3(3, 10, 0), n.Value.Position));
        // Pink has the longest programme: six flights of at most 4.8 seconds make 28.8, which fits
        // within the 35 seconds watched.
        var seen = Watch(stage, notes, pegs, 35);

        foreach (var (name, flights) in Flights)
        {
            Assert.Equal(flights, seen[name].Landings.Count);
            Assert.Equal(pegs[name] + new Vector3(3, 10, 0), seen[name].Starts[0]);
            // Only the first flight begins at the raised point. A note with one flight, such as
            // red, has nothing left to check here.
            Assert.All(seen[name].Starts.Skip(1), s => Assert.Equal(pegs[name], s));
            Assert.Equal(pegs[name], notes[name].Position);
        }
        // One flight takes 2.05 to 4.8 seconds.
        Assert.InRange(seen["pink"].Landings[^1] - 1.0 / 60, 6 * 2.05, 6 * 4.8);
        Assert.Equal("Idle", StateOf(box.danceAnim));
    }

    [Fact]
    public void The_play_button_is_away_for_exactly_25_seconds_while_the_dancer_spins()
    {
        var (stage, box, play, _) = MusicBox();
        using var _s = stage;

        stage.Host.Press(play);
        // Taken after the press and before any step, so the wait is measured from the moment the
        // button vanished.
        var pressedAt = stage.App.Time.Time;
        Assert.False(play.Active);
        Assert.Equal("Rotation", StateOf(box.danceAnim));
        while (!play.Active) stage.Host.Step();

        // At 60 frames a second this is 1500 frames. Comparing to six decimals absorbs the
        // rounding that builds up when frame times are added.
        Assert.Equal(25, stage.App.Time.Time - pressedAt, 6);
        Assert.Equal("Idle", StateOf(box.danceAnim));
    }

    [Fact]
    public void A_press_while_notes_are_still_in_the_air_keeps_every_note_s_peg()
    {
        var (stage, box, play, notes) = MusicBox();
        using var _ = stage;
        // Noted before the press, because the press moves the notes away at once.
        var pegs = notes.ToDictionary(n => n.Key, n => n.Value.Position);
        stage.Host.Press(play);
        stage.Host.StepSeconds(3);
        // Makes sure the second show really overlaps the first; with every note at rest the test
        // would prove nothing.
        Assert.Contains(notes, n => n.Value.Position != pegs[n.Key]);

        // The button would only be back at 25 seconds; the second show starts here, mid-flight.
        box.PlayNotes();
        var seen = Watch(stage, notes, pegs, 60);

        Assert.All(notes, n => Assert.Equal(pegs[n.Key], n.Value.Position));
        // Flights of the first show may land during the watch too, so the count can exceed one
        // show's number but must not fall below it.
        Assert.All(Flights, f => Assert.True(seen[f.Key].Landings.Count >= f.Value));
    }

    /// <summary>
    /// The first two cases change only the frame length. The third keeps 60 frames a second and
    /// stops game time after 600 frames, 10 seconds into the watch.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 30, -1)]
    [InlineData(1.0 / 24, -1)]
    [InlineData(1.0 / 60, 600)]
    public void A_show_lands_its_notes_at_the_same_moments_at_any_frame_rate_and_after_the_game_stood_still(double frame, int frozenAt)
    {
        Dictionary<string, NoteRecord> Run(double step, int freeze)
        {
            // Every run uses the same seed, so that runs differ only in frame length and freeze.
            var (stage, _, play, notes) = MusicBox(step, seed: 7);
            using var _s = stage;
            var pegs = notes.ToDictionary(n => n.Key, n => n.Value.Position);
            stage.Host.Press(play);
            var start = stage.App.Time.Time;
            var seen = Watch(stage, notes, pegs, 35, freeze);
            // Landings are turned into times since the press, so that two separate stages can be
            // compared.
            foreach (var r in seen.Values)
                for (var i = 0; i < r.Landings.Count; i++) r.Landings[i] -= start;
            return seen;
        }

        var reference = Run(1.0 / 60, -1);
        var other = Run(frame, frozenAt);

        foreach (var name in NoteNames)
        {
            // Equal counts are checked first, which also keeps the index below valid for both
            // lists.
            Assert.Equal(reference[name].Landings.Count, other[name].Landings.Count);
            // Either run can notice a landing up to one frame late, so the tolerance is one frame
            // of each. At 24 frames a second that is about 0.058 seconds.
            for (var i = 0; i < reference[name].Landings.Count; i++)
                Assert.Equal(reference[name].Landings[i], other[name].Landings[i], frame + 1.0 / 60);
        }
    }

    // Toy cars ------------------------------------------------------------------------------------

    private static (PuzzleStage Stage, Level76 Race, SceneObject Flag, SceneObject Light) Race(params int[] times)
    {
        var race = new Level76();
        SceneObject flag = null!, light = null!;
        var stage = Start(race, panel =>
        {
            for (var i = 0; i < 4; i++) race.cars.Add(Player(panel, "Car" + i));
            race.animationNames.AddRange(["Pop", "Rotate", "FadeIn"]);
            // One number of moves per car, in the order the cars were added, so callers pass four.
            race.carsTimes.AddRange(times);
            var stand = Thing(panel, "Stand");
            light = Thing(stand, "Light", shown: false);
            flag = Button(stand, "Flag", new Vector2(0, 3), race.MoveCars);
        });
        return (stage, race, flag, light);
    }

    /// <summary>Steps until the flag takes presses again, counting each car's moves: every start of a state other than "Idle",
    /// also a move that starts again as the one before it returns to "Idle" in the same frame.</summary>
    private static (int[] Moves, double Seconds) RunUntilUnlocked(PuzzleStage stage, Level76 race, SceneObject flag)
    {
        var moves = new int[4];
        // Keeps each car's state together with the time spent in it, since the state's name alone
        // cannot show that a move began again.
        var last = race.cars.Select(c => (StateOf(c), c!.StateTime)).ToArray();
        var start = stage.App.Time.Time;
        while (!flag.GetComponent<Button>()!.Interactable)
        {
            stage.Host.Step();
            for (var c = 0; c < 4; c++)
            {
                var now = (StateOf(race.cars[c]), race.cars[c]!.StateTime);
                // If a car was 2.9 seconds into "Pop" and is now 0.01 seconds into "Pop", the name
                // is unchanged but the time has fallen, so that counts as a new move.
                if (now.Item1 != "Idle" && (now.Item1 != last[c].Item1 || now.StateTime < last[c].StateTime)) moves[c]++;
                last[c] = now;
            }
            // Stops a run that never unlocks from looping forever. The longest run used here takes
            // about 30 seconds.
            Assert.True(stage.App.Time.Time - start < 60, "the run never ended");
        }
        return (moves, stage.App.Time.Time - start);
    }

    [Fact]
    public void A_run_makes_each_car_s_moves_with_the_flag_locked_and_the_light_on_and_a_second_run_does_it_again()
    {
        var (stage, race, flag, light) = Race(3, 5, 2, 4);
        using var _ = stage;

        for (var run = 0; run < 2; run++)
        {
            stage.Host.Press(flag);
            Assert.True(light.Active);
            // The host refuses to press a locked button, which shows the flag cannot start a
            // second run on top of the first.
            Assert.Throws<InvalidOperationException>(() => stage.Host.Press(flag));

            var (moves, seconds) = RunUntilUnlocked(stage, race, flag);

            Assert.Equal([3, 5, 2, 4], moves);
            // Car 1's five moves: each 2 or 3 seconds of pause and 3 of move.
            Assert.InRange(seconds, 25 - 1e-6, 30 + 1.0 / 60);
            Assert.False(light.Active);
            // Four again after the second run and not eight, so the count starts afresh with each
            // press.
            Assert.Equal(4, race.count);
            Assert.StartsWith("count:4 car no: ", stage.Host.Log[^1]);
        }
        // Each run makes 3 + 5 + 2 + 4 = 14 moves and logs one such line for each, 28 over two
        // runs. The leading space keeps the closing "count:" lines out of the total.
        Assert.Equal(28, stage.Host.Log.Count(l => l.StartsWith(" car no: ", StringComparison.Ordinal)));
        stage.Host.StepSeconds(5);
        Assert.All(race.cars, c => Assert.Equal("Idle", StateOf(c)));
    }

    [Fact]
    public void With_no_moves_a_press_locks_and_unlocks_the_flag_in_the_same_frame()
    {
        var (stage, race, flag, light) = Race(0, 0, 0, 0);
        using var _ = stage;

        // No step follows, so locking, finishing all four cars and unlocking must happen within
        // the press itself.
        stage.Host.Press(flag);

        Assert.True(flag.GetComponent<Button>()!.Interactable);
        Assert.False(light.Active);
        Assert.Equal("count:4 car no: 3times:0", stage.Host.Log[^1]);
        Assert.Equal(0, stage.Holding);
    }

    // The meter's wheels --------------------------------------------------------------------------

    private static (PuzzleStage Stage, Level69 Meter, List<SceneObject> Wheels) Meter(params string[] names)
    {
        var meter = new Level69();
        var wheels = new List<SceneObject>();
        var stage = Start(meter, panel =>
        {
            meter.meterPointer = Thing(panel, "Needle");
            for (var i = 0; i < names.Length; i++)
            {
                var wheel = Player(panel, names[i]).Object;
                wheel.LocalPosition = new Vector3(-1.8f + i * 1.2f, -3, 0);
                // The button is the wheel's first child, which is how the tests reach it through
                // GetChild(0).
                Button(wheel, "Button", Vector2.Zero, meter.CheckMeter);
                wheels.Add(wheel);
            }
        });
        return (stage, meter, wheels);
    }

    /// <summary>
    /// Angles wrap at 360, so 345 is a swing of 15 degrees below zero. Wheel "7" leaves the needle
    /// at 0, yet it still turns and its button still goes away.
    /// </summary>
    [Theory]
    [InlineData("0", 345f)]
    [InlineData("1", 320f)]
    [InlineData("2", 260f)]
    [InlineData("3", 15f)]
    [InlineData("7", 0f)]
    public void A_wheel_swings_the_needle_by_its_angle_for_two_seconds_and_its_button_is_back_a_second_later(string wheelName, float during)
    {
        var (stage, meter, wheels) = Meter(wheelName);
        using var _ = stage;
        var wheel = wheels[0];

        stage.Host.Press(wheel.GetChild(0));
        Assert.Equal(during, meter.meterPointer!.Rotation);
        Assert.Equal("Rotate", StateOf(wheel.GetComponent<AnimationPlayer>()));
        Assert.False(wheel.GetChild(0).Active);

        // Steps to just before and just after the two-second mark, then to 3.05 seconds, past the
        // point where the button returns.
        stage.Host.StepSeconds(1.95);
        Assert.Equal(during, meter.meterPointer.Rotation);
        stage.Host.StepSeconds(0.1);
        Assert.Equal(0f, meter.meterPointer.Rotation);
        Assert.Equal("Idle", StateOf(wheel.GetComponent<AnimationPlayer>()));
        Assert.False(wheel.GetChild(0).Active);
        stage.Host.StepSeconds(1);
        Assert.True(wheel.GetChild(0).Active);
    }

    [Fact]
    public void Swings_that_overlap_add_up_and_bring_the_needle_back_exactly()
    {
        var (stage, meter, wheels) = Meter("0", "1", "2", "3");
        using var _ = stage;
        var needle = meter.meterPointer!;

        stage.Host.Press(wheels[0].GetChild(0));
        stage.Host.StepSeconds(0.5);
        stage.Host.Press(wheels[3].GetChild(0));
        // Wheel 0 gives 345 and wheel 3 adds 15, which makes 360 and reads as 0.
        Assert.Equal(0f, needle.Rotation);
        stage.Host.StepSeconds(1.6);
        // At 2.1 seconds wheel 0's swing has been taken back, while wheel 3, pressed half a second
        // later, still holds its 15.
        Assert.Equal(15f, needle.Rotation);
        stage.Host.Press(wheels[2].GetChild(0));
        stage.Host.Press(wheels[1].GetChild(0));
        // From 15, wheel 2 takes off 100 and wheel 1 takes off 40, giving -125, which reads as
        // 235.
        Assert.Equal(235f, needle.Rotation);
        stage.Host.StepSeconds(2.5);

        Assert.Equal(0f, needle.Rotation);
    }

    // The magnifier's desk ------------------------------------------------------------------------

    [Fact]
    public void The_note_opens_only_after_the_magnifier_and_the_grid_swings_open_on_its_own()
    {
        var desk = new Level94();
        SceneObject magnifier = null!, note = null!, grid = null!;
        var stage = Start(desk, panel =>
        {
            magnifier = Player(panel, "Magnifier").Object;
            note = Player(panel, "Note").Object;
            grid = Player(panel, "Grid").Object;
            magnifier.LocalPosition = new Vector3(-1.5f, 0, 0);
            grid.LocalPosition = new Vector3(1.5f, 0, 0);
            magnifier.AddComponent(new Button()).OnClick.Add(desk.magnifierPressed);
            // The note starts locked, and the magnifier's press is what unlocks it through
            // desk.note. That is why the same press on the note fails first and works afterwards.
            note.AddComponent(new Button { Interactable = false }).OnClick.Add(desk.notePressed);
            grid.AddComponent(new Button()).OnClick.Add(desk.ironGridPressed);
            desk.note = note;
        });
        using var _ = stage;

        Assert.Throws<InvalidOperationException>(() => stage.Host.Press(note));
        stage.Host.Press(magnifier);
        Assert.Equal("Pop", StateOf(magnifier.GetComponent<AnimationPlayer>()));
        stage.Host.Press(note);
        Assert.Equal("noteOpen", StateOf(note.GetComponent<AnimationPlayer>()));
        stage.Host.Press(grid);
        Assert.Equal("Pop", StateOf(grid.GetComponent<AnimationPlayer>()));
        // Opening the note does not lock it again.
        Assert.True(note.GetComponent<Button>()!.Interactable);
    }
}
