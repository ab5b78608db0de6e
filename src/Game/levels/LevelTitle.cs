using Duskwall.Engine;
using Duskwall.Engine.UI;
using Duskwall.Game.Core;
using Duskwall.Game.Story;

namespace Duskwall.Game.Levels;

/// <summary>
/// The level's name, shown over the battlefield when the battle begins ("LevelStart"): it holds for
/// <see cref="holdSeconds"/>, then fades out over <see cref="fadeSeconds"/> (real time, so a pause at the
/// start does not leave it hanging). The texts are translated from <see cref="titleKey"/> and
/// <see cref="subtitleKey"/>.
/// </summary>
public sealed class LevelTitle : Component
{
    /// <summary>The text key of the level's title.</summary>
    [TextKey]
    public string titleKey = "";
    /// <summary>The text key of the level's subtitle.</summary>
    [TextKey]
    public string subtitleKey = "";
    /// <summary>Shows the title.</summary>
    public Label? title;
    /// <summary>Shows the subtitle.</summary>
    public Label? subtitle;
    /// <summary>The object shown and hidden: the title's panel.</summary>
    public SceneObject? panel;
    /// <summary>Seconds the title stays before it fades.</summary>
    public float holdSeconds = 3f;
    /// <summary>Seconds of the fade.</summary>
    public float fadeSeconds = 1f;

    protected override void OnEnable() => Listening().StartAll();

    private EventListeners Listening() => new() { { EventNames.LevelStart, LevelStart } };

    protected override void OnDisable() => Listening().StopAll();

    protected override void Start() => panel?.SetActive(false);

    public void LevelStart(SceneObject? obj, string? param)
    {
        if (panel is null)
            return;
        Translate(titleKey, title);
        Translate(subtitleKey, subtitle);
        panel.SetActive(true);
        StopAllSequences();
        StartSequence(ShowThenFade());
    }

    private static void Translate(string key, Label? label)
    {
        if (label is not null && key.Length > 0 && I18nManager.instance.Exists())
            I18nManager.instance.FillTranslation(key, label);
    }

    private IEnumerable<Wait> ShowThenFade()
    {
        var graphics = panel!.SelfAndDescendants().SelectMany(o => o.GetComponents<Graphic>()).ToList();
        var alphas = graphics.Select(g => g.color.a).ToList();
        yield return Wait.RealSeconds(holdSeconds);
        var faded = 0f;
        while (faded < fadeSeconds)
        {
            faded += Time.UnscaledDeltaTime;
            var left = fadeSeconds <= 0 ? 0 : Math.Clamp(1 - faded / fadeSeconds, 0, 1);
            for (var i = 0; i < graphics.Count; i++)
                graphics[i].color = graphics[i].color with { a = alphas[i] * left };
            yield return Wait.NextFrame;
        }
        panel.SetActive(false);
        for (var i = 0; i < graphics.Count; i++)
            graphics[i].color = graphics[i].color with { a = alphas[i] };
    }
}
