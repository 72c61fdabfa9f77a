namespace Engine.Tests.Core;

public sealed class InstantiateTests
{
    private sealed class Texture : EngineObject
    {
    }

    [Serializable]
    public sealed class Entry
    {
        public int Value;
    }

    private sealed class Holder : Behaviour
    {
        public Transform? Target;
        public Texture? Asset;
        public List<Transform> Items = new();
        public Entry Data = new();
        [SerializeField]
        private int _secret;
        private List<int> _runtime = new();

        public int AwakeSawSecret { get; private set; } = -1;

        public int Secret
        {
            get => _secret;
            set => _secret = value;
        }

        public List<int> Runtime => _runtime;

        protected override void Awake() => AwakeSawSecret = _secret;
    }

    [Fact]
    public void Instantiate_Tree_RemapsInnerReferences_KeepsOuterOnes_CopiesLists()
    {
        using var engine = new EngineHarness();
        var texture = new Texture();
        var outside = new GameObject("outside").transform;
        var root = new GameObject("Loading");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        child.SetActive(false);
        Holder holder = root.AddComponent<Holder>();
        holder.Target = child.transform;
        holder.Asset = texture;
        holder.Items.Add(child.transform);
        holder.Items.Add(outside);
        holder.Data.Value = 4;
        holder.Secret = 9;
        holder.Runtime.Add(1);
        holder.enabled = false;

        GameObject copy = EngineObject.Instantiate(root);

        Assert.Equal("Loading(Clone)", copy.name);
        Holder copied = copy.GetComponent<Holder>()!;
        Transform copiedChild = copy.transform.GetChild(0);
        Assert.Equal("child", copiedChild.name);
        Assert.False(copiedChild.gameObject.activeSelf);
        Assert.Same(copiedChild, copied.Target);
        Assert.Same(texture, copied.Asset);
        Assert.Equal([copiedChild, outside], copied.Items);
        Assert.NotSame(holder.Items, copied.Items);
        Assert.Equal(4, copied.Data.Value);
        Assert.NotSame(holder.Data, copied.Data);
        Assert.Equal(9, copied.Secret);
        Assert.Empty(copied.Runtime);
        Assert.False(copied.enabled);
        // Hooks run only after every saved field is in place.
        Assert.Equal(9, copied.AwakeSawSecret);
        Assert.Null(copy.transform.parent);
    }

    [Fact]
    public void Instantiate_Component_ReturnsTheCopysComponent_UnderParent()
    {
        using var engine = new EngineHarness();
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(5, 0, 0);
        var source = new GameObject("source");
        source.transform.localPosition = new Vector3(1, 0, 0);
        Holder holder = source.AddComponent<Holder>();

        Holder copy = EngineObject.Instantiate(holder, parent);

        Assert.NotSame(holder, copy);
        Assert.Same(parent, copy.transform.parent);
        Assert.Equal(new Vector3(1, 0, 0), copy.transform.localPosition);
        Assert.Equal(new Vector3(6, 0, 0), copy.transform.position);
    }

    [Fact]
    public void Instantiate_AtPositionAndRotation()
    {
        using var engine = new EngineHarness();
        var source = new GameObject("source");
        GameObject copy = EngineObject.Instantiate(source, new Vector3(1, 2, 3), Quaternion.Euler(0, 90, 0));
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.position);
        Assert.Equal(Quaternion.Euler(0, 90, 0), copy.transform.rotation);
    }

    [Fact]
    public void Instantiate_DestroyedOriginal_Throws()
    {
        using var engine = new EngineHarness();
        var source = new GameObject("source");
        EngineObject.DestroyImmediate(source);
        Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(source));
    }
}
