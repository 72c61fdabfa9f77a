using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace Quorlan
{
    /// <summary>
    /// Shows a live 3D object (as a rule a character model) inside a screen: a camera of the display's own renders
    /// only the shown object into a pooled render texture that a raw image shows. The object is re-parented under
    /// the element (or under <see cref="FitScaleRoot"/>, which cancels the interface's scale), and a horizontal drag
    /// spins it about its up axis. The layer work is done by <see cref="UI3DDisplayCamera"/> on the camera.
    /// </summary>
    public class UI3DDisplay : Behaviour, IDragHandler
    {
        private static readonly Logger s_logger = LogSystem.GetLogger("UI3DDisplay");

        /// <summary>Texture width cap.</summary>
        public static int maxTextureWidth = 1200;

        /// <summary>Texture height cap.</summary>
        public static int maxTextureHeight = 800;

        /// <summary>Shows the render texture; the raw image on the same object when unset at creation.</summary>
        public RawImage? displayImage;

        /// <summary>The camera that renders the shown object.</summary>
        public Camera? displayCamera;

        /// <summary>The layer (0 to 31) reserved for shown objects; the camera sees this layer only.</summary>
        public int displayLayer;

        /// <summary>Degrees per (pixel × second) of drag; 0 or less turns dragging off.</summary>
        public float dragSpeed = 10f;

        /// <summary>Base orientation of the shown object, Euler degrees.</summary>
        public Vector3 displayRotation = Vector3.zero;

        /// <summary>Local scale given to the shown object.</summary>
        public Vector3 displayScale = Vector3.one;

        /// <summary>Optional parent of the shown object that cancels the interface's scale.</summary>
        public Transform? fitScaleRoot;

        /// <summary>Shrink the orthographic view further when the interface is scaled below <see cref="standScale"/>.</summary>
        public bool autoFixed;

        /// <summary>Interface scale at and above which no extra fitting is done.</summary>
        public float standScale = 0.1503516f;

        /// <summary>Exponent of the extra fitting.</summary>
        public float scalePow = 2.5f;

        /// <summary>Accumulated drag rotation in degrees about the object's up axis.</summary>
        public float dragAngle;

        private UI3DDisplayCamera? displayCameraComponent;
        private RenderTexture? renderTexture;
        private GameObject? displayObject;
        private Vector3 displayPosition;
        private float baseOrthographicSize;
        private int textureWidth = 512;
        private int textureHeight = 512;
        private bool textureSizeReady;

        /// <summary>The camera that renders the shown object.</summary>
        public Camera? DisplayCamera
        {
            get => displayCamera;
            set
            {
                if (!ReferenceEquals(value, displayCamera))
                {
                    displayCameraComponent = null;
                }
                displayCamera = value;
            }
        }

        /// <summary>The parent of the shown object that cancels the interface's scale, if any.</summary>
        public Transform? FitScaleRoot => fitScaleRoot;

        /// <summary>The object shown now (null when nothing is shown or it was destroyed).</summary>
        public GameObject? DisplayObject => displayObject.IsAlive() ? displayObject : null;

        /// <summary>The pooled texture held while the display shows something.</summary>
        public RenderTexture? RenderTexture => renderTexture;

        /// <summary>The render texture's size in pixels (512 × 512 until computed from the image).</summary>
        public (int Width, int Height) TextureSize => (textureWidth, textureHeight);

        /// <summary>The companion on the camera that moves the shown renderers to the display layer.</summary>
        internal UI3DDisplayCamera? CameraComponent => displayCameraComponent;

        /// <summary>The raw image showing the texture, for the display fixers that work on it.</summary>
        internal RawImage? DisplayImage => displayImage;

        public void DisplayPerspective(GameObject? displayObject, Vector3 position, Vector3 rotation, float fieldOfView, float nearClipPlane, float farClipPlane) =>
            DisplayChecked(displayObject, Vector3.zero, position, rotation, false, 0f, fieldOfView, nearClipPlane, farClipPlane);

        public void DisplayPerspectiveSimple(GameObject? displayObject, Vector3 position, Vector3 rotation) =>
            DisplayChecked(displayObject, Vector3.zero, position, rotation, false, 0f, 40f, 0.3f, 500f);

        public void DisplayPerspectiveWithOffset(GameObject? displayObject, Vector3 offset, Vector3 position, Vector3 rotation) =>
            DisplayChecked(displayObject, offset, position, rotation, false, 0f, 40f, 0.3f, 500f);

        public void DisplayOrthographic(GameObject? displayObject, Vector3 position, Vector3 rotation, float orthographicSize, float nearClipPlane, float farClipPlane) =>
            DisplayChecked(displayObject, Vector3.zero, position, rotation, true, orthographicSize, 60f, nearClipPlane, farClipPlane);

        public void DisplayOrthographicSimple(GameObject? displayObject, Vector3 position, Vector3 rotation) =>
            DisplayChecked(displayObject, Vector3.zero, position, rotation, true, 200f, 60f, 0.3f, 200f);

        /// <summary>Shows <paramref name="displayObject"/> as <paramref name="lookCamera"/> would see it from its local placement.</summary>
        public void Display(GameObject? displayObject, Camera? lookCamera)
        {
            if (!lookCamera.IsAlive())
            {
                s_logger.LogError("Display: the look camera is missing or destroyed; nothing shown");
                return;
            }
            Transform t = lookCamera.transform;
            if (!Ready(displayObject, t.localRotation))
            {
                return;
            }
            DisplayImpl(displayObject!, Vector3.zero, t.localPosition, t.localRotation, lookCamera.orthographic,
                lookCamera.orthographicSize, lookCamera.fieldOfView, lookCamera.nearClipPlane, lookCamera.farClipPlane);
        }

        /// <summary>Stops showing the object: its renderers get their layers, flags and biases back.</summary>
        public void ClearDisplay()
        {
            if (displayCameraComponent.IsAlive())
            {
                displayCameraComponent.Target = null;
            }
            displayObject = null;
        }

        public void ResetRotation()
        {
            dragAngle = 0f;
            ApplyRotation();
        }

        public void SetRotation(Vector3 rotation)
        {
            if (!Finite(rotation))
            {
                s_logger.LogError("SetRotation: the rotation " + Format(rotation) + " is not a number; unchanged");
                return;
            }
            displayRotation = rotation;
            ApplyRotation();
        }

        public void SetScale(Vector3 scale)
        {
            if (!Finite(scale))
            {
                s_logger.LogError("SetScale: the scale " + Format(scale) + " is not a number; unchanged");
                return;
            }
            displayScale = scale;
            if (displayObject.IsAlive())
            {
                displayObject.transform.localScale = scale;
            }
        }

        /// <summary>Spins the shown object by the horizontal pointer movement; scripts may forward drags here.</summary>
        public void OnDrag(PointerEventData? eventData)
        {
            if (eventData is null || !displayObject.IsAlive() || !(dragSpeed > 0f))
            {
                return;
            }
            float step = dragSpeed * eventData.delta.x * Time.deltaTime;
            if (!float.IsFinite(step))
            {
                return;
            }
            dragAngle -= step;
            ApplyRotation();
        }

        protected override void Awake()
        {
            if (displayImage is null)
            {
                displayImage = GetComponent<RawImage>();
            }
            if (displayObject.IsAlive())
            {
                return;
            }
            if (displayImage.IsAlive())
            {
                displayImage.enabled = false;
            }
            if (displayCamera.IsAlive())
            {
                displayCamera.enabled = false;
                displayCameraComponent = displayCamera.gameObject.GetOrAddComponent<UI3DDisplayCamera>();
            }
        }

        protected override void OnEnable()
        {
            if (!displayObject.IsAlive() || renderTexture is not null)
            {
                return;
            }
            if (displayImage.IsAlive())
            {
                ComputeTextureSize();
                renderTexture = RenderTexture.GetTemporary(textureWidth, textureHeight, 16);
                displayImage.texture = renderTexture;
                displayImage.enabled = true;
            }
            if (displayCamera.IsAlive() && renderTexture is not null)
            {
                displayCamera.targetTexture = renderTexture;
                displayCamera.enabled = true;
            }
        }

        protected override void Update()
        {
            if (displayObject.IsAlive())
            {
                CancelInterfaceScale();
            }
            FitOrthographic();
        }

        protected override void OnDisable()
        {
            if (renderTexture is null)
            {
                return;
            }
            ReleaseTexture();
            if (displayImage.IsAlive())
            {
                displayImage.enabled = false;
            }
        }

        protected override void OnDestroy()
        {
            if (renderTexture is not null)
            {
                ReleaseTexture();
            }
            if (displayCameraComponent.IsAlive())
            {
                displayCameraComponent.Target = null;
            }
        }

        private void ReleaseTexture()
        {
            RenderTexture.ReleaseTemporary(renderTexture);
            renderTexture = null;
            if (displayImage.IsAlive())
            {
                displayImage.texture = null;
            }
            if (displayCamera.IsAlive())
            {
                displayCamera.targetTexture = null;
                displayCamera.enabled = false;
            }
        }

        private void DisplayChecked(GameObject? obj, Vector3 offset, Vector3 position, Vector3 rotation, bool orthographic,
            float size, float fieldOfView, float near, float far)
        {
            if (!Finite(rotation) || !Finite(position) || !Finite(offset))
            {
                s_logger.LogError("Display: the placement " + Format(position) + " " + Format(rotation) + " is not a number; nothing shown");
                return;
            }
            Quaternion q = Quaternion.Euler(rotation);
            if (!Ready(obj, q))
            {
                return;
            }
            DisplayImpl(obj!, offset, position, q, orthographic, size, fieldOfView, near, far);
        }

        // One error for a call that cannot show anything, and nothing changed.
        private bool Ready(GameObject? obj, Quaternion rotation)
        {
            string? missing = !obj.IsAlive() ? "the object to show"
                : !displayImage.IsAlive() ? "the display image"
                : !displayCamera.IsAlive() ? "the display camera"
                : !float.IsFinite(rotation.x + rotation.y + rotation.z + rotation.w) ? "a usable camera rotation"
                : null;
            if (missing is null)
            {
                return true;
            }
            s_logger.LogError("Display on " + name + ": " + missing + " is missing or destroyed; nothing shown");
            return false;
        }

        private void DisplayImpl(GameObject obj, Vector3 offset, Vector3 position, Quaternion rotation, bool orthographic,
            float orthographicSize, float fieldOfView, float nearClipPlane, float farClipPlane)
        {
            RawImage image = displayImage!;
            Camera camera = displayCamera!;
            displayObject = obj;
            if (renderTexture is null)
            {
                ComputeTextureSize();
                renderTexture = RenderTexture.GetTemporary(textureWidth, textureHeight, 16);
                image.texture = renderTexture;
                camera.targetTexture = renderTexture;
            }

            camera.cullingMask = 1 << (displayLayer & 31);
            camera.enabled = true;
            camera.gameObject.SetActive(true);

            if (!displayCameraComponent.IsAlive())
            {
                displayCameraComponent = camera.gameObject.GetOrAddComponent<UI3DDisplayCamera>();
            }
            displayCameraComponent.Target = obj;
            displayCameraComponent.DisplayLayer = displayLayer;
            image.enabled = true;

            Transform parent = transform;
            if (fitScaleRoot.IsAlive())
            {
                fitScaleRoot.localScale = Vector3.one;
                parent = fitScaleRoot;
            }
            Transform t = obj.transform;
            t.SetParent(parent, true);
            t.localPosition = Vector3.zero;
            t.localRotation = Quaternion.identity;
            t.localScale = Vector3.one;

            camera.orthographic = orthographic;
            camera.orthographicSize = orthographicSize;
            camera.fieldOfView = fieldOfView;
            camera.nearClipPlane = nearClipPlane;
            camera.farClipPlane = farClipPlane;
            baseOrthographicSize = orthographicSize;

            t.localRotation = TurnedRotation();
            t.localScale = displayScale;
            displayPosition = t.localPosition + offset;
            t.localPosition = displayPosition;

            camera.gameObject.layer = 0;
            camera.transform.localPosition = displayPosition + position;
            camera.transform.localRotation = rotation;

            CancelInterfaceScale();
            FitOrthographic();
        }

        // The fit root's scale undoes its parents' (the interface's) scale, keeping only the element's own; the
        // interface scale can change after the display call (a canvas scaler's first layout, a window resize).
        private void CancelInterfaceScale()
        {
            if (!fitScaleRoot.IsAlive())
            {
                return;
            }
            Vector3 lossy = fitScaleRoot.parent is { } parent ? parent.lossyScale : Vector3.one;
            Vector3 e = transform.localScale;
            var wanted = new Vector3(Divide(e.x, lossy.x), Divide(e.y, lossy.y), Divide(e.z, lossy.z));
            if (fitScaleRoot.localScale != wanted)
            {
                fitScaleRoot.localScale = wanted;
            }
        }

        // A zero scale somewhere above would give infinities; the root then keeps the element's scale.
        private static float Divide(float a, float b) => b == 0f || !float.IsFinite(a / b) ? a : a / b;

        private Quaternion TurnedRotation()
        {
            Quaternion q = Quaternion.Euler(displayRotation);
            return q * Quaternion.AngleAxis(dragAngle, q * Vector3.up);
        }

        private void ApplyRotation()
        {
            if (displayObject.IsAlive())
            {
                displayObject.transform.rotation = TurnedRotation();
            }
        }

        private void FitOrthographic()
        {
            if (!fitScaleRoot.IsAlive())
            {
                return;
            }
            float s = fitScaleRoot.localScale.x;
            Transform? parent = transform.parent;
            float p = parent is null ? 1f : parent.lossyScale.x;
            if (!autoFixed)
            {
                if (displayCamera.IsAlive())
                {
                    displayCamera.orthographicSize = baseOrthographicSize * s;
                }
                return;
            }
            if (displayCamera.IsAlive() && displayCamera.orthographic && standScale > p)
            {
                displayCamera.orthographicSize = baseOrthographicSize * s * MathF.Pow(p / standScale, scalePow);
            }
        }

        /// <summary>
        /// Takes the texture size from the image's rectangle once per component, scaled down to fit
        /// <see cref="maxTextureWidth"/> × <see cref="maxTextureHeight"/> with the aspect kept; at least 1 × 1.
        /// </summary>
        private void ComputeTextureSize()
        {
            if (textureSizeReady || !displayImage.IsAlive())
            {
                return;
            }
            textureSizeReady = true;
            displayImage.enabled = true;
            Rect r = displayImage.rectTransform.rect;
            (textureWidth, textureHeight) = FitTextureSize(r.width, r.height);
        }

        internal static (int Width, int Height) FitTextureSize(float rectWidth, float rectHeight)
        {
            int width = float.IsFinite(rectWidth) ? (int)Math.Clamp(MathF.Floor(rectWidth), 0f, 1e6f) : 0;
            int height = float.IsFinite(rectHeight) ? (int)Math.Clamp(MathF.Floor(rectHeight), 0f, 1e6f) : 0;
            if (height > maxTextureHeight || width > maxTextureWidth)
            {
                float f = Math.Max((float)width / maxTextureWidth, (float)height / maxTextureHeight);
                width = (int)MathF.Floor(width / f);
                height = (int)MathF.Floor(height / f);
            }
            return (Math.Max(1, width), Math.Max(1, height));
        }

        private static bool Finite(Vector3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);

        internal static string Format(Vector3 v) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({v.x:0.00}, {v.y:0.00}, {v.z:0.00})");
    }
}
