using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Door 65's rope: pulls like <see cref="DragRope"/>, and each pull down shows the current card, each push back up puts it away and makes the next one current.</summary>
/// <remarks>
/// The finger's height decides, whether or not the handle moved: a pull to between 0.8 and 1.4 shows card
/// <see cref="counter"/>; a push to between 2.8 and 3.3 hides it, if it is showing, and moves on. After the fifth
/// card the round starts again with the first.
/// </remarks>
public sealed class Level65 : Script
{
    private const int Cards = 5;

    /// <summary>What the rope pulls (the curtain): moves opposite to the handle.</summary>
    [Field] public SceneObject? plankBoard;

    /// <summary>Holds the cards as its first five children, shown one at a time.</summary>
    [Field] public SceneObject? textsPanel;

    /// <summary>The place of the current card among the children of <see cref="textsPanel"/>, 0 to 4.</summary>
    public int counter;

    protected override void Start() => RopeDrag.Listen(this, OnDragDelegate);

    public void OnDragDelegate(PointerEventData data)
    {
        double y = RopeDrag.Follow(this, plankBoard, data);
        var card = Names.Child(textsPanel, counter);
        if (card == null) return;
        if (y > 0.8 && y < 1.4) card.SetActive(true);
        if (y > 2.8 && y < 3.3 && card.ActiveInHierarchy)
        {
            card.SetActive(false);
            counter++;
            App.Log.Write("counter = " + counter);
            if (counter == Cards) counter = 0;
        }
    }
}
