/*
 * Checks that SaveFileWriter gives byte for byte what StandardWriter gives for a progress, a
 * settings record and a version. Graph turns a case name into a record and its mirror; the theory
 * serializes both and compares them as hex text, so a mismatch shows as readable digits.
 */
using Duskwall.Game.Progress;

namespace Duskwall.Game.Tests.Progress;

public class SaveFormatTests
{
    public static TheoryData<string> Graphs => ["fresh progress", "full progress", "settings", "version"];

    private static (object Ours, object Mirror) Graph(string name)
    {
        switch (name)
        {
            case "fresh progress":
                var fresh = new GameProgressData(SaveSamples.Today);
                return (fresh, StandardWriter.Mirror(fresh));
            case "full progress":
                var full = SaveSamples.FullProgress();
                return (full, StandardWriter.Mirror(full));
            case "settings":
                var configs = new GameConfigurations { soundVolume = 0.25f, musicVolume = 1f };
                return (configs, StandardWriter.Mirror(configs));
            // A name added to Graphs needs a case of its own above, or it is tested as a version.
            default:
                var version = new DataVersion(9, 0);
                return (version, StandardWriter.Mirror(version));
        }
    }

    [Theory]
    [MemberData(nameof(Graphs))]
    public void Our_writer_lays_out_the_bytes_the_standard_writer_does(string name)
    {
        var (ours, mirror) = Graph(name);

        var expected = StandardWriter.Serialize(mirror);
        var actual = SaveFileWriter.ToBytes(ours);

        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(actual));
    }
}
