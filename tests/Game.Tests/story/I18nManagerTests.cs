/*
 * Runs the translation manager and one translated label in a small scene, over string tables
 * written to a temporary folder. The tests drive loading by hand in a fixed order: start it, await
 * it, then step the host, since the label takes its text only in that step. They cover a lookup
 * before loading, a lookup with no tables at all, and a second manager arriving while the static
 * instance is already set.
 */
using Duskwall.Engine;
using Duskwall.Engine.Localization;
using Duskwall.Engine.UI;
using Duskwall.Game.Story;

namespace Duskwall.Game.Tests.Story;

public class I18nManagerTests
{
    /// <summary>
    /// Both tables hold the same key with different texts, so the text that comes back shows which
    /// language was used.
    /// </summary>
    private static string Tables()
    {
        var dir = Path.Combine(Path.GetTempPath(), "duskwall-i18n-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "en.po"), "msgid \"EmptySlot\"\nmsgstr \"Empty slot\"\n");
        File.WriteAllText(Path.Combine(dir, "fr.po"), "msgid \"EmptySlot\"\nmsgstr \"Emplacement vide\"\n");
        return dir;
    }

    /// <summary>A scene with the manager and a translated label whose designed text is "EmptySlot", over the given tables.</summary>
    private static Label LoadCard(GameWorld game, LocalizationService localization)
    {
        game.Services.Set(localization);
        game.World.AddModule(new Duskwall.Engine.Hosting.ServicePump());
        // Made outside the scene factory so that the caller can read its text after the scene has
        // loaded.
        var label = new Label { text = "EmptySlot" };
        game.Load("StartScreen", () =>
        {
            var manager = new SceneObject("I18n");
            manager.AddComponent<I18nManager>();
            var card = new SceneObject("Card");
            card.AddComponent(label);
            card.AddComponent<I18nRichText>();
            return [manager, card];
        });
        return label;
    }

    [Fact]
    public async Task Before_the_tables_load_a_lookup_is_empty_and_a_label_is_filled_late()
    {
        using var game = new GameWorld();
        var localization = new LocalizationService(Tables(), "fr", game.Log);
        var label = LoadCard(game, localization);

        // Nothing has started loading yet: the lookup gives an empty string, while the label keeps
        // its designed text through a whole frame.
        Assert.Equal("", I18nManager.instance!.GetTranslationFor("EmptySlot"));
        game.Host.Step();
        Assert.Equal("EmptySlot", label.text);

        localization.StartLoading();
        await localization.Initialization;
        game.Host.Step(); // the tables are taken in on the main thread
        Assert.True(localization.IsReady);
        Assert.Equal("Emplacement vide", label.text);
        Assert.Equal("Emplacement vide", I18nManager.instance.GetTranslationFor("EmptySlot"));
    }

    [Fact]
    public async Task A_failed_lookup_is_logged_and_the_label_keeps_its_text()
    {
        using var game = new GameWorld();
        // The folder exists but holds no tables, so loading completes and the lookups afterwards
        // are what fail.
        var empty = Path.Combine(Path.GetTempPath(), "duskwall-i18n-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(empty);
        try
        {
            var localization = new LocalizationService(empty, "fr", game.Log);
            var label = LoadCard(game, localization);
            localization.StartLoading();
            await localization.Initialization;
            game.Host.Step();

            Assert.Equal("EmptySlot", label.text);
            Assert.Equal("", I18nManager.instance!.GetTranslationFor("EmptySlot"));
            // Two lookups failed, the label's own and the direct one just above, and each logged
            // the error once.
            Assert.Equal(2, game.Log.Errors.Count(e => e == I18nManager.TranslationError));
        }
        finally
        {
            Directory.Delete(empty, recursive: true);
        }
    }

    [Fact]
    public void The_first_manager_stays_the_instance()
    {
        using var game = new GameWorld();
        game.Services.Set(new LocalizationService(Tables(), "en", game.Log));
        game.Load("A", () => [Manager("First")]);
        var first = I18nManager.instance;
        game.World.LoadSceneNow("B");
        game.Load("B", () => [Manager("Second")]);

        // Scene B brings its own manager, yet the instance must still be the object made in scene
        // A.
        Assert.Same(first, I18nManager.instance);
        Assert.Equal("First", I18nManager.instance!.Owner.Name);
    }

    private static SceneObject Manager(string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<I18nManager>();
        return o;
    }
}
