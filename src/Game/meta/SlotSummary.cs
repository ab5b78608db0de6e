using Duskwall.Game.Progress;

namespace Duskwall.Game.Meta;

/// <summary>
/// What a save slot's card on the title screen tells: the levels won and the macarons out of the most
/// the campaign gives (45: fifteen normal levels with the tutorial; 42: fourteen nightmare levels, three
/// macarons each). Once the slot has won nightmare "Level1" the card counts the nightmare campaign alone.
/// </summary>
public sealed record SlotSummary(bool Empty, bool Nightmare, int LevelsWon, int Macarons, int MaxMacarons)
{
    public const int NormalMax = 45;
    public const int NightmareMax = 42;

    public static SlotSummary Of(Slot slot)
    {
        var nightmare = slot.nightmareCompletedLevels.ContainsKey("Level1");
        var levels = nightmare ? slot.nightmareCompletedLevels : slot.completedLevels;
        return new SlotSummary(
            slot.completedLevels.Count == 0,
            nightmare,
            levels.Count,
            levels.Values.Sum(l => l.successScore),
            nightmare ? NightmareMax : NormalMax);
    }

    /// <summary>"12/45".</summary>
    public string MacaronsText => $"{Macarons}/{MaxMacarons}";
}
