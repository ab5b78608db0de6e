/*
 * Checks that registering art for use without its pixels keeps a bad SVG apart from a name that no
 * file carries: each case writes one bad and one good file, registers the folder, then queries the
 * catalogue.
 */
using Duskwall.Engine.Content;
using Duskwall.Engine.Desktop.Art;
using Duskwall.Engine.Rendering;

namespace Duskwall.Engine.Tests.Art;

public sealed class ArtWithoutPixelsTests : IDisposable
{
    private readonly ArtFixture art = new();

    public void Dispose() => art.Dispose();

    [Theory]
    [InlineData("")]
    [InlineData("this is not xml")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\"></svg>")]
    public void An_unreadable_svg_is_reported_as_unreadable_not_as_an_unknown_name(string svg)
    {
        var path = art.Write("Broken.svg", svg);
        art.Write("Good.svg", ArtFixture.Square(8));
        var assets = new AssetCatalog();
        ArtWithoutPixels.Register(assets, art.ArtDirectory);

        Assert.Null(assets.Find<Sprite>("Broken"));
        var missing = assets.Missing(typeof(Sprite), "Broken");

        Assert.StartsWith("the Sprite 'Broken' cannot be read: ", missing);
        Assert.Contains(path, missing);
        Assert.NotNull(assets.Find<Sprite>("Good"));
        // Goood has no file, so it gets the unknown-name wording with a suggestion, unlike Broken,
        // whose file exists.
        Assert.Equal("unknown Sprite 'Goood' (did you mean 'Good'?)", assets.Missing(typeof(Sprite), "Goood"));
    }
}
