namespace Duskwall.Game.Progress;

/// <summary>
/// Everything the player keeps between runs: three save slots and the values shared by all of them.
/// Root object of the progress file; the field order is the order in the file.
/// </summary>
public class GameProgressData
{
    public DateTime saveTime;
    public int selectedSlot;
    public List<Slot> slots = [new Slot(), new Slot(), new Slot()];
    public int chestKeysNumber;
    public DateTime bookAdDate;
    public bool neverAskRateGame;
    public bool alreadyRateGame;
    public DateTime lastAskRateGame;
    public bool shouldDisplayWarning = true;

    /// <summary>A fresh progress on the given day: the free book of the day can be taken at once.</summary>
    public GameProgressData(DateTime today)
    {
        bookAdDate = today.AddDays(-1);
    }

    /// <summary>For the file reader, which sets every field itself.</summary>
    internal GameProgressData()
    {
    }
}
