using Duskwall.Engine;
using Duskwall.Game.Progress;

namespace Duskwall.Game.Shop;

/// <summary>
/// The rating prompt on the map: due once the slot in play has won "Level3", at most once every seven
/// days, until the player rates or refuses for good (both for the whole installation). Rating opens the
/// game's page, whose address is a setting (<see cref="Preferences.reviewUrl"/>).
/// </summary>
public sealed class ReviewManager : Component
{
    public const int DaysBetweenAsks = 7;

    private GameProgressData? Progress => DataManager.instance?.progress;

    public bool shouldDisplayRate() => Progress is { } p && IsDue(p, World.Services.Clock.Today);

    public static bool IsDue(GameProgressData progress, DateTime today) =>
        !progress.neverAskRateGame
        && !progress.alreadyRateGame
        && progress.slots[progress.selectedSlot].completedLevels.ContainsKey("Level3")
        && progress.lastAskRateGame.Date.AddDays(DaysBetweenAsks) <= today.Date;

    public void OnClickRateUs()
    {
        if (DataManager.instance is { } data)
        {
            World.Services.Urls.Open(data.preferences.reviewUrl);
            data.progress.alreadyRateGame = true;
        }
        SaveChoice();
    }

    public void NeverAskRatePopup()
    {
        if (Progress is { } p)
            p.neverAskRateGame = true;
        SaveChoice();
    }

    public void AskLaterRatePopup() => SaveChoice();

    public void SaveChoice()
    {
        if (DataManager.instance is not { } data)
            return;
        data.progress.lastAskRateGame = World.Services.Clock.Today;
        data.SaveGameProgress();
    }
}
