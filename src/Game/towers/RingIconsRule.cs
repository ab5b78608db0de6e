using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Engine.UI;

namespace Duskwall.Game.Towers;

/// <summary>
/// The build icons of one ring each show a picture of their own: the player must tell at a glance which
/// tower each makes.
/// </summary>
public sealed class RingIconsRule : IContentRule
{
    public void Check(ContentRuleContext content, ErrorSink errors)
    {
        // Rings are made in the tower templates; the places of the levels are copies of them.
        foreach (var name in content.TemplateNames.Order(StringComparer.Ordinal))
            if (content.Template(name)?.Root is { } root && root.GetComponent<Tower>() is not null)
                CheckRing(root, content, errors);
    }

    private static void CheckRing(SceneObject tower, ContentRuleContext content, ErrorSink errors)
    {
        var seen = new Dictionary<string, TowerActionBuild>(StringComparer.Ordinal);
        var icons = tower.SelfAndDescendants().SelectMany(o => o.GetComponents<TowerActionBuild>())
            .Where(b => b.Owner.GetComponentInParent<Tower>(includeInactive: true)?.Owner == tower);
        foreach (var icon in icons)
        {
            var picture = icon.enabledIcon?.GetComponent<Image>()?.sprite?.Name;
            if (picture is null)
            {
                errors.Report(content.Where(icon), $"build icon '{icon.Owner.Name}' of '{tower.Name}' has no picture (an Image with a sprite on its enabledIcon)");
                continue;
            }
            if (seen.TryGetValue(picture, out var other))
                errors.Report(content.Where(icon), $"build icons '{other.Owner.Name}' and '{icon.Owner.Name}' of '{tower.Name}' show the same picture '{picture}': the player cannot tell their towers apart");
            else
                seen[picture] = icon;
        }
    }
}
