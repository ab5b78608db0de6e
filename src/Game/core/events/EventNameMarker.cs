using System.Reflection;
using Duskwall.Engine;
using Duskwall.Engine.Content;

namespace Duskwall.Game.Core;

/// <summary>Names a bus event (one of <see cref="EventNames"/>): `validate` checks it.</summary>
public sealed class EventNameAttribute() : NameMarkerAttribute(EventNameCatalog.EventKind);

/// <summary>The event names content may write: the names of <see cref="EventNames"/>, pause parameters aside.</summary>
public sealed class EventNameCatalog : INameCatalog
{
    public const string EventKind = "event";

    public string Kind => EventKind;

    public IEnumerable<string> Names(ContentRuleContext content) =>
        typeof(EventNames).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.Name is not (nameof(EventNames.PausedGameOnly) or nameof(EventNames.PausedAll) or nameof(EventNames.Unpaused)))
            .Select(f => (string)f.GetRawConstantValue()!);
}
