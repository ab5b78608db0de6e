using System.Diagnostics.CodeAnalysis;

namespace Duskwall.Engine;

/// <summary>
/// The one "still there?" test for objects and components: false for null and for anything destroyed.
/// Plain reference checks are never enough, since a destroyed object may still be referenced.
/// </summary>
public static class Alive
{
    public static bool Exists([NotNullWhen(true)] this SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool Exists([NotNullWhen(true)] this Component? component) =>
        component is not null && !component.IsDestroyed;
}
