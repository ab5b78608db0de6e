using System.Runtime.InteropServices;

namespace Duskwall.Engine.Physics;

/// <summary>
/// Finds, after each fixed step's callbacks, every overlapping pair with at least one trigger whose
/// layers meet, and reports enter, stay and exit to both objects.
/// <para>
/// A pair belongs to its trigger (to the one created first when both are triggers). Pairs are found and
/// reported in a fixed order: by the owning trigger's creation order, then the other collider's.
/// Each step reports the exits first (pairs that stopped touching, or whose collider was switched off,
/// deactivated or destroyed since), then for each pair that touches: enter (first step only) to the
/// owner's object and the other's, then stay to both. Colliders on the same object never pair.
/// </para>
/// </summary>
internal sealed class TriggerContacts(PhysicsWorld physics, World world)
{
    private enum Report : byte { Enter, Stay, Exit }

    private struct Contact
    {
        public Collider Owner;
        public Collider Other;
        public int OwnerGeneration;
        public int OtherGeneration;
        public bool IsNew;
        public bool Dropped;
        public bool OwnerEntered;
        public bool OtherEntered;

        public readonly bool Live =>
            Owner.slot >= 0 && Other.slot >= 0 && Owner.generation == OwnerGeneration && Other.generation == OtherGeneration;

        public readonly int CompareKey(in Contact o)
        {
            var c = Owner.Sequence.CompareTo(o.Owner.Sequence);
            return c != 0 ? c : Other.Sequence.CompareTo(o.Other.Sequence);
        }
    }

    private List<Contact> previous = [];
    private List<Contact> current = [];
    private readonly List<Contact> exits = [];

    /// <summary>Pairs touching now, for tests and tools.</summary>
    public int Count => previous.Count;

    public void Step(IReadOnlyList<Collider> colliders)
    {
        FindPairs(colliders);
        Classify();
        (previous, current) = (current, previous);
        current.Clear();
        Deliver();
    }

    private void FindPairs(IReadOnlyList<Collider> colliders)
    {
        var layers = physics.Layers;
        var grid = physics.Grid;
        var large = physics.LargeColliders;
        var slots = physics.Slots.AsSpan();
        for (var i = 0; i < colliders.Count; i++)
        {
            ref readonly var t = ref slots[colliders[i].slot];
            if (!t.Trigger)
                continue;
            var start = current.Count;
            if (t.Large)
            {
                foreach (var x in colliders)
                    Consider(t, slots[x.slot], layers);
            }
            else
            {
                foreach (ref readonly var e in grid.Near(t.Shape.Min, t.Shape.Max))
                    if (layers.Meet(t.Layer, e.Layer))
                        Consider(t, slots[e.Slot], layers);
                foreach (var other in large)
                    Consider(t, slots[other.slot], layers);
            }
            SortByOther(start);
        }
    }

    private void Consider(in PhysicsWorld.Slot t, in PhysicsWorld.Slot x, LayerTable layers)
    {
        if ((x.Trigger && x.Sequence <= t.Sequence) || !layers.Meet(t.Layer, x.Layer) || !t.Shape.BoundsOverlap(x.Shape))
            return;
        var tc = t.Collider!;
        var xc = x.Collider!;
        if (xc.OwnerOrNull == tc.OwnerOrNull || !Shapes.Overlap(t.Shape, x.Shape))
            return;
        current.Add(new Contact { Owner = tc, Other = xc, OwnerGeneration = tc.generation, OtherGeneration = xc.generation });
    }

    private void SortByOther(int start)
    {
        var span = CollectionsMarshal.AsSpan(current)[start..];
        for (var i = 1; i < span.Length; i++)
        {
            var item = span[i];
            var j = i - 1;
            while (j >= 0 && span[j].Other.Sequence > item.Other.Sequence)
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = item;
        }
    }

    /// <summary>Both lists are in pair order: walk them together to tell new, lasting and ended pairs apart.</summary>
    private void Classify()
    {
        exits.Clear();
        var old = CollectionsMarshal.AsSpan(previous);
        var now = CollectionsMarshal.AsSpan(current);
        int i = 0, j = 0;
        while (i < old.Length || j < now.Length)
        {
            if (i < old.Length && old[i].Dropped)
            {
                i++;
                continue;
            }
            var cmp = i >= old.Length ? 1 : j >= now.Length ? -1 : old[i].CompareKey(now[j]);
            if (cmp < 0)
                exits.Add(old[i++]);
            else if (cmp > 0)
                now[j++].IsNew = true;
            else
            {
                var same = old[i].OwnerGeneration == now[j].OwnerGeneration && old[i].OtherGeneration == now[j].OtherGeneration;
                if (same)
                {
                    now[j].OwnerEntered = old[i].OwnerEntered;
                    now[j].OtherEntered = old[i].OtherEntered;
                }
                else
                    exits.Add(old[i]);
                now[j].IsNew = !same;
                i++;
                j++;
            }
        }
    }

    private void Deliver()
    {
        // Only a side that was told of the enter hears of the exit.
        foreach (var e in exits)
        {
            if (e.OwnerEntered)
                Send(e.Owner, e.Other, Report.Exit);
            if (e.OtherEntered)
                Send(e.Other, e.Owner, Report.Exit);
        }
        exits.Clear();
        for (var k = 0; k < previous.Count; k++)
        {
            var c = previous[k];
            if (c.IsNew)
            {
                ref var stored = ref CollectionsMarshal.AsSpan(previous)[k];
                // A pair switched off before its enter was told never happened.
                if (!c.Live)
                {
                    stored.Dropped = true;
                    continue;
                }
                stored.OwnerEntered = true;
                Send(c.Owner, c.Other, Report.Enter);
                if (c.Live)
                {
                    CollectionsMarshal.AsSpan(previous)[k].OtherEntered = true;
                    Send(c.Other, c.Owner, Report.Enter);
                }
            }
            if (c.Live)
                Send(c.Owner, c.Other, Report.Stay);
            if (c.Live)
                Send(c.Other, c.Owner, Report.Stay);
        }
    }

    /// <summary>To every component of the collider's object that answers the report, enabled or not, while the object is active.</summary>
    private void Send(Collider self, Collider other, Report report)
    {
        var obj = self.OwnerOrNull;
        var wanted = report switch { Report.Enter => TriggerInterest.Enter, Report.Stay => TriggerInterest.Stay, _ => TriggerInterest.Exit };
        if (obj is null || (obj.TriggerInterest & wanted) == 0 || obj.IsDestroyed || !obj.ActiveInHierarchy)
            return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || (c.TriggerInterest & wanted) == 0)
                continue;
            try
            {
                switch (report)
                {
                    case Report.Enter: c.OnTriggerEnter(other); break;
                    case Report.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                world.ReportException(e, c.ToString());
            }
        }
    }
}
