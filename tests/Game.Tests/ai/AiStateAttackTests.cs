/*
 * Checks how a standing unit's attack state picks a target, chooses between melee and ranged
 * attacks, and gives up. Defender and Enemy build units in an AiFixture, Load starts them without
 * a fixed step, and Steps then advances the state and the physics reports that feed it. Candidates
 * reach targetsList either through the sensing areas or by hand, when a test needs an exact order.
 * CountingAttack stands in for real attacks, so blows are counted without damage or cooldown.
 * Units must be built before Load, because only objects collected by then enter the scene.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Physics;
using Duskwall.Game.AI;
using Duskwall.Game.Core;

namespace Duskwall.Game.Tests.AI;

public sealed class AiStateAttackTests
{
    /// <summary>A standing defender that fights what its areas sense; its attacks only count.</summary>
    private sealed class Fighter
    {
        public required SceneObject Unit;
        public required AiStateAttack Attack;
        public required AiStateIdle Idle;
        /// <summary>
        /// Melee and Ranged stay null when Defender was not asked for that kind of attack.
        /// </summary>
        public CountingAttack? Melee;
        public CountingAttack? Ranged;
        public AiBehavior Ai => Unit.GetComponent<AiBehavior>()!;
    }

    /// <summary>
    /// Builds the unit at the origin. Idle leads to the attack state through its default transition
    /// when an area senses something, and passiveAiState leads back when no target is left. Melee
    /// reaches 0.5 and ranged 2, and bodies have radius 0.1, so an enemy at 0.3 is in both areas,
    /// at 1.5 only in the ranged one, and at 5 in neither.
    /// </summary>
    private static Fighter Defender(AiFixture f, bool melee, bool ranged, bool priority = false)
    {
        var unit = f.Unit("Defender", "Defender", Vector2.Zero, speed: 0f);
        var idle = unit.AddComponent<AiStateIdle>();
        var attack = unit.AddComponent<AiStateAttack>();
        attack.passiveAiState = idle;
        attack.useTargetPriority = priority;
        idle.AddDefaultSpecificTransition(attack);
        unit.GetComponent<AiBehavior>()!.defaultState = idle;
        var fighter = new Fighter { Unit = unit, Attack = attack, Idle = idle };
        if (melee)
        {
            // The attack component sits on the area's own object, while the state on the unit
            // refers to it through meleeAttack.
            fighter.Melee = f.Area(unit, AiStateAttack.MELEE_AREA, 0.5f, "Enemy").Owner.AddComponent<CountingAttack>();
            attack.meleeAttack = fighter.Melee;
        }
        if (ranged)
        {
            fighter.Ranged = f.Area(unit, AiStateAttack.RANGED_AREA, 2f, "Enemy").Owner.AddComponent<CountingAttack>();
            attack.rangedAttack = fighter.Ranged;
        }
        return fighter;
    }

    /// <summary>
    /// An enemy with speed 0 stays where it is put, so the tests decide its distance. Its patrol
    /// state is what priority rates, by the road left; the road may be null.
    /// </summary>
    private static SceneObject Enemy(AiFixture f, string name, Vector2 at, Pathway? road = null)
    {
        var enemy = f.Unit(name, "Enemy", at, speed: 0f);
        var patrol = enemy.AddComponent<AiStatePatrol>();
        patrol.path = road;
        enemy.GetComponent<AiBehavior>()!.defaultState = patrol;
        return enemy;
    }

    [Fact]
    public void With_priority_the_enemy_with_less_road_left_is_attacked_and_a_hero_only_when_no_enemy_walks_a_road()
    {
        using var f = new AiFixture();
        var road = f.Road("Road", new Vector2(-5, 0), new Vector2(5, 0));
        // The road ends at x 5, so Behind at -0.3 has 5.3 left and Ahead at 0.3 has 4.7. Hero has
        // an idle state and no patrol, so it ranks last.
        var fighter = Defender(f, melee: true, ranged: false, priority: true);
        // Reported first, but with the longest road left.
        var behind = Enemy(f, "Behind", new Vector2(-0.3f, 0), road);
        var hero = f.Unit("Hero", "Enemy", new Vector2(0, 0.3f), speed: 0f);
        var heroIdle = hero.AddComponent<AiStateIdle>();
        hero.GetComponent<AiBehavior>()!.defaultState = heroIdle;
        var ahead = Enemy(f, "Ahead", new Vector2(0.3f, 0), road);
        f.Load();
        f.Steps(3);
        Assert.Same(ahead, fighter.Attack.target);
        // The very first blow must already fall on Ahead, so no other enemy was struck before the
        // choice was made.
        Assert.Equal(ahead, fighter.Melee!.attacked[0]);

        f.World.DestroyImmediate(ahead);
        f.World.DestroyImmediate(behind);
        f.Steps(3);
        Assert.Same(hero, fighter.Attack.target);
    }

    [Fact]
    public void Priority_rates_a_unit_without_patrol_at_ten_thousand_and_keeps_the_earlier_on_a_tie()
    {
        using var f = new AiFixture();
        var fighter = Defender(f, melee: true, ranged: false, priority: true);
        f.Load();
        // The state is entered by hand and the candidates have no colliders, so the areas add
        // nothing and the list holds just what the test puts there, in that order.
        fighter.Ai.ChangeState(fighter.Attack);
        var first = f.World.Instantiate(new SceneObject("First") { Tag = "Enemy" });
        var second = f.World.Instantiate(new SceneObject("Second") { Tag = "Enemy" });
        var lost = f.World.Instantiate(new SceneObject("Lost") { Tag = "Enemy" });
        lost.AddComponent<AiStatePatrol>();
        // A patrol without road rates 1000: it beats any unit that walks none.
        fighter.Attack.targetsList.AddRange([first, second, lost]);
        f.Steps(1);
        Assert.Same(lost, fighter.Attack.target);
        fighter.Attack.target = null;
        // First and Second both rate 10000, so the earlier one is kept. Had Lost remained in the
        // list from the round before, its 1000 would win again; the result therefore also shows
        // that choosing empties the list.
        fighter.Attack.targetsList.AddRange([first, second]);
        f.Steps(1);
        Assert.Same(first, fighter.Attack.target);
        Assert.Empty(fighter.Attack.targetsList);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroyed_candidates_are_skipped_with_priority_and_leave_no_target_without(bool priority)
    {
        // With priority the destroyed entry is passed over and There is chosen. Without it the
        // first entry is taken as it comes, so There is not tried in that step.
        using var f = new AiFixture();
        var fighter = Defender(f, melee: true, ranged: false, priority);
        f.Load();
        fighter.Ai.ChangeState(fighter.Attack);
        var gone = f.World.Instantiate(new SceneObject("Gone") { Tag = "Enemy" });
        var there = f.World.Instantiate(new SceneObject("There") { Tag = "Enemy" });
        f.World.DestroyImmediate(gone);
        fighter.Attack.targetsList.AddRange([gone, there]);
        f.Steps(1);
        // A destroyed object can still be a non-null reference, so Exists turns that case into
        // null before comparing.
        Assert.Equal(priority ? there : null, fighter.Attack.target.Exists() ? fighter.Attack.target : null);
    }

    [Fact]
    public void An_approaching_enemy_is_shot_until_it_is_in_melee_reach_and_then_only_struck()
    {
        using var f = new AiFixture();
        var fighter = Defender(f, melee: true, ranged: true);
        var enemy = Enemy(f, "Enemy", new Vector2(1.5f, 0));
        f.Load();
        // At 1.5 the enemy touches only the ranged area, so shots are expected and no blows.
        f.Steps(4);
        Assert.Same(enemy, fighter.Attack.target);
        Assert.NotEmpty(fighter.Ranged!.attacked);
        Assert.Empty(fighter.Melee!.attacked);

        enemy.LocalPosition = new Vector3(0.3f, 0, 0);
        f.Steps(1);
        // Counted after the step in which melee takes over, since that step may still hold a shot.
        // From here five steps must add five blows, one per step, and no shot.
        var shots = fighter.Ranged.attacked.Count;
        Assert.NotEmpty(fighter.Melee.attacked);
        Assert.Same(fighter.Melee, fighter.Attack.myLastAttack);

        // Still inside the ranged area too, but struck only from now on.
        var blows = fighter.Melee.attacked.Count;
        f.Steps(5);
        Assert.Equal(shots, fighter.Ranged.attacked.Count);
        Assert.Equal(blows + 5, fighter.Melee.attacked.Count);
    }

    [Fact]
    public void Losing_the_target_clears_the_last_attack_so_it_is_shot_again_when_found_anew()
    {
        using var f = new AiFixture();
        var fighter = Defender(f, melee: true, ranged: true);
        // At 0.3 the enemy is in both areas and melee takes over. While melee is the last attack
        // the ranged area stays silent, so shots can resume only if dropping the target also
        // clears myLastAttack.
        var enemy = Enemy(f, "Enemy", new Vector2(0.3f, 0));
        f.Load();
        f.Steps(4);
        Assert.Same(fighter.Melee, fighter.Attack.myLastAttack);
        // Leaving the melee area is leaving a sensing area: the target is dropped and found again.
        enemy.LocalPosition = new Vector3(1.5f, 0, 0);
        f.Steps(3);
        Assert.Same(enemy, fighter.Attack.target);
        Assert.Same(fighter.Ranged, fighter.Attack.myLastAttack);
    }

    [Fact]
    public void A_unit_without_the_attack_kind_for_an_area_does_not_attack_from_it()
    {
        using var f = new AiFixture();
        var fighter = Defender(f, melee: true, ranged: false);
        // Adds a ranged area but leaves rangedAttack null. The enemy at 1.5 is sensed and becomes
        // the target, yet no attack may be asked for, and the melee attack must not fill in.
        var ranged = f.Area(fighter.Unit, AiStateAttack.RANGED_AREA, 2f, "Enemy");
        var enemy = Enemy(f, "Enemy", new Vector2(1.5f, 0));
        f.Load();
        f.Steps(5);
        Assert.Same(enemy, fighter.Attack.target);
        Assert.Empty(fighter.Melee!.attacked);
        Assert.NotNull(ranged);
    }

    [Fact]
    public void The_state_ends_at_the_second_step_without_target_even_with_fights_in_between()
    {
        using var f = new AiFixture();
        var fighter = Defender(f, melee: true, ranged: false);
        f.Load();
        fighter.Ai.ChangeState(fighter.Attack);
        // The first step without a target only sets targetless; the state is left at the second
        // such step.
        f.Steps(1);
        Assert.True(fighter.Attack.targetless);
        Assert.Same(fighter.Attack, fighter.Ai.currentState);

        // A target fought for a while, then gone without leaving the area (killed on the spot).
        var enemy = f.World.Instantiate(new SceneObject("Enemy") { Tag = "Enemy" });
        fighter.Attack.targetsList.Add(enemy);
        f.Steps(3);
        Assert.Same(enemy, fighter.Attack.target);
        // Finding a target does not reset the flag. The empty step before the fight still counts,
        // so after the kill a single step is enough to leave, and leaving clears the flag.
        Assert.True(fighter.Attack.targetless);
        f.World.DestroyImmediate(enemy);
        f.Steps(1);
        Assert.Same(fighter.Idle, fighter.Ai.currentState);
        Assert.False(fighter.Attack.targetless);
    }

    [Fact]
    public void A_target_leaving_the_area_clears_the_targetless_flag()
    {
        using var f = new AiFixture();
        var fighter = Defender(f, melee: true, ranged: false);
        var enemy = Enemy(f, "Enemy", new Vector2(0.3f, 0));
        f.Load();
        fighter.Ai.ChangeState(fighter.Attack);
        // The state runs before the physics reports of the same step, so this first step finds no
        // target although the enemy already stands in reach.
        f.Steps(1);
        Assert.True(fighter.Attack.targetless);
        f.Steps(2);
        Assert.Same(enemy, fighter.Attack.target);
        enemy.LocalPosition = new Vector3(5, 0, 0);
        // The leave report drops the target and clears the flag, so the count starts over: the
        // next step sets targetless again and the one after it goes to Idle. Compare a kill on the
        // spot, where the old flag ends the state one step sooner.
        f.Steps(1);
        Assert.Null(fighter.Attack.target);
        Assert.False(fighter.Attack.targetless);
        f.Steps(1);
        Assert.Same(fighter.Attack, fighter.Ai.currentState);
        f.Steps(1);
        Assert.Same(fighter.Idle, fighter.Ai.currentState);
    }

    [Fact]
    public void An_enemy_charmed_while_attacked_stops_being_attacked_within_two_seconds()
    {
        using var f = new AiFixture();
        var fighter = Defender(f, melee: true, ranged: false);
        var enemy = Enemy(f, "Enemy", new Vector2(0.3f, 0));
        f.Load();
        f.Steps(3);
        Assert.Same(enemy, fighter.Attack.target);
        // Charmed: it now carries the defenders' tag (its body keeps sensing-wise meeting the area).
        enemy.Tag = "Defender";
        // Runs just past two seconds. The enemy has not moved, so no leave report drops it; the
        // changed tag has to be noticed while it is still in the area.
        f.Seconds(2.05f);
        Assert.NotSame(enemy, fighter.Attack.target);
        // Counts blows only after the target is gone, since those struck before the change was
        // noticed are allowed.
        var blows = fighter.Melee!.attacked.Count;
        f.Steps(5);
        Assert.Equal(blows, fighter.Melee.attacked.Count);
    }

    [Fact]
    public void A_fighter_with_a_stay_transition_of_its_own_leaves_instead_of_targeting()
    {
        using var f = new AiFixture();
        var fighter = Defender(f, melee: true, ranged: false);
        // Replaces the state's own transitions with one that answers a stay report by going to
        // Idle. It must win over targeting, so the sensed enemy never enters targetsList. Idle
        // still has its transition to the attack state, so further steps could lead back.
        fighter.Attack.specificTransactions = [new AiTransaction { trigger = Trigger.TriggerStay, newState = fighter.Idle }];
        Enemy(f, "Enemy", new Vector2(0.3f, 0));
        f.Load();
        fighter.Ai.ChangeState(fighter.Attack);
        f.Steps(1);
        Assert.Same(fighter.Idle, fighter.Ai.currentState);
        Assert.Empty(fighter.Attack.targetsList);
    }

    [Fact]
    public void Entering_stops_the_mover_and_leaving_forgets_the_target_but_not_the_candidates()
    {
        using var f = new AiFixture();
        var fighter = Defender(f, melee: true, ranged: false);
        f.Load();
        var mover = fighter.Unit.GetComponent<NavAgent>()!;
        // Set to true by hand so that the stop on entering can be seen. No step runs in this test:
        // all the effects must come from ChangeState itself.
        mover.move = true;
        fighter.Ai.ChangeState(fighter.Attack);
        Assert.False(mover.move);
        var enemy = f.World.Instantiate(new SceneObject("Enemy") { Tag = "Enemy" });
        fighter.Attack.target = enemy;
        fighter.Attack.myLastAttack = fighter.Melee;
        // The enemy is both target and candidate. Leaving must null the target and the last attack
        // but keep the list entry.
        fighter.Attack.targetsList.Add(enemy);
        fighter.Ai.ChangeState(fighter.Idle);
        Assert.Null(fighter.Attack.target);
        Assert.Null(fighter.Attack.myLastAttack);
        Assert.Equal([enemy], fighter.Attack.targetsList);
    }

    [Fact]
    public void A_stunned_fighter_strikes_no_blow_until_the_stun_ends()
    {
        using var f = new AiFixture();
        var fighter = Defender(f, melee: true, ranged: false);
        var effects = fighter.Unit.AddComponent<EffectControl>();
        Enemy(f, "Skeleton", new Vector2(0.3f, 0f));
        f.Load();

        // The enemy is in reach the whole time and no fixed step has run yet, so only the stun can
        // hold back the blows. At 0.9 seconds none has fallen; by 1.1 seconds the stun is over and
        // at least one has.
        effects.AddEffect("Stun", 1f, 1f);
        f.Seconds(0.9f);
        Assert.Empty(fighter.Melee!.attacked);

        f.Seconds(0.2f);
        Assert.NotEmpty(fighter.Melee.attacked);
    }

    [Fact]
    public void A_frozen_tower_with_its_cooldown_full_shoots_only_once_it_thaws()
    {
        using var f = new AiFixture();
        var tower = f.Unit("L1_Archer", "Tower", Vector2.Zero, speed: 0f);
        // Unit and Area choose layers by whether the tag is "Defender", so a "Tower" would be
        // placed on the enemy side. The body is therefore moved to layer 0, and the area below to
        // AttackAlly, the layer that senses enemies.
        tower.Layer = 0;
        var idle = tower.AddComponent<AiStateIdle>();
        var attackState = tower.AddComponent<AiStateAttack>();
        attackState.passiveAiState = idle;
        idle.AddDefaultSpecificTransition(attackState);
        tower.GetComponent<AiBehavior>()!.defaultState = idle;
        var area = f.Area(tower, AiStateAttack.RANGED_AREA, 2f, "Enemy").Owner;
        area.Layer = f.Layer("AttackAlly");
        var shots = area.AddComponent<AttackRanged>();
        shots.arrowPrefab = new ObjectTemplate("Arrow", new SceneObject("Arrow"));
        shots.cooldown = 0.5f;
        f.Load();
        // What a freeze does to the tower: its ranged attack is switched off, its sensing area is not.
        shots.Enabled = false;
        // The enemy arrives in a second Load, after the attack is switched off, so no shot can
        // come before the freeze. Load empties its list of objects, so the tower is not added
        // twice.
        Enemy(f, "Skeleton", new Vector2(1f, 0f));
        f.Load();

        f.Seconds(1f);
        // The tower goes on sensing and stays in its attack state while frozen. After a full
        // second the counter stands exactly at the cooldown of 0.5, not beyond it, so a shot is
        // ready but not fired.
        Assert.Same(attackState, tower.GetComponent<AiBehavior>()!.currentState);
        Assert.Equal(shots.cooldown, shots.cooldownCounter);

        shots.Enabled = true;
        // Two steps are far less than the 0.5 cooldown, so a counter below it means that a shot
        // has just reset it.
        f.Steps(2);
        Assert.True(shots.cooldownCounter < shots.cooldown, "the thawed tower shoots at once");
    }
}
