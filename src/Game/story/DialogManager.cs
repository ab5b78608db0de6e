using Duskwall.Engine;
using Duskwall.Engine.Audio;
using Duskwall.Engine.UI;
using Duskwall.Game.Audio;
using Duskwall.Game.Core;
using Duskwall.Game.Towers;

namespace Duskwall.Game.Story;

/// <summary>
/// The dialog box at the bottom of the screen: a line typed out piece by piece in real time (so it runs on
/// while the game is paused), with the speaker's portrait and a typing sound. Cinematics and the tutorial
/// drive it through the bus ("Dialog", "ChangePortrait", "DisplayCompleteDialog", "CloseDialog"). While a
/// line shows, no tower can be opened and the wave start button is off; closing the box puts back exactly
/// the locks that were there when it opened (the tutorial and the cursed-card choice keep their own).
/// </summary>
public sealed class DialogManager : Component
{
    public const string PASS_BUTTON = "passDialog";
    public const string START_BUTTON = "StartWave";
    public const string TUTORIAL_SCENE = "Tutorial";
    /// <summary>Where the box and the tutorial's instruction panel sit in the tutorial level, above the bottom edge.</summary>
    public const float TUTORIAL_HEIGHT = 120f;

    /// <summary>The portrait area; carries the DialogPortraits among its children.</summary>
    [Required]
    public SceneObject? portraits;
    /// <summary>The box the line is typed in.</summary>
    [Required]
    public SceneObject? dialogBox;
    /// <summary>The rich-text label of the box.</summary>
    [Required]
    public SceneObject? dialogText;
    /// <summary>The button that closes the dialog (raises "ButtonPressed" with "passDialog").</summary>
    public SceneObject? passButton;
    /// <summary>Real-time seconds between two typed pieces.</summary>
    public float typingSpeed = 0.02f;
    /// <summary>The sound of the typing, started again whenever it has ended.</summary>
    public AudioClip? typingSound;
    /// <summary>The tutorial's instruction panel, moved with the box in the tutorial level.</summary>
    public SceneObject? tutorialPanel;
    /// <summary>The line under the text that says a click goes on (the tutorial shows it when its line waits for one).</summary>
    public SceneObject? tapHint;

    [State]
    public bool isTyping;
    [State]
    public Sequence? lastDialogRoutine;

    private LockSnapshot? locksBeforeOpening;
    private double typingSoundEndsAt;

    protected override void OnEnable() => Listening().StartAll();

    protected override void OnDisable() => Listening().StopAll();

    private EventListeners Listening() => new()
    {
        { EventNames.Dialog, Dialog },
        { EventNames.ChangePortrait, ChangePortrait },
        { EventNames.DisplayCompleteDialog, DisplayCompleteDialog },
        { EventNames.CloseDialog, CloseDialog },
        { EventNames.ButtonPressed, ButtonPressed },
    };

    /// <summary>True while the box shows a line.</summary>
    public bool IsOpen => dialogBox.Exists() && dialogBox.ActiveSelf;

    public void Dialog(SceneObject? obj, string? param)
    {
        if (!IsOpen)
            locksBeforeOpening = LockSnapshot.Take(World);
        EnableTowers(false);
        EnableStartButton(false);
        stopCurrentDialog();
        dialogBox?.SetActive(true);
        portraits?.SetActive(true);
        if (World.ActiveScene?.Name == TUTORIAL_SCENE)
        {
            PlaceAtTutorialHeight(tutorialPanel);
            PlaceAtTutorialHeight(dialogBox);
            passButton?.SetActive(false);
        }
        else
            passButton?.SetActive(true);
        lastDialogRoutine = StartSequence(SlowTyping(param ?? ""));
    }

    public void ChangePortrait(SceneObject? obj, string? param)
    {
        portraits?.SetActive(true);
        portraits?.GetComponentInChildren<DialogPortraits>(includeInactive: true)?.Display(param ?? "");
    }

    public void DisplayCompleteDialog(SceneObject? obj, string? param)
    {
        stopCurrentDialog();
        if (Label() is { } label)
            label.text = param ?? "";
    }

    public void CloseDialog(SceneObject? obj, string? param)
    {
        stopCurrentDialog();
        tapHint?.SetActive(false);
        dialogBox?.SetActive(false);
        portraits?.SetActive(false);
        passButton?.SetActive(false);
        RestoreLocks();
    }

    /// <summary>Shows the click-to-go-on line while the box is open and the line waits for a click.</summary>
    public void ShowTapHint(bool waitsForClick) => tapHint?.SetActive(waitsForClick && IsOpen);

    public void ButtonPressed(SceneObject? obj, string? param)
    {
        if (param == PASS_BUTTON)
            EventManager.TriggerEvent(EventNames.CloseDialog, Owner);
    }

    /// <summary>Every build place of the scene, shown or not: the tower on its first child may be opened or not.</summary>
    public void EnableTowers(bool isEnabled)
    {
        foreach (var tower in PlaceTowers(World))
            tower.isSelectable = isEnabled;
    }

    /// <summary>The wave start button is pressable or not; it stays shown. Once the waves have started it is gone.</summary>
    public void EnableStartButton(bool isDisplayed)
    {
        if (World.Find(START_BUTTON)?.GetComponent<Button>() is { } button)
            button.interactable = isDisplayed;
    }

    public void stopCurrentDialog()
    {
        isTyping = false;
        if (lastDialogRoutine is not null)
            StopSequence(lastDialogRoutine);
        lastDialogRoutine = null;
    }

    /// <summary>One piece every <see cref="typingSpeed"/> seconds of real time, whatever the frame rate.</summary>
    public IEnumerator<Wait> SlowTyping(string text)
    {
        isTyping = true;
        var label = Label();
        if (label is not null)
            label.text = "";
        var due = World.Time.RealTime;
        for (var i = 0; i < text.Length;)
        {
            while (i < text.Length && World.Time.RealTime >= due)
            {
                var piece = GetCharacterOrSymbol(text, ref i);
                i++;
                PlayTypingSound();
                if (label is not null)
                    label.text += piece;
                due += typingSpeed;
            }
            if (i < text.Length)
                yield return Wait.NextFrame;
        }
        isTyping = false;
    }

    /// <summary>The character at <paramref name="i"/>, or a whole rich-text tag from "&lt;" to the next "&gt;" (i is left on the "&gt;"); a "&lt;" with no "&gt;" after it takes the rest.</summary>
    public static string GetCharacterOrSymbol(string text, ref int i)
    {
        if (text[i] != '<')
            return text[i].ToString();
        var end = text.IndexOf('>', i);
        if (end < 0)
            end = text.Length - 1;
        var piece = text[i..(end + 1)];
        i = end;
        return piece;
    }

    protected override void OnDestroyed() => EnableTowers(true);

    /// <summary>The towers standing on the scene's build places, shown or not (a place's rally point may come before its tower).</summary>
    internal static IEnumerable<Tower> PlaceTowers(World world) =>
        world.AllObjects(includeInactive: true)
            .Select(o => o.GetComponent<BuildingPlace>())
            .OfType<BuildingPlace>()
            .SelectMany(p => p.Owner.Children)
            .Select(c => c.GetComponent<Tower>())
            .OfType<Tower>();

    private Label? Label() => dialogText?.GetComponent<Label>();

    private void PlayTypingSound()
    {
        if (typingSound is null || !AudioManager.instance.Exists() || World.Time.RealTime < typingSoundEndsAt)
            return;
        AudioManager.instance.PlaySound(typingSound);
        typingSoundEndsAt = World.Time.RealTime + typingSound.Length;
    }

    private static void PlaceAtTutorialHeight(SceneObject? obj)
    {
        if (obj?.GetComponent<RectTransform>() is { } rect)
            rect.anchoredPosition = rect.anchoredPosition with { Y = TUTORIAL_HEIGHT };
    }

    private void RestoreLocks()
    {
        if (locksBeforeOpening is { } locks)
            locks.Restore(World);
        else
        {
            EnableTowers(true);
            EnableStartButton(true);
        }
        locksBeforeOpening = null;
    }

    /// <summary>Which towers could be opened and whether the start button could be pressed, when the box opened.</summary>
    private sealed class LockSnapshot
    {
        private readonly List<(Tower Tower, bool Selectable)> towers = [];
        private bool? startButton;

        public static LockSnapshot Take(World world)
        {
            var snapshot = new LockSnapshot();
            foreach (var tower in PlaceTowers(world))
                snapshot.towers.Add((tower, tower.isSelectable));
            snapshot.startButton = world.Find(START_BUTTON)?.GetComponent<Button>()?.interactable;
            return snapshot;
        }

        /// <summary>Towers built while the box was open keep their own state; a start button gone since stays gone.</summary>
        public void Restore(World world)
        {
            foreach (var (tower, selectable) in towers)
                if (tower.Exists())
                    tower.isSelectable = selectable;
            if (startButton is { } interactable && world.Find(START_BUTTON)?.GetComponent<Button>() is { } button)
                button.interactable = interactable;
        }
    }
}
