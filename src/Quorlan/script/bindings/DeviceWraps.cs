using Lua.Binding;
using Quorlan;

// Bindings of the host bridges: static libraries, the channel's user record and the repeat intervals.

[LuaStaticLibrary(typeof(DeviceTool), Members = new[] { "GetDeviceID", "GetVersion", "Quit", "SetScreenBrightness", "GetScreenBrightness", "GetUserScreenBrightness", "GetScreenSafeArea" })]
public static partial class DeviceToolWrap
{
}

[LuaStaticLibrary(typeof(WebView), Members = new[] { "Open" })]
public static partial class WebViewWrap
{
}

[LuaStaticLibrary(typeof(AudioRecorder), Members = new[] { "Start", "Stop" })]
public static partial class AudioRecorderWrap
{
}

[LuaStaticLibrary(typeof(AudioPlayer), Members = new[] { "Play", "Stop" })]
public static partial class AudioPlayerWrap
{
}

[LuaStaticLibrary(typeof(ImagePicker), Members = new[] { "PickFromCamera", "PickFromPhoto" })]
public static partial class ImagePickerWrap
{
}

[LuaStaticLibrary(typeof(ChannelAgent), Members = new[]
{
    "GetChannelID", "GetAgentID", "GetInitUrl", "Initialize", "Login", "Logout", "Pay", "ReportEnterZone", "ReportCreateRole",
    "ReportLoginRole", "ReportLogoutRole", "ReportLevelUp", "FacebookActive", "CloseSplash",
    "InitializedEvent", "LoginEvent", "ReserveEvent", "LogoutEvent", "ExitEvent",
})]
public static partial class ChannelAgentWrap
{
}

[LuaClass(typeof(ChannelUserInfo), BaseType = typeof(object), Members = new[]
{
    "ZoneID", "ZoneName", "RoleID", "RoleName", "RoleLevel", "Currency", "Diamond", "VIP", "GuildName", "UserID", "CreateTime",
    "ProductName", "ProductDesc", "Ratio", "paramStr",
})]
public static partial class ChannelUserInfoWrap
{
}

[LuaStaticLibrary(typeof(DialogManager), Members = new[] { "ShowMessage", "ShowConfirm" })]
public static partial class DialogManagerWrap
{
}

[LuaStaticLibrary(typeof(LocalNotification), Members = new[] { "SendNotification", "SendRepeatingNotification", "CancelNotification", "CancelAllNotifications" })]
public static partial class LocalNotificationWrap
{
}

[LuaEnum(typeof(LocalNotification.CalendarUnit))]
public static partial class CalendarUnitWrap
{
}

// The frame-rate classes: attached by scenes or scripts, so no constructor.
[LuaClass(typeof(FPSSampler), BaseType = typeof(global::Engine.Behaviour), Members = new[] { "SamplePeriod", "ThresholdDeltaTime", "FPSEvent" }, Constructors = false)]
public static partial class FPSSamplerWrap
{
}

[LuaClass(typeof(ShowFPS), BaseType = typeof(global::Engine.Behaviour), Members = new[] { "SetSwich", "fpsMeasuringDelta", "text" }, Constructors = false)]
public static partial class ShowFPSWrap
{
}
