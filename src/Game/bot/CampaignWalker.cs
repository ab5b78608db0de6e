using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Physics;
using Duskwall.Engine.Rendering;
using Duskwall.Engine.UI;
using Duskwall.Game.Meta;
using Duskwall.Game.Progress;
using Duskwall.Game.SkillsTree;
using Duskwall.Game.Story;
using Transition = Duskwall.Game.Meta.Transition;

namespace Duskwall.Game.Bot;

/// <summary>A step of the road that did not happen: the screen or the button it waited for never came.</summary>
public sealed class CampaignStepException(string message) : Exception(message);

/// <summary>What a slot holds at the end of the road.</summary>
public sealed record CampaignTotals(int LevelsWon, int Macarons, int Runes, int RunesSpent, int BrokenRunes, int Books)
{
    public int NightmareLevelsWon { get; init; }
    public int NightmareMacarons { get; init; }
}

/// <summary>
/// Walks the road of the campaign as a player does, only by tapping what the screens show: the title, a
/// slot, the map, a level's flag and its popup's "To battle", the battle (played by a <see cref="BotPlayer"/>)
/// and its victory panel's "Back". Each step names what it waits for, so a failure says where the road
/// broke. The campaign bot and the flow tests walk with it.
/// </summary>
public sealed class CampaignWalker(IBotHost host, Action<string> log)
{
    /// <summary>Real seconds a screen may take to come (its fade included) before the step fails.</summary>
    public const double ScreenPatience = 10;

    private World World => host.World;

    /// <summary>Runs frames for <paramref name="seconds"/> of real time.</summary>
    public void Wait(double seconds)
    {
        var until = World.Time.RealTime + seconds;
        while (World.Time.RealTime < until)
            host.Step();
    }

    /// <summary>Runs frames until <paramref name="scene"/> is the active scene and its fade has opened.</summary>
    public void WaitForScreen(string scene)
    {
        var until = World.Time.RealTime + ScreenPatience;
        while (!(World.ActiveScene?.Name == scene && Opened()))
        {
            if (World.Time.RealTime > until)
                throw new CampaignStepException($"the screen '{scene}' did not come (still on '{World.ActiveScene?.Name}')");
            host.Step();
        }
    }

    private bool Opened() =>
        World.FindObjectOfType<Transition>() is not { } fade || fade.GetComponent<Image>() is not { } veil || veil.Alpha <= 0.01f;

    /// <summary>Taps the shown interface element at <paramref name="path"/> and lets the press take effect.</summary>
    public void Tap(string path)
    {
        if (World.Find(path) is not { ActiveInHierarchy: true } obj || obj.GetComponent<RectTransform>() is not { } rect)
            throw new CampaignStepException($"there is no '{path}' to tap on '{World.ActiveScene?.Name}'");
        host.Click(rect.ScreenRect.Center);
        // A button with a sound raises its event a tenth of a second (real time) after the press.
        Wait(0.15);
    }

    /// <summary>Whether the interface element at <paramref name="path"/> is shown.</summary>
    public bool Shown(string path) => World.Find(path) is { ActiveInHierarchy: true };

    /// <summary>From the title to the map in slot <paramref name="slot"/>: the warning accepted if it shows, the touch, the card.</summary>
    public void EnterCampaign(int slot)
    {
        WaitForScreen("StartScreen");
        if (Shown("MainMenu/WarningPopup"))
            Tap("MainMenu/WarningPopup/Frame/Choices/IUnderstand");
        // The title takes touches half a second after it opens.
        Wait(0.6);
        Tap("MainMenu/ClickableZone");
        Tap($"MainMenu/SlotsPopup/Frame/Cards/SaveSlot{slot}/Start{slot}");
        WaitForScreen("Map");
    }

    /// <summary>The flags of the levels the game holds, each after the levels it requires.</summary>
    public IReadOnlyList<string> LevelsInOrder()
    {
        var flags = World.FindObjectsOfType<LevelSelect>().ToDictionary(f => f.Owner.Name);
        var order = new List<string>();
        void Visit(LevelSelect flag)
        {
            if (order.Contains(flag.sceneName))
                return;
            foreach (var required in flag.requiredLevels)
                if (flags.TryGetValue(required.Name, out var before))
                    Visit(before);
            order.Add(flag.sceneName);
        }
        foreach (var flag in flags.Values.OrderBy(f => f.Owner.Name, StringComparer.Ordinal))
            Visit(flag);
        return order;
    }

    /// <summary>Whether the map's mode switch works: the slot has won the normal campaign's last level.</summary>
    public bool NightmareOpen() =>
        World.FindObjectOfType<Nightmare.NightmareMode>() is { } mode
        && DataManager.instance?.GetCurrentSaveSlot().completedLevels.ContainsKey(mode.lastLevel) == true;

    /// <summary>Presses the map's mode switch and waits for the map of the other campaign.</summary>
    public void SwitchMode()
    {
        WaitForScreen("Map");
        AnswerTheMap();
        var mode = DataManager.instance?.GetCurrentSaveSlot().mode;
        Tap("Map/" + Nightmare.NightmareMode.NIGHTMARE_BUTTON);
        var until = World.Time.RealTime + ScreenPatience;
        while (DataManager.instance?.GetCurrentSaveSlot().mode == mode)
        {
            if (World.Time.RealTime > until)
                throw new CampaignStepException("the mode switch did not change the campaign");
            host.Step();
        }
        WaitForScreen("Map");
    }

    /// <summary>Taps the level's flag on the map, then "To battle" in its popup, and waits for the battle.</summary>
    public void OpenLevel(string level)
    {
        WaitForScreen("Map");
        AnswerTheMap();
        if (World.FindObjectsOfType<LevelSelect>().FirstOrDefault(f => f.sceneName == level) is not { } flag)
            throw new CampaignStepException($"the map shows no flag for '{level}'");
        if (flag.state == FlagState.Locked)
            throw new CampaignStepException($"the flag of '{level}' is locked");
        var collider = flag.GetComponent<Collider>();
        var camera = Camera.Main(World) ?? throw new CampaignStepException("the map has no camera");
        host.Click(camera.WorldToScreen(new Vector3(collider?.WorldCenter ?? flag.Owner.Position2, 0)));
        host.Step();
        const string popup = "Map/Popups/LevelInfoPopup";
        if (!Shown(popup))
            throw new CampaignStepException($"tapping the flag of '{level}' opened no popup");
        Tap(popup + "/LevelInfoPopupContent/StartLevel");
        WaitForScreen(level);
    }

    /// <summary>
    /// Plays the level the map opened with <paramref name="plan"/>, then goes back to the map from the end
    /// panel: "Back" after a victory (scored and saved before the panel shows), "Back" after a defeat too.
    /// With <paramref name="openChests"/> the bot opens a chest that shows while a key is owned.
    /// </summary>
    /// <param name="wallClock">real time spent so far, against <paramref name="maxWallTime"/> (the program's stopwatch)</param>
    public BotOutcome PlayAndReturn(string level, BotPlan plan, double maxGameSeconds, TimeSpan maxWallTime, Func<TimeSpan> wallClock, bool holdSpeed = false, bool openChests = false)
    {
        // The game's clock runs on across the screens: the level's own seconds are counted from its start.
        var started = World.Time.GameTime;
        var outcome = new BotPlayer(host, plan, log, holdSpeed, openChests).Play(level, started + maxGameSeconds, maxWallTime, wallClock);
        outcome = outcome with { GameSeconds = outcome.GameSeconds - started };
        if (outcome.EndPanelShown)
        {
            var panel = outcome.Result == "Victory" ? "BattleUI/VictoryMenu/Content/Bas/Choices/Back" : "BattleUI/DefeatMenu/Frame/Choices/Back";
            Tap(panel);
            WaitForScreen("Map");
        }
        return outcome;
    }

    /// <summary>
    /// What the map puts over itself on arrival is answered as a player would: a map tutorial's lines are
    /// skipped, the forge it points at is visited (which lets go of the flags), and an open popup such as
    /// the rating prompt is closed as the Escape key closes it.
    /// </summary>
    private void AnswerTheMap()
    {
        for (var round = 0; round < 6; round++)
        {
            if (World.FindObjectOfType<DialogManager>() is { IsOpen: true, passButton: { ActiveInHierarchy: true } pass })
            {
                host.Click(pass.GetComponent<RectTransform>()!.ScreenRect.Center);
                Wait(0.15);
                continue;
            }
            if (DataManager.instance?.GetCurrentSaveSlot() is { shouldLaunchBrokenRunesTuto: true })
            {
                TapButton("OpenForge");
                TapButton("CloseForge");
                continue;
            }
            // As the Escape key does: the popup opened last closes.
            if (Popup.Top(World) is not { } top)
                return;
            top.Close();
            Wait(0.15);
        }
    }

    /// <summary>Taps the shown button of that name on the screen (a screen's own "back to the map" and the like).</summary>
    public void TapButton(string name)
    {
        var button = World.FindObjectsOfType<Button>().FirstOrDefault(b => b.Owner.Name == name && b.Owner.ActiveInHierarchy)
            ?? throw new CampaignStepException($"there is no button '{name}' on '{World.ActiveScene?.Name}'");
        host.Click(button.Owner.GetComponent<RectTransform>()!.ScreenRect.Center);
        Wait(0.15);
    }

    /// <summary>
    /// At the forge on the map, as a player does before spending: every broken rune repaired and taken
    /// as a rune. The runes taken; 0 when there was nothing to repair.
    /// </summary>
    public int RepairRunes()
    {
        WaitForScreen("Map");
        AnswerTheMap();
        if (DataManager.instance?.GetCurrentSaveSlot() is not { brokenRunesNumber: > 0 } slot)
            return 0;
        var before = slot.runesNumber;
        TapButton("OpenForge");
        TapButton("ForgeButton");
        TapButton("GetRunesButton");
        TapButton("CloseForge");
        return slot.runesNumber - before;
    }

    /// <summary>
    /// The bot's rule between levels: on the skill tree screen, buy the wanted skills that the runes
    /// cover, in order, until a pass buys nothing; then back to the map. Nothing without a skill tree.
    /// </summary>
    public IReadOnlyList<string> BuySkills(IReadOnlyList<string> wanted)
    {
        WaitForScreen("Map");
        AnswerTheMap();
        if (wanted.Count == 0 || !World.Content.HasScene(Map.SkillTreeScene))
            return [];
        Tap("Map/Screens/" + Map.SkillTreeScene);
        WaitForScreen(Map.SkillTreeScene);
        var tree = World.FindObjectOfType<SkillsTree.SkillsTree>() ?? throw new CampaignStepException("the skill tree screen has no tree");
        var bought = tree.Rules().BuyInOrder(wanted);
        if (bought.Count > 0)
            DataManager.instance?.SaveGameProgress();
        TapButton("Map");
        WaitForScreen("Map");
        return bought;
    }

    /// <summary>
    /// The skills a level's plan starts from that the slot could not buy yet, given as the plan's starting
    /// progress (as the one-level bot does); the line of the level names them.
    /// </summary>
    public static IReadOnlyList<string> GrantMissing(IReadOnlyList<string> skills)
    {
        if (DataManager.instance is not { } data)
            return [];
        var slot = data.GetCurrentSaveSlot();
        var granted = skills.Where(s => !slot.skills.Contains(s)).ToList();
        if (granted.Count == 0)
            return granted;
        slot.skills.AddRange(granted);
        NobilityTitle.UnlockNobilityTitles(slot);
        data.SaveGameProgress();
        return granted;
    }

    /// <summary>What the slot in play holds: levels won, macarons, runes, broken runes, books.</summary>
    public static CampaignTotals Totals()
    {
        var slot = DataManager.instance?.GetCurrentSaveSlot() ?? new Slot();
        return new CampaignTotals(slot.completedLevels.Count, slot.completedLevels.Values.Sum(l => l.successScore),
            slot.runesNumber, slot.purchasedRunesNumber, slot.brokenRunesNumber, slot.booksNumber)
        {
            NightmareLevelsWon = slot.nightmareCompletedLevels.Count,
            NightmareMacarons = slot.nightmareCompletedLevels.Values.Sum(l => l.successScore),
        };
    }
}
