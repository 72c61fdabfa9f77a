/*
 * Registers the program's and the engine's classes with a Lua state, so that scripts can use them.
 * Each Bind method takes the state and runs the Register methods of one group of wrappers in a
 * fixed order, with no result and no error handling, so an exception ends the group and reaches
 * the caller. Apart from the nested modules in BindEngineUIClasses, the groups open no module
 * themselves; they add to the one the caller has open. AddPreloads works differently: it only
 * records an opener under a name. When Lua calls such an opener, OpenPreload finds the state from
 * the raw handle and registers the class into the module Engine at that moment.
 */
using System.Runtime.InteropServices;
using Engine;
using Lua;
using Lua.EngineBindings;

// The class registrations Bind runs, grouped by module, each group in registration order.
public static unsafe partial class LuaBinder
{
    // Global module: the program's own classes.
    private static void BindOwnClasses(LuaState state)
    {
        // A class and its base class can be registered by different groups. ListenTrigger is
        // registered here, for instance, while its base Behaviour is registered in
        // BindEngineClasses. When moving a line between groups, check what the module and the
        // position of both mean for it.
        ListenTriggerWrap.Register(state);
        UtilU3dWrap.Register(state);
        MoveableObjectWrap.Register(state);
        LockRotationWrap.Register(state);
        CameraFollowWrap.Register(state);
        ClickManagerWrap.Register(state);
        ClickableObjectWrap.Register(state);
        ActorControllerWrap.Register(state);
        ActorAttachmentWrap.Register(state);
        AttachObjectWrap.Register(state);
        FollowTargetWrap.Register(state);
        CGControllerWrap.Register(state);
        CharacterGhostWrap.Register(state);
        CameraFollow2Wrap.Register(state);
        LuaUInt64Wrap.Register(state);
        FazhenWrap.Register(state);
        MaterialSwitcherWrap.Register(state);
        UIJoystickWrap.Register(state);
        FPSSamplerWrap.Register(state);
        ActorFadeoutWrap.Register(state);
        ActorAttachEffectWrap.Register(state);
        UIPrefabLoaderWrap.Register(state);
        UIPrefabLoaderAsyncWrap.Register(state);
        GameLayersWrap.Register(state);
        QualityBudgetWrap.Register(state);
        QualityBudgetPayloadHandleWrap.Register(state);
        IosAuditWrap.Register(state);
        NewUtilU3dWrap.Register(state);
        AudioManagerWrap.Register(state);
        AssetIDWrap.Register(state);
        I18NWrap.Register(state);
        LanguageListenerHandleWrap.Register(state);
        I18NCatalogWrap.Register(state);
        SchedulerWrap.Register(state);
        UINameTableWrap.Register(state);
        UIEventTableWrap.Register(state);
        SignalHandleWrap.Register(state);
        UIVariableTableWrap.Register(state);
        UIVariableWrap.Register(state);
        AccordionElementWrap.Register(state);
        UI3DDisplayWrap.Register(state);
        UIFollowTargetWrap.Register(state);
        AssetManagerWrap.Register(state);
        AssetBundleFileInfoWrap.Register(state);
        // This covers the listener class itself. The delegate types nested in it, such as
        // PointerEventDelegate, are listed separately in the attributes on DelegateFactory, and a
        // new nested callback type needs an entry there.
        EventTriggerListenerWrap.Register(state);
        UIGrayscaleWrap.Register(state);
        MinimapCameraWrap.Register(state);
        SortingOrderOverriderWrap.Register(state);
        RichTextGroupWrap.Register(state);
        ScriptablePoolWrap.Register(state);
        PrefabPoolWrap.Register(state);
        GameObjectPoolWrap.Register(state);
        SpritePoolWrap.Register(state);
        TexturePoolWrap.Register(state);
        InstantiateQueueWrap.Register(state);
        EffectControlWrap.Register(state);
        DeviceToolWrap.Register(state);
        WebViewWrap.Register(state);
        AudioRecorderWrap.Register(state);
        AudioPlayerWrap.Register(state);
        ImagePickerWrap.Register(state);
        NetClientWrap.Register(state);
        PageViewWrap.Register(state);
        QualityConfigWrap.Register(state);
        QualityListenerHandleWrap.Register(state);
        QualityLevelWrap.Register(state);
        QualityControlActiveWrap.Register(state);
        ChannelAgentWrap.Register(state);
        ChannelUserInfoWrap.Register(state);
        DialogManagerWrap.Register(state);
        LocalNotificationWrap.Register(state);
        CalendarUnitWrap.Register(state);
        SimpleShadowWrap.Register(state);
        MaterialPoolWrap.Register(state);
        QuorlanRendererWrap.Register(state);
        FlowLayoutGroupWrap.Register(state);
        PostEffectsWrap.Register(state);
        MD5Wrap.Register(state);
        MD52Wrap.Register(state);
        StringUtilWrap.Register(state);
        UIDragWrap.Register(state);
        CurveMoveWrap.Register(state);
        ListViewDelegateWrap.Register(state);
        ListViewCellWrap.Register(state);
        ListViewPageScrollWrap.Register(state);
        ListViewPageScroll2Wrap.Register(state);
        ListViewSimpleDelegateWrap.Register(state);
        PageViewSimpleDelegateWrap.Register(state);
        GameRootWrap.Register(state);
        // The load handles are registered at this point of the sequence, between GameRoot and
        // GridFindWay. No module is opened or closed around the call, so they land in the same
        // module as the classes before and after it.
        BindLoadHandles(state);
        GridFindWayWrap.Register(state);
    }

    // Global module: the load handles (not named by scripts, only read and waited on).
    private static void BindLoadHandles(LuaState state)
    {
        // The general wait class comes first and the specific handles follow. In the same way
        // WaitLoadObject and WaitLoadLevel each stand before their Async and Sync forms.
        CustomYieldInstructionWrap.Register(state);
        WaitLoadAssetWrap.Register(state);
        WaitLoadObjectWrap.Register(state);
        WaitLoadObjectAsyncWrap.Register(state);
        WaitLoadObjectSyncWrap.Register(state);
        WaitLoadLevelWrap.Register(state);
        WaitLoadLevelAsyncWrap.Register(state);
        WaitLoadLevelSyncWrap.Register(state);
        WaitLoadSpriteWrap.Register(state);
        WaitLoadTextureWrap.Register(state);
        WaitLoadFontWrap.Register(state);
        WaitLoadPrefabWrap.Register(state);
        WaitLoadScriptableWrap.Register(state);
        WaitLoadMaterialWrap.Register(state);
        WaitSpawnGameObjectWrap.Register(state);
        WaitUpdateAssetBundleWrap.Register(state);
        WaitLoadFileInfoWrap.Register(state);
    }

    // Global module: own classes registered after the touch-gesture package's main classes.
    private static void BindOwnClassesAfterGestures(LuaState state)
    {
        // This group is separate from BindOwnClasses only because of its place in the sequence.
        // Merging the two would register these classes earlier than the gesture classes they now
        // follow.
        AttachSkinWrap.Register(state);
        AttachSkinObjectWrap.Register(state);
        // This makes the manager class itself known. The ComponentSingleton holder for the same
        // class is another type, with its own registration and an alias in BindQuorlanModule.
        TimeScaleManagerWrap.Register(state);
        UIMiniMapWrap.Register(state);
        UIFollowDistanceWrap.Register(state);
        UIShakeWrap.Register(state);
        OcclusionObjectWrap.Register(state);
        ShowFPSWrap.Register(state);
        ShrinkButtonWrap.Register(state);
        FontTextureReBuildWrap.Register(state);
        SafeAreaAdpaterWrap.Register(state);
    }

    // Module Engine: the engine's classes, enumerations and static libraries.
    private static void BindEngineClasses(LuaState state)
    {
        LogTypeWrap.Register(state);
        BoundRuntimePlatformWrap.Register(state);
        BoundPrimitiveTypeWrap.Register(state);
        BoundThreadPriorityWrap.Register(state);
        BoundCameraClearFlagsWrap.Register(state);
        BoundLightTypeWrap.Register(state);
        KeyCodeWrap.Register(state);
        SpaceWrap.Register(state);
        BoundAnimationBlendModeWrap.Register(state);
        BoundQueueModeWrap.Register(state);
        BoundPlayModeWrap.Register(state);
        BoundWrapModeWrap.Register(state);
        ApplicationWrap.Register(state);
        BoundPhysicsWrap.Register(state);
        TimeWrap.Register(state);
        ScreenWrap.Register(state);
        BoundSleepTimeoutWrap.Register(state);
        BoundScreenCaptureWrap.Register(state);
        InputWrap.Register(state);
        BoundQualitySettingsWrap.Register(state);
        BoundRenderSettingsWrap.Register(state);
        BoundAssetBundleManifestWrap.Register(state);
        BoundStaticBatchingUtilityWrap.Register(state);
        // The rectangle is a value form: its members are the value-form script's.
        state.RegisterValueFormClass(typeof(Rect));
        BoundAnimatorStateInfoWrap.Register(state);
        BoundShaderVariantCollectionWrap.Register(state);
        DebugWrap.Register(state);
        BoundStoredSettingsWrap.Register(state);
        BoundSystemInfoWrap.Register(state);
        BoundTextMeshWrap.Register(state);
        EngineObjectWrap.Register(state);
        ComponentWrap.Register(state);
        TransformWrap.Register(state);
        BoundLightWrap.Register(state);
        BoundMaterialWrap.Register(state);
        BoundCameraWrap.Register(state);
        BoundAudioSourceWrap.Register(state);
        BoundLineRendererWrap.Register(state);
        BehaviourWrap.Register(state);
        GameObjectWrap.Register(state);
        BoundTrackedReferenceWrap.Register(state);
        // Collider is registered at once, while BoxCollider, MeshCollider, SphereCollider,
        // CapsuleCollider and CharacterController are left to AddPreloads and bound when their
        // opener is called.
        BoundColliderWrap.Register(state);
        // Texture and Texture2D are bound here, but RenderTexture is a preload. Adding it to this
        // list as well would give it two registration paths.
        BoundTextureWrap.Register(state);
        BoundTexture2DWrap.Register(state);
        BoundShaderWrap.Register(state);
        // The same split applies to renderers: this class and SkinnedMeshRenderer are bound in
        // this method, and MeshRenderer only through its preload opener.
        BoundRendererWrap.Register(state);
        BoundSpriteWrap.Register(state);
        BoundAudioClipWrap.Register(state);
        BoundParticleSystemWrap.Register(state);
        BoundAsyncOperationWrap.Register(state);
        BoundTrailRendererWrap.Register(state);
        BoundAnimatorWrap.Register(state);
        BoundSkinnedMeshRendererWrap.Register(state);
        BoundScriptableObjectWrap.Register(state);
        BoundAudioBehaviourWrap.Register(state);
    }

    // Module Engine.UI.
    private static void BindEngineUIClasses(LuaState state)
    {
        BoundRectTransformWrap.Register(state);
        BoundCanvasWrap.Register(state);
        BoundCanvasGroupWrap.Register(state);
        BoundRectTransformUtilityWrap.Register(state);
        BoundTextAnchorWrap.Register(state);
        BoundFontWrap.Register(state);
        BoundGridLayoutGroupWrap.Register(state);
        BoundSelectableWrap.Register(state);
        BoundGraphicWrap.Register(state);
        BoundMaskableGraphicWrap.Register(state);
        BoundButtonWrap.Register(state);
        BoundToggleWrap.Register(state);
        BoundToggleGroupWrap.Register(state);
        BoundTextWrap.Register(state);
        BoundImageWrap.Register(state);
        BoundRawImageWrap.Register(state);
        BoundOutlineWrap.Register(state);
        BoundScrollRectWrap.Register(state);
        BoundInputFieldWrap.Register(state);
        BoundDropdownWrap.Register(state);
        BoundSliderWrap.Register(state);
        BoundLayoutRebuilderWrap.Register(state);
        BoundLayoutElementWrap.Register(state);
        BoundHorizontalLayoutGroupWrap.Register(state);
        BoundLayoutGroupWrap.Register(state);
        BoundShadowWrap.Register(state);
        BoundBaseMeshEffectWrap.Register(state);
        BoundHorizontalOrVerticalLayoutGroupWrap.Register(state);
        // From here on, small modules are opened inside the current one to hold what belongs to a
        // single control. Each BeginModule is closed by its own EndModule before the next one
        // opens. A missing EndModule would put the registrations that follow into the wrong
        // module.
        state.BeginModule("RectTransform");
        BoundRectTransformEdgeWrap.Register(state);
        // This adds a function to the module, not a class. Scripts see the name in the string,
        // which need not resemble the C# method behind it. The & takes the address of a static
        // method, which is one reason the class is marked unsafe.
        state.RegisterModuleFunction("ReapplyDrivenProperties", &System_Action_Engine_UI_RectTransform);
        state.EndModule();
        state.BeginModule("Button");
        ShellButtonClickedEventWrap.Register(state);
        state.EndModule();
        state.BeginModule("Toggle");
        BoundToggleEventWrap.Register(state);
        state.EndModule();
        state.BeginModule("ScrollRect");
        BoundScrollRectEventWrap.Register(state);
        state.EndModule();
        state.BeginModule("InputField");
        BoundSubmitEventWrap.Register(state);
        BoundOnChangeEventWrap.Register(state);
        // This module holds two event classes and a function side by side. The function's name
        // matches the delegate type InputField.OnValidateInput, which is also among the callback
        // types listed on DelegateFactory.
        state.RegisterModuleFunction("OnValidateInput", &Engine_UI_InputField_OnValidateInput);
        state.EndModule();
        state.BeginModule("Dropdown");
        BoundOptionDataWrap.Register(state);
        state.EndModule();
        state.BeginModule("Slider");
        BoundSliderEventWrap.Register(state);
        state.EndModule();
    }

    // Module Engine.EventSystems.
    private static void BindEventSystemClasses(LuaState state)
    {
        BoundUIBehaviourWrap.Register(state);
        BoundAbstractEventDataWrap.Register(state);
        BoundEventTriggerWrap.Register(state);
        BoundPointerEventDataWrap.Register(state);
        BoundBaseEventDataWrap.Register(state);
        BoundAxisEventDataWrap.Register(state);
    }

    // Modules Engine.SceneManagement, Engine.Audio, Engine.Profiling, Engine.Timeline and Engine.Networking.
    private static void BindSceneManagementClasses(LuaState state)
    {
        BoundSceneManagerWrap.Register(state);
        BoundLoadSceneModeWrap.Register(state);
        BoundSceneWrap.Register(state);
    }

    private static void BindAudioClasses(LuaState state)
    {
        BoundAudioMixerWrap.Register(state);
        BoundAudioMixerGroupWrap.Register(state);
        BoundAudioMixerSnapshotWrap.Register(state);
    }

    private static void BindProfilingClasses(LuaState state)
    {
        BoundProfilerWrap.Register(state);
    }

    private static void BindTimelineClasses(LuaState state)
    {
        BoundPlayableDirectorWrap.Register(state);
        BoundPlayStateWrap.Register(state);
    }

    private static void BindNetworkingClasses(LuaState state)
    {
        BoundWebRequestWrap.Register(state);
    }

    // Module Quorlan: the list view and the single-instance holders.
    private static void BindQuorlanModule(LuaState state)
    {
        QuorlanListViewWrap.Register(state);
        UIVariableTypeWrap.Register(state);
        SystemLanguageWrap.Register(state);
        // The singleton holders are closed generic types, and each closed form is a type of its
        // own. The holder of AudioManager therefore needs a registration besides the one
        // AudioManager has in BindOwnClasses.
        ComponentSingletonAudioManagerWrap.Register(state);
        SingletonScriptablePoolWrap.Register(state);
        SingletonPrefabPoolWrap.Register(state);
        SingletonGameObjectPoolWrap.Register(state);
        SingletonSpritePoolWrap.Register(state);
        SingletonTexturePoolWrap.Register(state);
        SingletonMaterialPoolWrap.Register(state);
        ComponentSingleton_TimeScaleManagerWrap.Register(state);
        Singleton_FontTextureReBuildWrap.Register(state);
        // Scripts name the behaviour holders either way; both keys hold the one class table.
        state.RegisterClassAlias("EngineSingleton_Quorlan_AudioManager", typeof(Quorlan.ComponentSingleton<Quorlan.AudioManager>));
        // An alias is looked up by type, so the type given here has to be the holder whose wrapper
        // was registered above, not the class it holds. Keep the aliases after those
        // registrations, because they refer to class tables that must already exist.
        state.RegisterClassAlias("EngineSingleton_TimeScaleManager", typeof(Quorlan.ComponentSingleton<TimeScaleManager>));
    }

    private static void BindRenderingClasses(LuaState state)
    {
        BoundShadowCastingModeWrap.Register(state);
        BoundMaterialPropertyBlockWrap.Register(state);
    }

    private static void AddPreloads(LuaState state)
    {
        // Each entry joins a script name, the address of an opener and the type. Nothing is bound
        // yet. The type must be the same one that the opener passes to OpenPreload, so adding a
        // preload means adding both an entry here and an opener below, and keeping them in step.
        state.AddPreload("Engine.MeshRenderer", &LuaOpen_Engine_MeshRenderer, typeof(MeshRenderer));
        state.AddPreload("Engine.BoxCollider", &LuaOpen_Engine_BoxCollider, typeof(BoxCollider));
        state.AddPreload("Engine.MeshCollider", &LuaOpen_Engine_MeshCollider, typeof(MeshCollider));
        state.AddPreload("Engine.SphereCollider", &LuaOpen_Engine_SphereCollider, typeof(SphereCollider));
        state.AddPreload("Engine.CharacterController", &LuaOpen_Engine_CharacterController, typeof(CharacterController));
        state.AddPreload("Engine.CapsuleCollider", &LuaOpen_Engine_CapsuleCollider, typeof(CapsuleCollider));
        // The script name and the .NET type differ here: scripts ask for "Engine.Animation" and
        // get the class SimpleAnimation. The next two entries likewise leave out the Animation
        // namespace, so "Engine.AnimationClip" stands for Engine.Animation.AnimationClip.
        state.AddPreload("Engine.Animation", &LuaOpen_Engine_Animation, typeof(Engine.Animation.SimpleAnimation));
        state.AddPreload("Engine.AnimationClip", &LuaOpen_Engine_AnimationClip, typeof(Engine.Animation.AnimationClip));
        state.AddPreload("Engine.AnimationState", &LuaOpen_Engine_AnimationState, typeof(Engine.Animation.AnimationState));
        state.AddPreload("Engine.BlendWeights", &LuaOpen_Engine_BlendWeights, typeof(BlendWeights));
        state.AddPreload("Engine.RenderTexture", &LuaOpen_Engine_RenderTexture, typeof(RenderTexture));
        state.AddPreload("Engine.Rigidbody", &LuaOpen_Engine_Rigidbody, typeof(Rigidbody));
    }

    // Preload openers: bind the class into the module Engine and return its class table.
    [UnmanagedCallersOnly]
    public static int LuaOpen_Engine_MeshRenderer(IntPtr L) => OpenPreload(L, typeof(MeshRenderer), BoundMeshRendererWrap.Register);

    /// <summary>
    /// The attribute gives the method a native entry point, so Lua can call it through the bare
    /// pointer taken in AddPreloads. C# code cannot call such a method directly. It must stay
    /// static with plain native parameter types, which is why it takes an IntPtr and not a
    /// LuaState.
    /// </summary>
    [UnmanagedCallersOnly]
    public static int LuaOpen_Engine_RenderTexture(IntPtr L) => OpenPreload(L, typeof(RenderTexture), BoundRenderTextureWrap.Register);

    [UnmanagedCallersOnly]
    public static int LuaOpen_Engine_BoxCollider(IntPtr L) => OpenPreload(L, typeof(BoxCollider), BoundBoxColliderWrap.Register);

    [UnmanagedCallersOnly]
    public static int LuaOpen_Engine_MeshCollider(IntPtr L) => OpenPreload(L, typeof(MeshCollider), BoundMeshColliderWrap.Register);

    [UnmanagedCallersOnly]
    public static int LuaOpen_Engine_SphereCollider(IntPtr L) => OpenPreload(L, typeof(SphereCollider), BoundSphereColliderWrap.Register);

    [UnmanagedCallersOnly]
    public static int LuaOpen_Engine_CharacterController(IntPtr L) => OpenPreload(L, typeof(CharacterController), BoundCharacterControllerWrap.Register);

    [UnmanagedCallersOnly]
    public static int LuaOpen_Engine_CapsuleCollider(IntPtr L) => OpenPreload(L, typeof(CapsuleCollider), BoundCapsuleColliderWrap.Register);

    [UnmanagedCallersOnly]
    public static int LuaOpen_Engine_Rigidbody(IntPtr L) => OpenPreload(L, typeof(Rigidbody), BoundRigidbodyWrap.Register);

    /// <summary>
    /// The opener is named after the script class, but both the type and the wrapper are those of
    /// SimpleAnimation, matching the entry in AddPreloads.
    /// </summary>
    [UnmanagedCallersOnly]
    public static int LuaOpen_Engine_Animation(IntPtr L) => OpenPreload(L, typeof(Engine.Animation.SimpleAnimation), BoundSimpleAnimationWrap.Register);

    [UnmanagedCallersOnly]
    public static int LuaOpen_Engine_AnimationClip(IntPtr L) => OpenPreload(L, typeof(Engine.Animation.AnimationClip), BoundAnimationClipWrap.Register);

    [UnmanagedCallersOnly]
    public static int LuaOpen_Engine_AnimationState(IntPtr L) => OpenPreload(L, typeof(Engine.Animation.AnimationState), BoundAnimationStateWrap.Register);

    [UnmanagedCallersOnly]
    public static int LuaOpen_Engine_BlendWeights(IntPtr L) => OpenPreload(L, typeof(BlendWeights), BoundBlendWeightsWrap.Register);

    /// <summary>
    /// The shared body of the openers. The register argument is the wrapper's own Register method,
    /// the same kind of method the Bind groups call directly, so a class can be moved between
    /// immediate and preloaded binding without changing its wrapper.
    /// </summary>
    private static int OpenPreload(IntPtr L, Type type, Action<LuaState> register)
    {
        // The try block covers the whole body because the callers are native entry points. A
        // managed exception that escapes from one of those ends the process.
        try
        {
            LuaState state = LuaState.FromHandle(L);
            state.BeginPreModule("Engine");
            register(state);
            // L is passed on explicitly because the class table has to end up on the stack of the
            // Lua thread that made the call, and that may be a coroutine and not the main thread
            // of the state.
            state.EndPreModule(L, type);
            // By Lua's calling convention, a native function returns the number of results it has
            // left on the stack. Here that is 1, the class table.
            return 1;
        }
        catch (Exception e)
        {
            // The exception is handed to HostError together with the calling thread's handle, and
            // its return value becomes the opener's result in place of the count above.
            return LuaBuiltins.HostError(L, e);
        }
    }
}

[Lua.Binding.LuaStaticLibrary(typeof(LuaLogger))]
public static partial class LuaLoggerWrap
{
}
