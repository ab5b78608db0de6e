/*
 * Checks the campaign's decisions on plain data: flag states, slot cards, counters, the daily
 * book, the rating prompt, preferences and credit lines. No world is loaded, and dates are passed
 * as arguments, so a test moves time forward by handing over a later day. Several tests change one
 * progress object step by step, and there the order of the assertions matters. Won builds the
 * completed levels that the flag, card and rating tests start from.
 */
using System.Text;
using System.Text.Json;
using Duskwall.Game.Meta;
using Duskwall.Game.Progress;
using Duskwall.Game.Shop;

namespace Duskwall.Game.Tests.Meta;

/// <summary>The rules behind the title screen, the map and the shop, without any screen.</summary>
public sealed class CampaignRulesTests
{
    /// <summary>
    /// Each level named is marked completed with its score; naming one twice throws, as
    /// ToDictionary refuses duplicate keys.
    /// </summary>
    private static Dictionary<string, Level> Won(params (string Id, int Score)[] levels) =>
        levels.ToDictionary(l => l.Id, l => new Level { completed = true, successScore = l.Score });

    /// <summary>
    /// The third column lists wins as "Id:score" separated by commas, and an empty string means
    /// nothing is won. Level3 with only Level1 won stays locked, since all its required levels must
    /// be won.
    /// </summary>
    public static TheoryData<string, string[], string, string> Flags => new()
    {
        // completed levels, required levels, expected state (the game holds Tutorial and Level1-3 here)
        { "Level1", ["Tutorial"], "Level1:2", FlagState.Completed },
        { "Level2", ["Level1"], "", FlagState.Locked },
        { "Level2", ["Level1"], "Level1:1", FlagState.Unlocked },
        { "Level3", ["Level1", "Level2"], "Level1:3", FlagState.Locked },
        { "Level1", [], "", FlagState.Unlocked },
        // a required level the game does not hold is no requirement: never locked behind it
        { "Level1", ["Tutorial"], "", FlagState.Unlocked },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void A_flag_is_completed_locked_or_open_by_its_required_levels(string level, string[] required, string won, string expected)
    {
        // "Level1:2" becomes ("Level1", 2). Removing empty entries matters for "", which would
        // otherwise give one piece with no score to parse.
        var levels = Won([.. won.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(w => (w.Split(':')[0], int.Parse(w.Split(':')[1])))]);
        var held = new HashSet<string> { "Level1", "Level2", "Level3" };
        // Of the two rows that require the tutorial, only the one with Level1 won holds it. That
        // row shows a completed level staying completed though its requirement is not won; the
        // other shows a level open because its requirement is not held.
        if (required.Contains("Tutorial") && won.Contains("Level1"))
            held.Add("Tutorial");
        Assert.Equal(expected, FlagState.Of(levels, level, required, held.Contains));
    }

    [Fact]
    public void A_slot_card_counts_the_normal_campaign_then_the_nightmare_one_alone()
    {
        var empty = SlotSummary.Of(new Slot());
        Assert.True(empty.Empty);

        // The tutorial and Level1 to Level14 make 15 levels, and three macarons each give 45.
        var slot = new Slot { completedLevels = Won([.. new[] { "Tutorial" }.Concat(Enumerable.Range(1, 14).Select(i => "Level" + i)).Select(id => (id, 3))]) };
        var normal = SlotSummary.Of(slot);
        Assert.Equal((false, false, 15, "45/45"), (normal.Empty, normal.Nightmare, normal.LevelsWon, normal.MacaronsText));

        // One nightmare win switches the card over: the 15 normal wins are still in the slot but
        // no longer counted, and the total becomes 14 levels of three, 42.
        slot.nightmareCompletedLevels = Won(("Level1", 3));
        var nightmare = SlotSummary.Of(slot);
        Assert.Equal((true, 1, "3/42"), (nightmare.Nightmare, nightmare.LevelsWon, nightmare.MacaronsText));
    }

    /// <summary>
    /// Three is a least width, not a limit: 1234 is shown whole.
    /// </summary>
    [Theory]
    [InlineData(7, "007")]
    [InlineData(0, "000")]
    [InlineData(1234, "1234")]
    public void Map_counters_show_three_digits_at_least(int count, string shown) => Assert.Equal(shown, Map.Padded(count));

    [Fact]
    public void The_free_book_is_one_a_day_for_the_installation_and_goes_to_the_slot_in_play()
    {
        var today = new DateTime(2026, 1, 15);
        var progress = new GameProgressData(today) { selectedSlot = 1 };
        Assert.True(FreeBook.RaiseNotification(progress, today));
        Assert.All(progress.slots, s => Assert.True(s.shouldDisplayShopNotif));

        // Only the calendar day counts, so 15:00 and 23:00 are the same day as midnight, and
        // changing slot in between does not earn a second book.
        Assert.True(FreeBook.Take(progress, today.AddHours(15)));
        Assert.Equal([0, 1, 0], progress.slots.Select(s => s.booksNumber));
        Assert.All(progress.slots, s => Assert.False(s.shouldDisplayShopNotif));
        progress.selectedSlot = 2;
        Assert.False(FreeBook.Take(progress, today.AddHours(23)));
        Assert.False(FreeBook.RaiseNotification(progress, today));

        var tomorrow = today.AddDays(1);
        Assert.True(FreeBook.RaiseNotification(progress, tomorrow));
        Assert.True(FreeBook.Take(progress, tomorrow));
        // The next day's book goes to slot 2, the one selected by then.
        Assert.Equal(1, progress.slots[2].booksNumber);
    }

    [Fact]
    public void The_rating_prompt_waits_for_Level3_then_seven_days_between_asks_until_rated_or_refused()
    {
        var today = new DateTime(2026, 1, 15);
        var progress = new GameProgressData(today);
        Assert.False(ReviewManager.IsDue(progress, today));
        progress.slots[0].completedLevels = Won(("Level3", 1));
        Assert.True(ReviewManager.IsDue(progress, today));

        progress.lastAskRateGame = today;
        Assert.False(ReviewManager.IsDue(progress, today.AddDays(6)));
        // The seventh day is included: six days after the last ask is too soon, seven is due.
        Assert.True(ReviewManager.IsDue(progress, today.AddDays(7)));

        progress.selectedSlot = 1;
        // The slot in play is the one judged: slot 1 has not won Level3, so nothing is due though
        // slot 0 has.
        Assert.False(ReviewManager.IsDue(progress, today.AddDays(7)));
        progress.selectedSlot = 0;
        progress.neverAskRateGame = true;
        Assert.False(ReviewManager.IsDue(progress, today.AddDays(30)));
        // Cleared so that the next check rests on alreadyRateGame alone; thirty days keeps the
        // seven-day wait out of both checks.
        progress.neverAskRateGame = false;
        progress.alreadyRateGame = true;
        Assert.False(ReviewManager.IsDue(progress, today.AddDays(30)));
    }

    [Fact]
    public void Preferences_take_their_defaults_for_missing_members_and_skip_unknown_ones()
    {
        var read = Preferences.Read(new MemoryStream(Encoding.UTF8.GetBytes("""{ "language": "fr", "someLaterSetting": 3 }""")));
        Assert.Equal(("fr", false), (read.language, read.fullscreen));
        Assert.StartsWith("https://", read.feedbackUrl);

        // An explicit null reads as an empty string, so callers get no null language, while a
        // value of the wrong type throws instead of falling back to the default.
        var nulls = Preferences.Read(new MemoryStream(Encoding.UTF8.GetBytes("""{ "language": null }""")));
        Assert.Equal("", nulls.language);
        Assert.ThrowsAny<JsonException>(() => Preferences.Read(new MemoryStream(Encoding.UTF8.GetBytes("""{ "fullscreen": "very" }"""))));
    }

    [Fact]
    public void The_credits_name_each_author_and_licence_once_with_the_fonts()
    {
        using var list = JsonDocument.Parse("""
            { "art": [ { "author": "A", "licence": "CC-BY-3.0" }, { "author": "A", "licence": "CC-BY-3.0" }, { "author": "Duskwall", "licence": "the game's licence" } ],
              "fonts": [ { "title": "Cinzel (titles)", "author": "C", "licence": "OFL" }, { "title": "Cinzel (titles)", "author": "C", "licence": "OFL" } ] }
            """);
        // Author A's two entries merge into one counted line and the repeated font appears once;
        // pictures come before fonts, and a single picture takes the singular.
        Assert.Equal(["A: 2 pictures, CC-BY-3.0", "Duskwall: 1 picture, the game's licence", "Cinzel (titles): C, OFL"], CreditLines.FromJson(list));
    }
}
