using Lua.Binding;

// Bindings of the engine's classes, enumerations and static libraries (all public members each class declares).

[LuaEnum(typeof(global::Engine.RuntimePlatform))]
public static partial class BoundRuntimePlatformWrap
{
}

[LuaEnum(typeof(global::Engine.CameraClearFlags))]
public static partial class BoundCameraClearFlagsWrap
{
}

[LuaEnum(typeof(global::Engine.WrapMode))]
public static partial class BoundWrapModeWrap
{
}

[LuaStaticLibrary(typeof(global::Engine.SleepTimeout))]
public static partial class BoundSleepTimeoutWrap
{
}

[LuaStaticLibrary(typeof(global::Engine.QualitySettings))]
public static partial class BoundQualitySettingsWrap
{
}

[LuaStaticLibrary(typeof(global::Engine.SystemInfo))]
public static partial class BoundSystemInfoWrap
{
}

[LuaStaticLibrary(typeof(global::Engine.StoredSettings))]
public static partial class BoundStoredSettingsWrap
{
}

[LuaClass(typeof(global::Engine.AssetBundleManifest), BaseType = typeof(global::Engine.EngineObject), Extensions = new[] { typeof(global::Quorlan.AssetBundleManifestExtension) })]
public static partial class BoundAssetBundleManifestWrap
{
}

[LuaClass(typeof(global::Engine.Camera), BaseType = typeof(global::Engine.Behaviour))]
public static partial class BoundCameraWrap
{
}

[LuaClass(typeof(global::Engine.AudioSource), BaseType = typeof(global::Engine.AudioBehaviour))]
public static partial class BoundAudioSourceWrap
{
}

[LuaClass(typeof(global::Engine.Collider), BaseType = typeof(global::Engine.Component))]
public static partial class BoundColliderWrap
{
}

[LuaClass(typeof(global::Engine.Texture), BaseType = typeof(global::Engine.EngineObject))]
public static partial class BoundTextureWrap
{
}

[LuaClass(typeof(global::Engine.Texture2D), BaseType = typeof(global::Engine.Texture))]
public static partial class BoundTexture2DWrap
{
}

[LuaClass(typeof(global::Engine.AudioClip), BaseType = typeof(global::Engine.EngineObject))]
public static partial class BoundAudioClipWrap
{
}

[LuaClass(typeof(global::Engine.AsyncOperation), BaseType = typeof(object))]
public static partial class BoundAsyncOperationWrap
{
}

[LuaClass(typeof(global::Engine.ScriptableObject), BaseType = typeof(global::Engine.EngineObject))]
public static partial class BoundScriptableObjectWrap
{
}

[LuaClass(typeof(global::Engine.Renderer), BaseType = typeof(global::Engine.Component))]
public static partial class BoundRendererWrap
{
}

[LuaClass(typeof(global::Engine.Material), BaseType = typeof(global::Engine.EngineObject))]
public static partial class BoundMaterialWrap
{
}

[LuaClass(typeof(global::Engine.Sprite), BaseType = typeof(global::Engine.EngineObject))]
public static partial class BoundSpriteWrap
{
}

[LuaClass(typeof(global::Engine.AnimatorStateInfo))]
public static partial class BoundAnimatorStateInfoWrap
{
}

[LuaClass(typeof(global::Engine.Networking.WebRequest), BaseType = typeof(object))]
public static partial class BoundWebRequestWrap
{
}

[LuaClass(typeof(global::Engine.UI.RectTransform), BaseType = typeof(global::Engine.Transform))]
public static partial class BoundRectTransformWrap
{
}

[LuaClass(typeof(global::Engine.UI.Canvas), BaseType = typeof(global::Engine.Behaviour))]
public static partial class BoundCanvasWrap
{
}

[LuaClass(typeof(global::Engine.UI.CanvasGroup), BaseType = typeof(global::Engine.Behaviour))]
public static partial class BoundCanvasGroupWrap
{
}

[LuaStaticLibrary(typeof(global::Engine.UI.RectTransformUtility))]
public static partial class BoundRectTransformUtilityWrap
{
}

[LuaEnum(typeof(global::Engine.UI.TextAnchor))]
public static partial class BoundTextAnchorWrap
{
}

[LuaClass(typeof(global::Engine.UI.Font), BaseType = typeof(global::Engine.EngineObject))]
public static partial class BoundFontWrap
{
}

[LuaClass(typeof(global::Engine.UI.GridLayoutGroup), BaseType = typeof(global::Engine.UI.LayoutGroup))]
public static partial class BoundGridLayoutGroupWrap
{
}

[LuaClass(typeof(global::Engine.UI.Selectable), BaseType = typeof(global::Engine.EventSystems.UIBehaviour))]
public static partial class BoundSelectableWrap
{
}

[LuaClass(typeof(global::Engine.UI.Graphic), BaseType = typeof(global::Engine.EventSystems.UIBehaviour))]
public static partial class BoundGraphicWrap
{
}

[LuaClass(typeof(global::Engine.UI.MaskableGraphic), BaseType = typeof(global::Engine.UI.Graphic))]
public static partial class BoundMaskableGraphicWrap
{
}

[LuaClass(typeof(global::Engine.UI.Button), BaseType = typeof(global::Engine.UI.Selectable), Extensions = new[] { typeof(global::ButtonExtensions) })]
public static partial class BoundButtonWrap
{
}

[LuaClass(typeof(global::Engine.UI.Toggle), BaseType = typeof(global::Engine.UI.Selectable), Extensions = new[] { typeof(global::ToggleExtensions) })]
public static partial class BoundToggleWrap
{
}

[LuaClass(typeof(global::Engine.UI.ToggleGroup), BaseType = typeof(global::Engine.EventSystems.UIBehaviour))]
public static partial class BoundToggleGroupWrap
{
}

[LuaClass(typeof(global::Engine.UI.Text), BaseType = typeof(global::Engine.UI.MaskableGraphic), Extensions = new[] { typeof(global::TestExtensions) })]
public static partial class BoundTextWrap
{
}

[LuaClass(typeof(global::Engine.UI.Image), BaseType = typeof(global::Engine.UI.MaskableGraphic), Extensions = new[] { typeof(global::ImageExtensions) })]
public static partial class BoundImageWrap
{
}

[LuaClass(typeof(global::Engine.UI.RawImage), BaseType = typeof(global::Engine.UI.MaskableGraphic), Extensions = new[] { typeof(global::RawImageExtensions) })]
public static partial class BoundRawImageWrap
{
}

[LuaClass(typeof(global::Engine.UI.Outline), BaseType = typeof(global::Engine.UI.Shadow))]
public static partial class BoundOutlineWrap
{
}

[LuaClass(typeof(global::Engine.UI.ScrollRect), BaseType = typeof(global::Engine.EventSystems.UIBehaviour))]
public static partial class BoundScrollRectWrap
{
}

[LuaClass(typeof(global::Engine.UI.InputField), BaseType = typeof(global::Engine.UI.Selectable), Extensions = new[] { typeof(global::InputFieldExtensions) })]
public static partial class BoundInputFieldWrap
{
}

[LuaClass(typeof(global::Engine.UI.Dropdown), BaseType = typeof(global::Engine.UI.Selectable))]
public static partial class BoundDropdownWrap
{
}

[LuaClass(typeof(global::Engine.UI.Slider), BaseType = typeof(global::Engine.UI.Selectable), Extensions = new[] { typeof(global::SliderExtensions) })]
public static partial class BoundSliderWrap
{
}

[LuaClass(typeof(global::Engine.UI.LayoutRebuilder), BaseType = typeof(object))]
public static partial class BoundLayoutRebuilderWrap
{
}

[LuaClass(typeof(global::Engine.UI.LayoutElement), BaseType = typeof(global::Engine.EventSystems.UIBehaviour))]
public static partial class BoundLayoutElementWrap
{
}

[LuaClass(typeof(global::Engine.UI.HorizontalLayoutGroup), BaseType = typeof(global::Engine.UI.HorizontalOrVerticalLayoutGroup))]
public static partial class BoundHorizontalLayoutGroupWrap
{
}

[LuaClass(typeof(global::Engine.UI.LayoutGroup), BaseType = typeof(global::Engine.EventSystems.UIBehaviour))]
public static partial class BoundLayoutGroupWrap
{
}

[LuaClass(typeof(global::Engine.UI.Shadow), BaseType = typeof(global::Engine.UI.BaseMeshEffect))]
public static partial class BoundShadowWrap
{
}

[LuaClass(typeof(global::Engine.UI.BaseMeshEffect), BaseType = typeof(global::Engine.EventSystems.UIBehaviour))]
public static partial class BoundBaseMeshEffectWrap
{
}

[LuaClass(typeof(global::Engine.UI.HorizontalOrVerticalLayoutGroup), BaseType = typeof(global::Engine.UI.LayoutGroup))]
public static partial class BoundHorizontalOrVerticalLayoutGroupWrap
{
}

[LuaClass(typeof(global::Engine.EventSystems.UIBehaviour), BaseType = typeof(global::Engine.Behaviour))]
public static partial class BoundUIBehaviourWrap
{
}

[LuaClass(typeof(global::Engine.EventSystems.EventTrigger), BaseType = typeof(global::Engine.EventSystems.UIBehaviour))]
public static partial class BoundEventTriggerWrap
{
}

[LuaClass(typeof(global::Engine.EventSystems.BaseEventData), BaseType = typeof(global::Engine.EventSystems.AbstractEventData))]
public static partial class BoundBaseEventDataWrap
{
}

[LuaClass(typeof(global::Engine.EventSystems.PointerEventData), BaseType = typeof(global::Engine.EventSystems.BaseEventData))]
public static partial class BoundPointerEventDataWrap
{
}

[LuaClass(typeof(global::Engine.EventSystems.AxisEventData), BaseType = typeof(global::Engine.EventSystems.BaseEventData))]
public static partial class BoundAxisEventDataWrap
{
}

[LuaStaticLibrary(typeof(global::Engine.SceneManagement.SceneManager))]
public static partial class BoundSceneManagerWrap
{
}

[LuaEnum(typeof(global::Engine.SceneManagement.LoadSceneMode))]
public static partial class BoundLoadSceneModeWrap
{
}

[LuaClass(typeof(global::Engine.SceneManagement.Scene))]
public static partial class BoundSceneWrap
{
}

[LuaStaticLibrary(typeof(global::Engine.Profiling.Profiler))]
public static partial class BoundProfilerWrap
{
}

[LuaClass(typeof(global::Engine.Timeline.PlayableDirector), BaseType = typeof(global::Engine.Behaviour))]
public static partial class BoundPlayableDirectorWrap
{
}

[LuaEnum(typeof(global::Engine.Timeline.PlayState))]
public static partial class BoundPlayStateWrap
{
}

[LuaClass(typeof(global::Engine.BoxCollider), BaseType = typeof(global::Engine.Collider))]
public static partial class BoundBoxColliderWrap
{
}

[LuaClass(typeof(global::Engine.SphereCollider), BaseType = typeof(global::Engine.Collider))]
public static partial class BoundSphereColliderWrap
{
}

[LuaClass(typeof(global::Engine.MeshCollider), BaseType = typeof(global::Engine.Collider))]
public static partial class BoundMeshColliderWrap
{
}

[LuaClass(typeof(global::Engine.CapsuleCollider), BaseType = typeof(global::Engine.Collider))]
public static partial class BoundCapsuleColliderWrap
{
}

[LuaClass(typeof(global::Engine.CharacterController), BaseType = typeof(global::Engine.Collider))]
public static partial class BoundCharacterControllerWrap
{
}

[LuaClass(typeof(global::Engine.Rigidbody), BaseType = typeof(global::Engine.Component))]
public static partial class BoundRigidbodyWrap
{
}

[LuaStaticLibrary(typeof(global::Engine.Physics))]
public static partial class BoundPhysicsWrap
{
}

[LuaEnum(typeof(global::Engine.BlendWeights))]
public static partial class BoundBlendWeightsWrap
{
}

[LuaClass(typeof(global::Engine.UI.Toggle.ToggleEvent), BaseType = typeof(object), Members = new[] { "AddListener", "RemoveListener", "RemoveAllListeners", "Invoke" }, Constructors = false)]
public static partial class BoundToggleEventWrap
{
}

[LuaClass(typeof(global::Engine.UI.ScrollRect.ScrollRectEvent), BaseType = typeof(object), Members = new[] { "AddListener", "RemoveListener", "RemoveAllListeners", "Invoke" }, Constructors = false)]
public static partial class BoundScrollRectEventWrap
{
}

[LuaClass(typeof(global::Engine.UI.InputField.SubmitEvent), BaseType = typeof(object), Members = new[] { "AddListener", "RemoveListener", "RemoveAllListeners", "Invoke" }, Constructors = false)]
public static partial class BoundSubmitEventWrap
{
}

[LuaClass(typeof(global::Engine.UI.InputField.OnChangeEvent), BaseType = typeof(object), Members = new[] { "AddListener", "RemoveListener", "RemoveAllListeners", "Invoke" }, Constructors = false)]
public static partial class BoundOnChangeEventWrap
{
}

[LuaClass(typeof(global::Engine.UI.Dropdown.OptionData), BaseType = typeof(object))]
public static partial class BoundOptionDataWrap
{
}

[LuaClass(typeof(global::Engine.UI.Slider.SliderEvent), BaseType = typeof(object), Members = new[] { "AddListener", "RemoveListener", "RemoveAllListeners", "Invoke" }, Constructors = false)]
public static partial class BoundSliderEventWrap
{
}

[LuaClass(typeof(global::Engine.UI.UIEvent), BaseType = typeof(global::Engine.UI.UIEventBase), Members = new[] { "AddListener", "RemoveListener", "RemoveAllListeners", "GetPersistentEventCount", "Invoke", "listenerCount" })]
public static partial class BoundUIEventWrap
{
}

[LuaClass(typeof(global::Engine.UI.UIEvent<bool>), BaseType = typeof(global::Engine.UI.UIEventBase), Name = "UIEvent_bool", Members = new[] { "AddListener", "RemoveListener", "RemoveAllListeners", "GetPersistentEventCount", "Invoke", "listenerCount" })]
public static partial class BoundUIEventBoolWrap
{
}

[LuaClass(typeof(global::Engine.UI.UIEvent<global::Engine.Vector2>), BaseType = typeof(global::Engine.UI.UIEventBase), Name = "UIEvent_Engine_Vector2", Members = new[] { "AddListener", "RemoveListener", "RemoveAllListeners", "GetPersistentEventCount", "Invoke", "listenerCount" })]
public static partial class BoundUIEventVector2Wrap
{
}

[LuaClass(typeof(global::Engine.UI.UIEvent<string>), BaseType = typeof(global::Engine.UI.UIEventBase), Name = "UIEvent_string", Members = new[] { "AddListener", "RemoveListener", "RemoveAllListeners", "GetPersistentEventCount", "Invoke", "listenerCount" })]
public static partial class BoundUIEventStringWrap
{
}

[LuaClass(typeof(global::Engine.UI.UIEvent<float>), BaseType = typeof(global::Engine.UI.UIEventBase), Name = "UIEvent_float", Members = new[] { "AddListener", "RemoveListener", "RemoveAllListeners", "GetPersistentEventCount", "Invoke", "listenerCount" })]
public static partial class BoundUIEventFloatWrap
{
}

[LuaEnum(typeof(global::Engine.PrimitiveType))]
public static partial class BoundPrimitiveTypeWrap
{
}

[LuaEnum(typeof(global::Engine.LightType))]
public static partial class BoundLightTypeWrap
{
}

[LuaStaticLibrary(typeof(global::Engine.RenderSettings))]
public static partial class BoundRenderSettingsWrap
{
}

[LuaClass(typeof(global::Engine.Light), BaseType = typeof(global::Engine.Behaviour))]
public static partial class BoundLightWrap
{
}

[LuaClass(typeof(global::Engine.Shader), BaseType = typeof(global::Engine.EngineObject))]
public static partial class BoundShaderWrap
{
}

[LuaClass(typeof(global::Engine.SkinnedMeshRenderer), BaseType = typeof(global::Engine.Renderer))]
public static partial class BoundSkinnedMeshRendererWrap
{
}

[LuaEnum(typeof(global::Engine.Rendering.ShadowCastingMode))]
public static partial class BoundShadowCastingModeWrap
{
}

[LuaClass(typeof(global::Engine.MeshRenderer), BaseType = typeof(global::Engine.Renderer))]
public static partial class BoundMeshRendererWrap
{
}

[LuaClass(typeof(global::Engine.RenderTexture), BaseType = typeof(global::Engine.Texture))]
public static partial class BoundRenderTextureWrap
{
}

[LuaEnum(typeof(global::Engine.ThreadPriority))]
public static partial class BoundThreadPriorityWrap
{
}

[LuaStaticLibrary(typeof(global::Engine.ScreenCapture), Members = new[] { "CaptureScreenshot" })]
public static partial class BoundScreenCaptureWrap
{
}

[LuaStaticLibrary(typeof(global::Engine.StaticBatchingUtility))]
public static partial class BoundStaticBatchingUtilityWrap
{
}

[LuaClass(typeof(global::Engine.ShaderVariantCollection), BaseType = typeof(global::Engine.EngineObject))]
public static partial class BoundShaderVariantCollectionWrap
{
}

[LuaClass(typeof(global::Engine.TextMesh), BaseType = typeof(global::Engine.Component))]
public static partial class BoundTextMeshWrap
{
}

[LuaClass(typeof(global::Engine.TrackedReference), BaseType = typeof(object), Members = new[] { "Equals", "GetHashCode" })]
public static partial class BoundTrackedReferenceWrap
{
}

[LuaClass(typeof(global::Engine.AudioBehaviour), BaseType = typeof(global::Engine.Behaviour))]
public static partial class BoundAudioBehaviourWrap
{
}

[LuaEnum(typeof(global::Engine.UI.RectTransform.Edge))]
public static partial class BoundRectTransformEdgeWrap
{
}

[LuaClass(typeof(global::Engine.UI.UIEventBase), BaseType = typeof(object))]
public static partial class BoundUIEventBaseWrap
{
}

[LuaClass(typeof(global::Engine.EventSystems.AbstractEventData), BaseType = typeof(object))]
public static partial class BoundAbstractEventDataWrap
{
}

[LuaClass(typeof(global::Engine.Audio.AudioMixer), BaseType = typeof(global::Engine.EngineObject),
    Members = new[] { "FindMatchingGroups", "FindSnapshot", "SetFloat", "GetFloat", "ClearFloat", "TransitionToSnapshots", "outputAudioMixerGroup", "masterGroup" })]
public static partial class BoundAudioMixerWrap
{
}

[LuaClass(typeof(global::Engine.Audio.AudioMixerGroup), BaseType = typeof(global::Engine.EngineObject), Members = new[] { "volume", "mute", "parent", "audioMixer" }, Constructors = false)]
public static partial class BoundAudioMixerGroupWrap
{
}

[LuaClass(typeof(global::Engine.Audio.AudioMixerSnapshot), BaseType = typeof(global::Engine.EngineObject), Members = new[] { "TransitionTo", "audioMixer" })]
public static partial class BoundAudioMixerSnapshotWrap
{
}
