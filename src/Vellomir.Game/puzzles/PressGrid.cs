using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>A grid of buttons pressed in the order 1, 2, 3, 4: each right press marks its button, the fourth shows every solved look.</summary>
/// <remarks>The grids differ only in which child of a button is its mark and which its solved look.</remarks>
internal static class PressGrid
{
    /// <summary>The counter value that the fourth right press leaves: the grid is solved.</summary>
    public const int Solved = 5;

    /// <summary>Marks entry <paramref name="number"/> (counting from 1) and moves the counter on; false, with nothing changed, when no such entry exists.</summary>
    public static bool Advance(List<SceneObject?> grid, ref int counter, int number, int markChild, int solvedChild)
    {
        var entry = Names.At(grid, number - 1);
        if (entry == null) return false;
        var mark = Names.Child(entry, markChild);
        if (mark == null) return false;
        mark.SetActive(true);
        counter++;
        if (counter != Solved) return true;
        foreach (var button in grid)
        {
            Names.Child(button, markChild)?.SetActive(false);
            Names.Child(button, solvedChild)?.SetActive(true);
        }
        return true;
    }

    /// <summary>Takes every progress mark away; solved looks stay.</summary>
    public static void ClearMarks(List<SceneObject?> grid, int markChild)
    {
        foreach (var button in grid) Names.Child(button, markChild)?.SetActive(false);
    }
}
