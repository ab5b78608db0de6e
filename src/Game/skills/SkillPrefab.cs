using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Audio;
using Duskwall.Engine.Rendering;
using Duskwall.Game.Audio;

namespace Duskwall.Game.SkillsTree;

/// <summary>A line drawn from a node to one of its prerequisites.</summary>
public sealed record SkillLink(SceneObject link, SkillPrefab skillPrefab);

/// <summary>
/// One node of the skill tree: the object's name is the skill's name. It shows one of its children
/// "Completed", "Unlocked", "TooDear" and "Locked" for its look (each with its own badge, so the state
/// reads without colour), its price under "Price", and draws a line to each prerequisite: thick and white
/// when both ends are owned, thin and grey otherwise.
/// </summary>
public sealed class SkillPrefab : Component
{
    public const float OWNED_LINK_WIDTH = 0.1f;
    public const float OPEN_LINK_WIDTH = 0.05f;
    public static readonly Color OwnedLinkColor = new(1f, 1f, 1f, 1f);
    public static readonly Color OpenLinkColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Translation key of the tower family line shown in the details.</summary>
    public string tower = "";
    /// <summary>The side icon and frame the node shows.</summary>
    public SkillSide side = SkillSide.None;
    /// <summary>Runes the skill costs.</summary>
    public int price;
    /// <summary>What the skill is: a tower, a passive bonus or a quest.</summary>
    public SkillType type = SkillType.Passif;
    /// <summary>The tower a tower skill unlocks.</summary>
    public ObjectTemplate? towerPrefab;
    /// <summary>Prerequisite nodes: owning any one of them is enough.</summary>
    public List<SceneObject> requiredSkills = [];
    /// <summary>The line drawn to each prerequisite.</summary>
    public ObjectTemplate? linePrefab;
    /// <summary>Played when the node is tapped.</summary>
    public AudioClip? sfx;
    /// <summary>False: announced for later, never for sale.</summary>
    public bool isEnabled = true;
    /// <summary>False: the node does not answer taps.</summary>
    public bool isClickable = true;

    [State]
    public List<SkillLink> links = [];
    [State]
    public SkillState State = SkillState.Locked;
    [State]
    public SkillLook Look = SkillLook.Locked;

    private static readonly string[] LookChildren = ["Locked", "TooDear", "Unlocked", "Completed"];

    public SkillNode ToNode() =>
        new(Owner.Name, price, type, side, requiredSkills.Where(r => r is not null).Select(r => r.Name).ToList(), isEnabled);

    protected override void Start()
    {
        if (Owner.FindChild("Price/Amount")?.GetComponent<TextRenderer>() is { } amount)
            amount.text = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        CreateLinks();
    }

    public void CreateLinks()
    {
        if (links.Count > 0 || linePrefab is null)
            return;
        foreach (var required in requiredSkills)
            if (required?.GetComponent<SkillPrefab>() is { } prerequisite)
                links.Add(CreateLinkTo(prerequisite));
    }

    /// <summary>A line from <see cref="linePrefab"/> beside the node, from the node to the prerequisite.</summary>
    public SkillLink CreateLinkTo(SkillPrefab skill)
    {
        var line = World.Instantiate(linePrefab!, Owner.Position, 0f, Owner.Parent);
        var renderer = line.GetComponent<LineRenderer>() ?? line.AddComponent<LineRenderer>();
        renderer.useWorldSpace = true;
        renderer.SetPositions(Owner.Position, skill.Owner.Position);
        return new SkillLink(line, skill);
    }

    /// <summary>Takes the node's state and look from the rules and shows the matching child.</summary>
    public void UpdateState(SkillTreeRules rules)
    {
        var node = ToNode();
        State = rules.StateOf(node);
        Look = rules.LookOf(node);
        var shown = LookChildren[(int)Look];
        foreach (var name in LookChildren)
            Owner.FindChild(name)?.SetActive(name == shown);
        // The price matters only while the node can still be bought.
        Owner.FindChild("Price")?.SetActive(Look is not SkillLook.Owned && type != SkillType.Quest && isEnabled);
    }

    /// <summary>Call after every node's state is fresh: a line is owned only when both its ends are.</summary>
    public void UpdateLinks()
    {
        foreach (var (link, prerequisite) in links)
        {
            if (link.GetComponent<LineRenderer>() is not { } line)
                continue;
            var state = State == SkillState.Completed ? prerequisite.State : State;
            var owned = state == SkillState.Completed;
            line.width = owned ? OWNED_LINK_WIDTH : OPEN_LINK_WIDTH;
            line.color = owned ? OwnedLinkColor : OpenLinkColor;
        }
    }

    /// <summary>Shows this node's selection ring (the small one on a passive) and hides every other.</summary>
    public void SelectSkill(IEnumerable<SkillPrefab> all)
    {
        foreach (var other in all)
        {
            other.Owner.FindChild("Select")?.SetActive(false);
            other.Owner.FindChild("SelectMini")?.SetActive(false);
        }
        Owner.FindChild(type == SkillType.Passif ? "SelectMini" : "Select")?.SetActive(true);
    }

    public void PlayClickSound()
    {
        AudioManager.Play(sfx);
    }

    /// <summary>The world point under which the node's picture sits, for the details popup.</summary>
    public Vector3 Anchor => Owner.Position;
}
