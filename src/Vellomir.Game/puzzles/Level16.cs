using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Door 16's cards: fanned out with their close button, and gathered again, as <see cref="LevelAnimations"/> does for other doors.</summary>
public sealed class Level16 : Script
{
    private const double CardsInHold = 2;
    private const double CardsOutHold = 1;

    /// <summary>The cards' player: "cardZoom" and "cardZoomOut".</summary>
    [Field] public AnimationPlayer? cardsAnim;

    /// <summary>Shown while the cards are open.</summary>
    [Field] public SceneObject? closeCardsButton;

    public void OpenCards()
    {
        if (cardsAnim == null) return;
        StartRoutine(Reveal.PlayAndHold(cardsAnim, "cardZoom", CardsInHold));
        closeCardsButton?.SetActive(true);
    }

    public void CloseCards()
    {
        if (closeCardsButton == null) return;
        closeCardsButton.SetActive(false);
        if (cardsAnim == null) return;
        StartRoutine(Reveal.PlayAndHold(cardsAnim, "cardZoomOut", CardsOutHold));
    }
}
