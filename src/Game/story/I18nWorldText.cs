using Duskwall.Engine;
using Duskwall.Engine.Rendering;

namespace Duskwall.Game.Story;

/// <summary>Translates the world text on its object once, taking its designed text as the key.</summary>
public sealed class I18nWorldText : Component
{
    protected override void Start()
    {
        if (GetComponent<TextRenderer>() is { } text && I18nManager.instance.Exists())
            I18nManager.instance.FillTranslation(text.text, translated => text.text = translated);
    }
}
