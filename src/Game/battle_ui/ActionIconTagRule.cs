using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Game.Towers;

namespace Duskwall.Game.BattleUi;

/// <summary>
/// The battle screen hands a tap on its interface to the first icon under it tagged "ActionIcon": a ring
/// icon or a spell icon without that tag shows, but a tap on it does nothing.
/// </summary>
public sealed class ActionIconTagRule : IContentRule
{
    public void Check(ContentRuleContext content, ErrorSink errors)
    {
        foreach (var name in content.TemplateNames.Order(StringComparer.Ordinal))
            if (content.Template(name)?.Root is { } root)
                CheckTree(root, content, errors);
        foreach (var name in content.SceneNames.Order(StringComparer.Ordinal))
            foreach (var root in content.Scene(name) ?? [])
                CheckTree(root, content, errors);
    }

    private static void CheckTree(SceneObject root, ContentRuleContext content, ErrorSink errors)
    {
        foreach (var obj in root.SelfAndDescendants())
        {
            if (obj.Tag == UiManager.ACTION_ICON_TAG)
                continue;
            Component? icon = obj.GetComponent<UserActionIcon>();
            icon ??= obj.GetComponent<TowerAction>();
            if (icon is not null)
                errors.Report(content.Where(icon), $"'{obj.Name}' has a {icon.GetType().Name} but not the tag \"{UiManager.ACTION_ICON_TAG}\": a tap on it does nothing");
        }
    }
}
