using Engine;
using Quorlan;

/// <summary>
/// Leaves after-images of a skinned character: during a burst, at a fixed interval of real time, the character's
/// current pose is frozen into a static mesh copy drawn with its own instance of the ghost material, and each copy
/// fades out on its own by the material's "_Alpha" (1 − age × <see cref="SetSpeedFactor"/>). Copies are pooled per
/// ghost type and reused, re-baked with the pose of the moment, by later bursts. Main thread only.
/// </summary>
public sealed class CharacterGhost : Behaviour
{
    /// <summary>One pooled copy.</summary>
    public sealed class GhostInfo
    {
        public GameObject? GameObject;

        /// <summary>The copy's own material instance.</summary>
        public Material? Material;

        /// <summary>Real time at which the copy was last shown.</summary>
        public float ShowTime;

        /// <summary>The baked mesh, re-baked when the copy is reused.</summary>
        public Mesh? Mesh;
    }

    private static readonly Logger s_logger = LogSystem.GetLogger("CharacterGhost");

    private SkinnedMeshRenderer? _skinnedMeshRenderer;
    private Transform? _skinnedMeshTransform;
    private readonly Dictionary<int, List<GhostInfo>> _ghostListDict = new();
    private List<GhostInfo>? _curGhostList;
    private Transform? _root;
    private int _maxGhostTypeNum = 2;
    private int _curGhostIdx;
    private int _curMaxGhostNum = 5;
    private int _curMaxConcurrentGhostNum = 5;
    private int _curGhostType = -1;
    private float _ghostInterval = 0.2f;
    private float _ghostLastCreateTime;
    private float _hideGhostTime;
    private int _alphaNameId = -1;
    private float _speedFactor = 2.5f;
    private Material? _material;
    private bool _missingReported;

    /// <summary>The ghost material template (with an "_Alpha" property).</summary>
    [NotSaved]
    public Material? Material
    {
        get => _material;
        set
        {
            if (!ReferenceEquals(_material, value))
            {
                _material = value;
            }
        }
    }

    /// <summary>Parent of new copies; none puts them at the scene root.</summary>
    [NotSaved]
    public Transform? Root
    {
        get => _root;
        set => _root = value;
    }

    /// <summary>True while a burst runs.</summary>
    public bool IsShowing => _curGhostType != -1 && _curGhostList is not null;

    /// <summary>Copies shown so far in the running burst.</summary>
    public int ShownCount => _curGhostIdx;

    /// <summary>The pooled copies of a ghost type (empty when none were made).</summary>
    public IReadOnlyList<GhostInfo> Pool(int type) => _ghostListDict.TryGetValue(type, out List<GhostInfo>? list) ? list : [];

    /// <summary>The component on <paramref name="go"/>, or a new one.</summary>
    public static CharacterGhost Bind(GameObject go) => go.GetComponent<CharacterGhost>() ?? go.AddComponent<CharacterGhost>();

    public void SetMaxGhostTypeNum(int num) => _maxGhostTypeNum = num;

    public void SetSpeedFactor(float factor) => _speedFactor = factor;

    /// <summary>New pose source; every pooled copy is destroyed (a running burst ends).</summary>
    public void SetSkinnedMeshRenderer(SkinnedMeshRenderer? renderer)
    {
        _skinnedMeshRenderer = renderer;
        _skinnedMeshTransform = renderer.IsAlive() ? renderer.transform : null;
        _curGhostType = -1;
        _curGhostList = null;
        DestroyPool();
    }

    /// <summary>
    /// Starts a burst of <paramref name="maxGhostNum"/> copies of ghost type <paramref name="type"/>, one every
    /// <paramref name="timeInterval"/> seconds; a running burst ends first.
    /// </summary>
    public void ShowGhost(int type, int maxGhostNum, int maxConcurrentGhostNum, float timeInterval)
    {
        if (type > _maxGhostTypeNum)
        {
            s_logger.LogError(this, "error ghost type, max:{0} type:{1}", _maxGhostTypeNum, type);
            return;
        }

        EndBurst();
        if (!_ghostListDict.TryGetValue(type, out List<GhostInfo>? list))
        {
            list = new List<GhostInfo>();
            _ghostListDict.Add(type, list);
        }

        _curGhostList = list;
        _curGhostIdx = 0;
        _curMaxGhostNum = maxGhostNum;
        _curMaxConcurrentGhostNum = maxConcurrentGhostNum;
        _curGhostType = type;
        _ghostLastCreateTime = 0f;
        _ghostInterval = timeInterval;
        _hideGhostTime = Time.realtimeSinceStartup + (maxGhostNum + 1) * timeInterval;
    }

    /// <summary>During a burst, ends it <paramref name="time"/> seconds from now if that is earlier.</summary>
    public void Stop(float time)
    {
        if (IsShowing)
        {
            _hideGhostTime = MathF.Min(_hideGhostTime, Time.realtimeSinceStartup + time);
        }
    }

    protected override void Start()
    {
        if (!_skinnedMeshRenderer.IsAlive())
        {
            _skinnedMeshRenderer = GetComponentInChildren<SkinnedMeshRenderer>();
            _skinnedMeshTransform = _skinnedMeshRenderer?.transform;
        }
        _alphaNameId = Shader.PropertyToID("_Alpha");
    }

    protected override void LateUpdate()
    {
        if (!IsShowing)
        {
            return;
        }

        float now = Time.realtimeSinceStartup;
        if (now >= _hideGhostTime)
        {
            EndBurst();
            return;
        }

        if (_curGhostIdx < _curMaxGhostNum && now - _ghostLastCreateTime >= _ghostInterval)
        {
            _ghostLastCreateTime = now;
            if (Show(_curGhostIdx, now))
            {
                _curGhostIdx++;
            }
        }

        List<GhostInfo> list = _curGhostList!;
        int shown = Math.Min(_curGhostIdx, list.Count);
        for (int i = 0; i < shown; i++)
        {
            GhostInfo info = list[i];
            info.Material?.SetFloat(_alphaNameId, Mathf.Clamp01(1f - (now - info.ShowTime) * _speedFactor));
        }
    }

    protected override void OnDestroy() => DestroyPool();

    private bool Show(int index, float now)
    {
        if (!_skinnedMeshRenderer.IsAlive() || _skinnedMeshTransform is null || _material is null)
        {
            if (!_missingReported)
            {
                _missingReported = true;
                s_logger.LogWarning(this, "The ghost has no skinned mesh or no material; no copies are made.");
            }
            return false;
        }

        List<GhostInfo> list = _curGhostList!;
        GhostInfo info;
        if (index < list.Count && list[index].GameObject.IsAlive())
        {
            info = list[index];
            // The copy shows this moment's pose, not the one of the burst that made it.
            _skinnedMeshRenderer.BakeMesh(info.Mesh!);
            info.Material!.SetFloat(_alphaNameId, 1f);
            info.GameObject!.SetActive(true);
        }
        else
        {
            var go = new GameObject("ghost" + index);
            if (_root.IsAlive())
            {
                go.transform.SetParent(_root, false);
            }
            MeshFilter filter = go.AddComponent<MeshFilter>();
            MeshRenderer renderer = go.AddComponent<MeshRenderer>();
            renderer.shadowCastingMode = Engine.Rendering.ShadowCastingMode.Off;
            renderer.receiveShadows = false;
            var mesh = new Mesh { name = "ghost" + index };
            _skinnedMeshRenderer.BakeMesh(mesh);
            filter.sharedMesh = mesh;
            var material = new Material(_material);
            material.SetFloat(_alphaNameId, 1f);
            renderer.sharedMaterial = material;
            info = new GhostInfo { GameObject = go, Material = material, Mesh = mesh };
            if (index < list.Count)
            {
                list[index] = info;
            }
            else
            {
                list.Add(info);
            }
        }

        info.ShowTime = now;
        info.GameObject!.transform.SetPositionAndRotation(_skinnedMeshTransform.position, _skinnedMeshTransform.rotation);
        return true;
    }

    private void EndBurst()
    {
        if (_curGhostList is not null)
        {
            foreach (GhostInfo info in _curGhostList)
            {
                if (info.GameObject.IsAlive())
                {
                    info.GameObject.SetActive(false);
                }
            }
        }
        _curGhostType = -1;
        _curGhostList = null;
    }

    private void DestroyPool()
    {
        foreach (List<GhostInfo> list in _ghostListDict.Values)
        {
            foreach (GhostInfo info in list)
            {
                if (info.GameObject.IsAlive())
                {
                    if (info.Mesh.IsAlive())
                    {
                        Destroy(info.Mesh);
                    }
                    Destroy(info.GameObject);
                }
            }
        }
        _ghostListDict.Clear();
    }
}
