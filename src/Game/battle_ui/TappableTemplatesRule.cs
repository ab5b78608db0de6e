using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Engine.Physics;
using Duskwall.Game.AI;
using Duskwall.Game.Core;
using Duskwall.Game.Towers;

namespace Duskwall.Game.BattleUi;

/// <summary>
/// Everything the player can tap on the battlefield answers: every built tower and every unit (a template
/// with health and an AI) has a tap area tagged "UnitInfo" and, on its child "UnitInfo", the information
/// panel's texts with a name. The empty place only opens its ring.
/// </summary>
public sealed class TappableTemplatesRule : IContentRule
{
    public void Check(ContentRuleContext content, ErrorSink errors)
    {
        foreach (var name in content.TemplateNames.Order(StringComparer.Ordinal))
        {
            if (content.Template(name) is not { } template)
                continue;
            var root = template.Root;
            var tower = root.GetComponent<Tower>() is not null;
            var unit = root.GetComponent<DamageTaker>() is not null && root.GetComponent<AiBehavior>() is not null;
            if (!tower && !unit)
                continue;
            var where = content.Where(root);
            if (!root.SelfAndDescendants().Any(o => o.Tag == UiManager.UNIT_INFO_TAG && o.GetComponent<Collider>() is not null))
                errors.Report(where, $"'{template.Name}' can be tapped in battle but has no collider tagged '{UiManager.UNIT_INFO_TAG}': a tap on it does nothing");
            if (tower && (root.GetComponent<Price>()?.price ?? 0) <= 0)
                continue;
            var info = root.FindChild(UiManager.UNIT_INFO_TAG)?.GetComponent<InformationToShow>();
            if (info is null)
                errors.Report(where, $"'{template.Name}' has no InformationToShow on its child '{UiManager.UNIT_INFO_TAG}': the information panel cannot open on it");
            else if (info.unitName.Length == 0)
                errors.Report(content.Where(info), $"the InformationToShow of '{template.Name}' has no unitName: the information panel would show no name");
        }
    }
}
