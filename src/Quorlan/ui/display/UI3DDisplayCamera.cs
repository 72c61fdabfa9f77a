using Engine;

namespace Quorlan
{
    /// <summary>
    /// Sits on a <see cref="UI3DDisplay"/>'s camera: just before the camera culls, it walks the shown object's tree
    /// (inactive subtrees skipped) and moves every captured renderer's object to the display layer, the only layer
    /// the camera sees. Each captured renderer gets a <see cref="UI3DDisplayRecord"/> that puts back what was changed.
    /// </summary>
    public class UI3DDisplayCamera : Behaviour
    {
        /// <summary>What the capture knows of one transform of the shown tree.</summary>
        public sealed class RendererEntry
        {
            /// <summary>The number of the last capture that met this transform.</summary>
            public int stamp;
            public Renderer? renderer;
            public UI3DDisplayRecord? record;
        }

        private readonly Dictionary<Transform, RendererEntry> entries = new(ReferenceEqualityComparer.Instance);
        private readonly List<Transform> _unseen = new();
        private int _stamp;

        // The transforms of the last walk in walk order with their entries: an unchanged tree is met in the same
        // order, so each step compares one reference instead of looking the transform up.
        private Transform?[] _walkOrder = [];
        private RendererEntry?[] _walkEntries = [];
        private int _walkCount;
        private int _walkPos;
        private GameObject? _target;

        /// <summary>The layer given to captured renderers.</summary>
        public int DisplayLayer { get; set; }

        /// <summary>
        /// The object whose renderers are captured. Setting another object (or none) first restores the old
        /// object's renderers; setting the same object again changes nothing.
        /// </summary>
        public GameObject? Target
        {
            get => _target.IsAlive() ? _target : null;
            set
            {
                if (_target is not null && !ReferenceEquals(_target, value))
                {
                    if (_target.IsAlive())
                    {
                        RestoreTree(_target.transform);
                        ForgetTree(_target.transform);
                    }
                    DropDeadEntries();
                }
                if (!ReferenceEquals(_target, value))
                {
                    ForgetWalk();
                }
                _target = value;
            }
        }

        /// <summary>Number of transforms the last capture kept.</summary>
        internal int EntryCount => entries.Count;

        protected override void OnPreCull() => Capture();

        protected override void OnDisable()
        {
            if (_target.IsAlive())
            {
                RestoreTree(_target.transform);
            }
        }

        /// <summary>Captures the target's renderers now (the camera does it before every cull).</summary>
        internal void Capture()
        {
            if (!_target.IsAlive())
            {
                return;
            }
            // One walk marks what it meets with this capture's number and puts the captured renderers on the display
            // layer; only when it met fewer transforms than the map holds are the unseen ones looked for and dropped.
            _stamp++;
            _walkPos = 0;
            MarkTree(_target.transform);
            _walkCount = _walkPos;
            // every transform met has its entry, once: when the map holds no more, nothing went unseen
            if (_walkPos == entries.Count)
            {
                return;
            }
            foreach (KeyValuePair<Transform, RendererEntry> pair in entries)
            {
                if (pair.Value.stamp != _stamp)
                {
                    _unseen.Add(pair.Key);
                }
            }
            foreach (Transform t in _unseen)
            {
                entries.Remove(t);
            }
            _unseen.Clear();
        }

        private void MarkTree(Transform t)
        {
            RendererEntry? entry = null;
            int pos = _walkPos++;
            bool inOrder = pos < _walkCount && ReferenceEquals(_walkOrder[pos], t);
            if (inOrder)
            {
                entry = _walkEntries[pos];
            }
            else
            {
                entries.TryGetValue(t, out entry);
                if (pos >= _walkOrder.Length)
                {
                    Array.Resize(ref _walkOrder, Math.Max(16, pos * 2));
                    Array.Resize(ref _walkEntries, _walkOrder.Length);
                }
            }
            if (entry is null)
            {
                entry = new RendererEntry();
                Renderer? r = t.GetComponent<Renderer>();
                if (r is not null && r.enabled)
                {
                    entry.renderer = r;
                    entry.record = GetOrAddRecord(t, r);
                }
                entries[t] = entry;
            }
            else if (entry.renderer is not null)
            {
                if (!entry.renderer.IsAlive())
                {
                    entry.renderer = null;
                }
                else if (!entry.record.IsAlive())
                {
                    entry.record = GetOrAddRecord(t, entry.renderer);
                }
                else
                {
                    entry.renderer.gameObject.layer = DisplayLayer;
                }
            }
            if (!inOrder)
            {
                _walkOrder[pos] = t;
                _walkEntries[pos] = entry;
            }
            entry.stamp = _stamp;
            int count = t.childCount;
            for (int i = 0; i < count; i++)
            {
                Transform child = t.GetChild(i);
                if (child.gameObject.activeSelf)
                {
                    MarkTree(child);
                }
            }
        }

        private UI3DDisplayRecord GetOrAddRecord(Transform t, Renderer renderer)
        {
            UI3DDisplayRecord? record = t.GetComponent<UI3DDisplayRecord>();
            if (record.IsAlive())
            {
                return record;
            }
            record = renderer.gameObject.AddComponent<UI3DDisplayRecord>();
            record.hideFlags = HideFlags.DontSave;
            record.Init(renderer, this);
            renderer.gameObject.layer = DisplayLayer;
            return record;
        }

        /// <summary>Restores and removes the records of <paramref name="t"/> and all its descendants, active or not.</summary>
        private void RestoreTree(Transform t)
        {
            Renderer? r = t.GetComponent<Renderer>();
            if (r is not null)
            {
                UI3DDisplayRecord? record = t.GetComponent<UI3DDisplayRecord>();
                if (record.IsAlive())
                {
                    record.ManualDestroy();
                    DestroyImmediate(record);
                }
                if (entries.TryGetValue(t, out RendererEntry? entry))
                {
                    entry.record = null;
                }
            }
            int count = t.childCount;
            for (int i = 0; i < count; i++)
            {
                RestoreTree(t.GetChild(i));
            }
        }

        private void ForgetWalk()
        {
            Array.Clear(_walkOrder);
            Array.Clear(_walkEntries);
            _walkCount = 0;
        }

        private void ForgetTree(Transform t)
        {
            entries.Remove(t);
            int count = t.childCount;
            for (int i = 0; i < count; i++)
            {
                ForgetTree(t.GetChild(i));
            }
        }

        // Transforms destroyed with an old target leave their entries behind; nothing can restore them any more.
        private void DropDeadEntries()
        {
            foreach (Transform t in entries.Keys)
            {
                if (!t.IsAlive())
                {
                    _unseen.Add(t);
                }
            }
            foreach (Transform t in _unseen)
            {
                entries.Remove(t);
            }
            _unseen.Clear();
        }
    }

    /// <summary>
    /// Remembers what <see cref="UI3DDisplayCamera"/> changed on one renderer (its object's layer, its enabled flag,
    /// the mip-map bias of its material's main texture) and puts it back when destroyed, or when its object moves
    /// out of the owner camera's tree. Renderers sharing a texture share one saved bias: the texture gets it back
    /// when the last of their records restores.
    /// </summary>
    public class UI3DDisplayRecord : Behaviour
    {
        /// <summary>The bias given to captured textures, sharper in the small view.</summary>
        public const float DisplayMipMapBias = -5f;

        private static readonly Dictionary<Texture, (float Bias, int Count)> s_biases = new(ReferenceEqualityComparer.Instance);

        public int savedLayer;
        public bool savedEnabled;
        public Renderer? renderer;
        public UI3DDisplayCamera? owner;
        public Texture? mainTexture;
        public float savedMipMapBias;

        /// <summary>Number of textures whose bias is held by records now.</summary>
        internal static int HeldTextureCount => s_biases.Count;

        internal void Init(Renderer renderer, UI3DDisplayCamera owner)
        {
            this.renderer = renderer;
            this.owner = owner;
            savedLayer = renderer.gameObject.layer;
            savedEnabled = renderer.enabled;
            Material? material = renderer.sharedMaterial;
            if (material is null)
            {
                return;
            }
            mainTexture = material.mainTexture;
            if (mainTexture is null)
            {
                return;
            }
            if (s_biases.TryGetValue(mainTexture, out (float Bias, int Count) held))
            {
                savedMipMapBias = held.Bias;
                s_biases[mainTexture] = (held.Bias, held.Count + 1);
            }
            else
            {
                savedMipMapBias = mainTexture.mipMapBias;
                s_biases[mainTexture] = (savedMipMapBias, 1);
            }
            mainTexture.mipMapBias = DisplayMipMapBias;
        }

        /// <summary>Puts back the renderer's flag, the layer and the texture's bias; a second call does nothing.</summary>
        public void ManualDestroy()
        {
            if (renderer is null)
            {
                return;
            }
            if (renderer.IsAlive())
            {
                renderer.enabled = savedEnabled;
            }
            if (this.IsAlive())
            {
                gameObject.layer = savedLayer;
            }
            if (mainTexture is not null && s_biases.TryGetValue(mainTexture, out (float Bias, int Count) held))
            {
                if (held.Count <= 1)
                {
                    s_biases.Remove(mainTexture);
                    if (mainTexture.IsAlive())
                    {
                        mainTexture.mipMapBias = held.Bias;
                    }
                }
                else
                {
                    s_biases[mainTexture] = (held.Bias, held.Count - 1);
                }
            }
            renderer = null;
            mainTexture = null;
        }

        protected override void OnTransformParentChanged()
        {
            if (!owner.IsAlive() || !IsDescendant(transform, owner.transform))
            {
                ManualDestroy();
                DestroyImmediate(this);
            }
        }

        protected override void OnDestroy() => ManualDestroy();

        internal static bool IsDescendant(Transform? t, Transform ancestor)
        {
            for (; t is not null; t = t.parent)
            {
                if (ReferenceEquals(t, ancestor))
                {
                    return true;
                }
            }
            return false;
        }
    }
}
