namespace Duskwall.Game.Progress;

/// <summary>
/// Runes, broken runes, books and chest keys: what a level has paid in a slot, or one row of the reward tables.
/// </summary>
public class LevelRewards(int runesNumber, int brokenRunesNumber, int booksNumber, int chestKeysNumber)
{
    public int runesNumber = runesNumber;
    public int brokenRunesNumber = brokenRunesNumber;
    public int booksNumber = booksNumber;
    public int chestKeysNumber = chestKeysNumber;

    /// <summary>Adds the four counts of <paramref name="other"/> to these, field by field.</summary>
    public void Add(LevelRewards other)
    {
        runesNumber += other.runesNumber;
        brokenRunesNumber += other.brokenRunesNumber;
        booksNumber += other.booksNumber;
        chestKeysNumber += other.chestKeysNumber;
    }
}
