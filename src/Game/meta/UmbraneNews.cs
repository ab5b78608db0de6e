using Duskwall.Engine;
using Duskwall.Engine.Rendering;
using Duskwall.Engine.UI;
using Duskwall.Game.Story;

namespace Duskwall.Game.Meta;

/// <summary>
/// The battle's news poster: a picture and two translated lines, shown for four seconds of game time. A
/// second call while shown refills the poster; the first timer still hides it when it runs out.
/// </summary>
public sealed class UmbraneNews : Component
{
    /// <summary>The poster.</summary>
    public SceneObject? affiche;
    /// <summary>The new enemy's picture.</summary>
    public Image? icon;
    /// <summary>The new enemy's name.</summary>
    public Label? subTitle;
    /// <summary>The text about the new enemy.</summary>
    public Label? detail;

    public void DisplayNews(Sprite? sprite, string subTitleKeyParam, string detailKeyParam)
    {
        if (icon is not null)
            icon.sprite = sprite;
        if (subTitle is not null)
            subTitle.text = Translate(subTitleKeyParam);
        if (detail is not null)
            detail.text = Translate(detailKeyParam);
        StartSequence(Show());
    }

    private static string Translate(string key) => I18nManager.instance.Exists() ? I18nManager.instance.GetTranslationFor(key) : key;

    private IEnumerable<Wait> Show()
    {
        affiche?.SetActive(true);
        yield return Wait.Seconds(4);
        affiche?.SetActive(false);
    }
}
