/*
 * Gives stage pages their optional surroundings: a backdrop image in the UI, a textured quad hung
 * from the display camera, and a grid lying under the locked model. EnsureBg, UpdateSky and
 * EnsurePlatform build their object only when the entry has none, so they can be called
 * repeatedly, and the first two also correct its placement on later calls. The objects belong to
 * the Entry, while textures and materials sit in fields of the class and are reused between
 * entries. Suit mode only changes BgOn, BgResName and the cached texture; the next EnsureBg call
 * loads and shows the result.
 */
using Engine;
using Engine.UI;

namespace Quorlan
{
    // Optional scenery of stage pages: the backdrop image, the sky quad, the floor platform of fit pages, and the
    // messages through which the suit page swaps the backdrop and shows card art.
    public partial class UI3DDisplaySharpFix
    {
        /// <summary>Sets the layer on the object and, depth first, on every descendant.</summary>
        public static void SetLayerRecursive(GameObject? go, int layer)
        {
            // A missing or destroyed object ends the call quietly, so callers need no check of
            // their own.
            if (!go.IsAlive())
            {
                return;
            }
            go.layer = layer;
            Transform t = go.transform;
            // A child does not take over its parent's layer, and cameras cull by each object's own
            // layer, so a model with one missed child would lose that part or show it in the wrong
            // camera.
            for (int i = 0; i < t.childCount; i++)
            {
                SetLayerRecursive(t.GetChild(i).gameObject, layer);
            }
        }

        /// <summary>Makes and keeps the full-screen backdrop image behind the stage and the display.</summary>
        public void EnsureBg(Camera cam, Entry e, RawImage? img)
        {
            if (!img.IsAlive())
            {
                return;
            }
            Transform? parent = img.transform.parent;
            if (_suitStageOn)
            {
                // Climbs from the image's parent to the nearest ancestor named SuitContent, so the
                // backdrop lies behind that whole page and not just behind the display's own
                // container. Without such an ancestor the direct parent stays in use.
                for (Transform? p = parent; p is not null; p = p.parent)
                {
                    if (p.name == "SuitContent")
                    {
                        parent = p;
                        break;
                    }
                }
            }
            if (parent is null)
            {
                return;
            }
            // A failed load sets _bgTexMissing, which stops the resource lookup and the log line
            // from repeating on every pass. SetSuitStageBg and ClearSuitStageBg reset the flag
            // when they change the resource.
            if (!_bgTex.IsAlive() && !_bgTexMissing)
            {
                _bgTex = Resources.Load<Texture>(BgResName);
                if (_bgTex is null)
                {
                    _bgTexMissing = true;
                    Log("bg texture missing: Resources/" + BgResName);
                }
                else
                {
                    Log("bg painted " + BgResName + " " + _bgTex.width + "x" + _bgTex.height);
                }
            }
            if (!_bgTex.IsAlive())
            {
                return;
            }
            if (!e.bgImg.IsAlive())
            {
                RawImage bg = MakeScreenImage("UI3DBg_" + cam.name, img, out string placement);
                // MakeScreenImage hangs the image under img's own parent, which in suit mode may
                // not be the chosen one. Keeping the world pose preserves the full-screen
                // placement just computed.
                if (!ReferenceEquals(bg.transform.parent, parent))
                {
                    bg.transform.SetParent(parent, true);
                }
                e.bgImg = bg;
                Log("bg img spawn " + bg.name + " under " + parent.name + placement);
            }
            RawImage b = e.bgImg;
            PlaceScreenImage(b.rectTransform, img);
            // This is where a backdrop swap reaches an image that already exists: the suit methods
            // only drop the cached texture, and the reloaded one is assigned here.
            if (!ReferenceEquals(b.texture, _bgTex))
            {
                b.texture = _bgTex;
            }
            if (MathF.Abs(b.color.a - BgAlpha) > 0.001f)
            {
                b.color = new Color(1f, 1f, 1f, BgAlpha);
            }
            if (_suitStageOn)
            {
                // An image made before suit mode began still hangs under the display's parent, so
                // it is moved now. Index 0 then makes it the first child drawn, behind all its
                // siblings.
                if (!ReferenceEquals(b.transform.parent, parent))
                {
                    b.transform.SetParent(parent, true);
                }
                if (b.transform.GetSiblingIndex() != 0)
                {
                    b.transform.SetSiblingIndex(0);
                }
                return;
            }
            // The backdrop must lie behind the rearmost of the two screens, which is the stage
            // image when there is one.
            Transform front = e.stageImg.IsAlive() ? e.stageImg.transform : img.transform;
            // Sibling indices only compare under one parent, so with different parents the order
            // is left alone.
            if (!ReferenceEquals(front.parent, b.transform.parent))
            {
                return;
            }
            int target = front.GetSiblingIndex();
            // Taking the backdrop out from below the front image shifts that image down by one, so
            // the target shifts too. With the backdrop at 1 and the front at 4 the target is 3,
            // which ends directly behind the front. With the backdrop at 5 and the front at 3 the
            // target stays 3 and the front moves up to 4.
            if (b.transform.GetSiblingIndex() < target)
            {
                target--;
            }
            if (b.transform.GetSiblingIndex() != target)
            {
                b.transform.SetSiblingIndex(target);
            }
        }

        /// <summary>Keeps the sky quad behind the model (only with <see cref="SkyQuad"/>; otherwise removes it).</summary>
        public void UpdateSky(Camera cam, Entry e)
        {
            if (!SkyQuad)
            {
                // Only the entry's quad goes; the material stays cached for the next time the quad
                // is wanted.
                if (e.sky.IsAlive())
                {
                    Destroy(e.sky);
                    e.sky = null;
                }
                return;
            }
            // Takes the first shader that exists in the build. With none of them the call ends
            // before the quad is created or moved.
            Shader? shader = Shader.Find("Unlit/Texture") ?? Shader.Find("Sprites/Default") ?? Shader.Find("UI/Default") ?? Shader.Find("Game/Unlit");
            if (shader is null)
            {
                Log("sky shader not found");
                return;
            }
            if (!_skyQuadMat.IsAlive())
            {
                // SkyQuadTexture runs only here, when the material is made, and it also sets
                // _skyPaintedAsp. The material must therefore exist before SkyQuadSize reads that
                // aspect below.
                _skyQuadMat = new Material(shader) { hideFlags = NotSaved, mainTexture = SkyQuadTexture() };
            }
            if (!e.sky.IsAlive())
            {
                GameObject quad = GameObject.CreatePrimitive(PrimitiveType.Quad);
                quad.name = "UI3DSky_" + cam.name;
                quad.hideFlags = NotSaved;
                // A primitive comes with a collider, which a purely visual quad must not have,
                // since physics queries could hit it. Removing it immediately leaves no frame in
                // which it exists.
                if (quad.GetComponent<Collider>() is Collider col)
                {
                    DestroyImmediate(col);
                }
                if (quad.GetComponent<Renderer>() is Renderer r)
                {
                    r.sharedMaterial = _skyQuadMat;
                    r.shadowCastingMode = Engine.Rendering.ShadowCastingMode.Off;
                    r.receiveShadows = false;
                }
                SetLayerRecursive(quad, UI3DLayer);
                // As a child of the camera the quad follows every camera move, so only its local
                // distance and size need updating below.
                quad.transform.SetParent(cam.transform, false);
                e.sky = quad;
                Log("sky spawn " + quad.name);
            }
            // The view's shape comes from the scene texture unless the display aspect is pinned or
            // there is no texture; then the camera's own aspect counts. The Max avoids a division
            // by zero.
            float asp = PinDisplayAspect || !e.scene.IsAlive() ? cam.aspect : (float)e.scene.width / Math.Max(1, e.scene.height);
            (float width, float height, float d) = SkyQuadSize(cam, asp, _skyPaintedAsp);
            Transform t = e.sky.transform;
            t.localRotation = Quaternion.identity;
            t.localPosition = new Vector3(0f, 0f, d);
            // The quad is 4% larger than the view, so rounding cannot leave a gap along the edges.
            t.localScale = new Vector3(width * 1.04f, height * 1.04f, 1f);
        }

        /// <summary>The sky quad's width, height and distance: it covers the view, a painted sky without distortion.</summary>
        internal static (float Width, float Height, float Distance) SkyQuadSize(Camera cam, float aspect, float paintedAspect)
        {
            // Staying at 95% of the far plane at most keeps the quad from being clipped away on
            // cameras with a short range.
            float d = Math.Min(SkyQuadDistance, cam.farClipPlane * 0.95f);
            // An orthographic view has the same height at any distance. A perspective view grows
            // with it: at distance 100 and a 60 degree field of view the height is 2 × 100 × tan
            // 30°, about 115.5.
            float height = cam.orthographic ? 2f * cam.orthographicSize : 2f * d * MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
            float width = height * aspect;
            // An aspect of 0 means no painted sky, and the gradient may stretch freely to the
            // view's shape.
            if (paintedAspect > 0f)
            {
                float pw = height * paintedAspect;
                // Only one side grows, so the view stays covered. For a 200 × 100 view, a picture
                // of aspect 1.5 gives pw 150, too narrow, so the height rises to 133.3. A picture
                // of aspect 3 gives pw 300, and the width becomes 300.
                if (width > pw)
                {
                    height = height * width / pw;
                }
                else
                {
                    width = pw;
                }
            }
            return (width, height, d);
        }

        /// <summary>The painted sky when there is one, else the gradient.</summary>
        public Texture SkyQuadTexture()
        {
            if (!_skyPaintedTried && !string.IsNullOrEmpty(SkyImage))
            {
                // Set before the load, so a missing picture is looked up once and the gradient
                // serves from then on.
                _skyPaintedTried = true;
                // A picture imported as a sprite may not load as a plain texture, so the sprite's
                // texture is the second choice.
                Texture? t = Resources.Load<Texture>(SkyImage) ?? Resources.Load<Sprite>(SkyImage)?.texture;
                if (t.IsAlive())
                {
                    t.wrapMode = TextureWrapMode.Clamp;
                    _skyPainted = t;
                    _skyPaintedAsp = (float)t.width / Math.Max(1, t.height);
                    Log("sky painted " + SkyImage + " " + t.width + "x" + t.height);
                }
                else
                {
                    Log("sky painted " + SkyImage + " NOT found -> gradient");
                }
            }
            return _skyPainted.IsAlive() ? _skyPainted : SkyTexture();
        }

        /// <summary>A 2 × 128 vertical gradient from the horizon colour to the top colour, made once.</summary>
        public Texture2D SkyTexture()
        {
            if (_skyTex.IsAlive())
            {
                return _skyTex;
            }
            // Clamping stops bilinear filtering from mixing the top row into the bottom row at the
            // quad's edges.
            var t = new Texture2D(2, 128, TextureFormat.RGBA32, false)
            {
                wrapMode = TextureWrapMode.Clamp,
                filterMode = FilterMode.Bilinear,
                hideFlags = NotSaved,
                name = "UI3DSkyGradient",
            };
            for (int i = 0; i < 128; i++)
            {
                // Dividing by 127 and not 128 makes row 0 exactly SkyHorizon and row 127 exactly
                // SkyTop.
                Color c = Color.Lerp(SkyHorizon, SkyTop, i / 127f);
                t.SetPixel(0, i, c);
                t.SetPixel(1, i, c);
            }
            t.Apply();
            _skyTex = t;
            return t;
        }

        /// <summary>A procedural sky material (no caller in the program; kept for screens that want one).</summary>
        public Material? SkyboxMaterial()
        {
            // The cached material is returned as it is, so sky settings changed after the first
            // call do not show in it.
            if (_skyMat.IsAlive())
            {
                return _skyMat;
            }
            Shader? shader = Shader.Find("Skybox/Procedural");
            if (shader is null)
            {
                Log("skybox shader Skybox/Procedural not found");
                return null;
            }
            var m = new Material(shader) { hideFlags = NotSaved };
            // Each property is checked first, so a shader variant without one of them is still
            // usable.
            if (m.HasProperty("_SkyTint")) m.SetColor("_SkyTint", SkyTint);
            if (m.HasProperty("_GroundColor")) m.SetColor("_GroundColor", SkyGround);
            if (m.HasProperty("_AtmosphereThickness")) m.SetFloat("_AtmosphereThickness", SkyAtmosphere);
            if (m.HasProperty("_Exposure")) m.SetFloat("_Exposure", SkyExposure);
            _skyMat = m;
            return m;
        }

        /// <summary>The platform's scale for a lock size: (clamp(1.6 m, 6, 16), clamp(m, 4, 10), 1), m the larger flat side.</summary>
        internal static Vector3 PlatformScale(Vector3 lockSize)
        {
            // The model's height plays no part. A flat side of 5 gives (8, 5, 1), a side of 1 is
            // raised to (6, 4, 1), and a side of 20 is held at (16, 10, 1).
            float m = Math.Max(lockSize.x, lockSize.z);
            return new Vector3(Math.Clamp(1.6f * m, 6f, 16f), Math.Clamp(m, 4f, 10f), 1f);
        }

        /// <summary>A translucent gridded floor under the locked model, once per entry (fit pages).</summary>
        public void EnsurePlatform(Camera cam, Entry e)
        {
            // The lock must come first, because size and position are read from lockSize and
            // lockCenter. An existing platform is not adjusted to a later lock; its object has to
            // be gone before a new one is made.
            if (e.plat.IsAlive() || !e.lockRoot.IsAlive())
            {
                return;
            }
            if (!_platMat.IsAlive())
            {
                var tex = new Texture2D(256, 256, TextureFormat.RGBA32, false) { hideFlags = NotSaved, name = "UI3DPlatformGrid" };
                var fill = new Color32(140, 199, 235, 70);
                var line = new Color32(26, 64, 89, 150);
                var pixels = new Color32[256 * 256];
                for (int y = 0; y < 256; y++)
                {
                    for (int x = 0; x < 256; x++)
                    {
                        // Lines are 3 pixels thick and start every 64 rows and every 51 columns,
                        // which gives 4 cells along y and 5 along x. Column 255 starts one more
                        // line, a single pixel wide, that closes the right edge.
                        pixels[y * 256 + x] = y % 64 < 3 || x % 51 < 3 ? line : fill;
                    }
                }
                tex.SetPixels32(pixels);
                tex.Apply();
                Shader? shader = Shader.Find("Unlit/Transparent") ?? Shader.Find("Particles/Alpha Blended") ?? Shader.Find("Transparent/Diffuse") ?? Shader.Find("Game/Unlit Transparent");
                if (shader is null)
                {
                    return;
                }
                _platMat = new Material(shader) { hideFlags = NotSaved, mainTexture = tex };
            }
            GameObject quad = GameObject.CreatePrimitive(PrimitiveType.Quad);
            quad.name = "UI3DPlatform_";
            quad.hideFlags = NotSaved;
            if (quad.GetComponent<Collider>() is Collider col)
            {
                DestroyImmediate(col);
            }
            if (quad.GetComponent<Renderer>() is Renderer r)
            {
                r.sharedMaterial = _platMat;
            }
            Transform t = quad.transform;
            // The turn about x lays the upright quad flat with its visible side up, so its local
            // y, the second scale value, runs along world z.
            t.rotation = Quaternion.Euler(90f, 0f, 0f);
            t.localScale = PlatformScale(e.lockSize);
            // The floor sits at the bottom of the locked box, lowered by 0.02 so that it does not
            // flicker against surfaces at the same height. With centre y 1 and height 2 it lies at
            // -0.02.
            t.position = new Vector3(e.lockCenter.x, e.lockCenter.y - e.lockSize.y * 0.5f - 0.02f, e.lockCenter.z);
            quad.layer = UI3DLayer;
            e.plat = quad;
            Log("platform " + cam.name + " pos=" + t.position.ToString("F2") + " scale=" + t.localScale.ToString("F2"));
        }

        /// <summary>Suit mode on (first call saves the backdrop settings) and the backdrop taken from the named resource.</summary>
        public void SetSuitStageBg(object? resName)
        {
            if (resName is not string name || name.Length == 0)
            {
                return;
            }
            // Saved only on entering suit mode. A second backdrop chosen while it is on must not
            // overwrite the page's own settings, or ClearSuitStageBg would restore a suit
            // backdrop.
            if (!_suitStageOn)
            {
                _suitStageBgOn = BgOn;
                _suitStageImage = BgResName;
                _suitStageOn = true;
            }
            BgOn = true;
            // Asking for the current name again keeps the loaded texture. A new name drops it and
            // clears the missing flag, so the next EnsureBg call tries the load.
            if (name != BgResName)
            {
                BgResName = name;
                _bgTex = null;
                _bgTexMissing = false;
            }
        }

        /// <summary>Leaves suit mode and puts the saved backdrop settings back.</summary>
        public void ClearSuitStageBg()
        {
            if (!_suitStageOn)
            {
                return;
            }
            _suitStageOn = false;
            BgOn = _suitStageBgOn;
            // The texture is dropped along with the name, since EnsureBg loads only when none is
            // cached and would otherwise go on showing the suit picture.
            BgResName = _suitStageImage ?? "UI3DBg";
            _bgTex = null;
            _bgTexMissing = false;
        }

        /// <summary>
        /// First half of a two-step exchange: the name waits here until ApplyPendingSuitCardArt
        /// takes it. Anything that is not a string clears a waiting name.
        /// </summary>
        public void SetPendingSuitCardArt(object? resName) => _pendingCardArt = resName as string;

        /// <summary>Shows the pending card art on the target object, cropped to cover its rectangle.</summary>
        public void ApplyPendingSuitCardArt(object? target)
        {
            string? name = _pendingCardArt;
            // Consumed before the target is checked, so a name is used for one call at most, and a
            // bad target cannot leave it behind for the next card.
            _pendingCardArt = null;
            if (target is not GameObject go || !go.IsAlive() || string.IsNullOrEmpty(name))
            {
                return;
            }
            RawImage img = go.GetOrAddComponent<RawImage>();
            Texture? tex = Resources.Load<Texture>(name);
            // A failed load assigns null on purpose of the flow here: the target then does not
            // keep the art of an earlier card.
            img.texture = tex;
            img.raycastTarget = false;
            if (go.transform is not RectTransform rt)
            {
                return;
            }
            // The rectangle is stretched over its parent before it is measured, because the crop
            // depends on the final size.
            rt.anchorMin = Vector2.zero;
            rt.anchorMax = Vector2.one;
            rt.offsetMin = rt.offsetMax = Vector2.zero;
            Rect r = rt.rect;
            // A rectangle with no layout yet measures about zero and would give a meaningless
            // aspect, so the crop is left unchanged.
            if (tex is not null && r.height > 1f)
            {
                // Cuts the side that sticks out and centres the rest. A 2:1 rectangle with a
                // square texture gets (0, 0.25, 1, 0.5), the middle half of the height; a 1:2
                // rectangle gets (0.25, 0, 0.5, 1). Equal aspects give the full texture.
                img.uvRect = CoverRect(r.width / r.height, (float)tex.width / Math.Max(1, tex.height));
            }
        }

        /// <summary>The UV rectangle that crops a texture of aspect ta to cover a rectangle of aspect ra.</summary>
        internal static Rect CoverRect(float ra, float ta) =>
            ra > ta ? new Rect(0f, (1f - ta / ra) / 2f, 1f, ta / ra) : new Rect((1f - ra / ta) / 2f, 0f, ra / ta, 1f);

        /// <summary>Whether suit mode is on, for the demo and the tests.</summary>
        internal bool SuitStageOn => _suitStageOn;
    }
}
