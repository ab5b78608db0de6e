using Duskwall.Engine;
using Duskwall.Engine.Input;
using Duskwall.Engine.UI;

namespace Duskwall.Game.Nightmare;

/// <summary>
/// On the card row: the card under the pointer, or the one the arrow keys moved to, glows (its child
/// <see cref="GLOW"/>); Enter chooses the glowing card as a click would. Cards that can no longer be
/// chosen never glow.
/// </summary>
public sealed class CursedCardsFocus : Component
{
    public const string GLOW = "Glow";

    [State]
    public int focused = -1;

    protected override void Update()
    {
        var cards = Choosable();
        var input = World.Input;
        var hovered = cards.FindIndex(c => c.GetComponent<RectTransform>() is { } rect && rect.ContainsScreenPoint(input.PointerPosition));
        if (hovered >= 0)
            focused = hovered;
        if (cards.Count > 0 && input.KeyPressed(Key.Right))
            focused = focused < 0 ? 0 : Math.Min(focused + 1, cards.Count - 1);
        if (cards.Count > 0 && input.KeyPressed(Key.Left))
            focused = focused < 0 ? cards.Count - 1 : Math.Max(focused - 1, 0);
        if (focused >= cards.Count)
            focused = cards.Count - 1;
        for (var i = 0; i < Owner.ChildCount; i++)
        {
            var card = Owner.GetChild(i);
            card.FindChild(GLOW)?.SetActive(focused >= 0 && cards.IndexOf(card) == focused);
        }
        if (focused >= 0 && input.KeyPressed(Key.Enter))
            cards[focused].GetComponent<Button>()?.Click();
    }

    private List<SceneObject> Choosable() =>
        [.. Owner.Children.Where(c => c.ActiveInHierarchy && !c.IsDestroyed && c.GetComponent<Button>() is { IsInteractable: true })];
}
