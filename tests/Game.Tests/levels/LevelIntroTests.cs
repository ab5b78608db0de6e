using Duskwall.Engine.UI;
using Duskwall.Game.Story;

namespace Duskwall.Game.Tests.Levels;

/// <summary>The levels that open with a few words between the warden and the hero show them in the player's language.</summary>
[Collection(Progress.SaveManagerCollection.Name)]
public sealed class LevelIntroTests
{
    [Theory]
    [InlineData("Level10", "en", "The Horned Crossing.")]
    [InlineData("Level10", "fr", "Le Carrefour des Cornes.")]
    [InlineData("Level7", "en", "Saint Orra's cathedral")]
    public void A_level_intro_opens_with_the_battle_in_the_players_language(string scene, string language, string opening)
    {
        using var level = new ShippedLevel(scene, language, skipIntro: false);
        var dialog = level.World.FindObjectOfType<DialogManager>()!;
        Assert.True(dialog.IsOpen);

        level.Host.RunFrames(600);

        var text = dialog.dialogText!.GetComponent<Label>()!.text;
        Assert.StartsWith(opening, text, StringComparison.Ordinal);
    }
}
