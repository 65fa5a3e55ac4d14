using System.Globalization;
using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>How press puzzles read their scene: a piece's number is its object name, and looks are children by place.</summary>
internal static class Names
{
    /// <summary>The object's name read as a decimal whole number; false when it is not one (or there is no object).</summary>
    public static bool TryNumber(SceneObject? obj, out int number)
    {
        number = 0;
        return obj != null && int.TryParse(obj.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out number);
    }

    /// <summary>The child at <paramref name="index"/>, or null when the object is missing or has fewer children.</summary>
    public static SceneObject? Child(SceneObject? obj, int index) =>
        obj != null && index >= 0 && index < obj.ChildCount ? obj.GetChild(index) : null;

    /// <summary>The entry at <paramref name="index"/>, or null past either end of the list.</summary>
    public static T? At<T>(List<T?> list, int index) where T : class =>
        index >= 0 && index < list.Count ? list[index] : null;

    public static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
