using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Door 76's toy cars: the flag starts a run in which each car makes its own number of random moves, one after another; the flag is locked until the last car is done.</summary>
/// <remarks>
/// <para>Each move is a random state of <see cref="animationNames"/>, started 2 or 3 seconds after the previous
/// one's 3 seconds are up, and played for 5 seconds before the car returns to "Idle". Child 0 of the flag's parent
/// (the race light) shows while a run lasts. A finished run can be started again to count once more.</para>
/// </remarks>
public sealed class Level76 : Script
{
    private const int CarCount = 4;
    private const double MoveSeconds = 3;
    private const double StateSeconds = 5;

    /// <summary>The cars, bay 1 first; each has "Idle" and every state of <see cref="animationNames"/>.</summary>
    [Field] public List<AnimationPlayer?> cars = new();

    /// <summary>The moves a car may make.</summary>
    [Field] public List<string> animationNames = new();

    /// <summary>How many moves each car makes in one run.</summary>
    [Field] public List<int> carsTimes = new();

    /// <summary>Cars that have finished the current run.</summary>
    public int count;

    /// <summary>The flag's button, taken from the press that started the run.</summary>
    public Button? btn;

    public void MoveCars()
    {
        btn = App.Input.PressedElement?.GetComponent<Button>();
        if (btn == null) return;
        btn.Interactable = false;
        Names.Child(btn.Object.Parent, 0)?.SetActive(true);
        count = 0;
        for (var car = 0; car < CarCount; car++) StartRoutine(Play(car));
    }

    private IEnumerator<Wait> Play(int carNo)
    {
        var times = PuzzleParts.Holds(carsTimes, carNo) ? carsTimes[carNo] : 0;
        var car = PuzzleParts.Holds(cars, carNo) ? cars[carNo] : null;
        var random = App.Random;
        for (var i = 0; i < times; i++)
        {
            yield return Wait.Seconds(random.Range(2, 4));
            var name = animationNames.Count > 0 ? animationNames[random.Range(0, animationNames.Count)] : "";
            if (car != null && name.Length > 0) StartRoutine(CarAnim(car, name));
            yield return Wait.Seconds(MoveSeconds);
            App.Log.Write(" car no: " + carNo + "number:" + i + "animation:" + name);
        }
        count++;
        if (count != CarCount || btn == null) yield break;
        btn.Interactable = true;
        Names.Child(btn.Object.Parent, 0)?.SetActive(false);
        App.Log.Write("count:" + count + " car no: " + carNo + "times:" + times);
    }

    private static IEnumerator<Wait> CarAnim(AnimationPlayer anim, string name)
    {
        anim.Play(name);
        yield return Wait.Seconds(StateSeconds);
        anim.Play("Idle");
    }
}
