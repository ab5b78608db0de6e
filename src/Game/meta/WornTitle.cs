using Duskwall.Engine;
using Duskwall.Engine.UI;
using Duskwall.Game.Core;
using Duskwall.Game.Progress;
using Duskwall.Game.Story;

namespace Duskwall.Game.Meta;

/// <summary>
/// Writes the nobility title a slot wears, translated, into a label: on a save slot's card (a
/// <see cref="SaveSlot"/> above it) for that card's slot, elsewhere (the map) for the slot in play. It
/// follows a change of language.
/// </summary>
public sealed class WornTitle : Component
{
    /// <summary>The label that shows the title; the one on this object when not set.</summary>
    public Label? label;

    protected override void OnEnable() => Listening().StartAll();

    protected override void OnDisable() => Listening().StopAll();

    private EventListeners Listening() => new() { { EventNames.LanguageChanged, (_, _) => Refresh() } };

    protected override void Start() => Refresh();

    public void Refresh()
    {
        label ??= GetComponent<Label>();
        if (label is null || DataManager.instance is not { } data)
            return;
        var card = Owner.GetComponentInParent<SaveSlot>(includeInactive: true)?.slotNumber;
        var slot = card is >= 0 and <= 2 ? data.progress.slots[card.Value] : data.GetCurrentSaveSlot();
        var shown = label;
        I18nManager.Fill(slot.activatedNobility, text => shown.text = text);
    }
}
