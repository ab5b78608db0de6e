using System.Collections;
using Duskwall.Engine;

namespace Duskwall.Game.BattleUi;

/// <summary>
/// The tag list of an attack's sensing area (the AI's trigger collider on the attack object), read by role
/// name so the information panel works whether or not the AI's code is in the build.
/// </summary>
internal static class SensingArea
{
    private const string ROLE = "AiTriggerCollider";

    public static IReadOnlyList<string> Tags(SceneObject attackObject)
    {
        foreach (var c in attackObject.Components)
        {
            var type = c.GetType();
            if (type.Name != ROLE || type.GetField("tags")?.GetValue(c) is not IEnumerable tags)
                continue;
            return tags.OfType<string>().ToList();
        }
        return [];
    }
}
