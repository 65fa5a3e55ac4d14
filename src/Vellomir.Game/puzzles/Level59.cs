using System.Numerics;
using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Door 59's music box: the dancer spins while four notes fly up again and again, each its own number of times; play comes back after 25 seconds.</summary>
/// <remarks>
/// <para>The pink note flies 6 times, red once, blue twice and yellow 4 times. At the press each note is moved well
/// off screen, so its first flight starts out of sight; every later flight starts from its peg, drifts up and to the
/// left in 40 jittered steps and ends back on the peg, which is what the player counts.</para>
/// <para>A note's peg is where it rested before its first show, and it stays so: the play button returns after 25
/// seconds while a note may fly for nearly 29, and a press then must not take the note's place in the air as its peg.</para>
/// <para>Each note draws its pauses and steps from a stream of its own, seeded from the game's generator at the
/// press, and its waits are paced on the game clock, so a show plays the same at any frame rate and simply waits
/// while the game stands still.</para>
/// </remarks>
public sealed class Level59 : Script
{
    private const double ShowSeconds = 25;
    private const int StepsPerFlight = 40;
    private static readonly Vector3 FirstStart = new(3f, 10f, 0f);

    /// <summary>The round-headed note; flies 6 times.</summary>
    [Field] public SceneObject? pink;

    /// <summary>Flies 2 times.</summary>
    [Field] public SceneObject? blue;

    /// <summary>Flies 4 times.</summary>
    [Field] public SceneObject? yellow;

    /// <summary>Flies once.</summary>
    [Field] public SceneObject? red;

    /// <summary>The play button; away while the show runs.</summary>
    [Field] public SceneObject? button;

    /// <summary>The dancer: "Rotation" during the show, "Idle" after it.</summary>
    [Field] public AnimationPlayer? danceAnim;

    private readonly Dictionary<SceneObject, Vector3> _pegs = new();

    public void PlayNotes()
    {
        if (button == null) return;
        button.SetActive(false);
        if (danceAnim == null) return;
        danceAnim.Play("Rotation");
        if (!Fly(pink, 6) || !Fly(red, 1) || !Fly(blue, 2) || !Fly(yellow, 4)) return;
        StartRoutine(Wait());
    }

    private bool Fly(SceneObject? note, int flights)
    {
        if (note == null) return false;
        var stream = new GameRandom(App.Random.Range(int.MinValue, int.MaxValue));
        StartRoutine(NotesFlying(note, flights, stream));
        return true;
    }

    private IEnumerator<Wait> NotesFlying(SceneObject note, int count, GameRandom random)
    {
        if (!_pegs.TryGetValue(note, out var peg)) _pegs[note] = peg = note.Position;
        note.Position = peg + FirstStart;
        var pace = new Pace(App.Time);
        for (var flight = 0; flight < count; flight++)
        {
            yield return pace.Seconds(random.Range(0f, 1f));
            for (var step = 0; step < StepsPerFlight; step++)
            {
                var dx = random.Range(-0.2f, 0f);
                var dy = random.Range(0.2f, 0.3f);
                note.Position += new Vector3(dx, dy, 0f);
                yield return pace.Seconds(random.Range(0.05f, 0.09f));
            }
            yield return pace.Seconds(random.Range(0.05f, 0.2f));
            note.Position = peg;
        }
    }

    private IEnumerator<Wait> Wait()
    {
        yield return Engine.Wait.Seconds(ShowSeconds);
        if (button == null) yield break;
        button.SetActive(true);
        danceAnim?.Play("Idle");
    }
}
