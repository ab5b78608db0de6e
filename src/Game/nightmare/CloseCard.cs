using Duskwall.Engine;

namespace Duskwall.Game.Nightmare;

/// <summary>On a cursed card: the end of its closing animation hides the card row and its dark background.</summary>
public sealed class CloseCard : Component
{
    [State]
    public SceneObject? cursedCardsLayout;
    [State]
    public SceneObject? cursedCardsBackground;

    protected override void Start()
    {
        cursedCardsLayout = World.Find(NightmareCursedCards.LAYOUT);
        cursedCardsBackground = World.Find(NightmareCursedCards.BACKGROUND);
    }

    /// <summary>Called by the last event of the card's closing animation.</summary>
    public void OnEndCloseCards()
    {
        cursedCardsBackground?.SetActive(false);
        cursedCardsLayout?.SetActive(false);
    }
}
