namespace Vellomir.Engine;

/// <summary>Marks a field or property that a scene file may fill. The code never looks objects up by name.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class FieldAttribute : Attribute
{
    /// <summary>The name used in scene files; the member's own name when null.</summary>
    public string? Name { get; init; }

    public FieldAttribute() { }
    public FieldAttribute(string name) => Name = name;
}
