using System.Globalization;
using Duskwall.Engine;
using Duskwall.Engine.UI;
using Duskwall.Game.Core;
using Duskwall.Game.Meta;
using Duskwall.Game.Progress;
using Duskwall.Game.Story;
using Transition = Duskwall.Game.Meta.Transition;

namespace Duskwall.Game.Shop;

/// <summary>
/// The shop screen: the free book of the day ("BuyButton" with the parameter "ObtainBook"; once taken
/// the button hides and the stamp "Tampon" shows until midnight) and the chest keys owned. "GoBack"
/// leads to the scene its parameter names; Escape closes a popup first, else goes back to the map.
/// </summary>
public sealed class Store : MenuScreen
{
    /// <summary>The free-book panel, with the children "BuyButton" (its "Text") and "Tampon".</summary>
    public SceneObject? Book;

    /// <summary>Shows the shared chest keys.</summary>
    public Label? chestKeysCounter;

    /// <summary>The books of the slot in play; optional.</summary>
    public Label? booksCounter;

    protected override void Start()
    {
        if (Book?.FindChild("BuyButton/Text")?.GetComponent<Label>() is { } text)
            I18nManager.Fill("getBook", t => text.text = t);
        ShowTakenToday();
    }

    protected override void Update()
    {
        base.Update();
        if (DataManager.instance is { } data)
        {
            if (chestKeysCounter is not null)
                chestKeysCounter.text = data.progress.chestKeysNumber.ToString(CultureInfo.InvariantCulture);
            if (booksCounter is not null)
                booksCounter.text = data.GetCurrentSaveSlot().booksNumber.ToString(CultureInfo.InvariantCulture);
        }
    }

    public override void ButtonPressed(SceneObject? obj, string? param)
    {
        switch (obj?.Name)
        {
            case "GoBack" when !string.IsNullOrEmpty(param):
                Transition.LoadScreen(World, param);
                break;
            case "BuyButton" when param == "ObtainBook":
                TakeBook();
                break;
        }
    }

    /// <summary>One book a day; the progress is written once, after every change the book makes.</summary>
    private void TakeBook()
    {
        if (DataManager.instance is not { } data || !FreeBook.Take(data.progress, World.Services.Clock.Today))
            return;
        data.SaveGameProgress();
        ShowTakenToday();
    }

    private void ShowTakenToday()
    {
        var taken = DataManager.instance is { } data && FreeBook.TakenToday(data.progress, World.Services.Clock.Today);
        Book?.FindChild("BuyButton")?.SetActive(!taken);
        Book?.FindChild("Tampon")?.SetActive(taken);
    }
}
