using Duskwall.Engine;
using Duskwall.Engine.UI;

namespace Duskwall.Game.Story;

/// <summary>Translates the label on its object once, taking the label's designed text as the key.</summary>
public sealed class I18nRichText : Component
{
    protected override void Start()
    {
        if (GetComponent<Label>() is { } label && I18nManager.instance.Exists())
            I18nManager.instance.FillTranslation(label.text, label);
    }
}
