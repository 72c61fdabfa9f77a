using System.Buffers;

namespace Engine;

/// <summary>Called for each item whose box a ray reaches; answers the distance the walk still has to cover.</summary>
internal interface IRayVisitor<T>
{
    /// <summary>Tests <paramref name="item"/>; returns the new maximum distance (the current one to go on as before).</summary>
    float Visit(T item, float maxDistance);
}

/// <summary>Called for each item whose box meets a query box; false stops the walk.</summary>
internal interface IBoxVisitor<T>
{
    bool Visit(T item);
}

/// <summary>
/// A dynamic bounding-volume tree: leaves hold items with an enlarged box, so an item that moves a little keeps its
/// leaf; inner nodes are kept balanced by rotations on insert and removal. Walks use a stack on the call's own
/// stack (growing into a rented array for very deep trees), so queries allocate nothing. Main thread only.
/// </summary>
internal sealed class BoundingVolumeTree<T> where T : class
{
    private const int Null = -1;

    private Node[] _nodes = new Node[16];
    private int _root = Null;
    private int _free = Null;
    private int _used;

    public BoundingVolumeTree(float margin)
    {
        Margin = margin;
        for (int i = 0; i < _nodes.Length; i++)
        {
            _nodes[i].Next = i + 1 < _nodes.Length ? i + 1 : Null;
            _nodes[i].Height = -1;
        }
        _free = 0;
    }

    /// <summary>How far a leaf's box reaches beyond its item's box on every side.</summary>
    public float Margin { get; }

    /// <summary>The number of items held.</summary>
    public int Count { get; private set; }

    /// <summary>The height of the tree (0 for one leaf, -1 when empty).</summary>
    public int Height => _root == Null ? -1 : _nodes[_root].Height;

    public void Clear()
    {
        Array.Clear(_nodes);
        for (int i = 0; i < _nodes.Length; i++)
        {
            _nodes[i].Next = i + 1 < _nodes.Length ? i + 1 : Null;
            _nodes[i].Height = -1;
        }
        _free = 0;
        _root = Null;
        _used = 0;
        Count = 0;
    }

    /// <summary>Adds <paramref name="item"/> with its box; answers the proxy id that <see cref="Move"/> and <see cref="Remove"/> take.</summary>
    public int Add(Vector3 min, Vector3 max, T item)
    {
        int leaf = Allocate();
        ref Node n = ref _nodes[leaf];
        n.Min = min - new Vector3(Margin, Margin, Margin);
        n.Max = max + new Vector3(Margin, Margin, Margin);
        n.Item = item;
        n.Height = 0;
        InsertLeaf(leaf);
        Count++;
        return leaf;
    }

    public void Remove(int proxy)
    {
        RemoveLeaf(proxy);
        Release(proxy);
        Count--;
    }

    /// <summary>Gives the item a new box; true when its leaf had to be moved (the box left the enlarged one).</summary>
    public bool Move(int proxy, Vector3 min, Vector3 max)
    {
        ref Node n = ref _nodes[proxy];
        if (n.Min.x <= min.x && n.Min.y <= min.y && n.Min.z <= min.z && max.x <= n.Max.x && max.y <= n.Max.y && max.z <= n.Max.z)
        {
            return false;
        }
        RemoveLeaf(proxy);
        n = ref _nodes[proxy];
        n.Min = min - new Vector3(Margin, Margin, Margin);
        n.Max = max + new Vector3(Margin, Margin, Margin);
        InsertLeaf(proxy);
        return true;
    }

    /// <summary>The enlarged box of a leaf.</summary>
    public (Vector3 Min, Vector3 Max) GetBox(int proxy) => (_nodes[proxy].Min, _nodes[proxy].Max);

    /// <summary>Visits every item whose leaf box meets the box <paramref name="min"/>..<paramref name="max"/>.</summary>
    public void Query<TVisitor>(Vector3 min, Vector3 max, ref TVisitor visitor) where TVisitor : struct, IBoxVisitor<T>
    {
        if (_root == Null)
        {
            return;
        }
        var stack = new NodeStack(stackalloc int[64]);
        try
        {
            stack.Push(_root);
            while (stack.Count > 0)
            {
                int id = stack.Pop();
                ref Node n = ref _nodes[id];
                if (n.Min.x > max.x || n.Min.y > max.y || n.Min.z > max.z || min.x > n.Max.x || min.y > n.Max.y || min.z > n.Max.z)
                {
                    continue;
                }
                if (n.Height == 0)
                {
                    if (!visitor.Visit(n.Item!))
                    {
                        return;
                    }
                }
                else
                {
                    stack.Push(n.Left);
                    stack.Push(n.Right);
                }
            }
        }
        finally
        {
            stack.Dispose();
        }
    }

    /// <summary>
    /// Visits, nearer boxes first where it can tell, every item whose leaf box the ray from <paramref name="origin"/>
    /// along the unit <paramref name="direction"/> reaches within the distance; a visitor shortens the walk by
    /// answering a smaller distance.
    /// </summary>
    public void Raycast<TVisitor>(Vector3 origin, Vector3 direction, float maxDistance, ref TVisitor visitor)
        where TVisitor : struct, IRayVisitor<T>
    {
        if (_root == Null)
        {
            return;
        }
        var ray = new RaySlabs(origin, direction);
        var stack = new NodeStack(stackalloc int[64]);
        try
        {
            stack.Push(_root);
            while (stack.Count > 0)
            {
                int id = stack.Pop();
                ref Node n = ref _nodes[id];
                if (!ray.Hits(n.Min, n.Max, maxDistance, out _))
                {
                    continue;
                }
                if (n.Height == 0)
                {
                    maxDistance = visitor.Visit(n.Item!, maxDistance);
                    if (!(maxDistance >= 0f))
                    {
                        return;
                    }
                    continue;
                }
                // The nearer child is popped first, so a nearest-hit walk shrinks its distance early.
                bool leftHit = ray.Hits(_nodes[n.Left].Min, _nodes[n.Left].Max, maxDistance, out float leftT);
                bool rightHit = ray.Hits(_nodes[n.Right].Min, _nodes[n.Right].Max, maxDistance, out float rightT);
                if (leftHit && rightHit)
                {
                    if (leftT <= rightT)
                    {
                        stack.Push(n.Right);
                        stack.Push(n.Left);
                    }
                    else
                    {
                        stack.Push(n.Left);
                        stack.Push(n.Right);
                    }
                }
                else if (leftHit)
                {
                    stack.Push(n.Left);
                }
                else if (rightHit)
                {
                    stack.Push(n.Right);
                }
            }
        }
        finally
        {
            stack.Dispose();
        }
    }

    private int Allocate()
    {
        if (_free == Null)
        {
            int old = _nodes.Length;
            Array.Resize(ref _nodes, old * 2);
            for (int i = old; i < _nodes.Length; i++)
            {
                _nodes[i].Next = i + 1 < _nodes.Length ? i + 1 : Null;
                _nodes[i].Height = -1;
            }
            _free = old;
        }
        int id = _free;
        ref Node n = ref _nodes[id];
        _free = n.Next;
        n = default;
        n.Parent = Null;
        n.Left = Null;
        n.Right = Null;
        _used++;
        return id;
    }

    private void Release(int id)
    {
        ref Node n = ref _nodes[id];
        n = default;
        n.Next = _free;
        n.Height = -1;
        _free = id;
        _used--;
    }

    private static float Area(Vector3 min, Vector3 max)
    {
        Vector3 d = max - min;
        return 2f * (d.x * d.y + d.y * d.z + d.z * d.x);
    }

    private void InsertLeaf(int leaf)
    {
        if (_root == Null)
        {
            _root = leaf;
            _nodes[leaf].Parent = Null;
            return;
        }

        // Descend to the sibling that makes the enlarged tree cheapest (surface-area cost).
        Vector3 leafMin = _nodes[leaf].Min;
        Vector3 leafMax = _nodes[leaf].Max;
        int index = _root;
        while (_nodes[index].Height > 0)
        {
            ref Node node = ref _nodes[index];
            int left = node.Left;
            int right = node.Right;
            float area = Area(node.Min, node.Max);
            float combined = Area(Vector3.Min(node.Min, leafMin), Vector3.Max(node.Max, leafMax));
            float cost = 2f * combined;
            float inheritance = 2f * (combined - area);
            float costLeft = ChildCost(left, leafMin, leafMax) + inheritance;
            float costRight = ChildCost(right, leafMin, leafMax) + inheritance;
            if (cost < costLeft && cost < costRight)
            {
                break;
            }
            index = costLeft < costRight ? left : right;
        }

        int sibling = index;
        int oldParent = _nodes[sibling].Parent;
        int newParent = Allocate();
        ref Node p = ref _nodes[newParent];
        p.Parent = oldParent;
        p.Min = Vector3.Min(leafMin, _nodes[sibling].Min);
        p.Max = Vector3.Max(leafMax, _nodes[sibling].Max);
        p.Height = _nodes[sibling].Height + 1;
        p.Left = sibling;
        p.Right = leaf;
        _nodes[sibling].Parent = newParent;
        _nodes[leaf].Parent = newParent;
        if (oldParent == Null)
        {
            _root = newParent;
        }
        else if (_nodes[oldParent].Left == sibling)
        {
            _nodes[oldParent].Left = newParent;
        }
        else
        {
            _nodes[oldParent].Right = newParent;
        }
        Refit(_nodes[leaf].Parent);
    }

    private float ChildCost(int child, Vector3 leafMin, Vector3 leafMax)
    {
        ref Node c = ref _nodes[child];
        float combined = Area(Vector3.Min(c.Min, leafMin), Vector3.Max(c.Max, leafMax));
        return c.Height == 0 ? combined : combined - Area(c.Min, c.Max);
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == _root)
        {
            _root = Null;
            return;
        }
        int parent = _nodes[leaf].Parent;
        int grandParent = _nodes[parent].Parent;
        int sibling = _nodes[parent].Left == leaf ? _nodes[parent].Right : _nodes[parent].Left;
        if (grandParent == Null)
        {
            _root = sibling;
            _nodes[sibling].Parent = Null;
        }
        else
        {
            if (_nodes[grandParent].Left == parent)
            {
                _nodes[grandParent].Left = sibling;
            }
            else
            {
                _nodes[grandParent].Right = sibling;
            }
            _nodes[sibling].Parent = grandParent;
            Refit(grandParent);
        }
        Release(parent);
        _nodes[leaf].Parent = Null;
    }

    /// <summary>Walks up from <paramref name="index"/>, balancing and refitting boxes and heights.</summary>
    private void Refit(int index)
    {
        while (index != Null)
        {
            index = Balance(index);
            ref Node n = ref _nodes[index];
            ref Node l = ref _nodes[n.Left];
            ref Node r = ref _nodes[n.Right];
            n.Height = 1 + Math.Max(l.Height, r.Height);
            n.Min = Vector3.Min(l.Min, r.Min);
            n.Max = Vector3.Max(l.Max, r.Max);
            index = n.Parent;
        }
    }

    /// <summary>Rotates the taller child of <paramref name="a"/> up when the heights differ by more than one; answers the node now in its place.</summary>
    private int Balance(int a)
    {
        ref Node nodeA = ref _nodes[a];
        if (nodeA.Height < 2)
        {
            return a;
        }
        int b = nodeA.Left;
        int c = nodeA.Right;
        int balance = _nodes[c].Height - _nodes[b].Height;
        if (balance > 1)
        {
            return Rotate(a, c);
        }
        if (balance < -1)
        {
            return Rotate(a, b);
        }
        return a;
    }

    // Lifts the tall child up over a; its taller grandchild stays under it, the shorter one goes under a.
    private int Rotate(int a, int tall)
    {
        ref Node nodeA = ref _nodes[a];
        ref Node up = ref _nodes[tall];
        int f = up.Left;
        int g = up.Right;
        up.Left = a;
        up.Parent = nodeA.Parent;
        nodeA.Parent = tall;
        if (up.Parent == Null)
        {
            _root = tall;
        }
        else if (_nodes[up.Parent].Left == a)
        {
            _nodes[up.Parent].Left = tall;
        }
        else
        {
            _nodes[up.Parent].Right = tall;
        }

        int keep = _nodes[f].Height > _nodes[g].Height ? f : g;
        int give = keep == f ? g : f;
        up.Right = keep;
        if (nodeA.Left == tall)
        {
            nodeA.Left = give;
        }
        else
        {
            nodeA.Right = give;
        }
        _nodes[give].Parent = a;
        nodeA.Min = Vector3.Min(_nodes[nodeA.Left].Min, _nodes[nodeA.Right].Min);
        nodeA.Max = Vector3.Max(_nodes[nodeA.Left].Max, _nodes[nodeA.Right].Max);
        nodeA.Height = 1 + Math.Max(_nodes[nodeA.Left].Height, _nodes[nodeA.Right].Height);
        up.Min = Vector3.Min(nodeA.Min, _nodes[keep].Min);
        up.Max = Vector3.Max(nodeA.Max, _nodes[keep].Max);
        up.Height = 1 + Math.Max(nodeA.Height, _nodes[keep].Height);
        return tall;
    }

    private struct Node
    {
        public Vector3 Min;
        public Vector3 Max;
        public T? Item;
        public int Parent;
        public int Left;
        public int Right;
        public int Next;
        public int Height;
    }

    /// <summary>A stack of node ids on the caller's stack memory, moving to a rented array when it outgrows it.</summary>
    private ref struct NodeStack
    {
        private Span<int> _items;
        private int[]? _rented;

        public NodeStack(Span<int> initial)
        {
            _items = initial;
            _rented = null;
            Count = 0;
        }

        public int Count { get; private set; }

        public void Push(int id)
        {
            if (Count == _items.Length)
            {
                int[] bigger = ArrayPool<int>.Shared.Rent(_items.Length * 2);
                _items.CopyTo(bigger);
                if (_rented is not null)
                {
                    ArrayPool<int>.Shared.Return(_rented);
                }
                _rented = bigger;
                _items = bigger;
            }
            _items[Count++] = id;
        }

        public int Pop() => _items[--Count];

        public void Dispose()
        {
            if (_rented is not null)
            {
                ArrayPool<int>.Shared.Return(_rented);
                _rented = null;
            }
        }
    }
}

/// <summary>A ray prepared for box tests: the slab test with the axes the ray runs parallel to handled apart.</summary>
internal readonly struct RaySlabs
{
    private readonly Vector3 _origin;
    private readonly Vector3 _inverse;
    private readonly bool _parallelX;
    private readonly bool _parallelY;
    private readonly bool _parallelZ;

    public RaySlabs(Vector3 origin, Vector3 direction)
    {
        _origin = origin;
        _parallelX = direction.x == 0f;
        _parallelY = direction.y == 0f;
        _parallelZ = direction.z == 0f;
        _inverse = new Vector3(
            _parallelX ? 0f : 1f / direction.x,
            _parallelY ? 0f : 1f / direction.y,
            _parallelZ ? 0f : 1f / direction.z);
    }

    /// <summary>True when the ray meets the box within <paramref name="maxDistance"/>; <paramref name="entry"/> is where it enters (0 when it starts inside).</summary>
    public bool Hits(Vector3 min, Vector3 max, float maxDistance, out float entry)
    {
        float near = 0f;
        float far = maxDistance;
        entry = 0f;
        if (!Slab(_origin.x, _inverse.x, _parallelX, min.x, max.x, ref near, ref far)
            || !Slab(_origin.y, _inverse.y, _parallelY, min.y, max.y, ref near, ref far)
            || !Slab(_origin.z, _inverse.z, _parallelZ, min.z, max.z, ref near, ref far))
        {
            return false;
        }
        entry = near;
        return true;
    }

    private static bool Slab(float origin, float inverse, bool parallel, float min, float max, ref float near, ref float far)
    {
        if (parallel)
        {
            return origin >= min && origin <= max;
        }
        float t1 = (min - origin) * inverse;
        float t2 = (max - origin) * inverse;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }
        if (t1 > near)
        {
            near = t1;
        }
        if (t2 < far)
        {
            far = t2;
        }
        return near <= far;
    }
}
