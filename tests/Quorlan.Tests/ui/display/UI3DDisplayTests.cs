/*
 * Tests a UI element that shows a 3D model through its own camera, render texture and raw image. A
 * typical test builds a display and a cube model, calls one of the display methods, then steps the
 * harness so a capture runs before it checks layers, texture bias, camera settings or entry
 * counts. Capture moves shown renderers to the display's layer and attaches records that later put
 * layer and bias back. Held-texture counters are compared with a baseline read earlier in the same
 * test, so a leaked or doubly released texture shows up as a difference.
 */
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Quorlan.Tests.UI;

namespace Quorlan.Tests.UI.Display;

public sealed class UI3DDisplayTests : IDisposable
{
    /// <summary>
    /// Differs from 0, 3 and 4, the layers that cameras and models start on here, so a moved object
    /// can be told from a restored one.
    /// </summary>
    private const int Layer = 10;
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the harness and its scene
    /// belong to one case and end with Dispose.
    /// </summary>
    private readonly UiHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Builds a ready display with its camera as a child. The default 400 by 300 size lies under
    /// the texture cap, so tests that pass no size get no scaling. displayImage is not assigned
    /// here, yet tests read it from the display, which sits on the same object as the RawImage.
    /// </summary>
    private UI3DDisplay NewDisplay(Vector2? size = null, bool fitRoot = false, Transform? parent = null)
    {
        GameObject element = _h.Add("display", parent, size: size ?? new Vector2(400, 300));
        element.AddComponent<RawImage>();
        var camGo = new GameObject("display camera");
        camGo.transform.SetParent(element.transform, false);
        Camera cam = camGo.AddComponent<Camera>();
        // The element is inactive while the component is added and filled in, so camera, layer and
        // fit root are already set when it becomes active below. Activating earlier would enable a
        // display without them.
        element.SetActive(false);
        var display = element.AddComponent<UI3DDisplay>();
        display.displayCamera = cam;
        display.displayLayer = Layer;
        if (fitRoot)
        {
            var root = new GameObject("fit root");
            root.transform.SetParent(element.transform, false);
            display.fitScaleRoot = root.transform;
        }
        element.SetActive(true);
        return display;
    }

    /// <summary>
    /// Returns a new material per call, so parts given the same texture share the texture but not
    /// the material. The bias tests depend on this, because mipMapBias belongs to the texture.
    /// </summary>
    private static Material TexturedMaterial(Texture texture) => new("Game/Unlit") { mainTexture = texture };

    // A model: a root with a body cube and a weapon cube (sharing one texture) and an inactive cape cube.
    private static (GameObject Root, MeshRenderer Body, MeshRenderer Weapon, MeshRenderer Cape) Model(string name, Texture shared, int layer = 3)
    {
        var root = new GameObject(name) { layer = layer };
        // Parts take the model's starting layer, which is the value the restore checks expect to
        // see again.
        MeshRenderer Part(string partName, Transform parent)
        {
            GameObject go = GameObject.CreatePrimitive(PrimitiveType.Cube);
            go.name = partName;
            go.layer = layer;
            go.transform.SetParent(parent, false);
            var r = go.GetComponent<MeshRenderer>()!;
            r.sharedMaterial = TexturedMaterial(shared);
            return r;
        }
        MeshRenderer body = Part("body", root.transform);
        // The weapon hangs under the body, not the root, so reparenting the body carries the
        // weapon along.
        MeshRenderer weapon = Part("weapon", body.transform);
        MeshRenderer cape = Part("cape", root.transform);
        cape.gameObject.SetActive(false);
        return (root, body, weapon, cape);
    }

    /// <summary>
    /// The limits are 1200 wide and 800 high, with one factor for both sides: 1600x600 shrinks by
    /// 0.75 to 1200x450, and 1000x1000 by 0.8 to 800x800. Fractions are cut off, and zero, negative
    /// or NaN sides become 1. In the last row the factor 0.01 leaves a height of 0.1, which is
    /// raised to 1.
    /// </summary>
    [Theory]
    [InlineData(1600, 600, 1200, 450)]
    [InlineData(1000, 1000, 800, 800)]
    [InlineData(1200, 800, 1200, 800)]
    [InlineData(400.9f, 300.2f, 400, 300)]
    [InlineData(0, 0, 1, 1)]
    [InlineData(-20, 50, 1, 50)]
    [InlineData(float.NaN, 50, 1, 50)]
    [InlineData(120000, 10, 1200, 1)]
    public void Texture_size_comes_from_the_image_capped_with_the_aspect_kept(float w, float h, int tw, int th) =>
        Assert.Equal((tw, th), UI3DDisplay.FitTextureSize(w, h));

    [Fact]
    public void The_texture_size_is_taken_once_and_the_pooled_texture_is_held_only_while_enabled()
    {
        UI3DDisplay display = NewDisplay(new Vector2(1600, 600));
        var tex = new Texture2D(4, 4);
        GameObject hero = Model("hero", tex).Root;
        // Baseline for a static counter; the checks below use the difference and not an absolute
        // number.
        int heldBefore = RenderTexture.temporaryHeldCount;

        display.DisplayPerspectiveSimple(hero, new Vector3(0, 1, -5), Vector3.zero);
        RenderTexture rt = display.RenderTexture!;
        Assert.Equal((1200, 450), (rt.width, rt.height));
        Assert.Same(rt, display.displayImage!.texture);
        Assert.Same(rt, display.displayCamera!.targetTexture);
        Assert.Equal(heldBefore + 1, RenderTexture.temporaryHeldCount);
        // Further frames must reuse the texture already held, not take another from the pool.
        _h.Steps(3);
        Assert.Equal(heldBefore + 1, RenderTexture.temporaryHeldCount);

        ((RectTransform)display.transform).sizeDelta = new Vector2(100, 100);
        // The element was just resized to 100x100. Getting 1200x450 again after re-enabling proves
        // the size was kept from the first display call and not measured anew.
        display.enabled = false;
        Assert.Null(display.RenderTexture);
        Assert.Null(display.displayImage.texture);
        Assert.Null(display.displayCamera.targetTexture);
        Assert.False(display.displayCamera.enabled);
        Assert.False(display.displayImage.enabled);
        Assert.Equal(heldBefore, RenderTexture.temporaryHeldCount);

        display.enabled = true;
        Assert.Equal((1200, 450), (display.RenderTexture!.width, display.RenderTexture.height));
        Assert.True(display.displayCamera.enabled);
        // Disabling gives up the texture but not the shown object, so enabling resumes without
        // another display call.
        Assert.Same(hero, display.DisplayObject);

        EngineObject.DestroyImmediate(display);
        Assert.Equal(heldBefore, RenderTexture.temporaryHeldCount);
        // GetComponentsInChildren starts with the hero's own transform, so Skip(1) lands on the
        // body, whose layer must be back at 3 once the display is destroyed.
        Assert.Equal(3, hero.GetComponentsInChildren<Transform>(true).Skip(1).First().gameObject.layer);
    }

    /// <summary>
    /// Columns are form, orthographic flag, size, field of view, near, far and object offset. For
    /// the simple and offset forms the lens values are not passed in the call, so these rows pin
    /// the display's own defaults, such as a field of view of 40 and a far plane of 500.
    /// </summary>
    public static TheoryData<string, bool, float, float, float, float, Vector3> Forms => new()
    {
        { "perspective", false, 0f, 25f, 0.5f, 90f, Vector3.zero },
        { "perspective simple", false, 0f, 40f, 0.3f, 500f, Vector3.zero },
        { "perspective with offset", false, 0f, 40f, 0.3f, 500f, new Vector3(0, -1, 2) },
        { "orthographic", true, 3f, 60f, 0.5f, 90f, Vector3.zero },
        { "orthographic simple", true, 200f, 60f, 0.3f, 200f, Vector3.zero },
        { "look camera", true, 7f, 33f, 1f, 77f, Vector3.zero },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Each_display_form_places_the_object_and_sets_the_camera(string form, bool ortho, float size, float fov, float near, float far, Vector3 offset)
    {
        UI3DDisplay display = NewDisplay();
        GameObject hero = Model("hero", new Texture2D(2, 2)).Root;
        // A starting position far from the origin, so the localPosition check passes only if the
        // display really places the object.
        hero.transform.position = new Vector3(50, 60, 70);
        var position = new Vector3(0, 1, -5);
        var rotation = new Vector3(10, 0, 0);
        switch (form)
        {
            case "perspective": display.DisplayPerspective(hero, position, rotation, fov, near, far); break;
            case "perspective simple": display.DisplayPerspectiveSimple(hero, position, rotation); break;
            case "perspective with offset": display.DisplayPerspectiveWithOffset(hero, offset, position, rotation); break;
            case "orthographic": display.DisplayOrthographic(hero, position, rotation, size, near, far); break;
            case "orthographic simple": display.DisplayOrthographicSimple(hero, position, rotation); break;
            // Any name without a case of its own lands here, which in the table is "look camera".
            // The values are put on a separate camera, and the display must copy them to its own.
            default:
                var look = new GameObject("look").AddComponent<Camera>();
                look.transform.localPosition = position;
                look.transform.localRotation = Quaternion.Euler(rotation);
                look.orthographic = ortho;
                look.orthographicSize = size;
                look.fieldOfView = fov;
                look.nearClipPlane = near;
                look.farClipPlane = far;
                display.Display(hero, look);
                break;
        }

        Camera cam = display.displayCamera!;
        Assert.Equal((ortho, size, fov, near, far), (cam.orthographic, cam.orthographicSize, cam.fieldOfView, cam.nearClipPlane, cam.farClipPlane));
        // The mask holds the single bit for the display's layer, so the camera draws nothing from
        // other layers.
        Assert.Equal(1 << Layer, cam.cullingMask);
        Assert.True(cam.enabled && cam.gameObject.activeSelf && display.displayImage!.enabled);
        Assert.Same(display.transform, hero.transform.parent);
        Assert.True(hero.transform.localPosition == offset);
        // The offset shifts object and camera together, keeping their relative view: (0, -1, 2)
        // plus (0, 1, -5) puts the camera at (0, 0, -3).
        Assert.True(cam.transform.localPosition == offset + position);
        Assert.True(Quaternion.Angle(cam.transform.localRotation, Quaternion.Euler(rotation)) < 0.01f);
        Assert.Equal(0, cam.gameObject.layer);
        Assert.Empty(_h.LoggedErrors("UI3DDisplay"));
    }

    [Fact]
    public void Capture_moves_shown_renderers_and_records_put_everything_back()
    {
        UI3DDisplay display = NewDisplay();
        var shared = new Texture2D(4, 4) { mipMapBias = 0.5f };
        var other = new Texture2D(4, 4) { mipMapBias = 0.25f };
        var a = Model("A", shared);
        var b = Model("B", other, layer: 4);
        // Disables the renderer but leaves its object active, a different case from the cape,
        // whose whole object is inactive. Capture must skip both.
        a.Weapon.enabled = false;
        int heldTextures = UI3DDisplayRecord.HeldTextureCount;

        display.DisplayPerspectiveSimple(a.Root, new Vector3(0, 1, -5), Vector3.zero);
        _h.Step();
        Assert.Equal(Layer, a.Body.gameObject.layer);
        Assert.Equal(3, a.Weapon.gameObject.layer);
        Assert.Null(a.Weapon.GetComponent<UI3DDisplayRecord>());
        Assert.Equal(3, a.Cape.gameObject.layer);
        // While a record holds the texture its bias reads -5; the texture's own 0.5 has to be
        // remembered for the restore.
        Assert.Equal(-5f, shared.mipMapBias);
        UI3DDisplayRecord record = a.Body.GetComponent<UI3DDisplayRecord>()!;
        Assert.Equal(HideFlags.DontSave, record.hideFlags);

        display.DisplayPerspectiveSimple(a.Root, new Vector3(0, 1, -5), Vector3.zero);
        _h.Step();
        // Showing the same object again keeps the existing record. A second one could store the
        // display layer and the -5 bias as if they were the originals.
        Assert.Same(record, a.Body.GetComponent<UI3DDisplayRecord>());

        display.DisplayPerspectiveSimple(b.Root, new Vector3(0, 1, -5), Vector3.zero);
        // No step runs between the call for B and these checks, so A must be restored inside the
        // display call itself.
        Assert.Equal(3, a.Body.gameObject.layer);
        Assert.Equal(0.5f, shared.mipMapBias);
        Assert.False(record.IsAlive());
        _h.Step();
        Assert.Equal(Layer, b.Body.gameObject.layer);
        Assert.Equal(Layer, b.Weapon.gameObject.layer);
        Assert.Equal(-5f, other.mipMapBias);

        display.ClearDisplay();
        Assert.Equal((4, 4), (b.Body.gameObject.layer, b.Weapon.gameObject.layer));
        Assert.Equal(0.25f, other.mipMapBias);
        Assert.Null(display.DisplayObject);
        // Back to the baseline, so no texture is still counted as held after the clear.
        Assert.Equal(heldTextures, UI3DDisplayRecord.HeldTextureCount);
    }

    [Fact]
    public void Renderers_sharing_a_texture_give_it_back_its_own_bias_in_any_order()
    {
        var shared = new Texture2D(4, 4) { mipMapBias = 1.5f };
        var owner = new GameObject("cam").AddComponent<UI3DDisplayCamera>();
        MeshRenderer first = GameObject.CreatePrimitive(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        MeshRenderer second = GameObject.CreatePrimitive(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        first.sharedMaterial = TexturedMaterial(shared);
        second.sharedMaterial = TexturedMaterial(shared);
        var r1 = first.gameObject.AddComponent<UI3DDisplayRecord>();
        r1.Init(first, owner);
        var r2 = second.gameObject.AddComponent<UI3DDisplayRecord>();
        // The bias already reads -5 when the second record starts. Restoring 1.5 at the end
        // therefore needs the value from before the first Init, not the one visible here.
        r2.Init(second, owner);
        Assert.Equal(-5f, shared.mipMapBias);

        r1.ManualDestroy();
        // The second record still holds the texture, so releasing the first must leave the bias
        // alone.
        Assert.Equal(-5f, shared.mipMapBias);
        // A repeated destroy must not release twice. If it did, the hold of the second record
        // would be used up and the bias would return too early.
        r1.ManualDestroy();
        Assert.Equal(-5f, shared.mipMapBias);
        r2.ManualDestroy();
        Assert.Equal(1.5f, shared.mipMapBias);
    }

    [Fact]
    public void Each_capture_puts_layers_back_and_picks_up_a_reordered_or_grown_tree()
    {
        UI3DDisplay display = NewDisplay();
        var tex = new Texture2D(4, 4);
        var a = Model("A", tex);
        display.DisplayPerspectiveSimple(a.Root, new Vector3(0, 1, -5), Vector3.zero);
        _h.Step();
        UI3DDisplayCamera capture = display.CameraComponent!;
        // Baseline of three entries: the root, body and weapon are active, and the inactive cape
        // is not counted.
        int entries = capture.EntryCount;

        // Simulates other code changing the layer between captures; the next capture has to set it
        // again.
        a.Body.gameObject.layer = 0;
        capture.Capture();
        Assert.Equal(Layer, a.Body.gameObject.layer);

        a.Cape.gameObject.SetActive(true);
        // Moving the cape to the front changes the order of the children as well as their number,
        // so a list matched by old positions would pair the wrong objects.
        a.Cape.transform.SetAsFirstSibling();
        GameObject extra = GameObject.CreatePrimitive(PrimitiveType.Cube);
        extra.transform.SetParent(a.Body.transform, false);
        capture.Capture();
        // The cape and the extra cube make three entries into five.
        Assert.Equal(entries + 2, capture.EntryCount);
        Assert.Equal(Layer, a.Cape.gameObject.layer);
        Assert.Equal(Layer, extra.layer);
        Assert.NotNull(extra.GetComponent<UI3DDisplayRecord>());

        EngineObject.DestroyImmediate(extra);
        a.Cape.gameObject.SetActive(false);
        capture.Capture();
        Assert.Equal(entries, capture.EntryCount);
    }

    [Fact]
    public void A_deactivated_child_drops_out_and_a_part_moved_out_of_the_camera_tree_restores_itself()
    {
        UI3DDisplay display = NewDisplay();
        var tex = new Texture2D(4, 4);
        var a = Model("A", tex);
        Transform camera = display.displayCamera!.transform;
        // The display call below moves the root under the display, so it has to be parented to the
        // camera again afterwards.
        a.Root.transform.SetParent(camera, false);
        display.DisplayPerspectiveSimple(a.Root, new Vector3(0, 1, -5), Vector3.zero);
        // The shown object sits under the camera in this layout, so its records survive being placed.
        a.Root.transform.SetParent(camera, false);
        _h.Step();
        int entries = display.CameraComponent!.EntryCount;

        a.Weapon.gameObject.SetActive(false);
        _h.Step();
        Assert.Equal(entries - 1, display.CameraComponent.EntryCount);
        // Deactivation removes the entry but does not restore the object: the weapon keeps the
        // display layer until it leaves the camera's tree.
        Assert.Equal(Layer, a.Weapon.gameObject.layer);

        a.Weapon.gameObject.SetActive(true);
        a.Body.transform.SetParent(null, true);
        // Checked without a step, so leaving the tree triggers the restore at once. The weapon is
        // restored too, because it moves with its parent.
        Assert.Null(a.Body.GetComponent<UI3DDisplayRecord>());
        Assert.Equal(3, a.Body.gameObject.layer);
        Assert.Null(a.Weapon.GetComponent<UI3DDisplayRecord>());
        Assert.Equal(3, a.Weapon.gameObject.layer);
        // The texture was created without a bias, so 0 is its own value coming back.
        Assert.Equal(0f, tex.mipMapBias);
    }

    [Fact]
    public void Drags_turn_the_object_about_its_up_axis_and_reset_brings_it_back()
    {
        UI3DDisplay display = NewDisplay();
        GameObject hero = Model("hero", new Texture2D(2, 2)).Root;
        display.displayRotation = new Vector3(0, 30, 0);
        display.DisplayPerspectiveSimple(hero, new Vector3(0, 1, -5), Vector3.zero);
        // The step fixes the frame time at 0.1 before the drag, so the angle checked below is
        // repeatable.
        _h.Step(0.1);
        var drag = new PointerEventData(_h.EventSystem) { delta = new Vector2(20, 300) };

        display.OnDrag(drag);
        // A drag of 20 to the right gives -20 degrees, and the vertical 300 has no effect. Added
        // to the display rotation of 30, the hero faces 10.
        Assert.Equal(-20f, display.dragAngle, 3);
        Assert.True(Quaternion.Angle(hero.transform.rotation, Quaternion.Euler(0, 10, 0)) < 0.05f);

        // A NaN delta and a null event are ignored without a log entry; the single error counted
        // at the end comes from SetRotation.
        display.OnDrag(new PointerEventData(_h.EventSystem) { delta = new Vector2(float.NaN, 0) });
        display.OnDrag(null);
        Assert.Equal(-20f, display.dragAngle, 3);

        display.dragSpeed = 0f;
        display.OnDrag(drag);
        Assert.Equal(-20f, display.dragAngle, 3);

        display.ResetRotation();
        // Reset clears the drag angle but keeps displayRotation, so the hero returns to 30 and not
        // to 0.
        Assert.Equal(0f, display.dragAngle);
        Assert.True(Quaternion.Angle(hero.transform.rotation, Quaternion.Euler(0, 30, 0)) < 0.05f);

        display.SetRotation(new Vector3(float.NaN, 0, 0));
        // The rejected NaN rotation leaves the earlier value in place.
        Assert.Equal(new Vector3(0, 30, 0), display.displayRotation);
        Assert.Single(_h.LoggedErrors("UI3DDisplay"));
    }

    [Theory]
    [InlineData("object")]
    [InlineData("destroyed object")]
    [InlineData("camera")]
    [InlineData("image")]
    [InlineData("look camera")]
    [InlineData("NaN rotation")]
    public void A_display_call_missing_its_parts_logs_one_error_and_changes_nothing(string missing)
    {
        UI3DDisplay display = NewDisplay();
        GameObject hero = Model("hero", new Texture2D(2, 2)).Root;
        GameObject? shown = hero;
        Vector3 rotation = Vector3.zero;
        // "look camera" has no case because nothing is broken beforehand; the null camera is
        // passed in the call further down.
        switch (missing)
        {
            case "object": shown = null; break;
            case "destroyed object": EngineObject.DestroyImmediate(hero); break;
            case "camera": EngineObject.DestroyImmediate(display.displayCamera!.gameObject); break;
            case "image": EngineObject.DestroyImmediate(display.displayImage!); break;
            case "NaN rotation": rotation = new Vector3(0, float.NaN, 0); break;
        }
        // Read after the part is removed and before the call, so the comparison covers the call
        // and the following frame.
        int held = RenderTexture.temporaryHeldCount;

        if (missing == "look camera")
        {
            display.Display(shown, null);
        }
        else
        {
            display.DisplayPerspectiveSimple(shown, new Vector3(0, 1, -5), rotation);
        }
        _h.Step();

        Assert.Single(_h.LoggedErrors("UI3DDisplay"));
        Assert.Null(display.DisplayObject);
        Assert.Null(display.RenderTexture);
        Assert.Equal(held, RenderTexture.temporaryHeldCount);
        // In the "destroyed object" case the hero is gone and its transform can't be read. In the
        // others, a null parent shows that the refused call did not move it.
        if (hero.IsAlive())
        {
            Assert.Null(hero.transform.parent);
        }
    }

    [Fact]
    public void A_shown_object_destroyed_meanwhile_leaves_frames_and_later_calls_quiet()
    {
        UI3DDisplay display = NewDisplay();
        var a = Model("A", new Texture2D(2, 2));
        var b = Model("B", new Texture2D(2, 2));
        display.DisplayPerspectiveSimple(a.Root, new Vector3(0, 1, -5), Vector3.zero);
        _h.Step();
        EngineObject.DestroyImmediate(a.Root);
        _h.Steps(2);
        // The drag and the reset both reach a display whose object no longer exists, and must do
        // nothing instead of logging or throwing.
        display.OnDrag(new PointerEventData(_h.EventSystem) { delta = new Vector2(5, 0) });
        display.ResetRotation();
        display.DisplayPerspectiveSimple(b.Root, new Vector3(0, 1, -5), Vector3.zero);
        _h.Step();
        Assert.Equal(Layer, b.Body.gameObject.layer);
        // The three entries all belong to B, so nothing from the destroyed model is left in the
        // list.
        Assert.Equal(3, display.CameraComponent!.EntryCount);
        Assert.Empty(_h.ConsoleErrors);
        Assert.Empty(_h.LoggedErrors("UI3DDisplay"));
    }

    [Theory]
    [InlineData(false, 0.5f, 2f, 4f)]
    [InlineData(true, 0.2f, 2f, 2f)]
    [InlineData(true, 0.1503516f, 2f, 2f)]
    [InlineData(true, 0.05f, 2f, 2.551f)]
    public void A_fit_root_cancels_the_interface_scale_and_fits_the_orthographic_view(bool autoFixed, float canvasScale, float size, float expected)
    {
        GameObject scaled = _h.Add("scaled screen");
        scaled.transform.localScale = new Vector3(canvasScale, canvasScale, canvasScale);
        UI3DDisplay display = NewDisplay(fitRoot: true, parent: scaled.transform);
        display.autoFixed = autoFixed;
        // The display's own scale has to survive while the canvas scale is cancelled. In the first
        // row, 0.5 times 2 times a fit scale of 2 gives the world scale of 2 checked below.
        display.transform.localScale = new Vector3(2, 2, 2);
        GameObject hero = Model("hero", new Texture2D(2, 2)).Root;

        display.DisplayOrthographic(hero, new Vector3(0, 1, -5), Vector3.zero, size, 0.3f, 100f);
        _h.Step();

        Assert.Same(display.FitScaleRoot, hero.transform.parent);
        Assert.Equal(2f, hero.transform.lossyScale.x, 3);
        float s = display.FitScaleRoot!.localScale.x;
        Assert.Equal(1f / canvasScale, s, 3);
        // Without autoFixed the size grows with the fit scale, 2 times 2 making 4 in the first
        // row. With it the table value applies: 2 stays 2 at canvas scale 0.2, but becomes 2.551
        // at 0.05.
        float wanted = autoFixed ? expected : size * s;
        Assert.Equal(wanted, display.displayCamera!.orthographicSize, 2);

        // A later change of the interface's scale (a scaler's first layout, a resize) is cancelled on the next frame.
        scaled.transform.localScale = new Vector3(canvasScale * 2, canvasScale * 2, canvasScale * 2);
        _h.Step();
        Assert.Equal(2f, hero.transform.lossyScale.x, 3);
    }

    [Fact]
    public void Scripts_drive_the_display_through_its_binding()
    {
        using var host = new Quorlan.Tests.script.ScriptTestHost();
        UI3DDisplay display = NewDisplay(fitRoot: true);
        GameObject hero = Model("hero", new Texture2D(2, 2)).Root;
        // The script also writes the camera back through the property, which covers the setter.
        // Its first result compares two separately fetched transforms, so the binding must treat
        // references to the same object as equal.
        using var fn = (Lua.LuaFunctionRef)host.Lua.Evaluate("""
            return function(d, hero)
              d:DisplayPerspectiveSimple(hero, Vector3.New(0, 1, -4), Vector3.New(5, 0, 0))
              d:SetRotation(Vector3.New(0, 90, 0))
              d:SetScale(Vector3.New(2, 2, 2))
              local cam = d.DisplayCamera
              d.DisplayCamera = cam
              return d.FitScaleRoot == hero.transform.parent, d == d, cam.fieldOfView
            end
            """)[0]!;
        object?[] results = fn.Call(display, hero);

        // A boxed float never equals a boxed double, so floats are widened before the comparison
        // with 40.0.
        Assert.Equal(new object?[] { true, true, 40.0 }, results.Select(r => r is float f ? (double)f : r).ToArray());
        Assert.Equal(new Vector3(2, 2, 2), hero.transform.localScale);
        Assert.Equal(new Vector3(0, 90, 0), display.displayRotation);
    }

    [Fact]
    public void The_demo_model_screen_wires_its_display_to_its_camera_and_fit_root()
    {
        string root = AppContext.BaseDirectory;
        // Climbs from the test output folder to the one holding Quorlan.slnx, because the prefab
        // is read from the content tree there. The test needs that file in the output folder or a
        // folder above it.
        while (!File.Exists(Path.Combine(root, "Quorlan.slnx")))
        {
            // The base directory can end in a slash, and GetDirectoryName would then strip just
            // the slash; trimming first makes the step go up a level.
            root = Path.GetDirectoryName(root.TrimEnd('/'))!;
        }
        var doc = (System.Text.Json.Nodes.JsonObject)System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(root, "content", "demo", "model", "model_screen.prefab")))!;
        GameObject screen = ObjectTree.BuildObject(doc, null, null, out string? error)!;
        Assert.Null(error);
        UI3DDisplay display = screen.transform.Find("FashionPanel/Display")!.GetComponent<UI3DDisplay>()!;
        Assert.Same(screen.transform.Find("FashionPanel/Display/FitScaleRoot/DisplayCamera")!.GetComponent<Camera>(), display.DisplayCamera);
        Assert.Same(screen.transform.Find("FashionPanel/Display/FitScaleRoot"), display.FitScaleRoot);
        // a stage page for the enhancer, with the display drawn first so the stage behind it leaves the texts on top
        Assert.True(UI3DDisplaySharpFix.PageAllowsStage(display.transform));
        Assert.Equal(0, display.transform.GetSiblingIndex());
        Assert.Equal(GameLayerTable.UI3D, display.displayLayer);
        Assert.NotNull(display.DisplayImage);
        // Nothing has been shown yet, so the camera must be off after loading.
        Assert.False(display.DisplayCamera!.enabled);
    }
}
