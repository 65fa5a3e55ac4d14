using Vellomir.Engine;
using static Vellomir.Game.Tests.Puzzles.PuzzleStage;

namespace Vellomir.Game.Tests.Puzzles;

/// <summary>The rotation puzzles: quarter-turn pieces that show a reveal in one arrangement, and a telescope that swings between limits.</summary>
public sealed class RotationTests
{
    /// <summary>Four pieces at the given angles, each holding its button, and a hidden reveal, all in one container.</summary>
    private static (PuzzleStage Stage, SceneObject Pieces) Dials(params float[] angles)
    {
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
            Thing(container, "Reveal", shown: false);
        });
        return (stage, container!);
    }

    private static void Turn(PuzzleStage stage, SceneObject pieces, int piece) =>
        stage.Host.Press(pieces.GetChild(piece).FindChild("Button")!);

    [Fact]
    public void One_turn_of_each_piece_brings_90_180_270_0_and_shows_the_reveal_for_good()
    {
        var (stage, pieces) = Dials(180, 270, 0, 90);
        using var _ = stage;
        var reveal = pieces.GetChild(4);

        for (var i = 0; i < 3; i++)
        {
            Turn(stage, pieces, i);
            Assert.False(reveal.Active);
        }
        var before = stage.Host.Log.Count;
        Turn(stage, pieces, 3);

        Assert.True(reveal.Active);
        Assert.Equal(["angle0 90", "angle1 180", "angle2 270", "angle3 0"], stage.Host.Log.Skip(before));
        // Turning a piece away again keeps the reveal.
        Turn(stage, pieces, 0);
        Assert.True(reveal.Active);
    }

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
        Assert.Equal($"angle0 {angle}", stage.Host.Log[^4]);
    }
}
