using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Door 55's light switch: turns day to night and back, swapping the window's picture and the clock's together.</summary>
public sealed class Level55 : Script
{
    /// <summary>The window: child 0 by day, child 1 by night.</summary>
    [Field] public SceneObject? imagePanel;

    /// <summary>The clock: child 0 by day, child 1 by night.</summary>
    [Field] public SceneObject? clockImages;

    /// <summary>0 while the children 0 show, 1 while the children 1 show.</summary>
    public int state;

    public void ButtonPressedChangeImage()
    {
        var shown = state == 0 ? 1 : 0;
        state = shown;
        Swap(imagePanel, shown);
        Swap(clockImages, shown);
    }

    private static void Swap(SceneObject? pair, int shown)
    {
        Names.Child(pair, 1 - shown)?.SetActive(false);
        Names.Child(pair, shown)?.SetActive(true);
    }
}
