using System.Globalization;
using Duskwall.Engine;
using Duskwall.Engine.Animation;
using Duskwall.Engine.Content;
using Duskwall.Engine.Rendering;
using Duskwall.Engine.UI;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Core;
using Duskwall.Game.Heroes;
using Duskwall.Game.Meta;
using Duskwall.Game.Progress;
using Duskwall.Game.Story;

namespace Duskwall.Game.Nightmare;

/// <summary>
/// The cursed card chosen before a nightmare battle and its curse. Every enemy of a nightmare battle is
/// tougher than its template and the card adds to it (<see cref="ApplyCursed"/>); choosing a card unlocks
/// the start button, closes the row and starts the card's own curse: the miniboss road with endless
/// waves, the barricade removed, the female wyverns, the meteors, or gold lost every few seconds once
/// the waves have begun. Outside nightmare mode nothing is changed, whatever name was left over.
/// </summary>
public sealed class NightmareCursedCards : Component
{
    public const string CARD_PREFIX = "Card_";
    public const string START_BUTTON = "StartWave";
    public const string LAYOUT = "CursedCardsLayout";
    public const string BACKGROUND = "CursedCardsBackground";
    public const string BARRICADE = "Barricade 2";
    public const string WYVERN = "Wyvern";
    public const string ENDLESS_MARK = "∞";

    /// <summary>The cards there are; a card template is named after its card followed by "Card".</summary>
    public static readonly IReadOnlyList<string> CARDS = ["Faster", "Armor", "Damage", "Alucard", "Beholder", "Barricade", "Wyvern", "Meteor", "GoldLost"];

    /// <summary>The miniboss road, shown only with the cards "Beholder" and "Alucard".</summary>
    public SceneObject? minibossPath;
    /// <summary>The enemy that takes the place of every "Wyvern" of the nightmare waves with the card "Wyvern".</summary>
    public ObjectTemplate? WyvernFemalePrefab;
    /// <summary>The picture of the gold-loss news.</summary>
    public Sprite? goldCardIcon;
    /// <summary>The floating "-N" of a gold loss; its child "FadeIn" has the text child "Text".</summary>
    public ObjectTemplate? goldLostPrefab;
    /// <summary>Seconds between two gold losses.</summary>
    public float triggerEveryXSeconds = 10f;

    /// <summary>The chosen card's name, shared by the whole battle; empty until one is chosen.</summary>
    public static string cardSelected = "";

    [State]
    public SceneObject? cursedCardsLayout;
    [State]
    public SceneObject? cursedCardsBackground;
    [State]
    public bool isGoldLostCard;
    [State]
    public float timer = 10f;
    [State]
    public int goldLostCount;

    private static CursedCardValues Values => RuleTables.Get<CursedCardValues>();

    protected override void OnEnable() => Listening().StartAll();

    private EventListeners Listening() => new()
    {
        { EventNames.ButtonPressed, ButtonPressed },
        { EventNames.ReplaceWyvernFemale, ReplaceWyvernFemale },
        { EventNames.ActiveMeteorFeature, ActiveMeteorFeature },
    };

    protected override void OnDisable() => Listening().StopAll();

    protected override void Start()
    {
        ForgetChoice();
        cursedCardsLayout = World.Find(LAYOUT);
        cursedCardsBackground = World.Find(BACKGROUND);
        minibossPath?.SetActive(false);
    }

    /// <summary>A choice made in an earlier battle never reaches this one: every battle starts without a card.</summary>
    public static void ForgetChoice() => cardSelected = "";

    public static bool IsNightmareMode() =>
        DataManager.instance.Exists() && LevelResults.IsNightmareMode(DataManager.instance.GetCurrentSaveSlot());

    /// <summary>Called by the spawn points for every enemy, right after it is made and named.</summary>
    public static void ApplyCursed(SceneObject enemy)
    {
        if (!IsNightmareMode())
            return;
        var values = Values;
        Apply(enemy, values.nightmare);
        if (values.cards.TryGetValue(cardSelected, out var curse))
            Apply(enemy, curse);
    }

    private static void Apply(SceneObject enemy, EnemyCurse curse)
    {
        if (enemy.GetComponent<DamageTaker>() is { } health)
        {
            health.hitpoints += curse.hitpoints;
            health.currentHitpoints += curse.hitpoints;
            health.physicalResistance += curse.physicalResistance;
        }
        if (enemy.GetComponent<NavAgent>() is { } agent)
            agent.speed *= curse.speedFactor;
        if (enemy.GetComponentInChildren<AttackMelee>(includeInactive: true) is { } melee)
        {
            melee.damage += curse.meleeDamage;
            melee.criticalRate += curse.meleeCriticalRate;
            melee.leechRate += curse.meleeLeechRate;
        }
        if (enemy.GetComponentInChildren<AttackRanged>(includeInactive: true) is { } ranged)
        {
            ranged.damage += curse.rangedDamage;
            ranged.cooldown *= curse.rangedCooldownFactor;
        }
    }

    /// <summary>A card's choose button: "Card_" and the card's name. The first choice of the battle holds.</summary>
    public void ButtonPressed(SceneObject? obj, string? param)
    {
        if (param is null || !param.Contains(CARD_PREFIX, StringComparison.Ordinal) || cardSelected.Length > 0)
            return;
        cardSelected = CardName(param);
        EnableStartButton(World, true);
        CloseCursedCards(cardSelected);
        minibossPath?.SetActive(false);
        switch (cardSelected)
        {
            case "Beholder":
            case "Alucard":
                minibossPath?.SetActive(true);
                GenerateInfiniteWave(World);
                break;
            case "Barricade":
                foreach (var barricade in World.AllObjects(includeInactive: true).Where(o => o.Name == BARRICADE).ToList())
                    World.Destroy(barricade);
                break;
            case "Wyvern":
                EventManager.TriggerEvent(EventNames.ReplaceWyvernFemale);
                break;
            case "Meteor":
                EventManager.TriggerEvent(EventNames.ActiveMeteorFeature);
                break;
            case "GoldLost":
                goldLostCount = 0;
                timer = triggerEveryXSeconds;
                isGoldLostCard = true;
                break;
        }
    }

    /// <summary>The text after the first "_", up to the next one: "Card_Meteor" is "Meteor".</summary>
    public static string CardName(string param)
    {
        var start = param.IndexOf('_', StringComparison.Ordinal) + 1;
        var end = param.IndexOf('_', start);
        return end < 0 ? param[start..] : param[start..end];
    }

    /// <summary>The wave start button can be pressed or not; it stays shown.</summary>
    public static void EnableStartButton(World world, bool isEnabled)
    {
        if (world.Find(START_BUTTON)?.GetComponent<Button>() is { } button)
            button.interactable = isEnabled;
    }

    /// <summary>The chosen card rises ("selectcard"), the others turn over ("turncard"); the closing animation hides the row.</summary>
    public void CloseCursedCards(string chosen)
    {
        if (cursedCardsLayout is null)
            return;
        var chosenName = chosen + "Card(Clone)";
        foreach (var card in cursedCardsLayout.Children)
        {
            if (card.GetComponent<Button>() is { } button)
                button.interactable = false;
            card.GetComponent<Animator>()?.SetTrigger(card.Name == chosenName ? "selectcard" : "turncard");
        }
    }

    /// <summary>Every spawner with more than one wave repeats its last one for ever; the wave counter shows "∞".</summary>
    public static void GenerateInfiniteWave(World world)
    {
        foreach (var spawner in world.FindObjectsOfType<SpawnPoint>())
            if (spawner.waves.Count > 1)
                spawner.endlessWave = true;
        if (world.FindObjectOfType<WavesInfo>() is { } info)
            info.isWaveEndless = true;
        if (world.FindObjectOfType<WavesTimer>()?.maxWaveNumberText is { } label)
            label.text = ENDLESS_MARK;
    }

    /// <summary>
    /// Every "Wyvern" of the nightmare waves (the level manager's changed spawn points beside this
    /// component, whose lists the spawn points play) becomes the female wyvern.
    /// </summary>
    public void ReplaceWyvernFemale(SceneObject? obj, string? param)
    {
        if (WyvernFemalePrefab is null || GetComponent<NightmareLevelManager>() is not { } level)
            return;
        foreach (var change in level.spawnPointsToChange)
            foreach (var wave in change.waves)
                for (var i = 0; i < wave.enemies.Count; i++)
                    if (wave.enemies[i]?.Name == WYVERN)
                        wave.enemies[i] = WyvernFemalePrefab;
    }

    public void ActiveMeteorFeature(SceneObject? obj, string? param)
    {
        if (GetComponentInChildren<MeteorCursedCardEffect>(includeInactive: true) is { } meteor)
            meteor.isActive = true;
    }

    /// <summary>The gold losses are a moment to tell: the first, and each time the amount grows.</summary>
    public bool isNewGoldLostIncome() => goldLostCount > 0 && Values.LossGrows(goldLostCount - 1);

    /// <summary>Once the waves have begun (the start button is gone), gold is lost at every tick.</summary>
    protected override void FixedStep()
    {
        if (!isGoldLostCard || World.Find(START_BUTTON) is not null)
            return;
        if (timer <= 0f)
            LoseGold();
        timer -= Time.DeltaTime;
    }

    /// <summary>The tick's loss, but never more than the purse holds: gold does not go below zero.</summary>
    private void LoseGold()
    {
        var loss = Values.GoldLoss(goldLostCount);
        goldLostCount++;
        var purse = World.FindObjectOfType<UiManager>();
        var taken = purse is null ? loss : Math.Min(loss, Math.Max(0, purse.GetGold()));
        purse?.AddGold(-taken);
        if (isNewGoldLostIncome())
            World.FindObjectOfType<UmbraneNews>()?.DisplayNews(goldCardIcon, I18nKeys.GoldLostTitle,
                I18nKeys.GoldLostNewsPrefix + loss.ToString(CultureInfo.InvariantCulture));
        timer = triggerEveryXSeconds;
        ShowLoss(taken);
    }

    private void ShowLoss(int loss)
    {
        if (goldLostPrefab is null || loss <= 0)
            return;
        var at = World.FindObjectOfType<HeroPortrait>()?.GetHeroPosition() ?? Owner.Position;
        var marker = World.Instantiate(goldLostPrefab, at);
        var text = "-" + loss.ToString(CultureInfo.InvariantCulture);
        if (marker.FindChild("FadeIn/Text") is { } label)
        {
            if (label.GetComponent<TextRenderer>() is { } world)
                world.text = text;
            if (label.GetComponent<Label>() is { } ui)
                ui.text = text;
        }
        World.Destroy(marker, 2.5f);
    }
}
