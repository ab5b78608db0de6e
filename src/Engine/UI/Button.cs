namespace Duskwall.Engine.UI;

/// <summary>
/// A push button. A click (pointer released over the button it went down on) of an interactable button
/// calls the operations in <see cref="onClick"/> (set in data; the button's name is commonly their fixed
/// argument) and then raises <see cref="Clicked"/>. A button that is not interactable, or not working,
/// ignores presses.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>The operations called when the button is pressed, in order.</summary>
    public List<UiCall> onClick = [];

    public event Action<Button>? Clicked;

    public void OnPointerClick(PointerEventData pointer) => Click();

    /// <summary>Presses the button from code as a tap would; nothing happens when it is not interactable.</summary>
    public void Click()
    {
        if (!IsInteractable)
            return;
        foreach (var call in onClick.ToArray())
            call?.Invoke(this);
        Clicked?.Invoke(this);
    }
}
