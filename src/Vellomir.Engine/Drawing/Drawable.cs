namespace Vellomir.Engine;

/// <summary>Something the host draws at its object's place, in tree order; opacity multiplies down the tree.</summary>
public abstract class Drawable : Component
{
    /// <summary>The main colour: the fill of a shape, the ink of a text.</summary>
    [Field] public Color Color = Color.White;

    /// <summary>This drawing's own opacity, multiplied with the group opacity of its objects.</summary>
    [Field] public float Opacity = 1f;
}
