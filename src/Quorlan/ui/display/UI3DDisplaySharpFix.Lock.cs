/*
 * Holds a display camera on its model through state kept in an Entry. On each scan LockBlock runs
 * LockCheck, which measures the model and either captures the pose the camera already has or lets
 * a fitted lock settle, and then ApplyLockFraming writes the result to the camera. The hook from
 * InstallLockHook repeats ApplyLockFraming before the camera renders, so changes made between
 * scans don't show. In the Entry, lockHas means a lock is in force, keepCap that it replays a
 * captured pose, and rotCap that a capture was made for the current identity. A changed identity
 * clears all three and starts the wait again.
 */
using System.Text;
using Engine;
using Engine.Timeline;

namespace Quorlan
{
    // The framing lock: keeps a stage display's camera framed on the model, either in the pose the screen's author set
    // (captured once model and screen settled) or at a distance fitted to the model's bounds.
    public partial class UI3DDisplaySharpFix
    {
        /// <summary>
        /// Scratch lists shared by the static helpers to avoid allocating on each check. Every
        /// refill clears them, so their contents hold only until the next helper call, and a loop
        /// over them must not call another helper that refills them.
        /// </summary>
        private static readonly List<Renderer> s_contributors = new();
        private static readonly List<string> s_names = new();

        /// <summary>Finds the display of the camera: its lock root, page name and display.</summary>
        public static void ResolveLockRoot(Camera cam, Entry e)
        {
            // A root once found is kept until it is destroyed; only then is the display searched
            // for again.
            if (e.lockRoot.IsAlive())
            {
                return;
            }
            UI3DDisplay? d = cam.GetComponentInParent<UI3DDisplay>();
            if (!d.IsAlive())
            {
                // A destroyed display may still be a non-null reference, so it is cleared here for
                // the null test after the loop to work.
                d = null;
                foreach (UI3DDisplay candidate in FindObjectsOfType<UI3DDisplay>())
                {
                    if (ReferenceEquals(candidate.DisplayCamera, cam))
                    {
                        d = candidate;
                        break;
                    }
                }
            }
            if (d is null)
            {
                return;
            }
            // Without a living fit root this stays null: Contributors then searches the whole
            // scene, and the lookup is repeated at the next check.
            e.lockRoot = d.FitScaleRoot.IsAlive() ? d.FitScaleRoot : null;
            e.lockPage = d.gameObject.name;
            e.disp = d;
        }

        /// <summary>Names of effect quads, which never count as the model.</summary>
        public static bool IsEffectQuadName(string? n) =>
            !string.IsNullOrEmpty(n)
            && (n.StartsWith("plane", StringComparison.OrdinalIgnoreCase)
                || n.Contains("yanjing", StringComparison.OrdinalIgnoreCase)
                || n.Contains("effect", StringComparison.OrdinalIgnoreCase)
                || n.Contains("particle", StringComparison.OrdinalIgnoreCase)
                || n.Contains("(clone)", StringComparison.OrdinalIgnoreCase));

        private static bool IsStageObjectName(string n) =>
            n.StartsWith("UI3DSky_", StringComparison.Ordinal) || n.StartsWith("UI3DWater_", StringComparison.Ordinal);

        /// <summary>
        /// One axis over the limit is enough to refuse a renderer, since a single huge mesh would
        /// inflate the bounds and push the fitted camera far away.
        /// </summary>
        private static bool FitsModel(Bounds b)
        {
            Vector3 s = b.size;
            return s.x <= MaxModelExtent && s.y <= MaxModelExtent && s.z <= MaxModelExtent;
        }

        /// <summary>A renderer that counts as part of the model under <paramref name="scope"/>.</summary>
        public static bool IsLockContributor(Renderer? r, Transform? scope)
        {
            // Liveness is tested before anything is read from the renderer. Only plain and skinned
            // meshes pass, so particle, line and sprite renderers never stretch the bounds.
            if (!r.IsAlive() || r is not (MeshRenderer or SkinnedMeshRenderer))
            {
                return false;
            }
            GameObject go = r.gameObject;
            if (go.layer != UI3DLayer || IsStageObjectName(go.name) || IsEffectQuadName(go.name) || !r.enabled || !go.activeInHierarchy)
            {
                return false;
            }
            if (scope is not null && !r.transform.IsChildOf(scope))
            {
                return false;
            }
            return FitsModel(r.bounds);
        }

        /// <summary>
        /// A null or destroyed scope means the whole scene, not an empty result. The list is
        /// cleared first, so callers get only this search's matches.
        /// </summary>
        private static void Contributors(Transform? scope, List<Renderer> into)
        {
            into.Clear();
            if (scope.IsAlive())
            {
                foreach (Renderer r in scope.GetComponentsInChildren<Renderer>(false))
                {
                    if (IsLockContributor(r, scope)) into.Add(r);
                }
                return;
            }
            foreach (Renderer r in FindObjectsOfType<Renderer>())
            {
                if (IsLockContributor(r, null)) into.Add(r);
            }
        }

        /// <summary>The model's bounds: the contributor nearest the seed, and every one within 60 units of it.</summary>
        public static bool ComputeLockBounds(Camera cam, Entry e, out Bounds bounds)
        {
            bounds = default;
            Contributors(e.lockRoot, s_contributors);
            if (s_contributors.Count == 0)
            {
                return false;
            }
            // A held lock searches from its own centre, so it stays with the same model when
            // several are in reach; without one, the model nearest the camera is taken.
            Vector3 seed = e.lockHas ? e.lockCenter : cam.transform.position;
            Renderer first = s_contributors[0];
            float best = float.MaxValue;
            foreach (Renderer r in s_contributors)
            {
                float d = (r.bounds.center - seed).sqrMagnitude;
                if (d < best)
                {
                    best = d;
                    first = r;
                }
            }
            bounds = first.bounds;
            // The centre is fixed before the box grows, so distance is measured from the first
            // renderer and can't chain outwards. With centres at 0, 50 and 100 on one axis and the
            // first as start, the second joins but the third does not, although it is only 50 from
            // the second.
            Vector3 c0 = bounds.center;
            foreach (Renderer r in s_contributors)
            {
                if (!ReferenceEquals(r, first) && (r.bounds.center - c0).magnitude <= 60f)
                {
                    bounds.Encapsulate(r.bounds);
                }
            }
            return true;
        }

        /// <summary>The names of the lock root's first 6 children and their first 6 children.</summary>
        public static string LockIdentity(Entry e)
        {
            if (!e.lockRoot.IsAlive())
            {
                return string.Empty;
            }
            // LockCheck compares this text to notice that another model was put under the root. A
            // root with children a (holding x and y) and b gives "a;x,y,|b;|". Changes deeper than
            // two levels or past the sixth child go unnoticed.
            var sb = new StringBuilder();
            Transform root = e.lockRoot;
            for (int i = 0; i < Math.Min(6, root.childCount); i++)
            {
                Transform c = root.GetChild(i);
                sb.Append(c.name).Append(';');
                for (int j = 0; j < Math.Min(6, c.childCount); j++)
                {
                    sb.Append(c.GetChild(j).name).Append(',');
                }
                sb.Append('|');
            }
            return sb.ToString();
        }

        /// <summary>The contributors' object names, sorted ordinally and joined with "|".</summary>
        public static string LockSignature(Transform? scope)
        {
            Contributors(scope, s_contributors);
            s_names.Clear();
            foreach (Renderer r in s_contributors) s_names.Add(r.gameObject.name);
            // Sorting makes the signature independent of the order in which renderers are found;
            // otherwise a mere reordering would look like a new model and restart the settling.
            // Equal names are kept, so a second mesh of the same name does change it.
            s_names.Sort(StringComparer.Ordinal);
            return string.Join("|", s_names);
        }

        /// <summary>Each contributor as name + "@" + its bounds centre (one decimal), joined with ", ".</summary>
        public static string LockContributors(Transform? scope)
        {
            Contributors(scope, s_contributors);
            var sb = new StringBuilder();
            foreach (Renderer r in s_contributors)
            {
                if (sb.Length > 0) sb.Append(", ");
                sb.Append(r.gameObject.name).Append('@').Append(r.bounds.center.ToString("F1"));
            }
            return sb.ToString();
        }

        /// <summary>Up to 12 enabled, active non-contributors within 6 units of the centre.</summary>
        public static string LockNeighbors(Vector3 center, Transform? scope)
        {
            // Used for the engage log, to show what stands near the model without counting as part
            // of it; the layer after "#L" helps to see why. Only accepted renderers count towards
            // the 12.
            var sb = new StringBuilder();
            int n = 0;
            foreach (Renderer r in FindObjectsOfType<Renderer>())
            {
                if (n >= 12) break;
                if (!r.enabled || !r.gameObject.activeInHierarchy || IsLockContributor(r, scope)) continue;
                Vector3 c = r.bounds.center;
                if ((c - center).magnitude > 6f) continue;
                if (sb.Length > 0) sb.Append(", ");
                sb.Append(r.gameObject.name).Append("#L").Append(r.gameObject.layer).Append('@').Append(c.ToString("F1"));
                n++;
            }
            return sb.ToString();
        }

        /// <summary>
        /// Used only when LockFixedDist is on; the fitted distance uses LockRegimeMul instead.
        /// </summary>
        public float LockClassDist(Entry e) => Classify(e.lockSig) switch
        {
            1 => LockMountDist,
            2 => LockRoleDist,
            3 => LockWingDist,
            _ => LockOtherDist,
        };

        public float LockRegimeMul(Entry e) => Classify(e.lockSig) switch
        {
            1 => LockMountMul,
            2 => LockRoleMul,
            3 => LockWingMul,
            _ => 1f,
        };

        /// <summary>
        /// The first match wins: a signature holding both "zuoqi" and "chibang" is class 1. Null,
        /// empty and unmatched signatures are class 0, which gets the default distance or a
        /// multiplier of 1.
        /// </summary>
        private static int Classify(string? sig) =>
            string.IsNullOrEmpty(sig) ? 0
            : sig.Contains("zuoqi", StringComparison.Ordinal) ? 1
            : sig.Contains("9002", StringComparison.Ordinal) ? 2
            : sig.Contains("chibang", StringComparison.Ordinal) ? 3
            : 0;

        /// <summary>
        /// Orthographic cameras give 1 so that the aspect ratio cancels out when a captured
        /// distance is rescaled. The 0.5 floor limits how far a very narrow view can push the
        /// camera back.
        /// </summary>
        public static float FrustumAspect(Camera cam) => cam.orthographic ? 1f : Math.Max(0.5f, cam.aspect);

        /// <summary>True while an active, non-looping timeline plays; looked at every 0.25 s of unscaled time.</summary>
        public bool CinematicPlaying()
        {
            float now = Time.unscaledTime;
            // The answer is cached for the whole component, so checks of several cameras within
            // one interval share a single scene search.
            if (now < _cinemaNext)
            {
                return _cinemaPlaying;
            }
            _cinemaNext = now + CheckInterval;
            PlayableDirector? playing = null;
            foreach (PlayableDirector p in FindObjectsOfType<PlayableDirector>())
            {
                // A looping timeline never ends by itself, so counting it would hold off pose
                // capture and fitting for as long as it plays.
                if (p.gameObject.activeInHierarchy && p.state == PlayState.Playing && p.extrapolationMode != DirectorWrapMode.Loop)
                {
                    playing = p;
                    break;
                }
            }
            bool now2 = playing is not null;
            if (now2 != _cinemaPlaying)
            {
                _cinemaPlaying = now2;
                Log(now2 ? "cinematic playing: camera handed to timeline (" + playing!.name + "/" + playing.extrapolationMode + ")" : "cinematic stopped: freeze resumes");
            }
            return _cinemaPlaying;
        }

        /// <summary>False (and the clock restarted) when the screen size changed; else whether it held for the delay.</summary>
        public bool ScreenStable(Entry e)
        {
            int w = Screen.width, h = Screen.height;
            // The delay counts from the call that first sees the new size, not from the change
            // itself. A fresh entry normally differs from the real size, so its first call returns
            // false and starts the clock.
            if (w != e.stabW || h != e.stabH)
            {
                e.stabW = w;
                e.stabH = h;
                e.stabSince = Time.unscaledTime;
                return false;
            }
            return Time.unscaledTime - e.stabSince >= PoseCaptureDelay;
        }

        /// <summary>The camera is 0.5 to the sane distance from the model and sees its bounds.</summary>
        public bool PoseOnModel(Camera cam, Bounds b)
        {
            // The frustum test passes as soon as the box touches the view, so the model need not
            // be wholly visible.
            float d = Vector3.Distance(cam.transform.position, b.center);
            return d >= 0.5f && d <= LockSanityDist && GeometryUtility.TestPlanesAABB(GeometryUtility.CalculateFrustumPlanes(cam), b);
        }

        private static float RectAspect(Entry e, float otherwise)
        {
            if (e.img.IsAlive())
            {
                Rect r = e.img.rectTransform.rect;
                // A height of 1 or less is treated as an image without a usable layout, and the
                // caller's fallback is used. A 300 by 800 image gives 0.375, raised to 0.5.
                if (r.height > 1f) return Math.Max(0.5f, r.width / r.height);
            }
            return otherwise;
        }

        private string RootName(Entry e) => e.lockRoot.IsAlive() ? e.lockRoot.name : "none";

        /// <summary>The lock's part of the update pass for a stage display.</summary>
        public void LockBlock(Camera cam, Entry e)
        {
            float t = Time.time;
            // The cast keeps the fraction: as integers 1920 / 1080 would be 1. The height test
            // avoids dividing by zero.
            bool wide = Screen.height >= 1 && (float)Screen.width / Screen.height >= LockWideAspectSkip;
            if (wide && !e.fitAlways && !e.keepCap)
            {
                e.lockHas = e.lockPending = false;
            }
            // Without a lock the model is checked on every pass, so settling is followed closely;
            // a held lock is checked only every 0.5 s.
            if (LockFraming && e.big && (!e.lockHas || t >= e.lockNext))
            {
                LockCheck(cam, e, t, wide);
                e.lockNext = t + 0.5f;
            }
            if (e.fitAlways && e.lockHas)
            {
                EnsurePlatform(cam, e);
            }
            ApplyLockFraming(cam, e);
            if (t >= e.lockLogNext)
            {
                e.lockLogNext = t + 2f;
                Log("lock " + cam.name + " has=" + e.lockHas + " keep=" + e.keepCap + " root=" + RootName(e) + " page=" + (e.lockPage ?? "none")
                    + " center=" + e.lockCenter.ToString("F2") + " size=" + e.lockSize.ToString("F2") + " dist=" + F2(e.lockDist)
                    + " aspect=" + F2(e.lockAspect) + " horiz=" + F2(e.lockHoriz) + " camPos=" + cam.transform.position.ToString("F2")
                    + " fov=" + F2(cam.fieldOfView) + " contributors=[" + LockContributors(e.lockRoot) + "]");
            }
        }

        private void LockCheck(Camera cam, Entry e, float t, bool wide)
        {
            ResolveLockRoot(cam, e);
            if (!ComputeLockBounds(cam, e, out Bounds b))
            {
                // A single miss leaves the lock alone, so a model hidden for one check doesn't
                // make the camera jump; from the second on the lock is dropped. The log tests for
                // exactly 2 so that a longer absence isn't reported at every check.
                e.lockMiss++;
                if (e.lockMiss == 2 && (e.lockHas || e.lockPending))
                {
                    Log("lock lost model " + cam.name + " root=" + RootName(e) + " contributors=[" + LockContributors(e.lockRoot) + "]");
                }
                if (e.lockMiss >= 2)
                {
                    e.lockHas = e.lockPending = false;
                }
                return;
            }
            string id = LockIdentity(e);
            float now = Time.unscaledTime;
            // Another model makes the captured pose and the lock meaningless, so both are dropped
            // and the settle time starts anew. The same happens on the first check of an entry
            // without a stored identity.
            if (id != e.keepSig)
            {
                e.keepSig = id;
                e.idSince = now;
                e.keepCap = e.rotCap = e.lockHas = e.lockPending = false;
            }
            bool cine = CinematicPlaying();
            // One capture per identity. The waits keep a pose from being taken while the model or
            // screen is still changing, and a playing timeline would otherwise have one of its
            // passing poses frozen as the authored one.
            if (!e.keepCap && !e.rotCap && !cine && now - e.idSince >= IdentitySettleTime && ScreenStable(e) && PoseOnModel(cam, b))
            {
                CaptureAuthoredPose(cam, e, b, id);
            }
            // A captured pose needs no more measuring, and the fit must not start from a camera a
            // timeline is moving. Wide screens go without a fit unless the page always asks for
            // one.
            if (e.keepCap || cine || (wide && !e.fitAlways))
            {
                return;
            }
            float d = Vector3.Distance(cam.transform.position, b.center);
            float f = RectAspect(e, 1f);
            float h = MathF.Tan(LockFov * 0.5f * Mathf.Deg2Rad);
            Vector3 size = b.size;
            // Half an extent divided by the tangent of half the view angle is the distance at
            // which it just fills the view. If LockFov were 60 and the margins 1, a model 2 high
            // and 4 wide at aspect 0.5 would need 1.73 for its height but 6.93 for its width, so
            // 6.93 wins. Taking the larger of x and z makes the fit hold whichever side faces the
            // camera.
            float o = Math.Max(LockOffset.magnitude, Math.Max(size.y * 0.5f / h * LockFitMargin, Math.Max(size.x, size.z) * 0.5f / (f * h) * LockWidthMargin));
            if ((e.lockSig ?? string.Empty).Contains("zuoqi", StringComparison.Ordinal))
            {
                o *= LockMountMul;
            }
            // A camera that already stands far enough back, to within 5 percent, and not beyond
            // the sanity distance is left as it is. With o at 10 and LockDistMul at 1, distances
            // from 9.5 up are accepted. Stage and fit pages never take this way out.
            bool fine = !(e.stageAllowed || e.fitAlways) && d <= LockSanityDist && d >= o * LockDistMul * 0.95f;
            if (!e.lockHas && fine)
            {
                e.lockPending = false;
                e.lockMiss = 0;
                return;
            }
            string sig = LockSignature(e.lockRoot);
            // lockPending stays set after the lock engages, so a held lock also takes the else
            // branch while the names match. Different names drop the lock and start the settling
            // again around the new centre.
            if (!e.lockPending || sig != e.lockSig)
            {
                if (e.lockHas)
                {
                    Log("lock re-anchor " + cam.name + " from=" + e.lockCenter.ToString("F2") + " to=" + b.center.ToString("F2") + " size=" + size.ToString("F2")
                        + " contributors=[" + LockContributors(e.lockRoot) + "]");
                }
                e.lockPending = true;
                e.lockSettleStart = t;
                e.lockHas = false;
                e.lockCenter = b.center;
                e.lockSize = size;
                e.lockSig = sig;
                e.keepCap = false;
            }
            else
            {
                // The size only grows while the model stays the same, so an animation that swells
                // and shrinks the bounds doesn't pump the camera in and out. A held centre closes
                // 35 percent of the gap per check: an offset of 1 is 0.65 after one check and 0.42
                // after two.
                e.lockSize = Vector3.Max(e.lockSize, size);
                e.lockCenter = e.lockHas ? Vector3.Lerp(e.lockCenter, b.center, 0.35f) : b.center;
            }
            e.lockMiss = 0;
            if (!e.lockHas && t - e.lockSettleStart >= LockSettleTime)
            {
                e.lockHas = true;
                // Standing back along the current view direction puts the model in the middle of
                // the picture without turning the camera.
                Vector3 back = -cam.transform.forward;
                e.lockDir = back.sqrMagnitude > 1e-8f ? back.normalized : LockOffset.normalized;
                e.lockDirHas = true;
                Log("lock engage " + cam.name + " root=" + RootName(e) + " page=" + (e.lockPage ?? "none") + " center=" + e.lockCenter.ToString("F2")
                    + " size=" + e.lockSize.ToString("F2") + " settle=" + F2(t - e.lockSettleStart) + " near=[" + LockNeighbors(e.lockCenter, e.lockRoot) + "]");
            }
        }

        /// <summary>Keeps the pose the screen's author set, or (on fit pages) its rotation only.</summary>
        public void CaptureAuthoredPose(Camera cam, Entry e, Bounds b, string identity)
        {
            Transform ct = cam.transform;
            Vector3 r = ct.position - b.center;
            // A camera on the model's centre gives no direction to store, and dividing by the
            // length would fail. Nothing is marked as captured, so a later check tries again.
            if (r.magnitude <= 0.0001f)
            {
                return;
            }
            e.keepCenter = b.center;
            e.keepDist = r.magnitude;
            // The direction is stored apart from the rotation because the camera need not look
            // straight at the centre; keeping both preserves an off-centre composition.
            e.keepDir = r / r.magnitude;
            e.keepRot = ct.rotation;
            e.keepRotHas = true;
            e.keepFov = cam.fieldOfView;
            e.keepAspect = FrustumAspect(cam);
            e.keepSig = identity;
            // Fit pages leave keepCap false, so their distance goes on being fitted to the model
            // and only the rotation is reused. rotCap stops a second capture.
            if (e.fitAlways)
            {
                e.rotCap = true;
                Log("pose capture (rotation only) " + cam.name + " page=" + (e.lockPage ?? "none") + " screen=" + Screen.width + "x" + Screen.height
                    + " euler=" + ct.rotation.eulerAngles.ToString("F1") + " fov=" + F2(cam.fieldOfView));
                return;
            }
            // Ends any settling under way, since the captured pose takes effect at once. From here
            // lockSig holds the identity text, not the contributor names.
            e.lockPending = false;
            e.lockMiss = 0;
            e.keepCap = e.rotCap = e.lockHas = true;
            e.lockSig = identity;
            e.lockCenter = b.center;
            e.lockSize = b.size;
            e.lockDir = e.keepDir;
            e.lockDirHas = true;
            Log("pose capture " + cam.name + " page=" + (e.lockPage ?? "none") + " screen=" + Screen.width + "x" + Screen.height
                + " camAspect=" + F3(cam.aspect) + " euler=" + ct.rotation.eulerAngles.ToString("F1") + " center=" + b.center.ToString("F2")
                + " size=" + b.size.ToString("F2") + " dist=" + F2(e.keepDist) + " fov=" + F2(cam.fieldOfView) + " camPos=" + ct.position.ToString("F2")
                + " dir=" + e.keepDir.ToString("F3") + " contributors=[" + LockContributors(e.lockRoot) + "]");
        }

        /// <summary>Puts the camera where the lock holds it (each frame from the hook, and once per scan).</summary>
        public void ApplyLockFraming(Camera cam, Entry e)
        {
            if (!LockFraming || !e.lockHas || !cam.IsAlive())
            {
                return;
            }
            // Tested again because the hook also runs between scans, when the screen may have
            // widened before LockBlock could release the lock.
            bool wide = Screen.height >= 1 && (float)Screen.width / Screen.height >= LockWideAspectSkip;
            if (wide && !e.fitAlways && !e.keepCap)
            {
                return;
            }
            Transform ct = cam.transform;
            Vector3 dir;
            Quaternion rotation;
            // A captured rotation comes first, then the direction stored when the lock engaged,
            // then LockOffset. In the first and last case the direction is exactly opposite to the
            // view, so the camera looks straight at the target.
            if (e.keepRotHas)
            {
                dir = -(e.keepRot * Vector3.forward);
                rotation = e.keepRot;
            }
            else if (e.lockDirHas)
            {
                dir = e.lockDir;
                rotation = ct.rotation;
            }
            else
            {
                dir = LockOffset.normalized;
                rotation = Quaternion.LookRotation(-dir, Vector3.up);
            }
            if (e.keepCap)
            {
                float g = FrustumAspect(cam);
                // The visible width at the model grows with distance times aspect, so this keeps
                // it as captured. A pose taken at distance 10 and aspect 2 moves to 20 when the
                // aspect falls to 1.
                float distance = e.keepDist * e.keepAspect / g;
                Vector3 aim = e.keepCenter + new Vector3(0f, LockCenterYOff, 0f);
                ct.SetPositionAndRotation(aim + e.keepDir * distance, e.keepRot);
                if (!cam.orthographic && MathF.Abs(cam.fieldOfView - e.keepFov) > 0.001f)
                {
                    cam.fieldOfView = e.keepFov;
                }
                e.lockDist = distance;
                // Safe to store with the height offset included, because the aim is built from
                // keepCenter each time and the offset can't add up from frame to frame.
                e.lockCenter = aim;
                e.lockAspect = g;
                return;
            }
            // The offset goes into a local only; written back to lockCenter, it would raise the
            // camera a little more on every call.
            Vector3 target = e.lockCenter + new Vector3(0f, LockCenterYOff, 0f);
            float f = cam.orthographic ? 1f : RectAspect(e, Math.Max(0.5f, cam.aspect));
            float dist;
            if (LockFixedDist)
            {
                dist = LockClassDist(e) * LockDistMul;
            }
            else
            {
                float h = MathF.Tan(LockFov * 0.5f * Mathf.Deg2Rad);
                // The same fit as in LockCheck, but from the settled size and with the class
                // multiplier. It reckons with LockFov, which is why a perspective camera is set to
                // that angle below.
                dist = Math.Max(LockOffset.magnitude, Math.Max(LockFitMargin * e.lockSize.y * 0.5f / h,
                    Math.Max(e.lockSize.x, e.lockSize.z) * 0.5f / (f * h) * LockWidthMargin)) * LockRegimeMul(e) * LockDistMul;
                e.lockHoriz = Math.Max(e.lockSize.x, e.lockSize.z);
            }
            e.lockDist = dist;
            e.lockAspect = f;
            ct.SetPositionAndRotation(target + dir * dist, rotation);
            if (!cam.orthographic && MathF.Abs(cam.fieldOfView - LockFov) > 0.001f)
            {
                cam.fieldOfView = LockFov;
            }
        }

        /// <summary>
        /// Call once per entry. Camera.onPreRender is static and runs for every camera, hence the
        /// reference test inside, and it keeps the entry alive until the handler is removed. The
        /// delegate is stored because unsubscribing needs that same instance.
        /// </summary>
        private void InstallLockHook(Camera cam, Entry e)
        {
            e.lockCam = cam;
            e.lockHook = c =>
            {
                if (!ReferenceEquals(c, e.lockCam) || !c.IsAlive())
                {
                    return;
                }
                // An exception leaving the handler would stop the remaining subscribers of the
                // event, so it is logged here instead.
                try
                {
                    PinAspect(c, e);
                    ApplyLockFraming(c, e);
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex);
                }
            };
            Camera.onPreRender += e.lockHook;
        }
    }
}
