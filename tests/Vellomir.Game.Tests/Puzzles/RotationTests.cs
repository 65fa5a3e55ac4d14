/*
 * Plays the two rotation puzzles through presses on their buttons and reads the outcome from
 * angles, scales, visibility and log lines. Dials and Telescope each build a stage whose children
 * stand in a fixed order, because the tests and Enlarged fetch them by index. A press turns a dial
 * piece back by 90 degrees, while the telescope swings by 25 in its current direction. Each test
 * disposes the stage it was given.
 */
using Vellomir.Engine;
using static Vellomir.Game.Tests.Puzzles.PuzzleStage;

namespace Vellomir.Game.Tests.Puzzles;

/// <summary>The rotation puzzles: quarter-turn pieces that show a reveal in one arrangement, and a telescope that swings between limits.</summary>
public sealed class RotationTests
{
    /// <summary>Four pieces at the given angles, each holding its button, and a hidden reveal, all in one container.</summary>
    private static (PuzzleStage Stage, SceneObject Pieces) Dials(params float[] angles)
    {
        // Needs at least four angles, one for each piece; any beyond the fourth are ignored.
        var script = new RotateButton();
        SceneObject? container = null;
        var stage = Start(script, panel =>
        {
            container = Thing(panel, "Dials");
            for (var i = 0; i < 4; i++)
            {
                var piece = Thing(container, "Piece" + i);
                piece.LocalPosition = new System.Numerics.Vector3(i - 1.5f, 0, 0);
                piece.LocalRotation = angles[i];
                Buttons.Add(piece, "Button", 0, 0, script.Rotate, size: 0.6f);
            }
            // Added after the four pieces, which makes it child 4, the index the reveal test
            // reads.
            Thing(container, "Reveal", shown: false);
        });
        return (stage, container!);
    }

    private static void Turn(PuzzleStage stage, SceneObject pieces, int piece) =>
        stage.Host.Press(pieces.GetChild(piece).FindChild("Button")!);

    [Fact]
    public void One_turn_of_each_piece_brings_90_180_270_0_and_shows_the_reveal_for_good()
    {
        // Each start angle is 90 above its goal, wrapping at 360: 180 to 90, 270 to 180, 0 to 270
        // and 90 to 0. The arrangement is complete only after the fourth press, so the reveal must
        // stay hidden through the first three.
        var (stage, pieces) = Dials(180, 270, 0, 90);
        using var _ = stage;
        var reveal = pieces.GetChild(4);

        for (var i = 0; i < 3; i++)
        {
            Turn(stage, pieces, i);
            Assert.False(reveal.Active);
        }
        // Remembering the count separates the last press's lines from those of earlier presses.
        var before = stage.Host.Log.Count;
        Turn(stage, pieces, 3);

        Assert.True(reveal.Active);
        Assert.Equal(["angle0 90", "angle1 180", "angle2 270", "angle3 0"], stage.Host.Log.Skip(before));
        // Turning a piece away again keeps the reveal.
        Turn(stage, pieces, 0);
        Assert.True(reveal.Active);
    }

    /// <summary>
    /// Turns count down from 0 and wrap: one gives 270, and four give 0 rather than 360. The angle
    /// is compared without a tolerance, so rounding left over from a turn would fail.
    /// </summary>
    [Theory]
    [InlineData(1, 270f)]
    [InlineData(2, 180f)]
    [InlineData(3, 90f)]
    [InlineData(4, 0f)]
    public void A_piece_at_0_reads_back_exact_quarter_turns(int turns, float angle)
    {
        var (stage, pieces) = Dials(0, 0, 0, 0);
        using var _ = stage;

        for (var i = 0; i < turns; i++) Turn(stage, pieces, 0);

        Assert.Equal(angle, pieces.GetChild(0).Rotation);
        // A press ends by logging four lines, piece 0 first, so the fourth from the end is piece 0
        // after the latest turn.
        Assert.Equal($"angle0 {angle}", stage.Host.Log[^4]);
    }

    /// <summary>Four targets and a telescope at <paramref name="angle"/> under one parent; the telescope holds its button.</summary>
    private static (PuzzleStage Stage, RotateTelescope Script, SceneObject Sky) Telescope(float angle, int direction = 1)
    {
        var script = new RotateTelescope { a = direction };
        SceneObject? sky = null;
        var stage = Start(script, panel =>
        {
            // The targets go in before the telescope so that they are children 0 to 3, as Enlarged
            // expects.
            sky = Thing(panel, "Sky");
            for (var i = 0; i < 4; i++)
            {
                var target = Thing(sky, "Star" + i);
                target.LocalPosition = new System.Numerics.Vector3(i - 1.5f, 3, 0);
            }
            script.telescope = Thing(sky, "Telescope");
            script.telescope.LocalPosition = new System.Numerics.Vector3(0, -3, 0);
            script.telescope.LocalRotation = angle;
            Buttons.Add(script.telescope, "Button", 0, 0, script.Rotate, size: 0.8f);
        });
        return (stage, script, sky!);
    }

    /// <summary>The enlarged targets, as "0" for target 0; every other target must be at its normal size.</summary>
    private static string Enlarged(SceneObject sky)
    {
        // Returns an empty string when no target is enlarged and "0 1" if two were, so comparing
        // with a single number also proves that the others are back to normal size.
        var big = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            var scale = sky.GetChild(i).LocalScale;
            if (scale == new System.Numerics.Vector3(3, 3, 3)) big.Add(i);
            else Assert.Equal(System.Numerics.Vector3.One, scale);
        }
        return string.Join(" ", big);
    }

    [Fact]
    public void The_telescope_swings_one_step_past_each_limit_and_enlarges_only_the_target_it_points_at()
    {
        var (stage, script, sky) = Telescope(50);
        using var _ = stage;
        var seen = new List<string>();

        // From 50 the angle climbs to 125, still within the upper limit of 130, so the next press
        // goes on to 150. Only the press after that turns back. On the way down 50 is still above
        // the lower limit of 40, so the swing reaches 25 before it reverses.
        for (var i = 0; i < 11; i++)
        {
            stage.Host.Press(script.telescope!.FindChild("Button")!);
            seen.Add(script.telescope.Rotation + ":" + Enlarged(sky));
        }

        Assert.Equal(["75:2", "100:1", "125:0", "150:", "125:0", "100:1", "75:2", "50:3", "25:", "50:3", "75:2"], seen);
    }

    /// <summary>
    /// The limit is tested on the angle before the press: 130 still goes up to 155, but 131
    /// reverses to 106. Likewise 40 goes down to 15 and 39 reverses to 64. For target 0, landing on
    /// 123 or 127 enlarges nothing, while 124 does.
    /// </summary>
    [Theory]
    // angle and direction before the press, angle and direction after, target enlarged
    [InlineData(130f, 1, 155f, 1, "")]
    [InlineData(131f, 1, 106f, -1, "")]
    [InlineData(40f, -1, 15f, -1, "")]
    [InlineData(39f, -1, 64f, 1, "")]
    [InlineData(98f, 1, 123f, 1, "")]
    [InlineData(102f, 1, 127f, 1, "")]
    [InlineData(99f, 1, 124f, 1, "0")]
    [InlineData(76.5f, -1, 51.5f, -1, "3")]
    public void The_limits_are_strict_and_the_target_windows_open_at_both_ends(float angle, int direction, float after, int directionAfter, string enlarged)
    {
        var (stage, script, sky) = Telescope(angle, direction);
        using var _ = stage;

        stage.Host.Press(script.telescope!.FindChild("Button")!);

        Assert.Equal((after, directionAfter, enlarged), (script.telescope.Rotation, script.a, Enlarged(sky)));
    }

    [Fact]
    public void A_press_below_the_lower_limit_writes_its_turn_in_the_log()
    {
        // 25 lies below the lower limit with the swing still going down, so the press reverses
        // first and then adds 25. That gives the logged angle 50, where target 3 is enlarged.
        var (stage, script, _) = Telescope(25, -1);
        using var _s = stage;

        stage.Host.Press(script.telescope!.FindChild("Button")!);

        // Only the last seven lines are compared, so anything logged before them does not matter,
        // but their order does.
        Assert.Equal(["yes touched button", " telescope 25", "before -1", "after 1", " 1", "angle 50", "yes3"], stage.Host.Log.TakeLast(7));
    }
}
