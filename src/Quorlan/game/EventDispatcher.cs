using Engine;
using Lua;
using Quorlan;

/// <summary>
/// Collects the enable, disable and destroy notifications of attachments and raw-image loaders and hands them to
/// script functions in one batch per kind and frame; forwards two effect requests at once. The script functions are
/// the properties below; scripts that cannot reach them set them as fields of a global table "EventDispatcher"
/// (same names), which the dispatcher reads when a function is missing. While a kind has no function, at most
/// <see cref="MaxPending"/> notifications are kept (the oldest are dropped). Main thread only.
/// </summary>
public sealed class EventDispatcher : Behaviour
{
    /// <summary>Most notifications kept per list while its function is not set.</summary>
    public const int MaxPending = 4096;

    private const string ScriptTableName = "EventDispatcher";
    private static readonly Logger s_logger = LogSystem.GetLogger("EventDispatcher");

    private readonly List<Component> enabledGameObjAttach = new();
    private readonly List<Component> disabledGameObjAttach = new();
    private readonly List<int> destroyedGameObjAttach = new();
    private readonly List<Component> enabledLoadRawImage = new();
    private readonly List<Component> disabledLoadRawImage = new();
    private readonly List<int> destroyedLoadRawImage = new();
    private bool _warnedFull;

    private static EventDispatcher? s_instance;
    private static EngineLoop? s_instanceLoop;

    /// <summary>The live dispatcher, or null (also for one left from an earlier engine loop, which is never stepped again).</summary>
    public static EventDispatcher? Instance => ReferenceEquals(s_instanceLoop, EngineLoop.Current) ? s_instance : null;

    public LuaFunctionRef? EnableGameObjAttachFunc { get; set; }

    public LuaFunctionRef? DisableGameObjAttachFunc { get; set; }

    public LuaFunctionRef? DestroyGameObjAttachFunc { get; set; }

    public LuaFunctionRef? EnableLoadRawImageFunc { get; set; }

    public LuaFunctionRef? DisableLoadRawImageFunc { get; set; }

    public LuaFunctionRef? DestroyLoadRawImageFunc { get; set; }

    public LuaFunctionRef? ProjectileSingleEffectFunc { get; set; }

    public LuaFunctionRef? UIMouseClickEffectFunc { get; set; }

    public void OnGameObjAttachEnable(Component gameObjAttach) => Append(enabledGameObjAttach, gameObjAttach);

    public void OnGameObjAttachDisable(Component gameObjAttach) => Append(disabledGameObjAttach, gameObjAttach);

    /// <summary>Records the attachment's instance id: it is gone by the time the batch is delivered.</summary>
    public void OnGameObjAttachDestroyed(Component gameObjAttach) => Append(destroyedGameObjAttach, gameObjAttach.GetInstanceID());

    public void OnLoadRawImageEnable(Component loadRawImage) => Append(enabledLoadRawImage, loadRawImage);

    public void OnLoadRawImageDisable(Component loadRawImage) => Append(disabledLoadRawImage, loadRawImage);

    public void OnLoadRawImageDestroy(Component loadRawImage) => Append(destroyedLoadRawImage, loadRawImage.GetInstanceID());

    /// <summary>Calls <see cref="ProjectileSingleEffectFunc"/> at once with the six values; nothing when it is not set.</summary>
    public void OnProjectileSingleEffect(Component hitEffect, Vector3 position, Quaternion rotation, bool hit_effect_with_rotation, Vector3 source_scale, int layer)
    {
        ProjectileSingleEffectFunc ??= FromScripts(nameof(ProjectileSingleEffectFunc));
        Call(ProjectileSingleEffectFunc, hitEffect, position, rotation, hit_effect_with_rotation, source_scale, layer);
    }

    /// <summary>Calls <see cref="UIMouseClickEffectFunc"/> at once with the four values; nothing when it is not set.</summary>
    public void OnUIMouseClickEffect(GameObject effectInstance, GameObject[] effects, Component canvas, Transform mouse_click_transform)
    {
        UIMouseClickEffectFunc ??= FromScripts(nameof(UIMouseClickEffectFunc));
        Call(UIMouseClickEffectFunc, effectInstance, effects, canvas, mouse_click_transform);
    }

    protected override void Awake()
    {
        s_instance = this;
        s_instanceLoop = EngineLoop.Current;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }

    protected override void Update()
    {
        DisableGameObjAttachFunc = Flush(disabledGameObjAttach, DisableGameObjAttachFunc, nameof(DisableGameObjAttachFunc));
        EnableGameObjAttachFunc = Flush(enabledGameObjAttach, EnableGameObjAttachFunc, nameof(EnableGameObjAttachFunc));
        DestroyGameObjAttachFunc = Flush(destroyedGameObjAttach, DestroyGameObjAttachFunc, nameof(DestroyGameObjAttachFunc));
        DisableLoadRawImageFunc = Flush(disabledLoadRawImage, DisableLoadRawImageFunc, nameof(DisableLoadRawImageFunc));
        EnableLoadRawImageFunc = Flush(enabledLoadRawImage, EnableLoadRawImageFunc, nameof(EnableLoadRawImageFunc));
        DestroyLoadRawImageFunc = Flush(destroyedLoadRawImage, DestroyLoadRawImageFunc, nameof(DestroyLoadRawImageFunc));
    }

    private void Append<T>(List<T> list, T item)
    {
        if (list.Count >= MaxPending)
        {
            if (!_warnedFull)
            {
                _warnedFull = true;
                s_logger.LogWarning("no script function takes these notifications; the oldest are dropped");
            }
            list.RemoveAt(0);
        }
        list.Add(item);
    }

    // The list itself is handed over and emptied right after the call: a function must read it during the call.
    private static LuaFunctionRef? Flush<T>(List<T> list, LuaFunctionRef? function, string name)
    {
        if (list.Count == 0)
        {
            return function;
        }
        function = function?.State != null ? function : FromScripts(name);
        if (function == null)
        {
            return null;
        }
        Call(function, list);
        list.Clear();
        return function;
    }

    private static void Call(LuaFunctionRef? function, params object?[] args)
    {
        if (function?.State == null)
        {
            return;
        }
        try
        {
            function.Call(args);
        }
        catch (LuaException e)
        {
            Debug.LogError(e.Message);
        }
    }

    private static LuaFunctionRef? FromScripts(string name) =>
        GameRoot.Instance?.LuaState is { IsDisposed: false } state ? state.GetFunction(ScriptTableName + "." + name) : null;
}
