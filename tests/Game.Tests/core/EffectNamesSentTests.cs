using System.Reflection;
using Duskwall.Game.Core;

namespace Duskwall.Game.Tests.Core;

/// <summary>Every effect name the game's code sends (its constants named ..._EFFECT) is one a unit understands: a typo would do nothing in battle.</summary>
public sealed class EffectNamesSentTests
{
    [Fact]
    public void Every_effect_name_constant_is_handled()
    {
        var sent = typeof(EffectControl).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            .Where(f => f is { IsLiteral: true } && f.FieldType == typeof(string) && f.Name.EndsWith("_EFFECT", StringComparison.Ordinal))
            .Select(f => (Field: $"{f.DeclaringType!.Name}.{f.Name}", Name: (string)f.GetRawConstantValue()!))
            .ToList();

        Assert.NotEmpty(sent);
        Assert.All(sent, s => Assert.True(EffectControl.EffectNames.Contains(s.Name), $"{s.Field} sends '{s.Name}', which no unit handles"));
    }
}
