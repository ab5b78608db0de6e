/*
 * Pins down when the world calls a component and in which order, from creation through activation
 * and destruction to quitting. Most tests build a scene in code, load it, step the host and
 * compare the shared journal with the full expected list, so a missing, extra or misplaced
 * callback fails. LoadSceneNow acts at once, whereas LoadScene and Destroy take effect during a
 * later step, which is why a host.Step often stands between an action and its check.
 */
namespace Duskwall.Engine.Tests.Core;

public class LifeCycleTests
{
    [Fact]
    public void A_scene_that_loads_another_while_created_gets_it_in_the_same_batch()
    {
        var journal = new List<string>();
        var content = new CodeContentSource()
            .AddScene("Level", () =>
            {
                // The manager asks for Ui from inside its own creation, while Tower is still
                // waiting to be created.
                var manager = TestWorld.Recorded("Manager", journal, new LoadsSceneOnCreate { sceneToLoad = "Ui" });
                return [manager, TestWorld.Recorded("Tower", journal)];
            })
            .AddScene("Ui", () => [TestWorld.Recorded("Panel", journal)]);
        var (world, host, _) = TestWorld.Create(content);

        world.LoadSceneNow("Level");
        host.Step();

        // Level is created in full before Panel, and no Start runs until the objects of both
        // scenes are created and enabled.
        Assert.Equal(
        [
            "Manager.create", "Manager.enable", "Tower.create", "Tower.enable",
            "Panel.create", "Panel.enable",
            "Manager.start", "Tower.start", "Panel.start",
        ], journal);
        // The second scene was loaded additively, so Level remains the active one and both count
        // as loaded.
        Assert.Equal("Level", world.ActiveScene!.Name);
        Assert.Equal(2, world.LoadedScenes.Count);
    }

    [Fact]
    public void Execution_order_runs_low_numbers_first_in_every_phase()
    {
        var journal = new List<string>();
        // Late is listed first in the scene, so only the execution order can put Early ahead of
        // it.
        var content = new CodeContentSource().AddScene("S", () =>
            [TestWorld.Recorded("Late", journal), TestWorld.Recorded("Early", journal, new EarlyRecorder())]);
        var (world, host, _) = TestWorld.Create(content);

        world.LoadSceneNow("S");
        host.Step();

        // Create and enable run as a pair for each object, while the starts form a later pass of
        // their own.
        Assert.Equal(["Early.create", "Early.enable", "Late.create", "Late.enable", "Early.start", "Late.start"], journal);
    }

    /// <summary>
    /// Reactivating gives only an enable, with no second create or start. Destroying disables
    /// first, and a destroyed parent takes its child with it.
    /// </summary>
    public static TheoryData<string, string[]> Transitions => new()
    {
        { "deactivate", ["Child.disable"] },
        { "deactivate-reactivate", ["Child.disable", "Child.enable"] },
        { "disable-component", ["Child.disable"] },
        { "destroy", ["Child.disable", "Child.destroyed"] },
        { "destroy-parent", ["Child.disable", "Child.destroyed"] },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Activation_disabling_and_destruction_call_back_in_order(string action, string[] expected)
    {
        var journal = new List<string>();
        var content = new CodeContentSource().AddScene("S", () =>
        {
            var root = new SceneObject("Root");
            root.AddChild(TestWorld.Recorded("Child", journal));
            return [root];
        });
        var (world, host, _) = TestWorld.Create(content);
        world.LoadSceneNow("S");
        host.Step();
        // Drops the create, enable and start entries so that only the effects of the action are
        // compared.
        journal.Clear();
        var root = world.Find("Root")!;
        var child = root.FindChild("Child")!;

        switch (action)
        {
            case "deactivate": child.SetActive(false); break;
            case "deactivate-reactivate": child.SetActive(false); child.SetActive(true); break;
            case "disable-component": child.GetComponent<Recorder>()!.Enabled = false; break;
            case "destroy": world.Destroy(child); break;
            case "destroy-parent": world.Destroy(root); break;
        }
        // The two destroy cases need this step, because destruction waits for the end of the
        // frame.
        host.Step();

        Assert.Equal(expected, journal);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame()
    {
        var (world, host, _) = TestWorld.Create(new CodeContentSource().AddScene("S", () => [new SceneObject("A")]));
        world.LoadSceneNow("S");
        var a = world.Find("A")!;

        world.Destroy(a);
        // The object still exists right after Destroy, so code later in the same frame can go on
        // using it.
        Assert.True(a.Exists());
        host.Step();
        Assert.False(a.Exists());
        Assert.Null(world.Find("A"));
    }

    [Fact]
    public void Delayed_destruction_counts_game_time()
    {
        var (world, host, _) = TestWorld.Create(new CodeContentSource().AddScene("S", () => [new SceneObject("A")]));
        world.LoadSceneNow("S");
        var a = world.Find("A")!;
        world.Destroy(a, 1f);

        world.Time.TimeScale = 0f;
        // At 60 frames a second these are two seconds of frames, twice the delay. The object must
        // survive them because game time stands still at scale 0.
        host.RunFrames(120);
        Assert.True(a.Exists());
        world.Time.TimeScale = 1f;
        // Slightly more than the delay of 1 second, so the test does not depend on the exact frame
        // at which it runs out.
        host.RunGameSeconds(1.05);
        Assert.False(a.Exists());
    }

    [Fact]
    public void An_inactive_object_is_created_at_its_first_activation()
    {
        var journal = new List<string>();
        var content = new CodeContentSource().AddScene("S", () =>
        {
            var o = TestWorld.Recorded("Hidden", journal);
            o.SetActive(false);
            return [o];
        });
        var (world, host, _) = TestWorld.Create(content);
        world.LoadSceneNow("S");
        host.Step();
        // Neither the load nor a step gives an inactive object any callback, not even create.
        Assert.Empty(journal);

        // The object is still inactive here, so the search has to ask for inactive ones.
        world.AllObjects(includeInactive: true).Single(o => o.Name == "Hidden").SetActive(true);
        host.Step();

        Assert.Equal(["Hidden.create", "Hidden.enable", "Hidden.start"], journal);
    }

    [Fact]
    public void Replacing_load_keeps_persistent_objects_and_quit_reaches_everyone()
    {
        var journal = new List<string>();
        var content = new CodeContentSource()
            .AddScene("A", () => [TestWorld.Recorded("Keeper", journal), TestWorld.Recorded("Local", journal)])
            .AddScene("B", () => [new SceneObject("Other")]);
        var (world, host, _) = TestWorld.Create(content);
        world.LoadSceneNow("A");
        // Must happen before B is loaded, since a replacing load destroys what still belongs to
        // the old scene, as it does Local.
        world.MakePersistent(world.Find("Keeper")!);
        host.Step();
        journal.Clear();

        // Only requests the load; the step below carries it out.
        world.LoadScene("B");
        host.Step();
        Assert.Equal(["Local.disable", "Local.destroyed"], journal);
        Assert.NotNull(world.Find("Keeper"));
        Assert.NotNull(world.Find("Other"));

        journal.Clear();
        world.Quit();
        // Quit works without a further step. Each object hears of the quit before it is disabled
        // and destroyed, and Local is absent because the load already destroyed it.
        Assert.Equal(["Keeper.quit", "Keeper.disable", "Keeper.destroyed"], journal);
    }

    [Fact]
    public void A_missing_scene_is_reported_and_changes_nothing()
    {
        var (world, _, log) = TestWorld.Create(new CodeContentSource().AddScene("A", () => [new SceneObject("X")]));
        world.LoadSceneNow("A");

        Assert.False(world.LoadSceneNow("Nope"));
        Assert.Contains("Scene 'Nope' not found", log.Errors);
        // The failed load must not have cleared scene A first.
        Assert.NotNull(world.Find("X"));
    }
}
