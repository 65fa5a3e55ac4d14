using System.Globalization;
using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Steps that many puzzle scripts share: which button was pressed, the number its name carries, a child by its place.</summary>
internal static class PuzzleParts
{
    /// <summary>The element the player pressed and the decimal whole number of its name; false when there is none or the name is no number.</summary>
    public static bool TryPressed(App app, out SceneObject pressed, out int number)
    {
        pressed = app.Input.PressedElement!;
        number = 0;
        return pressed != null && TryNumber(pressed, out number);
    }

    /// <summary>An object's name read as a decimal whole number ("0" to "95" for buttons and wheels).</summary>
    public static bool TryNumber(SceneObject obj, out int number) =>
        int.TryParse(obj.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number);

    /// <summary>The child at <paramref name="index"/>, or null when the object is missing or has no child there.</summary>
    public static SceneObject? Child(SceneObject? parent, int index) =>
        parent != null && index >= 0 && index < parent.ChildCount ? parent.GetChild(index) : null;

    /// <summary>Whether <paramref name="index"/> is a place in <paramref name="list"/>.</summary>
    public static bool Holds<T>(List<T> list, int index) => index >= 0 && index < list.Count;
}
