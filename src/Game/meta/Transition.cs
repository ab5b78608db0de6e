using Duskwall.Engine;
using Duskwall.Engine.UI;

namespace Duskwall.Game.Meta;

/// <summary>
/// The shared scene change of the menu screens, on a full-screen veil of the screen (the kit's
/// <c>UiFade</c>). A screen opens from black and leaves through black, both in real time so a paused
/// clock never holds it. Being a menu screen's first piece, it also puts the game's clock back to normal
/// speed when the screen is created: a battle left paused or sped up must not leave the menus frozen.
/// </summary>
public sealed class Transition : Component
{
    /// <summary>Real seconds of each fade.</summary>
    public float fadeSeconds = 0.35f;

    /// <summary>The screen opens from black.</summary>
    public bool fadeInOnStart = true;

    private Image? veil;
    private string? leavingFor;

    /// <summary>The scene this screen is fading out to; null while it stays.</summary>
    public string? LeavingFor => leavingFor;

    protected override void OnCreate()
    {
        Time.TimeScale = 1f;
        veil = GetComponent<Image>();
    }

    protected override void Start()
    {
        if (fadeInOnStart && veil is not null)
            StartSequence(Fade(1f, 0f));
        else
            SetVeil(0f);
    }

    /// <summary>
    /// Changes to <paramref name="sceneName"/> through the fade of the screen (at once when it has none),
    /// running <paramref name="callback"/> just before the load. A scene the content does not have is
    /// logged and the screen stays as it is, so a button never leads to a black screen; a second change
    /// while one is fading is refused. True when the change is under way.
    /// </summary>
    public static bool LoadScreen(World world, [SceneName] string sceneName, Action? callback = null)
    {
        if (!world.Content.HasScene(sceneName))
        {
            world.Log.Error($"Scene '{sceneName}' not found: staying on {world.ActiveScene?.Name ?? "this screen"}");
            return false;
        }
        var transition = world.FindObjectOfType<Transition>();
        if (transition is null)
        {
            callback?.Invoke();
            world.LoadScene(sceneName);
            return true;
        }
        return transition.FadeOutTo(sceneName, callback);
    }

    private bool FadeOutTo(string sceneName, Action? callback)
    {
        if (leavingFor is not null)
            return false;
        leavingFor = sceneName;
        StopAllSequences();
        StartSequence(Leave(sceneName, callback));
        return true;
    }

    private IEnumerable<Wait> Leave(string sceneName, Action? callback)
    {
        foreach (var wait in Fade(veil?.Alpha ?? 0f, 1f))
            yield return wait;
        callback?.Invoke();
        World.LoadScene(sceneName);
    }

    private IEnumerable<Wait> Fade(float from, float to)
    {
        var start = World.Time.RealTime;
        // The veil takes the presses while it is dark, so nothing is pressed twice on the way out.
        while (true)
        {
            var t = fadeSeconds <= 0f ? 1f : (float)Math.Min(1.0, (World.Time.RealTime - start) / fadeSeconds);
            SetVeil(from + (to - from) * t);
            if (t >= 1f)
                yield break;
            yield return Wait.NextFrame;
        }
    }

    private void SetVeil(float alpha)
    {
        if (veil is null)
            return;
        veil.Alpha = alpha;
        veil.raycastTarget = alpha > 0.01f || leavingFor is not null;
    }
}
