using System.Globalization;
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Animation;
using Duskwall.Engine.Audio;
using Duskwall.Engine.Platform;
using Duskwall.Game.Audio;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Core;
using Duskwall.Game.Heroes;
using Duskwall.Game.Progress;

namespace Duskwall.Game.Meta;

/// <summary>
/// The battle's treasure chest. Before the first frame it draws the wave whose start may show a chest
/// (from <see cref="waveMin"/> to <see cref="waveMax"/> - 1, waves counted from 0) and hides every chest
/// place. At that wave's start it tries once: with <see cref="chanceRate"/> chances out of 100 one place,
/// drawn uniformly, shows its chest. Opened with a key ("OpenChest" from the chest's ring), it gives the
/// loot of <see cref="ChestLoot"/> and 10 gold, spends the key shared by every slot, saves once after
/// all of that, and opens the battle screen's chest panel ("ChestMenu") with the two cards.
/// </summary>
public sealed class ChestManager : Component
{
    public const float OPEN_DELAY = 0.3f;
    public const float LOOT_DELAY = 0.8f;
    public static readonly Vector3 GoldTextOffset = new(0.2f, 0.5f, 0f);

    /// <summary>The places a chest may show at; one at most shows in a battle.</summary>
    public List<SceneObject> chests = [];
    /// <summary>Played when the chest shows up.</summary>
    public AudioClip? chestAppearSfx;
    /// <summary>Played when the chest opens.</summary>
    public AudioClip? chestOpenSfx;
    /// <summary>Chances out of 100 that the chest shows at its wave (a draw from 0 to 99 at most this).</summary>
    public int chanceRate = 50;
    /// <summary>The lowest wave index drawn, inclusive; the first wave is 0.</summary>
    public int waveMin = 1;
    /// <summary>The highest wave index drawn, exclusive.</summary>
    public int waveMax = 3;
    [State]
    public int waveToShowUpChest;
    [State]
    public Vector3 openedChestPosition;
    [State]
    public UiManager? uiManager;
    [State]
    public LootsManager? lootsManager;
    /// <summary>The one try of the battle has been made: a chest never shows twice.</summary>
    [State]
    public bool appearanceTried;
    /// <summary>The chest shown, if any.</summary>
    [State]
    public Chest? shownChest;
    /// <summary>An opening has begun: the key is spent once.</summary>
    [State]
    public bool opening;
    /// <summary>What the opened chest gave (empty until then).</summary>
    [State]
    public string lootWon = "";

    protected override void OnEnable() => Listening().StartAll();

    protected override void OnDisable() => Listening().StopAll();

    private EventListeners Listening() => new()
    {
        { EventNames.WaveStart, WaveStart },
        { EventNames.OpenChest, OpenChest },
    };

    protected override void Start()
    {
        waveToShowUpChest = Luck.Range(waveMin, waveMax);
        foreach (var place in chests.Where(c => c.Exists()))
            place.SetActive(false);
        if (waveToShowUpChest == 0)
            TryAppearance();
    }

    public void WaveStart(SceneObject? obj, string? param)
    {
        var wave = int.TryParse(param, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        if (wave == waveToShowUpChest)
            TryAppearance();
    }

    /// <summary>The battle's one chance of a chest.</summary>
    public void TryAppearance()
    {
        if (appearanceTried)
            return;
        appearanceTried = true;
        var places = chests.Where(c => c.Exists()).ToList();
        if (places.Count == 0)
        {
            World.Log.Message("Have no chest places");
            return;
        }
        if (Luck.Range(0, 100) > chanceRate)
            return;
        var place = places[Luck.Range(0, places.Count)];
        place.SetActive(true);
        shownChest = place.GetComponent<Chest>();
        Play(chestAppearSfx);
    }

    public void OpenChest(SceneObject? obj, string? param)
    {
        if (opening || Keys() <= 0)
            return;
        opening = true;
        StartSequence(Opening(obj));
    }

    private IEnumerator<Wait> Opening(SceneObject? action)
    {
        var chest = action?.GetComponentInParent<Chest>(includeInactive: true) ?? shownChest;
        yield return Wait.Seconds(OPEN_DELAY);
        openedChestPosition = chest?.Owner.Position ?? action?.Position ?? Vector3.Zero;
        Play(chestOpenSfx);
        yield return Wait.Seconds(LOOT_DELAY);
        if (!DataManager.instance.Exists() || Keys() <= 0)
        {
            World.Log.Error("No chest key left when the chest opened: nothing given");
            opening = false;
            yield break;
        }
        var data = DataManager.instance!;
        var slot = data.GetCurrentSaveSlot();
        var catalogue = Catalogue();
        var chestList = catalogue?.GetChestList() ?? [];
        if (chestList.Count == 0)
            World.Log.Message("The loot catalogue has no item for a chest: it gives runes");
        lootWon = ChestLoot.Draw(slot, chestList, Luck);
        var petWorn = ChestLoot.Give(slot, lootWon);
        data.progress.chestKeysNumber -= 1;
        // One save after every change of the opening: the loot and the key are never saved apart.
        data.SaveGameProgress();
        if (Ui()?.chestMenu?.GetComponent<ChestLootPopup>() is { } popup)
            popup.Show(lootWon, ChestLoot.GOLD);
        EventManager.TriggerEvent(EventNames.ChestMenu, Owner);
        chest?.GetComponent<Animator>()?.SetTrigger(Chest.CLOSE_TRIGGER);
        Ui()?.AddGold(ChestLoot.GOLD_AMOUNT);
        World.FindObjectOfType<TextManager>()?.DisplayGoldText(
            ChestLoot.GOLD_AMOUNT.ToString(CultureInfo.InvariantCulture), position: openedChestPosition + GoldTextOffset);
        if (petWorn)
            World.FindObjectOfType<HeroPortrait>()?.MakeAppearPet();
    }

    // The chest's own draws: they leave the battle's other draws (critical hits, speeds) as they would be
    // without a chest, so a level plays the same battle whether a chest shows or not.
    private IRandomSource? luck;

    private IRandomSource Luck => luck ??= World.Services.Random.Split(nameof(ChestManager));

    /// <summary>The keys all slots share; none without a save manager.</summary>
    public static int Keys() => DataManager.instance.Exists() ? DataManager.instance!.progress.chestKeysNumber : 0;

    // The battle screen and its catalogue come with the level's interface scene, loaded after the level.
    private UiManager? Ui() => uiManager.Exists() ? uiManager : uiManager = World.FindObjectOfType<UiManager>();

    private LootsManager? Catalogue() => lootsManager.Exists() ? lootsManager : lootsManager = World.FindObjectOfType<LootsManager>();

    private static void Play(AudioClip? clip)
    {
        if (clip is not null && AudioManager.instance.Exists())
            AudioManager.instance!.PlaySound(clip);
    }
}
