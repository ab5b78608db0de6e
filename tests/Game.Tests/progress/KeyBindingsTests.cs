using System.Text;
using Duskwall.Engine.Input;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Progress;

namespace Duskwall.Game.Tests.Progress;

public class KeyBindingsTests
{
    private static KeyBindings Read(string json) => KeyBindings.Read(new MemoryStream(Encoding.UTF8.GetBytes(json)));

    [Fact]
    public void Binding_a_key_another_action_holds_swaps_them_and_the_file_keeps_the_choice()
    {
        var keys = new KeyBindings();
        keys.Bind(KeyBindings.PACE, Key.N);

        Assert.Equal((Key.N, Key.F), (keys.KeyOf(KeyBindings.PACE), keys.KeyOf(KeyBindings.CALL_WAVE)));
        var again = KeyBindings.Read(new MemoryStream(keys.ToBytes()));
        Assert.Equal((Key.N, Key.F, Key.Space), (again.KeyOf(KeyBindings.PACE), again.KeyOf(KeyBindings.CALL_WAVE), again.KeyOf(KeyBindings.PAUSE)));
    }

    [Fact]
    public void An_action_the_file_lacks_keeps_its_default_and_an_unknown_key_name_is_refused()
    {
        var read = Read("""{ "keys": { "Pause": "P" } }""");
        Assert.Equal((Key.P, Key.D1), (read.KeyOf(KeyBindings.PAUSE), read.KeyOf(KeyBindings.RING_1)));

        var error = Assert.Throws<SaveFormatException>(() => Read("""{ "keys": { "Pause": "Spcae" } }"""));
        Assert.Contains("\"Spcae\" of \"Pause\"", error.Message);
    }

    [Theory]
    [InlineData(Key.D3, "3")]
    [InlineData(Key.Escape, "Esc")]
    [InlineData(Key.Space, "Space")]
    [InlineData(Key.LeftShift, "Shift")]
    public void Keys_are_named_as_a_player_reads_them(Key key, string name) => Assert.Equal(name, Tooltip.KeyName(key));
}
