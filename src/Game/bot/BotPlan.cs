using System.Numerics;
using Duskwall.Engine.Content;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Duskwall.Game.Bot;

/// <summary>One thing the bot does, in plan order; each may wait for a wave to have started first.</summary>
public abstract record BotStep(int Line)
{
    /// <summary>The step waits until this many waves have started (0: no wait).</summary>
    public int AfterWaves { get; init; }
}

/// <summary>Build (or upgrade to) a tower on a build place: tap the place, then the ring's icon for the tower.</summary>
public sealed record BuildStep(int Line, string Place, string Tower) : BotStep(Line);

/// <summary>Sell the tower on a build place: tap the place, then the ring's sell icon.</summary>
public sealed record SellStep(int Line, string Place) : BotStep(Line);

/// <summary>Send a barracks' soldiers to a point: tap the place, the ring's move icon, then the ground.</summary>
public sealed record RallyStep(int Line, string Place, Vector2 To) : BotStep(Line);

/// <summary>Send the hero to a point: tap the hero's portrait, then the ground.</summary>
public sealed record HeroStep(int Line, Vector2 To) : BotStep(Line);

/// <summary>Tap the start button: the first wave's countdown begins.</summary>
public sealed record StartStep(int Line) : BotStep(Line);

/// <summary>Tap a cursed card before the battle (from the plan's card, not written as a step).</summary>
public sealed record CardStep(int Line, string Card) : BotStep(Line);

/// <summary>Do nothing for a number of game seconds.</summary>
public sealed record WaitStep(int Line, float Seconds) : BotStep(Line);

/// <summary>
/// How the bot plays one level: its steps, whether it calls waves early when it may, and the progress a
/// player would own by then (the bot's fresh progress starts with it): the skills bought, the hero chosen
/// ("" for the default), the title worn ("" for the highest the skills reach), the pet and the artefact
/// equipped ("" for none). A nightmare plan also names the cursed card it chooses before the battle.
/// </summary>
public sealed record BotPlan(string Name, bool CallWavesEarly, IReadOnlyList<BotStep> Steps)
{
    /// <summary>The plan played in nightmare mode, from a full tree.</summary>
    public const string NIGHTMARE = "nightmare";

    /// <summary>Every skill of the tree: its two paths and the hero's ultimate (quest skills are won, not bought).</summary>
    public static IReadOnlyList<string> FullTree { get; } = [.. Meta.NobilityTitle.skills.Keys, SkillsTree.SkillTables.HERO_SKILL];

    /// <summary>The cursed card the bot chooses in nightmare mode ("" for none).</summary>
    public string Card { get; init; } = "";
    public IReadOnlyList<string> Skills { get; init; } = [];
    public string Hero { get; init; } = "";
    public string Title { get; init; } = "";
    public string Pet { get; init; } = "";
    public string Artefact { get; init; } = "";

    /// <summary>Whether the plan starts from anything beyond a new player's progress.</summary>
    public bool OwnsProgress => Skills.Count > 0 || Hero.Length > 0 || Title.Length > 0 || Pet.Length > 0 || Artefact.Length > 0;
}

/// <summary>A mistake in a plan file, with the file, line and column at fault (line 0: the whole file).</summary>
public sealed class BotPlanException(ContentLocation where, string reason) : Exception($"{where}: {reason}")
{
    public ContentLocation Where { get; } = where;
    public string Reason { get; } = reason;
}

/// <summary>
/// Reads a level's plan file (content/bot/LEVEL.yaml): a mapping from plan name to a plan.
/// <code>
/// strong:
///   callWavesEarly: true
///   skills: [P_DansLeMille, L2_Archer]
///   hero: Hilda
///   pet: p_Wolf
///   artefact: a_bow
///   steps:
///     - build: { place: Place5, tower: L1_Archer }
///     - start
///     - build: { place: Place5, tower: L2_Archer, afterWaves: 3 }
///     - rally: { place: Place7, to: [3, -1] }
///     - hero: { to: [6, -2] }
///     - wait: 10
/// nightmare:
///   skills: all          # the whole tree
///   card: Armor          # the cursed card chosen before the battle
///   steps: [...]
/// </code>
/// </summary>
public static class BotPlanReader
{
    private static readonly string[] Actions = ["build", "sell", "rally", "hero", "start", "wait"];

    public static BotPlan Read(string file, string planName)
    {
        var plans = Plans(file);
        var names = plans.Children.Keys.OfType<YamlScalarNode>().Select(k => k.Value ?? "").ToList();
        if (!plans.Children.TryGetValue(new YamlScalarNode(planName), out var planNode))
            throw new BotPlanException(new ContentLocation(file, 0, 0), $"there is no plan '{planName}' (the plans are {string.Join(", ", names)})");
        return Plan(file, planName, planNode);
    }

    /// <summary>The names of the file's plans, in file order.</summary>
    public static IReadOnlyList<string> PlanNames(string file) =>
        [.. Plans(file).Children.Keys.OfType<YamlScalarNode>().Select(k => k.Value ?? "")];

    /// <summary>Every plan of the file, in file order.</summary>
    public static IReadOnlyList<BotPlan> ReadAll(string file) =>
        [.. Plans(file).Children.Select(p => Plan(file, (p.Key as YamlScalarNode)?.Value ?? "", p.Value))];

    private static YamlMappingNode Plans(string file)
    {
        YamlStream yaml = [];
        try
        {
            using var reader = new StreamReader(file);
            yaml.Load(YamlNesting.Parser(reader.ReadToEnd()));
        }
        catch (YamlException e)
        {
            throw new BotPlanException(new ContentLocation(file, (int)e.Start.Line, (int)e.Start.Column), $"malformed YAML: {ContentYamlReader.Plain(e.Message)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new BotPlanException(new ContentLocation(file, 0, 0), $"cannot read the plan file: {e.Message}");
        }
        if (yaml.Documents.Count == 0 || yaml.Documents[0].RootNode is not YamlMappingNode plans)
            throw new BotPlanException(new ContentLocation(file, 0, 0), "a plan file is a mapping from plan names to plans");
        return plans;
    }

    private static BotPlan Plan(string file, string planName, YamlNode planNode)
    {
        if (planNode is not YamlMappingNode plan)
            throw Error(file, planNode, $"plan '{planName}' must be a mapping with 'steps'");
        var callEarly = false;
        List<BotStep> steps = [];
        List<string> skills = [];
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (keyNode, value) in plan.Children)
        {
            var key = ((YamlScalarNode)keyNode).Value;
            switch (key)
            {
                case "callWavesEarly":
                    callEarly = Bool(file, value);
                    break;
                case "skills" when value is YamlScalarNode { Value: "all" }:
                    skills.AddRange(BotPlan.FullTree);
                    break;
                case "skills":
                    if (value is not YamlSequenceNode owned || owned.Children.Any(n => n is not YamlScalarNode { Value.Length: > 0 }))
                        throw Error(file, value, "'skills' must be a list of skill names, or all");
                    skills.AddRange(owned.Children.Select(n => ((YamlScalarNode)n).Value!));
                    break;
                case "hero" or "title" or "pet" or "artefact" or "card":
                    names[key] = value is YamlScalarNode { Value: { Length: > 0 } name } ? name : throw Error(file, value, $"'{key}' must be a name");
                    break;
                case "steps":
                    if (value is not YamlSequenceNode list)
                        throw Error(file, value, "'steps' must be a list");
                    steps.AddRange(list.Children.Select(s => Step(file, s)));
                    break;
                default:
                    throw Error(file, keyNode, $"unknown key '{key}' in a plan (expected callWavesEarly, skills, hero, title, pet, artefact, card, steps)");
            }
        }
        string Owned(string key) => names.GetValueOrDefault(key, "");
        return new BotPlan(planName, callEarly, steps)
        {
            Skills = skills,
            Hero = Owned("hero"),
            Title = Owned("title"),
            Pet = Owned("pet"),
            Artefact = Owned("artefact"),
            Card = Owned("card"),
        };
    }

    private static BotStep Step(string file, YamlNode node)
    {
        var line = (int)node.Start.Line;
        if (node is YamlScalarNode { Value: "start" })
            return new StartStep(line);
        if (node is not YamlMappingNode { Children.Count: 1 } map)
            throw Error(file, node, $"a step is one of {string.Join(", ", Actions)} with its values, as '- build: {{ place: Place1, tower: L1_Archer }}'");
        var (keyNode, value) = map.Children.First();
        var action = ((YamlScalarNode)keyNode).Value;
        if (action == "wait")
            return new WaitStep(line, Number(file, value));
        if (value is not YamlMappingNode fields)
            throw Error(file, value, $"'{action}' needs a mapping of its values");
        string[] allowed = action switch
        {
            "build" => ["place", "tower", "afterWaves"],
            "sell" => ["place", "afterWaves"],
            "rally" => ["place", "to", "afterWaves"],
            "hero" => ["to", "afterWaves"],
            "start" => ["afterWaves"],
            _ => throw Error(file, keyNode, $"unknown action '{action}' (expected {string.Join(", ", Actions)})"),
        };
        foreach (var k in fields.Children.Keys.OfType<YamlScalarNode>())
            if (!allowed.Contains(k.Value))
                throw Error(file, k, $"unknown key '{k.Value}' in '{action}' (expected {string.Join(", ", allowed)})");
        string Text(string name) => fields.Children.TryGetValue(new YamlScalarNode(name), out var v) && v is YamlScalarNode { Value: { Length: > 0 } s }
            ? s : throw Error(file, fields, $"'{action}' needs '{name}'");
        Vector2 Point(string name) => fields.Children.TryGetValue(new YamlScalarNode(name), out var v)
            ? Vector(file, v) : throw Error(file, fields, $"'{action}' needs '{name}: [x, y]'");
        var afterWaves = fields.Children.TryGetValue(new YamlScalarNode("afterWaves"), out var w) ? (int)Number(file, w) : 0;
        BotStep step = action switch
        {
            "build" => new BuildStep(line, Text("place"), Text("tower")),
            "sell" => new SellStep(line, Text("place")),
            "rally" => new RallyStep(line, Text("place"), Point("to")),
            "hero" => new HeroStep(line, Point("to")),
            _ => new StartStep(line),
        };
        return step with { AfterWaves = afterWaves };
    }

    private static float Number(string file, YamlNode node) =>
        node is YamlScalarNode { Value: { } s } && float.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) && f >= 0
            ? f : throw Error(file, node, "expected a number, zero or more");

    private static bool Bool(string file, YamlNode node) =>
        node is YamlScalarNode { Value: "true" or "false" } s ? s.Value == "true" : throw Error(file, node, "expected true or false");

    private static Vector2 Vector(string file, YamlNode node) =>
        node is YamlSequenceNode { Children.Count: 2 } xy
            && float.TryParse(((xy[0] as YamlScalarNode)?.Value), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var x)
            && float.TryParse(((xy[1] as YamlScalarNode)?.Value), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var y)
            ? new Vector2(x, y) : throw Error(file, node, "expected a point [x, y]");

    private static BotPlanException Error(string file, YamlNode node, string message) =>
        new(new ContentLocation(file, (int)node.Start.Line, (int)node.Start.Column), message);
}
