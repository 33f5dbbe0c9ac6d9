/*
 * Compares FEvent with a plain list under random operations generated by CsCheck. Each sample
 * builds a new bus, five probes and a list of ids, then applies every operation to both sides. For
 * a raise, the expected calls are worked out from the list first, and the bus is raised
 * afterwards. A mismatch in call order or handler count throws, which makes CsCheck shrink the
 * sequence to a smaller failing one.
 */
using CsCheck;

namespace Pendlow.Game.Tests.Core;

/// <summary>
/// Random sequences of adds, removes and raises (with handlers changing the list while they run)
/// against a plain list model: a raise calls exactly the handlers present when it began.
/// </summary>
public class EventBusModelTests
{
    /// <summary>
    /// Few handlers over up to 40 operations make duplicate adds and removals of present handlers
    /// frequent.
    /// </summary>
    private const int Handlers = 5;

    // kind: 0 add, 1 remove, 2 raise, 3 raise during which handler `actor` adds or removes `other`
    private readonly record struct Op(int Kind, int Target, int Actor, bool ActorAdds, int Other);

    private static readonly Gen<Op> GenOp =
        Gen.Select(Gen.Int[0, 3], Gen.Int[0, Handlers - 1], Gen.Int[0, Handlers - 1], Gen.Bool, Gen.Int[0, Handlers - 1],
            (k, t, a, add, o) => new Op(k, t, a, add, o));

    private sealed class Probe
    {
        public readonly int Id;
        public readonly List<int> Calls;
        public Action? During;
        public Probe(int id, List<int> calls) { Id = id; Calls = calls; }
        public void Handle(int raiseNo)
        {
            Calls.Add(Id);
            var d = During;
            // Cleared before the call, so a probe registered twice is called twice but changes the
            // list once, as the acted flag does in the model.
            During = null; // acts once per raise
            d?.Invoke();
        }
    }

    [Fact]
    public void The_bus_behaves_like_a_list_snapshotted_at_every_raise()
    {
        GenOp.Array[0, 40].Sample(ops =>
        {
            var ev = new FEvent<int>();
            var calls = new List<int>();
            var probes = new Probe[Handlers];
            for (int i = 0; i < Handlers; i++) probes[i] = new Probe(i, calls);
            var model = new List<int>();
            int raiseNo = 0;

            void BusAdd(int id) => ev.AddEventHandler(probes[id].Handle);
            // A new delegate is built here, so removal has to match by target and method, not by
            // reference.
            void BusRemove(int id) => ev.RemoveEventHandler(new Action<int>(probes[id].Handle));
            // Removing drops every registration of the id: after adding 1 twice, one remove leaves
            // none.
            void ModelMutate(bool add, int id) { if (add) model.Add(id); else model.RemoveAll(x => x == id); }

            foreach (var op in ops)
            {
                switch (op.Kind)
                {
                    case 0: BusAdd(op.Target); model.Add(op.Target); break;
                    case 1: BusRemove(op.Target); ModelMutate(false, op.Target); break;
                    default:
                        // With [1, 2] and actor 1 removing 2, this raise still expects [1, 2],
                        // while the list is [1] for the next one.
                        var snapshot = model.ToArray();
                        var expected = new List<int>();
                        bool acted = false;
                        foreach (var id in snapshot)
                        {
                            expected.Add(id);
                            if (op.Kind == 3 && id == op.Actor && !acted) { acted = true; ModelMutate(op.ActorAdds, op.Other); }
                        }
                        if (op.Kind == 3)
                        {
                            var o = op;
                            probes[op.Actor].During = () => { if (o.ActorAdds) BusAdd(o.Other); else BusRemove(o.Other); };
                        }
                        calls.Clear();
                        ev.BroadCastEvent(raiseNo++);
                        // An actor that was not registered never ran its action, which would
                        // otherwise fire in a later raise.
                        foreach (var p in probes) p.During = null;
                        if (!calls.SequenceEqual(expected))
                            throw new Exception($"raise called [{string.Join(",", calls)}], expected [{string.Join(",", expected)}]");
                        break;
                }
                if (ev.HandlerCount != model.Count) throw new Exception($"{ev.HandlerCount} handlers, expected {model.Count}");
            }
        });
    }
}
