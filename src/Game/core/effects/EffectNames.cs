using Duskwall.Engine;
using Duskwall.Engine.Content;

namespace Duskwall.Game.Core;

/// <summary>Names a status effect a unit understands (<see cref="EffectControl.EffectNames"/>): `validate` checks it.</summary>
public sealed class EffectNameAttribute() : NameMarkerAttribute(EffectNameCatalog.EffectKind);

/// <summary>The effect names content may write.</summary>
public sealed class EffectNameCatalog : INameCatalog
{
    public const string EffectKind = "effect";

    public string Kind => EffectKind;

    public IEnumerable<string> Names(ContentRuleContext content) => EffectControl.EffectNames;
}
