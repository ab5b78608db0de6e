using Duskwall.Engine;
using Duskwall.Engine.Audio;
using Duskwall.Engine.Rendering;
using Duskwall.Game.Cameras;
using Duskwall.Game.Core;
using Duskwall.Game.Meta;
using Duskwall.Game.Nightmare;
using Duskwall.Game.Progress;
using Duskwall.Game.Replays;

namespace Duskwall.Game.BattleUi;

/// <summary>
/// The battle screen's panels and flow: which panel is open, pause and resume, the buttons of the
/// screen, scene changes and the two end sequences. At most one of the four panels is shown.
/// </summary>
public partial class UiManager
{
    /// <summary>Scene loaded by the button "Back" (the campaign map).</summary>
    [SceneName]
    public string exitSceneName = "";

    /// <summary>The pause panel.</summary>
    public SceneObject? pauseMenu;
    /// <summary>The panel of a lost battle.</summary>
    public SceneObject? defeatMenu;
    /// <summary>The panel of a won battle.</summary>
    public SceneObject? victoryMenu;
    /// <summary>The panel of a chest won in the battle.</summary>
    public SceneObject? chestMenu;
    /// <summary>The news poster shown when a new enemy kind first comes.</summary>
    public SceneObject? umbraneNews;

    /// <summary>The in-play interface (gold, lives, timer, buttons).</summary>
    public SceneObject? levelUI;

    /// <summary>Seconds of game time between the end of a level and its end panel.</summary>
    public float menuDisplayDelay = 1f;

    /// <summary>The codex panel.</summary>
    public SceneObject? codex;
    /// <summary>The banner of game messages.</summary>
    public SceneObject? gameMessage;
    /// <summary>Played with a game message.</summary>
    public AudioClip? gameMessageSfx;
    [State]
    public bool paused;
    [State]
    public bool isDefeatState;
    [State]
    public bool isVictoryState;
    /// <summary>How the battle ended ("Victory" or "Defeat"), from the moment either is raised.</summary>
    [State]
    public string? endOutcome;
    /// <summary>The end sequence is between its raise and its panel.</summary>
    [State]
    public bool endSequenceRunning;
    [State]
    public CameraDrag? cameraDrag;
    [State]
    public CameraZoom? cameraZoom;

    protected override void OnEnable() => Listening().StartAll();

    private EventListeners Listening() => new()
    {
        { EventNames.UnitKilled, UnitKilled },
        { EventNames.ButtonPressed, ButtonPressed },
        { EventNames.Defeat, Defeat },
        { EventNames.Victory, Victory },
        { EventNames.GameMessage, GameMessage },
        { EventNames.ChestMenu, OpenChestMenu },
    };

    protected override void OnDisable() => Listening().StopAll();

    /// <summary>Runs after the level manager's start step, which has set the lives shown.</summary>
    protected override void Start()
    {
        activeSceneName = () => World.ActiveScene?.Name ?? "";
        cursedCardSelected = () => NightmareCursedCards.cardSelected;
        var mainCamera = Camera.Main(World)?.Owner;
        cameraDrag = mainCamera?.GetComponent<CameraDrag>();
        cameraZoom = mainCamera?.GetComponent<CameraZoom>();
        GoToLevel();
        totalLife = ParseWhole(livesShown());
        if (DataManager.instance.Exists())
            InitLevels();
    }

    protected override void OnDestroyed() => StopAllSequences();

    public void ButtonPressed(SceneObject? obj, string? param)
    {
        switch (param)
        {
            case "Menu": OpenMenu(); break;
            case "Start": LaunchLevelStart(); break;
            case "Restart": RestartLevel(); break;
            case "Resume": GoToLevel(); break;
            case "OpenCodex": OpenCodex(); break;
            case "CloseCodex": CloseCodex(); break;
            case "Back": ExitFromLevel(); break;
            case "StartScreen": GoToStartScreen(); break;
            case "WatchReplay": WatchReplay(); break;
        }
    }

    /// <summary>The end panels' "Watch replay": this battle again from its replay, in the window, changing nothing of the progress.</summary>
    public void WatchReplay()
    {
        if (BattleReplays.Of(World) is not { ReplayOfThisBattle: { } file } replays)
            return;
        Replay replay;
        try
        {
            replay = ReplayShelf.Read(file);
        }
        catch (ReplayFormatException e)
        {
            World.Log.Error(e.Message);
            return;
        }
        replays.Play(World, replay, file, paced: true);
        LoadScene(replay.Start.scene);
    }

    /// <summary>"Watch replay" shows on an end panel only when this battle has a replay to watch.</summary>
    private void OfferReplay(SceneObject? panel)
    {
        if (panel?.FindChild(panel == victoryMenu ? "Content/Bas/Choices/WatchReplay" : "Frame/Choices/WatchReplay") is { } button)
            button.SetActive(BattleReplays.Of(World)?.ReplayOfThisBattle is not null);
    }

    /// <summary>Resuming returns to the pace chosen with the speed toggle (normal speed without one).</summary>
    public void PauseGame(bool pause, bool shouldStopMusic)
    {
        paused = pause;
        Time.TimeScale = pause ? 0f : SpeedToggle.ChosenPace(World);
        var state = !pause ? PauseState.Unpaused : shouldStopMusic ? PauseState.PausedAll : PauseState.PausedGameOnly;
        EventManager.TriggerEvent(EventNames.GamePaused, null, state.ToString());
    }

    public void EnableCameraMovement(bool enabled)
    {
        if (enabled)
        {
            cameraDrag?.Enabled();
            cameraZoom?.Enabled();
        }
        else
        {
            cameraDrag?.Disabled();
            cameraZoom?.Disabled();
        }
    }

    public void CloseAllUI()
    {
        pauseMenu?.SetActive(false);
        defeatMenu?.SetActive(false);
        victoryMenu?.SetActive(false);
        chestMenu?.SetActive(false);
    }

    /// <summary>Back to play; a level that has already ended runs its end sequence again.</summary>
    public void GoToLevel()
    {
        CloseAllUI();
        levelUI?.SetActive(true);
        PauseGame(false, true);
        EnableCameraMovement(true);
        if (isDefeatState)
            EventManager.TriggerEvent(EventNames.Defeat);
        else if (isVictoryState)
            EventManager.TriggerEvent(EventNames.Victory);
    }

    public void ResumeGame()
    {
        GoToLevel();
        PauseGame(false, true);
        EnableCameraMovement(true);
    }

    /// <summary>Opens the pause menu; opening it while it is open opens it again (no toggle).</summary>
    public void OpenMenu() => OpenPanel(pauseMenu);

    public void OpenChestMenu(SceneObject? obj, string? param) => OpenPanel(chestMenu);

    private void OpenPanel(SceneObject? panel)
    {
        PauseGame(true, true);
        EnableCameraMovement(false);
        CloseAllUI();
        panel?.SetActive(true);
    }

    public void OpenCodex()
    {
        codex?.SetActive(true);
        PauseGame(true, true);
        EnableCameraMovement(false);
        // The page opens on the unit the information panel points the codex button at.
        World.Find("CodexButton")?.GetComponent<CodexButton>()?.ButtonPressed("");
    }

    public void CloseCodex()
    {
        codex?.SetActive(false);
        PauseGame(false, true);
        EnableCameraMovement(true);
    }

    /// <summary>
    /// Tells the battle it is being left, then replaces every loaded scene. A scene the content does not
    /// have is logged and the battle stays on its panel, never a black screen.
    /// </summary>
    public void LoadScene([SceneName] string sceneName)
    {
        if (!World.Content.HasScene(sceneName))
        {
            World.Log.Error($"Scene '{sceneName}' not found: staying in the battle");
            return;
        }
        EventManager.TriggerEvent(EventNames.SceneQuit);
        World.LoadScene(sceneName);
    }

    public void RestartLevel() => LoadScene(activeSceneName());

    public void GoToStartScreen() => LoadScene("StartScreen");

    public void ExitFromLevel() => LoadScene(exitSceneName);

    public void LaunchLevelStart()
    {
        World.Find("StartWave")?.SetActive(false);
        EventManager.TriggerEvent(EventNames.LevelStart);
    }

    public void UnitKilled(SceneObject? obj, string? param)
    {
        if (obj is null || (obj.Tag != "Enemy" && obj.Tag != "FlyingEnemy"))
            return;
        if (obj.GetComponent<Price>() is { } price)
            AddGold(price.price);
    }

    private static int ParseWhole(string text) =>
        int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 0;
}
