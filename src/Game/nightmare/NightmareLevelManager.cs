using Duskwall.Engine;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Core;

namespace Duskwall.Game.Nightmare;

/// <summary>
/// Makes a battle its nightmare version when the slot plays nightmare mode: the chosen spawn points get
/// their nightmare waves, the pauses between waves shrink to <see cref="wavesTimeout"/>, bonus gold is
/// added, some objects go, the nightmare decoration and roads show, and the cursed cards are laid out
/// with the wave start button locked until one is chosen. In normal mode it only hides the decoration.
/// </summary>
public sealed class NightmareLevelManager : Component
{
    public const string START_BUTTON = NightmareCursedCards.START_BUTTON;
    public const string DECOR = "Decor";
    public const string CARDS_LAYOUT = NightmareCursedCards.LAYOUT;
    public const string REFRESH_WAVE_COUNTER = "RefreshWaveCounter";

    /// <summary>Gold added at the start of a nightmare battle.</summary>
    public int goldBonus;
    /// <summary>Seconds between two nightmare waves.</summary>
    public float wavesTimeout = 22f;
    /// <summary>The nightmare waves, by spawn point; a spawn point listed twice takes its last entry's.</summary>
    public List<SpawnPointToChange> spawnPointsToChange = [];
    /// <summary>The cursed cards this level offers.</summary>
    public List<ObjectTemplate> cursedCards = [];
    /// <summary>Destroyed in nightmare mode.</summary>
    public List<SceneObject> objectsToRemove = [];

    [State]
    public SceneObject? decor;
    [State]
    public SceneObject? cursedCardsLayout;

    public static bool IsNightmareMode() => NightmareCursedCards.IsNightmareMode();

    protected override void Start()
    {
        decor = Owner.FindChild(DECOR);
        if (IsNightmareMode())
            SetupNightmareMode();
        else
            SetupNormalMode();
    }

    public void SetupNormalMode()
    {
        decor?.SetActive(false);
        EnableStartButton(true);
    }

    public void SetupNightmareMode()
    {
        cursedCardsLayout = World.Find(CARDS_LAYOUT);
        ChangeWavesForNightmareMode();
        decor?.SetActive(true);
        // With no card to choose, nothing would ever unlock the start: the battle would never begin.
        if (cursedCards.Count > 0 && cursedCardsLayout is not null)
            EnableStartButton(false);
        DisplayCursedCards();
        RemoveObjects();
        World.FindObjectOfType<UiManager>()?.AddGold(goldBonus);
        TransformNightmareObject();
        TransformNightmareRoads();
    }

    public void ChangeWavesForNightmareMode()
    {
        foreach (var change in spawnPointsToChange)
            if (change.spawnPoint.Exists())
                change.spawnPoint.waves = change.waves;
        UpdateWavesTimeout(LongestWaveList(World));
        EventManager.TriggerEvent(EventNames.ButtonPressed, null, REFRESH_WAVE_COUNTER);
    }

    /// <summary>
    /// The most waves any spawner of the level has, changed or not: the schedule must reach the last wave
    /// of every spawner, or a spawner left with waves nobody starts would keep the battle from ending.
    /// </summary>
    public static int LongestWaveList(World world) =>
        world.FindObjectsOfType<SpawnPoint>().Select(s => s.waves.Count).DefaultIfEmpty(0).Max();

    /// <summary>The schedule: no wait before the first wave, then <see cref="wavesTimeout"/> before each of the waves 2 to <paramref name="maxWave"/>.</summary>
    public void UpdateWavesTimeout(int maxWave)
    {
        if (World.FindObjectOfType<WavesInfo>() is not { } info)
            return;
        // The list itself is kept: the wave timer reads the same one.
        info.wavesTimeouts.Clear();
        info.wavesTimeouts.Add(0f);
        for (var wave = 2; wave <= maxWave; wave++)
            info.wavesTimeouts.Add(wavesTimeout);
    }

    /// <summary>The wave start button reacts or not; it stays on the screen either way.</summary>
    public void EnableStartButton(bool isEnabled) => NightmareCursedCards.EnableStartButton(World, isEnabled);

    public void DisplayCursedCards()
    {
        if (cursedCardsLayout is null)
            return;
        foreach (var child in cursedCardsLayout.Children.ToList())
            World.Destroy(child);
        foreach (var card in cursedCards)
            World.Instantiate(card, new System.Numerics.Vector3(1f, 1f, 0f), 0f, cursedCardsLayout);
    }

    public void RemoveObjects()
    {
        foreach (var obj in objectsToRemove)
            World.Destroy(obj);
    }

    public void TransformNightmareObject()
    {
        foreach (var decorated in World.FindObjectsOfType<NightmareSceneObject>())
            decorated.DisplayNightmareSprites();
    }

    public void TransformNightmareRoads() => World.FindObjectOfType<NightmareRoads>()?.DisplayNightmareRoads();
}
