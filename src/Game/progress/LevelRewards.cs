namespace Duskwall.Game.Progress;

/// <summary>
/// Runes, broken runes, books and chest keys: what a level has paid in a slot, or one row of the reward tables.
/// </summary>
public class LevelRewards(int runesNumber, int brokenRunesNumber, int booksNumber, int chestKeysNumber)
{
    /// <summary>Nothing paid yet (a reward table's row writes only what it pays).</summary>
    public LevelRewards()
        : this(0, 0, 0, 0)
    {
    }

    /// <summary>Runes.</summary>
    public int runesNumber = runesNumber;
    /// <summary>Broken runes.</summary>
    public int brokenRunesNumber = brokenRunesNumber;
    /// <summary>Books.</summary>
    public int booksNumber = booksNumber;
    /// <summary>Chest keys.</summary>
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
