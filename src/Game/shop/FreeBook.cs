using Duskwall.Game.Progress;

namespace Duskwall.Game.Shop;

/// <summary>
/// The shop's free book: one a calendar day for the whole installation (the day is kept in the progress,
/// shared by the slots), given to the slot in play. While the day's book is not taken, the map shows the
/// shop notification in every slot.
/// </summary>
public static class FreeBook
{
    public static bool TakenToday(GameProgressData progress, DateTime today) => progress.bookAdDate.Date == today.Date;

    /// <summary>Gives the book and clears the notification in all slots; false when today's book is already taken.</summary>
    public static bool Take(GameProgressData progress, DateTime today)
    {
        if (TakenToday(progress, today))
            return false;
        progress.slots[progress.selectedSlot].booksNumber += 1;
        progress.bookAdDate = today.Date;
        foreach (var slot in progress.slots)
            slot.shouldDisplayShopNotif = false;
        return true;
    }

    /// <summary>The map's rule at each start: a day whose book is not taken raises the notification in every slot.</summary>
    public static bool RaiseNotification(GameProgressData progress, DateTime today)
    {
        if (TakenToday(progress, today))
            return false;
        foreach (var slot in progress.slots)
            slot.shouldDisplayShopNotif = true;
        return true;
    }
}
