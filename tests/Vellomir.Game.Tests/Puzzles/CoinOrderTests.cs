/*
 * Plays the coin puzzle in a headless host against two script types that expose the same member
 * names, so the same assertions can serve both. Build creates the script by reflection, lays out
 * four coins and returns a Coins record, through which the tests press buttons and read the
 * counter and the visible faces. A flip shows its face at once but is judged only when its wait
 * ends, so the tests step the clock either short of 0.2 s or past it. Each test disposes the stage
 * it built.
 */
using Vellomir.Engine;
using static Vellomir.Game.Tests.Puzzles.PuzzleStage;

namespace Vellomir.Game.Tests.Puzzles;

/// <summary>The coin order: coins flipped 1 to 4 write the code, a coin out of order turns every coin back, each judged after its 0.2 s.</summary>
public sealed class CoinOrderTests
{
    /// <summary>
    /// All keeps the layout order 3, 1, 4, 2, so a coin has to be looked up by name, not by index.
    /// </summary>
    private sealed record Coins(PuzzleStage Stage, Script Script, List<SceneObject> All, TextLabel Code)
    {
        /// <summary>
        /// The number of the coin due next: 1 at the start and after a mistake, 5 once all four are
        /// right. It is read by field name because the two script types are held only as Script, so
        /// renaming the field fails at run time, not at compile time.
        /// </summary>
        public int Counter => (int)Script.GetType().GetField("coinCounter")!.GetValue(Script)!;
        public SceneObject Coin(string name) => All.Single(c => c.Name == name);
        public void Flip(string name) => Stage.Host.Press(Coin(name).FindChild("Button")!);

        /// <summary>Which coins show their face (child 0), as "1 2".</summary>
        public string Faces => string.Join(" ", All.Where(c => c.GetChild(0).Active).Select(c => c.Name).Order());
    }

    private static Coins Build(Type type, bool sound = true)
    {
        var script = (Script)Activator.CreateInstance(type)!;
        var all = new List<SceneObject>();
        TextLabel? code = null;
        // The callback fills the coin list and the code label, and the record below uses both, so
        // Start has to run it before returning.
        var stage = Start(script, panel =>
        {
            var coins = (List<SceneObject?>)type.GetField("coins")!.GetValue(script)!;
            // All four buttons share this one delegate without arguments, so the script has to
            // work out for itself which coin was pressed.
            var flip = (Action)Delegate.CreateDelegate(typeof(Action), script, "FlipCoin");
            // Laid out 3, 1, 4, 2 from the left: the names, not the places, give the order.
            foreach (var (name, x) in new[] { ("3", -1.5f), ("1", -0.5f), ("4", 0.5f), ("2", 1.5f) })
            {
                var coin = Thing(panel, name);
                coin.LocalPosition = new System.Numerics.Vector3(x, 0, 0);
                // Child order matters: Face must be child 0 and Shine child 1, because Faces and
                // the shine assertions read them by index.
                Thing(coin, "Face", shown: false);
                Thing(coin, "Shine");
                Buttons.Add(coin, "Button", 0, 0, flip, size: 0.8f);
                coins.Add(coin);
                all.Add(coin);
            }
            code = Thing(panel, "Code").AddComponent(new TextLabel { Text = "" });
            type.GetField("codeText")!.SetValue(script, code);
            type.GetField("audioSource")!.SetValue(script, panel.AddComponent(new SoundPlayer()));
            type.GetField("buttonClickClip")!.SetValue(script, new SoundClip("click"));
        });
        // Written after Start but before any press, so the script has to read the setting when a
        // coin is flipped, not when it starts.
        stage.App.Store.SetInt(SettingsKeys.PlaySound, sound ? 1 : 0);
        return new Coins(stage, script, all, code!);
    }

    public static TheoryData<Type, bool> TypesAndSound => new()
    {
        { typeof(Level42), true },
        { typeof(Level42), false },
        { typeof(LevelAnims31To40), true },
    };

    [Theory]
    [MemberData(nameof(TypesAndSound))]
    public void Four_coins_in_order_write_2916_and_take_every_shine_away(Type type, bool sound)
    {
        var coins = Build(type, sound);
        using var _ = coins.Stage;

        foreach (var name in new[] { "1", "2", "3" })
        {
            coins.Flip(name);
            // 0.25 s outlasts the 0.2 s wait, so each coin is judged before the next is flipped.
            coins.Stage.Host.StepSeconds(0.25);
        }
        coins.Flip("4");
        // At 0.15 s the last coin is still waiting and the code must be empty; the next 0.1 s
        // brings it to 0.25 s, past the judgement.
        coins.Stage.Host.StepSeconds(0.15);
        Assert.Equal("", coins.Code.Text);
        coins.Stage.Host.StepSeconds(0.1);

        // The counter ends at 5, one past the last coin, a number no coin carries.
        Assert.Equal(("2916", 5, "1 2 3 4"), (coins.Code.Text, coins.Counter, coins.Faces));
        Assert.All(coins.All, c => Assert.False(c.GetChild(1).Active));
        Assert.Equal(["yes :1", "yes :2", "yes :3", "yes :4"], coins.Stage.Host.Log.Where(l => l.StartsWith("yes :")));
        // The click belongs to the flip, not to the judgement: four flips give four sounds, or
        // none with the setting at 0.
        Assert.Equal(sound ? 4 : 0, coins.Stage.Host.Sounds.Count(s => s == new SoundEvent("once", "click")));

        // A further flip is out of order: the coins turn back, the code and the taken shine stay.
        coins.Flip("1");
        coins.Stage.Host.StepSeconds(0.25);
        Assert.Equal(("2916", 1, ""), (coins.Code.Text, coins.Counter, coins.Faces));
        Assert.All(coins.All, c => Assert.False(c.GetChild(1).Active));
    }

    [Theory]
    [InlineData(typeof(Level42))]
    [InlineData(typeof(LevelAnims31To40))]
    public void A_coin_out_of_order_shows_its_face_for_a_fifth_of_a_second_then_every_coin_turns_back(Type type)
    {
        var coins = Build(type);
        using var _ = coins.Stage;
        coins.Flip("1");
        coins.Stage.Host.StepSeconds(0.25);

        coins.Flip("3");
        // No frame has run since the press, so the face has to appear within the press itself.
        Assert.Equal("1 3", coins.Faces);
        coins.Stage.Host.StepSeconds(0.15);
        // The wrong coin is not judged yet, so the counter still holds the 2 that coin 1 earned.
        Assert.Equal(("1 3", 2), (coins.Faces, coins.Counter));
        coins.Stage.Host.StepSeconds(0.1);

        Assert.Equal(("", 1), (coins.Faces, coins.Counter));
    }

    /// <summary>
    /// Worked times: the first tap is judged at 0.2 s and the second at 0.3 s. For 1 then 1, the
    /// first raises the counter to 2 and the second no longer matches, so it falls back to 1. For 2
    /// then 1, the reset at 0.2 s hides both faces, and judging coin 1 right at 0.3 s raises the
    /// counter without showing its face again.
    /// </summary>
    [Theory]
    // first coin, second coin tapped 0.1 s later, counter and faces once both are judged
    [InlineData("1", "2", 3, "1 2")]
    // Coin 2 is judged first and turns every coin back, coin 1 included; coin 1 is then judged right.
    [InlineData("2", "1", 2, "")]
    [InlineData("1", "1", 1, "")]
    public void Two_coins_tapped_within_a_fifth_of_a_second_are_judged_in_the_order_their_waits_end(string first, string second, int counter, string faces)
    {
        var coins = Build(typeof(Level42));
        using var _ = coins.Stage;

        coins.Flip(first);
        coins.Stage.Host.StepSeconds(0.1);
        coins.Flip(second);
        // Two holds at once show that a second tap neither cancels nor replaces the wait of the
        // first.
        Assert.Equal(2, coins.Stage.Holding);
        coins.Stage.Host.StepSeconds(0.3);

        Assert.Equal((counter, faces), (coins.Counter, coins.Faces));
    }

    [Fact]
    public void Frames_allocate_nothing_while_flips_wait()
    {
        var coins = Build(typeof(LevelAnims31To40));
        using var _ = coins.Stage;
        var host = coins.Stage.Host;
        // Twelve frames of 0.01 s make 0.12 s, less than the 0.2 s wait, so no judgement falls
        // inside the measured stretch.
        host.FrameStep = 0.01;
        coins.Flip("1");
        coins.Flip("2");
        // These two frames run before the measurement, so whatever they allocate is not counted.
        host.Step(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(10);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Checked only after the byte count is taken, so the assertion's own allocations stay out
        // of it.
        Assert.Equal(2, coins.Stage.Holding);
        Assert.Equal(0, allocated);
    }
}
