using System.Numerics;
using System.Reflection;
using Duskwall.Engine;
using Duskwall.Engine.Physics;
using Duskwall.Engine.Rendering;
using Duskwall.Engine.UI;
using Duskwall.Game.BattleUi;
using Duskwall.Game.Core;
using Duskwall.Game.Levels;
using Duskwall.Game.Meta;
using Duskwall.Game.Nightmare;
using Duskwall.Game.Progress;
using Duskwall.Game.Story;
using Duskwall.Game.Towers;

namespace Duskwall.Game.Bot;

/// <summary>
/// How a bot's battle ended: the lives, macarons, gold left and runes paid (what the end panel shows), and
/// whether that panel was reached (a victory is scored and saved on the way to it).
/// </summary>
public sealed record BotOutcome(string Scene, string Plan, string Result, int Lives, int Macarons, int Gold, int Runes,
    double GameSeconds, bool TimedOut, bool EndPanelShown)
{
    /// <summary>The cursed card chosen before a nightmare battle ("" for none).</summary>
    public string Card { get; init; } = "";
    /// <summary>How many times each tower (by its template's name) used its skill to effect.</summary>
    public IReadOnlyDictionary<string, int> TowerSkillsUsed { get; init; } = new Dictionary<string, int>();
    /// <summary>What the chest the bot opened gave (a loot id), or empty when it opened none.</summary>
    public string Chest { get; init; } = "";
}

/// <summary>
/// Plays a level the way a person does: it only taps the screen (build places, the icons of their
/// rings, the start and early-call buttons, the hero's portrait, the ground) and reads what the screen
/// shows (gold, the ring's icons). It follows a plan step by step; a build waits until the gold covers
/// the tower's price. Between its steps it uses the skill of any tower whose skill is ready and would
/// act now (an enemy in reach, a wounded squad), as a player watching the field does. Asked to, it holds the speed button down whenever it is not tapping elsewhere.
/// It keeps a beat on the battle's fixed clock: it looks at the screen only on the beat's steps, and a
/// tap goes down on one beat and up on the next, so the same plan plays the same battle at any frame rate.
/// Asked to, it opens a chest that shows while a key is owned (its ring's key, then "Resume" on the
/// loot panel), as a player does between two steps.
/// After the battle's end it plays on until the end panel shows, as a player waits for it: on the way the
/// victory is registered, scored, paid and saved. A step that cannot be done as planned (its place or
/// tower missing, a tap that changes nothing, pauses the game or lands on the interface instead of the
/// battlefield) ends the run with a <see cref="BotRunException"/> naming the step, and so does a run that
/// outlives its wall-clock limit (a battle whose clock stopped would otherwise be waited on for ever). A
/// step on a place that an enemy's curse has ruined is skipped, as a player gives up on that place, and
/// the log says so.
/// </summary>
public sealed class BotPlayer
{
    /// <summary>Fixed steps between the bot's looks and taps (0.1 s): every frame rate has a frame on each.</summary>
    private const long Beat = 5;

    /// <summary>Game seconds a tap may take to show its result (a ring opening, a tower finished) before it is tried again.</summary>
    private const double TapPatience = 3;
    private const int TapAttempts = 4;

    /// <summary>Frames a panel's "Resume" may take to close it (its click sound plays first).</summary>
    private const int ResumeFrames = 60;

    /// <summary>What an enemy's curse leaves on a build place in place of its tower.</summary>
    private const string RuinName = "TowerKilled(Clone)";
    /// <summary>Game seconds beyond the battle screen's own delay that the end panel may take to show.</summary>
    private const double EndPanelPatience = 5;
    /// <summary>Game seconds before a tower skill that did not go off (its ring did not open) is tried again.</summary>
    private const double SkillPatience = 2;

    private readonly IBotHost host;
    private readonly BotPlan plan;
    private readonly Action<string> log;
    private readonly bool holdSpeed;
    private readonly bool openChests;
    private string chestLoot = "";
    private Vector2? speedHeldAt;
    private World World => host.World;
    private string? result;
    private double endedAt;
    private int wavesStarted;
    private bool levelStarted;
    private SceneObject? earlyButton;
    private UiManager? ui;
    private BotStep? current;
    private string cardChosen = "";
    /// <summary>
    /// The last wait for a beat ended a step or so past it (the frames' phase against the fixed steps can
    /// step over every beat, as after the screens of the campaign): that look counts as the beat's.
    /// </summary>
    private bool pastBeat;
    /// <summary>Inside a ring's taps: no tower skill is used in between.</summary>
    private bool inRing;
    private List<SceneObject>? places;
    private readonly Dictionary<TowerActionSkill, long> skillRetryAt = [];
    private readonly Dictionary<string, int> skillsUsed = new(StringComparer.Ordinal);

    public BotPlayer(IBotHost host, BotPlan plan, Action<string> log, bool holdSpeed = false, bool openChests = false)
    {
        this.host = host;
        this.plan = plan;
        this.log = log;
        this.holdSpeed = holdSpeed;
        this.openChests = openChests;
    }

    /// <param name="wallClock">the real time spent so far, checked against <paramref name="maxWallTime"/> while the bot waits</param>
    public BotOutcome Play(string scene, double maxGameSeconds, TimeSpan maxWallTime, Func<TimeSpan> wallClock)
    {
        var listening = new EventListeners
        {
            { EventNames.Victory, (_, _) => End("Victory") },
            { EventNames.Defeat, (_, _) => End("Defeat") },
            { EventNames.WaveStart, (_, _) => wavesStarted++ },
            { EventNames.LevelStart, (_, _) => levelStarted = true },
            // Where a plan leaks is what its author needs to know.
            {
                EventNames.Captured, (enemy, _) =>
                    log($"bot: a life lost at {World.Time.GameTime:0.0} s (wave {wavesStarted}) to {enemy?.Name ?? "an enemy"}")
            },
        };
        listening.StartAll();
        var end = maxGameSeconds;
        bool Going()
        {
            if (wallClock() > maxWallTime)
                throw new BotRunException($"{Doing()}: the run took more than {maxWallTime.TotalSeconds:0.#} s of real time "
                    + $"(game time {World.Time.GameTime:0.0} s, speed {World.Time.TimeScale:0.##})");
            return result is null && World.Time.GameTime < end;
        }
        current = plan.Steps.FirstOrDefault();
        // The first look is on the first beat, whichever frame the host's rate first reaches it in.
        host.Step();
        IdleToNextBeat(Going);
        var manager = World.FindObjectOfType<LevelManager>();
        var startLives = manager?.beforeLooseCounter ?? 0;
        if (plan.Card.Length > 0)
            ChooseCard(plan.Card, Going);
        foreach (var step in plan.Steps)
        {
            current = step;
            WaitUntil(() => wavesStarted >= step.AfterWaves, Going);
            if (!Going())
                break;
            Do(step, Going);
        }
        current = null;
        WaitUntil(() => false, Going);
        if (result is null)
            log("bot: still on the field at the time limit: " + string.Join(", ", World.FindObjectsOfType<SpawnPoint>()
                .SelectMany(s => s.activeEnemies).Where(e => e.Exists())
                .Select(e => $"{e.Name} at ({e.Position.X:0.0}, {e.Position.Y:0.0}) in {StateOf(e)}")));
        foreach (var ruined in World.AllObjects().Where(o => LevelRules.IsBuildPlace(o) && o.FindChild(RuinName) is not null))
            log($"bot: {ruined.Name} lost its tower to a curse");
        var panelShown = result is not null && PlayOnToEndPanel();
        listening.StopAll();
        var lives = manager?.beforeLooseCounter ?? 0;
        var won = result == "Victory";
        var macarons = won ? LevelResults.ComputeScore(scene, startLives, lives.ToString(System.Globalization.CultureInfo.InvariantCulture)) : 0;
        var runes = won && panelShown ? RunesShown() : 0;
        return new BotOutcome(scene, plan.Name, won ? "Victory" : "Defeat", lives, macarons, Gold(), runes,
            result is null ? World.Time.GameTime : endedAt, result is null, panelShown)
        { Card = cardChosen, TowerSkillsUsed = skillsUsed, Chest = chestLoot };
    }

    /// <summary>An enemy's state for the time-limit line, with what it fights: a stalemate shows its pair.</summary>
    private static string StateOf(SceneObject enemy)
    {
        var state = enemy.GetComponent<AI.AiBehavior>()?.currentState;
        if (state is not AI.AiStateAttack { target: { } target })
            return state?.GetType().Name ?? "no state";
        var health = target.GetComponent<DamageTaker>();
        return $"{state.GetType().Name} against {target.Name} at ({target.Position.X:0.0}, {target.Position.Y:0.0})" +
            $"{(target.ActiveInHierarchy ? "" : ", inactive")}{(health is null ? "" : $", {health.currentHitpoints:0.#} hp")}";
    }

    /// <summary>
    /// A nightmare battle lays out its cursed cards before the start: the bot taps the plan's card and
    /// waits for the row to close. A battle without cards (normal mode) has nothing to choose.
    /// </summary>
    private void ChooseCard(string card, Func<bool> going)
    {
        if (World.Find(NightmareLevelManager.CARDS_LAYOUT) is not { } layout || layout.ChildCount == 0)
            return;
        current = new CardStep(0, card);
        var offered = layout.Children.Where(c => !c.IsDestroyed).Select(c => c.Name.Replace(CardSuffix, "")).ToList();
        if (layout.Children.FirstOrDefault(c => c.Name == card + CardSuffix && !c.IsDestroyed) is not { } chosen)
            throw Failed(current, $"the level offers no card '{card}' (it offers {string.Join(", ", offered)})");
        var choose = chosen.SelfAndDescendants().FirstOrDefault(o => o.ActiveInHierarchy && o.GetComponent<Button>() is not null) ?? chosen;
        Retry(current, going, () => Tap(choose), () => StartUnlocked());
        cardChosen = card;
        log($"bot: the card {card} chosen at {World.Time.GameTime:0.0} s");
        var until = Steps + StepsIn(TapPatience);
        WaitUntil(() => !layout.ActiveInHierarchy || Steps >= until, going);
    }

    /// <summary>What an offered card is named after its card: "Faster" is offered as "FasterCard(Clone)".</summary>
    private const string CardSuffix = "Card(Clone)";

    private bool StartUnlocked() => Button("StartWave")?.GetComponent<Button>() is not { interactable: false };

    /// <summary>Runs frames until the panel of the battle's end shows; false when it does not in time.</summary>
    private bool PlayOnToEndPanel()
    {
        var screen = Ui();
        var panel = result == "Victory" ? screen?.victoryMenu : screen?.defeatMenu;
        if (screen is null || panel is null)
        {
            log($"bot: the battle screen has no {result?.ToLowerInvariant()} panel to wait for");
            return false;
        }
        // Counted in frames: the end sequence stops the game's clock before it shows the panel.
        var frames = (int)Math.Ceiling((screen.menuDisplayDelay + EndPanelPatience) / Math.Max(host.NextFrameDelta, 1e-3f));
        for (var i = 0; i < frames && !panel.ActiveInHierarchy; i++)
            host.Step();
        if (panel.ActiveInHierarchy)
            return true;
        log($"bot: the {result?.ToLowerInvariant()} panel did not show within {screen.menuDisplayDelay + EndPanelPatience:0.#} s of the end");
        return false;
    }

    /// <summary>The runes the victory panel says were paid ("x3").</summary>
    private int RunesShown() =>
        Ui()?.victoryPanel.runeText is ['x', .. var number] && int.TryParse(number, out var runes) ? runes : 0;

    /// <summary>The battle's own time of its end (a fixed step's), not the frame the bot saw it in.</summary>
    private void End(string how)
    {
        if (result is not null)
            return;
        result = how;
        endedAt = World.Time.Now;
    }

    private long Steps => World.Time.FixedStepCount;

    private static long StepsIn(double seconds) => (long)Math.Round(seconds / Time.FixedDeltaTime);

    /// <summary>Runs frames while the next one would stay short of the step, so that the next frame is the first to reach it.</summary>
    private void StepUpTo(long step)
    {
        while (World.Time.TimeScale > 0f && World.Time.FixedStepCountAfter(host.NextFrameDelta) < step)
            host.Step();
    }

    private long NextBeat() => (Steps / Beat + 1) * Beat;

    private void Do(BotStep step, Func<bool> going)
    {
        switch (step)
        {
            case StartStep:
                Retry(step, going, () =>
                {
                    if (Button("StartWave") is { } start)
                        Tap(start);
                }, () => levelStarted);
                break;
            case WaitStep wait:
                WaitFor(wait.Seconds, going);
                break;
            case BuildStep build:
                var price = World.LoadResource(build.Tower)?.GetComponent<Price>()?.price;
                if (price is null)
                    throw Failed(step, $"there is no tower '{build.Tower}' with a price");
                WaitUntil(() => Gold() >= price, going);
                if (Ring(step, build.Place, going, icon => OffersTemplate(icon, build.Tower), $"no icon to build {build.Tower}",
                    place => place.FindChild(build.Tower) is not null))
                    log($"bot: {build.Tower} on {build.Place} at {World.Time.GameTime:0.0} s (wave {wavesStarted})");
                break;
            case SellStep sell:
                Ring(step, sell.Place, going, icon => icon.Name == "SellAction", "no sell icon",
                    place => TowerOf(place)?.Name == "L0");
                break;
            case RallyStep rally:
                var moved = Ring(step, rally.Place, going, icon => HasComponentNamed(icon, "TowerActionMove"), "no move icon", _ => true);
                if (moved)
                    TapWorld(rally.To);
                break;
            case HeroStep hero:
                var portrait = World.AllObjects().FirstOrDefault(o => HasComponentNamed(o, "HeroPortrait"));
                if (portrait is null)
                    throw Failed(step, "there is no hero portrait on the screen");
                Tap(portrait);
                TapWorld(hero.To);
                break;
        }
    }

    /// <summary>Taps the build place, then the first icon of its ring that fits; true when <paramref name="done"/> followed.</summary>
    private bool Ring(BotStep step, string placeName, Func<bool> going, Func<SceneObject, bool> fits, string missing, Func<SceneObject, bool> done)
    {
        var place = World.AllObjects().FirstOrDefault(o => o.Name == placeName && LevelRules.IsBuildPlace(o));
        if (place is null)
            throw Failed(step, $"there is no build place '{placeName}'");
        inRing = true;
        try
        {
            return TapRing(step, place, going, fits, missing, done);
        }
        finally
        {
            inRing = false;
        }
    }

    private bool TapRing(BotStep step, SceneObject place, Func<bool> going, Func<SceneObject, bool> fits, string missing, Func<SceneObject, bool> done)
    {
        var placeName = place.Name;
        for (var attempt = 0; attempt < TapAttempts && going(); attempt++)
        {
            if (place.FindChild(RuinName) is not null)
            {
                log($"bot: {Describe(step)} skipped at {World.Time.GameTime:0.0} s (wave {wavesStarted}): {placeName} lies in ruins after a curse");
                return false;
            }
            if (TowerOf(place) is not { } tower)
                throw Failed(step, $"build place '{placeName}' holds no tower");
            Tap(tower);
            var icon = Icons(place).FirstOrDefault(fits);
            if (icon is null)
            {
                if (attempt == TapAttempts - 1)
                    throw Failed(step, $"the ring of '{placeName}' shows {missing}");
                WaitFor(0.5, going);
                continue;
            }
            Tap(icon);
            var until = Steps + StepsIn(TapPatience);
            WaitUntil(() => done(place) || Steps >= until, going);
            if (done(place))
                return true;
        }
        if (!going())
            return false;
        throw Failed(step, $"tapping the ring of '{placeName}' changed nothing");
    }

    private void Retry(BotStep step, Func<bool> going, Action tap, Func<bool> done)
    {
        for (var attempt = 0; attempt < TapAttempts && going() && !done(); attempt++)
        {
            tap();
            WaitFor(0.2, going);
        }
        if (!done() && going())
            throw Failed(step, "the tap changed nothing");
    }

    private static BotRunException Failed(BotStep step, string why) => new($"{Describe(step)}: {why}");

    private string Doing() => current is null ? "after the last step of the plan" : $"waiting for {Describe(current)}";

    private static string Describe(BotStep step) => $"the step at line {step.Line} (" + step switch
    {
        BuildStep b => $"build {b.Tower} on {b.Place}",
        SellStep s => $"sell on {s.Place}",
        RallyStep r => $"rally from {r.Place} to {r.To.X:0.##}, {r.To.Y:0.##}",
        HeroStep h => $"hero to {h.To.X:0.##}, {h.To.Y:0.##}",
        WaitStep w => $"wait {w.Seconds:0.##} s",
        CardStep c => $"choose the card {c.Card}",
        _ => "start",
    } + ")";

    /// <summary>
    /// Runs frames until the condition holds on a beat or the game is over, calling waves early on the way
    /// when the plan says so.
    /// </summary>
    private void WaitUntil(Func<bool> condition, Func<bool> going)
    {
        while (going())
        {
            // A game held paused (the ending) has no beats: its lines are tapped through at once.
            if (World.Time.TimeScale <= 0f && TapThroughDialog())
                continue;
            if (Steps % Beat != 0 && !pastBeat)
            {
                IdleToNextBeat(going);
                continue;
            }
            pastBeat = false;
            if (TapThroughDialog() || OpenChest())
                continue;
            if (condition())
                return;
            if (UseTowerSkill(going))
                continue;
            if (plan.CallWavesEarly && EarlyButton() is { ActiveInHierarchy: true } early)
                Tap(early);
            else
                IdleToNextBeat(going);
        }
    }

    /// <summary>
    /// A line in the dialog box: skipped with its button where it has one (level intros), else a tap on the
    /// box goes on with it (the tutorial), except while the tutorial waits for the action the plan's next
    /// step makes. True when the bot tapped.
    /// </summary>
    private bool TapThroughDialog()
    {
        if (World.FindObjectOfType<DialogManager>() is not { IsOpen: true } dialog)
            return false;
        if (dialog.passButton is { ActiveInHierarchy: true } pass)
            Tap(pass);
        else if (World.FindObjectOfType<TutorialManager>() is { isSpecialCondition: true })
            return false;
        else if (dialog.dialogBox is { } box)
            Tap(box);
        return true;
    }

    /// <summary>
    /// Uses the skill of the first tower, in build place order, whose skill is ready and would act now:
    /// a tap on the tower, then on the skill's icon of its ring. Counted when the skill's cooldown then
    /// runs (a skill that found nothing is ready again at once). True when the bot tapped.
    /// </summary>
    private bool UseTowerSkill(Func<bool> going)
    {
        if (inRing || !levelStarted || result is not null || Camera.Main(World) is not { } camera)
            return false;
        places ??= [.. World.AllObjects().Where(LevelRules.IsBuildPlace)];
        foreach (var place in places)
        {
            if (TowerOf(place) is not { } tower)
                continue;
            foreach (var skill in tower.GetComponentsInChildren<TowerActionSkill>(includeInactive: true))
            {
                if (Steps < skillRetryAt.GetValueOrDefault(skill) || !skill.WorthUsing())
                    continue;
                skillRetryAt[skill] = Steps + StepsIn(SkillPatience);
                var at = TapPoint(tower);
                // A tower under the interface's panels is out of a player's reach: its skill waits.
                if (BotTaps.InterfaceAt(World, camera.WorldToScreen(new Vector3(at, 0))) is not null)
                    continue;
                inRing = true;
                try
                {
                    TapWorld(at);
                    if (Icons(place).FirstOrDefault(i => i.GetComponent<TowerActionSkill>() == skill) is not { } icon)
                        return true;
                    Tap(icon);
                    WaitFor(0.2, going);
                }
                finally
                {
                    inRing = false;
                }
                if (skill.IsCoolingDown(World.Time.Now))
                {
                    skillsUsed[tower.Name] = skillsUsed.GetValueOrDefault(tower.Name) + 1;
                    log($"bot: {tower.Name} on {place.Name} used its skill at {World.Time.GameTime:0.0} s (wave {wavesStarted})");
                }
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A chest shown that a key can open: a tap on it, on its key, then, once the loot panel has shown
    /// (the opening takes about a second), on "Resume". True when the bot tapped.
    /// </summary>
    private bool OpenChest()
    {
        if (!openChests || result is not null || ChestManager.Keys() <= 0
            || World.FindObjectOfType<ChestManager>() is not { shownChest: { isActivable: true } chest } manager || !chest.Owner.ActiveInHierarchy)
            return false;
        Tap(chest.Owner);
        if (chest.actions?.GetComponentInChildren<ChestActionOpen>() is not { } key)
            throw new BotRunException($"the chest at {chest.Owner.Position.X:0.##}, {chest.Owner.Position.Y:0.##} opened no ring with its key");
        Tap(key.Owner);
        var panel = Ui()?.chestMenu;
        var until = Steps + StepsIn(ChestManager.OPEN_DELAY + ChestManager.LOOT_DELAY + TapPatience);
        while (panel is not { ActiveInHierarchy: true } && Steps < until && result is null)
            host.Step();
        if (panel is not { ActiveInHierarchy: true })
            throw new BotRunException("the chest's loot panel did not show after its key was tapped");
        chestLoot = manager.lootWon;
        log($"bot: opened a chest at {World.Time.GameTime:0.0} s (wave {wavesStarted}): {chestLoot}");
        Tap(panel.FindChild("Frame/Choices/Resume") ?? throw new BotRunException("the chest's loot panel has no \"Resume\""));
        // The button's sound comes first: its press takes effect a tenth of a second (real time) later.
        for (var frame = 0; frame < ResumeFrames && panel.ActiveInHierarchy; frame++)
            host.Step();
        if (panel.ActiveInHierarchy)
            throw new BotRunException("\"Resume\" did not close the chest's loot panel");
        return true;
    }

    /// <summary>Frames until the next beat; a game held paused gets one frame, since its beat never comes.</summary>
    private void IdleToNextBeat(Func<bool> going)
    {
        if (World.Time.TimeScale <= 0f)
        {
            Idle();
            return;
        }
        var next = NextBeat();
        while (going() && Steps < next && World.Time.TimeScale > 0f)
            Idle();
        pastBeat = Steps > next;
    }

    /// <summary>One frame of waiting, with the speed button pressed down first when the bot holds it.</summary>
    private void Idle()
    {
        if (holdSpeed && speedHeldAt is null && World.FindObjectOfType<SpeedButton>() is { IsActiveAndEnabled: true } speed
            && speed.Owner.GetComponent<RectTransform>() is { } rect)
        {
            speedHeldAt = rect.ScreenRect.Center;
            host.PointerDown(rect.ScreenRect.Center);
        }
        host.Step();
    }

    /// <summary>
    /// A tap elsewhere lets go of the speed button first (one pointer, as a mouse has). The pointer goes
    /// down on the first frame of the next beat and up on the first frame of the beat after, so the tap
    /// lands on the same fixed steps whatever the frame rate; a paused game gets a quick tap.
    /// </summary>
    private void Click(Vector2 screen)
    {
        if (speedHeldAt is { } held)
        {
            host.PointerUp(held);
            host.Step();
            speedHeldAt = null;
        }
        if (World.Time.TimeScale <= 0f)
        {
            host.Click(screen);
            return;
        }
        var down = NextBeat();
        StepUpTo(down);
        host.PointerDown(screen);
        host.Step();
        StepUpTo(down + Beat);
        host.PointerUp(screen);
        host.Step();
        // The battle still going and its clock stopped: the tap opened a menu, and nothing would move again.
        if (result is null && World.Time.TimeScale <= 0f && current is not null)
            throw Failed(current, $"the tap at {screen.X:0}, {screen.Y:0} paused the game");
    }

    private void WaitFor(double seconds, Func<bool> going)
    {
        var until = Steps + StepsIn(seconds);
        WaitUntil(() => Steps >= until, going);
    }

    private SceneObject? EarlyButton() =>
        earlyButton.Exists() ? earlyButton : earlyButton = World.AllObjects(includeInactive: true).FirstOrDefault(o => o.Name == "StartWaveEarly");

    private SceneObject? Button(string name) =>
        World.AllObjects().FirstOrDefault(o => o.Name == name && o.GetComponent<RectTransform>() is not null);

    private UiManager? Ui() => ui.Exists() ? ui : ui = World.FindObjectOfType<UiManager>();

    private int Gold() => Ui()?.GetGold() ?? 0;

    /// <summary>The tower object a build place holds now: its child with a tap area.</summary>
    private static SceneObject? TowerOf(SceneObject place) =>
        place.Children.FirstOrDefault(c => c.ActiveInHierarchy && !c.IsDestroyed && c.Components.Any(k => k.GetType().Name == "Tower"));

    private static IEnumerable<SceneObject> Icons(SceneObject place) =>
        place.SelfAndDescendants().Where(o => o.ActiveInHierarchy && o.Tag == "ActionIcon");

    private static bool HasComponentNamed(SceneObject o, string typeName) => o.Components.Any(c => c.GetType().Name == typeName);

    /// <summary>Whether an icon builds the named tower: one of its actions holds that template.</summary>
    private static bool OffersTemplate(SceneObject icon, string tower) =>
        icon.Components.Any(c => c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Any(f => f.FieldType == typeof(ObjectTemplate) && (f.GetValue(c) as ObjectTemplate)?.Name == tower));

    /// <summary>A tap where the object shows on the screen: its interface rectangle, else its tap area, else its position.</summary>
    private void Tap(SceneObject obj)
    {
        if (obj.GetComponent<RectTransform>() is { } rect)
        {
            Click(rect.ScreenRect.Center);
            return;
        }
        TapWorld(TapPoint(obj));
    }

    /// <summary>Where an object is tapped on the battlefield: its tap area, else its position.</summary>
    private static Vector2 TapPoint(SceneObject obj)
    {
        var collider = obj.SelfAndDescendants().Select(o => o.GetComponent<Collider>()).FirstOrDefault(c => c is not null && c.Owner.Tag == "UnitInfo")
            ?? obj.GetComponent<Collider>();
        return collider?.WorldCenter ?? obj.Position2;
    }

    private void TapWorld(Vector2 point)
    {
        var camera = Camera.Main(World) ?? throw new InvalidOperationException("The level has no camera to tap through.");
        var screen = camera.WorldToScreen(new Vector3(point, 0));
        if (current is not null && BotTaps.InterfaceAt(World, screen) is { } covering)
            throw Failed(current, $"the tap on the battlefield at {point.X:0.##}, {point.Y:0.##} lands on the interface ('{covering.Name}')");
        Click(screen);
    }
}
