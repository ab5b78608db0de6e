/*
 * Tests the player's key bindings and the names under which keys are shown. Bindings are read from
 * JSON text or written to bytes and read back, to check swapping, defaults and the refusal of
 * unknown key names. The naming tests ask the tooltip for a key's text, first directly and then in
 * a small game world where the translations are loaded before the question is asked.
 */
using System.Text;
using Duskwall.Engine;
using Duskwall.Engine.Input;
using Duskwall.Engine.Localization;
using Duskwall.Engine.Platform;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Progress;
using Duskwall.Game.Story;

namespace Duskwall.Game.Tests.Progress;

public class KeyBindingsTests
{
    private static KeyBindings Read(string json) => KeyBindings.Read(new MemoryStream(Encoding.UTF8.GetBytes(json)));

    [Fact]
    public void Binding_a_key_another_action_holds_swaps_them_and_the_file_keeps_the_choice()
    {
        var keys = new KeyBindings();
        keys.Bind(KeyBindings.PACE, Key.N);

        // PACE starts on F and CALL_WAVE on N. Binding N to PACE hands F to CALL_WAVE, so no key
        // ends up on two actions and no action is left without one.
        Assert.Equal((Key.N, Key.F), (keys.KeyOf(KeyBindings.PACE), keys.KeyOf(KeyBindings.CALL_WAVE)));
        var again = KeyBindings.Read(new MemoryStream(keys.ToBytes()));
        // PAUSE was not touched and has to come back from the file with its default as well.
        Assert.Equal((Key.N, Key.F, Key.Space), (again.KeyOf(KeyBindings.PACE), again.KeyOf(KeyBindings.CALL_WAVE), again.KeyOf(KeyBindings.PAUSE)));
    }

    [Fact]
    public void An_action_the_file_lacks_keeps_its_default_and_an_unknown_key_name_is_refused()
    {
        var read = Read("""{ "keys": { "Pause": "P" } }""");
        // Only Pause is in the file, so RING_1 falls back to its default of D1.
        Assert.Equal((Key.P, Key.D1), (read.KeyOf(KeyBindings.PAUSE), read.KeyOf(KeyBindings.RING_1)));

        var error = Assert.Throws<SaveFormatException>(() => Read("""{ "keys": { "Pause": "Spcae" } }"""));
        // The message has to name both the bad value and the action, so that a typing mistake in
        // the file can be found.
        Assert.Contains("\"Spcae\" of \"Pause\"", error.Message);
    }

    [Theory]
    [InlineData(Key.D3, "3")]
    [InlineData(Key.Escape, "Esc")]
    [InlineData(Key.Space, "Space")]
    [InlineData(Key.LeftShift, "Shift")]
    public void Keys_are_named_as_a_player_reads_them(Key key, string name) => Assert.Equal(name, Tooltip.KeyName(key));

    /// <summary>
    /// Special keys are translated, while a letter key such as F reads the same in French.
    /// </summary>
    [Theory]
    [InlineData("fr", Key.Space, "Espace")]
    [InlineData("fr", Key.Escape, "Échap")]
    [InlineData("fr", Key.LeftShift, "Maj")]
    [InlineData("fr", Key.F, "F")]
    [InlineData("en", Key.Space, "Space")]
    [InlineData("en", Key.Escape, "Esc")]
    public async Task Named_keys_read_in_the_players_language(string language, Key key, string name)
    {
        using var game = new GameWorld();
        var localization = new LocalizationService(Path.Combine(ContentRoot.Locate(), "i18n"), language, game.Log);
        // The service is registered before the scene loads so that the translation manager in it
        // can find it.
        game.Services.Set(localization);
        game.World.AddModule(new Duskwall.Engine.Hosting.ServicePump());
        game.Load("Battle", () =>
        {
            var manager = new SceneObject("I18n");
            manager.AddComponent<I18nManager>();
            return [manager];
        });
        localization.StartLoading();
        await localization.Initialization;
        // The texts finish loading outside the frame loop; one step afterwards lets the world take
        // notice before the name is read.
        game.Host.Step();

        Assert.Equal(name, Tooltip.KeyName(key));
    }
}
