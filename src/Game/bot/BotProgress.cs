using Duskwall.Engine.Platform;
using Duskwall.Game.Meta;
using Duskwall.Game.Progress;

namespace Duskwall.Game.Bot;

/// <summary>The progress a plan starts from when the bot plays from a fresh data folder.</summary>
public static class BotProgress
{
    /// <summary>The file the save manager reads the progress from.</summary>
    public const string PROGRESS_FILE = "/GameProgress.dat";

    /// <summary>
    /// Writes a fresh progress into an empty data folder whose slot in play owns the plan's skills and
    /// wears the highest title they reach, as a player who bought them would. No skills: nothing is written.
    /// </summary>
    public static void WriteFresh(string dataDirectory, IReadOnlyList<string> skills, IClock clock, ILog log)
    {
        if (skills.Count == 0)
            return;
        var progress = new GameProgressData(clock.Today);
        var slot = progress.slots[progress.selectedSlot];
        slot.skills.AddRange(skills);
        NobilityTitle.UnlockNobilityTitles(slot);
        new SaveFileStore(dataDirectory, log).Save(PROGRESS_FILE, SaveFileWriter.ToBytes(progress));
    }
}
