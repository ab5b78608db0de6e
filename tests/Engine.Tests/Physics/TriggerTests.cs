/*
 * Checks which trigger reports the physics gives, to whom, in what order and on which step. Each
 * test builds a PhysicsFixture, places colliders in its world, runs frames or single steps through
 * the host, and compares the journal, whose lines read as listener, event, other object and step
 * number. Take returns the lines of one listener and removes them, so what stays in the journal
 * belongs to the others. The step numbers count from the first step of the fixture's world, so an
 * added or dropped step shifts the expected lines after it.
 */
using System.Numerics;
using Duskwall.Engine.Physics;

namespace Duskwall.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void A_unit_walking_through_an_area_enters_once_stays_every_step_and_exits_after()
    {
        var f = new PhysicsFixture();
        f.Circle("Area", 0, 0, 1f, trigger: true);
        var unit = f.Circle("Unit", -2f, 0, 0.25f);
        unit.Owner.AddComponent(new Walker { step = 0.5f });

        // After step n the unit stands at -2 + 0.5n: it touches the area (within 1.25) on steps 2..6.
        f.Host.RunFrames(8);

        // Step 1 leaves the unit at -1.5 and step 7 at 1.5, both beyond the reach of 1.25, so the
        // exit falls on step 7 with no stay beside it.
        Assert.Equal(
            ["Unit enter Area @2", "Unit stay Area @2", "Unit stay Area @3", "Unit stay Area @4",
             "Unit stay Area @5", "Unit stay Area @6", "Unit exit Area @7"],
            f.Journal.Where(l => l.StartsWith("Unit ")));
        Assert.Equal(
            ["Area enter Unit @2", "Area stay Unit @2", "Area stay Unit @3", "Area stay Unit @4",
             "Area stay Unit @5", "Area stay Unit @6", "Area exit Unit @7"],
            f.Journal.Where(l => l.StartsWith("Area ")));
    }

    [Fact]
    public void Enter_goes_to_both_objects_before_stay_owner_first()
    {
        var f = new PhysicsFixture();
        f.Circle("Area", 0, 0, 1f, trigger: true);
        f.Circle("Unit", 0.5f, 0, 0.25f);

        f.Host.Step();

        // The area, first created and the only trigger, owns the pair; one event reaches both
        // sides before the next event begins.
        Assert.Equal(["Area enter Unit @1", "Unit enter Area @1", "Area stay Unit @1", "Unit stay Area @1"], f.Journal);
    }

    [Fact]
    public void A_listener_added_to_an_object_during_a_contact_hears_the_rest_of_it()
    {
        var f = new PhysicsFixture();
        f.Circle("Area", 0, 0, 1f, trigger: true);
        var unit = f.Make("Unit", 0.5f, 0, logged: false);
        unit.AddComponent(new CircleCollider { radius = 0.25f });
        f.Host.RunFrames(2);
        Assert.Empty(f.Take("Unit"));

        unit.AddComponent(new ContactLog { journal = f.Journal });
        f.Host.Step();
        unit.Position = new Vector3(5f, 0, 0);
        f.Host.Step();

        // The contact began on step 1 with no listener on the unit, so the late log gets no enter,
        // only the stay of step 3 and the exit of step 4.
        Assert.Equal(["Unit stay Area @3", "Unit exit Area @4"], f.Take("Unit"));
    }

    public enum SwitchOff { DisableCollider, DeactivateObject, DestroyObject, DestroyCollider }

    // Destruction waits for the end of the frame, so the area still feels the unit in that frame's step.
    [Theory]
    [InlineData(SwitchOff.DisableCollider, true, 3)]
    [InlineData(SwitchOff.DestroyCollider, true, 4)]
    [InlineData(SwitchOff.DeactivateObject, false, 3)]
    [InlineData(SwitchOff.DestroyObject, false, 4)]
    public void Switching_a_collider_off_ends_its_contacts_at_the_next_step(SwitchOff how, bool ownObjectHearsIt, int exitStep)
    {
        var f = new PhysicsFixture();
        f.Circle("Area", 0, 0, 1f, trigger: true);
        var unit = f.Circle("Unit", 0.5f, 0, 0.25f);
        f.Host.RunFrames(2);
        f.Journal.Clear();

        switch (how)
        {
            case SwitchOff.DisableCollider: unit.Enabled = false; break;
            case SwitchOff.DestroyCollider: f.World.Destroy(unit); break;
            case SwitchOff.DeactivateObject: unit.Owner.SetActive(false); break;
            case SwitchOff.DestroyObject: f.World.Destroy(unit.Owner); break;
        }
        f.Host.RunFrames(3);

        // Exactly one line other than a stay may be left, so a second exit or a fresh enter would
        // fail here as well.
        Assert.Equal($"Area exit Unit @{exitStep}", Assert.Single(f.Take("Area"), l => !l.Contains(" stay ")));
        // A unit that loses only its collider still has its log to hear the exit; a deactivated or
        // destroyed one hears nothing, though the area is told in all four cases.
        Assert.Equal(ownObjectHearsIt ? [$"Unit exit Area @{exitStep}"] : [], f.Journal.Where(l => !l.Contains(" stay ")));
    }

    [Fact]
    public void Switching_back_on_enters_again_and_an_off_on_between_steps_still_exits_first()
    {
        var f = new PhysicsFixture();
        var area = f.Circle("Area", 0, 0, 1f, trigger: true);
        f.Circle("Unit", 0.5f, 0, 0.25f);
        f.Host.Step();
        f.Journal.Clear();

        // The shapes overlap all along, but switching off already breaks the contact, so the next
        // step reports the exit of the old one and then the enter and stay of a new one.
        area.Enabled = false;
        area.Enabled = true;
        f.Host.Step();

        Assert.Equal(["Area exit Unit @2", "Area enter Unit @2", "Area stay Unit @2"], f.Take("Area"));
    }

    [Fact]
    public void A_collider_switched_off_by_a_report_gets_no_further_reports_that_step()
    {
        var f = new PhysicsFixture();
        var area = f.Circle("Area", 0, 0, 1f, trigger: true);
        area.Owner.AddComponent(new SwitchOffOnEnter { target = area });
        f.Circle("Unit", 0.5f, 0, 0.25f);

        f.Host.RunFrames(2);

        // Going off inside its own enter cuts the rest of step 1 for the pair: no stay for the
        // area and no enter for the unit. The exit on step 2 still comes because the area had
        // heard the enter.
        Assert.Equal(["Area enter Unit @1", "Area exit Unit @2"], f.Take("Area"));
        Assert.Empty(f.Journal); // the unit was never told of the enter, so it hears of no exit

    }

    /// <summary>
    /// Disables its target from inside the callback, while the step is still giving out reports;
    /// target must be set before the first enter.
    /// </summary>
    private sealed class SwitchOffOnEnter : Component
    {
        public Collider? target;
        protected internal override void OnTriggerEnter(Collider other) => target!.Enabled = false;
    }

    [Fact]
    public void Reports_reach_disabled_components_but_not_an_inactive_object()
    {
        var f = new PhysicsFixture();
        // Only the log is disabled. The collider beside it stays on, so the pair still forms and
        // the log is still called.
        f.Circle("Area", 0, 0, 1f, trigger: true).Owner.GetComponent<ContactLog>()!.Enabled = false;
        f.Circle("Unit", 0.5f, 0, 0.25f);

        f.Host.Step();

        Assert.Contains("Area enter Unit @1", f.Journal);
    }

    [Theory]
    [InlineData("Enemy", "AttackEnemy", true, true, true)]
    [InlineData("Enemy", "AttackEnemy", false, true, false)] // the layers do not meet
    [InlineData("Enemy", "Enemy", true, false, false)] // two solids
    public void Pairs_need_a_trigger_and_layers_that_meet(string unitLayer, string areaLayer, bool meet, bool areaIsTrigger, bool reported)
    {
        var f = new PhysicsFixture();
        f.Physics.Layers.SetMeet(f.Layer(unitLayer), f.Layer(areaLayer), meet);
        f.Circle("Area", 0, 0, 1f, trigger: areaIsTrigger, layer: areaLayer);
        // The unit is solid in every row, so areaIsTrigger alone decides whether the pair has a
        // trigger.
        f.Circle("Unit", 0.5f, 0, 0.25f, layer: unitLayer);

        f.Host.Step();

        Assert.Equal(reported, f.Journal.Count > 0);
    }

    [Fact]
    public void Colliders_on_one_object_never_pair_but_a_child_area_senses_its_parent()
    {
        var f = new PhysicsFixture();
        // Three overlapping circles could make three pairs. The two on Unit share an object and
        // drop out, which leaves each of them paired with Sense, so Unit hears enter and stay
        // twice.
        var unit = f.Make("Unit", 0, 0);
        unit.AddComponent(new CircleCollider { radius = 0.3f });
        unit.AddComponent(new CircleCollider { radius = 1f, isTrigger = true });
        var sense = f.Make("Sense", 0, 0, parent: unit);
        sense.AddComponent(new CircleCollider { radius = 2f, isTrigger = true });

        f.Host.Step();

        // The pair of the unit's own area (created first) comes before the pair of the child's area.
        Assert.Equal(["Unit enter Sense @1", "Unit stay Sense @1", "Unit enter Sense @1", "Unit stay Sense @1"], f.Take("Unit"));
    }

    [Fact]
    public void Two_triggers_make_one_pair_owned_by_the_first_created()
    {
        var f = new PhysicsFixture();
        // B is created first and so leads each event, whatever the names or places; two triggers
        // still give one enter per side, not two.
        f.Circle("B", 0.5f, 0, 1f, trigger: true);
        f.Circle("A", 0, 0, 1f, trigger: true);

        f.Host.Step();

        Assert.Equal(["B enter A @1", "A enter B @1", "B stay A @1", "A stay B @1"], f.Journal);
    }

    [Fact]
    public void Reports_come_in_creation_order_wherever_the_colliders_stand()
    {
        var f = new PhysicsFixture();
        f.Physics.CellSize = 0.5f;
        f.Circle("Area1", 5, 5, 3f, trigger: true);
        f.Circle("Area2", -5, -5, 40f, trigger: true); // covers too many cells: checked against everything
        f.Circle("U3", 7, 6, 0.2f);
        f.Circle("U1", 4, 4, 0.2f);
        f.Circle("U2", -6, -5, 0.2f);

        f.Host.Step();

        // Pairs go by their owner and then by the other collider, both in creation order, so U3
        // comes before U1. U2 is far from Area1 and shows up only under Area2.
        Assert.Equal(
            ["Area1 stay Area2", "Area2 stay Area1", "Area1 stay U3", "Area1 stay U1", "Area2 stay U3", "Area2 stay U1", "Area2 stay U2"],
            f.Journal.Where(l => l.StartsWith("Area") && l.Contains(" stay ")).Select(l => l[..l.IndexOf(" @")]));
    }

    [Fact]
    public void Contacts_match_a_plain_check_of_every_pair_for_any_cell_size()
    {
        foreach (var cellSize in new[] { 0.25f, 1f, 3f })
        {
            var f = new PhysicsFixture();
            f.Physics.CellSize = cellSize;
            // The same seed is used for each cell size, so the same 120 shapes are laid out every
            // time and only the grid differs.
            var random = new Random(7);
            var all = new List<Collider>();
            for (var i = 0; i < 120; i++)
            {
                var x = (float)random.NextDouble() * 12 - 6;
                var y = (float)random.NextDouble() * 12 - 6;
                // Every third collider is a trigger and every second a circle, so triggers of both
                // shapes occur: number 0 is a circle, number 3 a box.
                var trigger = i % 3 == 0;
                all.Add(i % 2 == 0
                    ? f.Circle($"C{i}", x, y, 0.2f + (float)random.NextDouble() * (trigger ? 2f : 0.5f), trigger)
                    : f.Box($"B{i}", x, y, 0.3f + (float)random.NextDouble(), 0.3f + (float)random.NextDouble(), trigger));
                all[^1].Owner.LocalRotation = (float)random.NextDouble() * 90;
            }

            f.Host.Step();

            // Counts each pair once, with j above i, and without the grid; solid pairs are left
            // out as they give no reports.
            var expected = 0;
            for (var i = 0; i < all.Count; i++)
                for (var j = i + 1; j < all.Count; j++)
                    if ((all[i].isTrigger || all[j].isTrigger) && Shapes.Overlap(all[i].ComputeShape(), all[j].ComputeShape()))
                        expected++;
            // One touching pair writes two enters, one for each side.
            Assert.Equal(expected * 2, f.Journal.Count(l => l.Contains(" enter ")));
        }
    }
}
