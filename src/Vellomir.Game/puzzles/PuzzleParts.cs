using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Steps that the counting and timed puzzles share: which numbered button was pressed, and whether a count list has a place.</summary>
/// <remarks>Numbers and children by place are read through <see cref="Names"/>.</remarks>
internal static class PuzzleParts
{
    /// <summary>The element the player pressed and the decimal whole number of its name; false when there is none or the name is no number.</summary>
    public static bool TryPressed(App app, out SceneObject pressed, out int number)
    {
        pressed = app.Input.PressedElement!;
        number = 0;
        return pressed != null && Names.TryNumber(pressed, out number);
    }

    /// <summary>Whether <paramref name="index"/> is a place in <paramref name="list"/>.</summary>
    public static bool Holds<T>(List<T> list, int index) => index >= 0 && index < list.Count;
}
