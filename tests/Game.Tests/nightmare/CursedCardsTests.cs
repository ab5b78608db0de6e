/*
 * Plays the cursed cards of nightmare battles in a small simulated world: the choice, the curse
 * put on enemies, and the effects on roads, barricades, waves, gold and towers. Most tests build a
 * scene with Battle and the helpers at the end, call f.Load, press a card through the event
 * manager and then advance time. Timed curses hold back until the StartWave object is deactivated,
 * so tests do that after choosing. The chosen card is static state, cleared after each test.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Animation;
using Duskwall.Engine.Rendering;
using Duskwall.Engine.UI;
using Duskwall.Game.AI;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Core;
using Duskwall.Game.Meta;
using Duskwall.Game.Nightmare;
using Duskwall.Game.Tests.AI;
using Duskwall.Game.Tests.AI.Abilities;
using Duskwall.Game.Tests.Core;
using Duskwall.Game.Towers;

namespace Duskwall.Game.Tests.Nightmare;

public sealed class CursedCardsTests : IDisposable
{
    private readonly AiFixture f = new();

    public void Dispose()
    {
        // cardSelected is static and outlives the fixture; left set, it would curse the enemies of
        // a later test.
        NightmareCursedCards.ForgetChoice();
        f.Dispose();
    }

    // ---- the curses on every spawned enemy ----

    /// <summary>mode, card, then hit points, physical resistance, speed, melee damage, critical rate, leech, ranged damage, ranged cooldown.</summary>
    public static TheoryData<string, string, float, float, float, int, float, float, int, float> Curses => new()
    {
        { "normal", "", 50, 0, 1, 3, 0, 0, 2, 2 },
        { "normal", "Armor", 50, 0, 1, 3, 0, 0, 2, 2 },
        { "nightmare", "", 60, 0, 1, 4, 0, 0, 3, 2 },
        { "nightmare", "Faster", 60, 0, 1.5f, 4, 0, 0, 3, 2 },
        { "nightmare", "Armor", 64, 0.15f, 1, 4, 0, 0, 3, 2 },
        { "nightmare", "Damage", 60, 0, 1, 5, 0.3f, 0, 3, 1 },
        { "nightmare", "Alucard", 60, 0, 1, 4, 0, 2, 3, 2 },
        { "nightmare", "Beholder", 60, 0, 1, 4, 0, 0, 3, 2 },
        { "nightmare", "Barricade", 60, 0, 1, 4, 0, 0, 3, 2 },
        { "nightmare", "Wyvern", 60, 0, 1, 4, 0, 0, 3, 2 },
        { "nightmare", "Meteor", 60, 0, 1, 4, 0, 0, 3, 2 },
        { "nightmare", "GoldLost", 60, 0, 1, 4, 0, 0, 3, 2 },
        { "nightmare", "Gobelin", 60, 0, 1, 4, 0, 0, 3, 2 },
    };

    /// <summary>
    /// From a base of 50 hit points, 3 melee and 2 ranged damage, nightmare alone gives 60, 4 and
    /// 3. Armor then adds 4 hit points and 0.15 resistance, Damage adds 1 melee damage and 0.3
    /// critical rate and halves the ranged cooldown, Faster multiplies speed by 1.5, and Alucard
    /// sets a leech of 2. The other six cards leave the enemy as nightmare made it, and in normal
    /// mode even a selected card changes nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Curses))]
    public void Every_nightmare_enemy_is_tougher_and_the_card_adds_its_curse(string mode, string card, float hitpoints,
        float physical, float speed, int melee, float critical, float leech, int ranged, float cooldown)
    {
        f.Mode(mode == "nightmare");
        // Set directly, without a button press, so no battle scene is needed and only ApplyCursed
        // is measured.
        NightmareCursedCards.cardSelected = card;
        var enemy = Enemy(hitpoints: 50, speed: 1, meleeDamage: 3, rangedDamage: 2, rangedCooldown: 2);

        NightmareCursedCards.ApplyCursed(enemy);

        var health = enemy.GetComponent<DamageTaker>()!;
        var hit = enemy.GetComponentInChildren<AttackMelee>(true)!;
        var shot = enemy.GetComponentInChildren<AttackRanged>(true)!;
        // Both values must rise together, or the enemy would enter the battle already wounded.
        Assert.Equal((hitpoints, hitpoints), (health.hitpoints, health.currentHitpoints));
        Assert.Equal(physical, health.physicalResistance, 4);
        Assert.Equal(speed, enemy.GetComponent<NavAgent>()!.speed, 4);
        Assert.Equal((melee, ranged), (hit.damage, shot.damage));
        Assert.Equal(critical, hit.criticalRate, 4);
        Assert.Equal(leech, hit.leechRate, 4);
        Assert.Equal(cooldown, shot.cooldown, 4);
    }

    /// <summary>
    /// ApplyCursed must tolerate a unit lacking DamageTaker and both attacks. The speed curse still
    /// applies: 2 times 1.5 is 3.
    /// </summary>
    [Fact]
    public void A_unit_without_health_or_attacks_is_only_sped_up()
    {
        f.Mode(nightmare: true);
        NightmareCursedCards.cardSelected = "Faster";
        var bare = new SceneObject("Bare");
        bare.AddComponent<NavAgent>().speed = 2f;

        NightmareCursedCards.ApplyCursed(bare);

        Assert.Equal(3f, bare.GetComponent<NavAgent>()!.speed, 4);
    }

    [Fact]
    public void A_new_battle_forgets_the_card_of_the_one_before()
    {
        NightmareCursedCards.cardSelected = "Alucard";
        // Loading a scene that holds a LevelManager is what clears the static choice; no card
        // object is present.
        f.Add(new SceneObject("LevelManager")).AddComponent<LevelManager>();
        f.Load();

        Assert.Equal("", NightmareCursedCards.cardSelected);
    }

    // ---- choosing ----

    [Theory]
    [InlineData("Card_Faster", "Faster")]
    [InlineData("Card_GoldLost", "GoldLost")]
    [InlineData("Card_Gold_Lost", "Gold")]
    [InlineData("Cursed_Card_Meteor", "Card")]
    public void The_card_name_is_the_text_after_the_first_underscore(string param, string card) =>
        Assert.Equal(card, NightmareCursedCards.CardName(param));

    /// <summary>
    /// The first press takes Meteor; the later Faster and Start presses reach the same listeners
    /// but must not replace it. The row is built as Faster, Meteor, GoldLost, so the chosen middle
    /// card plays Select while its neighbours play Turn.
    /// </summary>
    [Fact]
    public void Choosing_a_card_unlocks_the_start_and_closes_the_row_and_the_first_choice_holds()
    {
        var battle = Battle();
        var row = Row("Faster", "Meteor", "GoldLost");
        f.Load();
        Assert.False(battle.StartButton.interactable);

        Press("Card_Meteor");
        Press("Card_Faster");
        Press("Start");
        // The animators need a step to act on their triggers before their states are read.
        f.Steps(1);

        Assert.Equal("Meteor", NightmareCursedCards.cardSelected);
        Assert.True(battle.StartButton.interactable);
        Assert.Equal(["Turn", "Select", "Turn"], row.Select(c => c.GetComponent<Animator>()!.CurrentStateName));
        Assert.All(row, c => Assert.False(c.GetComponent<Button>()!.interactable));
        Assert.True(battle.Meteor.isActive);
        // GoldLost lies in the row but was not chosen, so its effect stays off.
        Assert.False(battle.Cards.isGoldLostCard);
    }

    [Fact]
    public void The_end_of_the_closing_animation_hides_the_row_and_its_background()
    {
        f.Mode(nightmare: true);
        var background = f.Add(new SceneObject(NightmareCursedCards.BACKGROUND));
        var layout = f.Add(new SceneObject(NightmareCursedCards.LAYOUT));
        var card = new SceneObject("ArmorCard(Clone)");
        var close = card.AddComponent<CloseCard>();
        layout.AddChild(card);
        f.Load();

        // Sends the message by method name, standing in for the end of the closing clip, so the
        // test needs no animator.
        card.SendMessage(nameof(CloseCard.OnEndCloseCards));

        Assert.False(background.ActiveSelf);
        Assert.False(layout.ActiveSelf);
        // The layout was never assigned by the test: CloseCard has to find it itself.
        Assert.Same(layout, close.cursedCardsLayout);
    }

    /// <summary>
    /// This row has no layout child, and in nightmare it stays visible. A layout that exists but is
    /// empty is a different case, tested further down, and hides the row.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_card_interface_is_shown_in_nightmare_battles_only(bool nightmare, bool shown)
    {
        f.Mode(nightmare);
        var row = f.Add(new SceneObject("CursedCards"));
        row.AddComponent<CursedCardsActivation>();
        f.Load();

        Assert.Equal(shown, row.ActiveSelf);
    }

    /// <summary>
    /// Both quest cards behave alike here. The spawner with one wave keeps its normal end, while
    /// the one with three becomes endless, and the wave display follows with its endless mark.
    /// </summary>
    [Theory]
    [InlineData("Beholder")]
    [InlineData("Alucard")]
    public void A_quest_card_opens_the_miniboss_road_and_makes_the_long_spawners_endless(string card)
    {
        var battle = Battle();
        var single = Spawner("Single", waves: 1);
        var several = Spawner("Several", waves: 3);
        var info = f.Add(new SceneObject("Waves")).AddComponent<WavesInfo>();
        info.wavesTimeouts = [0f, 20f, 20f];
        var timer = f.Add(new SceneObject("Timer")).AddComponent<WavesTimer>();
        timer.maxWaveNumberText = f.Add(new SceneObject("MaxWave")).AddComponent<Label>();
        f.Load();
        // Battle adds the road active, so this shows that loading hides it until a quest card is
        // pressed.
        Assert.False(battle.Road.ActiveSelf);

        Press(CardButton(card));

        Assert.True(battle.Road.ActiveSelf);
        Assert.Equal((false, true), (single.endlessWave, several.endlessWave));
        Assert.True(info.isWaveEndless);
        Assert.Equal(NightmareCursedCards.ENDLESS_MARK, timer.maxWaveNumberText.text);
    }

    [Fact]
    public void The_barricade_card_removes_every_second_barricade_shown_or_not()
    {
        Battle();
        var shown = f.Add(new SceneObject(NightmareCursedCards.BARRICADE));
        var hidden = new SceneObject(NightmareCursedCards.BARRICADE);
        f.Add(new SceneObject("Decor")).AddChild(hidden);
        // An inactive object below another one checks that the search covers hidden objects and
        // children, not just visible roots.
        hidden.SetActive(false);
        var first = f.Add(new SceneObject("Barricade"));
        f.Load();

        Press(CardButton("Barricade"));
        // Destruction is checked after a step, not straight after the press.
        f.Steps(1);

        Assert.True(shown.IsDestroyed && hidden.IsDestroyed);
        // The name must match in full: "Barricade" alone is left standing.
        Assert.False(first.IsDestroyed);
    }

    /// <summary>
    /// The swap covers the waves listed in spawnPointsToChange. A wyvern of a spawner outside that
    /// list stays, as do other enemies and null entries, which keep their places in the wave.
    /// </summary>
    [Fact]
    public void The_wyvern_card_puts_the_female_wyvern_in_place_of_every_wyvern_of_the_nightmare_waves()
    {
        var battle = Battle();
        var wyvern = Template("Wyvern");
        var skeleton = Template("Skeleton");
        // Starts with no waves, so whatever is read from it later came from the nightmare
        // manager's list.
        var changed = Spawner("Changed", waves: 0);
        var kept = Spawner("Kept", waves: 0);
        kept.waves = [new SpawnPoint.Wave { enemies = [wyvern] }];
        // The level manager sits on the same object as NightmareCursedCards, the arrangement the
        // content rule also demands.
        var level = battle.Cards.Owner.AddComponent<NightmareLevelManager>();
        level.spawnPointsToChange =
        [
            new SpawnPointToChange
            {
                spawnPoint = changed,
                waves = [new SpawnPoint.Wave { enemies = [wyvern, skeleton, null] }, new SpawnPoint.Wave { enemies = [skeleton, wyvern, wyvern] }],
            },
        ];
        f.Load();

        Press(CardButton("Wyvern"));

        var female = battle.Cards.WyvernFemalePrefab;
        Assert.Equal([female, skeleton, null], changed.waves[0].enemies);
        Assert.Equal([skeleton, female, female], changed.waves[1].enemies);
        Assert.Equal([wyvern], kept.waves[0].enemies);
    }

    [Fact]
    public void A_nightmare_level_that_lays_out_no_card_shows_no_row()
    {
        f.Mode(nightmare: true);
        var row = f.Add(new SceneObject("CursedCards"));
        row.AddComponent<CursedCardsActivation>();
        // The layout has no children, meaning no card was laid out; nightmare mode alone is then
        // not enough to show the row.
        row.AddChild(new SceneObject(NightmareCursedCards.LAYOUT));
        f.Load();

        Assert.False(row.ActiveSelf);
    }

    // ---- the gold loss ----

    [Fact]
    public void The_gold_loss_grows_from_one_to_three_with_its_news_at_the_first_fifth_and_tenth_tick()
    {
        // Ticks come every 10 s once the waves start. Ticks 1 to 4 cost 1 gold, 5 to 9 cost 2 and
        // 10 onward cost 3, so twelve ticks take 23 of the 100 gold and the purse never limits a
        // loss.
        var battle = Battle();
        f.Load();
        battle.Ui.SetGold(100);
        Press(CardButton("GoldLost"));
        // Three tick lengths pass with StartWave still active, and no gold may go.
        f.Seconds(30f);
        Assert.Equal(100, battle.Ui.GetGold());

        battle.StartWave.SetActive(false);
        var losses = new List<int>();
        var news = new List<string>();
        for (var tick = 1; tick <= 12; tick++)
        {
            var before = battle.Ui.GetGold();
            // The extra 0.02 s on the first tick moves every reading just past its tick, so
            // rounding in the frame steps cannot push a loss into the next reading.
            f.Seconds(tick == 1 ? 10.02f : 10f);
            losses.Add(before - battle.Ui.GetGold());
            news.Add(battle.NewsDetail.text);
            // Cleared after each reading, so a text seen at the next tick must have been written
            // during it.
            battle.NewsDetail.text = "";
        }

        Assert.Equal([1, 1, 1, 1, 2, 2, 2, 2, 2, 3, 3, 3], losses);
        Assert.Equal(["GoldLostNews-1", "", "", "", "GoldLostNews-2", "", "", "", "", "GoldLostNews-3", "", ""], news);
        // The count is of ticks, not of gold lost.
        Assert.Equal(12, battle.Cards.goldLostCount);
    }

    [Fact]
    public void Each_gold_loss_floats_its_amount_for_two_and_a_half_seconds_and_never_empties_the_purse_below_zero()
    {
        var battle = Battle();
        f.Load();
        // One gold covers the first loss exactly, leaving the second tick with an empty purse.
        battle.Ui.SetGold(1);
        Press(CardButton("GoldLost"));
        battle.StartWave.SetActive(false);

        f.Seconds(10.02f);
        var marker = f.World.AllObjects().Single(o => o.Name == "GoldLost(Clone)");
        Assert.Equal("-1", marker.FindChild("FadeIn/Text")!.GetComponent<TextRenderer>()!.text);
        // Battle places the cards' object away from the origin, so a marker left at a default
        // position would fail here.
        Assert.Equal(battle.Cards.Owner.Position, marker.Position);
        f.Seconds(2.6f);
        Assert.True(marker.IsDestroyed);

        // Reaches 20.02 s, just after the second tick: the purse stays at 0 and no marker appears
        // for a loss that took nothing.
        f.Seconds(7.4f);
        Assert.Equal(0, battle.Ui.GetGold());
        Assert.DoesNotContain(f.World.AllObjects(), o => o.Name == "GoldLost(Clone)");
    }

    // ---- the meteors ----

    [Fact]
    public void Meteors_wait_for_the_waves_then_crush_only_the_fighting_towers()
    {
        // Of the four towers, one is spared by its name and one has neither a ranged attack nor
        // barracks. Only the archer and the barracks are targets.
        var battle = Battle();
        f.Template(new SceneObject(KillTower.RUIN_TEMPLATE));
        var cannon = f.Tower(KillTower.SPARED_TOWER, new Vector2(1f, 0f));
        var empty = f.Tower("L0", new Vector2(2f, 0f), ranged: false);
        var archer = f.Tower("L1_Archer", new Vector2(3f, 0f));
        var barracks = f.Tower("L1_Fort", new Vector2(4f, 0f), ranged: false, barracks: true);
        f.Load();
        Press(CardButton("Meteor"));

        // Long enough for several meteors if the countdown did not wait for the waves.
        f.Seconds(30f);
        Assert.True(archer.Exists() && barracks.Exists());

        battle.StartWave.SetActive(false);
        // First meteor at 2 s, its blow 1.5 s later; the second at 12 s; the third finds nothing to hit.
        f.Seconds(3.6f);
        // Exactly one of the two has fallen; the test does not fix which, so the choice of target
        // may vary.
        Assert.Single(new[] { archer, barracks }, t => !t.Exists());
        // At 13.6 s the second meteor, which fell at 12 s, has struck the remaining target.
        f.Seconds(10f);
        Assert.False(archer.Exists() || barracks.Exists());
        f.Seconds(10f);

        Assert.True(cannon.Exists() && empty.Exists());
        // One ruin per crushed tower; the third meteor at 22 s adds none.
        Assert.Equal(2, Ruins());
    }

    /// <summary>
    /// At 2.2 s the first meteor has marked the tower but not struck. Destroying its owner then and
    /// waiting until 5.2 s passes the moment of the blow, well before the second meteor at 12 s.
    /// </summary>
    [Fact]
    public void A_tower_sold_under_its_countdown_leaves_no_ruin()
    {
        var battle = Battle();
        f.Template(new SceneObject(KillTower.RUIN_TEMPLATE));
        var archer = f.Tower("L1_Archer", new Vector2(3f, 0f));
        f.Load();
        Press(CardButton("Meteor"));
        battle.StartWave.SetActive(false);

        f.Seconds(2.2f);
        Assert.Contains(archer.Owner.Children, c => c.Name == "Countdown(Clone)");
        f.World.Destroy(archer.Owner);
        f.Seconds(3f);

        Assert.Equal(0, Ruins());
    }

    // ---- the small battle ----

    private sealed record CardBattle(NightmareCursedCards Cards, MeteorCursedCardEffect Meteor, SceneObject StartWave,
        Button StartButton, UiManager Ui, Label NewsDetail, SceneObject Road);

    /// <summary>
    /// A nightmare battle before its start: the locked start button, the purse, the news poster, and the
    /// cards' object with its miniboss road, female wyvern, gold marker and meteor child (curse 1 s after a
    /// 2 s delay, then every 10 s).
    /// </summary>
    private CardBattle Battle()
    {
        f.Mode(nightmare: true);
        var start = f.Add(new SceneObject(NightmareCursedCards.START_BUTTON));
        var button = start.AddComponent<Button>();
        // Locked by hand so that a test can see the choice of a card unlock it.
        button.interactable = false;
        var ui = f.Add(new SceneObject("BattleUI")).AddComponent<UiManager>();
        ui.goldAmount = f.Add(new SceneObject("Gold")).AddComponent<Label>();
        var news = f.Add(new SceneObject("News")).AddComponent<UmbraneNews>();
        news.detail = f.Add(new SceneObject("Detail")).AddComponent<Label>();

        // KillTower and the meteor effect go on a child of this object, while the gold and
        // miniboss settings go on the object itself.
        var holder = f.Add(new SceneObject("Nightmare") { LocalPosition = new Vector3(-3f, 1f, 0f) });
        var cards = holder.AddComponent<NightmareCursedCards>();
        var road = f.Add(new SceneObject("MinibossRoad"));
        cards.minibossPath = road;
        cards.WyvernFemalePrefab = Template("WyvernFemale");
        cards.goldLostPrefab = GoldMarker();
        var meteorObject = new SceneObject("Meteor");
        holder.AddChild(meteorObject);
        var kill = meteorObject.AddComponent<KillTower>();
        kill.timeBeforeKill = 1f;
        var countdown = new SceneObject("Countdown");
        countdown.AddComponent<TimerText>();
        // The countdown is cloned onto the targeted tower, where a test looks for it as
        // "Countdown(Clone)".
        kill.timerFx = f.Template(countdown);
        var meteor = meteorObject.AddComponent<MeteorCursedCardEffect>();
        // With these two values meteors fall at 2, 12 and 22 s after the waves start; the meteor
        // tests compute their waits from them.
        meteor.delayBeforeTrigger = 2f;
        meteor.triggerEveryXSeconds = 10f;
        return new CardBattle(cards, meteor, start, button, ui, news.detail, road);
    }

    /// <summary>The offered cards in the layout, named as the level's copies are, each with its two closing clips.</summary>
    private List<SceneObject> Row(params string[] names)
    {
        // The cards carry no CloseCard, so the row stays in place and its animation states can be
        // read after the choice. The "(Clone)" suffix matters because the pressed card must be
        // recognised among copies.
        var layout = f.Add(new SceneObject(NightmareCursedCards.LAYOUT));
        var row = new List<SceneObject>();
        foreach (var name in names)
        {
            var card = new SceneObject(name + "Card(Clone)");
            card.AddComponent<Button>();
            // Both transitions name no source state and lead from Idle to a final state, so a card
            // that has turned or been selected stays there.
            card.AddComponent<Animator>().controller = new AnimatorController("Card",
                [new AnimatorState("Idle", new ClipBuilder("Idle", 1f, looping: true).Build()),
                 new AnimatorState("Turn", new ClipBuilder("Turn", 0.35f).Build(), Final: true),
                 new AnimatorState("Select", new ClipBuilder("Select", 1.4f).Build(), Final: true)],
                "Idle",
                [new AnimatorTransition(null, "turncard", "Turn"), new AnimatorTransition(null, "selectcard", "Select")]);
            layout.AddChild(card);
            row.Add(card);
        }
        return row;
    }

    /// <summary>
    /// The nesting FadeIn/Text is the path under which the amount is looked up, and the root's name
    /// yields "GoldLost(Clone)" in the world.
    /// </summary>
    private ObjectTemplate GoldMarker()
    {
        var root = new SceneObject("GoldLost");
        var fade = new SceneObject("FadeIn");
        var text = new SceneObject("Text");
        text.AddComponent<TextRenderer>();
        fade.AddChild(text);
        root.AddChild(fade);
        return f.Template(root);
    }

    /// <summary>
    /// The waves are empty: what counts in these tests is their number, and zero gives a spawner
    /// with an empty list.
    /// </summary>
    private SpawnPoint Spawner(string name, int waves)
    {
        var spawner = f.Add(new SceneObject(name)).AddComponent<SpawnPoint>();
        spawner.waves = [.. Enumerable.Range(0, waves).Select(_ => new SpawnPoint.Wave())];
        return spawner;
    }

    /// <summary>
    /// Built directly, not through f.Template, because these templates are only compared in wave
    /// lists or assigned, not spawned by name.
    /// </summary>
    private ObjectTemplate Template(string name) => new(name, new SceneObject(name));

    /// <summary>
    /// Health and movement sit on the root and each attack on a child of its own, so ApplyCursed
    /// has to search the children to reach them. The enemy is not added to the world.
    /// </summary>
    private static SceneObject Enemy(float hitpoints, float speed, int meleeDamage, int rangedDamage, float rangedCooldown)
    {
        var enemy = new SceneObject("Enemy") { Tag = "Enemy" };
        var health = enemy.AddComponent<DamageTaker>();
        health.hitpoints = health.currentHitpoints = hitpoints;
        enemy.AddComponent<NavAgent>().speed = speed;
        var melee = new SceneObject("MeleeAttack");
        melee.AddComponent<AttackMelee>().damage = meleeDamage;
        enemy.AddChild(melee);
        var ranged = new SceneObject("RangedAttack");
        var shot = ranged.AddComponent<AttackRanged>();
        shot.damage = rangedDamage;
        shot.cooldown = rangedCooldown;
        enemy.AddChild(ranged);
        return enemy;
    }

    private static string CardButton(string card) => NightmareCursedCards.CARD_PREFIX + card;

    /// <summary>
    /// Raises the event itself instead of clicking a Button, so a card that is no longer
    /// interactable can still be pressed. That is how the tests check that a second choice is
    /// refused by the logic and not merely by the interface.
    /// </summary>
    private static void Press(string param) => EventManager.TriggerEvent(EventNames.ButtonPressed, null, param);

    /// <summary>
    /// Matches by prefix because spawned ruins carry a suffix after the template's name, and skips
    /// ruins already destroyed.
    /// </summary>
    private int Ruins() => f.World.AllObjects().Count(o => o.Name.StartsWith(KillTower.RUIN_TEMPLATE, StringComparison.Ordinal) && !o.IsDestroyed);
}
