/*
 * Sizes and allocates the textures of an attached display and runs the image passes over them.
 * AttachTargets points the camera at the large scene texture and the raw image at the post
 * texture. After the camera has rendered, RenderPost looks up its entry and RunPost blits scene to
 * post, then, if the bloom material can be had, post into the composite with the help of two small
 * textures. The image is finally set to the last texture written. Materials are created on first
 * use and shared between entries.
 */
using Engine;
using Engine.UI;

namespace Quorlan
{
    // Render targets of an attached display and the post chain that turns the large scene texture into the shown one.
    public partial class UI3DDisplaySharpFix
    {
        /// <summary>
        /// Property ids are looked up once here rather than by name at each material call in
        /// RunPost.
        /// </summary>
        private static readonly int s_strength = Shader.PropertyToID("_Strength");
        private static readonly int s_threshold = Shader.PropertyToID("_Threshold");
        private static readonly int s_spread = Shader.PropertyToID("_Spread");
        private static readonly int s_dir = Shader.PropertyToID("_Dir");
        private static readonly int s_intensity = Shader.PropertyToID("_Intensity");
        private static readonly int s_sharpenF = Shader.PropertyToID("_SharpenF");
        private static readonly int s_saturation = Shader.PropertyToID("_Saturation");
        private static readonly int s_contrast = Shader.PropertyToID("_Contrast");
        private static readonly int s_vignette = Shader.PropertyToID("_Vignette");
        private static readonly int s_exposure = Shader.PropertyToID("_Exposure");
        private static readonly Vector4 s_alongX = new(1f, 0f, 0f, 0f);
        private static readonly Vector4 s_alongY = new(0f, 1f, 0f, 0f);

        /// <summary>The scene texture's size for an on-screen size of w × h.</summary>
        internal static (int W, int H) SceneSize(int w, int h, bool maxRes, float superSample, int devMax)
        {
            // Clamped to 1 so that the proportion below never divides by zero.
            w = Math.Max(1, w);
            h = Math.Max(1, h);
            if (maxRes)
            {
                // The longer side gets devMax and the other keeps the on-screen proportion: with
                // devMax 4096, 800 × 600 gives 4096 × 3072 and 600 × 800 gives 3072 × 4096. The
                // superSample factor plays no part here.
                return w < h
                    ? (Math.Max(2, (int)MathF.Round((float)devMax * w / h, MidpointRounding.AwayFromZero)), devMax)
                    : (devMax, Math.Max(2, (int)MathF.Round((float)devMax * h / w, MidpointRounding.AwayFromZero)));
            }
            return Cap(Math.Max(2, Ceil(superSample * w)), Math.Max(2, Ceil(superSample * h)), devMax);
        }

        /// <summary>The post and composite textures' size for an on-screen size of w × h.</summary>
        internal static (int W, int H) PostSize(int w, int h, float postResScale, int devMax) =>
            Cap(Math.Max(2, Ceil(postResScale * w)), Math.Max(2, Ceil(postResScale * h)), devMax);

        /// <summary>The bloom textures' size for a post size of p × q.</summary>
        internal static (int W, int H) BloomSize(int p, int q) => (Math.Max(2, p / 4), Math.Max(2, q / 4));

        /// <summary>
        /// Rounds up. NaN and infinity become 2, and the clamp keeps the cast to int in range;
        /// results below 2 are raised by the callers.
        /// </summary>
        private static int Ceil(float v) => float.IsFinite(v) ? (int)Math.Clamp(MathF.Ceiling(v), 0f, 1e6f) : 2;

        private static (int W, int H) Cap(int w, int h, int devMax)
        {
            if (w <= devMax && h <= devMax)
            {
                return (w, h);
            }
            // One factor for both sides keeps the proportion: 8192 × 2048 with devMax 4096 gives k
            // = 0.5 and so 4096 × 1024.
            float k = Math.Min((float)devMax / w, (float)devMax / h);
            return (Math.Max(2, (int)MathF.Floor(k * w)), Math.Max(2, (int)MathF.Floor(k * h)));
        }

        /// <summary>A w × h RGBA texture named prefix + "WxH", cleared once to transparent black.</summary>
        public static RenderTexture NewRT(int w, int h, int depth, string prefix, int aa)
        {
            var rt = new RenderTexture(w, h, depth, RenderTextureFormat.ARGB32)
            {
                name = prefix + w + "x" + h,
                hideFlags = NotSaved,
            };
            if (depth > 0 && aa > 1)
            {
                // Sample counts are rounded down to 8, 4 or 2, so 6 becomes 4 and 3 becomes 2.
                rt.antiAliasing = aa >= 8 ? 8 : aa >= 4 ? 4 : 2;
            }
            // GL.Clear acts on the active target, so the new texture is made active just for the
            // clear and the caller's target is put back. Without the clear, the image could show
            // undefined content until the first RunPost.
            RenderTexture? previous = RenderTexture.active;
            RenderTexture.active = rt;
            GL.Clear(true, true, new Color(0f, 0f, 0f, 0f));
            RenderTexture.active = previous;
            return rt;
        }

        /// <summary>
        /// Needs e.w and e.h set beforehand, since all the sizes derive from them.
        /// </summary>
        private void AttachTargets(Camera cam, Entry e)
        {
            (int sw, int sh) = SceneSize(e.w, e.h, MaxResScene, SuperSample, DevMax);
            (int pw, int ph) = PostSize(e.w, e.h, PostResScale, DevMax);
            (int bw, int bh) = BloomSize(pw, ph);
            // Only the scene texture gets a depth buffer, because geometry is drawn into it; the
            // others are filled by blits.
            e.scene = NewRT(sw, sh, 24, "UI3DScene_", DisplayMSAA);
            e.post = NewRT(pw, ph, 0, "UI3DPost_", 1);
            e.comp = NewRT(pw, ph, 0, "UI3DComp_", 1);
            e.b1 = NewRT(bw, bh, 0, "UI3DBloomA_", 1);
            e.b2 = NewRT(bw, bh, 0, "UI3DBloomB_", 1);
            string origClear = cam.clearFlags.ToString();
            string origBg = cam.backgroundColor.ToString();
            cam.targetTexture = e.scene;
            if (e.img.IsAlive())
            {
                e.img.texture = e.post;
                ApplyCompositeMaterial(e.img);
            }
            Log("attach " + cam.name + " screen=" + e.w + "x" + e.h + " scene=" + sw + "x" + sh + " post=" + pw + "x" + ph
                + " view=" + Screen.width + "x" + Screen.height + " devmax=" + DevMax + " plat=" + Application.platform
                + " origClear=" + origClear + " origBg=" + origBg);
        }

        /// <summary>Puts the shared composite material on a raw image (display or stage image).</summary>
        public void ApplyCompositeMaterial(RawImage? img)
        {
            if (!img.IsAlive())
            {
                return;
            }
            if (!_compositeMat.IsAlive())
            {
                // If the shader can't be loaded, the image keeps its present material, and the
                // next call tries again because _compositeMat is still unset.
                Shader? shader = Resources.Load<Shader>("UI3DComposite");
                if (shader is null)
                {
                    Log("composite shader Hidden/UI3DComposite not found");
                    return;
                }
                _compositeMat = new Material(shader) { hideFlags = NotSaved, name = "UI3DComposite" };
                Log("composite material created");
            }
            // Repeated calls on the same image neither assign nor log again.
            if (!ReferenceEquals(img.material, _compositeMat))
            {
                img.material = _compositeMat;
                Log("composite material -> " + img.name);
            }
        }

        /// <summary>The post chain, after each camera has rendered; cameras without an entry pass untouched.</summary>
        public void RenderPost(Camera cam)
        {
            // RunPost relies on this check for the scene and post textures. It checks the
            // composite and bloom textures itself, because the chain can do without them.
            if (cam is null || !_fixed.TryGetValue(cam, out Entry? e) || !e.scene.IsAlive() || !e.post.IsAlive())
            {
                return;
            }
            try
            {
                RunPost(cam, e);
            }
            catch (Exception ex)
            {
                // The exception stops here, so a failing display does not break off the caller's
                // work.
                Debug.LogException(ex);
            }
        }

        internal void RunPost(Camera cam, Entry e)
        {
            if (!e.logged)
            {
                e.logged = true;
                Log("post " + cam.name);
            }
            // Blits change the active target, so the caller's is kept and restored after the last
            // one.
            RenderTexture? previous = RenderTexture.active;
            // Loaded on first need and tried again at each call while missing; until then the
            // plain Blit below fills the post texture unsharpened.
            if (!_sharpMat.IsAlive() && Resources.Load<Shader>("UI3DSharpen") is Shader sharpen)
            {
                _sharpMat = new Material(sharpen) { hideFlags = NotSaved };
            }
            if (_sharpMat.IsAlive())
            {
                _sharpMat.SetFloat(s_strength, Sharpen);
                Graphics.Blit(e.scene, e.post, _sharpMat, 0);
            }
            else
            {
                Graphics.Blit(e.scene, e.post);
            }
            Texture shown = e.post!;
            if (e.comp.IsAlive() && e.b1.IsAlive() && e.b2.IsAlive())
            {
                if (!_bloomMat.IsAlive() && Resources.Load<Shader>("UI3DBloom") is Shader bloom)
                {
                    _bloomMat = new Material(bloom) { hideFlags = NotSaved };
                }
                if (_bloomMat.IsAlive())
                {
                    Material m = _bloomMat;
                    // With bloom off, pass 2 still runs, because it also takes the sharpening,
                    // saturation, contrast, vignette and exposure values. Zero intensity then
                    // accompanies whatever b1 last held.
                    float intensity = 0f;
                    if (BloomOn)
                    {
                        m.SetFloat(s_threshold, BloomThreshold);
                        m.SetFloat(s_spread, BloomSpread);
                        // The two textures take turns because one Blit should not read and write
                        // the same texture: pass 0 fills b1 from post, pass 1 goes to b2 with the
                        // X direction and back to b1 with the Y direction. The result has to end
                        // in b1, which is bound as "_Bloom" below.
                        Graphics.Blit(e.post, e.b1, m, 0);
                        m.SetVector(s_dir, s_alongX);
                        Graphics.Blit(e.b1, e.b2, m, 1);
                        m.SetVector(s_dir, s_alongY);
                        Graphics.Blit(e.b2, e.b1, m, 1);
                        intensity = BloomIntensity;
                    }
                    m.SetFloat(s_intensity, intensity);
                    m.SetFloat(s_sharpenF, FinalSharpen);
                    m.SetFloat(s_saturation, Saturation);
                    m.SetFloat(s_contrast, Contrast);
                    m.SetFloat(s_vignette, Vignette);
                    m.SetFloat(s_exposure, Exposure);
                    m.SetTexture("_Bloom", e.b1);
                    Graphics.Blit(e.post, e.comp, m, 2);
                    shown = e.comp;
                }
            }
            RenderTexture.active = previous;
            // This moves the image from post to the composite once that has been drawn, and back
            // to post if the bloom stage drops out.
            if (e.img.IsAlive() && !ReferenceEquals(e.img.texture, shown))
            {
                e.img.texture = shown;
            }
        }
    }
}
