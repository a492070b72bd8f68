/*
 * Compares the order of ObjectBus calls with a model dictionary over 60 frames of random adds and
 * removes. Each frame queues changes on the bus, applies the same changes to the model, steps the
 * host once and compares both order and count. The recorders append their id to a shared list when
 * they are called.
 */
using Engine.Headless;
using Engine.Hosting;
using Velmor.Client.Core;

namespace Velmor.Client.Tests.Core.Bus;

/// <summary>The bus walks its table in the order a dictionary of its items would list them, through any churn.</summary>
public class BusTableTests
{
    [Fact]
    public void FrameWalk_CallsInDictionaryOrder_ThroughAddsRemovesAndReAdds()
    {
        var host = TestEngine.Create();
        VelmorEngine.Start(Platform.Android, false);
        var order = new List<int>();
        var objects = Enumerable.Range(0, 40).Select(i => new Recorder(i, order)).ToArray();
        var model = new Dictionary<Recorder, bool>(ReferenceEqualityComparer.Instance);
        // The fixed seed repeats the same sequence of changes on each run, so a failure can be
        // reproduced.
        var random = new Random(5);
        for (var frame = 0; frame < 60; frame++)
        {
            // Queued changes reach the table in the order objects were first queued, the last change per object winning.
            var queue = new Dictionary<Recorder, bool>(ReferenceEqualityComparer.Instance);
            for (var k = random.Next(0, 12); k > 0; k--)
            {
                var o = objects[random.Next(objects.Length)];
                var add = random.Next(3) != 0;
                if (add)
                {
                    ObjectBus.Add(o);
                }
                else
                {
                    ObjectBus.Remove(o);
                }

                queue[o] = add;
            }

            foreach (var (o, add) in queue)
            {
                if (add)
                {
                    // Setting a key that is present keeps its place, whereas a new key may take
                    // the slot of a removed one. The bus must match both cases.
                    model[o] = true;
                }
                else
                {
                    model.Remove(o);
                }
            }

            order.Clear();
            host.Step(0.125f);
            Assert.Equal(model.Keys.Select(o => o.Id), order);
            Assert.Equal(model.Count, ObjectBus.Count);
        }
    }

    private sealed class Recorder(int id, List<int> order) : IOnFrame
    {
        public int Id => id;

        public float OnFrame()
        {
            order.Add(id);
            // Zero asks for a call in the next pass too, so each frame's order lists the whole
            // table.
            return 0;
        }
    }
}
