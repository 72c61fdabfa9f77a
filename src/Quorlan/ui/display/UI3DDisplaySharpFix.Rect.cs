/*
 * Adjusts an attached display's rectangle, camera and model objects. SyncDisplayRect applies the
 * forced rectangle through ApplyDisplayRect and records it, so that a later difference reveals a
 * change made elsewhere. PinAspect and ApplyModelZoom set the camera's aspect and framing, the
 * latter also remembering in the entry what it wrote last. ComputeModelBounds and
 * PromoteModelEffects scan the scene's renderers with one shared test of what counts as a model.
 * KillDragRotation stands apart and works by reflection.
 */
using System.Reflection;
using Engine;
using Engine.UI;

namespace Quorlan
{
    // Small operations on each attached display: the forced rectangle, the aspect pin, the zoom for narrow screens,
    // the drag kill of no-rotate pages, and moving model effects onto the display layer.
    public partial class UI3DDisplaySharpFix
    {
        /// <summary>
        /// Built by the first KillDragRotation call and reused afterwards; it captures nothing, so
        /// one delegate serves every object.
        /// </summary>
        private static Action<object>? s_dragKiller;

        /// <summary>
        /// A divisor near zero gives 1, meaning "same scale", so a collapsed canvas cannot produce
        /// infinite sizes.
        /// </summary>
        public static float SafeScaleRatio(float a, float b) => MathF.Abs(b) < 0.0001f ? 1f : a / b;

        /// <summary>Forces the rectangle to <see cref="DisplaySize"/> / <see cref="DisplayOffset"/> in root-canvas units; true if anything changed.</summary>
        public bool ApplyDisplayRect(RectTransform? rt)
        {
            if (!rt.IsAlive())
            {
                return false;
            }
            Vector2 s = DisplaySize, o = DisplayOffset;
            Canvas? canvas = rt.GetComponentInParent<Canvas>();
            Canvas? root = canvas is null ? null : canvas.rootCanvas;
            // sizeDelta is measured in the rectangle's own scale and anchoredPosition in its
            // parent's, so each is divided by its own ratio to the root. With a root scale of 1
            // and a rectangle scale of 0.5, a DisplaySize.x of 400 becomes 800, which covers 400
            // root units. The root canvas itself needs no conversion.
            if (root is not null && !ReferenceEquals(root.transform, rt))
            {
                Vector3 r = root.transform.lossyScale, i = rt.lossyScale;
                Vector3 p = rt.parent is Transform parent ? parent.lossyScale : rt.lossyScale;
                float rx = SafeScaleRatio(i.x, r.x), ry = SafeScaleRatio(i.y, r.y);
                float px = SafeScaleRatio(p.x, r.x), py = SafeScaleRatio(p.y, r.y);
                // A ratio at or below 0.001 on either axis leaves the value unconverted instead of
                // blowing it up.
                if (rx > 0.001f && ry > 0.001f) s = new Vector2(DisplaySize.x / rx, DisplaySize.y / ry);
                if (px > 0.001f && py > 0.001f) o = new Vector2(DisplayOffset.x / px, DisplayOffset.y / py);
            }
            var centre = new Vector2(0.5f, 0.5f);
            bool changed = false;
            // With both anchors on one point, sizeDelta is the full size rather than a difference
            // from the parent's. Each property is written only if it differs, which also yields
            // the return value.
            if (rt.anchorMin != centre) { rt.anchorMin = centre; changed = true; }
            if (rt.anchorMax != centre) { rt.anchorMax = centre; changed = true; }
            if (rt.pivot != centre) { rt.pivot = centre; changed = true; }
            if (rt.sizeDelta != s) { rt.sizeDelta = s; changed = true; }
            if (rt.anchoredPosition != o) { rt.anchoredPosition = o; changed = true; }
            return changed;
        }

        /// <summary>
        /// Must follow ApplyDisplayRect directly: it reads the values back from the rectangle, and
        /// SyncDisplayRect takes any later difference from them for a foreign change.
        /// </summary>
        private void RecordRect(Entry e, RectTransform rt)
        {
            e.rectApplied = true;
            e.knobSize = DisplaySize;
            e.knobOff = DisplayOffset;
            e.lastRectSize = rt.sizeDelta;
            e.lastRectOff = rt.anchoredPosition;
        }

        /// <summary>Keeps the forced rectangle until someone else changes it; then leaves it alone for good.</summary>
        public void SyncDisplayRect(Entry e)
        {
            if (!e.big || !ResizeDisplay || !e.img.IsAlive() || e.rectManual)
            {
                return;
            }
            RectTransform rt = e.img.rectTransform;
            // Tested before the settings are compared, since applying first would overwrite the
            // foreign change. Once rectManual is set, the check at the top ends each later call.
            if (e.rectApplied && (rt.sizeDelta != e.lastRectSize || rt.anchoredPosition != e.lastRectOff))
            {
                e.rectManual = true;
                Log("display manual override " + e.img.name + ": auto-apply disarmed, rect is yours (size=" + rt.sizeDelta + " anchoredPos=" + rt.anchoredPosition + ")");
                return;
            }
            // The rectangle is still as recorded and the settings have not moved, so only a first
            // call or a changed DisplaySize or DisplayOffset gets past this point.
            if (e.rectApplied && e.knobSize == DisplaySize && e.knobOff == DisplayOffset)
            {
                return;
            }
            ApplyDisplayRect(rt);
            RecordRect(e, rt);
        }

        /// <summary>Keeps a perspective camera's aspect equal to the display rectangle's (at least 0.5).</summary>
        public void PinAspect(Camera cam, Entry e)
        {
            if (!PinDisplayAspect || cam.orthographic || !e.img.IsAlive())
            {
                return;
            }
            Rect r = e.img.rectTransform.rect;
            // Written as a negation so that a NaN height is rejected too, along with rectangles
            // that have no usable height yet.
            if (!(r.height > 1f))
            {
                return;
            }
            // A 300 × 1000 rectangle would give 0.3 and is pinned at 0.5 instead.
            float a = Math.Max(0.5f, r.width / r.height);
            float old = cam.aspect;
            if (MathF.Abs(old - a) <= 0.001f)
            {
                return;
            }
            // Logs only when the target differs from the last one pinned. If something else keeps
            // resetting the camera's aspect, it is corrected each time without a new record.
            if (e.pinAspect != a)
            {
                Log("aspect pin " + cam.name + " rect=" + F2(r.width) + "x" + F2(r.height) + " cam.aspect " + F3(old) + " -> " + F3(a)
                    + " screen=" + Screen.width + "x" + Screen.height + " rt=" + (e.scene.IsAlive() ? e.scene.width + "x" + e.scene.height : "none"));
                e.pinAspect = a;
            }
            cam.aspect = a;
        }

        /// <summary>The zoom factor for a screen: 1 on wide screens down to <see cref="ModelZoomMin"/> on narrow ones.</summary>
        internal float ZoomFactor(int screenWidth, int screenHeight)
        {
            // The screen's width is scaled to a height of 768, ModelZoomColumns is taken off, and
            // the rest is measured against the reference corridor. If the columns were 600 and the
            // corridor 848, a 1024 × 768 screen would give 424 / 848 = 0.5. ModelZoomMin must not
            // exceed 1, or Math.Clamp throws.
            float z = Math.Clamp((screenWidth * 768f / Math.Max(1, screenHeight) - ModelZoomColumns) / Math.Max(1f, ModelZoomRefCorridor), ModelZoomMin, 1f);
            // The multiplier comes after the clamp, so the result can leave that range; the floor
            // of 0.05 keeps the division in ApplyModelZoom away from zero.
            return Math.Max(0.05f, z * ModelZoomMul);
        }

        /// <summary>Zooms the camera out on narrow screens; never compounds, and takes a foreign change as the new base.</summary>
        public void ApplyModelZoom(Camera cam, Entry e)
        {
            if (!AdaptModelZoom || !e.big)
            {
                return;
            }
            float z = ZoomFactor(Screen.width, Screen.height);
            // The tangent of half the field of view grows in proportion to the visible height, as
            // the orthographic size does, so both can be scaled alike; the angle itself cannot.
            float x = cam.orthographic ? cam.orthographicSize : MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
            // If the camera still has the framing written last time, the old zoom is multiplied
            // out to regain the base. A base of 5 at zoom 0.8 is written as 6.25; the next call
            // gets 6.25 × 0.8 = 5 and writes 6.25 again. Any other value is taken as a new base.
            // The tolerance absorbs rounding from the trip through degrees.
            if (e.framingTracked && MathF.Abs(x - e.lastFraming) <= Math.Max(1f, MathF.Abs(x)) * 0.0001f)
            {
                x *= e.zoomApplied;
            }
            x /= z;
            if (cam.orthographic)
            {
                cam.orthographicSize = x;
            }
            else
            {
                cam.fieldOfView = 2f * MathF.Atan(x) * Mathf.Rad2Deg;
            }
            e.lastFraming = x;
            e.zoomApplied = z;
            e.framingTracked = true;
        }

        /// <summary>Sets "dragSpeed" to 0 on the display and on every component of its object that has such a field.</summary>
        public static void KillDragRotation(UI3DDisplay? disp)
        {
            if (!disp.IsAlive())
            {
                return;
            }
            // A field is preferred and the property is tried only when no field is found. Members
            // of a type other than float are left alone, since setting a float on them could
            // throw.
            s_dragKiller ??= static o =>
            {
                const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
                Type type = o.GetType();
                if (type.GetField("dragSpeed", flags) is FieldInfo f)
                {
                    if (f.FieldType == typeof(float)) f.SetValue(o, 0f);
                }
                else if (type.GetProperty("dragSpeed", flags) is PropertyInfo p && p.CanWrite && p.PropertyType == typeof(float))
                {
                    p.SetValue(o, 0f);
                }
            };
            s_dragKiller(disp);
            foreach (Component c in disp.gameObject.GetComponents<Component>())
            {
                // The display was handled above. Other components qualify by field only, so the
                // property branch serves the display alone.
                if (!ReferenceEquals(c, disp) && c.GetType().GetField("dragSpeed", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic) is not null)
                {
                    s_dragKiller(c);
                }
            }
        }

        /// <summary>
        /// The type test covers both renderer kinds, and the remaining conditions apply to either
        /// one.
        /// </summary>
        private static bool IsModelRenderer(Renderer r) =>
            r is MeshRenderer or SkinnedMeshRenderer && r.gameObject.layer == UI3DLayer && r.gameObject.activeInHierarchy
            && !IsStageObjectName(r.gameObject.name) && r.enabled;

        /// <summary>The union of the model renderers' bounds (layer 10, not stage objects, at most 30 a side).</summary>
        public static bool ComputeModelBounds(Camera cam, out Bounds bounds, bool frustumCull)
        {
            bounds = default;
            bool any = false;
            Plane[]? planes = frustumCull ? GeometryUtility.CalculateFrustumPlanes(cam) : null;
            foreach (Renderer r in FindObjectsOfType<Renderer>())
            {
                if (!IsModelRenderer(r))
                {
                    continue;
                }
                Bounds b = r.bounds;
                // The size test applies with or without culling, as && binds tighter than ||.
                if (planes is not null && !GeometryUtility.TestPlanesAABB(planes, b) || !FitsModel(b))
                {
                    continue;
                }
                if (any)
                {
                    bounds.Encapsulate(b);
                }
                else
                {
                    // The first box is copied, not encapsulated, because the default bounds would
                    // pull the world origin into the union.
                    bounds = b;
                    any = true;
                }
            }
            return any;
        }

        /// <summary>Moves effects that belong to a shown model onto the display layer, so its camera draws them.</summary>
        public static void PromoteModelEffects()
        {
            // One array serves two passes: the model bounds must be complete before any effect's
            // position is tested against them.
            Renderer[] all = FindObjectsOfType<Renderer>();
            bool any = false;
            Bounds b = default;
            foreach (Renderer r in all)
            {
                if (!IsModelRenderer(r) || !FitsModel(r.bounds))
                {
                    continue;
                }
                if (any) b.Encapsulate(r.bounds);
                else { b = r.bounds; any = true; }
            }
            if (any)
            {
                // Expand adds to the total size, so this doubles each side around the same centre:
                // a side of 2 becomes 4, reaching 1 further each way.
                b.Expand(b.size);
            }
            foreach (Renderer r in all)
            {
                GameObject go = r.gameObject;
                if (go.layer == UI3DLayer || IsStageObjectName(go.name))
                {
                    continue;
                }
                // Being below an object on the display layer is enough, even with no model bounds.
                // Layers are read live, so an object moved earlier in this loop counts as such an
                // ancestor for later ones.
                if (AncestorOnLayer(go.transform, UI3DLayer))
                {
                    go.layer = UI3DLayer;
                }
                else if (any && b.Contains(go.transform.position) && CloneInChain(go.transform))
                {
                    go.layer = UI3DLayer;
                }
            }
        }

        /// <summary>
        /// Starts at the parent, so the object's own layer does not count, and gives up after 64
        /// levels.
        /// </summary>
        private static bool AncestorOnLayer(Transform t, int layer)
        {
            Transform? p = t.parent;
            for (int i = 0; i < 64 && p is not null; i++, p = p.parent)
            {
                if (p.gameObject.layer == layer) return true;
            }
            return false;
        }

        /// <summary>
        /// Unlike AncestorOnLayer, this starts at the object itself. "(Clone)" is the mark
        /// Instantiate adds to a copy's name.
        /// </summary>
        private static bool CloneInChain(Transform t)
        {
            Transform? p = t;
            for (int i = 0; i < 64 && p is not null; i++, p = p.parent)
            {
                if (p.name.Contains("(Clone)", StringComparison.Ordinal)) return true;
            }
            return false;
        }
    }
}
