/*
 * Tests the component that scans for 3D displays in the UI and gives each camera an entry with its
 * own render targets, stage and water. Page builds a display with a small model, Fix starts the
 * single component, and Scans moves time on so that entries are attached, updated or dropped;
 * assertions then read the entry, the scene objects and the log file. The component, the tracked
 * displays, the log path and the registered resources are static, so the constructor sets them up
 * and Dispose puts them back. Sizes, zoom, projection and name rules are mostly tested through
 * direct calls.
 */
using Engine;
using Engine.UI;
using Quorlan.Tests.UI;

namespace Quorlan.Tests.UI.Display;

/// <summary>The display enhancer: its sizes and numbers, the scan's attach, update and drop, its operations and log.</summary>
public sealed class UI3DDisplaySharpFixTests : IDisposable
{
    private readonly UiHarness _h = new();
    /// <summary>
    /// A folder with a random name per test keeps log files from mixing between tests.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ui3dsharp-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the path from before the
    /// test changed it.
    /// </summary>
    private readonly string? _oldLogPath = UI3DDisplaySharpFix.LogPath;

    public UI3DDisplaySharpFixTests()
    {
        Directory.CreateDirectory(_folder);
        UI3DDisplaySharpFix.LogPath = Path.Combine(_folder, "ui3dsharp.log");
        // The list is static, so displays left by an earlier test would otherwise be scanned here
        // too.
        UI3DDisplaySharpFix.TrackedDisplays.Clear();
        UI3DDisplayShaders.EnsureRegistered();
        // The water material must be registered before the first scan, because the stage tests
        // expect a water object to be built.
        Resources.Register("WaterUI", new Material(UI3DDisplayShaders.WaterName));
    }

    public void Dispose()
    {
        // The component is destroyed while the engine loop still exists; the harness is disposed
        // further down.
        if (UI3DDisplaySharpFix.Instance is { } fix)
        {
            EngineObject.DestroyImmediate(fix.gameObject);
        }
        Resources.Unregister("WaterUI");
        Resources.Unregister("UI3DBg");
        UI3DDisplaySharpFix.LogPath = _oldLogPath;
        _h.Dispose();
        try
        {
            // An I/O failure while deleting the folder is ignored, so cleanup does not turn a
            // passing test into a failing one.
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// A log that does not exist yet reads as empty, so a missing line shows up as a failed
    /// assertion, not as a file error.
    /// </summary>
    private string LogText => File.Exists(UI3DDisplaySharpFix.LogPath!) ? File.ReadAllText(UI3DDisplaySharpFix.LogPath!) : string.Empty;

    /// <summary>
    /// Counts occurrences without overlap, since the search resumes behind the last hit. The part
    /// must not be empty, or the search would never advance.
    /// </summary>
    private static int Count(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal))
        {
            n++;
        }
        return n;
    }

    /// <summary>
    /// Bootstrap reuses a living instance, so a test gets the one component. Settings changed on it
    /// before the first scan apply from the start.
    /// </summary>
    private UI3DDisplaySharpFix Fix()
    {
        UI3DDisplaySharpFix.Bootstrap();
        return UI3DDisplaySharpFix.Instance!;
    }

    // A display under a page object of the given name, showing a two-cube model.
    private (UI3DDisplay Display, Camera Camera, GameObject Model) Page(string page, Vector2 size)
    {
        GameObject pageGo = _h.Add(page, size: new Vector2(800, 600));
        GameObject element = _h.Add("Display", pageGo.transform, size: size);
        element.AddComponent<RawImage>();
        var fit = new GameObject("FitScaleRoot");
        fit.transform.SetParent(element.transform, false);
        var camGo = new GameObject("DisplayCamera");
        camGo.transform.SetParent(fit.transform, false);
        Camera cam = camGo.AddComponent<Camera>();
        // The element is inactive while the display is added, so its camera, scale root and layer
        // are set before it becomes active.
        element.SetActive(false);
        var display = element.AddComponent<UI3DDisplay>();
        display.displayCamera = cam;
        display.fitScaleRoot = fit.transform;
        display.displayLayer = UI3DDisplaySharpFix.UI3DLayer;
        element.SetActive(true);
        var model = new GameObject("hero");
        // Two cubes at heights 1 and 2 give the model a center off the origin, at 1.5, which is
        // also the height of the camera position passed below.
        foreach ((string name, Vector3 pos) in new[] { ("body", new Vector3(0, 1, 0)), ("head", new Vector3(0, 2, 0)) })
        {
            GameObject part = GameObject.CreatePrimitive(PrimitiveType.Cube);
            part.name = name;
            part.transform.SetParent(model.transform, false);
            part.transform.localPosition = pos;
        }
        display.DisplayPerspectiveSimple(model, new Vector3(0, 1.5f, -5f), Vector3.zero);
        return (display, cam, model);
    }

    /// <summary>
    /// Scanning depends on elapsed time, so these frames are longer than the default: four of them
    /// advance the clock by 1.2 seconds.
    /// </summary>
    private void Scans(int steps = 4)
    {
        for (int i = 0; i < steps; i++)
        {
            _h.Step(0.3);
        }
    }

    /// <summary>
    /// With maxRes the long side rises to the device limit and the ratio stays: 1000x500 becomes
    /// 4096x2048. Otherwise the size is multiplied by ss and cut back if needed: 2000x1500 times 3
    /// is 6000x4500, scaled down to 4096x3072. Bloom is a quarter of the post size, rounded down
    /// but at least 2, so 5x3 gives 2x2.
    /// </summary>
    [Theory]
    [InlineData(1000, 500, true, 3f, 4096, 4096, 2048, 1000, 500, 250, 125)]
    [InlineData(500, 1000, true, 3f, 4096, 2048, 4096, 500, 1000, 125, 250)]
    [InlineData(2000, 1500, false, 3f, 4096, 4096, 3072, 2000, 1500, 500, 375)]
    [InlineData(5, 3, false, 3f, 4096, 15, 9, 5, 3, 2, 2)]
    [InlineData(2, 2, true, 3f, 512, 512, 512, 2, 2, 2, 2)]
    public void Target_sizes_follow_the_display(int w, int h, bool maxRes, float ss, int devMax, int sw, int sh, int pw, int ph, int bw, int bh)
    {
        Assert.Equal((sw, sh), UI3DDisplaySharpFix.SceneSize(w, h, maxRes, ss, devMax));
        Assert.Equal((pw, ph), UI3DDisplaySharpFix.PostSize(w, h, 1f, devMax));
        Assert.Equal((bw, bh), UI3DDisplaySharpFix.BloomSize(pw, ph));
    }

    /// <summary>
    /// The device value is clamped at both ends: 8192 drops to 4096, and 256 rises to 512.
    /// </summary>
    [Theory]
    [InlineData(8192, 4096)]
    [InlineData(4096, 4096)]
    [InlineData(2048, 2048)]
    [InlineData(256, 512)]
    public void The_largest_side_is_the_device_limit_between_512_and_4096(int device, int devMax) =>
        Assert.Equal(devMax, UI3DDisplaySharpFix.DevMaxFor(device));

    /// <summary>
    /// The match may be part of a name and may sit on the topmost object, as with FashionPanel.
    /// Only the mount page both allows a stage and forbids rotation.
    /// </summary>
    [Theory]
    [InlineData("Root/suitPage/Display", true, false)]
    [InlineData("Root/mounthuanhuaView/Display", true, true)]
    [InlineData("Root/Bag/Display", false, false)]
    [InlineData("FashionPanel/Display", true, false)]
    public void Pages_match_any_ancestor_ignoring_case(string path, bool stage, bool noRotate)
    {
        Transform? t = null;
        foreach (string part in path.Split('/'))
        {
            var go = new GameObject(part);
            // A null parent leaves the first object at the root, so the loop builds the chain from
            // the top down.
            go.transform.SetParent(t, false);
            t = go.transform;
        }
        Assert.Equal(stage, UI3DDisplaySharpFix.PageAllowsStage(t));
        Assert.Equal(noRotate, UI3DDisplaySharpFix.MatchesAncestor(t, UI3DDisplaySharpFix.NoRotatePages));
    }

    [Fact]
    public void A_stage_page_gets_targets_stage_camera_image_and_water_with_their_names()
    {
        (UI3DDisplay display, Camera cam, _) = Page("SuitPage", new Vector2(500, 400));
        UI3DDisplaySharpFix fix = Fix();
        Scans();

        UI3DDisplaySharpFix.Entry e = fix.Entries[cam];
        // The page name allows the stage and the 500x400 display is large enough, so the entry
        // gets the full set, water included.
        Assert.True(e.big && e.stageAllowed && e.waterStage);
        Assert.Same(e.scene, cam.targetTexture);
        Assert.Equal($"UI3DScene_{e.scene!.width}x{e.scene.height}", e.scene.name);
        // Only the longer side is tied to the limit; the shorter one follows from the shape of the
        // display.
        Assert.Equal(Math.Max(e.scene.width, e.scene.height), UI3DDisplaySharpFix.DevMax);
        Assert.Equal(24, e.scene.depth);
        Assert.Equal(4, e.scene.antiAliasing);
        Assert.Equal($"UI3DPost_{e.w}x{e.h}", e.post!.name);
        Assert.Equal($"UI3DComp_{e.w}x{e.h}", e.comp!.name);
        Assert.Equal($"UI3DBloomA_{e.w / 4}x{e.h / 4}", e.b1!.name);
        // Depth is needed only where geometry is drawn, so the scene target has 24 bits and the
        // post target has none.
        Assert.Equal(0, e.post.depth);
        Assert.Equal(1 << 10, cam.cullingMask);
        Assert.Equal(new Color(0, 0, 0, 0), cam.backgroundColor);

        Assert.Equal("UI3DStage_DisplayCamera", e.stageImg!.name);
        // The stage image is created switched off; the page decides when to show it, which the
        // last part of this test does.
        Assert.False(e.stageImg.gameObject.activeSelf);
        // The stage image sits directly before the display image among its siblings, and its
        // camera's depth is one lower, so both come ahead of the display.
        Assert.Equal(e.img!.transform.GetSiblingIndex() - 1, e.stageImg.transform.GetSiblingIndex());
        // The stage camera sees layer 4 alone, the layer the water is on, while the display camera
        // sees only layer 10. Neither draws the other's content.
        Assert.Equal(1 << 4, e.stageCam!.cullingMask);
        Assert.Equal(cam.depth - 1, e.stageCam.depth);
        Assert.Equal("UI3DWater_DisplayCamera", e.water!.name);
        Assert.Equal(4, e.water.layer);
        Assert.Equal(UI3DPlanarWater.Mode.Refractive, e.water.GetComponent<UI3DPlanarWater>()!.waterMode);
        // The water must carry no collider.
        Assert.Null(e.water.GetComponent<Collider>());
        string log = LogText;
        Assert.Contains("attach DisplayCamera screen=" + e.w + "x" + e.h, log);
        Assert.Contains("stage img spawn UI3DStage_DisplayCamera under SuitPage", log);
        Assert.Contains("(default OFF)", log);
        Assert.Contains("frustum dump cam=DisplayCamera total=", log);

        // Switched on by the page, the stage follows: its camera and water become active, the texture is made.
        e.stageImg.gameObject.SetActive(true);
        // The stage camera and the water follow the image's active state on a scan, not at the
        // moment it is switched.
        Scans(2);
        Assert.True(e.stageCam.gameObject.activeSelf && e.water.activeSelf);
        Assert.Same(e.stageRT, e.stageCam.targetTexture);
        Assert.StartsWith("UI3DStageRT_", e.stageRT!.name);
        Assert.Equal(16, e.stageRT.depth);
        // The stage camera has to share the display camera's position, so that the water is seen
        // from the same point as the model.
        Assert.Equal(cam.transform.position, e.stageCam.transform.position);
    }

    [Fact]
    public void A_small_display_gets_the_post_chain_only_and_a_resize_attaches_it_anew()
    {
        (UI3DDisplay display, Camera cam, _) = Page("SuitPage", new Vector2(200, 900));
        UI3DDisplaySharpFix fix = Fix();
        Scans();
        UI3DDisplaySharpFix.Entry first = fix.Entries[cam];
        // A width of 200 keeps the display from counting as big despite its height of 900. It
        // still gets a scene target, but no stage and no water.
        Assert.False(first.big);
        Assert.NotNull(first.scene);
        Assert.False(first.waterStage);
        Assert.Null(first.stageImg);
        // Held separately because dropping the entry clears its field, and the test still has to
        // ask whether the texture is alive.
        RenderTexture oldScene = first.scene!;

        ((RectTransform)display.transform).sizeDelta = new Vector2(201, 900);
        Scans(2);
        UI3DDisplaySharpFix.Entry second = fix.Entries[cam];
        // One unit of width is enough to replace the whole entry; the old texture is destroyed and
        // the old entry no longer points to it.
        Assert.NotSame(first, second);
        Assert.False(oldScene.IsAlive());
        Assert.Null(first.scene);
    }

    [Fact]
    public void A_destroyed_camera_drops_its_entry_hook_objects_and_textures()
    {
        (UI3DDisplay display, Camera cam, _) = Page("HuanHuaPage", new Vector2(500, 400));
        UI3DDisplaySharpFix fix = Fix();
        Scans();
        UI3DDisplaySharpFix.Entry e = fix.Entries[cam];
        // The hook sits on the camera's render, so it has to be released with the entry; the null
        // check after the camera is gone confirms that.
        Assert.NotNull(e.lockHook);
        RenderTexture scene = e.scene!;
        // References are taken before the camera goes, because the checks below concern these
        // objects and not what the entry holds afterwards.
        GameObject stage = e.stageImg!.gameObject, water = e.water!;

        EngineObject.Destroy(cam.gameObject);
        Scans(2);
        Assert.Empty(fix.Entries);
        Assert.False(scene.IsAlive());
        Assert.False(stage.IsAlive());
        Assert.False(water.IsAlive());
        Assert.Null(e.lockHook);

        // The image itself goes too: the tracked list lets it go.
        EngineObject.Destroy(display.gameObject);
        Scans(2);
        // Compared by reference, so a destroyed image that is still in the list would be found.
        Assert.DoesNotContain(UI3DDisplaySharpFix.TrackedDisplays, i => ReferenceEquals(i, e.img));
    }

    [Fact]
    public void Bootstrap_makes_one_component_kept_across_loads()
    {
        UI3DDisplaySharpFix.Bootstrap();
        UI3DDisplaySharpFix first = UI3DDisplaySharpFix.Instance!;
        // The second call must find the first instance: same object, one component in the scene
        // and one bootstrap line in the log.
        UI3DDisplaySharpFix.Bootstrap();
        Assert.Same(first, UI3DDisplaySharpFix.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<UI3DDisplaySharpFix>());
        Assert.Equal(1, Count(LogText, "bootstrap"));
    }

    [Fact]
    public void The_pose_is_captured_and_held_before_every_render_without_drift()
    {
        (_, Camera cam, _) = Page("SuitPage", new Vector2(500, 400));
        UI3DDisplaySharpFix fix = Fix();
        // An offset that is not zero exposes drift: if the held pose were captured again with the
        // offset included, the camera would rise by 0.5 each time.
        fix.LockCenterYOff = 0.5f;
        Scans(8);
        UI3DDisplaySharpFix.Entry e = fix.Entries[cam];
        // The log text serves as the failure message, so a missed capture shows what the scans
        // did.
        Assert.True(e.lockHas && e.keepCap, LogText);
        Assert.Contains("pose capture DisplayCamera", LogText);
        Vector3 held = cam.transform.position;
        // The held height is the captured center plus the offset plus the view direction times the
        // lock distance, taken on the y axis.
        Assert.Equal(e.keepCenter.y + 0.5f + e.keepDir.y * e.lockDist, held.y, 3);

        // Moved by someone else, the camera is put back on the next render, and the aim does not creep upwards.
        cam.transform.position += new Vector3(3, 3, 3);
        Scans(6);
        Assert.Equal(held.x, cam.transform.position.x, 3);
        Assert.Equal(held.y, cam.transform.position.y, 3);
    }

    /// <summary>
    /// The factor stays between 0.6 and 1: the narrow 1024x768 screen ends at the lower bound, and
    /// the very wide one at the upper.
    /// </summary>
    [Theory]
    [InlineData(1366, 768, 0.683f)]
    [InlineData(1024, 768, 0.6f)]
    [InlineData(2200, 1000, 1f)]
    public void Zoom_follows_the_screen_shape(int w, int h, float z)
    {
        UI3DDisplaySharpFix fix = Fix();
        Assert.Equal(z, fix.ZoomFactor(w, h), 2);
    }

    [Fact]
    public void Zoom_never_compounds_and_the_aspect_pin_keeps_half_as_its_floor()
    {
        UI3DDisplaySharpFix fix = Fix();
        fix.AdaptModelZoom = true;
        var camGo = new GameObject("cam");
        Camera cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 40f;
        // A hand-made entry lets the zoom and the aspect be tested without any scan or page.
        var e = new UI3DDisplaySharpFix.Entry { big = true };
        fix.ApplyModelZoom(cam, e);
        float once = cam.fieldOfView;
        fix.ApplyModelZoom(cam, e);
        // The second call starts from the field of view already widened; the equal result shows
        // that the zoom is worked out from the first value of 40.
        Assert.Equal(once, cam.fieldOfView, 4);
        Assert.True(once > 40f);

        GameObject img = _h.Add("img", size: new Vector2(100, 400));
        e.img = img.AddComponent<RawImage>();
        fix.PinAspect(cam, e);
        // The rectangle is 100 by 400, a ratio of 0.25, which is raised to the floor of 0.5.
        Assert.Equal(0.5f, cam.aspect, 4);
        ((RectTransform)img.transform).sizeDelta = new Vector2(100, 1);
        // A rectangle only 1 unit high is no usable shape, so the aspect set here must stay
        // untouched.
        cam.aspect = 1.7f;
        fix.PinAspect(cam, e);
        Assert.Equal(1.7f, cam.aspect, 4);
    }

    [Fact]
    public void A_rectangle_moved_by_hand_is_left_alone_with_one_line()
    {
        (UI3DDisplay display, Camera cam, _) = Page("SuitPage", new Vector2(500, 400));
        UI3DDisplaySharpFix fix = Fix();
        // Resizing is switched on before the first scan, so the 500x400 rectangle is changed on
        // attach and the scan knows which values are its own.
        fix.ResizeDisplay = true;
        fix.DisplaySize = new Vector2(600, 420);
        Scans();
        var rt = (RectTransform)display.transform;
        Assert.Equal(new Vector2(600, 420), rt.sizeDelta);
        Assert.Contains("display resize Display -> (600.00, 420.00) off (15.00, 23.00)", LogText);

        rt.anchoredPosition = new Vector2(-50, 0);
        Scans(4);
        // A position that differs from the one the scan applied marks the rectangle as manual, and
        // later scans leave it alone. The override is logged once although four scan steps follow.
        Assert.True(fix.Entries[cam].rectManual);
        Assert.Equal(new Vector2(-50, 0), rt.anchoredPosition);
        Assert.Equal(1, Count(LogText, "display manual override Display"));
    }

    [Fact]
    public void Water_moved_by_hand_gives_one_override_line()
    {
        (_, Camera cam, _) = Page("SuitPage", new Vector2(500, 400));
        UI3DDisplaySharpFix fix = Fix();
        Scans();
        UI3DDisplaySharpFix.Entry e = fix.Entries[cam];
        // Movement by hand can be noticed only against a pose the component has applied, so this
        // is checked before the water is moved.
        Assert.True(e.waterPoseApplied, LogText);
        e.water!.transform.position += new Vector3(0, 1, 0);
        Scans(6);
        Assert.True(e.waterManual);
        Assert.Equal(1, Count(LogText, "water manual override UI3DWater_DisplayCamera: follow disarmed, transform is yours"));
    }

    [Fact]
    public void The_stage_projection_puts_the_display_view_on_its_rectangle()
    {
        GameObject stage = _h.Add("stage", size: new Vector2(800, 600));
        GameObject display = _h.Add("display", stage.transform, size: new Vector2(400, 300));
        Matrix4x4 p = Matrix4x4.Perspective(40f, 4f / 3f, 0.3f, 100f);
        // The display is half the stage in both directions and centered on it, so the x and y rows
        // are halved and the depth row stays as it was.
        Matrix4x4 bent = UI3DDisplaySharpFix.StageProjection(p, (RectTransform)display.transform, (RectTransform)stage.transform);
        Assert.Equal(p.GetRow(0) * 0.5f, bent.GetRow(0));
        Assert.Equal(p.GetRow(1) * 0.5f, bent.GetRow(1));
        Assert.Equal(p.GetRow(2), bent.GetRow(2));

        ((RectTransform)display.transform).anchoredPosition = new Vector2(200, 0);
        bent = UI3DDisplaySharpFix.StageProjection(p, (RectTransform)display.transform, (RectTransform)stage.transform);
        // The shift of 200 is half of the stage's half width of 400, so the x row gains 0.5 times
        // the w row, which moves the picture by 0.5 after the perspective divide.
        Assert.Equal(p.GetRow(0) * 0.5f + p.GetRow(3) * 0.5f, bent.GetRow(0));

        var e = new UI3DDisplaySharpFix.Entry { img = display.AddComponent<RawImage>(), stageImg = stage.AddComponent<RawImage>() };
        // The stage is twice as wide and twice as high as the display: 800 / 400 and 600 / 300.
        Assert.Equal(2f, UI3DDisplaySharpFix.StageBleed(e), 4);
        ((RectTransform)display.transform).sizeDelta = new Vector2(100, 600);
        // The stage is now 8 times as wide as the display but just as high; the bleed stops at 4.
        Assert.Equal(4f, UI3DDisplaySharpFix.StageBleed(e), 4);
        Assert.Equal(0.22f, UI3DDisplaySharpFix.WaterLineTarget(1f, 0f, 0.22f), 5);
    }

    /// <summary>
    /// A lock 10 wide gives a platform of 16 by 10. A lock 1 wide would give a tiny one by the same
    /// ratio, but 6 by 4 is kept as a minimum. The z scale stays 1.
    /// </summary>
    [Theory]
    [InlineData(10, 2, 3, 16, 10)]
    [InlineData(1, 2, 1, 6, 4)]
    public void The_platform_scales_with_the_lock_size(float x, float y, float z, float sx, float sy) =>
        Assert.Equal(new Vector3(sx, sy, 1), UI3DDisplaySharpFix.PlatformScale(new Vector3(x, y, z)));

    /// <summary>
    /// The picture is 2 to 1. Against a view of 1.5 the height is kept and the width grows to twice
    /// the height; against a view of 2.5 the width is kept and the height grows to half the width.
    /// The quad therefore covers the view with the picture's own ratio.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 2f, true)]
    [InlineData(2.5f, 2f, false)]
    public void A_painted_sky_covers_the_view_without_distortion(float aspect, float painted, bool keepsHeight)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.fieldOfView = 40f;
        (float plainW, float plainH, _) = UI3DDisplaySharpFix.SkyQuadSize(cam, aspect, 0f);
        (float w, float h, _) = UI3DDisplaySharpFix.SkyQuadSize(cam, aspect, painted);
        // The ratio must be that of the picture in both cases; a painted value of 0, as in the
        // plain call, asks for a quad that only fits the view.
        Assert.Equal(painted, w / h, 3);
        if (keepsHeight)
        {
            Assert.Equal(plainH, h, 3);
        }
        else
        {
            Assert.Equal(plainW, w, 3);
            Assert.True(h > plainH);
        }
    }

    [Fact]
    public void Suit_messages_restore_the_backdrop_settings_from_before_the_first()
    {
        UI3DDisplaySharpFix fix = Fix();
        fix.gameObject.SendMessage("SetSuitStageBg", "SuitA");
        // Two suits in a row check that the saved settings are those from before the first
        // message; saving again here would make the clear below bring back SuitA.
        fix.gameObject.SendMessage("SetSuitStageBg", "SuitB");
        Assert.True(fix.BgOn);
        Assert.Equal("SuitB", fix.BgResName);
        // An argument that is not a string must be ignored and leave the current backdrop as it
        // was.
        fix.gameObject.SendMessage("SetSuitStageBg", 5);
        Assert.Equal("SuitB", fix.BgResName);
        fix.gameObject.SendMessage("ClearSuitStageBg");
        Assert.False(fix.BgOn);
        Assert.Equal("UI3DBg", fix.BgResName);
    }

    [Fact]
    public void Card_art_is_cropped_to_cover_its_rectangle()
    {
        UI3DDisplaySharpFix fix = Fix();
        Resources.Register("card", new Texture2D(100, 100));
        try
        {
            GameObject parent = _h.Add("parent", size: new Vector2(400, 200));
            // The target keeps its default size of 100 by 100, so the 2 to 1 shape of the crop can
            // only come from the 400 by 200 parent.
            GameObject target = _h.Add("target", parent.transform);
            fix.SetPendingSuitCardArt("card");
            fix.ApplyPendingSuitCardArt(target);
            RawImage img = target.GetComponent<RawImage>()!;
            // A square texture in a 2 to 1 rectangle keeps its full width and half its height; the
            // other half is cut evenly, which puts the start at 0.25.
            Assert.Equal(new Rect(0f, 0.25f, 1f, 0.5f), img.uvRect);
            fix.ApplyPendingSuitCardArt(target); // the pending name was taken
            Assert.Equal(new Rect(0f, 0.25f, 1f, 0.5f), img.uvRect);
        }
        finally
        {
            // Resources are shared between tests and Dispose does not remove this one, so it is
            // dropped here even after a failed assertion.
            Resources.Unregister("card");
        }
    }

    [Fact]
    public void Model_effects_inside_the_doubled_bounds_join_the_display_layer_by_their_exact_clone_name()
    {
        GameObject model = GameObject.CreatePrimitive(PrimitiveType.Cube);
        model.layer = 10;
        // Returns the quad, not its holder: the name under test is on the holder, while the layer
        // is expected to change on the quad.
        GameObject Effect(string name, Vector3 at)
        {
            var holder = new GameObject(name);
            holder.transform.position = at;
            GameObject quad = GameObject.CreatePrimitive(PrimitiveType.Quad);
            quad.transform.SetParent(holder.transform, false);
            return quad;
        }
        // The cube reaches 0.5 from its center and its doubled bounds reach 1, so 0.8 lies outside
        // the model itself but within the doubled box, and 5 lies outside both.
        GameObject inside = Effect("glow(Clone)", new Vector3(0.8f, 0, 0));
        GameObject outside = Effect("glow(Clone)", new Vector3(5, 0, 0));
        // Same place as the first effect, but with a small c in the suffix, so only the spelling
        // can keep it out.
        GameObject lower = Effect("glow(clone)", new Vector3(0.8f, 0, 0));
        GameObject child = GameObject.CreatePrimitive(PrimitiveType.Quad);
        child.transform.SetParent(model.transform, false);

        UI3DDisplaySharpFix.PromoteModelEffects();
        Assert.Equal(10, inside.layer);
        // Only the object with the renderer changes layer; its holder stays on 0.
        Assert.Equal(0, inside.transform.parent!.gameObject.layer);
        Assert.Equal(0, outside.layer);
        Assert.Equal(0, lower.layer);
        // A quad parented to the model joins the layer without needing a clone name.
        Assert.Equal(10, child.layer);
    }

    [Fact]
    public void Drag_kill_sets_every_drag_speed_on_the_display_object_to_zero()
    {
        (UI3DDisplay display, _, _) = Page("Bag", new Vector2(300, 300));
        UI3DDisplaySharpFix.KillDragRotation(display);
        Assert.Equal(0f, display.dragSpeed);
        // Null is accepted and must not throw.
        UI3DDisplaySharpFix.KillDragRotation(null);
    }

    /// <summary>
    /// Matching is looser here than when effects are promoted: the small-c suffix, which is refused
    /// there, counts as an effect name here.
    /// </summary>
    [Theory]
    [InlineData("Plane01", true)]
    [InlineData("hero_yanjing", true)]
    [InlineData("FireEffect", true)]
    [InlineData("glow(clone)", true)]
    [InlineData("body", false)]
    [InlineData("", false)]
    public void Effect_quads_are_told_by_name(string name, bool quad) => Assert.Equal(quad, UI3DDisplaySharpFix.IsEffectQuadName(name));

    /// <summary>
    /// A recognized word anywhere in the signature decides, on either side of the bar. A horse gets
    /// distance 11 and factor 2.1, wings keep distance 8 with factor 0.7, and an unknown or empty
    /// signature gets 8 and 1.
    /// </summary>
    [Theory]
    [InlineData("", 8f, 1f)]
    [InlineData("horse_zuoqi|saddle", 11f, 2.1f)]
    [InlineData("role_9002|chibang", 8f, 0.7f)]
    [InlineData("chibang_01", 8f, 0.7f)]
    [InlineData("stone", 8f, 1f)]
    public void The_lock_class_comes_from_the_signature(string sig, float dist, float mul)
    {
        UI3DDisplaySharpFix fix = Fix();
        var e = new UI3DDisplaySharpFix.Entry { lockSig = sig };
        Assert.Equal(dist, fix.LockClassDist(e));
        Assert.Equal(mul, fix.LockRegimeMul(e));
    }

    [Fact]
    public void The_frustum_dump_counts_every_renderer_and_lists_at_most_sixty()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        for (int i = 0; i < 100; i++)
        {
            GameObject go = GameObject.CreatePrimitive(PrimitiveType.Cube);
            // The camera stands at z -10 and looks along +z, so 80 cubes lie ahead of it and 20 at
            // -100 lie behind.
            go.transform.position = i < 80 ? new Vector3(0, 0, i * 0.1f) : new Vector3(0, 0, -100);
        }
        string dump = UI3DDisplaySharpFix.FrustumDump(cam);
        Assert.StartsWith("frustum dump cam=cam total=100\n", dump);
        // The total includes the 20 cubes out of view, while the list of visible ones ends at 60
        // of 80.
        Assert.Equal(60, Count(dump, "  in layer="));
    }

    [Fact]
    public void The_frustum_dump_names_each_material_slot_and_its_shader()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        GameObject two = GameObject.CreatePrimitive(PrimitiveType.Cube);
        two.name = "two";
        // An empty slot must appear as null instead of breaking the dump, and each slot ends with
        // a comma, the last one too.
        two.GetComponent<MeshRenderer>()!.sharedMaterials = [new Material("Game/Unlit") { name = "skin" }, null!];
        Assert.Contains("  in layer=0 path=two mats=skin<Game/Unlit>,null,\n", UI3DDisplaySharpFix.FrustumDump(cam));
    }

    [Fact]
    public void Paths_show_four_ancestors_and_the_log_survives_an_unwritable_folder()
    {
        Transform? t = null;
        foreach (string part in new[] { "a", "b", "c", "d", "e", "f" })
        {
            var go = new GameObject(part);
            go.transform.SetParent(t, false);
            t = go.transform;
        }
        // The object itself and four ancestors are shown, so the top of a six-level chain, a, is
        // left out.
        Assert.Equal("b/c/d/e/f", UI3DDisplaySharpFix.PathOf(t));

        string blocker = Path.Combine(_folder, "file");
        // A plain file stands where the log needs a folder, so the folder cannot be created and
        // writing fails on any platform.
        File.WriteAllText(blocker, "x");
        UI3DDisplaySharpFix.LogPath = Path.Combine(blocker, "logs", "ui3dsharp.log");
        UI3DDisplaySharpFix.Log("lost");
        (_, Camera cam, _) = Page("SuitPage", new Vector2(500, 400));
        Fix();
        Scans();
        // The scan still attaches the display although its log lines are lost, and the console
        // shows no error.
        Assert.NotNull(cam.targetTexture);
        Assert.Empty(_h.ConsoleErrors);
    }

    [Fact]
    public void The_log_is_time_stamped_and_moved_aside_at_its_cap()
    {
        string path = UI3DDisplaySharpFix.LogPath!;
        // The file is filled to exactly the cap, so reaching the limit is enough to have it moved
        // before the next line is written.
        File.WriteAllText(path, new string('x', (int)UI3DDisplaySharpFix.LogSizeCap));
        UI3DDisplaySharpFix.Log("first after the cap");
        Assert.True(File.Exists(path + ".old"));
        string line = File.ReadAllText(path);
        // The new file holds only the line just written: a time of day, the text and a bare
        // newline, with nothing left of the old content.
        Assert.Matches(@"^\d\d:\d\d:\d\d first after the cap\n$", line);
    }
}
