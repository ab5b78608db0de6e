using Duskwall.Engine;
using Duskwall.Engine.Animation;

namespace Duskwall.Game.Core;

/// <summary>Plays a named animation on an object, through whichever player it carries.</summary>
internal static class Animations
{
    /// <summary>A simple player plays the clip (its default clip when no name is given); an animator goes to that state.</summary>
    public static void Play(SceneObject? obj, string? clipName = null)
    {
        if (!obj.Exists())
            return;
        if (obj.GetComponent<SimpleAnimation>() is { } simple)
        {
            if (clipName is null) simple.Play();
            else simple.Play(clipName);
        }
        else if (clipName is not null)
        {
            obj.GetComponent<Animator>()?.Play(clipName);
        }
    }
}
