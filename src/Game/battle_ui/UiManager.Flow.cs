using Duskwall.Engine;
using Duskwall.Engine.Audio;
using Duskwall.Engine.Rendering;
using Duskwall.Game.Cameras;
using Duskwall.Game.Core;
using Duskwall.Game.Nightmare;
using Duskwall.Game.Progress;

namespace Duskwall.Game.BattleUi;

/// <summary>
/// The battle screen's panels and flow: which panel is open, pause and resume, the buttons of the
/// screen, scene changes and the two end sequences. At most one of the four panels is shown.
/// </summary>
public partial class UiManager
{
    /// <summary>Scene loaded by the button "Back" (the campaign map).</summary>
    public string exitSceneName = "";

    public SceneObject? pauseMenu;
    public SceneObject? defeatMenu;
    public SceneObject? victoryMenu;
    public SceneObject? chestMenu;
    public SceneObject? umbraneNews;

    /// <summary>The in-play interface (gold, lives, timer, buttons).</summary>
    public SceneObject? levelUI;

    /// <summary>Seconds of game time between the end of a level and its end panel.</summary>
    public float menuDisplayDelay = 1f;

    public SceneObject? codex;
    public SceneObject? gameMessage;
    public AudioClip? gameMessageSfx;
    public bool paused;
    public bool isDefeatState;
    public bool isVictoryState;
    public CameraDrag? cameraDrag;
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
        }
    }

    /// <summary>Resuming always returns to normal speed.</summary>
    public void PauseGame(bool pause, bool shouldStopMusic)
    {
        paused = pause;
        Time.TimeScale = pause ? 0f : 1f;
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
        World.Find("CodexButton")?.SendMessage("ButtonPressed", "");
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
