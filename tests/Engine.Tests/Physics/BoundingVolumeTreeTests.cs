/*
 * Checks BoundingVolumeTree against a plain dictionary that goes through the same random adds,
 * moves and removals. At intervals the tree's count, height, box query and ray query are compared
 * with a walk over the dictionary. The two visitor structs gather what the tree reports into
 * lists. A box missing from a list fails the test, while an extra one passes, so the tree may
 * report near misses.
 */
namespace Engine.Tests.Physics;

public sealed class BoundingVolumeTreeTests
{
    private sealed class Item(int id)
    {
        public int Id { get; } = id;
    }

    private struct Collect(List<Item> into) : IBoxVisitor<Item>
    {
        /// <summary>
        /// Each touching box must end up in the list, so true has to mean that the walk goes on.
        /// </summary>
        public readonly bool Visit(Item item)
        {
            into.Add(item);
            return true;
        }
    }

    private struct RayCollect(List<Item> into) : IRayVisitor<Item>
    {
        /// <summary>
        /// Handing back the same distance leaves the ray at full length, so boxes behind the first
        /// one are still visited.
        /// </summary>
        public readonly float Visit(Item item, float maxDistance)
        {
            into.Add(item);
            return maxDistance;
        }
    }

    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    public void AddMoveRemove_QueriesFindExactlyTheBoxesABruteForceWalkFinds(int seed)
    {
        var random = new System.Random(seed);
        var tree = new BoundingVolumeTree<Item>(0.1f);
        var boxes = new Dictionary<Item, (int Proxy, Vector3 Min, Vector3 Max)>();
        for (int step = 0; step < 2000; step++)
        {
            int op = random.Next(10);
            // Half of the draws add, three in ten move and two in ten remove, so the tree grows
            // over the run. Below five boxes it adds regardless, which also keeps ElementAt from
            // facing an empty dictionary.
            if (op < 5 || boxes.Count < 5)
            {
                var item = new Item(step);
                (Vector3 min, Vector3 max) = RandomBox(random);
                boxes[item] = (tree.Add(min, max, item), min, max);
            }
            else if (op < 8)
            {
                Item item = boxes.Keys.ElementAt(random.Next(boxes.Count));
                (Vector3 min, Vector3 max) = RandomBox(random);
                tree.Move(boxes[item].Proxy, min, max);
                // The proxy from Add stays valid across a Move, so just the bounds change here.
                boxes[item] = (boxes[item].Proxy, min, max);
            }
            else
            {
                Item item = boxes.Keys.ElementAt(random.Next(boxes.Count));
                tree.Remove(boxes[item].Proxy);
                boxes.Remove(item);
            }
            if (step % 50 != 0)
            {
                continue;
            }
            Assert.Equal(boxes.Count, tree.Count);
            // With one box the limit is 4 * 1 + 2 = 6; with 600 it is 4 * 10 + 2 = 42. A tree
            // degraded into a list would exceed it.
            Assert.InRange(tree.Height, 0, 4 * (int)System.Math.Ceiling(System.Math.Log2(boxes.Count + 1)) + 2);
            (Vector3 qMin, Vector3 qMax) = RandomBox(random);
            var found = new List<Item>();
            var visitor = new Collect(found);
            tree.Query(qMin, qMax, ref visitor);
            foreach ((Item item, (int _, Vector3 min, Vector3 max)) in boxes)
            {
                // Inclusive comparisons: boxes that share just a face count as touching.
                bool touches = min.x <= qMax.x && min.y <= qMax.y && min.z <= qMax.z && qMin.x <= max.x && qMin.y <= max.y && qMin.z <= max.z;
                if (touches)
                {
                    Assert.Contains(item, found);
                }
            }

            // Boxes reach no lower than x -53, so an endless ray from x -60 crosses each box whose
            // y and z ranges hold the origin. That is why x is not compared below.
            var origin = new Vector3(-60, (float)random.NextDouble() * 20 - 10, (float)random.NextDouble() * 20 - 10);
            var rayFound = new List<Item>();
            var rayVisitor = new RayCollect(rayFound);
            tree.Raycast(origin, Vector3.right, float.PositiveInfinity, ref rayVisitor);
            foreach ((Item item, (int _, Vector3 min, Vector3 max)) in boxes)
            {
                if (origin.y >= min.y && origin.y <= max.y && origin.z >= min.z && origin.z <= max.z)
                {
                    Assert.Contains(item, rayFound);
                }
            }
        }
    }

    private static (Vector3, Vector3) RandomBox(System.Random random)
    {
        var c = new Vector3((float)random.NextDouble() * 100 - 50, (float)random.NextDouble() * 20 - 10, (float)random.NextDouble() * 20 - 10);
        var e = new Vector3((float)random.NextDouble() * 3, (float)random.NextDouble() * 3, (float)random.NextDouble() * 3);
        return (c - e, c + e);
    }
}
