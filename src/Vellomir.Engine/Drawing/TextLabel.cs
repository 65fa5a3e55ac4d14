using System.Numerics;

namespace Vellomir.Engine;

/// <summary>Horizontal placement of text.</summary>
public enum TextAlign { Left, Center, Right }

/// <summary>A user-interface text whose string is read and set; drawn with a bundled font.</summary>
public sealed class TextLabel : Drawable
{
    [Field] public string Text = "";

    /// <summary>Font asset name ("regular" or "bold").</summary>
    [Field] public string Font = "regular";

    /// <summary>Height of a line in world units.</summary>
    [Field] public float FontSize = 0.4f;

    [Field] public TextAlign Align = TextAlign.Center;

    /// <summary>Width at which lines wrap, in world units; 0 for no wrapping.</summary>
    [Field] public float WrapWidth;

    /// <summary>Width in world units that the widest line never passes: longer text is drawn smaller; 0 for no limit.</summary>
    /// <remarks>For counters whose text can grow without bound (a coin balance), so that it stays whole in its place.</remarks>
    [Field] public float FitWidth;

    /// <summary>Line height as a multiple of <see cref="FontSize"/>.</summary>
    [Field] public float LineSpacing = 1.2f;

    [Field] public Vector2 Offset;
}
