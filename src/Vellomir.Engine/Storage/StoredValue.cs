namespace Vellomir.Engine;

/// <summary>One stored value: a whole number or a text, kept apart so a reload gives back the same type.</summary>
/// <remarks>A struct so that reading and rewriting the coin balance every frame allocates nothing.</remarks>
internal readonly struct StoredValue
{
    private StoredValue(int number, string? text)
    {
        Number = number;
        Text = text;
    }

    /// <summary>The whole number; 0 for a text value.</summary>
    public int Number { get; }

    /// <summary>The text; null for a whole number.</summary>
    public string? Text { get; }

    public bool IsText => Text != null;

    public static StoredValue Of(int number) => new(number, null);
    public static StoredValue Of(string text) => new(0, text);
}
