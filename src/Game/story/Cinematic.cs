using Duskwall.Engine;
using Duskwall.Engine.Localization;
using Duskwall.Engine.Rendering;
using Duskwall.Engine.Timeline;
using Duskwall.Game.Cameras;
using Duskwall.Game.Core;
using Duskwall.Game.Progress;

namespace Duskwall.Game.Story;

public enum CinematicState
{
    WaitToStart = 0,
    Started = 1,
    Finished = 2,
}

/// <summary>One line of a cinematic or of the tutorial.</summary>
public sealed class CutScene
{
    /// <summary>The translation key of the line.</summary>
    [TextKey]
    public string key = "";
    /// <summary>The portrait to show (an id of the box's portraits); empty keeps the one shown.</summary>
    public string portrait = "";
    /// <summary>The translated line, filled when it opens.</summary>
    [State]
    public string text = "";
    /// <summary>An animation sequence played when the line opens.</summary>
    public SequencePlayer? timeline;
    /// <summary>"Victory": the level is won when this line is closed. In the tutorial, the instruction the line waits for.</summary>
    public string specialCondition = "";
    /// <summary>Real-time seconds, box closed, before the line opens (set to 0 once it has).</summary>
    public float delay;
}

/// <summary>
/// A scripted conversation: when "StartCinematic" names its id, its lines show one after another in the
/// dialog box, each tap completing the line being typed or going on to the next; a line may wait a pause
/// (in real time, box closed) before it opens, play an animation sequence, or end the level in victory
/// when it is closed. The pass button skips the rest.
/// </summary>
public sealed class Cinematic : Component
{
    public const string VICTORY = "Victory";

    /// <summary>The name "StartCinematic" must carry to start this cinematic.</summary>
    public string id = "";
    /// <summary>The lines, in order.</summary>
    public List<CutScene> cutScenes = [];

    [State]
    public int cutScenesIndex;
    [State]
    public CinematicState state = CinematicState.WaitToStart;
    [State]
    public DialogManager? dialogManager;
    [State]
    public bool isEndOfDialog;

    private bool victoryRaised;

    protected override void OnEnable() => Listening().StartAll();

    protected override void OnDisable() => Listening().StopAll();

    private EventListeners Listening() => new()
    {
        { EventNames.StartCinematic, StartCinematic },
        { EventNames.CloseDialog, CloseDialog },
        { EventNames.ButtonPressed, ButtonPressed },
    };

    protected override void Start() => dialogManager = World.FindObjectOfType<DialogManager>();

    public void StartCinematic(SceneObject? obj, string? param) => StartSequence(WaitI18nAndStartCinematic(param));

    public IEnumerator<Wait> WaitI18nAndStartCinematic(string? param)
    {
        if (World.Services.Get<LocalizationService>() is { } localization)
            yield return Wait.Until(() => localization.IsReady);
        isEndOfDialog = false;
        if (param != id || cutScenes.Count == 0)
            yield break;
        state = CinematicState.Started;
        Open(Current(), withTimeline: false);
    }

    protected override void Update()
    {
        if (state != CinematicState.Started || !World.Input.PointerPressed || IsPausedMenu())
            return;
        if (dialogManager is { isTyping: true } && Current() is { } typing)
            EventManager.TriggerEvent(EventNames.DisplayCompleteDialog, Owner, typing.text);
        else if (cutScenesIndex >= cutScenes.Count - 1)
        {
            EventManager.TriggerEvent(EventNames.CloseDialog, Owner);
            state = CinematicState.Finished;
        }
        else if (Current() is { delay: 0 })
            GoNextScene();
    }

    /// <summary>The pause menu is open: the game is stopped and the camera may not be dragged.</summary>
    public bool IsPausedMenu() =>
        World.Time.TimeScale == 0 && Camera.Main(World)?.GetComponent<CameraDrag>() is { disabled: true };

    public void GoNextScene()
    {
        cutScenesIndex++;
        if (Current() is { delay: > 0 })
            EventManager.TriggerEvent(EventNames.CloseDialog, Owner);
        StartSequence(OpenDialog(Current()?.delay ?? 0));
    }

    public IEnumerator<Wait> OpenDialog(float delay)
    {
        if (delay > 0)
            yield return Wait.RealSeconds(delay);
        if (Current() is not { } line)
            yield break;
        line.delay = 0;
        Open(line, withTimeline: true);
        if (line.specialCondition != VICTORY)
            yield break;
        while (!isEndOfDialog)
            yield return Wait.RealSeconds(0.1);
        RaiseVictory();
    }

    public void CloseDialog(SceneObject? obj, string? param) => isEndOfDialog = true;

    public void ButtonPressed(SceneObject? obj, string? param)
    {
        if (param != DialogManager.PASS_BUTTON || state != CinematicState.Started)
            return;
        cutScenesIndex = cutScenes.Count;
        EventManager.TriggerEvent(EventNames.CloseDialog, Owner);
        if (cutScenes.Count > 0 && cutScenes[^1].specialCondition == VICTORY)
            RaiseVictory();
    }

    public void PlayTimeline() => Current()?.timeline?.Play();

    private CutScene? Current() => cutScenesIndex >= 0 && cutScenesIndex < cutScenes.Count ? cutScenes[cutScenesIndex] : null;

    private void Open(CutScene? line, bool withTimeline)
    {
        if (line is null)
            return;
        line.text = I18nManager.instance.Exists() ? I18nManager.instance.GetTranslationFor(line.key) : line.key;
        if (line.portrait.Length > 0)
            EventManager.TriggerEvent(EventNames.ChangePortrait, Owner, line.portrait);
        EventManager.TriggerEvent(EventNames.Dialog, Owner, line.text);
        if (withTimeline)
            PlayTimeline();
    }

    /// <summary>Skipping during the victory line and the end of that line's wait give one victory.</summary>
    private void RaiseVictory()
    {
        if (victoryRaised)
            return;
        victoryRaised = true;
        EventManager.TriggerEvent(EventNames.Victory);
    }
}

/// <summary>Starts the level's cinematic as the level begins, except in nightmare mode.</summary>
public sealed class CinematicAutoStart : Component
{
    /// <summary>The id of the cinematic to start.</summary>
    public string id = "";

    protected override void Start()
    {
        if (DataManager.instance?.GetCurrentSaveSlot().mode == "nightmare")
            return;
        StartSequence(Begin());
    }

    private IEnumerator<Wait> Begin()
    {
        yield return Wait.NextFixedStep;
        EventManager.TriggerEvent(EventNames.StartCinematic, null, id);
    }
}
