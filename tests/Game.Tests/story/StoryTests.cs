/*
 * Plays the dialog box, cinematics, the tutorial and the ending in a small scene stepped frame by
 * frame. StoryFixture builds that scene, and the cinematic, tutorial and ending tests add their
 * own objects through its extra factory. Tests then raise named events through the static
 * EventManager or tap the screen, run some frames, and read the state off the manager, the towers
 * and the start button. A tap on a line still being typed only completes it, so many tests tap
 * twice to move on by one line.
 */
using System.Numerics;
using Duskwall.Engine;
using Duskwall.Engine.Platform;
using Duskwall.Engine.UI;
using Duskwall.Game.Core;
using Duskwall.Game.Progress;
using Duskwall.Game.Story;
using Duskwall.Game.Towers;

namespace Duskwall.Game.Tests.Story;

/// <summary>A battle-like scene with a dialog box, three build places and the wave start button.</summary>
internal sealed class StoryFixture : IDisposable
{
    /// <summary>
    /// The scene factory runs inside LoadSceneNow, so Manager and whatever the extra factory
    /// creates are set by the time the constructor returns. The extra objects come last, after the
    /// dialog, the start button and the build places.
    /// </summary>
    public StoryFixture(string scene = "Level1", Func<IReadOnlyList<SceneObject>>? extra = null)
    {
        Game = new GameWorld();
        // Loaded as a level is: the active scene, whose name the dialog box reads.
        Game.Content.AddScene(scene, () =>
        {
            var roots = new List<SceneObject>();
            var dialog = new SceneObject("Dialog");
            // The box, the hint, the portraits and the pass button all start hidden, so a test
            // that finds one active knows that something opened it.
            var box = dialog.AddChild(Hidden(new SceneObject("Box")));
            box.AddComponent<RectTransform>();
            var text = box.AddChild(new SceneObject("Text"));
            text.AddComponent<RectTransform>();
            text.AddComponent<Label>();
            var tapHint = box.AddChild(Hidden(new SceneObject("TapHint")));
            var portraits = dialog.AddChild(Hidden(new SceneObject("Portraits")));
            var warden = portraits.AddChild(Hidden(new SceneObject("Warden")));
            var hero = portraits.AddChild(Hidden(new SceneObject("Hero")));
            portraits.AddComponent(new DialogPortraits { portraits = [warden, hero] });
            var pass = dialog.AddChild(Hidden(new SceneObject(DialogManager.PASS_BUTTON)));
            // At 0.02 a character, a line of 100 characters takes 2 seconds, the figure the typing
            // time test relies on.
            Manager = (DialogManager)dialog.AddComponent(new DialogManager { dialogBox = box, dialogText = text, portraits = portraits, passButton = pass, tapHint = tapHint, typingSpeed = 0.02f });
            roots.Add(dialog);
            var start = new SceneObject(DialogManager.START_BUTTON);
            start.AddComponent<RectTransform>();
            start.AddComponent<Button>();
            roots.Add(start);
            foreach (var name in new[] { "ArcherPlace", "FortPlace", "Place3" })
            {
                var place = new SceneObject(name);
                place.AddComponent<BuildingPlace>();
                // Each place starts with an L0 child carrying a Tower, so TowerOn has something to
                // find before anything is built.
                place.AddChild(new SceneObject("L0")).AddComponent<Tower>();
                roots.Add(place);
            }
            if (extra is not null)
                roots.AddRange(extra());
            return roots;
        });
        World.LoadSceneNow(scene);
    }

    public GameWorld Game { get; }
    /// <summary>
    /// Assigned by the scene factory while the constructor runs, hence the null-forgiving start
    /// value.
    /// </summary>
    public DialogManager Manager { get; private set; } = null!;
    public World World => Game.World;

    public Label Text => Manager.dialogText!.GetComponent<Label>()!;
    public Button StartButton => World.Find(DialogManager.START_BUTTON)!.GetComponent<Button>()!;
    /// <summary>
    /// Looks at direct children only and takes the first with a Tower, so after a build it gives
    /// the new tower. It throws when the place holds none.
    /// </summary>
    public Tower TowerOn(string place) => World.Find(place)!.Children.Select(c => c.GetComponent<Tower>()).First(t => t is not null)!;

    private static SceneObject Hidden(SceneObject obj)
    {
        obj.SetActive(false);
        return obj;
    }

    public void Tap() => Game.Host.Click(new Vector2(10, 10));

    /// <summary>
    /// The manager reacts within the trigger call itself, so a test can read IsOpen straight after
    /// without stepping the host.
    /// </summary>
    public void Say(string line) => EventManager.TriggerEvent(EventNames.Dialog, null, line);

    public void Dispose() => Game.Dispose();
}

public sealed class DialogManagerTests
{
    [Theory]
    [InlineData("ab", new[] { "a", "b" })]
    [InlineData("a<b>c</b>", new[] { "a", "<b>", "c", "</b>" })]
    [InlineData("<color=#fff>x", new[] { "<color=#fff>", "x" })]
    [InlineData("x<unclosed", new[] { "x", "<unclosed" })]
    public void A_tag_is_typed_in_one_piece_and_every_other_character_alone(string text, string[] pieces)
    {
        var typed = new List<string>();
        // The method moves i to the last character it consumed and the loop steps past it. In
        // "a<b>c</b>", i = 1 returns "<b>" and leaves i at 3, so the next round starts at the c at
        // 4. A tag that never closes takes the rest of the text.
        for (var i = 0; i < text.Length; i++)
            typed.Add(DialogManager.GetCharacterOrSymbol(text, ref i));
        Assert.Equal(pieces, typed);
    }

    [Fact]
    public void A_line_of_a_hundred_characters_takes_about_two_seconds_of_real_time_even_while_paused()
    {
        using var f = new StoryFixture();
        // With the time scale at zero, typing can only advance on real time, which is also what is
        // measured below.
        f.World.Time.TimeScale = 0f;
        f.Say(new string('x', 100));
        var started = f.World.Time.RealTime;
        // The frame cap turns typing that never ends into a failed assertion instead of an endless
        // loop.
        Assert.True(f.Game.Host.RunUntil(() => !f.Manager.isTyping, maxFrames: 1000));
        // 100 characters at 0.02 make 2.0 seconds; the margin leaves room for whole frames.
        Assert.InRange(f.World.Time.RealTime - started, 1.8, 2.3);
        Assert.Equal(new string('x', 100), f.Text.text);
    }

    [Fact]
    public void The_pass_button_closes_the_box_and_puts_back_the_towers_and_the_start_button()
    {
        using var f = new StoryFixture();
        f.Say("The dead walk.");
        // The locks are checked while the box is open, or their release below would prove nothing.
        Assert.True(f.Manager.IsOpen);
        Assert.False(f.TowerOn("ArcherPlace").isSelectable);
        Assert.False(f.StartButton.interactable);

        // Raises the press as an event carrying the button's name, so the test does not depend on
        // where the button lies.
        EventManager.TriggerEvent(EventNames.ButtonPressed, null, DialogManager.PASS_BUTTON);

        Assert.False(f.Manager.IsOpen);
        Assert.False(f.Manager.passButton!.ActiveSelf);
        Assert.True(f.TowerOn("ArcherPlace").isSelectable);
        Assert.True(f.StartButton.interactable);
    }

    [Fact]
    public void Closing_puts_back_exactly_the_locks_there_were_before_it_opened()
    {
        using var f = new StoryFixture();
        f.TowerOn("FortPlace").isSelectable = false;
        f.StartButton.interactable = false;
        f.Say("First line.");
        // The second line arrives while the box is already open and everything is locked. Were the
        // locks recorded again here, ArcherPlace would be remembered as locked and stay so after
        // closing.
        f.Say("Second line.");

        EventManager.TriggerEvent(EventNames.CloseDialog);

        Assert.True(f.TowerOn("ArcherPlace").isSelectable);
        Assert.False(f.TowerOn("FortPlace").isSelectable);
        Assert.False(f.StartButton.interactable);
    }

    [Fact]
    public void In_the_tutorial_the_box_sits_at_its_height_and_shows_no_pass_button()
    {
        // The scene's name alone selects the tutorial behaviour; the objects are the same as in
        // the other tests.
        using var f = new StoryFixture("Tutorial");
        f.Say("Build here.");
        Assert.Equal(DialogManager.TUTORIAL_HEIGHT, f.Manager.dialogBox!.GetComponent<RectTransform>()!.anchoredPosition.Y);
        Assert.False(f.Manager.passButton!.ActiveSelf);
    }

    [Fact]
    public void A_portrait_id_shows_that_portrait_alone_and_an_unknown_id_hides_them_all()
    {
        using var f = new StoryFixture();
        EventManager.TriggerEvent(EventNames.ChangePortrait, null, "Warden");
        var portraits = f.Manager.portraits!;
        // ActiveSelf is the object's own flag, so these checks do not depend on whether the
        // Portraits parent is shown.
        Assert.True(portraits.FindChild("Warden")!.ActiveSelf);
        Assert.False(portraits.FindChild("Hero")!.ActiveSelf);
        EventManager.TriggerEvent(EventNames.ChangePortrait, null, "Nobody");
        // Hero was hidden already, so Warden is the one that shows whether the unknown id had an
        // effect.
        Assert.False(portraits.FindChild("Warden")!.ActiveSelf);
    }
}

public sealed class CinematicTests
{
    /// <summary>
    /// The cinematic is created inside a lambda, which cannot capture an out parameter, so it goes
    /// through a local first. The scene has loaded when the fixture's constructor returns, so the
    /// local is set by then. One frame runs before the test sends anything.
    /// </summary>
    private static StoryFixture WithCinematic(out Cinematic cinematic, params CutScene[] lines)
    {
        Cinematic? made = null;
        var f = new StoryFixture(extra: () =>
        {
            var holder = new SceneObject("Intro");
            made = (Cinematic)holder.AddComponent(new Cinematic { id = "Intro", cutScenes = [.. lines] });
            return [holder];
        });
        cinematic = made!;
        f.Game.Host.Step();
        return f;
    }

    /// <summary>
    /// The id sent must match the one given in WithCinematic for the cinematic to start; the frame
    /// after it lets the first line begin typing.
    /// </summary>
    private static void Start(StoryFixture f)
    {
        EventManager.TriggerEvent(EventNames.StartCinematic, null, "Intro");
        f.Game.Host.Step();
    }

    [Fact]
    public void A_tap_while_typing_completes_the_line_and_the_next_tap_goes_on()
    {
        using var f = WithCinematic(out var cinematic, new CutScene { key = "first line of the intro" }, new CutScene { key = "second" });
        Start(f);
        Assert.True(f.Manager.isTyping);

        f.Tap();
        Assert.False(f.Manager.isTyping);
        Assert.Equal("first line of the intro", f.Text.text);
        // The first tap was spent on completing the text, so the index has not moved.
        Assert.Equal(0, cinematic.cutScenesIndex);

        f.Tap();
        Assert.Equal(1, cinematic.cutScenesIndex);
    }

    [Fact]
    public void A_line_with_a_pause_closes_the_box_ignores_taps_then_opens()
    {
        using var f = WithCinematic(out var cinematic, new CutScene { key = "a" }, new CutScene { key = "b", delay = 2 }, new CutScene { key = "c" });
        Start(f);
        // Ten frames are enough to type the single character, so the next tap goes on to the
        // second line instead of completing the first.
        f.Game.Host.RunFrames(10);
        f.Tap();
        Assert.False(f.Manager.IsOpen);
        f.Tap();
        // The index was already 1 when the pause began; the tap during the pause must not carry it
        // to 2.
        Assert.Equal(1, cinematic.cutScenesIndex);

        // 130 frames outlast the delay of 2.
        f.Game.Host.RunFrames(130);
        Assert.True(f.Manager.IsOpen);
        // The pause is used up by writing 0 into the cut scene itself, so the same object would
        // not pause a second time.
        Assert.Equal(0, cinematic.cutScenes[1].delay);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_victory_line_wins_the_level_once_tapped_through_or_skipped(bool skip)
    {
        using var f = WithCinematic(out _, new CutScene { key = "a" }, new CutScene { key = "b", specialCondition = Cinematic.VICTORY });
        var victories = f.Game.Listen(EventNames.Victory);
        Start(f);
        if (skip)
            EventManager.TriggerEvent(EventNames.ButtonPressed, null, DialogManager.PASS_BUTTON);
        else
            for (var i = 0; i < 6; i++)
            {
                f.Game.Host.RunFrames(30);
                f.Tap();
            }
        f.Game.Host.RunFrames(30);
        Assert.Single(victories);
    }

    [Theory]
    [InlineData("normal", true)]
    [InlineData("nightmare", false)]
    public void A_level_intro_starts_by_itself_except_in_nightmare(string mode, bool starts)
    {
        using var game = new GameWorld();
        // The mode is set before the scene loads, so the starter component finds it in the save
        // slot from the beginning.
        game.AddSaveManager().GetCurrentSaveSlot().mode = mode;
        var started = game.Listen(EventNames.StartCinematic);
        game.Load("Level", () =>
        {
            var holder = new SceneObject("Intro");
            holder.AddComponent(new CinematicAutoStart { id = "Intro" });
            return [holder];
        });
        game.Host.RunFrames(5);
        // The listener records an event as its name and text joined by a colon. Both modes get the
        // same five frames, so the empty list in nightmare is not just a matter of looking too
        // early.
        Assert.Equal(starts ? ["StartCinematic:Intro"] : [], started);
    }
}

public sealed class TutorialTests
{
    private static StoryFixture WithTutorial(out TutorialManager tutorial, params CutScene[] lines)
    {
        TutorialManager? made = null;
        var f = new StoryFixture("Tutorial", () =>
        {
            var holder = new SceneObject("Tutorial");
            made = (TutorialManager)holder.AddComponent(new TutorialManager { cutScenes = [.. lines] });
            return [holder];
        });
        tutorial = made!;
        // The places can be looked up only once the scene is loaded, and they must be set before
        // the frames below let the tutorial run.
        tutorial.archerTower = f.World.Find("ArcherPlace");
        tutorial.fortTower = f.World.Find("FortPlace");
        f.Game.Host.RunFrames(3);
        return f;
    }

    /// <summary>
    /// Stands in for a player's build: the empty L0 goes, and a tower with the given name takes its
    /// place under the same parent. It needs L0 to be there still, so it works once per place. The
    /// two frames let the tutorial notice the change.
    /// </summary>
    private static void Build(StoryFixture f, string place, string tower)
    {
        var placeObject = f.World.Find(place)!;
        f.World.Destroy(placeObject.FindChild("L0")!);
        var built = new SceneObject(tower);
        built.AddComponent<Tower>();
        f.World.Instantiate(built, parent: placeObject).Name = tower;
        f.Game.Host.RunFrames(2);
    }

    [Fact]
    public void At_the_archer_step_only_the_archer_place_opens_and_the_next_line_comes_once_it_is_built_the_click_hint_showing_only_on_lines_a_click_ends()
    {
        using var f = WithTutorial(out var tutorial, new CutScene { key = "hello" }, new CutScene { key = "archer", specialCondition = TutorialManager.WAIT_ARCHER }, new CutScene { key = "well done" });
        var hint = f.Manager.tapHint!;
        Assert.True(hint.ActiveSelf);
        // Two taps, one to complete the text and one to go on.
        f.Tap();
        f.Tap();
        f.Game.Host.RunFrames(2);
        Assert.Equal(1, tutorial.cutScenesIndex);
        Assert.True(f.TowerOn("ArcherPlace").isSelectable);
        Assert.False(f.TowerOn("FortPlace").isSelectable);
        Assert.False(f.StartButton.interactable);
        Assert.False(hint.ActiveSelf);

        // Taps cannot end a line that waits for a tower, which is also why its hint is hidden.
        f.Tap();
        f.Tap();
        Assert.Equal(1, tutorial.cutScenesIndex);

        Build(f, "ArcherPlace", "L1_Archer");
        Assert.Equal(2, tutorial.cutScenesIndex);
        Assert.True(hint.ActiveSelf);
        // These taps end the last line, and with it the need for a hint.
        f.Tap();
        f.Tap();
        f.Game.Host.RunFrames(2);
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void Another_tower_built_where_one_was_asked_does_not_stall_the_tutorial()
    {
        using var f = WithTutorial(out var tutorial, new CutScene { key = "archer", specialCondition = TutorialManager.WAIT_ARCHER }, new CutScene { key = "next" });
        // A priest tower goes up where an archer was asked for, and the step still counts as done.
        Build(f, "ArcherPlace", "L1_Priest");
        Assert.Equal(1, tutorial.cutScenesIndex);
    }

    [Fact]
    public void The_first_line_waits_for_the_texts_and_the_start_button_opens_at_its_step()
    {
        using var f = WithTutorial(out var tutorial, new CutScene { key = "go", specialCondition = TutorialManager.START_WAVE }, new CutScene { key = "hold" });
        Assert.True(f.Manager.IsOpen);
        // The line's text has been filled in by now, here with the key itself.
        Assert.Equal("go", tutorial.cutScenes[0].text);
        f.Game.Host.RunFrames(2);
        Assert.True(f.StartButton.interactable);

        // Removing the button is what ends this step, so the test destroys it instead of starting
        // a wave.
        f.World.Destroy(f.World.Find(DialogManager.START_BUTTON)!);
        f.Game.Host.RunFrames(3);
        Assert.Equal(1, tutorial.cutScenesIndex);
    }
}

public sealed class EndingTests
{
    [Fact]
    public void The_final_boss_s_death_plays_the_ending_while_the_game_is_held_and_its_last_line_wins_once()
    {
        // The ending comes from the shipped template, so its real lines are played, not ones
        // written for the test.
        var content = ShippedContent.Open(Services.ForTests());
        using var f = new StoryFixture("Level14", () =>
        {
            var phase = new SceneObject("LuciusPhase2");
            phase.AddComponent<Duskwall.Game.AI.LuciusPhase2>();
            return [phase];
        });
        var ending = f.World.Instantiate(content.FindTemplate("EndingCinematic")!);
        // Listening starts before the boss dies, so no victory can slip by uncounted.
        var victories = f.Game.Listen(EventNames.Victory);
        f.Game.Host.Step();

        EventManager.TriggerEvent(EventNames.BossDeath);
        // Time stops after the death is announced, so opening the box, typing and moving on must
        // all work with a time scale of zero.
        f.World.Time.TimeScale = 0f;
        f.Game.Host.RunFrames(3);
        Assert.True(f.Manager.IsOpen);
        Assert.Equal(CinematicState.Started, ending.GetComponent<Cinematic>()!.state);

        // The number of lines depends on the template, so the loop taps until the victory comes,
        // with eight rounds as the limit if it never does.
        for (var i = 0; i < 8 && victories.Count == 0; i++)
        {
            f.Tap();
            f.Game.Host.RunFrames(20);
        }
        // Runs on after the victory so that a second one would be caught.
        f.Game.Host.RunFrames(20);
        Assert.Single(victories);
        Assert.False(f.Manager.IsOpen);
    }
}
