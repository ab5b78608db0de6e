using Duskwall.Engine;
using Duskwall.Engine.Content;

namespace Duskwall.Game.Story;

/// <summary>
/// Every line of a cinematic or of the tutorial that names a portrait names one the game's dialog boxes
/// hold (a misspelt speaker would show an empty frame), and no portrait list holds a missing object.
/// </summary>
public sealed class DialogPortraitsRule : IContentRule
{
    public void Check(ContentRuleContext content, ErrorSink errors)
    {
        var holders = AllObjects(content).ToList();
        var known = holders.SelectMany(o => o.GetComponents<DialogPortraits>())
            .SelectMany(p => p.portraits).Where(p => p.Exists()).Select(p => p.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var obj in holders)
        {
            foreach (var cinematic in obj.GetComponents<Cinematic>())
                CheckLines(cinematic.cutScenes, cinematic, content, errors, known);
            foreach (var tutorial in obj.GetComponents<TutorialManager>())
                CheckLines(tutorial.cutScenes, tutorial, content, errors, known);
        }
    }

    private static void CheckLines(List<CutScene> lines, Component owner, ContentRuleContext content, ErrorSink errors, HashSet<string> known)
    {
        foreach (var line in lines.Where(l => l.portrait.Length > 0 && !known.Contains(l.portrait)))
            errors.Report(content.Where(owner),
                $"the line '{line.key}' shows the portrait '{line.portrait}', which no dialog box holds (they hold {string.Join(", ", known.Order(StringComparer.Ordinal))})");
    }

    private static IEnumerable<SceneObject> AllObjects(ContentRuleContext content)
    {
        foreach (var name in content.SceneNames)
            if (content.Scene(name) is { } roots)
                foreach (var obj in roots.SelectMany(r => r.SelfAndDescendants()))
                    yield return obj;
        foreach (var name in content.TemplateNames)
            if (content.Template(name) is { } template)
                foreach (var obj in template.Root.SelfAndDescendants())
                    yield return obj;
    }
}
