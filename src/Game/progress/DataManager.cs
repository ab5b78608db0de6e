using Duskwall.Engine;
using Duskwall.Engine.Platform;
using Duskwall.Engine.UI;

namespace Duskwall.Game.Progress;

/// <summary>
/// Owns the save records for the whole run: the progress, the sound settings and the save format's version,
/// each in its file under the persistent data directory. The first manager becomes the global instance,
/// survives every scene change and, before any other component reads the records, loads them and brings an
/// older progress up to the current format. Later copies destroy themselves.
/// </summary>
[ExecutionOrder(-1000)]
public class DataManager : Component
{
    public static DataManager? instance;

    public const int CURRENT_MAJOR_VERSION = 9;

    /// <summary>Set when the manager is created, before any other component can reach it.</summary>
    [State]
    public GameProgressData progress = null!;
    [State]
    public GameConfigurations configs = new();
    [State]
    public DataVersion dataVersion = new(CURRENT_MAJOR_VERSION, 0);
    /// <summary>The save file of the save format's version, in the data folder (saves rely on the name).</summary>
    public string dataVersionFile = "/DataVersion.dat";
    /// <summary>The save file of the progress, in the data folder (saves rely on the name).</summary>
    public string gameProgressFile = "/GameProgress.dat";
    /// <summary>The save file of the sound settings, in the data folder (saves rely on the name).</summary>
    public string gameConfigsFile = "/GameConfigs.dat";
    [State]
    public Preferences preferences = new();
    /// <summary>The file of the player's preferences, in the data folder.</summary>
    public string preferencesFile = "/Preferences.json";
    [State]
    public KeyBindings keyBindings = new();
    /// <summary>The file of the player's battle keys, in the data folder.</summary>
    public string keyBindingsFile = "/Keys.json";

    /// <summary>
    /// While an upgrade runs: the version it starts from and the progress as it was before it. The version
    /// file says the new version from the moment both are written, so a start after a kill finishes the
    /// upgrade from this copy instead of upgrading the half-upgraded progress again.
    /// </summary>
    private const string upgradeFromFile = "/DataVersion.dat.upgrading";
    private const string progressBeforeUpgradeFile = "/GameProgress.dat.upgrading";

    private SaveFileStore store = null!;
    private IClock clock = null!;

    /// <summary>The format version the loaded progress file's members show; null while no file was read.</summary>
    private int? loadedFormat;

    internal ILog Log => World.Log;

    /// <summary>
    /// While set (a replay plays), nothing is written: what the replayed battle changes stays in memory, in
    /// records the replay lent the manager.
    /// </summary>
    public bool SavesHeld { get; set; }

    private bool Save(string fileName, byte[] content) => SavesHeld || store.Save(fileName, content);

    protected override void OnCreate()
    {
        if (instance is { IsDestroyed: false } && instance != this)
        {
            World.Destroy(Owner);
            return;
        }
        instance = this;
        World.MakePersistent(Owner);
        clock = World.Services.Clock;
        store = World.Services.Get<SaveFileStore>() ?? new SaveFileStore(World.Services.DataDirectory, World.Log);
        progress = new GameProgressData(clock.Today);
        LoadGameProgress();
        LoadGameConfigs();
        LoadPreferences();
        LoadKeyBindings();
        UpgradeSaveFileToLastVersion();
        if (World.Services.Get<PinnedPreferences>() is not { WindowMode: true } && World.Services.Get<IWindowMode>() is { } window)
        {
            window.Fullscreen = preferences.fullscreen;
            if (preferences.windowWidth > 0 && preferences.windowHeight > 0)
                window.WindowedSize = (preferences.windowWidth, preferences.windowHeight);
            keptWindow = window;
            savedWindowSize = lastWindowSize = window.WindowedSize;
        }
        UiSystem.Of(World).InterfaceScale = preferences.interfaceScale;
    }

    /// <summary>Seconds a new window size must hold before it is saved (a drag resizes it every frame).</summary>
    public const double WINDOW_SIZE_SETTLE = 1.0;

    private IWindowMode? keptWindow;
    private (int Width, int Height) lastWindowSize;
    private (int Width, int Height) savedWindowSize;
    private double windowSizeSince;

    /// <summary>
    /// The window mode the player chose with F11 is kept at once; a window size they chose once they have
    /// stopped resizing.
    /// </summary>
    protected override void Update()
    {
        if (keptWindow is null)
            return;
        if (keptWindow.Fullscreen != preferences.fullscreen)
        {
            preferences.fullscreen = keptWindow.Fullscreen;
            SavePreferences();
        }
        if (keptWindow.Fullscreen)
            return;
        var size = keptWindow.WindowedSize;
        if (size != lastWindowSize)
        {
            lastWindowSize = size;
            windowSizeSince = World.Time.RealTime;
            return;
        }
        if (size == savedWindowSize || World.Time.RealTime - windowSizeSince < WINDOW_SIZE_SETTLE)
            return;
        savedWindowSize = size;
        (preferences.windowWidth, preferences.windowHeight) = size;
        SavePreferences();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void LoadGameProgress()
    {
        if (store.Load(gameProgressFile, SaveFileReader.ReadSavedProgress) is not { } loaded) return;
        progress = loaded.Progress;
        loadedFormat = loaded.FormatVersion;
    }

    public void SaveGameProgress()
    {
        progress.saveTime = clock.Now;
        Save(gameProgressFile, SaveFileWriter.ToBytes(progress));
    }

    /// <summary>The progress file is moved aside, never deleted; its backup stays as it was.</summary>
    public void DeleteGameProgress()
    {
        store.Discard(gameProgressFile);
        progress = new GameProgressData(clock.Today);
        World.Log.Message("Saved game progress deleted");
    }

    public void LoadGameConfigs()
    {
        if (store.Load(gameConfigsFile, SaveFileReader.ReadConfigs) is { } loaded) configs = loaded;
    }

    public void SaveGameConfigs() => Save(gameConfigsFile, SaveFileWriter.ToBytes(configs));

    public void LoadPreferences()
    {
        if (store.Load(preferencesFile, Preferences.Read) is { } loaded) preferences = loaded;
    }

    public void SavePreferences() => Save(preferencesFile, preferences.ToBytes());

    public void LoadKeyBindings()
    {
        if (store.Load(keyBindingsFile, KeyBindings.Read) is { } loaded) keyBindings = loaded;
    }

    public void SaveKeyBindings() => Save(keyBindingsFile, keyBindings.ToBytes());

    /// <summary>
    /// The player's reset from the map: the progress file is kept aside ("GameProgress.dat.discarded-N",
    /// never deleted) and a fresh progress is saved at once, so the next start cannot bring the old one back.
    /// </summary>
    public void ResetGameProgress()
    {
        DeleteGameProgress();
        SaveGameProgress();
    }

    public DataVersion? LoadDataVersion() => store.Load(dataVersionFile, SaveFileReader.ReadVersion);

    public bool UpdateDataVersion() => Save(dataVersionFile, SaveFileWriter.ToBytes(dataVersion));

    public Slot GetCurrentSaveSlot() => progress.slots[progress.selectedSlot];

    /// <summary>
    /// Brings the progress to the current format, exactly once even across a kill at any moment. Without a
    /// usable version file the progress itself tells its version by the members it holds; without either
    /// (a first start) no step runs. The version file then says 9.0, so the next start knows the format.
    /// </summary>
    public void UpgradeSaveFileToLastVersion()
    {
        var version = LoadDataVersion();
        var resumed = UnfinishedUpgrade(version);
        var v = resumed ?? version?.major ?? InferredVersion();
        if (v is not { } from)
        {
            UpdateDataVersion();
            return;
        }
        World.Log.Message("SaveFileVersion: " + from);
        if (resumed is null && from < CURRENT_MAJOR_VERSION) BeginUpgrade(from);
        RunUpgradeSteps(from);
        UpdateDataVersion();
        // The mark first: without it the copy is never used again.
        store.Delete(upgradeFromFile);
        store.Delete(progressBeforeUpgradeFile);
    }

    /// <summary>The version an upgrade cut short started from, with the progress as it was back then; null when none was.</summary>
    private int? UnfinishedUpgrade(DataVersion? version)
    {
        if (store.Load(upgradeFromFile, SaveFileReader.ReadVersion) is not { } from) return null;
        // Before the version file said the new version, nothing of the upgrade counts: it starts over.
        if (version?.major != CURRENT_MAJOR_VERSION || store.Load(progressBeforeUpgradeFile, SaveFileReader.ReadProgress) is not { } before)
            return null;
        World.Log.Message($"Finishing the upgrade from version {from.major} that was cut short");
        progress = before;
        return from.major;
    }

    private int? InferredVersion()
    {
        // A progress of the current format needs nothing, and nothing to upgrade without a progress.
        if (loadedFormat is not { } format || format >= CURRENT_MAJOR_VERSION) return null;
        World.Log.Message($"No usable version file: the progress holds the members of version {format}");
        return format;
    }

    /// <summary>Keeps the starting point, then lets the version file say the new version.</summary>
    private void BeginUpgrade(int from)
    {
        if (store.Save(upgradeFromFile, SaveFileWriter.ToBytes(new DataVersion(from, 0)))
            && store.Save(progressBeforeUpgradeFile, SaveFileWriter.ToBytes(progress)))
            UpdateDataVersion();
    }

    private void RunUpgradeSteps(int v)
    {
        if (v < 4) DeleteGameProgress();
        if (v <= 4)
        {
            World.Log.Message("Upgrading save file to V7");
            UpgradeProgressDataToV5();
            UpgradeProgressDataToV6();
            UpgradeProgressDataToV7();
            SaveGameProgress();
        }
        if (v < 8)
        {
            World.Log.Message("Upgrading save file to V8");
            for (var slot = 0; slot < 3; slot++) UpgradeRewards(slot);
            SaveGameProgress();
        }
        if (v <= 8)
        {
            World.Log.Message("Upgrading save file to V9");
            for (var slot = 0; slot < 3; slot++) UpgradeSlotToV9(slot);
            SaveGameProgress();
        }
    }

    public void UpgradeProgressDataToV5()
    {
        var today = clock.Today;
        progress.bookAdDate = today.AddDays(-1);
        progress.neverAskRateGame = false;
        progress.alreadyRateGame = false;
        progress.lastAskRateGame = today.AddDays(-7);
        for (var slot = 0; slot < 3; slot++) UpgradeSlotToV5(slot);
    }

    public void UpgradeProgressDataToV6()
    {
        for (var slot = 0; slot < 3; slot++) UpgradeSlotToV6(slot);
    }

    public void UpgradeProgressDataToV7()
    {
        for (var slot = 0; slot < 3; slot++) UpgradeSlotToV7(slot);
        progress.shouldDisplayWarning = true;
        progress.chestKeysNumber = 0;
    }

    public void UpgradeSlotToV5(int slotIndex)
    {
        var slot = progress.slots[slotIndex];
        slot.nightmareCompletedLevels = [];
        slot.mode = "normal";
        slot.shouldDisplayShopNotif = false;
    }

    public void UpgradeSlotToV6(int slotIndex)
    {
        var slot = progress.slots[slotIndex];
        slot.brokenRunesNumber = 0;
        slot.shouldDisplayBrokenRunesNotif = false;
        slot.shouldLaunchBrokenRunesTuto = false;
        slot.alreadyWonBrokenRunes = false;
    }

    public void UpgradeSlotToV7(int slotIndex) => progress.slots[slotIndex].shouldLaunchLastLevelTuto = false;

    public void UpgradeSlotToV9(int slotIndex)
    {
        var slot = progress.slots[slotIndex];
        slot.itemsInInventory = [];
        slot.petEquipped = "";
        slot.artefactEquipped = "";
    }

    /// <summary>Rebuilds what every level has already paid in the slot from its best scores.</summary>
    public void UpgradeRewards(int slotIndex)
    {
        var slot = progress.slots[slotIndex];
        slot.rewards = [];
        foreach (var id in LevelRewardsMaxByMacaron.rewardsByMacaron.Keys)
            ComputeRewardByLevel(LevelRewardsMaxByMacaron.rewardsByMacaron, slotIndex, id, GetSuccessScore(slotIndex, id));
        slot.nightmareRewards = [];
        foreach (var id in LevelRewardsMaxByMacaron.nightmareRewardsByMacaron.Keys)
            ComputeNightmareRewardByLevel(LevelRewardsMaxByMacaron.nightmareRewardsByMacaron, slotIndex, id,
                GetNightmareSuccessScore(slotIndex, id));
        WinChestKeyRetroactively(slotIndex);
    }

    public void ComputeRewardByLevel(IReadOnlyDictionary<string, IReadOnlyList<LevelRewards>> rewards, int slotIndex,
        string levelId, int successScore) =>
        progress.slots[slotIndex].rewards[levelId] = SumOfFirstRows(rewards[levelId], successScore);

    public void ComputeNightmareRewardByLevel(IReadOnlyDictionary<string, IReadOnlyList<LevelRewards>> rewards,
        int slotIndex, string levelId, int successScore) =>
        progress.slots[slotIndex].nightmareRewards[levelId] = SumOfFirstRows(rewards[levelId], successScore);

    // A score beyond the three rows (only a damaged file holds one) counts as the rows there are.
    private static LevelRewards SumOfFirstRows(IReadOnlyList<LevelRewards> rows, int successScore)
    {
        var sum = new LevelRewards(0, 0, 0, 0);
        for (var k = 0; k < Math.Min(successScore, rows.Count); k++) sum.Add(rows[k]);
        return sum;
    }

    /// <summary>The shared key counter gains the keys a slot's wins of "Level9" and nightmare "Level4" pay.</summary>
    public void WinChestKeyRetroactively(int slotIndex)
    {
        var slot = progress.slots[slotIndex];
        if (slot.completedLevels.ContainsKey("Level9")) progress.chestKeysNumber += 1;
        if (slot.nightmareCompletedLevels.ContainsKey("Level4")) progress.chestKeysNumber += 1;
    }

    public int GetSuccessScore(int slotIndex, string key) =>
        progress.slots[slotIndex].completedLevels.TryGetValue(key, out var level) ? level.successScore : 0;

    public int GetNightmareSuccessScore(int slotIndex, string key) =>
        progress.slots[slotIndex].nightmareCompletedLevels.TryGetValue(key, out var level) ? level.successScore : 0;
}
