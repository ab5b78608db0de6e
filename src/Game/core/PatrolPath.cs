using System.Reflection;
using Duskwall.Engine;

namespace Duskwall.Game.Core;

/// <summary>
/// Hands a spawned enemy its road: the unit's patrol state ("AiStatePatrol") walks the path in its
/// <c>path</c> field. The patrol state lives with the unit AI, which this code reaches by name only.
/// </summary>
internal static class PatrolPath
{
    public static void Give(SceneObject enemy, Pathway? path)
    {
        foreach (var component in enemy.Components)
        {
            var type = component.GetType();
            if (type.Name != "AiStatePatrol")
                continue;
            var field = type.GetField("path", BindingFlags.Public | BindingFlags.Instance);
            if (field is not null && field.FieldType.IsAssignableFrom(typeof(Pathway)))
                field.SetValue(component, path);
        }
    }
}
