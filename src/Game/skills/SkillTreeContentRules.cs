using Duskwall.Engine;
using Duskwall.Engine.Content;
using Duskwall.Game.Core;
using Duskwall.Game.Levels;
using Duskwall.Game.Meta;

namespace Duskwall.Game.SkillsTree;

/// <summary>The checks of a skill tree: each rule below looks at every scene that holds a <see cref="SkillsTree"/>.</summary>
public abstract class SkillTreeRule : IContentRule
{
    public void Check(ContentRuleContext content, ErrorSink errors)
    {
        foreach (var name in content.SceneNames.Order(StringComparer.Ordinal))
        {
            if (content.Scene(name) is not { } roots)
                continue;
            var objects = LevelRules.AllObjects(roots).ToList();
            if (objects.SelectMany(o => o.GetComponents<SkillsTree>()).FirstOrDefault() is not { } tree)
                continue;
            var nodes = tree.Owner.GetComponentsInChildren<SkillPrefab>(includeInactive: true);
            Check(tree, nodes, content, errors);
        }
    }

    protected abstract void Check(SkillsTree tree, IReadOnlyList<SkillPrefab> nodes, ContentRuleContext content, ErrorSink errors);
}

/// <summary>Every skill of the light and shadow paths is a node of the tree, exactly once; a tower node unlocks the tower of its name.</summary>
public sealed class SkillTreeCatalogRule : SkillTreeRule
{
    protected override void Check(SkillsTree tree, IReadOnlyList<SkillPrefab> nodes, ContentRuleContext content, ErrorSink errors)
    {
        HashSet<string> seen = new(StringComparer.Ordinal);
        foreach (var node in nodes)
        {
            var name = node.Owner.Name;
            if (!seen.Add(name))
                errors.Report(content.Where(node), $"skill '{name}' is a node of the tree twice; each skill appears once");
            if (node.type == SkillType.Tower && node.towerPrefab is { } towerPrefab && towerPrefab.Name != name)
                errors.Report(content.Where(node), $"tower node '{name}' unlocks the tower '{towerPrefab.Name}'; a tower skill is named after the tower it unlocks");
        }
        foreach (var skill in NobilityTitle.skills.Keys.Order(StringComparer.Ordinal))
            if (!seen.Contains(skill))
                errors.Report(content.Where(tree), $"the {NobilityTitle.skills[skill].ToString().ToLowerInvariant()} path skill '{skill}' is not in the tree");
    }
}

/// <summary>
/// The graph of prerequisites has no cycle and every node but the quest rewards hangs, link by link, off a
/// root that every player owns from the start; quest nodes have no prerequisites.
/// </summary>
public sealed class SkillTreeGraphRule : SkillTreeRule
{
    protected override void Check(SkillsTree tree, IReadOnlyList<SkillPrefab> nodes, ContentRuleContext content, ErrorSink errors)
    {
        foreach (var node in nodes.Where(n => n.type == SkillType.Quest && n.requiredSkills.Count > 0))
            errors.Report(content.Where(node), $"quest node '{node.Owner.Name}' has prerequisites; a quest reward is won, never bought, so it needs none");
        foreach (var node in nodes)
            foreach (var required in node.requiredSkills)
                if (required?.GetComponent<SkillPrefab>() is null)
                    errors.Report(content.Where(node), $"node '{node.Owner.Name}' needs '{required?.Name ?? "nothing"}', which is not a skill node");

        // Depth-first over the prerequisites: a node met again while it is still open closes a cycle.
        Dictionary<SkillPrefab, bool> open = [];
        void Visit(SkillPrefab node, List<string> trail)
        {
            if (open.TryGetValue(node, out var stillOpen))
            {
                if (stillOpen)
                    errors.Report(content.Where(node), $"the prerequisites go round in a cycle: {string.Join(" -> ", trail.Append(node.Owner.Name))}");
                return;
            }
            open[node] = true;
            trail.Add(node.Owner.Name);
            foreach (var required in node.requiredSkills)
                if (required?.GetComponent<SkillPrefab>() is { } next)
                    Visit(next, trail);
            trail.RemoveAt(trail.Count - 1);
            open[node] = false;
        }
        foreach (var node in nodes)
            Visit(node, []);

        var reached = nodes.Where(n => n.ToNode().IsRoot).ToHashSet();
        bool grew;
        do
        {
            grew = false;
            foreach (var node in nodes)
                if (!reached.Contains(node) && node.requiredSkills.Any(r => r?.GetComponent<SkillPrefab>() is { } p && reached.Contains(p)))
                    grew = reached.Add(node);
        }
        while (grew);
        foreach (var node in nodes.Where(n => n.type != SkillType.Quest && !reached.Contains(n)))
            errors.Report(content.Where(node), $"node '{node.Owner.Name}' cannot be reached from a root (a node without prerequisites that every player owns)");
    }
}

/// <summary>
/// The map's guidance to the tree waits for a first purchase, paid with the tutorial's runes: every skill
/// that hangs off a root costs at most that much.
/// </summary>
public sealed class SkillTreeFirstSkillRule : SkillTreeRule
{
    public const int TUTORIAL_RUNES = 3;

    protected override void Check(SkillsTree tree, IReadOnlyList<SkillPrefab> nodes, ContentRuleContext content, ErrorSink errors)
    {
        foreach (var node in nodes)
        {
            var offRoot = node.requiredSkills.Any(r => r?.GetComponent<SkillPrefab>()?.ToNode().IsRoot == true);
            if (offRoot && node.type != SkillType.Quest && node.price > TUTORIAL_RUNES)
                errors.Report(content.Where(node), $"node '{node.Owner.Name}' hangs off a root and costs {node.price} runes; a first skill costs at most the tutorial's {TUTORIAL_RUNES}");
        }
    }
}

/// <summary>With every cooldown skill of a unit owned, its template's cooldown stays at or above the floor.</summary>
public sealed class SkillCooldownFloorRule : IContentRule
{
    /// <summary>The shortest reload a skill may leave a tower or a soldier with.</summary>
    public const float COOLDOWN_FLOOR = 0.1f;

    public void Check(ContentRuleContext content, ErrorSink errors)
    {
        foreach (var group in Skills.CooldownReductions().GroupBy(r => r.Unit))
        {
            if (content.Template(group.Key)?.Root.GetComponentInChildren<AttackRanged>(includeInactive: true) is not { } attack)
                continue;
            var total = group.Sum(r => r.Seconds);
            var left = attack.cooldown + total;
            if (left < COOLDOWN_FLOOR)
                errors.Report(content.Where(attack),
                    $"'{group.Key}' reloads in {attack.cooldown:0.##} s; with {string.Join(" and ", group.Select(r => $"{r.Skill} ({r.Seconds:0.##} s)"))} it would reload in {left:0.##} s, below the floor of {COOLDOWN_FLOOR:0.##} s");
        }
    }
}
