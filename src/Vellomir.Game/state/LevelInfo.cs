using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>What a level file says about its level in words: the code, the hint line and the answer line.</summary>
/// <remarks>
/// Sits on the root of each level panel so that a level is edited in one place; the gameplay scene copies
/// <see cref="solution"/> into its controller's list of solutions, and the help panels show the two lines.
/// </remarks>
public sealed class LevelInfo : Component
{
    /// <summary>The four-digit code, compared character for character with what the keypad shows.</summary>
    [Field] public string solution = "";

    /// <summary>One line that nudges the player towards the code without giving digits away.</summary>
    [Field] public string hint = "";

    /// <summary>The code and one line of why.</summary>
    [Field] public string answer = "";
}
