namespace Vellomir.Bench;

/// <summary>Marks a benchmark whose mean is one of the game's figures, printed after the run as <c>name: value</c>.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class FigureAttribute(string name, string target) : Attribute
{
    public string Name { get; } = name;

    /// <summary>The target as the design notes state it ("&lt; 16").</summary>
    public string Target { get; } = target;

    /// <summary>"ms", "us" or "ns": the unit the mean is printed in.</summary>
    public string Unit { get; init; } = "ms";
}
