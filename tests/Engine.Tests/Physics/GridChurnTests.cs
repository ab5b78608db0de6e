/*
 * Runs random changes on many circle colliders and compares the physics world with a brute-force
 * check after each step. A round moves, resizes, toggles or destroys colliders, steps the host
 * once, then rebuilds the expected contacts and query hits from the shapes alone. Contacts are
 * read from the fixture's journal, which therefore has to be emptied before each step.
 */
using System.Numerics;
using Duskwall.Engine.Physics;

namespace Duskwall.Engine.Tests.Physics;

/// <summary>
/// The grid keeps each collider in one cell of the level that fits its size: moving across cells,
/// growing or shrinking across levels (or past the last one), switching off and being destroyed must
/// leave contacts and queries exactly what a check of every pair says.
/// </summary>
public class GridChurnTests
{
    /// <summary>
    /// Two cell sizes make the same circles fall on different levels, and fixed seeds make a
    /// failure repeatable.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 11)]
    [InlineData(1.5f, 12)]
    public void Contacts_and_queries_stay_exact_while_colliders_move_resize_and_leave(float cellSize, int seed)
    {
        var f = new PhysicsFixture();
        f.Physics.CellSize = cellSize;
        var random = new Random(seed);
        // From 0 up to range. Each call advances the shared generator, so adding or reordering
        // calls changes the whole run.
        float Next(float range) => (float)random.NextDouble() * range;
        var all = new List<CircleCollider>();
        for (var i = 0; i < 80; i++)
            all.Add(f.Circle($"C{i}", Next(20) - 10, Next(20) - 10, 0.1f + Next(1.5f), trigger: i % 4 == 0));

        for (var step = 0; step < 40; step++)
        {
            foreach (var c in all.Where(c => c.Owner.Exists()))
            {
                // Of 20 outcomes, 8 nudge the circle by up to half a unit per axis, one each
                // jumps, resizes or toggles it, one destroys it on every fifth step only, and the
                // rest leave it alone. One resize in five jumps to radius 500, far larger than the
                // area in use.
                var roll = random.Next(20);
                if (roll < 8)
                    c.Owner.Position += new Vector3(Next(1f) - 0.5f, Next(1f) - 0.5f, 0);
                else if (roll == 8)
                    c.Owner.Position = new Vector3(Next(20) - 10, Next(20) - 10, 0);
                else if (roll == 9)
                    c.radius = Next(1) < 0.2f ? 500f : 0.05f + Next(6f);
                else if (roll == 10)
                    c.Enabled = !c.Enabled;
                else if (roll == 11 && step % 5 == 0)
                    f.World.DestroyImmediate(c.Owner);
            }
            if (step % 7 == 0)
                all.Add(f.Circle($"N{step}", Next(20) - 10, Next(20) - 10, 0.1f + Next(2f), trigger: true));
            f.Journal.Clear();

            f.Host.Step();

            // Switched-off colliders drop out here. The list keeps creation order, which the query
            // comparison below relies on.
            var live = all.Where(c => c.Owner.Exists() && c.IsRegistered).ToList();
            var expected = new List<string>();
            for (var i = 0; i < live.Count; i++)
                for (var j = i + 1; j < live.Count; j++)
                    if ((live[i].isTrigger || live[j].isTrigger) && Shapes.Overlap(live[i].ComputeShape(), live[j].ComputeShape()))
                    {
                        // Both objects carry a log, so one overlapping pair gives two lines,
                        // including in the step where the overlap begins.
                        expected.Add($"{live[i].Owner.Name} stay {live[j].Owner.Name}");
                        expected.Add($"{live[j].Owner.Name} stay {live[i].Owner.Name}");
                    }
            var stays = f.Journal.Where(l => l.Contains(" stay ")).Select(l => l[..l.IndexOf(" @")]);
            Assert.Equal(expected.Order(), stays.Order());

            for (var q = 0; q < 5; q++)
            {
                var center = new Vector2(Next(24) - 12, Next(24) - 12);
                // The first query of each round has radius 0, which makes it a point.
                var radius = q == 0 ? 0f : Next(5f);
                var hits = live.Where(c => Shapes.OverlapCircle(c.ComputeShape(), center, radius)).Select(c => c.Owner.Name);
                // Compared without sorting, so the order of the hits is checked as well.
                Assert.Equal(hits, f.Physics.OverlapCircle(center, radius).Select(c => c.Owner.Name));
            }
        }
    }
}
