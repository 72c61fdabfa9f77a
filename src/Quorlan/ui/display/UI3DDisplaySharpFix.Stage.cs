/*
 * Renders the water layer through a second camera into a texture that covers the whole root
 * canvas, lined up with what the smaller display shows. EnsureStage builds the image and camera
 * for an entry, and UpdateStage then sizes the texture and copies the display camera's pose, so it
 * has to run after a pose change for the stage to show it. UpdateWater places the plane and
 * AdaptStageFraming then shifts camera and water vertically; both record their writes in the Entry
 * to tell them from moves made elsewhere. StageProjection and WaterLineTarget use the same
 * display-to-stage mapping, one forwards and one backwards.
 */
using Engine;
using Engine.UI;

namespace Quorlan
{
    // The stage: a second camera that renders the water layer from the display camera's viewpoint into a full-screen
    // texture shown behind the display, its projection bent so the display's view lands on the display's rectangle.
    public partial class UI3DDisplaySharpFix
    {
        /// <summary>
        /// Scratch buffer for WorldRectSize and WorldRectCenter. Each call overwrites it, so
        /// results must be computed from it before another rectangle is measured.
        /// </summary>
        private static readonly Vector3[] s_rectCorners = new Vector3[4];

        /// <summary>Width and height of a rectangle in world space, from its corners.</summary>
        public static Vector2 WorldRectSize(RectTransform? rt)
        {
            if (!rt.IsAlive())
            {
                return Vector2.zero;
            }
            // The corners run bottom left, top left, top right, bottom right, so 0 to 3 is the
            // width and 0 to 1 the height. Distances between corners stay right for a rotated or
            // scaled rectangle.
            rt.GetWorldCorners(s_rectCorners);
            return new Vector2(Vector3.Distance(s_rectCorners[0], s_rectCorners[3]), Vector3.Distance(s_rectCorners[0], s_rectCorners[1]));
        }

        /// <summary>
        /// Halfway between opposite corners. The transform's position would give the pivot, which
        /// need not be the centre.
        /// </summary>
        private static Vector3 WorldRectCenter(RectTransform rt)
        {
            rt.GetWorldCorners(s_rectCorners);
            return (s_rectCorners[0] + s_rectCorners[2]) * 0.5f;
        }

        /// <summary>How many times larger the stage is than the display, 1 to 4.</summary>
        public static float StageBleed(Entry e)
        {
            if (!e.img.IsAlive() || !e.stageImg.IsAlive())
            {
                return 1f;
            }
            Vector2 d = WorldRectSize(e.img.rectTransform);
            Vector2 s = WorldRectSize(e.stageImg.rectTransform);
            float rx = s.x <= 0.0001f ? 1f : d.x / s.x;
            float ry = s.y <= 0.0001f ? 1f : d.y / s.y;
            // The smaller share belongs to the axis on which the stage exceeds the display most. A
            // display of 800 × 600 in a stage of 1600 × 900 has shares 0.5 and 0.67, so the result
            // is 2.
            float m = Math.Min(rx, ry);
            // Written as a negated comparison so that NaN also ends here. A display of almost no
            // size, or one larger than the stage, counts as 1.
            if (!(m >= 0.001f) || 1f / m < 1f)
            {
                return 1f;
            }
            return Math.Min(1f / m, 4f);
        }

        /// <summary>The material resource "WaterUI", cached once found.</summary>
        public Material? WaterMaterial()
        {
            // A failed lookup is not remembered, so each call tries again until the resource is
            // found.
            if (!_waterMat.IsAlive())
            {
                _waterMat = Resources.Load<Material>("WaterUI");
            }
            return _waterMat;
        }

        /// <summary>
        /// A full-screen raw image under the display image's parent (covering the root canvas), not saved and no
        /// raycast target; the log's placement words describe how it was placed.
        /// </summary>
        private static RawImage MakeScreenImage(string name, RawImage img, out string placement)
        {
            // Creating the object with a RectTransform makes the cast below valid.
            var go = new GameObject(name, typeof(RectTransform)) { hideFlags = NotSaved };
            RawImage image = go.AddComponent<RawImage>();
            image.raycastTarget = false;
            var rt = (RectTransform)go.transform;
            // Requires that img has a parent; both callers check this first. The new object
            // becomes the last child, so the drawing order is left to the caller.
            rt.SetParent(img.transform.parent!, false);
            placement = PlaceScreenImage(rt, img);
            return image;
        }

        /// <summary>
        /// Centres the image on the root canvas with its size, rotation and a scale that cancels the parent's, or
        /// stretches it over its parent without a root canvas. Done again on later passes, because a canvas that
        /// has not been laid out yet measures zero.
        /// </summary>
        private static string PlaceScreenImage(RectTransform rt, RawImage img)
        {
            var centre = new Vector2(0.5f, 0.5f);
            // Values are compared before they are written here and below, because this runs on
            // every pass and a write could make the canvas rebuild without need. The pivot has to
            // be central for the position set later to be the centre.
            if (rt.pivot != centre) rt.pivot = centre;
            Canvas? canvas = img.canvas;
            Canvas? root = canvas is null ? null : canvas.rootCanvas;
            Transform? parent = rt.parent;
            if (root is not null && root.transform is RectTransform rootRect && parent is not null)
            {
                // With both anchors on one point, sizeDelta is the size itself and not a
                // difference from the parent's size.
                if (rt.anchorMin != centre) rt.anchorMin = centre;
                if (rt.anchorMax != centre) rt.anchorMax = centre;
                Vector2 size = rootRect.rect.size;
                if (rt.sizeDelta != size) rt.sizeDelta = size;
                if (rt.rotation != rootRect.rotation) rt.rotation = rootRect.rotation;
                Vector3 c = WorldRectCenter(rootRect);
                if (rt.position != c) rt.position = c;
                Vector3 rl = rootRect.lossyScale;
                Vector3 pl = parent.lossyScale;
                // Scales multiply down the hierarchy, so dividing by the parent's scale leaves the
                // root's. With root scale 1 and parent scale 0.5 the local scale is 2. The lower
                // limit avoids a division by zero under a parent scaled to nothing.
                var scale = new Vector3(rl.x / Math.Max(pl.x, 0.0001f), rl.y / Math.Max(pl.y, 0.0001f), 1f);
                if (rt.localScale != scale) rt.localScale = scale;
                return " overlay-canvas " + size;
            }
            if (rt.anchorMin != Vector2.zero) rt.anchorMin = Vector2.zero;
            if (rt.anchorMax != Vector2.one) rt.anchorMax = Vector2.one;
            if (rt.offsetMin != Vector2.zero) rt.offsetMin = Vector2.zero;
            if (rt.offsetMax != Vector2.zero) rt.offsetMax = Vector2.zero;
            return " stretch-parent";
        }

        /// <summary>Makes the stage image and camera on first call; then keeps the stage camera's lens equal to cam's.</summary>
        public void EnsureStage(Camera cam, Entry e, RawImage? img)
        {
            // MakeScreenImage hangs the stage beside the display image, so without a parent there
            // is no place for it.
            if (!img.IsAlive() || img.transform.parent is null)
            {
                return;
            }
            if (!e.stageImg.IsAlive())
            {
                RawImage stage = MakeScreenImage("UI3DStage_" + cam.name, img, out string placement);
                e.stageImg = stage;
                // Image and camera both start inactive, so creating them changes nothing on
                // screen.
                stage.gameObject.SetActive(false);
                ApplyCompositeMaterial(stage);
                Log("stage img spawn " + stage.name + " under " + img.transform.parent!.name + placement + " (default OFF)");
            }
            else
            {
                PlaceScreenImage(e.stageImg.rectTransform, img);
            }
            KeepStageBehind(e, img);
            if (!e.stageCam.IsAlive())
            {
                var go = new GameObject("UI3DStageCam_" + cam.name) { hideFlags = NotSaved };
                Camera sc = go.AddComponent<Camera>();
                sc.clearFlags = CameraClearFlags.SolidColor;
                // With zero alpha, the parts of the texture that no water covers stay transparent.
                sc.backgroundColor = new Color(0f, 0f, 0f, 0f);
                // The mask holds one bit per layer, so this camera sees WaterLayer and nothing
                // else. UpdateWater puts the plane on that layer for this reason.
                sc.cullingMask = 1 << WaterLayer;
                sc.allowHDR = false;
                sc.allowMSAA = false;
                // Cameras render in ascending depth, so the stage comes before the display camera.
                sc.depth = cam.depth - 1f;
                e.stageCam = sc;
                go.SetActive(false);
                Log("stage cam spawn " + go.name);
            }
            Camera s = e.stageCam;
            // Copied on each call, because the display camera's lens can change after the stage
            // camera is made. UpdateStage then replaces the projection matrix that follows from
            // these values.
            s.nearClipPlane = cam.nearClipPlane;
            s.farClipPlane = cam.farClipPlane;
            s.orthographic = cam.orthographic;
            if (cam.orthographic)
            {
                s.orthographicSize = cam.orthographicSize;
            }
            else
            {
                s.fieldOfView = cam.fieldOfView;
            }
            s.aspect = cam.aspect;
        }

        private static void KeepStageBehind(Entry e, RawImage img)
        {
            Transform stage = e.stageImg!.transform;
            int target = img.transform.GetSiblingIndex();
            if (stage.GetSiblingIndex() != target)
            {
                stage.SetSiblingIndex(target);
            }
        }

        /// <summary>Sizes the stage texture and places and bends the stage camera.</summary>
        public void UpdateStage(Camera cam, Entry e)
        {
            if (!e.stageCam.IsAlive() || !e.stageImg.IsAlive() || !e.img.IsAlive())
            {
                return;
            }
            KeepStageBehind(e, e.img);
            // Reconnects the image if its texture was replaced while the render texture still
            // exists. A missing render texture is made further down.
            if (!ReferenceEquals(e.stageImg.texture, e.stageRT) || e.stageRT is null)
            {
                if (e.stageRT.IsAlive())
                {
                    e.stageImg.texture = e.stageRT;
                }
            }
            ApplyCompositeMaterial(e.stageImg);
            GetScreenSize(e.stageImg, out int sw, out int sh);
            // Keeps the texture valid while the canvas has no size yet, and limits its memory on
            // very large screens.
            sw = Math.Clamp(sw, 2, MaxSide);
            sh = Math.Clamp(sh, 2, MaxSide);
            // A new texture is made only when the pixel size changes. The camera target and the
            // image must both be pointed at it, as the old one is destroyed.
            if (!e.stageRT.IsAlive() || sw != e.stageW || sh != e.stageH)
            {
                DestroyObject(e.stageRT);
                e.stageRT = NewRT(sw, sh, 16, "UI3DStageRT_", DisplayMSAA);
                e.stageW = sw;
                e.stageH = sh;
                e.stageCam.targetTexture = e.stageRT;
                e.stageImg.texture = e.stageRT;
                Log("stage rt " + sw + "x" + sh);
            }
            Transform st = e.stageCam.transform;
            st.SetPositionAndRotation(cam.transform.position, cam.transform.rotation);
            // A projection set by hand no longer follows the camera's field of view or aspect, so
            // it is computed again on every call. It starts from the display camera's matrix, so
            // the bend does not accumulate.
            e.stageCam.projectionMatrix = StageProjection(cam.projectionMatrix, e.img.rectTransform, e.stageImg.rectTransform);
        }

        /// <summary>
        /// The display camera's projection bent so that its whole view fills the display's rectangle inside the
        /// stage rectangle: row 0 becomes row 0 × sx + row 3 × ox, row 1 becomes row 1 × sy + row 3 × oy.
        /// </summary>
        internal static Matrix4x4 StageProjection(Matrix4x4 p, RectTransform display, RectTransform stage)
        {
            Vector2 d = WorldRectSize(display);
            Vector2 s = WorldRectSize(stage);
            // The display's share of the stage on each axis; a stage without size counts as 1,
            // which leaves the view unscaled.
            float sx = s.x <= 0.0001f ? 1f : d.x / s.x;
            float sy = s.y <= 0.0001f ? 1f : d.y / s.y;
            // Measuring the centre in the stage's local space gives the same units as stage.rect
            // and cancels canvas scale and rotation.
            Vector3 c = stage.InverseTransformPoint(WorldRectCenter(display));
            Rect sr = stage.rect;
            // The offset is in clip units, where half the stage's width is 1. For a stage 1000
            // wide and a display 500 wide, centred 100 to the right, sx is 0.5 and ox is 0.2. The
            // display's edges at -1 and 1 then land at -0.3 and 0.7, which are -150 and 350 from
            // the stage's centre.
            float ox = s.x <= 0.0001f || sr.width <= 0.0001f ? 0f : (c.x - sr.center.x) * 2f / sr.width;
            float oy = s.y <= 0.0001f || sr.height <= 0.0001f ? 0f : (c.y - sr.center.y) * 2f / sr.height;
            return BendProjection(p, sx, sy, ox, oy);
        }

        /// <summary>
        /// Row 3 yields w, by which x and y are later divided. Adding w × ox before the division
        /// therefore moves the picture by exactly ox at every depth, while a plain addition would
        /// move near and far points by different amounts.
        /// </summary>
        internal static Matrix4x4 BendProjection(Matrix4x4 p, float sx, float sy, float ox, float oy)
        {
            Vector4 r0 = p.GetRow(0), r1 = p.GetRow(1), r3 = p.GetRow(3);
            p.SetRow(0, r0 * sx + r3 * ox);
            p.SetRow(1, r1 * sy + r3 * oy);
            return p;
        }

        /// <summary>
        /// The camera's heading without its pitch. One that looks straight up or down has no
        /// heading, and normalising a near-zero vector would be meaningless, so world forward
        /// stands in.
        /// </summary>
        private static Vector3 FlatForward(Transform t)
        {
            Vector3 f = t.forward;
            f.y = 0f;
            return f.sqrMagnitude < 1e-6f ? Vector3.forward : f.normalized;
        }

        /// <summary>Creates the water once and keeps it placed in front of the camera at the model's feet.</summary>
        public void UpdateWater(Camera cam, Entry e)
        {
            if (!e.water.IsAlive())
            {
                Material? m = WaterMaterial();
                // Without the material nothing is created, and the next call tries again.
                if (m is null)
                {
                    Log("water material Resources/WaterUI not found");
                    return;
                }
                GameObject plane = GameObject.CreatePrimitive(PrimitiveType.Plane);
                plane.name = "UI3DWater_" + cam.name;
                plane.hideFlags = NotSaved;
                if (plane.GetComponent<Collider>() is Collider col)
                {
                    DestroyImmediate(col);
                }
                if (plane.GetComponent<Renderer>() is Renderer r)
                {
                    r.sharedMaterial = m;
                }
                SetLayerRecursive(plane, WaterLayer);
                UI3DPlanarWater pw = plane.AddComponent<UI3DPlanarWater>();
                pw.waterMode = UI3DPlanarWater.Mode.Refractive;
                // A mask of -1 has all bits set, so reflection and refraction take in every layer.
                pw.reflectLayers = -1;
                pw.refractLayers = -1;
                e.water = plane;
                Log("water spawn " + plane.name);
            }
            // The model's feet are measured once and kept, so the water level does not follow
            // later movement of the model. If there are no bounds yet, the plane stays unplaced
            // and the next call measures again.
            if (!e.waterYSet)
            {
                if (!ComputeModelBounds(cam, out Bounds b, true))
                {
                    return;
                }
                e.waterYBase = b.min.y;
                e.feetX = b.center.x;
                e.feetZ = b.center.z;
                e.waterYSet = true;
            }
            Transform wt = e.water.transform;
            // With following off, the first placement is final as far as this method is concerned.
            if (!WaterFollowCam && e.waterPoseApplied)
            {
                return;
            }
            // A transform that differs from the last one written here was moved by something else,
            // and from then on that pose is respected. The squared limit 1e-10 stands for a
            // distance of 0.00001, enough to ignore rounding.
            if (WaterFollowCam && e.waterPoseApplied
                && ((wt.position - e.lastWaterPos).sqrMagnitude >= 1e-10f || (wt.localScale - e.lastWaterScale).sqrMagnitude >= 1e-10f))
            {
                if (!e.waterManual)
                {
                    e.waterManual = true;
                    Log("water manual override " + e.water.name + ": follow disarmed, transform is yours");
                }
                return;
            }
            float aspect = e.scene.IsAlive() && e.scene.height > 0 ? (float)e.scene.width / e.scene.height : cam.aspect;
            // The water reaches at most 300 units ahead and stays inside the far plane.
            float distance = Math.Min(cam.farClipPlane * 0.8f, 300f);
            // Half the view's height at that distance; times the aspect it is half the width,
            // which the plane must cover.
            float c = cam.orthographic ? cam.orthographicSize : distance * MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
            float bleed = StageBleed(e);
            float half = Math.Max(distance * 0.5f, aspect * c) * WaterSizeMul * bleed;
            // The centre lies half the distance ahead, so a plane with that half size reaches from
            // below the camera to the far end.
            Vector3 pos = cam.transform.position + FlatForward(cam.transform) * (distance * 0.5f);
            pos.y = e.waterYBase + WaterYOffset;
            wt.SetPositionAndRotation(pos, Quaternion.identity);
            // The plane primitive is 10 units wide at scale 1. With distance 300, an orthographic
            // size of 100, aspect 2 and both multipliers 1, half is max(150, 200) = 200 and the
            // scale 40.
            wt.localScale = new Vector3(half * 2f / 10f, 1f, half * 2f / 10f);
            // Read back from the transform, so the comparison on the next call is with what was
            // really stored.
            e.lastWaterPos = wt.position;
            e.lastWaterScale = wt.localScale;
            e.waterPoseApplied = true;
            if (!e.waterPlaced)
            {
                e.waterPlaced = true;
                Log("water placed " + e.water.name + " y=" + F(pos.y) + " half=" + F(half) + " D=" + F(distance) + " bleed=" + F(bleed) + " follow=" + WaterFollowCam);
            }
        }

        /// <summary>Moves camera and water so that the water line sits at <see cref="WaterLineFrac"/> of the stage.</summary>
        public void AdaptStageFraming(Camera cam, Entry e)
        {
            if (!AdaptFraming || !e.big || !e.water.IsAlive() || !e.stageImg.IsAlive() || !e.img.IsAlive())
            {
                return;
            }
            RectTransform display = e.img.rectTransform, stage = e.stageImg.rectTransform;
            float m = WaterLineTarget(display, stage, WaterLineFrac);
            if (float.IsNaN(m))
            {
                return;
            }
            Transform ct = cam.transform;
            // Undoes the last vertical shift before a new one is worked out, or the shifts would
            // add up. With base y 2 and offset 0.3, a camera found at 2.3 goes back to 2, while
            // one found elsewhere was moved on purpose and its position becomes the new base.
            if ((ct.position - (e.camBasePos + new Vector3(0f, e.camYOff, 0f))).sqrMagnitude > 1e-10f)
            {
                e.camBasePos = ct.position;
            }
            else
            {
                ct.position = e.camBasePos;
            }
            e.camYOff = 0f;
            if (e.waterYSet)
            {
                var feet = new Vector3(e.feetX, e.waterYBase, e.feetZ);
                float v = cam.WorldToViewportPoint(feet).y;
                // The point one unit higher tells how much viewport height one world unit covers
                // at the feet.
                float u = cam.WorldToViewportPoint(feet + Vector3.up).y;
                if (MathF.Abs(u - v) > 1e-6f)
                {
                    float l = Math.Max(1f, Vector3.Distance(ct.position, feet));
                    // Raising the camera lowers the feet in the view, hence v - m. With v 0.4, u
                    // 0.5 and target 0.3 the camera rises by 1. For a pitched perspective camera
                    // this is one linear step and not an exact solution. The limit, the distance
                    // to the feet but at least 1, prevents a huge jump when u - v is small.
                    float k = Math.Clamp((v - m) / (u - v), -l, l);
                    if (MathF.Abs(k) > 1e-5f)
                    {
                        ct.position += new Vector3(0f, k, 0f);
                        e.camYOff = k;
                    }
                }
            }
            // Runs after the camera shift, because the water's height in the view depends on the
            // camera's final position. A plane that was moved by hand is left alone.
            if (!e.waterManual)
            {
                Transform wt = e.water.transform;
                // A point at the far end of the plane along the camera's heading, since half its
                // 10 units is 5 times the scale. Its height in the view is what gets lined up with
                // the target.
                Vector3 q = wt.position + FlatForward(ct) * (wt.localScale.x * 5f);
                float v = cam.WorldToViewportPoint(q).y;
                float w = cam.WorldToViewportPoint(q + Vector3.up).y;
                if (MathF.Abs(w - v) > 1e-6f)
                {
                    // Here the point itself moves, so the sign is the reverse of the camera's.
                    // With v 0.2, w 0.25 and target 0.3 the water rises by 2.
                    float dy = (m - v) / (w - v);
                    if (MathF.Abs(dy) > 1e-5f)
                    {
                        wt.position += new Vector3(0f, dy, 0f);
                        // Recorded so that UpdateWater does not take this shift for a manual move
                        // and stop following.
                        e.lastWaterPos = wt.position;
                    }
                }
            }
            if (!e.adaptLogged)
            {
                e.adaptLogged = true;
                Log("adapt framing " + cam.name + " vdTarget=" + F(m) + " camYOff=" + F(e.camYOff) + " waterY=" + F(e.water.transform.position.y) + " frac=" + F(WaterLineFrac));
            }
        }

        /// <summary>The display camera's viewport height that shows at <paramref name="frac"/> of the stage's height; NaN when degenerate.</summary>
        internal static float WaterLineTarget(RectTransform display, RectTransform stage, float frac)
        {
            float dh = WorldRectSize(display).y, sh = WorldRectSize(stage).y;
            float a = sh <= 0.0001f ? 1f : dh / sh;
            // A display of no height cannot be divided by; the caller tests for NaN and leaves
            // camera and water as they are.
            if (a < 0.0001f)
            {
                return float.NaN;
            }
            Rect sr = stage.rect;
            // The same vertical offset as oy in StageProjection, so the inverse below matches the
            // picture the stage camera draws.
            float dc = sh <= 0.0001f || sr.height <= 0.0001f ? 0f : (stage.InverseTransformPoint(WorldRectCenter(display)).y - sr.center.y) * 2f / sr.height;
            return WaterLineTarget(a, dc, frac);
        }

        /// <summary>
        /// Undoes the vertical bend: frac goes to the range -1 to 1, loses the offset, is divided
        /// by the share and returns to 0 to 1. With a 0.5 and dc 0, frac 0.25 gives 0, the
        /// display's bottom edge. A frac of 0.1 gives -0.3, a line below the display, so results
        /// outside 0 to 1 are valid.
        /// </summary>
        internal static float WaterLineTarget(float a, float dc, float frac) => ((2f * frac - 1f - dc) / a + 1f) * 0.5f;
    }
}
