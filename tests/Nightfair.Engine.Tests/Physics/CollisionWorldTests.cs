using System.Numerics;

namespace Nightfair.Engine.Tests;

using Nightfair.Engine.Physics;

public class CollisionWorldTests
{
    [Fact]
    public void Moving_bodies_and_queries_allocate_nothing_however_many_bodies_were_taken_out_before()
    {
        // A row of boxes taken out one by one (a scene's enemies gone, say); after each removal the rest move far
        // enough to be placed anew in the tree, with a query over the whole row after each move.
        const int Bodies = 300;
        var world = new CollisionWorld();
        var row = new PhysicsBody[Bodies];
        for (int i = 0; i < Bodies; i++)
        {
            row[i] = new PhysicsBody { Kind = ShapeKind.Box, HalfExtents = new Vector3(0.5f), Position = new Vector3(i * 2, 0, 0), Moves = true };
            world.Add(row[i]);
        }
        var found = new PhysicsBody[Bodies];
        var everything = new PhysicsBody { Kind = ShapeKind.Box, HalfExtents = new Vector3(Bodies * 2, 40, 40) };
        everything.RecomputeBounds();
        var allocated = new List<string>();
        for (int removed = 0; removed < Bodies - 1; removed++)
        {
            world.Remove(row[removed]);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int step = 0; step < 2; step++)
            {
                for (int i = removed + 1; i < Bodies; i++)
                {
                    row[i].Position = new Vector3(i * 2, 0, row[i].Position.Z == 0 ? 30 : 0);
                    world.Refresh(row[i]);
                    world.NearbyBodies(everything, found);
                }
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The first moves compile what they run.
            if (bytes != 0 && removed > 0) allocated.Add($"{removed + 1} removed: {bytes} bytes");
        }
        Assert.True(allocated.Count == 0, string.Join("; ", allocated));
    }
}
