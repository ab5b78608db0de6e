/*
 * Writes small replays into a temporary folder of its own and checks which files the shelf keeps,
 * in what order, and how it reports failure. Record stands for a battle: it creates a file through
 * the shelf, writes a start line and hands back the path, which the tests compare with what Files
 * lists. Dates are passed in, so order, ties and a clock set back can be staged exactly.
 */
using Duskwall.Engine.Platform;
using Duskwall.Game.Replays;

namespace Duskwall.Game.Tests.Replays;

/// <summary>The data folder keeps the last ten battles' replays; the oldest go first, the newest never.</summary>
public sealed class ReplayShelfTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("duskwall-replays-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// A new shelf at each use, so what one call knows of another's files comes from the folder and
    /// not from a shared instance.
    /// </summary>
    private ReplayShelf Shelf => ReplayShelf.In(folder, new MemoryLog());

    private string Record(DateTime at, string scene = "Level1")
    {
        // The writer is closed as the method returns, so each replay is finished before the next
        // is begun.
        using var writer = Shelf.Create(scene, at)!;
        writer.WriteLine(ReplayFile.Line(new ReplayStart { scene = scene }));
        return writer.Path;
    }

    [Fact]
    public void Twelve_battles_leave_the_last_ten_in_the_order_they_were_played()
    {
        var start = new DateTime(2027, 1, 1, 17, 0, 0);
        var made = Enumerable.Range(0, 12).Select(i => Record(start.AddMinutes(i), $"Level{i}")).ToList();

        // Twelve made and ten kept: the files of Level0 and Level1 are gone, and Level2 to Level11
        // remain, oldest first.
        Assert.Equal(made.Skip(2), Shelf.Files());
        Assert.Equal(Path.Combine(folder, ReplayShelf.FOLDER), Path.GetDirectoryName(made[0]));
        Assert.EndsWith("-170000-000-Level0.jsonl", made[0]);
    }

    [Fact]
    public void Battles_begun_in_the_same_moment_each_keep_their_own_file()
    {
        var at = new DateTime(2027, 1, 1, 17, 0, 0);
        var first = Record(at);
        var second = Record(at);

        Assert.NotEqual(first, second);
        Assert.Equal([first, second], Shelf.Files());
    }

    [Fact]
    public void A_clock_gone_back_never_costs_the_battle_just_begun_its_replay()
    {
        var start = new DateTime(2027, 1, 1, 17, 0, 0);
        for (var i = 0; i < ReplayShelf.Keep; i++)
            Record(start.AddMinutes(i));

        // Dated a day before the others on a shelf that is already full, this file would be the
        // first to go if age by date alone decided.
        var newest = Record(start.AddDays(-1));

        Assert.Contains(newest, Shelf.Files());
        Assert.Equal(ReplayShelf.Keep, Shelf.Files().Count);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_leaves_the_battle_unrecorded_with_a_line_in_the_log()
    {
        var blocked = Path.Combine(folder, "blocked");
        // A plain file now stands where the data folder should be, so no replay folder can be
        // created under it.
        File.WriteAllText(blocked, "");
        var log = new MemoryLog();

        Assert.Null(ReplayShelf.In(blocked, log).Create("Level1", new DateTime(2027, 1, 1)));
        Assert.Contains(log.Errors, e => e.StartsWith("No replay of this battle", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("missing.jsonl", "no such file")]
    [InlineData("", "cannot be read")]
    public void A_replay_that_cannot_be_read_is_named(string name, string words)
    {
        var path = Path.Combine(folder, name);

        var error = Assert.Throws<ReplayFormatException>(() => ReplayShelf.Read(path));

        Assert.StartsWith(path + ": error: ", error.Message);
        Assert.Contains(words, error.Message);
    }
}
