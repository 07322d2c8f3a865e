/*
 * Turns the colliders' overlaps with triggers after each physics step into enter, stay and exit
 * callbacks. StepOnce calls UpdateTriggers once the world has stepped and the poses are written
 * back; it gathers the present pairs and compares them with those of the step before. Removing a
 * collider takes the other path, EndPairsOf, which ends its pairs at once. Both paths share the
 * pair set and the scratch list of changes, and both deliver through SendTrigger, whose handlers
 * may themselves remove colliders.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Loom;

public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> found = new();
    private HashSet<(Collider A, Collider B)> pairs = new();
    private HashSet<(Collider A, Collider B)> nextPairs = new();
    private readonly List<(Collider A, Collider B)> changes = new();
    private readonly List<(Collider A, Collider B)> stays = new();
    private readonly List<(Collider A, Collider B)> enters = new();

    /// <summary>Pairs of a trigger and a collider inside it, as of the last step.</summary>
    public int TriggerPairCount => pairs.Count;

    /// <summary>
    /// The lower Id comes first, so colliders 7 and 3 give (3, 7) whichever is the trigger, and two
    /// triggers that find each other make one pair.
    /// </summary>
    private static (Collider, Collider) PairOf(Collider a, Collider b) => a.Id < b.Id ? (a, b) : (b, a);

    /// <summary>After a step: which colliders overlap which triggers now, and the enters, stays and exits that follow.</summary>
    private void UpdateTriggers()
    {
        nextPairs.Clear();
        var tree = world.DynamicTree;
        foreach (var t in colliders)
        {
            if (!t.isTrigger || t.Sim == null || t.shapes.Count == 0)
            {
                continue;
            }

            // One box around all the trigger's shapes needs a single tree query; it may take in
            // empty space between them, so Overlaps decides later.
            var box = t.shapes[0].WorldBoundingBox;
            for (int i = 1; i < t.shapes.Count; i++)
            {
                var b = t.shapes[i].WorldBoundingBox;
                box = new JBoundingBox(JVector.Min(box.Min, b.Min), JVector.Max(box.Max, b.Max));
            }

            found.Clear();
            tree.Query(found, box);
            foreach (var proxy in found)
            {
                var other = OwnerOf(proxy);
                if (other == null || other == t || other.Sim == null || other.Sim == t.Sim || (t.Sim.IsStatic && other.Sim.IsStatic) ||
                    !LayersCollide(t.Layer, other.Layer))
                {
                    continue;
                }

                var key = PairOf(t, other);
                // A collider with several shapes can turn up once per shape; a pair already found
                // skips the costly exact test. The cast holds because OwnerOf gives an owner only
                // for a RigidBodyShape.
                if (!nextPairs.Contains(key) && Overlaps(t, (RigidBodyShape)proxy))
                {
                    nextPairs.Add(key);
                }
            }
        }

        // With old pairs {P, Q} and new pairs {Q, R}, P exits, Q stays and R enters.
        changes.Clear();
        foreach (var p in pairs)
        {
            if (!nextPairs.Contains(p))
            {
                changes.Add(p);
            }
        }

        stays.Clear();
        enters.Clear();
        foreach (var p in nextPairs)
        {
            (pairs.Contains(p) ? stays : enters).Add(p);
        }

        (pairs, nextPairs) = (nextPairs, pairs);
        // The sets were swapped before any handler runs, so TriggerPairCount and EndPairsOf
        // already work on this step's pairs.
        foreach (var (a, b) in changes)
        {
            SendTrigger(a, b, static (l, o) => l.OnTriggerExit(o), "OnTriggerExit");
        }

        foreach (var (a, b) in enters)
        {
            // An earlier handler may have removed a collider, and its pairs with it; such a pair
            // gets no enter.
            if (pairs.Contains((a, b)))
            {
                SendTrigger(a, b, static (l, o) => l.OnTriggerEnter(o), "OnTriggerEnter");
            }
        }

        foreach (var (a, b) in stays)
        {
            if (pairs.Contains((a, b)))
            {
                SendTrigger(a, b, static (l, o) => l.OnTriggerStay(o), "OnTriggerStay");
            }
        }
    }

    private static bool Overlaps(Collider trigger, RigidBodyShape shape)
    {
        var body = shape.RigidBody;
        var pos = body.Position;
        var rot = body.Orientation;
        foreach (var s in trigger.shapes)
        {
            var tb = s.RigidBody;
            var tpos = tb.Position;
            var trot = tb.Orientation;
            if (NarrowPhase.Overlap(s, shape, trot, rot, tpos, pos))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A collider leaves the world: every pair it was in ends with an exit.</summary>
    private void EndPairsOf(Collider c)
    {
        changes.Clear();
        foreach (var p in pairs)
        {
            if (p.A == c || p.B == c)
            {
                changes.Add(p);
            }
        }

        // A handler below may remove another collider, which refills the shared list, so the loops
        // run over a copy. Pairs leave the set before the handlers run, so a nested removal can't
        // end them twice.
        var ended = changes.ToArray();
        foreach (var p in ended)
        {
            pairs.Remove(p);
        }

        foreach (var (a, b) in ended)
        {
            SendTrigger(a, b, static (l, o) => l.OnTriggerExit(o), "OnTriggerExit");
        }
    }

    private void SendTrigger(Collider a, Collider b, Action<ITriggerListener, Collider> call, string what)
    {
        SendTo(a, b, call, what);
        SendTo(b, a, call, what);
    }

    private void SendTo(Collider self, Collider other, Action<ITriggerListener, Collider> call, string what)
    {
        var node = self.Node;
        if (!Node.Alive(node))
        {
            return;
        }

        Deliver(node, other, call, what);
        // A collider on a child node also reports to its body's node; when both are the same node,
        // it hears only once.
        if (self.AttachedBody is { } rb && rb.Node != node && Node.Alive(rb.Node))
        {
            Deliver(rb.Node, other, call, what);
        }
    }

    private void Deliver(Node node, Collider other, Action<ITriggerListener, Collider> call, string what)
    {
        // The copy lets a handler add or remove components; one that an earlier handler disabled
        // is skipped.
        foreach (var comp in node.Components.ToArray())
        {
            if (comp is ITriggerListener l && comp.IsActiveAndEnabled)
            {
                try
                {
                    call(l, other);
                }
                catch (Exception e)
                {
                    Runtime.ReportCallbackFailure(e, $"{comp.GetType().FullName}.{what}");
                }
            }
        }
    }
}
