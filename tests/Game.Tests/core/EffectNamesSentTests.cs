using System.Reflection;
using Duskwall.Engine;
using Duskwall.Engine.Platform;
using Duskwall.Game.Core;

namespace Duskwall.Game.Tests.Core;

/// <summary>
/// The effect names the game sends and the ones a unit understands match: a typo in a sender would do
/// nothing in battle, and an effect that nothing sends is a rule nobody meets.
/// </summary>
public sealed class EffectNamesSentTests
{
    /// <summary>The names the game's code sends: its constants named ..._EFFECT.</summary>
    private static List<(string Field, string Name)> SentByCode() =>
        typeof(EffectControl).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            .Where(f => f is { IsLiteral: true } && f.FieldType == typeof(string) && f.Name.EndsWith("_EFFECT", StringComparison.Ordinal))
            .Select(f => (Field: $"{f.DeclaringType!.Name}.{f.Name}", Name: (string)f.GetRawConstantValue()!))
            .ToList();

    [Fact]
    public void Every_effect_name_constant_is_handled()
    {
        var sent = SentByCode();

        Assert.NotEmpty(sent);
        Assert.All(sent, s => Assert.True(EffectControl.EffectNames.Contains(s.Name), $"{s.Field} sends '{s.Name}', which no unit handles"));
    }

    [Fact]
    public void Every_effect_a_unit_understands_is_sent_by_the_code_or_a_shipped_template()
    {
        var content = ShippedContent.Open(Services.ForTests());
        var sentByContent = content.TemplateNames.Select(content.FindTemplate).OfType<ObjectTemplate>()
            .SelectMany(t => t.Root.SelfAndDescendants()).SelectMany(o => o.Components.OfType<AoeEffect>())
            .Select(a => a.effectName);
        var sent = SentByCode().Select(s => s.Name).Concat(sentByContent).ToHashSet();

        var unsent = EffectControl.EffectNames.Where(n => !sent.Contains(n)).ToList();
        Assert.True(unsent.Count == 0, "sent by nothing: " + string.Join(", ", unsent));
    }
}
