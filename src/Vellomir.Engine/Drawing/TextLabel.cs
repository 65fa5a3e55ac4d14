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

    /// <summary>Line height as a multiple of <see cref="FontSize"/>.</summary>
    [Field] public float LineSpacing = 1.2f;

    [Field] public Vector2 Offset;
}
