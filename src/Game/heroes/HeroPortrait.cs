using System.Globalization;
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Audio;
using Duskwall.Engine.UI;
using Duskwall.Game.AI;
using Duskwall.Game.Audio;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Core;
using Duskwall.Game.Meta;
using Duskwall.Game.Progress;
using Duskwall.Game.SkillsTree;
using Duskwall.Game.Towers;

namespace Duskwall.Game.Heroes;

/// <summary>
/// The hero's portrait button, owner of the live hero for the whole level: creates the selected hero (and
/// the equipped pet) at "HeroSpawn", lets the player select it and send it by tapping the floor, heals it
/// slowly, and brings it back where it fell 60 seconds after each death.
/// </summary>
public sealed class HeroPortrait : Component
{
    public const string HERO_SPAWN = "HeroSpawn";
    public const float REVIVE_TIME = 60f;
    public const float REGENERATE_PERIOD = 3f;
    public const float SELECT_VOICE_CHANCE = 0.5f;
    /// <summary>A pet stands this far to the right of the hero's revive point.</summary>
    public static readonly Vector3 PetOffset = new(1f, 0f, 0f);

    /// <summary>The heroes the player may bring, each with its spell and portrait.</summary>
    public List<HeroAndSpell> heroes = [];
    /// <summary>The loot catalogue the equipped pet is looked up in.</summary>
    public LootsManager? lootsManager;
    /// <summary>The flag put where the hero is sent.</summary>
    public ObjectTemplate? flagPrefab;
    /// <summary>Shown over the portrait while the hero is dead.</summary>
    public SceneObject? cooldownIcon;
    /// <summary>The portrait's health bar.</summary>
    public SceneObject? health;
    /// <summary>Shows the seconds before the hero comes back.</summary>
    public Label? cooldownText;
    [State]
    public float cooldown = REVIVE_TIME;
    /// <summary>The information panel, shown for the hero when the portrait is tapped.</summary>
    public SceneObject? UnitInfo;
    /// <summary>The hero's own voices on selection play only while this list is not empty.</summary>
    public List<AudioClip> selectSfx = [];
    /// <summary>The hero's own voices on a move order play only while this list is not empty.</summary>
    public List<AudioClip> actionSfx = [];
    [State]
    public bool isActive;
    [State]
    public SceneObject? hero;
    [State]
    public SceneObject? spell;
    [State]
    public SceneObject? flag;
    [State]
    public SceneObject? border;
    [State]
    public DamageTaker? damageTaker;
    [State]
    public float regenerateTime = REGENERATE_PERIOD;
    [State]
    public int indexHeroSelected;
    [State]
    public Vector3 heroStartPosition;
    [State]
    public Hero? heroComponent;
    [State]
    public SceneObject? pet;
    [State]
    public ShowInfo? showInfo;

    private HeroAndSpell Selected => heroes[indexHeroSelected];

    protected override void OnEnable() => Listening().StartAll();

    private EventListeners Listening() => new() { { EventNames.UserClick, ClickOnFloor } };

    protected override void OnDisable()
    {
        Listening().StopAll();
        isActive = false;
    }

    protected override void Start()
    {
        var spawn = World.Find(HERO_SPAWN);
        if (spawn is null)
        {
            Owner.SetActive(false);
            World.Services.Log.Message("Hero spwan not found in the level");
            return;
        }
        // CreateHero relies on this check when it reads the template with no null test of its own,
        // so one entry without a template turns the whole portrait off.
        if (heroes.Count == 0 || heroes.Any(h => h.heroPrefab is null))
        {
            Owner.SetActive(false);
            World.Services.Log.Error("Hero portrait has no hero template");
            return;
        }
        ComputeIndexHeroSelected();
        spell = Selected.spellPrefab;
        heroStartPosition = spawn.Position;
        if (flagPrefab is not null)
            flag = World.Instantiate(flagPrefab);
        DisplayGamePortrait();
        border = Owner.FindChild("Border");
        flag?.SetActive(false);
        spell?.SetActive(true);
        spawn.SetActive(false);
        showInfo = UnitInfo?.GetComponent<ShowInfo>();
        CreateHero();
        InstantiatePet(heroStartPosition);
    }

    // Healing and the revive count are battle clocks: they tick in fixed steps, the same at any frame rate.
    protected override void FixedStep()
    {
        if (heroes.Count == 0)
            return;
        if (!IsHeroDead())
        {
            ShowSpell(true);
            RegenerateHealth();
        }
        else if (ShouldStartCooldown())
        {
            // Taken on the first dead step only, while the fallen object may still exist; if it is
            // already gone, the previous position stays in use.
            if (hero.Exists())
                heroStartPosition = hero.Position;
            cooldownIcon?.SetActive(true);
            ShowSpell(false);
            // This first step lowers cooldown below REVIVE_TIME, so the next dead step falls
            // through to the plain countdown instead of starting over.
            CountDown();
        }
        else if (IsCooldownFinished())
        {
            SpawnHero();
        }
        else
        {
            CountDown();
        }
    }

    protected override void Update()
    {
        if (heroes.Count > 0)
            UpdateHealthPortrait();
    }

    public Vector3 GetHeroPosition() => hero.Exists() ? hero.Position : heroStartPosition;

    /// <summary>
    /// A missing hero or one without a DamageTaker counts as dead, so code that runs after a false
    /// result may use damageTaker without a null check.
    /// </summary>
    public bool IsHeroDead() => !hero.Exists() || damageTaker is null || damageTaker.currentHitpoints <= 0f;

    public bool ShouldStartCooldown() => cooldown >= REVIVE_TIME;

    public bool IsCooldownFinished() => cooldown <= 0f;

    public void MakeAppearPet() => InstantiatePet(heroStartPosition);

    /// <summary>
    /// Compares every entry, so the last of two equal names wins; with no match the index keeps its
    /// value, which is 0 at first, the first hero in the list.
    /// </summary>
    public void ComputeIndexHeroSelected()
    {
        var selected = SelectedHeroName();
        for (var i = 0; i < heroes.Count; i++)
            if (heroes[i].name == selected)
                indexHeroSelected = i;
    }

    public void DisplayGamePortrait()
    {
        var selected = SelectedHeroName();
        foreach (var entry in heroes)
            entry.gamePortrait?.SetActive(entry.name == selected);
    }

    public void InstantiatePet(Vector3 startPosition)
    {
        var equipped = CurrentSlot()?.petEquipped ?? "";
        if (equipped.Length == 0)
            return;
        if (!equipped.StartsWith(LootsManager.PET, StringComparison.Ordinal) || lootsManager?.GetPrefab(equipped) is not { } template)
            return;
        pet = World.Instantiate(template, startPosition + PetOffset);
    }

    /// <summary>The revive: a fresh hero where the last one fell, with its spell ready at once.</summary>
    public void SpawnHero()
    {
        cooldownIcon?.SetActive(false);
        ShowSpell(true);
        // Back to full so that ShouldStartCooldown is true again at the next death.
        cooldown = REVIVE_TIME;
        CreateHero();
        spell?.GetComponent<UserActionIcon>()?.ResetCooldown();
    }

    public void RegenerateHealth()
    {
        if (damageTaker is null)
            return;
        if (regenerateTime <= 0f)
        {
            regenerateTime = REGENERATE_PERIOD;
            // One point is added per period, and anything from full to one point above is left
            // alone. With 100 hitpoints, 99.5 becomes 100.5 and stays, while 103 drains to 101 and
            // stops there.
            if (damageTaker.currentHitpoints < damageTaker.hitpoints)
                damageTaker.currentHitpoints += 1f;
            else if (damageTaker.currentHitpoints > damageTaker.hitpoints + 1f)
                // An over-full hero (a timed boost has ended) drains back.
                damageTaker.currentHitpoints -= 2f;
            damageTaker.UpdateHealthBar();
        }
        regenerateTime -= Time.DeltaTime;
    }

    public void UpdateHealthPortrait()
    {
        if (health is null)
            return;
        // The height is the lost share of health: 30 of 120 hitpoints give 1 - 0.25 = 0.75. The
        // cap at 1 keeps an over-full hero at height 0 instead of a negative one.
        if (IsHeroDead())
            health.LocalScale = new Vector3(1f, 0f, 0f);
        else
            health.LocalScale = new Vector3(1f, 1f - MathF.Min(damageTaker!.currentHitpoints / damageTaker.hitpoints, 1f), 0f);
    }

    /// <summary>Bound to the portrait button; a tap on the hero itself does the same.</summary>
    public void ClickOnPortrait()
    {
        if (!hero.Exists())
            return;
        if (isActive)
        {
            DeselectHero();
            return;
        }
        PlaySelectHeroSounds();
        SelectHero();
        if (showInfo is { isAllowedToBeDisplayed: true })
            showInfo.SelectTarget(hero);
    }

    public void ClickOnFloor(SceneObject? obj, string? param)
    {
        if (!hero.Exists())
            return;
        // A selected, free hero takes any tap as a move order, even one on itself. Otherwise only
        // a tap on a hero counts, so a selected but paralysed hero can still be deselected.
        if (isActive && heroComponent is not { isParalyzed: true })
        {
            PlayActionHeroSounds();
            // Deselecting hides the flag, and the move then only repositions it, so it serves as
            // the hidden destination until the next selection.
            DeselectHero();
            MoveHeroToMouseCLick();
        }
        else if (obj is not null && obj.GetComponent<Hero>() is not null)
        {
            ClickOnPortrait();
        }
    }

    public void SelectHero()
    {
        isActive = true;
        SetSelectionVisible(true);
    }

    public void DeselectHero()
    {
        isActive = false;
        SetSelectionVisible(false);
    }

    public void PlaySelectHeroSounds()
    {
        if (selectSfx.Count == 0 || Selected.selectSfx.Count == 0 || !AudioManager.instance.Exists())
            return;
        if (World.Services.Random.NextDouble() < SELECT_VOICE_CHANCE)
            AudioManager.instance.PlaySound(Pick(Selected.selectSfx));
    }

    public void PlayActionHeroSounds()
    {
        if (actionSfx.Count == 0 || Selected.actionSfx.Count == 0 || !AudioManager.instance.Exists())
            return;
        AudioManager.instance.PlaySound(Pick(Selected.actionSfx));
    }

    /// <summary>The flag goes where the player tapped and the hero walks to it; the flag shows again at the next selection.</summary>
    public void MoveHeroToMouseCLick()
    {
        if (flag is null || !hero.Exists() || PointerWorld.Of(World) is not { } point)
            return;
        flag.Position = point;
        if (hero.GetComponent<AiStateMove>() is not { } move || hero.GetComponent<AiBehavior>() is not { } behavior)
            return;
        move.destination = flag;
        behavior.ChangeState(move);
    }

    private void CreateHero()
    {
        hero = World.Instantiate(Selected.heroPrefab!, heroStartPosition);
        damageTaker = hero.GetComponent<DamageTaker>();
        Skills.ApplyHeroModifierPuchased(hero);
        // Repeated for every new hero: the template would otherwise keep pointing at the fallen
        // one, and so would the spells copied from it.
        if (spell?.GetComponent<UserActionIcon>()?.userActionPrefab?.GetComponent<HeroSpell>() is { } heroSpell)
            heroSpell.hero = hero;
        heroComponent = hero.GetComponent<Hero>();
        heroComponent?.SetParalyzed(false);
        // A selection that survived the death shows on the new hero too.
        if (isActive)
            SetSelectionVisible(true);
    }

    private void SetSelectionVisible(bool visible)
    {
        flag?.SetActive(visible);
        border?.SetActive(visible);
        if (hero.Exists() && hero.FindChild("Skin/SelectCircle") is { } ring)
            ring.SetActive(visible);
    }

    private void ShowSpell(bool visible)
    {
        // FixedStep asks for this on every step of a living hero, so SetActive is called only when
        // the state really changes.
        if (spell is not null && spell.ActiveSelf != visible)
            spell.SetActive(visible);
    }

    private void CountDown()
    {
        cooldown -= Time.DeltaTime;
        // Rounded up, so 59.2 shows 60 and 0.3 still shows 1; 0 appears only when the time is up.
        if (cooldownText is not null)
            cooldownText.text = ((int)MathF.Ceiling(cooldown)).ToString(CultureInfo.InvariantCulture);
    }

    private AudioClip Pick(List<AudioClip> clips) => clips[World.Services.Random.Range(0, clips.Count)];

    private static string SelectedHeroName() => CurrentSlot()?.selectedHero ?? "";

    private static Slot? CurrentSlot() => DataManager.instance.Exists() ? DataManager.instance.GetCurrentSaveSlot() : null;
}
