using Duskwall.Game.Progress;

namespace Duskwall.Game.Meta;

/// <summary>
/// A level flag's state on the map from the slot's completed levels of the mode in play: "Completed"
/// (with its best macarons), else "Locked" at the first required level not completed, else "Unlocked".
/// A required level that the game does not hold (yet) is no requirement, so a level is never locked
/// behind one that cannot be played.
/// </summary>
public static class FlagState
{
    public const string Completed = "Completed";
    public const string Unlocked = "Unlocked";
    public const string Locked = "Locked";

    public static string Of(IReadOnlyDictionary<string, Level> levels, string levelId, IEnumerable<string> requiredLevels, Func<string, bool> exists)
    {
        if (levels.ContainsKey(levelId))
            return Completed;
        foreach (var required in requiredLevels)
            if (exists(required) && !levels.ContainsKey(required))
                return Locked;
        return Unlocked;
    }

    /// <summary>The completed levels of the slot's mode: the nightmare ones while it plays that campaign.</summary>
    public static Dictionary<string, Level> LevelsOfMode(Slot slot) =>
        slot.mode == "nightmare" ? slot.nightmareCompletedLevels : slot.completedLevels;
}
