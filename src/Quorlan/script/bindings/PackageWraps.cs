using Lua.Binding;
using Packages.Gestures;
using Packages.Scrolling;
using Packages.Tweening;

// Bindings of the platform packages: tweening, list scrolling and touch gestures.

[LuaStaticLibrary(typeof(TweenEngine))]
public static partial class BoundTweenEngineWrap
{
}

[LuaClass(typeof(Tween), BaseType = typeof(object))]
public static partial class BoundTweenWrap
{
}

[LuaClass(typeof(Sequence), BaseType = typeof(Tween))]
public static partial class BoundSequenceWrap
{
}

[LuaClass(typeof(Tweener), BaseType = typeof(Tween))]
public static partial class BoundTweenerWrap
{
}

[LuaEnum(typeof(LoopType))]
public static partial class BoundLoopTypeWrap
{
}

[LuaEnum(typeof(PathMode))]
public static partial class BoundPathModeWrap
{
}

[LuaEnum(typeof(PathType))]
public static partial class BoundPathTypeWrap
{
}

[LuaEnum(typeof(RotateMode))]
public static partial class BoundRotateModeWrap
{
}

[LuaEnum(typeof(Ease))]
public static partial class BoundEaseWrap
{
}

[LuaClass(typeof(Scroller), BaseType = typeof(Engine.Behaviour))]
public static partial class BoundScrollerWrap
{
}

[LuaClass(typeof(ScrollerCellView), BaseType = typeof(Engine.Behaviour))]
public static partial class BoundScrollerCellViewWrap
{
}

[LuaClass(typeof(TouchGestures), BaseType = typeof(Engine.Behaviour))]
public static partial class BoundTouchGesturesWrap
{
}

[LuaClass(typeof(Gesture), BaseType = typeof(object))]
public static partial class BoundGestureWrap
{
}

[LuaClass(typeof(Finger), BaseType = typeof(object))]
public static partial class BoundFingerWrap
{
}

[LuaEnum(typeof(SwipeDirection))]
public static partial class BoundSwipeDirectionWrap
{
}
