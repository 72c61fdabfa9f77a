/*
 * Makes .NET delegates that call Lua functions, and takes such delegates back out of a multicast
 * delegate. The attributes on the class give the delegate types and a key for each, and Create
 * serves only types that have a creator in dict. Both CreateDelegate overloads end in Create,
 * which puts the function and, if asked for, the self table on the Lua stack and lets the
 * function's own state build or reuse the wrapper. RemoveDelegate does the same stack work when it
 * is given a function, and leaves the comparison to LuaState when it is given a delegate. Code
 * that pushes notes the stack top first and resets it in a finally block.
 */
using Lua.Binding;

// The 144 callback types scripts can make callables of, in registration order (their index is the order).
[LuaCallback(typeof(global::System.Action), Key = "PlainCallback")]
[LuaCallback(typeof(global::Engine.Events.EventAction), Key = "EventAction")]
[LuaCallback(typeof(global::System.Func<int, bool>), Key = "IntPredicate")]
[LuaCallback(typeof(global::System.Action<int>), Key = "PlainCallback_int")]
[LuaCallback(typeof(global::System.Comparison<int>), Key = "IntComparison")]
[LuaCallback(typeof(global::System.Func<int, int>), Key = "IntMapping")]
[LuaCallback(typeof(global::System.Action<float>), Key = "PlainCallback_float")]
[LuaCallback(typeof(global::System.Action<string>), Key = "PlainCallback_string")]
[LuaCallback(typeof(global::System.Action<int, float, float>), Key = "PlainCallback_int_float_float")]
[LuaCallback(typeof(global::System.Action<string, Engine.AnimatorStateInfo>), Key = "PlainCallback_string_animatorState")]
[LuaCallback(typeof(global::System.Action<bool, string>), Key = "PlainCallback_bool_string")]
[LuaCallback(typeof(global::Packages.Tweening.TweenCallback), Key = "TweenNotify")]
[LuaCallback(typeof(global::NetClientExtensions.ReceiveMessageDelegate), Key = "NetClientExtensions_ReceiveMessageDelegate")]
[LuaCallback(typeof(global::Packages.Tweening.EaseFunction), Key = "TweenEase")]
[LuaCallback(typeof(global::System.Action<Engine.UI.RectTransform>), Key = "RectReapplyCallback")]
[LuaCallback(typeof(global::Engine.CanvasWillRenderCallback), Key = "CanvasPreRenderCallback")]
[LuaCallback(typeof(global::Engine.Events.EventAction<bool>), Key = "EventAction_bool")]
[LuaCallback(typeof(global::ListenTrigger.TriggerEnterDelegate), Key = "ListenTrigger_TriggerEnterDelegate")]
[LuaCallback(typeof(global::System.Action<Engine.Vector2>), Key = "EventAction_vector2")]
[LuaCallback(typeof(global::Engine.UI.InputField.OnValidateInput), Key = "InputValidateCallback")]
[LuaCallback(typeof(global::Engine.Events.EventAction<string>), Key = "EventAction_string")]
[LuaCallback(typeof(global::Engine.Events.EventAction<float>), Key = "EventAction_float")]
[LuaCallback(typeof(global::System.Action<Engine.SceneManagement.Scene, Engine.SceneManagement.LoadSceneMode>), Key = "EventAction_scene_loadMode")]
[LuaCallback(typeof(global::System.Action<Engine.SceneManagement.Scene>), Key = "EventAction_scene")]
[LuaCallback(typeof(global::System.Action<Engine.SceneManagement.Scene, Engine.SceneManagement.Scene>), Key = "EventAction_scene_scene")]
[LuaCallback(typeof(global::System.Action<Engine.Timeline.PlayableDirector>), Key = "PlainCallback_timelineDirector")]
[LuaCallback(typeof(global::System.Action<Engine.GameObject>), Key = "PlainCallback_sceneObject")]
[LuaCallback(typeof(global::System.Action<bool>), Key = "PlainCallback_bool")]
[LuaCallback(typeof(global::ClickManager.ClickGroundDelegate), Key = "ClickManager_ClickGroundDelegate")]
[LuaCallback(typeof(global::System.Action<float, float>), Key = "PlainCallback_float_float")]
[LuaCallback(typeof(global::System.Action<bool, int>), Key = "PlainCallback_bool_int")]
[LuaCallback(typeof(global::Quorlan.SignalDelegate), Key = "Quorlan_SignalDelegate")]
[LuaCallback(typeof(global::System.Action<string, Quorlan.AssetBundleFileInfo>), Key = "PlainCallback_string_AssetBundleFileInfo")]
[LuaCallback(typeof(global::Quorlan.AssetManager.UpdateDelegate), Key = "Quorlan_AssetManager_UpdateDelegate")]
[LuaCallback(typeof(global::System.Action<Engine.EngineObject>), Key = "PlainCallback_engineObject")]
[LuaCallback(typeof(global::Quorlan.EventTriggerListener.PointerEventDelegate), Key = "Quorlan_EventTriggerListener_PointerEventDelegate")]
[LuaCallback(typeof(global::Quorlan.EventTriggerListener.BaseEventDelegate), Key = "Quorlan_EventTriggerListener_BaseEventDelegate")]
[LuaCallback(typeof(global::Quorlan.EventTriggerListener.AxisEventDelegate), Key = "Quorlan_EventTriggerListener_AxisEventDelegate")]
[LuaCallback(typeof(global::System.Action<Engine.ScriptableObject>), Key = "PlainCallback_dataAsset")]
[LuaCallback(typeof(global::System.Action<Engine.Sprite>), Key = "PlainCallback_sprite")]
[LuaCallback(typeof(global::System.Action<Engine.Texture>), Key = "PlainCallback_texture")]
[LuaCallback(typeof(global::System.Action<string, string>), Key = "PlainCallback_string_string")]
[LuaCallback(typeof(global::Quorlan.NetClient.DisconnectDelegate), Key = "Quorlan_NetClient_DisconnectDelegate")]
[LuaCallback(typeof(global::Quorlan.NetClient.ReceiveDelegate), Key = "Quorlan_NetClient_ReceiveDelegate")]
[LuaCallback(typeof(global::Quorlan.NetClient.ConnectDelegate), Key = "Quorlan_NetClient_ConnectDelegate")]
[LuaCallback(typeof(global::Quorlan.NetClient.SendDelegate), Key = "Quorlan_NetClient_SendDelegate")]
[LuaCallback(typeof(global::Quorlan.ListView.GetCellDelegate), Key = "Quorlan_ListView_GetCellDelegate")]
[LuaCallback(typeof(global::Quorlan.ListView.CellCountDelegate), Key = "Quorlan_ListView_CellCountDelegate")]
[LuaCallback(typeof(global::Quorlan.ListView.GetCellSizeDelegate), Key = "Quorlan_ListView_GetCellSizeDelegate")]
[LuaCallback(typeof(global::Quorlan.ListView.RecycleCellDelegate), Key = "Quorlan_ListView_RecycleCellDelegate")]
[LuaCallback(typeof(global::System.Action<Engine.Material>), Key = "PlainCallback_material")]
[LuaCallback(typeof(global::UIDrag.DropCallBackAction), Key = "UIDrag_DropCallBackAction")]
[LuaCallback(typeof(global::ListViewDelegate.NumberOfCellsDelegate), Key = "ListViewDelegate_NumberOfCellsDelegate")]
[LuaCallback(typeof(global::ListViewDelegate.CellViewSizeDelegate), Key = "ListViewDelegate_CellViewSizeDelegate")]
[LuaCallback(typeof(global::ListViewDelegate.CellViewDelegate), Key = "ListViewDelegate_CellViewDelegate")]
[LuaCallback(typeof(global::ListViewCell.RefreshCell), Key = "ListViewCell_RefreshCell")]
[LuaCallback(typeof(global::Packages.Scrolling.Scroller.CellViewVisibilityChangedDelegate), Key = "ScrollerCellVisibility")]
[LuaCallback(typeof(global::Packages.Scrolling.Scroller.CellViewWillRecycleDelegate), Key = "ScrollerCellRecycling")]
[LuaCallback(typeof(global::Packages.Scrolling.Scroller.ScrolledDelegate), Key = "ScrollerMoved")]
[LuaCallback(typeof(global::Packages.Scrolling.Scroller.SnappedDelegate), Key = "ScrollerSnap")]
[LuaCallback(typeof(global::Packages.Scrolling.Scroller.ScrollingChangedDelegate), Key = "ScrollerMotionFlag")]
[LuaCallback(typeof(global::Packages.Scrolling.Scroller.TweeningChangedDelegate), Key = "ScrollerTweenFlag")]
[LuaCallback(typeof(global::ListViewSimpleDelegate.NumberOfCellsDelegate), Key = "ListViewSimpleDelegate_NumberOfCellsDelegate")]
[LuaCallback(typeof(global::ListViewSimpleDelegate.CellSizeDelegate), Key = "ListViewSimpleDelegate_CellSizeDelegate")]
[LuaCallback(typeof(global::ListViewSimpleDelegate.CellRefreshDelegate), Key = "ListViewSimpleDelegate_CellRefreshDelegate")]
[LuaCallback(typeof(global::PageViewSimpleDelegate.NumberOfCellsDelegate), Key = "PageViewSimpleDelegate_NumberOfCellsDelegate")]
[LuaCallback(typeof(global::PageViewSimpleDelegate.CellRefreshDelegate), Key = "PageViewSimpleDelegate_CellRefreshDelegate")]
[LuaCallback(typeof(global::PageViewSimpleDelegate.CellRecycleDelegate), Key = "PageViewSimpleDelegate_CellRecycleDelegate")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.TouchCancelHandler), Key = "GestureTouchCancel")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.TwoFingerCancelHandler), Key = "GestureTwoFingerCancel")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.TouchStartHandler), Key = "GestureTouchStart")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.TouchDownHandler), Key = "GestureTouchDown")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.TouchUpHandler), Key = "GestureTouchUp")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.TapHandler), Key = "GestureTap")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.DoubleTapHandler), Key = "GestureDoubleTap")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.LongTapStartHandler), Key = "GestureLongTapStart")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.LongTapHandler), Key = "GestureLongTap")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.LongTapEndHandler), Key = "GestureLongTapEnd")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.DragStartHandler), Key = "GestureDragStart")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.DragHandler), Key = "GestureDrag")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.DragEndHandler), Key = "GestureDragEnd")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.SwipeStartHandler), Key = "GestureSwipeStart")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.SwipeHandler), Key = "GestureSwipe")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.SwipeEndHandler), Key = "GestureSwipeEnd")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.TwoFingerTouchStartHandler), Key = "GestureTwoFingerTouchStart")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.TwoFingerTouchDownHandler), Key = "GestureTwoFingerTouchDown")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.TwoFingerTouchUpHandler), Key = "GestureTwoFingerTouchUp")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.TwoFingerTapHandler), Key = "GestureTwoFingerTap")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.TwoFingerDoubleTapHandler), Key = "GestureTwoFingerDoubleTap")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.TwoFingerLongTapStartHandler), Key = "GestureTwoFingerLongTapStart")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.TwoFingerLongTapHandler), Key = "GestureTwoFingerLongTap")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.TwoFingerLongTapEndHandler), Key = "GestureTwoFingerLongTapEnd")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.TwistHandler), Key = "GestureTwist")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.TwistEndHandler), Key = "GestureTwistEnd")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.PinchHandler), Key = "GesturePinch")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.PinchInHandler), Key = "GesturePinchIn")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.PinchOutHandler), Key = "GesturePinchOut")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.PinchEndHandler), Key = "GesturePinchEnd")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.TwoFingerDragStartHandler), Key = "GestureTwoFingerDragStart")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.TwoFingerDragHandler), Key = "GestureTwoFingerDrag")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.TwoFingerDragEndHandler), Key = "GestureTwoFingerDragEnd")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.TwoFingerSwipeStartHandler), Key = "GestureTwoFingerSwipeStart")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.TwoFingerSwipeHandler), Key = "GestureTwoFingerSwipe")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.TwoFingerSwipeEndHandler), Key = "GestureTwoFingerSwipeEnd")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.InputReadyHandler), Key = "GestureInputReady")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.OverUIElementHandler), Key = "GestureOverUiElement")]
[LuaCallback(typeof(global::Packages.Gestures.TouchGestures.UIElementTouchUpHandler), Key = "GestureUiElementTouchUp")]
[LuaCallback(typeof(global::Packages.Tweening.Core.TweenGetter<float>), Key = "TweenGetter_float")]
[LuaCallback(typeof(global::Packages.Tweening.Core.TweenSetter<float>), Key = "TweenSetter_float")]
[LuaCallback(typeof(global::Packages.Tweening.Core.TweenGetter<double>), Key = "TweenGetter_double")]
[LuaCallback(typeof(global::Packages.Tweening.Core.TweenSetter<double>), Key = "TweenSetter_double")]
[LuaCallback(typeof(global::Packages.Tweening.Core.TweenGetter<int>), Key = "TweenGetter_int")]
[LuaCallback(typeof(global::Packages.Tweening.Core.TweenSetter<int>), Key = "TweenSetter_int")]
[LuaCallback(typeof(global::Packages.Tweening.Core.TweenGetter<uint>), Key = "TweenGetter_uint")]
[LuaCallback(typeof(global::Packages.Tweening.Core.TweenSetter<uint>), Key = "TweenSetter_uint")]
[LuaCallback(typeof(global::Packages.Tweening.Core.TweenGetter<long>), Key = "TweenGetter_long")]
[LuaCallback(typeof(global::Packages.Tweening.Core.TweenSetter<long>), Key = "TweenSetter_long")]
[LuaCallback(typeof(global::Packages.Tweening.Core.TweenGetter<ulong>), Key = "TweenGetter_ulong")]
[LuaCallback(typeof(global::Packages.Tweening.Core.TweenSetter<ulong>), Key = "TweenSetter_ulong")]
[LuaCallback(typeof(global::Packages.Tweening.Core.TweenGetter<string>), Key = "TweenGetter_string")]
[LuaCallback(typeof(global::Packages.Tweening.Core.TweenSetter<string>), Key = "TweenSetter_string")]
[LuaCallback(typeof(global::Packages.Tweening.Core.TweenGetter<Engine.Vector2>), Key = "TweenGetter_vector2")]
[LuaCallback(typeof(global::Packages.Tweening.Core.TweenSetter<Engine.Vector2>), Key = "TweenSetter_vector2")]
[LuaCallback(typeof(global::Packages.Tweening.Core.TweenGetter<Engine.Vector3>), Key = "TweenGetter_vector3")]
[LuaCallback(typeof(global::Packages.Tweening.Core.TweenSetter<Engine.Vector3>), Key = "TweenSetter_vector3")]
[LuaCallback(typeof(global::Packages.Tweening.Core.TweenGetter<Engine.Vector4>), Key = "TweenGetter_vector4")]
[LuaCallback(typeof(global::Packages.Tweening.Core.TweenSetter<Engine.Vector4>), Key = "TweenSetter_vector4")]
[LuaCallback(typeof(global::Packages.Tweening.Core.TweenGetter<Engine.Quaternion>), Key = "TweenGetter_quaternion")]
[LuaCallback(typeof(global::Packages.Tweening.Core.TweenSetter<Engine.Quaternion>), Key = "TweenSetter_quaternion")]
[LuaCallback(typeof(global::Packages.Tweening.Core.TweenGetter<Engine.Color>), Key = "TweenGetter_colour")]
[LuaCallback(typeof(global::Packages.Tweening.Core.TweenSetter<Engine.Color>), Key = "TweenSetter_colour")]
[LuaCallback(typeof(global::Packages.Tweening.Core.TweenGetter<Engine.Rect>), Key = "TweenGetter_rect")]
[LuaCallback(typeof(global::Packages.Tweening.Core.TweenSetter<Engine.Rect>), Key = "TweenSetter_rect")]
[LuaCallback(typeof(global::Packages.Tweening.Core.TweenGetter<Engine.UI.RectOffset>), Key = "TweenGetter_rectOffset")]
[LuaCallback(typeof(global::Packages.Tweening.Core.TweenSetter<Engine.UI.RectOffset>), Key = "TweenSetter_rectOffset")]
[LuaCallback(typeof(global::Packages.Tweening.TweenCallback<int>), Key = "TweenNotify_int")]
[LuaCallback(typeof(global::Engine.CameraCallback), Key = "CameraEventCallback")]
[LuaCallback(typeof(global::Engine.AdvertisingIdentifierCallback), Key = "AdIdentifierReply")]
[LuaCallback(typeof(global::Engine.LowMemoryCallback), Key = "LowMemoryNotice")]
[LuaCallback(typeof(global::Engine.LogCallback), Key = "LogMessageHook")]
[LuaCallback(typeof(global::System.Func<bool>), Key = "BoolSource")]
[LuaCallback(typeof(global::Engine.AudioClipReaderCallback), Key = "AudioSampleReader")]
[LuaCallback(typeof(global::Engine.AudioClipPositionCallback), Key = "AudioSamplePosition")]
[LuaCallback(typeof(global::System.Action<Engine.AsyncOperation>), Key = "PlainCallback_asyncOperation")]
public partial class DelegateFactory
{
    /// <summary>Registers the callback types with the binding layer; the game shell calls it once per script state, right after the binder.</summary>
    public static void Init() => Register();

    /// <summary>A callable of <paramref name="t"/> calling <paramref name="func"/> (the type's do-nothing callable when it is none or released).</summary>
    public static Delegate CreateDelegate(Type t, Lua.LuaFunctionRef? func) => Create(t, func, null, false);

    /// <summary>A callable of <paramref name="t"/> calling <paramref name="func"/> with <paramref name="self"/> first.</summary>
    public static Delegate CreateDelegate(Type t, Lua.LuaFunctionRef? func, Lua.LuaTableRef? self) => Create(t, func, self, true);

    // The flag withSelf is separate from self because a null self is still a valid request. The
    // three-argument CreateDelegate passes true even when its table is null, and the function is
    // then paired with nil as self; the two-argument one passes false, and no self slot exists at
    // all. Folding the two into a single null check would shift the arguments a script function
    // receives.
    private static Delegate Create(Type t, Lua.LuaFunctionRef? func, Lua.LuaTableRef? self, bool withSelf)
    {
        // The type is checked before the function, so asking for an unregistered type throws even
        // when func is null and a do-nothing callable would have been enough. The lookup is by
        // exact type: Action<int> and Action<float> are different keys, and so are two delegate
        // types with the same signature, such as the NumberOfCellsDelegate of ListViewDelegate and
        // that of PageViewSimpleDelegate.
        if (!dict.TryGetValue(t, out Lua.DelegateCreator? creator))
        {
            throw new Lua.LuaException("Delegate " + Lua.LuaState.FullTypeName(t) + " not register");
        }
        // A function reference without a State has been released and can no longer be pushed, so
        // it is treated like a missing one. The pattern also captures the state in a local, and
        // the rest of the method works with that one value instead of reading the property again.
        if (func is null || func.State is not { } state)
        {
            // The creator gets neither function nor self here, even if the caller supplied a self
            // table; only withSelf is passed on. Nothing has been pushed yet, so this exit has no
            // stack to restore.
            return creator(null, null, withSelf);
        }
        // The state keeps one live wrapper per function (and self table): push them and let it reuse or record one.
        IntPtr L = state.Handle;
        // This wraps the same Lua stack that L names and does not create a new one. What
        // func.Push(L) adds is therefore counted by lua.Top and removed by lua.SetTop.
        var lua = new Lua.LuaStack(L);
        // The slots used below are worked out from this value as absolute indexes. With 3 values
        // already on the stack, the function lands at index 4 and self, when wanted, at index 5.
        // Absolute indexes stay right while more values are pushed above them, which negative ones
        // would not.
        int top = lua.Top;
        try
        {
            // The function has to be pushed first, because the call to CreateCallable names its
            // slot as top + 1. Pushing self before it would swap the two.
            func.Push(L);
            // Zero is never a valid Lua stack index, so it can stand for "no self slot". It stays
            // zero only when withSelf is false.
            int selfIndex = 0;
            if (withSelf)
            {
                // The property pattern fails for a null table as well as for a released one, so
                // both cases take the else branch and only a live table is pushed.
                if (self is { IsReleased: false })
                {
                    self.Push(L);
                }
                else
                {
                    // Nil fills the slot so that top + 2 exists in either case. Without it the
                    // index set below would point past the top of the stack.
                    lua.PushNil();
                }
                // Self sits directly above the function: with top at 3 this gives 5. The sum
                // relies on exactly two pushes having happened since top was read, so any extra
                // push before this point must change it too.
                selfIndex = top + 2;
            }
            // The state reads the function and self from the stack by index, which is why both
            // must still be there during this call. Failure is reported by a null result with an
            // optional error text, not only by exceptions. MarkExposed runs before the result is
            // tested, so it is also handed the null of a failed creation.
            Delegate? d = state.CreateCallable(L, t, top + 1, selfIndex, withSelf, out string? error);
            // The host keeps what it made here, outside any subscription the binding layer counts.
            Lua.LuaState.MarkExposed(d);
            // The null result becomes a LuaException here. The ?? operator binds more loosely than
            // +, so a given error is used as the whole message, and the "not register" text is
            // built only when error is null.
            return d ?? throw new Lua.LuaException(error ?? "Delegate " + Lua.LuaState.FullTypeName(t) + " not register");
        }
        finally
        {
            // This runs on success, on the throw above and on any exception from the pushes, and
            // drops the function and self slots together. The delegate to be returned is a managed
            // object held outside the Lua stack, so cutting the stack back does not affect it.
            // Without the reset each call would leave one or two values behind.
            lua.SetTop(top);
        }
    }

    /// <summary>Removes from <paramref name="obj"/> one entry whose wrapper calls <paramref name="func"/>.</summary>
    public static Delegate? RemoveDelegate(Delegate? obj, Lua.LuaFunctionRef func)
    {
        // The function is required even when there is nothing to remove from: a null func throws
        // although obj may be null. A released function, in contrast, is accepted and handled
        // below.
        ArgumentNullException.ThrowIfNull(func);
        // Both cases leave the input as it was. A null obj has no entries, and a released function
        // has no state left through which its wrapper could be looked up.
        if (obj is null || func.State is not { } state)
        {
            // Returning obj gives null for a null input and the unchanged delegate for a released
            // function. An entry made from that function earlier is not taken out by this path, so
            // callers should remove entries while the function reference is still live.
            return obj;
        }
        // The handle comes from the function's own state, not from a state passed in by the
        // caller. The function is therefore pushed where it belongs, and the wrapper is searched
        // for in the state that owns it.
        IntPtr L = state.Handle;
        var lua = new Lua.LuaStack(L);
        // Only one value is pushed in this method, so the function's slot is top + 1. With 3
        // values on the stack it is index 4, the same place that Create uses for it.
        int top = lua.Top;
        try
        {
            func.Push(L);
            // Delegates are immutable, so removal yields a result and does not change obj in
            // place. Callers have to store the returned value back in their field or event, and
            // must expect null there. The result is computed before the finally block runs, so the
            // function is still on the stack while it is compared.
            return state.RemoveCallable(L, obj, top + 1);
        }
        finally
        {
            // Takes the pushed function off again, also when RemoveCallable throws. The caller
            // then finds the stack at the height it had on entry.
            lua.SetTop(top);
        }
    }

    /// <summary>Removes from <paramref name="obj"/> the first entry equal to <paramref name="dg"/> (by wrapper for script-backed callables).</summary>
    public static Delegate? RemoveDelegate(Delegate? obj, Delegate? dg) => Lua.LuaState.RemoveCallable(obj, dg);
}
