using Engine;
using Lua.Binding;
using Quorlan;

// Bindings of the user-interface data binding and event layer: variables and their tables, name tables, event
// tables and their signal handles, the pointer-event listener, the grayscale effect and the translation service.

[LuaClass(typeof(UIVariableTable), BaseType = typeof(Behaviour), Members = new[] { "FindVariable" })]
public static partial class UIVariableTableWrap
{
}

[LuaClass(typeof(UIVariable), BaseType = typeof(object), Members = new[] { "GetBoolean", "GetInteger", "GetFloat", "GetString", "GetAsset", "InitBoolean", "InitInteger", "InitFloat", "InitString", "SetBoolean", "SetInteger", "SetFloat", "SetString", "InitValue", "SetValue", "SetAsset", "ResetAsset", "Name", "Type", "ValueObject", "OnValueChanged", "OnValueInitialized" })]
public static partial class UIVariableWrap
{
}

[LuaClass(typeof(UINameTable), BaseType = typeof(Behaviour), Members = new[] { "Find", "Lookup" })]
public static partial class UINameTableWrap
{
}

[LuaClass(typeof(UIEventTable), BaseType = typeof(Behaviour), Members = new[] { "ListenEvent", "ClearEvent", "ClearAllEvents" })]
public static partial class UIEventTableWrap
{
}

[LuaClass(typeof(SignalHandle), BaseType = typeof(object), Members = new[] { "Dispose" }, Constructors = false)]
public static partial class SignalHandleWrap
{
}

[LuaClass(typeof(EventTriggerListener), BaseType = typeof(Engine.EventSystems.EventTrigger), Members = new[] { "OnBeginDrag", "OnCancel", "OnDrag", "OnDrop", "OnEndDrag", "OnPointerClick", "OnPointerDown", "OnPointerEnter", "OnPointerExit", "OnPointerUp", "OnSelect", "OnDeselect", "OnUpdateSelected", "OnMove", "AddUpdateSelectedListener", "AddSelectListener", "AddPointerUpListener", "AddPointerExitListener", "AddPointerEnterListener", "AddPointerDownListener", "AddPointerClickListener", "AddMoveListener", "AddEndDragListener", "AddDropListener", "AddDragListener", "AddDeselectListener", "AddCancelListener", "AddBeginDragListener", "BeginDragEvent", "CancelEvent", "DragEvent", "DropEvent", "EndDragEvent", "PointerClickEvent", "PointerDownEvent", "PointerEnterEvent", "PointerExitEvent", "PointerUpEvent", "SelectEvent", "DeselectEvent", "UpdateSelectedEvent", "MoveEvent" }, Extensions = new[] { typeof(EventTriggerListenerExtensions) })]
public static partial class EventTriggerListenerWrap
{
}

[LuaStaticLibrary(typeof(I18N), Members = new[] { "ListenLanguageChanged", "UnlistenLanguageChanged", "LoadMO", "GetString", "GetPluralString", "GetParticularString", "GetParticularPluralString", "Catalog", "Language" })]
public static partial class I18NWrap
{
}

[LuaClass(typeof(LanguageListenerHandle), BaseType = typeof(object), Members = new string[0], Constructors = false)]
public static partial class LanguageListenerHandleWrap
{
}

[LuaClass(typeof(I18NCatalog), BaseType = typeof(ScriptableObject), Members = new[] { "FindCatalog" })]
public static partial class I18NCatalogWrap
{
}

[LuaClass(typeof(UIGrayscale), BaseType = typeof(Engine.EventSystems.UIBehaviour), Members = new[] { "GrayScale" })]
public static partial class UIGrayscaleWrap
{
}

[LuaEnum(typeof(UIVariableType))]
public static partial class UIVariableTypeWrap
{
}

[LuaEnum(typeof(SystemLanguage))]
public static partial class SystemLanguageWrap
{
}

[LuaClass(typeof(UI3DDisplay), BaseType = typeof(Behaviour), Members = new[] { "DisplayPerspective", "DisplayPerspectiveSimple", "DisplayPerspectiveWithOffset", "DisplayOrthographic", "DisplayOrthographicSimple", "Display", "ClearDisplay", "ResetRotation", "SetRotation", "SetScale", "OnDrag", "FitScaleRoot", "DisplayCamera" })]
public static partial class UI3DDisplayWrap
{
}
