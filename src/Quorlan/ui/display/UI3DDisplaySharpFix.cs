/*
 * Finds live UI3DDisplay components, gives each qualifying display camera an Entry in _fixed, and
 * keeps that entry's stage, clear settings and framing up to date. LateUpdate calls Tick, which
 * runs Scan when the interval has passed; Scan attaches, updates and then drops, in that order, so
 * a display attached in a scan is also updated in it. The dictionary, keyed by camera, is the
 * state the passes share. An Entry owns the textures and stage objects made for it, while
 * materials belong to the component. Whoever discards an entry calls RemoveHook and then Release,
 * and OnDestroy does the same for what is left before destroying shared materials.
 */
using Engine;
using Engine.UI;

namespace Quorlan
{
    /// <summary>
    /// Improves every <see cref="UI3DDisplay"/> on screen without set-up by the screens. Every 0.25 s of unscaled time
    /// it looks for displays and takes over each one's camera output: the camera renders into a larger texture, a
    /// post chain sharpens, blooms and grades it, and the display's raw image shows the result. On stage pages (outfit
    /// and mount screens) it also builds a full-screen stage with water behind the display, optional scenery, holds
    /// the camera framed on the model and adjusts the display's rectangle, aspect, zoom, drag and effect layers.
    /// Every decision is written to a diagnostic log. One instance, made by <see cref="Bootstrap"/>.
    /// </summary>
    public partial class UI3DDisplaySharpFix : Behaviour
    {
        /// <summary>What the component keeps for one attached display camera.</summary>
        public sealed class Entry
        {
            // identity and size
            public RawImage? img;
            /// <summary>
            /// Screen size in pixels as measured at attach. AttachPass measures again on each scan,
            /// and a difference of one pixel on either side makes it release this entry and build a
            /// new one.
            /// </summary>
            public int w, h;
            /// <summary>
            /// Copies of SuperSample and PostResScale taken at attach, so that a change of either
            /// setting can be noticed. A changed ss counts just when MaxResScene is off.
            /// </summary>
            public float ss, ps;
            /// <summary>
            /// These are settled at attach and start afresh when the entry is rebuilt, except
            /// rectManual, which is copied from the old entry. big means the smaller side was at
            /// least MinBackdropSide before any resize.
            /// </summary>
            public bool big, stageAllowed, noRotate, fitAlways, waterStage, darkClear, logged;
            /// <summary>
            /// Empty after attach. UpdatePass calls ResolveLockRoot while this is not alive and it
            /// needs the display to stop drag rotation.
            /// </summary>
            public UI3DDisplay? disp;

            // render targets
            public RenderTexture? scene, post, comp, b1, b2;

            // stage and water
            public Camera? stageCam;
            public RenderTexture? stageRT;
            public RawImage? stageImg;
            /// <summary>
            /// Zeroed by Release together with stageRT, so no old size outlives the texture it
            /// described.
            /// </summary>
            public int stageW, stageH;
            public GameObject? water;
            public bool waterPoseApplied, waterManual, waterPlaced, waterYSet, adaptLogged;
            public Vector3 lastWaterPos, lastWaterScale, camBasePos;
            public float waterYBase, feetX, feetZ, camYOff;

            // backdrop, sky, platform
            public RawImage? bgImg;
            public GameObject? sky, plat;

            // framing lock
            public Transform? lockRoot;
            public string? lockPage;
            public bool lockHas, lockPending, lockDirHas;
            public float lockNext, lockLogNext, lockSettleStart, lockDist, lockAspect, lockHoriz;
            public int lockMiss;
            public Vector3 lockCenter, lockSize, lockDir;
            public string? lockSig;
            public Camera? lockCam;
            /// <summary>
            /// The delegate subscribed to Camera.onPreRender. It must stay here for as long as it
            /// is subscribed, because RemoveHook unsubscribes what this field holds, and null makes
            /// UpdatePass install one.
            /// </summary>
            public CameraCallback? lockHook;

            // pose capture
            public bool keepCap, rotCap, keepRotHas;
            public Vector3 keepCenter, keepDir;
            public Quaternion keepRot;
            public float keepDist, keepAspect, keepFov, idSince, stabSince;
            public string? keepSig;
            public int stabW, stabH;

            // rectangle, aspect, zoom, drag
            public bool rectApplied, rectManual, framingTracked, dragKilled;
            public Vector2 lastRectSize, lastRectOff, knobSize, knobOff;
            public float pinAspect, zoomApplied, lastFraming;
            public int probeW, probeH;
        }

        // Settings (the values in force unless changed at run time).
        public float SuperSample = 3f;
        public float Sharpen = 0f;
        public float PostResScale = 1f;
        /// <summary>
        /// While this is true, a new SuperSample value alone does not make AttachPass rebuild
        /// attached entries.
        /// </summary>
        public bool MaxResScene = true;
        public bool BloomOn = true;
        public float BloomIntensity = 0.2f;
        public float BloomThreshold = 0.8f;
        public float BloomSpread = 2.9f;
        public float FinalSharpen = 0.8f;
        public float Saturation = 1.08f;
        public float Contrast = 1f;
        public float Vignette = 0.3f;
        public float Exposure = 1f;
        /// <summary>
        /// Read at two moments: at attach it decides whether an entry gets a water stage at all,
        /// and on later scans switching it off hides the stage of entries that have one.
        /// </summary>
        public bool WaterStage = true;
        public bool WaterFollowCam = true;
        public float WaterSizeMul = 1.15f;
        public float WaterYOffset = -0.02f;
        public bool BgOn;
        public string BgResName = "UI3DBg";
        public float BgAlpha = 1f;
        /// <summary>
        /// Acts at attach. The rectangle is set when a camera has no entry yet and its image is not
        /// small; a rebuild of an existing entry does not apply it again.
        /// </summary>
        public bool ResizeDisplay;
        public Vector2 DisplaySize = new(1562f, 768f);
        public Vector2 DisplayOffset = new(15f, 23f);
        public bool AdaptFraming;
        public float WaterLineFrac = 0.22f;
        public bool AdaptModelZoom;
        public float ModelZoomRefCorridor = 915f;
        public float ModelZoomColumns = 740f;
        public float ModelZoomMin = 0.6f;
        public float ModelZoomMul = 1f;
        public bool LockFraming = true;
        public float LockFov = 40f;
        public Vector3 LockOffset = new(-0.26f, 0.51f, 5.77f);
        public float LockDistMul = 1f;
        public float LockFitMargin = 1.16f;
        public float LockWidthMargin = 1.42f;
        public float LockMountMul = 2.1f;
        public float LockRoleMul = 0.7f;
        public float LockWingMul = 0.7f;
        public float LockSettleTime = 0.6f;
        public float PoseCaptureDelay = 0.4f;
        public float IdentitySettleTime = 0.15f;
        public bool LockFixedDist;
        public float LockWideAspectSkip = 1.9f;
        public float LockSanityDist = 60f;
        public bool PinDisplayAspect = true;
        public int DisplayMSAA = 4;
        public bool ForceAniso = true;
        public float LockCenterYOff;
        public float LockRoleDist = 8f;
        public float LockWingDist = 8f;
        public float LockMountDist = 11f;
        public float LockOtherDist = 8f;

        // Static settings.
        public static bool SkyQuad;
        public static Color SkyTop = new(0.33f, 0.53f, 0.83f, 1f);
        public static Color SkyHorizon = new(0.8f, 0.88f, 0.96f, 1f);
        public static float SkyQuadDistance = 100f;
        public static string SkyImage = "UI3DSky";
        public static Color SkyTint = new(0.52f, 0.66f, 0.86f, 1f);
        public static Color SkyGround = new(0.66f, 0.72f, 0.8f, 1f);
        public static float SkyAtmosphere = 1.1f;
        public static float SkyExposure = 1.35f;
        public static bool DarkBackdrop = true;
        /// <summary>
        /// The alpha of 1 matters to UpdatePass: its transparency check would overwrite this colour
        /// if darkClear were not set.
        /// </summary>
        public static Color BackdropColor = new(0.035f, 0.045f, 0.06f, 1f);
        /// <summary>
        /// Compared with the smaller side of the image in screen pixels: 1000 x 299 counts as small
        /// and gets no stage or backdrop, 300 x 300 does not count as small.
        /// </summary>
        public static int MinBackdropSide = 300;
        /// <summary>
        /// Matched as parts of names, ignoring case, anywhere up the hierarchy. A page named
        /// "MountHuanHua" therefore matches here through "HuanHua" and also matches NoRotatePages.
        /// </summary>
        public static string[] StagePages = ["HuanHua", "Huanhua", "Fashion", "Clothespress", "Suit"];
        public static string[] NoRotatePages = ["MountHuanHua", "FightMountHuanHua"];
        public static string[] FitPages = ["Player"];

        /// <summary>The layer only the stage camera sees.</summary>
        public const int WaterLayer = 4;

        /// <summary>The layer display cameras see.</summary>
        public const int UI3DLayer = 10;

        /// <summary>Seconds of unscaled time between scans.</summary>
        public const float CheckInterval = 0.25f;

        /// <summary>Largest texture side, pixels.</summary>
        public const int MaxSide = 4096;

        /// <summary>A renderer larger than this along any axis is not part of a model (world units).</summary>
        public const float MaxModelExtent = 30f;

        private const HideFlags NotSaved = (HideFlags)52;

        /// <summary>
        /// Tested with IsAlive and not just for null, because a destroyed engine object can leave a
        /// reference that is not null.
        /// </summary>
        private static UI3DDisplaySharpFix? _instance;
        /// <summary>
        /// Zero means not worked out yet. DevMaxFor gives at least 512, so a real result cannot be
        /// mistaken for it.
        /// </summary>
        private static int _devMax;

        /// <summary>Every display image ever attached. Destroyed images are dropped by the scan's last pass.</summary>
        public static readonly List<RawImage> TrackedDisplays = new();

        /// <summary>
        /// Changed in AttachPass, DropPass and OnDestroy. UpdatePass enumerates it, so nothing
        /// called from there may add an entry.
        /// </summary>
        private readonly Dictionary<Camera, Entry> _fixed = new();
        /// <summary>
        /// Scratch list for DropPass, emptied after use and kept to avoid a new list per scan.
        /// </summary>
        private readonly List<Camera> _dropped = new();
        /// <summary>
        /// Owned by the component and not by an entry: Release leaves them alone, so dropping one
        /// display does not break another that uses the same material.
        /// </summary>
        private Material? _mat, _compositeMat, _sharpMat, _bloomMat, _platMat, _waterMat, _skyMat, _skyQuadMat;
        private Texture2D? _skyTex;
        private Texture? _skyPainted;
        private float _skyPaintedAsp;
        private bool _skyPaintedTried;
        private Texture? _bgTex;
        private bool _bgTexMissing;
        private bool _suitStageOn, _suitStageBgOn;
        private string? _suitStageImage;
        private string? _pendingCardArt;
        /// <summary>
        /// In unscaled seconds. It starts at zero, so the first Tick scans at once, and scans go on
        /// when the time scale is zero.
        /// </summary>
        private float _nextCheck;
        private float _cinemaNext;
        private bool _cinemaPlaying;
        private CameraCallback? _postHook;
        /// <summary>
        /// Shared scratch buffer that GetScreenSize overwrites on each call with a live image; read
        /// the corners before calling it again.
        /// </summary>
        private static readonly Vector3[] s_corners = new Vector3[4];

        /// <summary>The one instance, once <see cref="Bootstrap"/> ran.</summary>
        public static UI3DDisplaySharpFix? Instance => _instance.IsAlive() ? _instance : null;

        /// <summary>The attached display cameras and their entries.</summary>
        public IReadOnlyDictionary<Camera, Entry> Entries => _fixed;

        /// <summary>Creates the component on an object kept across scene loads; later calls make nothing.</summary>
        public static void Bootstrap()
        {
            // A live instance ends the call here, but after the old one has been destroyed a new
            // call makes a replacement.
            if (_instance.IsAlive())
            {
                return;
            }
            var go = new GameObject("UI3DDisplaySharpFix");
            DontDestroyOnLoad(go);
            _instance = go.AddComponent<UI3DDisplaySharpFix>();
        }

        /// <summary>The largest render texture side used: max(512, min(4096, the device's largest texture)), cached.</summary>
        public static int DevMax
        {
            get
            {
                if (_devMax == 0)
                {
                    _devMax = DevMaxFor(SystemInfo.maxTextureSize);
                }
                return _devMax;
            }
        }

        /// <summary>
        /// The inner minimum caps large devices and the outer maximum sets a floor: 16384 gives
        /// 4096, 2048 stays 2048, and 256 gives 512, which is above what the device reported.
        /// </summary>
        internal static int DevMaxFor(int maxTextureSize) => Math.Max(512, Math.Min(MaxSide, maxTextureSize));

        /// <summary>Forgets the cached <see cref="DevMax"/> (tests change the device's limit).</summary>
        internal static void ResetDevMax() => _devMax = 0;

        /// <summary>True if t or any ancestor has a name containing an entry of <paramref name="list"/>, ignoring case.</summary>
        public static bool MatchesAncestor(Transform? t, string[] list)
        {
            // Starts with t itself and climbs to the root. A null t skips the loop and gives
            // false.
            for (Transform? p = t; p is not null && p.IsAlive(); p = p.parent)
            {
                string n = p.name;
                foreach (string s in list)
                {
                    if (n.Contains(s, StringComparison.OrdinalIgnoreCase))
                    {
                        return true;
                    }
                }
            }
            return false;
        }

        /// <summary>
        /// AttachPass stores the answer in stageAllowed, so renaming or moving a page later has no
        /// effect until the entry is rebuilt.
        /// </summary>
        public static bool PageAllowsStage(Transform? t) => MatchesAncestor(t, StagePages);

        /// <summary>The display's raw image, or none.</summary>
        public static RawImage? GetDisplayImage(UI3DDisplay? d) => d.IsAlive() && d.DisplayImage is RawImage img && img.IsAlive() ? img : null;

        /// <summary>The image's size in screen pixels, each side 2 to 4096.</summary>
        public static void GetScreenSize(RawImage? img, out int w, out int h)
        {
            // The result for a missing image. Being below MinBackdropSide, it also makes such an
            // image count as small.
            w = 2;
            h = 2;
            if (!img.IsAlive())
            {
                return;
            }
            img.rectTransform.GetWorldCorners(s_corners);
            Canvas? canvas = img.canvas;
            // In an overlay canvas, world corners are already screen pixels, so no camera is
            // passed; in other modes the canvas's camera has to project them.
            Camera? cam = canvas is null || canvas.renderMode == RenderMode.ScreenSpaceOverlay ? null : canvas.worldCamera;
            Vector2 a = RectTransformUtility.WorldToScreenPoint(cam, s_corners[0]);
            // Corners 0 and 2 are diagonal opposites, so their difference holds both width and
            // height.
            Vector2 b = RectTransformUtility.WorldToScreenPoint(cam, s_corners[2]);
            w = ScreenSide(b.x - a.x);
            h = ScreenSide(b.y - a.y);
        }

        private static int ScreenSide(float d)
        {
            // The absolute value allows for a flipped image, and rounding up keeps part pixels:
            // -767.2 gives 768, 0 gives 2 and 9000 gives 4096. NaN or infinity gives 2, because
            // casting those to int has no dependable result.
            float v = MathF.Ceiling(MathF.Abs(d));
            return float.IsFinite(v) ? (int)Math.Min(MaxSide, Math.Max(2f, v)) : 2;
        }

        protected override void Awake()
        {
            Shader? post = Shader.Find("Hidden/UI3DPost");
            if (post is null)
            {
                // Start-up goes on without the shader, leaving _mat null, so code that uses _mat
                // must allow for that.
                Debug.LogWarning("UI3DDisplaySharpFix: shader Hidden/UI3DPost not found");
            }
            else
            {
                _mat = new Material(post) { hideFlags = NotSaved };
            }
            // Read once, here, so changing ForceAniso later does nothing. The quality setting
            // applies to the whole program and not just to these displays.
            if (ForceAniso)
            {
                QualitySettings.anisotropicFiltering = AnisotropicFiltering.ForceEnable;
            }
            // The event is static and would keep this component referenced and called after its
            // destruction, so the delegate is kept for OnDestroy to unsubscribe.
            _postHook = RenderPost;
            Camera.onPostRender += _postHook;
            Log("bootstrap");
        }

        protected override void LateUpdate() => Tick();

        /// <summary>The per-frame check: scans when the next scan is due.</summary>
        internal void Tick()
        {
            float now = Time.unscaledTime;
            if (now >= _nextCheck)
            {
                // Moved on before scanning, so a scan that throws is tried again after the
                // interval and not on the next frame. A scan at 10.00 makes the next one due from
                // 10.25.
                _nextCheck = now + CheckInterval;
                try
                {
                    Scan();
                }
                catch (Exception ex)
                {
                    // The exception ends this scan, passes not yet reached included; the next due
                    // scan starts again from AttachPass.
                    Debug.LogException(ex);
                }
            }
        }

        protected override void OnDestroy()
        {
            if (_postHook is not null)
            {
                Camera.onPostRender -= _postHook;
                _postHook = null;
            }
            foreach (Entry e in _fixed.Values)
            {
                // The image outlives this component, so it must let go of the composite material
                // before that is destroyed below. A material set by other code is left in place.
                if (e.img.IsAlive() && _compositeMat is not null && ReferenceEquals(e.img.material, _compositeMat))
                {
                    e.img.material = null!;
                }
                // The hook goes first, so no pre-render callback can run for an entry whose
                // textures and objects are already gone.
                RemoveHook(e);
                Release(e);
            }
            _fixed.Clear();
            DestroyObject(_mat);
            DestroyObject(_compositeMat);
            DestroyObject(_skyMat);
            DestroyObject(_skyQuadMat);
            DestroyObject(_skyTex);
            _mat = _compositeMat = _skyMat = _skyQuadMat = null;
            _skyTex = null;
            // Destroying a second copy of the component must not clear the reference to the one in
            // use.
            if (ReferenceEquals(_instance, this))
            {
                _instance = null;
            }
        }

        private static void DestroyObject(EngineObject? o)
        {
            if (o.IsAlive())
            {
                Destroy(o);
            }
        }

        private static void RemoveHook(Entry e)
        {
            // Does nothing when no hook is installed, so it may be called repeatedly. Clearing the
            // field lets UpdatePass install a new hook if the entry stays in use.
            if (e.lockHook is not null)
            {
                Camera.onPreRender -= e.lockHook;
                e.lockHook = null;
            }
        }

        /// <summary>Destroys every texture and object the entry made and clears the references.</summary>
        public void Release(Entry e)
        {
            // Covers what was made for the entry but not lockHook, nor the camera's target, mask
            // and clear settings, so callers remove the hook first. Dead or missing objects are
            // skipped, which makes a second call harmless.
            DestroyObject(e.scene);
            DestroyObject(e.post);
            DestroyObject(e.comp);
            DestroyObject(e.b1);
            DestroyObject(e.b2);
            DestroyObject(e.stageRT);
            DestroyObject(e.water);
            DestroyObject(e.sky);
            DestroyObject(e.plat);
            // Here and for the two images below, the field holds a component, so its whole game
            // object has to be destroyed; destroying the component alone would leave an empty
            // object in the scene.
            if (e.stageCam.IsAlive())
            {
                Destroy(e.stageCam.gameObject);
            }
            if (e.stageImg.IsAlive())
            {
                Destroy(e.stageImg.gameObject);
            }
            if (e.bgImg.IsAlive())
            {
                Destroy(e.bgImg.gameObject);
            }
            e.scene = e.post = e.comp = e.b1 = e.b2 = e.stageRT = null;
            e.water = e.sky = e.plat = null;
            e.stageCam = null;
            e.stageImg = e.bgImg = null;
            e.stageW = e.stageH = 0;
        }

        /// <summary>The scan: attach new or changed displays, update attached ones, drop those whose camera is gone.</summary>
        public void Scan()
        {
            AttachPass();
            // Skipped while nothing is attached. It runs after the attach pass, so displays found
            // in this scan count.
            if (_fixed.Count > 0)
            {
                PromoteModelEffects();
            }
            UpdatePass();
            DropPass();
        }

        private void AttachPass()
        {
            foreach (UI3DDisplay d in FindObjectsOfType<UI3DDisplay>())
            {
                if (!d.isActiveAndEnabled)
                {
                    continue;
                }
                Camera? cam = d.DisplayCamera;
                // A camera that is off or has no target texture is passed over. If it already has
                // an entry, that entry stays, since DropPass removes entries just for destroyed
                // cameras.
                if (!cam.IsAlive() || !cam.targetTexture.IsAlive() || !cam.enabled)
                {
                    continue;
                }
                RawImage? img = GetDisplayImage(d);
                if (img is null)
                {
                    continue;
                }
                GetScreenSize(img, out int w, out int h);
                // Judged on the size before any resize below, and not worked out again afterwards;
                // big is its opposite.
                bool small = Math.Min(w, h) < MinBackdropSide;
                _fixed.TryGetValue(cam, out Entry? old);
                // Carried into the new entry, so a rebuild caused by a size change does not lose
                // the mark and record the rectangle again.
                bool rectManual = old?.rectManual ?? false;
                if (!small && old is null && ResizeDisplay)
                {
                    if (ApplyDisplayRect(img.rectTransform))
                    {
                        Log("display resize " + img.name + " -> " + DisplaySize + " off " + DisplayOffset);
                    }
                    // The rectangle may just have changed. Storing the earlier size would make the
                    // next scan see a difference and rebuild the entry for nothing.
                    GetScreenSize(img, out w, out h);
                }
                if (old is not null)
                {
                    // Nothing to do while size and settings match and the camera still renders
                    // into this entry's scene texture. If other code gives the camera another
                    // target, the last test fails and the display is attached again. Comparing
                    // floats exactly works because ss and ps are plain copies.
                    if (old.w == w && old.h == h && (old.ss == SuperSample || MaxResScene) && old.ps == PostResScale
                        && ReferenceEquals(cam.targetTexture, old.scene))
                    {
                        continue;
                    }
                    RemoveHook(old);
                    Release(old);
                }
                // A new object, not the old one reused, so framing lock, captured pose and water
                // placement start from their defaults for the new size.
                var e = new Entry
                {
                    w = w,
                    h = h,
                    img = img,
                    big = !small,
                    rectManual = rectManual,
                    ss = SuperSample,
                    ps = PostResScale,
                    stageAllowed = PageAllowsStage(img.transform),
                    noRotate = MatchesAncestor(img.transform, NoRotatePages),
                    fitAlways = MatchesAncestor(img.transform, FitPages),
                };
                if (!small && !rectManual && ResizeDisplay)
                {
                    RecordRect(e, img.rectTransform);
                }
                // A rebuilt entry brings the same image again, and the list must not hold it
                // twice.
                if (!TrackedDisplays.Contains(img))
                {
                    TrackedDisplays.Add(img);
                }
                AttachTargets(cam, e);
                // Replaces the old entry for this camera, if there was one. Writing is allowed
                // here because the loop runs over the displays found and not over this dictionary.
                _fixed[cam] = e;

                // A mask with the single bit 10 set. Objects on WaterLayer, bit 4, are therefore
                // not drawn by this camera.
                cam.cullingMask = 1 << UI3DLayer;
                if (cam.gameObject.GetComponent<Skybox>() is Skybox box)
                {
                    Destroy(box);
                }
                cam.clearFlags = CameraClearFlags.SolidColor;
                // Zero alpha keeps pixels that no model covers transparent, so the stage behind
                // the display can show through.
                cam.backgroundColor = new Color(0f, 0f, 0f, 0f);
                // Tests w and h again because the resize above may have changed them. Water wins
                // over the dark backdrop, which is used on stage pages when WaterStage is off.
                if (Math.Min(w, h) >= MinBackdropSide && WaterStage && e.stageAllowed)
                {
                    EnsureStage(cam, e, img);
                    // Opens the second half of UpdatePass, from the stage and lock to the water,
                    // for this entry.
                    e.waterStage = true;
                    Log("waterstage-independent " + cam.name + " clear=" + cam.clearFlags);
                }
                else if (Math.Min(w, h) >= MinBackdropSide && DarkBackdrop && e.stageAllowed)
                {
                    cam.clearFlags = CameraClearFlags.SolidColor;
                    cam.backgroundColor = BackdropColor;
                    // Tells UpdatePass to leave the opaque clear colour alone.
                    e.darkClear = true;
                    Log("backdrop dark " + cam.name + " -> " + BackdropColor);
                }
                DumpFrustumRenderers(cam);
            }
        }

        private void UpdatePass()
        {
            foreach (KeyValuePair<Camera, Entry> pair in _fixed)
            {
                Camera cam = pair.Key;
                Entry e = pair.Value;
                // Entries of destroyed cameras stay until DropPass, which runs next in the same
                // scan.
                if (!cam.IsAlive())
                {
                    continue;
                }
                if (e.img.IsAlive())
                {
                    ApplyCompositeMaterial(e.img);
                    SyncDisplayRect(e);
                }
                if (e.big && e.stageAllowed)
                {
                    // BgOn may change at run time. Switching it off hides the image but keeps it,
                    // so switching it on again can show the same one.
                    if (BgOn)
                    {
                        EnsureBg(cam, e, e.img);
                        if (e.bgImg.IsAlive() && !e.bgImg.gameObject.activeSelf)
                        {
                            e.bgImg.gameObject.SetActive(true);
                        }
                    }
                    else if (e.bgImg.IsAlive() && e.bgImg.gameObject.activeSelf)
                    {
                        e.bgImg.gameObject.SetActive(false);
                    }
                }
                // Written again on each scan, so a change made by other code lasts until the next
                // scan at most.
                cam.cullingMask = 1 << UI3DLayer;
                // Restores the transparent clear. Without the darkClear test, BackdropColor with
                // its alpha of 1 would be wiped here on the first update.
                if (!e.darkClear && (cam.clearFlags != CameraClearFlags.SolidColor || cam.backgroundColor.a > 0f))
                {
                    cam.clearFlags = CameraClearFlags.SolidColor;
                    cam.backgroundColor = new Color(0f, 0f, 0f, 0f);
                }
                PinAspect(cam, e);
                // Done once per entry. If the display cannot be resolved yet, dragKilled stays
                // false and the next scan tries again.
                if (e.noRotate && !e.dragKilled)
                {
                    if (!e.disp.IsAlive())
                    {
                        ResolveLockRoot(cam, e);
                    }
                    if (e.disp.IsAlive())
                    {
                        KillDragRotation(e.disp);
                        e.dragKilled = true;
                    }
                }
                // Small images, pages not in StagePages and entries attached while WaterStage was
                // off end here.
                if (!e.waterStage)
                {
                    continue;
                }
                // Switched off at run time: the stage objects are hidden, not destroyed, and the
                // framing steps below are skipped.
                if (!WaterStage)
                {
                    if (e.stageImg.IsAlive() && e.stageImg.gameObject.activeSelf) e.stageImg.gameObject.SetActive(false);
                    if (e.stageCam.IsAlive() && e.stageCam.gameObject.activeSelf) e.stageCam.gameObject.SetActive(false);
                    if (e.water.IsAlive() && e.water.activeSelf) e.water.SetActive(false);
                    continue;
                }
                // The stage image acts as the switch: the stage camera and water follow its active
                // state, so neither stays on behind a hidden or missing image.
                bool b = e.stageImg.IsAlive() && e.stageImg.gameObject.activeSelf;
                if (e.stageCam.IsAlive() && e.stageCam.gameObject.activeSelf != b) e.stageCam.gameObject.SetActive(b);
                if (e.water.IsAlive() && e.water.activeSelf != b) e.water.SetActive(b);
                if (e.img.IsAlive())
                {
                    EnsureStage(cam, e, e.img);
                }
                LockBlock(cam, e);
                // Empty in a new entry, so a rebuilt display gets its own hook, and the test
                // prevents subscribing twice.
                if (e.lockHook is null)
                {
                    InstallLockHook(cam, e);
                }
                AspectProbe(cam, e);
                ApplyModelZoom(cam, e);
                UpdateSky(cam, e);
                UpdateWater(cam, e);
                AdaptStageFraming(cam, e);
                UpdateStage(cam, e);
            }
        }

        private void DropPass()
        {
            foreach (KeyValuePair<Camera, Entry> pair in _fixed)
            {
                if (!pair.Key.IsAlive())
                {
                    // Collected first and removed in a second loop, so the dictionary does not
                    // change while it is being enumerated.
                    _dropped.Add(pair.Key);
                }
            }
            foreach (Camera cam in _dropped)
            {
                Entry e = _fixed[cam];
                RemoveHook(e);
                Release(e);
                _fixed.Remove(cam);
            }
            _dropped.Clear();
            // Goes by the image and not by the entry: an image whose camera is gone stays listed
            // for as long as the image itself is alive.
            TrackedDisplays.RemoveAll(static img => !img.IsAlive());
        }
    }
}
