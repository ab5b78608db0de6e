using Duskwall.Engine;
using Duskwall.Engine.Localization;
using Duskwall.Engine.Rendering;
using Duskwall.Engine.UI;
using Duskwall.Game.Cameras;
using Duskwall.Game.Core;
using Duskwall.Game.Towers;

namespace Duskwall.Game.Story;

/// <summary>
/// The tutorial level's script: lines shown in the dialog box like a cinematic, some of which are
/// instructions that wait for the player (build a given tower on a given place, open the barracks, move
/// its soldiers, start the first wave). While an instruction waits, taps do not advance the text and only
/// the place concerned can be opened; the camera stays put from the archer step until the first wave.
/// </summary>
public sealed class TutorialManager : Component
{
    public const string WAIT_ARCHER = "WaitArcher";
    public const string WAIT_CASERNE = "WaitCaserne";
    public const string WAIT_PRIEST = "WaitPriest";
    public const string WAIT_ROGUE = "WaitRogue";
    public const string WAIT_SELECT_CASERNE = "WaitSelectCaserne";
    public const string WAIT_MOVE = "WaitMove";
    public const string START_WAVE = "StartWave";
    public const string EMPTY_PLACE = "L0";
    public const string CRUSADER = "Crusader";

    /// <summary>The lines; a line's special condition names the instruction it waits for.</summary>
    public List<CutScene> cutScenes = [];
    /// <summary>The build place of the archer tower the player is asked to build.</summary>
    [Required]
    public SceneObject? archerTower;
    /// <summary>The build place of the barracks.</summary>
    [Required]
    public SceneObject? fortTower;
    /// <summary>The build place of the priest tower.</summary>
    public SceneObject? priestTower;
    /// <summary>The build place of the rogue tower.</summary>
    public SceneObject? rogueTower;
    /// <summary>The camera, held still during the build steps.</summary>
    public SceneObject? mainCamera;
    /// <summary>The camera's size at the start (taken from the camera itself before the first frame).</summary>
    public float initialCameraZoom = 3.6f;
    /// <summary>An arrow shown over what the waiting instruction asks the player to tap.</summary>
    public SceneObject? pointer;
    /// <summary>How far above its target the arrow floats.</summary>
    public float pointerHeight = 1.4f;

    [State]
    public int cutScenesIndex;
    [State]
    public bool finished;
    [State]
    public CameraDrag? cameraDrag;
    [State]
    public CameraZoom? cameraZoom;
    [State]
    public bool isSpecialCondition;
    [State]
    public DialogManager? dialogManager;

    protected override void Start()
    {
        dialogManager = World.FindObjectOfType<DialogManager>();
        StartSequence(OpenFirstLine());
        EnableTowers(false);
        if (mainCamera?.GetComponent<Engine.Rendering.Camera>() is { } camera)
            initialCameraZoom = camera.orthographicSize;
        cameraDrag = mainCamera?.GetComponent<CameraDrag>();
        cameraZoom = mainCamera?.GetComponent<CameraZoom>();
        EnableStartButton(false);
    }

    protected override void Update()
    {
        if (finished)
        {
            PointAt(null);
            dialogManager?.ShowTapHint(false);
            return;
        }
        CheckInstruction();
        dialogManager?.ShowTapHint(!isSpecialCondition && Current() is { delay: 0, specialCondition: "" });
        if (!World.Input.PointerPressed || isPaused())
            return;
        if (dialogManager is { isTyping: true } && Current() is { } typing)
            EventManager.TriggerEvent(EventNames.DisplayCompleteDialog, null, typing.text);
        else if (cutScenesIndex < cutScenes.Count - 1)
        {
            if (!isSpecialCondition && Current() is { delay: 0 })
                GoNextScene();
        }
        else
        {
            EventManager.TriggerEvent(EventNames.CloseDialog);
            finished = true;
        }
    }

    private void CheckInstruction()
    {
        PointAt(Current()?.specialCondition switch
        {
            WAIT_ARCHER => archerTower,
            WAIT_CASERNE or WAIT_SELECT_CASERNE => fortTower,
            WAIT_PRIEST => priestTower,
            WAIT_ROGUE => rogueTower,
            WAIT_MOVE => fortTower?.GetComponentInChildren<DefendPoint>(includeInactive: true)?.Owner,
            _ => null,
        });
        switch (Current()?.specialCondition)
        {
            case WAIT_ARCHER:
                HoldCamera();
                WaitForTower("L1_Archer", archerTower);
                break;
            case WAIT_CASERNE:
                WaitForTower("L1_Fort", fortTower);
                break;
            case WAIT_PRIEST:
                WaitForTower("L1_Priest", priestTower);
                break;
            case WAIT_ROGUE:
                WaitForTower("L1_Rogue", rogueTower);
                break;
            case WAIT_SELECT_CASERNE:
                WaitSelectTower("L1_Fort", fortTower);
                break;
            case WAIT_MOVE:
                WaitMove();
                break;
            case START_WAVE:
                WaitStartWave();
                break;
        }
    }

    /// <summary>
    /// Waits for a tower on the place: its empty place is the one that may be opened. Any tower built there
    /// ends the wait, so a player who picked another tower than the one asked goes on rather than stalling
    /// on a place that can no longer take the asked one (the tutorial hides the sell action).
    /// </summary>
    public void WaitForTower(string towerName, SceneObject? place)
    {
        isSpecialCondition = true;
        if (place is null)
            return;
        if (place.FindChild(EMPTY_PLACE)?.GetComponent<Tower>() is { } empty)
        {
            empty.isSelectable = true;
            return;
        }
        if (World.Find(towerName) is not null || BuiltTowerOn(place) is not null)
        {
            isSpecialCondition = false;
            GoNextScene();
        }
    }

    /// <summary>Waits until the action ring of the tower on the place is open.</summary>
    public void WaitSelectTower(string towerName, SceneObject? place)
    {
        isSpecialCondition = true;
        var tower = place?.FindChild(towerName) ?? (place is null ? null : BuiltTowerOn(place)?.Owner);
        if (tower?.GetComponent<Tower>() is { } built)
            built.isSelectable = true;
        if (tower?.FindChild("Actions") is { ActiveSelf: true })
        {
            isSpecialCondition = false;
            GoNextScene();
        }
    }

    /// <summary>Waits until a crusader walks (its road speed is not zero).</summary>
    public void WaitMove()
    {
        isSpecialCondition = true;
        if (World.Find(CRUSADER)?.GetComponent<NavAgent>() is { } agent && agent.velocity.LengthSquared() > 0f)
        {
            isSpecialCondition = false;
            GoNextScene();
        }
    }

    private void WaitStartWave()
    {
        if (World.Find(DialogManager.START_BUTTON) is { } start)
        {
            if (start.GetComponent<Button>() is { } button)
                button.interactable = true;
            isSpecialCondition = true;
            EnableTowers(true);
            StartSequence(ResetCameraZoom());
            return;
        }
        isSpecialCondition = false;
        GoNextScene();
    }

    public void EnableTowers(bool isEnabled)
    {
        foreach (var tower in DialogManager.PlaceTowers(World))
            tower.isSelectable = isEnabled;
    }

    public void EnableStartButton(bool isDisplayed)
    {
        if (World.Find(DialogManager.START_BUTTON)?.GetComponent<Button>() is { } button)
            button.interactable = isDisplayed;
    }

    public void GoNextScene()
    {
        cutScenesIndex++;
        if (Current() is { delay: > 0 })
            EventManager.TriggerEvent(EventNames.CloseDialog);
        StartSequence(OpenDialog(Current()?.delay ?? 0));
    }

    /// <summary>The first line waits for the texts to be loaded, so that it never opens empty.</summary>
    private IEnumerator<Wait> OpenFirstLine()
    {
        if (World.Services.Get<LocalizationService>() is { } localization)
            yield return Wait.Until(() => localization.IsReady);
        if (Current() is not { } first)
            yield break;
        first.text = Translate(first.key);
        EventManager.TriggerEvent(EventNames.ChangePortrait, null, first.portrait);
        EventManager.TriggerEvent(EventNames.Dialog, null, first.text);
    }

    public IEnumerator<Wait> OpenDialog(float delay)
    {
        if (delay > 0)
            yield return Wait.RealSeconds(delay);
        if (Current() is not { } line)
            yield break;
        line.delay = 0;
        line.text = Translate(line.key);
        EventManager.TriggerEvent(EventNames.Dialog, null, line.text);
        PlayTimeline();
    }

    /// <summary>Slides the camera back out to its starting size, then gives the player the camera again.</summary>
    public IEnumerator<Wait> ResetCameraZoom()
    {
        var camera = mainCamera?.GetComponent<Engine.Rendering.Camera>();
        while (camera is not null && camera.orthographicSize < initialCameraZoom)
        {
            camera.orthographicSize += 0.01f * (float)World.Time.UnscaledDeltaTime;
            yield return Wait.NextFrame;
        }
        if (cameraDrag is not null)
            cameraDrag.disabled = false;
        if (cameraZoom is not null)
            cameraZoom.disabled = false;
    }

    public void PlayTimeline() => Current()?.timeline?.Play();

    public bool isPaused() => World.Time.TimeScale == 0;

    protected override void OnDestroyed() => EnableTowers(true);

    private void PointAt(SceneObject? target)
    {
        if (pointer is null)
            return;
        pointer.SetActive(target is not null);
        if (target is not null)
            pointer.Position = target.Position + new System.Numerics.Vector3(0f, pointerHeight, 0f);
    }

    private void HoldCamera()
    {
        if (cameraDrag is not null)
            cameraDrag.disabled = true;
        if (cameraZoom is not null)
            cameraZoom.disabled = true;
    }

    private static Tower? BuiltTowerOn(SceneObject place) =>
        place.Children.Select(c => c.GetComponent<Tower>()).FirstOrDefault(t => t is not null && t.Owner.Name != EMPTY_PLACE && !t.isBuilding);

    private CutScene? Current() => cutScenesIndex >= 0 && cutScenesIndex < cutScenes.Count ? cutScenes[cutScenesIndex] : null;

    private static string Translate(string key) =>
        I18nManager.instance.Exists() ? I18nManager.instance.GetTranslationFor(key) : key;
}
