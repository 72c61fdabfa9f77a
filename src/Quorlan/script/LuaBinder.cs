using System.Runtime.InteropServices;
using Engine;
using Lua;
using Lua.EngineBindings;

/// <summary>
/// Builds the namespace the scripts see: opens the module tree, registers the program's classes, the engine's
/// and the packages' classes and the callback constructors in their modules, and fills the preload list of
/// engine classes bound on first use. Classes whose work has not landed yet are absent; each takes its place
/// in the order below when it lands.
/// </summary>
public static unsafe partial class LuaBinder
{
    /// <summary>
    /// Registers everything into <paramref name="state"/> (started, its libraries and print functions open).
    /// Writes one info line with the time it took. A failing registration propagates.
    /// </summary>
    public static void Bind(LuaState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        float t = Time.realtimeSinceStartup;
        LuaState.SetDestroyedTest(static o => o is EngineObject e && !e.IsAlive());
        state.BeginModule(null);

        // Logger and the program's own classes, in the global module.
        LuaLoggerWrap.Register(state);
        BindOwnClasses(state);
        BoundTouchGesturesWrap.Register(state);
        BoundGestureWrap.Register(state);
        BindOwnClassesAfterGestures(state);

        state.BeginModule("Engine");
        BindEngineClasses(state);
        state.BeginModule("Networking");
        BindNetworkingClasses(state);
        state.EndModule();
        state.BeginModule("UI");
        BindEngineUIClasses(state);
        state.BeginModule("Canvas");
        state.RegisterModuleFunction("WillRenderCanvases", &Engine_CanvasWillRenderCallback);
        state.EndModule();
        state.EndModule();
        state.BeginModule("Events");
        BoundUIEventBaseWrap.Register(state);
        BoundUIEventWrap.Register(state);
        BoundUIEventBoolWrap.Register(state);
        BoundUIEventVector2Wrap.Register(state);
        BoundUIEventStringWrap.Register(state);
        BoundUIEventFloatWrap.Register(state);
        state.RegisterModuleFunction("EventAction", &Engine_Events_EventAction);
        state.RegisterModuleFunction("EventAction_bool", &Engine_Events_EventAction_bool);
        state.RegisterModuleFunction("EventAction_vector2", &System_Action_Engine_Vector2);
        state.RegisterModuleFunction("EventAction_string", &Engine_Events_EventAction_string);
        state.RegisterModuleFunction("EventAction_float", &Engine_Events_EventAction_float);
        state.RegisterModuleFunction("EventAction_scene_loadMode", &System_Action_Engine_SceneManagement_Scene_Engine_SceneManagement_LoadSceneMode);
        state.RegisterModuleFunction("EventAction_scene", &System_Action_Engine_SceneManagement_Scene);
        state.RegisterModuleFunction("EventAction_scene_scene", &System_Action_Engine_SceneManagement_Scene_Engine_SceneManagement_Scene);
        state.EndModule();
        state.BeginModule("EventSystems");
        BindEventSystemClasses(state);
        state.EndModule();
        state.BeginModule("SceneManagement");
        BindSceneManagementClasses(state);
        state.EndModule();
        state.BeginModule("Audio");
        BindAudioClasses(state);
        state.EndModule();
        state.BeginModule("Profiling");
        BindProfilingClasses(state);
        state.EndModule();
        state.BeginModule("Timeline");
        BindTimelineClasses(state);
        state.EndModule();
        state.BeginModule("Rendering");
        BindRenderingClasses(state);
        state.EndModule();
        state.BeginModule("Camera");
        state.RegisterModuleFunction("CameraCallback", &Engine_CameraCallback);
        state.EndModule();
        state.BeginModule("Application");
        state.RegisterModuleFunction("AdvertisingIdentifierCallback", &Engine_AdvertisingIdentifierCallback);
        state.RegisterModuleFunction("LowMemoryCallback", &Engine_LowMemoryCallback);
        state.RegisterModuleFunction("LogCallback", &Engine_LogCallback);
        state.EndModule();
        state.BeginModule("AudioClip");
        state.RegisterModuleFunction("PCMReaderCallback", &Engine_AudioClipReaderCallback);
        state.RegisterModuleFunction("PCMSetPositionCallback", &Engine_AudioClipPositionCallback);
        state.EndModule();
        state.EndModule();

        state.BeginModule("UIJoystick");
        JoystickModeWrap.Register(state);
        state.EndModule();

        state.BeginModule("Quorlan");
        BindQuorlanModule(state);
        state.RegisterModuleFunction("SignalDelegate", &Quorlan_SignalDelegate);
        state.BeginModule("AssetManager");
        state.RegisterModuleFunction("UpdateDelegate", &Quorlan_AssetManager_UpdateDelegate);
        state.EndModule();
        state.BeginModule("EventTriggerListener");
        state.RegisterModuleFunction("PointerEventDelegate", &Quorlan_EventTriggerListener_PointerEventDelegate);
        state.RegisterModuleFunction("BaseEventDelegate", &Quorlan_EventTriggerListener_BaseEventDelegate);
        state.RegisterModuleFunction("AxisEventDelegate", &Quorlan_EventTriggerListener_AxisEventDelegate);
        state.EndModule();
        state.BeginModule("NetClient");
        state.RegisterModuleFunction("DisconnectDelegate", &Quorlan_NetClient_DisconnectDelegate);
        state.RegisterModuleFunction("ReceiveDelegate", &Quorlan_NetClient_ReceiveDelegate);
        state.RegisterModuleFunction("ConnectDelegate", &Quorlan_NetClient_ConnectDelegate);
        state.RegisterModuleFunction("SendDelegate", &Quorlan_NetClient_SendDelegate);
        state.EndModule();
        state.BeginModule("ListView");
        state.RegisterModuleFunction("GetCellDelegate", &Quorlan_ListView_GetCellDelegate);
        state.RegisterModuleFunction("CellCountDelegate", &Quorlan_ListView_CellCountDelegate);
        state.RegisterModuleFunction("GetCellSizeDelegate", &Quorlan_ListView_GetCellSizeDelegate);
        state.RegisterModuleFunction("RecycleCellDelegate", &Quorlan_ListView_RecycleCellDelegate);
        state.EndModule();
        state.EndModule();

        state.BeginModule("Packages");
        state.BeginModule("Scrolling");
        BoundScrollerWrap.Register(state);
        BoundScrollerCellViewWrap.Register(state);
        state.RegisterModuleFunction("Scroller_CellViewVisibilityChangedDelegate", &Packages_Scrolling_Scroller_CellViewVisibilityChangedDelegate);
        state.RegisterModuleFunction("Scroller_CellViewWillRecycleDelegate", &Packages_Scrolling_Scroller_CellViewWillRecycleDelegate);
        state.RegisterModuleFunction("Scroller_ScrolledDelegate", &Packages_Scrolling_Scroller_ScrolledDelegate);
        state.RegisterModuleFunction("Scroller_SnappedDelegate", &Packages_Scrolling_Scroller_SnappedDelegate);
        state.RegisterModuleFunction("Scroller_ScrollingChangedDelegate", &Packages_Scrolling_Scroller_ScrollingChangedDelegate);
        state.RegisterModuleFunction("Scroller_TweeningChangedDelegate", &Packages_Scrolling_Scroller_TweeningChangedDelegate);
        state.EndModule();
        state.BeginModule("Gestures");
        BoundFingerWrap.Register(state);
        state.BeginModule("TouchGestures");
        state.RegisterModuleFunction("TouchCancelHandler", &Packages_Gestures_TouchGestures_TouchCancelHandler);
        state.RegisterModuleFunction("TwoFingerCancelHandler", &Packages_Gestures_TouchGestures_TwoFingerCancelHandler);
        state.RegisterModuleFunction("TouchStartHandler", &Packages_Gestures_TouchGestures_TouchStartHandler);
        state.RegisterModuleFunction("TouchDownHandler", &Packages_Gestures_TouchGestures_TouchDownHandler);
        state.RegisterModuleFunction("TouchUpHandler", &Packages_Gestures_TouchGestures_TouchUpHandler);
        state.RegisterModuleFunction("TapHandler", &Packages_Gestures_TouchGestures_TapHandler);
        state.RegisterModuleFunction("DoubleTapHandler", &Packages_Gestures_TouchGestures_DoubleTapHandler);
        state.RegisterModuleFunction("LongTapStartHandler", &Packages_Gestures_TouchGestures_LongTapStartHandler);
        state.RegisterModuleFunction("LongTapHandler", &Packages_Gestures_TouchGestures_LongTapHandler);
        state.RegisterModuleFunction("LongTapEndHandler", &Packages_Gestures_TouchGestures_LongTapEndHandler);
        state.RegisterModuleFunction("DragStartHandler", &Packages_Gestures_TouchGestures_DragStartHandler);
        state.RegisterModuleFunction("DragHandler", &Packages_Gestures_TouchGestures_DragHandler);
        state.RegisterModuleFunction("DragEndHandler", &Packages_Gestures_TouchGestures_DragEndHandler);
        state.RegisterModuleFunction("SwipeStartHandler", &Packages_Gestures_TouchGestures_SwipeStartHandler);
        state.RegisterModuleFunction("SwipeHandler", &Packages_Gestures_TouchGestures_SwipeHandler);
        state.RegisterModuleFunction("SwipeEndHandler", &Packages_Gestures_TouchGestures_SwipeEndHandler);
        state.RegisterModuleFunction("TwoFingerTouchStartHandler", &Packages_Gestures_TouchGestures_TwoFingerTouchStartHandler);
        state.RegisterModuleFunction("TwoFingerTouchDownHandler", &Packages_Gestures_TouchGestures_TwoFingerTouchDownHandler);
        state.RegisterModuleFunction("TwoFingerTouchUpHandler", &Packages_Gestures_TouchGestures_TwoFingerTouchUpHandler);
        state.RegisterModuleFunction("TwoFingerTapHandler", &Packages_Gestures_TouchGestures_TwoFingerTapHandler);
        state.RegisterModuleFunction("TwoFingerDoubleTapHandler", &Packages_Gestures_TouchGestures_TwoFingerDoubleTapHandler);
        state.RegisterModuleFunction("TwoFingerLongTapStartHandler", &Packages_Gestures_TouchGestures_TwoFingerLongTapStartHandler);
        state.RegisterModuleFunction("TwoFingerLongTapHandler", &Packages_Gestures_TouchGestures_TwoFingerLongTapHandler);
        state.RegisterModuleFunction("TwoFingerLongTapEndHandler", &Packages_Gestures_TouchGestures_TwoFingerLongTapEndHandler);
        state.RegisterModuleFunction("TwistHandler", &Packages_Gestures_TouchGestures_TwistHandler);
        state.RegisterModuleFunction("TwistEndHandler", &Packages_Gestures_TouchGestures_TwistEndHandler);
        state.RegisterModuleFunction("PinchHandler", &Packages_Gestures_TouchGestures_PinchHandler);
        state.RegisterModuleFunction("PinchInHandler", &Packages_Gestures_TouchGestures_PinchInHandler);
        state.RegisterModuleFunction("PinchOutHandler", &Packages_Gestures_TouchGestures_PinchOutHandler);
        state.RegisterModuleFunction("PinchEndHandler", &Packages_Gestures_TouchGestures_PinchEndHandler);
        state.RegisterModuleFunction("TwoFingerDragStartHandler", &Packages_Gestures_TouchGestures_TwoFingerDragStartHandler);
        state.RegisterModuleFunction("TwoFingerDragHandler", &Packages_Gestures_TouchGestures_TwoFingerDragHandler);
        state.RegisterModuleFunction("TwoFingerDragEndHandler", &Packages_Gestures_TouchGestures_TwoFingerDragEndHandler);
        state.RegisterModuleFunction("TwoFingerSwipeStartHandler", &Packages_Gestures_TouchGestures_TwoFingerSwipeStartHandler);
        state.RegisterModuleFunction("TwoFingerSwipeHandler", &Packages_Gestures_TouchGestures_TwoFingerSwipeHandler);
        state.RegisterModuleFunction("TwoFingerSwipeEndHandler", &Packages_Gestures_TouchGestures_TwoFingerSwipeEndHandler);
        state.RegisterModuleFunction("InputReadyHandler", &Packages_Gestures_TouchGestures_InputReadyHandler);
        state.RegisterModuleFunction("OverUIElementHandler", &Packages_Gestures_TouchGestures_OverUIElementHandler);
        state.RegisterModuleFunction("UIElementTouchUpHandler", &Packages_Gestures_TouchGestures_UIElementTouchUpHandler);
        state.EndModule();
        state.EndModule();
        state.EndModule();
        state.BeginModule("TouchGestures");
        BoundSwipeDirectionWrap.Register(state);
        state.EndModule();

        // The occlusion record lives in the OcclusionObject class table.
        state.BeginModule("OcclusionObject");
        OcclusionItmeWrap.Register(state);
        state.EndModule();

        state.BeginModule("Packages");
        state.BeginModule("Tweening");
        BoundTweenEngineWrap.Register(state);
        BoundTweenWrap.Register(state);
        BoundSequenceWrap.Register(state);
        BoundTweenerWrap.Register(state);
        BoundLoopTypeWrap.Register(state);
        BoundPathModeWrap.Register(state);
        BoundPathTypeWrap.Register(state);
        BoundRotateModeWrap.Register(state);
        BoundEaseWrap.Register(state);
        state.RegisterModuleFunction("TweenCallback", &Packages_Tweening_TweenCallback);
        state.RegisterModuleFunction("EaseFunction", &Packages_Tweening_EaseFunction);
        state.RegisterModuleFunction("TweenCallback_int", &Packages_Tweening_TweenCallback_int);
        state.BeginModule("Core");
        state.RegisterModuleFunction("TweenGetter_float", &Packages_Tweening_Core_TweenGetter_float);
        state.RegisterModuleFunction("TweenSetter_float", &Packages_Tweening_Core_TweenSetter_float);
        state.RegisterModuleFunction("TweenGetter_double", &Packages_Tweening_Core_TweenGetter_double);
        state.RegisterModuleFunction("TweenSetter_double", &Packages_Tweening_Core_TweenSetter_double);
        state.RegisterModuleFunction("TweenGetter_int", &Packages_Tweening_Core_TweenGetter_int);
        state.RegisterModuleFunction("TweenSetter_int", &Packages_Tweening_Core_TweenSetter_int);
        state.RegisterModuleFunction("TweenGetter_uint", &Packages_Tweening_Core_TweenGetter_uint);
        state.RegisterModuleFunction("TweenSetter_uint", &Packages_Tweening_Core_TweenSetter_uint);
        state.RegisterModuleFunction("TweenGetter_long", &Packages_Tweening_Core_TweenGetter_long);
        state.RegisterModuleFunction("TweenSetter_long", &Packages_Tweening_Core_TweenSetter_long);
        state.RegisterModuleFunction("TweenGetter_ulong", &Packages_Tweening_Core_TweenGetter_ulong);
        state.RegisterModuleFunction("TweenSetter_ulong", &Packages_Tweening_Core_TweenSetter_ulong);
        state.RegisterModuleFunction("TweenGetter_string", &Packages_Tweening_Core_TweenGetter_string);
        state.RegisterModuleFunction("TweenSetter_string", &Packages_Tweening_Core_TweenSetter_string);
        state.RegisterModuleFunction("TweenGetter_vector2", &Packages_Tweening_Core_TweenGetter_Engine_Vector2);
        state.RegisterModuleFunction("TweenSetter_vector2", &Packages_Tweening_Core_TweenSetter_Engine_Vector2);
        state.RegisterModuleFunction("TweenGetter_vector3", &Packages_Tweening_Core_TweenGetter_Engine_Vector3);
        state.RegisterModuleFunction("TweenSetter_vector3", &Packages_Tweening_Core_TweenSetter_Engine_Vector3);
        state.RegisterModuleFunction("TweenGetter_vector4", &Packages_Tweening_Core_TweenGetter_Engine_Vector4);
        state.RegisterModuleFunction("TweenSetter_vector4", &Packages_Tweening_Core_TweenSetter_Engine_Vector4);
        state.RegisterModuleFunction("TweenGetter_quaternion", &Packages_Tweening_Core_TweenGetter_Engine_Quaternion);
        state.RegisterModuleFunction("TweenSetter_quaternion", &Packages_Tweening_Core_TweenSetter_Engine_Quaternion);
        state.RegisterModuleFunction("TweenGetter_colour", &Packages_Tweening_Core_TweenGetter_Engine_Color);
        state.RegisterModuleFunction("TweenSetter_colour", &Packages_Tweening_Core_TweenSetter_Engine_Color);
        state.RegisterModuleFunction("TweenGetter_rect", &Packages_Tweening_Core_TweenGetter_Engine_Rect);
        state.RegisterModuleFunction("TweenSetter_rect", &Packages_Tweening_Core_TweenSetter_Engine_Rect);
        state.RegisterModuleFunction("TweenGetter_rectOffset", &Packages_Tweening_Core_TweenGetter_Engine_UI_RectOffset);
        state.RegisterModuleFunction("TweenSetter_rectOffset", &Packages_Tweening_Core_TweenSetter_Engine_UI_RectOffset);
        state.EndModule();
        state.EndModule();
        state.EndModule();

        state.BeginModule("System");
        state.RegisterModuleFunction("Action", &System_Action);
        state.RegisterModuleFunction("Func_int_bool", &System_Func_int_bool);
        state.RegisterModuleFunction("Action_int", &System_Action_int);
        state.RegisterModuleFunction("Comparison_int", &System_Comparison_int);
        state.RegisterModuleFunction("Func_int_int", &System_Func_int_int);
        state.RegisterModuleFunction("Action_float", &System_Action_float);
        state.RegisterModuleFunction("Action_string", &System_Action_string);
        state.RegisterModuleFunction("Action_int_float_float", &System_Action_int_float_float);
        state.RegisterModuleFunction("Action_string_Engine_AnimatorStateInfo", &System_Action_string_Engine_AnimatorStateInfo);
        state.RegisterModuleFunction("Action_bool_string", &System_Action_bool_string);
        state.RegisterModuleFunction("Action_Engine_Timeline_PlayableDirector", &System_Action_Engine_Timeline_PlayableDirector);
        state.RegisterModuleFunction("Action_Engine_GameObject", &System_Action_Engine_GameObject);
        state.RegisterModuleFunction("Action_bool", &System_Action_bool);
        state.RegisterModuleFunction("Action_float_float", &System_Action_float_float);
        state.RegisterModuleFunction("Action_bool_int", &System_Action_bool_int);
        state.RegisterModuleFunction("Action_string_Quorlan_AssetBundleFileInfo", &System_Action_string_Quorlan_AssetBundleFileInfo);
        state.RegisterModuleFunction("Action_Engine_EngineObject", &System_Action_Engine_EngineObject);
        state.RegisterModuleFunction("Action_Engine_ScriptableObject", &System_Action_Engine_ScriptableObject);
        state.RegisterModuleFunction("Action_Engine_Sprite", &System_Action_Engine_Sprite);
        state.RegisterModuleFunction("Action_Engine_Texture", &System_Action_Engine_Texture);
        state.RegisterModuleFunction("Action_string_string", &System_Action_string_string);
        state.RegisterModuleFunction("Action_Engine_Material", &System_Action_Engine_Material);
        state.RegisterModuleFunction("Func_bool", &System_Func_bool);
        state.RegisterModuleFunction("Action_Engine_AsyncOperation", &System_Action_Engine_AsyncOperation);
        state.EndModule();

        state.BeginModule("NetClientExtensions");
        state.RegisterModuleFunction("ReceiveMessageDelegate", &NetClientExtensions_ReceiveMessageDelegate);
        state.EndModule();
        state.BeginModule("ListenTrigger");
        state.RegisterModuleFunction("TriggerEnterDelegate", &ListenTrigger_TriggerEnterDelegate);
        state.EndModule();
        state.BeginModule("ClickManager");
        state.RegisterModuleFunction("ClickGroundDelegate", &ClickManager_ClickGroundDelegate);
        state.EndModule();
        state.BeginModule("UIDrag");
        state.RegisterModuleFunction("DropCallBackAction", &UIDrag_DropCallBackAction);
        state.EndModule();
        state.BeginModule("ListViewDelegate");
        state.RegisterModuleFunction("NumberOfCellsDelegate", &ListViewDelegate_NumberOfCellsDelegate);
        state.RegisterModuleFunction("CellViewSizeDelegate", &ListViewDelegate_CellViewSizeDelegate);
        state.RegisterModuleFunction("CellViewDelegate", &ListViewDelegate_CellViewDelegate);
        state.EndModule();
        state.BeginModule("ListViewCell");
        state.RegisterModuleFunction("RefreshCell", &ListViewCell_RefreshCell);
        state.EndModule();
        state.BeginModule("ListViewSimpleDelegate");
        state.RegisterModuleFunction("NumberOfCellsDelegate", &ListViewSimpleDelegate_NumberOfCellsDelegate);
        state.RegisterModuleFunction("CellSizeDelegate", &ListViewSimpleDelegate_CellSizeDelegate);
        state.RegisterModuleFunction("CellRefreshDelegate", &ListViewSimpleDelegate_CellRefreshDelegate);
        state.EndModule();
        state.BeginModule("PageViewSimpleDelegate");
        state.RegisterModuleFunction("NumberOfCellsDelegate", &PageViewSimpleDelegate_NumberOfCellsDelegate);
        state.RegisterModuleFunction("CellRefreshDelegate", &PageViewSimpleDelegate_CellRefreshDelegate);
        state.RegisterModuleFunction("CellRecycleDelegate", &PageViewSimpleDelegate_CellRecycleDelegate);
        state.EndModule();

        state.EndModule();

        state.BeginPreloadList();
        AddPreloads(state);
        state.EndPreloadList();

        LuaLogger.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Register lua type cost time: {0}", Time.realtimeSinceStartup - t));
    }

    // ---- callback constructors ----

    // (fn) or (fn, self): nil for fn gives the type's shared do-nothing callable; with two or more arguments the
    // with-self form is used even when self is nil; arguments after the second are ignored.
    private static int MakeCallback(IntPtr L, Type callbackType)
    {
        var lua = new LuaStack(L);
        try
        {
            int n = lua.Top;
            LuaType f = lua.TypeOf(1);
            if (f != LuaType.Function && f != LuaType.Nil)
            {
                return lua.TypeError(1, "function");
            }
            bool withSelf = n >= 2;
            if (withSelf)
            {
                LuaType s = lua.TypeOf(2);
                if (s != LuaType.Table && s != LuaType.Nil)
                {
                    return lua.TypeError(2, "table");
                }
            }
            LuaState state = LuaState.FromHandle(L);
            Delegate? d = state.CreateCallable(L, callbackType, 1, withSelf && lua.TypeOf(2) == LuaType.Table ? 2 : 0, withSelf, out string? error);
            if (error is not null)
            {
                return lua.ScriptError(error);
            }
            LuaConvert.Push(state, L, d, callbackType);
            return 1;
        }
        catch (Exception e)
        {
            return LuaBuiltins.HostError(L, e);
        }
    }

    /// <summary>Script constructor of System.Action callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int System_Action(IntPtr L) => MakeCallback(L, typeof(global::System.Action));

    /// <summary>Script constructor of Engine.Events.EventAction callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Engine_Events_EventAction(IntPtr L) => MakeCallback(L, typeof(global::Engine.Events.EventAction));

    /// <summary>Script constructor of System.Func&lt;int, bool&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int System_Func_int_bool(IntPtr L) => MakeCallback(L, typeof(global::System.Func<int, bool>));

    /// <summary>Script constructor of System.Action&lt;int&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int System_Action_int(IntPtr L) => MakeCallback(L, typeof(global::System.Action<int>));

    /// <summary>Script constructor of System.Comparison&lt;int&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int System_Comparison_int(IntPtr L) => MakeCallback(L, typeof(global::System.Comparison<int>));

    /// <summary>Script constructor of System.Func&lt;int, int&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int System_Func_int_int(IntPtr L) => MakeCallback(L, typeof(global::System.Func<int, int>));

    /// <summary>Script constructor of System.Action&lt;float&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int System_Action_float(IntPtr L) => MakeCallback(L, typeof(global::System.Action<float>));

    /// <summary>Script constructor of System.Action&lt;string&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int System_Action_string(IntPtr L) => MakeCallback(L, typeof(global::System.Action<string>));

    /// <summary>Script constructor of System.Action&lt;int, float, float&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int System_Action_int_float_float(IntPtr L) => MakeCallback(L, typeof(global::System.Action<int, float, float>));

    /// <summary>Script constructor of System.Action&lt;string, Engine.AnimatorStateInfo&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int System_Action_string_Engine_AnimatorStateInfo(IntPtr L) => MakeCallback(L, typeof(global::System.Action<string, Engine.AnimatorStateInfo>));

    /// <summary>Script constructor of System.Action&lt;bool, string&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int System_Action_bool_string(IntPtr L) => MakeCallback(L, typeof(global::System.Action<bool, string>));

    /// <summary>Script constructor of Packages.Tweening.TweenCallback callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Tweening_TweenCallback(IntPtr L) => MakeCallback(L, typeof(global::Packages.Tweening.TweenCallback));

    /// <summary>Script constructor of NetClientExtensions.ReceiveMessageDelegate callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int NetClientExtensions_ReceiveMessageDelegate(IntPtr L) => MakeCallback(L, typeof(global::NetClientExtensions.ReceiveMessageDelegate));

    /// <summary>Script constructor of Packages.Tweening.EaseFunction callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Tweening_EaseFunction(IntPtr L) => MakeCallback(L, typeof(global::Packages.Tweening.EaseFunction));

    /// <summary>Script constructor of System.Action&lt;Engine.UI.RectTransform&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int System_Action_Engine_UI_RectTransform(IntPtr L) => MakeCallback(L, typeof(global::System.Action<Engine.UI.RectTransform>));

    /// <summary>Script constructor of Engine.CanvasWillRenderCallback callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Engine_CanvasWillRenderCallback(IntPtr L) => MakeCallback(L, typeof(global::Engine.CanvasWillRenderCallback));

    /// <summary>Script constructor of Engine.Events.EventAction&lt;bool&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Engine_Events_EventAction_bool(IntPtr L) => MakeCallback(L, typeof(global::Engine.Events.EventAction<bool>));

    /// <summary>Script constructor of ListenTrigger.TriggerEnterDelegate callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int ListenTrigger_TriggerEnterDelegate(IntPtr L) => MakeCallback(L, typeof(global::ListenTrigger.TriggerEnterDelegate));

    /// <summary>Script constructor of System.Action&lt;Engine.Vector2&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int System_Action_Engine_Vector2(IntPtr L) => MakeCallback(L, typeof(global::System.Action<Engine.Vector2>));

    /// <summary>Script constructor of Engine.UI.InputField.OnValidateInput callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Engine_UI_InputField_OnValidateInput(IntPtr L) => MakeCallback(L, typeof(global::Engine.UI.InputField.OnValidateInput));

    /// <summary>Script constructor of Engine.Events.EventAction&lt;string&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Engine_Events_EventAction_string(IntPtr L) => MakeCallback(L, typeof(global::Engine.Events.EventAction<string>));

    /// <summary>Script constructor of Engine.Events.EventAction&lt;float&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Engine_Events_EventAction_float(IntPtr L) => MakeCallback(L, typeof(global::Engine.Events.EventAction<float>));

    /// <summary>Script constructor of System.Action&lt;Engine.SceneManagement.Scene, Engine.SceneManagement.LoadSceneMode&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int System_Action_Engine_SceneManagement_Scene_Engine_SceneManagement_LoadSceneMode(IntPtr L) => MakeCallback(L, typeof(global::System.Action<Engine.SceneManagement.Scene, Engine.SceneManagement.LoadSceneMode>));

    /// <summary>Script constructor of System.Action&lt;Engine.SceneManagement.Scene&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int System_Action_Engine_SceneManagement_Scene(IntPtr L) => MakeCallback(L, typeof(global::System.Action<Engine.SceneManagement.Scene>));

    /// <summary>Script constructor of System.Action&lt;Engine.SceneManagement.Scene, Engine.SceneManagement.Scene&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int System_Action_Engine_SceneManagement_Scene_Engine_SceneManagement_Scene(IntPtr L) => MakeCallback(L, typeof(global::System.Action<Engine.SceneManagement.Scene, Engine.SceneManagement.Scene>));

    /// <summary>Script constructor of System.Action&lt;Engine.Timeline.PlayableDirector&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int System_Action_Engine_Timeline_PlayableDirector(IntPtr L) => MakeCallback(L, typeof(global::System.Action<Engine.Timeline.PlayableDirector>));

    /// <summary>Script constructor of System.Action&lt;Engine.GameObject&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int System_Action_Engine_GameObject(IntPtr L) => MakeCallback(L, typeof(global::System.Action<Engine.GameObject>));

    /// <summary>Script constructor of System.Action&lt;bool&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int System_Action_bool(IntPtr L) => MakeCallback(L, typeof(global::System.Action<bool>));

    /// <summary>Script constructor of ClickManager.ClickGroundDelegate callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int ClickManager_ClickGroundDelegate(IntPtr L) => MakeCallback(L, typeof(global::ClickManager.ClickGroundDelegate));

    /// <summary>Script constructor of System.Action&lt;float, float&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int System_Action_float_float(IntPtr L) => MakeCallback(L, typeof(global::System.Action<float, float>));

    /// <summary>Script constructor of System.Action&lt;bool, int&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int System_Action_bool_int(IntPtr L) => MakeCallback(L, typeof(global::System.Action<bool, int>));

    /// <summary>Script constructor of Quorlan.SignalDelegate callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Quorlan_SignalDelegate(IntPtr L) => MakeCallback(L, typeof(global::Quorlan.SignalDelegate));

    /// <summary>Script constructor of System.Action&lt;string, Quorlan.AssetBundleFileInfo&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int System_Action_string_Quorlan_AssetBundleFileInfo(IntPtr L) => MakeCallback(L, typeof(global::System.Action<string, Quorlan.AssetBundleFileInfo>));

    /// <summary>Script constructor of Quorlan.AssetManager.UpdateDelegate callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Quorlan_AssetManager_UpdateDelegate(IntPtr L) => MakeCallback(L, typeof(global::Quorlan.AssetManager.UpdateDelegate));

    /// <summary>Script constructor of System.Action&lt;Engine.EngineObject&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int System_Action_Engine_EngineObject(IntPtr L) => MakeCallback(L, typeof(global::System.Action<Engine.EngineObject>));

    /// <summary>Script constructor of Quorlan.EventTriggerListener.PointerEventDelegate callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Quorlan_EventTriggerListener_PointerEventDelegate(IntPtr L) => MakeCallback(L, typeof(global::Quorlan.EventTriggerListener.PointerEventDelegate));

    /// <summary>Script constructor of Quorlan.EventTriggerListener.BaseEventDelegate callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Quorlan_EventTriggerListener_BaseEventDelegate(IntPtr L) => MakeCallback(L, typeof(global::Quorlan.EventTriggerListener.BaseEventDelegate));

    /// <summary>Script constructor of Quorlan.EventTriggerListener.AxisEventDelegate callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Quorlan_EventTriggerListener_AxisEventDelegate(IntPtr L) => MakeCallback(L, typeof(global::Quorlan.EventTriggerListener.AxisEventDelegate));

    /// <summary>Script constructor of System.Action&lt;Engine.ScriptableObject&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int System_Action_Engine_ScriptableObject(IntPtr L) => MakeCallback(L, typeof(global::System.Action<Engine.ScriptableObject>));

    /// <summary>Script constructor of System.Action&lt;Engine.Sprite&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int System_Action_Engine_Sprite(IntPtr L) => MakeCallback(L, typeof(global::System.Action<Engine.Sprite>));

    /// <summary>Script constructor of System.Action&lt;Engine.Texture&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int System_Action_Engine_Texture(IntPtr L) => MakeCallback(L, typeof(global::System.Action<Engine.Texture>));

    /// <summary>Script constructor of System.Action&lt;string, string&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int System_Action_string_string(IntPtr L) => MakeCallback(L, typeof(global::System.Action<string, string>));

    /// <summary>Script constructor of Quorlan.NetClient.DisconnectDelegate callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Quorlan_NetClient_DisconnectDelegate(IntPtr L) => MakeCallback(L, typeof(global::Quorlan.NetClient.DisconnectDelegate));

    /// <summary>Script constructor of Quorlan.NetClient.ReceiveDelegate callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Quorlan_NetClient_ReceiveDelegate(IntPtr L) => MakeCallback(L, typeof(global::Quorlan.NetClient.ReceiveDelegate));

    /// <summary>Script constructor of Quorlan.NetClient.ConnectDelegate callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Quorlan_NetClient_ConnectDelegate(IntPtr L) => MakeCallback(L, typeof(global::Quorlan.NetClient.ConnectDelegate));

    /// <summary>Script constructor of Quorlan.NetClient.SendDelegate callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Quorlan_NetClient_SendDelegate(IntPtr L) => MakeCallback(L, typeof(global::Quorlan.NetClient.SendDelegate));

    /// <summary>Script constructor of Quorlan.ListView.GetCellDelegate callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Quorlan_ListView_GetCellDelegate(IntPtr L) => MakeCallback(L, typeof(global::Quorlan.ListView.GetCellDelegate));

    /// <summary>Script constructor of Quorlan.ListView.CellCountDelegate callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Quorlan_ListView_CellCountDelegate(IntPtr L) => MakeCallback(L, typeof(global::Quorlan.ListView.CellCountDelegate));

    /// <summary>Script constructor of Quorlan.ListView.GetCellSizeDelegate callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Quorlan_ListView_GetCellSizeDelegate(IntPtr L) => MakeCallback(L, typeof(global::Quorlan.ListView.GetCellSizeDelegate));

    /// <summary>Script constructor of Quorlan.ListView.RecycleCellDelegate callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Quorlan_ListView_RecycleCellDelegate(IntPtr L) => MakeCallback(L, typeof(global::Quorlan.ListView.RecycleCellDelegate));

    /// <summary>Script constructor of System.Action&lt;Engine.Material&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int System_Action_Engine_Material(IntPtr L) => MakeCallback(L, typeof(global::System.Action<Engine.Material>));

    /// <summary>Script constructor of UIDrag.DropCallBackAction callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int UIDrag_DropCallBackAction(IntPtr L) => MakeCallback(L, typeof(global::UIDrag.DropCallBackAction));

    /// <summary>Script constructor of ListViewDelegate.NumberOfCellsDelegate callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int ListViewDelegate_NumberOfCellsDelegate(IntPtr L) => MakeCallback(L, typeof(global::ListViewDelegate.NumberOfCellsDelegate));

    /// <summary>Script constructor of ListViewDelegate.CellViewSizeDelegate callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int ListViewDelegate_CellViewSizeDelegate(IntPtr L) => MakeCallback(L, typeof(global::ListViewDelegate.CellViewSizeDelegate));

    /// <summary>Script constructor of ListViewDelegate.CellViewDelegate callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int ListViewDelegate_CellViewDelegate(IntPtr L) => MakeCallback(L, typeof(global::ListViewDelegate.CellViewDelegate));

    /// <summary>Script constructor of ListViewCell.RefreshCell callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int ListViewCell_RefreshCell(IntPtr L) => MakeCallback(L, typeof(global::ListViewCell.RefreshCell));

    /// <summary>Script constructor of Packages.Scrolling.Scroller.CellViewVisibilityChangedDelegate callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Scrolling_Scroller_CellViewVisibilityChangedDelegate(IntPtr L) => MakeCallback(L, typeof(global::Packages.Scrolling.Scroller.CellViewVisibilityChangedDelegate));

    /// <summary>Script constructor of Packages.Scrolling.Scroller.CellViewWillRecycleDelegate callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Scrolling_Scroller_CellViewWillRecycleDelegate(IntPtr L) => MakeCallback(L, typeof(global::Packages.Scrolling.Scroller.CellViewWillRecycleDelegate));

    /// <summary>Script constructor of Packages.Scrolling.Scroller.ScrolledDelegate callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Scrolling_Scroller_ScrolledDelegate(IntPtr L) => MakeCallback(L, typeof(global::Packages.Scrolling.Scroller.ScrolledDelegate));

    /// <summary>Script constructor of Packages.Scrolling.Scroller.SnappedDelegate callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Scrolling_Scroller_SnappedDelegate(IntPtr L) => MakeCallback(L, typeof(global::Packages.Scrolling.Scroller.SnappedDelegate));

    /// <summary>Script constructor of Packages.Scrolling.Scroller.ScrollingChangedDelegate callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Scrolling_Scroller_ScrollingChangedDelegate(IntPtr L) => MakeCallback(L, typeof(global::Packages.Scrolling.Scroller.ScrollingChangedDelegate));

    /// <summary>Script constructor of Packages.Scrolling.Scroller.TweeningChangedDelegate callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Scrolling_Scroller_TweeningChangedDelegate(IntPtr L) => MakeCallback(L, typeof(global::Packages.Scrolling.Scroller.TweeningChangedDelegate));

    /// <summary>Script constructor of ListViewSimpleDelegate.NumberOfCellsDelegate callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int ListViewSimpleDelegate_NumberOfCellsDelegate(IntPtr L) => MakeCallback(L, typeof(global::ListViewSimpleDelegate.NumberOfCellsDelegate));

    /// <summary>Script constructor of ListViewSimpleDelegate.CellSizeDelegate callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int ListViewSimpleDelegate_CellSizeDelegate(IntPtr L) => MakeCallback(L, typeof(global::ListViewSimpleDelegate.CellSizeDelegate));

    /// <summary>Script constructor of ListViewSimpleDelegate.CellRefreshDelegate callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int ListViewSimpleDelegate_CellRefreshDelegate(IntPtr L) => MakeCallback(L, typeof(global::ListViewSimpleDelegate.CellRefreshDelegate));

    /// <summary>Script constructor of PageViewSimpleDelegate.NumberOfCellsDelegate callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int PageViewSimpleDelegate_NumberOfCellsDelegate(IntPtr L) => MakeCallback(L, typeof(global::PageViewSimpleDelegate.NumberOfCellsDelegate));

    /// <summary>Script constructor of PageViewSimpleDelegate.CellRefreshDelegate callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int PageViewSimpleDelegate_CellRefreshDelegate(IntPtr L) => MakeCallback(L, typeof(global::PageViewSimpleDelegate.CellRefreshDelegate));

    /// <summary>Script constructor of PageViewSimpleDelegate.CellRecycleDelegate callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int PageViewSimpleDelegate_CellRecycleDelegate(IntPtr L) => MakeCallback(L, typeof(global::PageViewSimpleDelegate.CellRecycleDelegate));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.TouchCancelHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_TouchCancelHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.TouchCancelHandler));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.TwoFingerCancelHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_TwoFingerCancelHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.TwoFingerCancelHandler));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.TouchStartHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_TouchStartHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.TouchStartHandler));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.TouchDownHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_TouchDownHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.TouchDownHandler));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.TouchUpHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_TouchUpHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.TouchUpHandler));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.TapHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_TapHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.TapHandler));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.DoubleTapHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_DoubleTapHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.DoubleTapHandler));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.LongTapStartHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_LongTapStartHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.LongTapStartHandler));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.LongTapHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_LongTapHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.LongTapHandler));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.LongTapEndHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_LongTapEndHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.LongTapEndHandler));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.DragStartHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_DragStartHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.DragStartHandler));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.DragHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_DragHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.DragHandler));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.DragEndHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_DragEndHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.DragEndHandler));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.SwipeStartHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_SwipeStartHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.SwipeStartHandler));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.SwipeHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_SwipeHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.SwipeHandler));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.SwipeEndHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_SwipeEndHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.SwipeEndHandler));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.TwoFingerTouchStartHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_TwoFingerTouchStartHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.TwoFingerTouchStartHandler));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.TwoFingerTouchDownHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_TwoFingerTouchDownHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.TwoFingerTouchDownHandler));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.TwoFingerTouchUpHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_TwoFingerTouchUpHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.TwoFingerTouchUpHandler));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.TwoFingerTapHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_TwoFingerTapHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.TwoFingerTapHandler));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.TwoFingerDoubleTapHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_TwoFingerDoubleTapHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.TwoFingerDoubleTapHandler));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.TwoFingerLongTapStartHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_TwoFingerLongTapStartHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.TwoFingerLongTapStartHandler));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.TwoFingerLongTapHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_TwoFingerLongTapHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.TwoFingerLongTapHandler));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.TwoFingerLongTapEndHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_TwoFingerLongTapEndHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.TwoFingerLongTapEndHandler));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.TwistHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_TwistHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.TwistHandler));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.TwistEndHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_TwistEndHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.TwistEndHandler));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.PinchHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_PinchHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.PinchHandler));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.PinchInHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_PinchInHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.PinchInHandler));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.PinchOutHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_PinchOutHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.PinchOutHandler));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.PinchEndHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_PinchEndHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.PinchEndHandler));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.TwoFingerDragStartHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_TwoFingerDragStartHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.TwoFingerDragStartHandler));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.TwoFingerDragHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_TwoFingerDragHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.TwoFingerDragHandler));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.TwoFingerDragEndHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_TwoFingerDragEndHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.TwoFingerDragEndHandler));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.TwoFingerSwipeStartHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_TwoFingerSwipeStartHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.TwoFingerSwipeStartHandler));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.TwoFingerSwipeHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_TwoFingerSwipeHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.TwoFingerSwipeHandler));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.TwoFingerSwipeEndHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_TwoFingerSwipeEndHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.TwoFingerSwipeEndHandler));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.InputReadyHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_InputReadyHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.InputReadyHandler));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.OverUIElementHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_OverUIElementHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.OverUIElementHandler));

    /// <summary>Script constructor of Packages.Gestures.TouchGestures.UIElementTouchUpHandler callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Gestures_TouchGestures_UIElementTouchUpHandler(IntPtr L) => MakeCallback(L, typeof(global::Packages.Gestures.TouchGestures.UIElementTouchUpHandler));

    /// <summary>Script constructor of Packages.Tweening.Core.TweenGetter&lt;float&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Tweening_Core_TweenGetter_float(IntPtr L) => MakeCallback(L, typeof(global::Packages.Tweening.Core.TweenGetter<float>));

    /// <summary>Script constructor of Packages.Tweening.Core.TweenSetter&lt;float&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Tweening_Core_TweenSetter_float(IntPtr L) => MakeCallback(L, typeof(global::Packages.Tweening.Core.TweenSetter<float>));

    /// <summary>Script constructor of Packages.Tweening.Core.TweenGetter&lt;double&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Tweening_Core_TweenGetter_double(IntPtr L) => MakeCallback(L, typeof(global::Packages.Tweening.Core.TweenGetter<double>));

    /// <summary>Script constructor of Packages.Tweening.Core.TweenSetter&lt;double&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Tweening_Core_TweenSetter_double(IntPtr L) => MakeCallback(L, typeof(global::Packages.Tweening.Core.TweenSetter<double>));

    /// <summary>Script constructor of Packages.Tweening.Core.TweenGetter&lt;int&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Tweening_Core_TweenGetter_int(IntPtr L) => MakeCallback(L, typeof(global::Packages.Tweening.Core.TweenGetter<int>));

    /// <summary>Script constructor of Packages.Tweening.Core.TweenSetter&lt;int&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Tweening_Core_TweenSetter_int(IntPtr L) => MakeCallback(L, typeof(global::Packages.Tweening.Core.TweenSetter<int>));

    /// <summary>Script constructor of Packages.Tweening.Core.TweenGetter&lt;uint&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Tweening_Core_TweenGetter_uint(IntPtr L) => MakeCallback(L, typeof(global::Packages.Tweening.Core.TweenGetter<uint>));

    /// <summary>Script constructor of Packages.Tweening.Core.TweenSetter&lt;uint&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Tweening_Core_TweenSetter_uint(IntPtr L) => MakeCallback(L, typeof(global::Packages.Tweening.Core.TweenSetter<uint>));

    /// <summary>Script constructor of Packages.Tweening.Core.TweenGetter&lt;long&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Tweening_Core_TweenGetter_long(IntPtr L) => MakeCallback(L, typeof(global::Packages.Tweening.Core.TweenGetter<long>));

    /// <summary>Script constructor of Packages.Tweening.Core.TweenSetter&lt;long&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Tweening_Core_TweenSetter_long(IntPtr L) => MakeCallback(L, typeof(global::Packages.Tweening.Core.TweenSetter<long>));

    /// <summary>Script constructor of Packages.Tweening.Core.TweenGetter&lt;ulong&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Tweening_Core_TweenGetter_ulong(IntPtr L) => MakeCallback(L, typeof(global::Packages.Tweening.Core.TweenGetter<ulong>));

    /// <summary>Script constructor of Packages.Tweening.Core.TweenSetter&lt;ulong&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Tweening_Core_TweenSetter_ulong(IntPtr L) => MakeCallback(L, typeof(global::Packages.Tweening.Core.TweenSetter<ulong>));

    /// <summary>Script constructor of Packages.Tweening.Core.TweenGetter&lt;string&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Tweening_Core_TweenGetter_string(IntPtr L) => MakeCallback(L, typeof(global::Packages.Tweening.Core.TweenGetter<string>));

    /// <summary>Script constructor of Packages.Tweening.Core.TweenSetter&lt;string&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Tweening_Core_TweenSetter_string(IntPtr L) => MakeCallback(L, typeof(global::Packages.Tweening.Core.TweenSetter<string>));

    /// <summary>Script constructor of Packages.Tweening.Core.TweenGetter&lt;Engine.Vector2&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Tweening_Core_TweenGetter_Engine_Vector2(IntPtr L) => MakeCallback(L, typeof(global::Packages.Tweening.Core.TweenGetter<Engine.Vector2>));

    /// <summary>Script constructor of Packages.Tweening.Core.TweenSetter&lt;Engine.Vector2&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Tweening_Core_TweenSetter_Engine_Vector2(IntPtr L) => MakeCallback(L, typeof(global::Packages.Tweening.Core.TweenSetter<Engine.Vector2>));

    /// <summary>Script constructor of Packages.Tweening.Core.TweenGetter&lt;Engine.Vector3&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Tweening_Core_TweenGetter_Engine_Vector3(IntPtr L) => MakeCallback(L, typeof(global::Packages.Tweening.Core.TweenGetter<Engine.Vector3>));

    /// <summary>Script constructor of Packages.Tweening.Core.TweenSetter&lt;Engine.Vector3&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Tweening_Core_TweenSetter_Engine_Vector3(IntPtr L) => MakeCallback(L, typeof(global::Packages.Tweening.Core.TweenSetter<Engine.Vector3>));

    /// <summary>Script constructor of Packages.Tweening.Core.TweenGetter&lt;Engine.Vector4&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Tweening_Core_TweenGetter_Engine_Vector4(IntPtr L) => MakeCallback(L, typeof(global::Packages.Tweening.Core.TweenGetter<Engine.Vector4>));

    /// <summary>Script constructor of Packages.Tweening.Core.TweenSetter&lt;Engine.Vector4&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Tweening_Core_TweenSetter_Engine_Vector4(IntPtr L) => MakeCallback(L, typeof(global::Packages.Tweening.Core.TweenSetter<Engine.Vector4>));

    /// <summary>Script constructor of Packages.Tweening.Core.TweenGetter&lt;Engine.Quaternion&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Tweening_Core_TweenGetter_Engine_Quaternion(IntPtr L) => MakeCallback(L, typeof(global::Packages.Tweening.Core.TweenGetter<Engine.Quaternion>));

    /// <summary>Script constructor of Packages.Tweening.Core.TweenSetter&lt;Engine.Quaternion&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Tweening_Core_TweenSetter_Engine_Quaternion(IntPtr L) => MakeCallback(L, typeof(global::Packages.Tweening.Core.TweenSetter<Engine.Quaternion>));

    /// <summary>Script constructor of Packages.Tweening.Core.TweenGetter&lt;Engine.Color&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Tweening_Core_TweenGetter_Engine_Color(IntPtr L) => MakeCallback(L, typeof(global::Packages.Tweening.Core.TweenGetter<Engine.Color>));

    /// <summary>Script constructor of Packages.Tweening.Core.TweenSetter&lt;Engine.Color&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Tweening_Core_TweenSetter_Engine_Color(IntPtr L) => MakeCallback(L, typeof(global::Packages.Tweening.Core.TweenSetter<Engine.Color>));

    /// <summary>Script constructor of Packages.Tweening.Core.TweenGetter&lt;Engine.Rect&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Tweening_Core_TweenGetter_Engine_Rect(IntPtr L) => MakeCallback(L, typeof(global::Packages.Tweening.Core.TweenGetter<Engine.Rect>));

    /// <summary>Script constructor of Packages.Tweening.Core.TweenSetter&lt;Engine.Rect&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Tweening_Core_TweenSetter_Engine_Rect(IntPtr L) => MakeCallback(L, typeof(global::Packages.Tweening.Core.TweenSetter<Engine.Rect>));

    /// <summary>Script constructor of Packages.Tweening.Core.TweenGetter&lt;Engine.UI.RectOffset&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Tweening_Core_TweenGetter_Engine_UI_RectOffset(IntPtr L) => MakeCallback(L, typeof(global::Packages.Tweening.Core.TweenGetter<Engine.UI.RectOffset>));

    /// <summary>Script constructor of Packages.Tweening.Core.TweenSetter&lt;Engine.UI.RectOffset&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Tweening_Core_TweenSetter_Engine_UI_RectOffset(IntPtr L) => MakeCallback(L, typeof(global::Packages.Tweening.Core.TweenSetter<Engine.UI.RectOffset>));

    /// <summary>Script constructor of Packages.Tweening.TweenCallback&lt;int&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Packages_Tweening_TweenCallback_int(IntPtr L) => MakeCallback(L, typeof(global::Packages.Tweening.TweenCallback<int>));

    /// <summary>Script constructor of Engine.CameraCallback callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Engine_CameraCallback(IntPtr L) => MakeCallback(L, typeof(global::Engine.CameraCallback));

    /// <summary>Script constructor of Engine.AdvertisingIdentifierCallback callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Engine_AdvertisingIdentifierCallback(IntPtr L) => MakeCallback(L, typeof(global::Engine.AdvertisingIdentifierCallback));

    /// <summary>Script constructor of Engine.LowMemoryCallback callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Engine_LowMemoryCallback(IntPtr L) => MakeCallback(L, typeof(global::Engine.LowMemoryCallback));

    /// <summary>Script constructor of Engine.LogCallback callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Engine_LogCallback(IntPtr L) => MakeCallback(L, typeof(global::Engine.LogCallback));

    /// <summary>Script constructor of System.Func&lt;bool&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int System_Func_bool(IntPtr L) => MakeCallback(L, typeof(global::System.Func<bool>));

    /// <summary>Script constructor of Engine.AudioClipReaderCallback callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Engine_AudioClipReaderCallback(IntPtr L) => MakeCallback(L, typeof(global::Engine.AudioClipReaderCallback));

    /// <summary>Script constructor of Engine.AudioClipPositionCallback callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int Engine_AudioClipPositionCallback(IntPtr L) => MakeCallback(L, typeof(global::Engine.AudioClipPositionCallback));

    /// <summary>Script constructor of System.Action&lt;Engine.AsyncOperation&gt; callables: (fn) or (fn, self).</summary>
    [UnmanagedCallersOnly]
    public static int System_Action_Engine_AsyncOperation(IntPtr L) => MakeCallback(L, typeof(global::System.Action<Engine.AsyncOperation>));
}
