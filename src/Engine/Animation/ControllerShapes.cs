namespace Duskwall.Engine.Animation;

/// <summary>
/// Controllers built from a list of clips, so that twenty unit kinds need no twenty hand-made state
/// machines. Each clip becomes a state of its name, entered from any state by the trigger that is the
/// clip name in lower case ("Attack" by "attack", "Spell1" by "spell1", "FadeIn" by "fadein") unless
/// another trigger is given. Looping states are not restarted by their own trigger; one-shot states
/// are, and go back to the default state when they end, except final ones, which hold.
/// </summary>
public static class ControllerShapes
{
    /// <summary>The standard unit states, in the order the unit shape expects them.</summary>
    public static readonly IReadOnlyList<string> UnitClipNames = ["Idle", "Move", "Attack", "Die", "Special", "Spell1", "Spawn"];

    /// <summary>
    /// A unit: default "Idle" (else the first clip), "Die" final. Any subset of the standard clips (and
    /// extra ones) may be given; triggers for missing ones are ignored by the animator.
    /// </summary>
    public static AnimatorController Unit(string name, IEnumerable<AnimationClip> clips) =>
        OnePerClip(name, clips, finalStates: ["Die"]);

    public static AnimatorController OnePerClip(string name, IEnumerable<AnimationClip> clips, string? defaultState = null,
        IEnumerable<string>? finalStates = null, IReadOnlyDictionary<string, string>? triggers = null)
    {
        var list = clips.ToList();
        if (list.Count == 0)
            throw new ArgumentException($"Controller '{name}' needs at least one clip.");
        var final = new HashSet<string>(finalStates ?? []);
        var states = list.Select(c => new AnimatorState(c.ClipName, c, Final: final.Contains(c.ClipName))).ToList();
        var transitions = list.Select(c => new AnimatorTransition(null,
            triggers?.GetValueOrDefault(c.ClipName) ?? c.ClipName.ToLowerInvariant(), c.ClipName, Restart: !c.Looping)).ToList();
        defaultState ??= list.Any(c => c.ClipName == "Idle") ? "Idle" : list[0].ClipName;
        return new AnimatorController(name, states, defaultState, transitions);
    }
}
