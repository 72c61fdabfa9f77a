/*
 * Checks cloning through EngineObject.Instantiate: what state the copy receives, which references
 * are redirected, and when its Awake runs. Holder and Widget carry members that cloning treats
 * differently, such as saved fields, private caches, assets and callbacks, and the tests compare
 * the clone with its source. References into the cloned tree must lead to the clone's own objects,
 * while references to anything outside stay shared. The remaining tests cover UI layout,
 * placement, and the refusal of a destroyed source.
 */
namespace Engine.Tests.Core;

public sealed class InstantiateTests
{
    /// <summary>
    /// An engine object that is neither a GameObject nor a component, so clones share it by
    /// reference.
    /// </summary>
    private sealed class Texture : EngineObject
    {
    }

    /// <summary>
    /// A plain serializable class belongs to its holder, so a clone gets its own instance with the
    /// same values.
    /// </summary>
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
        /// <summary>
        /// The attribute makes this private field part of the saved state, so it is copied. The
        /// list below lacks it and starts empty in a clone.
        /// </summary>
        [SerializeField]
        private int _secret;
        private List<int> _runtime = new();

        /// <summary>
        /// Starts at -1, which is neither the default 0 nor the 9 used by the test, so it shows
        /// whether Awake ran and what it saw. The source wakes when it is added and sees 0; only a
        /// copy whose fields were filled first can see 9.
        /// </summary>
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
        // The list now holds one item from inside the cloned tree and one from outside, so a
        // single copy shows both the redirected and the kept reference.
        holder.Items.Add(outside);
        holder.Data.Value = 4;
        holder.Secret = 9;
        holder.Runtime.Add(1);
        // The disabled state is copied too, and the copy's Awake must run in spite of it.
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

    private class Widget : Behaviour
    {
        private float _alpha = 1f;
        /// <summary>
        /// Derived state: raised at construction and by the alpha setter, and lowered only by
        /// Rebuild.
        /// </summary>
        private bool _dirty = true;

        public float alpha
        {
            get => _alpha;
            set
            {
                _alpha = value;
                _dirty = true;
            }
        }

        /// <summary>
        /// Public and settable like the other properties, but it holds a delegate, so a clone is
        /// expected to start without it.
        /// </summary>
        public Action? onTap { get; set; }

        public bool Dirty => _dirty;

        public void Rebuild() => _dirty = false;
    }

    private sealed class FancyWidget : Widget
    {
        public string label { get; set; } = "";
    }

    [Fact]
    public void Instantiate_CopiesPublicPropertiesThroughSetters_NotCachesOrCallbacks()
    {
        using var engine = new EngineHarness();
        var source = new GameObject("w");
        FancyWidget widget = source.AddComponent<FancyWidget>();
        widget.alpha = 0.5f;
        widget.label = "ok";
        widget.onTap = () => { };
        // Lowers the flag on the source, so a raised flag on the copy cannot have been copied from
        // it.
        widget.Rebuild();

        // The checks cover alpha, declared on the base class, and label, declared on the derived
        // one, so copying has to reach up the inheritance chain.
        FancyWidget copy = EngineObject.Instantiate(widget);

        Assert.Equal(0.5f, copy.alpha);
        Assert.Equal("ok", copy.label);
        Assert.Null(copy.onTap);
        // The copy's own state flags start fresh, so it rebuilds itself.
        Assert.True(copy.Dirty);
    }

    [Fact]
    public void Instantiate_UiTree_KeepsRectLayoutAndGraphicState()
    {
        using var engine = new EngineHarness();
        var canvas = new GameObject("Canvas", typeof(Engine.UI.RectTransform));
        canvas.AddComponent<Engine.UI.Canvas>();
        var panel = new GameObject("Panel", typeof(Engine.UI.RectTransform));
        panel.transform.SetParent(canvas.transform, false);
        var rect = (Engine.UI.RectTransform)panel.transform;
        rect.anchorMin = new Vector2(0, 0);
        // The anchors span the full width and the lower half of the parent, so the computed rect
        // depends on the parent's size. Equal rects below therefore need the clone to sit under
        // the same canvas with the same layout values.
        rect.anchorMax = new Vector2(1, 0.5f);
        rect.sizeDelta = new Vector2(-20, 40);
        rect.anchoredPosition = new Vector2(3, 4);
        Engine.UI.Image image = panel.AddComponent<Engine.UI.Image>();
        image.color = new Color(1, 0, 0, 0.5f);

        GameObject copy = EngineObject.Instantiate(panel, canvas.transform, false);

        var copiedRect = Assert.IsType<Engine.UI.RectTransform>(copy.transform);
        Assert.Equal(new Vector2(1, 0.5f), copiedRect.anchorMax);
        Assert.Equal(new Vector2(-20, 40), copiedRect.sizeDelta);
        Assert.Equal(new Vector2(3, 4), copiedRect.anchoredPosition);
        Assert.Equal(rect.rect, copiedRect.rect);
        Assert.Equal(new Color(1, 0, 0, 0.5f), copy.GetComponent<Engine.UI.Image>()!.color);
        Assert.Empty(engine.Errors);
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

        // Cloning a component clones its whole GameObject and returns the matching component.
        // Without a third argument the local pose is kept, so under a parent at x 5 the local x of
        // 1 ends at world x 6.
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
        // The destruction takes effect at once, but the C# variable still holds a reference, so
        // Instantiate has to test for a destroyed object and not just for null. Assert.Throws
        // wants the exact type; a derived ArgumentNullException would fail.
        EngineObject.DestroyImmediate(source);
        Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(source));
    }
}
