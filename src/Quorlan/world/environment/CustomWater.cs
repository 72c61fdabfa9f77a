using System.Globalization;
using Engine;

/// <summary>
/// A water surface (an object whose renderer's shared material uses the water shader). Each time a camera is about
/// to draw it, it sets the material up for a soft or a hard edge and for the highlight, and in reflective mode renders
/// the scene mirrored in the surface's plane, from a hidden disabled camera made for that camera, into one shared
/// square render texture that the material reads as "_ReflectionTex". A static guard keeps the reflection render of
/// one surface from starting the reflections of others. Without renderer, material or render textures it stays in
/// simple mode. Main thread only.
/// </summary>
public sealed class CustomWater : Behaviour
{
    public enum WaterMode
    {
        Simple = 0,
        Reflective = 1,
    }

    /// <summary>The layer the reflection camera never draws.</summary>
    private const int HiddenFromReflectionLayer = 4;

    private static readonly int s_reflectionTex = Shader.PropertyToID("_ReflectionTex");
    private static readonly int s_edgeFactor = Shader.PropertyToID("_EdgeFactor");
    private static readonly int s_srcBlend = Shader.PropertyToID("_SrcBlend");
    private static readonly int s_dstBlend = Shader.PropertyToID("_DstBlend");
    private static readonly int s_zWrite = Shader.PropertyToID("_ZWrite");

    private static bool s_InsideWater;

    public WaterMode waterMode = WaterMode.Reflective;

    /// <summary>Width and height in pixels of the reflection texture.</summary>
    public int textureSize = 256;

    /// <summary>How far the reflection plane is moved along the surface's normal.</summary>
    public float clipPlaneOffset = 0.07f;

    /// <summary>The layers the reflection shows (layer 4 never).</summary>
    public LayerMask reflectLayers = -1;

    /// <summary>Blends the water softly into the ground behind it through the camera's depth texture.</summary>
    public bool SoftEdge;

    /// <summary>"_EdgeFactor" of the soft edge.</summary>
    public float SoftFactor = 0.5f;

    /// <summary>Keyword "ENABLE_SPECULAR".</summary>
    public bool Specular;

    private readonly Dictionary<Camera, Camera> m_ReflectionCameras = new();
    private RenderTexture? m_ReflectionTexture;
    private WaterMode m_HardwareWaterSupport = WaterMode.Reflective;
    private int m_OldReflectionTextureSize;
    private bool _sizeWarned;

    /// <summary>Whether some water surface is rendering its reflection now.</summary>
    public static bool InsideWater => s_InsideWater;

    /// <summary>The shared reflection target, or null.</summary>
    public RenderTexture? ReflectionTexture => m_ReflectionTexture;

    /// <summary>The hidden reflection camera made for <paramref name="camera"/>, or null.</summary>
    public Camera? ReflectionCameraFor(Camera camera) => m_ReflectionCameras.TryGetValue(camera, out Camera? c) && c.IsAlive() ? c : null;

    /// <summary>How many reflection cameras are kept.</summary>
    public int ReflectionCameraCount => m_ReflectionCameras.Count;

    /// <summary>The mode in effect: the smaller of what the set-up allows and <see cref="waterMode"/>.</summary>
    public WaterMode GetWaterMode() => Min(m_HardwareWaterSupport, waterMode);

    /// <summary>Reflective when render textures work here, the object has a renderer, there is a material and the mode asks for it.</summary>
    public WaterMode FindHardwareWaterSupport(Material? material) =>
        SystemInfo.supportsRenderTextures && GetComponent<Renderer>() is not null && material.IsAlive() && waterMode == WaterMode.Reflective
            ? WaterMode.Reflective
            : WaterMode.Simple;

    /// <summary>
    /// The reflection camera of <paramref name="current"/>, made (with the shared texture) when missing; null in
    /// simple mode.
    /// </summary>
    public Camera? CreateWaterObjects(Camera current)
    {
        if (GetWaterMode() == WaterMode.Simple)
        {
            return null;
        }

        int size = ReflectionSize();
        if (!m_ReflectionTexture.IsAlive() || m_OldReflectionTextureSize != size)
        {
            if (m_ReflectionTexture.IsAlive())
            {
                DestroyImmediate(m_ReflectionTexture);
            }

            m_ReflectionTexture = new RenderTexture(size, size, 16)
            {
                name = "__WaterReflection" + GetInstanceID().ToString(CultureInfo.InvariantCulture),
                hideFlags = HideFlags.DontSave,
            };
            m_OldReflectionTextureSize = size;
        }

        if (m_ReflectionCameras.TryGetValue(current, out Camera? existing) && existing.IsAlive())
        {
            return existing;
        }

        var go = new GameObject("Water Refl Camera id" + GetInstanceID().ToString(CultureInfo.InvariantCulture) + " for "
            + current.GetInstanceID().ToString(CultureInfo.InvariantCulture));
        Camera reflection = go.AddComponent<Camera>();
        go.AddComponent<Skybox>();
        reflection.enabled = false;
        go.transform.position = transform.position;
        go.transform.rotation = transform.rotation;
        go.AddComponent<FlareLayer>();
        go.hideFlags = HideFlags.HideInHierarchy | HideFlags.DontSave;
        m_ReflectionCameras[current] = reflection;
        return reflection;
    }

    /// <summary>Gives <paramref name="dest"/> the clearing, sky and lens of <paramref name="src"/>.</summary>
    public void UpdateCameraModes(Camera src, Camera? dest)
    {
        if (!dest.IsAlive())
        {
            return;
        }

        dest.clearFlags = src.clearFlags;
        dest.backgroundColor = src.backgroundColor;
        if (src.clearFlags == CameraClearFlags.Skybox && dest.GetComponent<Skybox>() is Skybox mySky)
        {
            if (src.GetComponent<Skybox>() is Skybox sky && sky.material.IsAlive())
            {
                mySky.enabled = true;
                mySky.material = sky.material;
            }
            else
            {
                mySky.enabled = false;
            }
        }

        dest.farClipPlane = src.farClipPlane;
        dest.nearClipPlane = src.nearClipPlane;
        dest.orthographic = src.orthographic;
        dest.fieldOfView = src.fieldOfView;
        dest.aspect = src.aspect;
        dest.orthographicSize = src.orthographicSize;
    }

    /// <summary>Fills <paramref name="reflectionMat"/> with the reflection in the plane (x, y, z: unit normal; w: distance).</summary>
    public static void CalculateReflectionMatrix(ref Matrix4x4 reflectionMat, Vector4 plane)
    {
        reflectionMat.m00 = 1f - 2f * plane[0] * plane[0];
        reflectionMat.m01 = -2f * plane[0] * plane[1];
        reflectionMat.m02 = -2f * plane[0] * plane[2];
        reflectionMat.m03 = -2f * plane[3] * plane[0];
        reflectionMat.m10 = -2f * plane[1] * plane[0];
        reflectionMat.m11 = 1f - 2f * plane[1] * plane[1];
        reflectionMat.m12 = -2f * plane[1] * plane[2];
        reflectionMat.m13 = -2f * plane[3] * plane[1];
        reflectionMat.m20 = -2f * plane[2] * plane[0];
        reflectionMat.m21 = -2f * plane[2] * plane[1];
        reflectionMat.m22 = 1f - 2f * plane[2] * plane[2];
        reflectionMat.m23 = -2f * plane[3] * plane[2];
        reflectionMat.m30 = 0f;
        reflectionMat.m31 = 0f;
        reflectionMat.m32 = 0f;
        reflectionMat.m33 = 1f;
    }

    /// <summary>The plane through <paramref name="pos"/> (moved by the clip offset) with <paramref name="normal"/>, in <paramref name="cam"/>'s space.</summary>
    public Vector4 CameraSpacePlane(Camera cam, Vector3 pos, Vector3 normal, float sideSign)
    {
        Vector3 offsetPos = pos + normal * clipPlaneOffset;
        Matrix4x4 m = cam.worldToCameraMatrix;
        Vector3 cpos = m.MultiplyPoint(offsetPos);
        Vector3 cnormal = m.MultiplyVector(normal).normalized * sideSign;
        return new Vector4(cnormal.x, cnormal.y, cnormal.z, -Vector3.Dot(cpos, cnormal));
    }

    protected override void OnWillRenderObject()
    {
        Renderer? own = GetComponent<Renderer>();
        if (!isActiveAndEnabled || own is null || !own.sharedMaterial.IsAlive() || !own.enabled)
        {
            return;
        }

        Camera? current = Camera.current;
        if (!current.IsAlive() || s_InsideWater)
        {
            return;
        }

        s_InsideWater = true;
        try
        {
            Render(own, current);
        }
        finally
        {
            // Cleared even when the reflection render fails, or no water would ever reflect again.
            s_InsideWater = false;
        }
    }

    protected override void OnDisable() => DropObjects();

    private void Render(Renderer own, Camera current)
    {
        Material? mat = GetComponentInChildren<Renderer>()?.sharedMaterial;
        if (mat.IsAlive())
        {
            SetEdge(mat, current);
            if (Specular) mat.EnableKeyword("ENABLE_SPECULAR");
            else mat.DisableKeyword("ENABLE_SPECULAR");
        }

        m_HardwareWaterSupport = FindHardwareWaterSupport(mat);
        Camera? reflectionCamera = CreateWaterObjects(current);
        Vector3 pos = transform.position;
        Vector3 normal = Vector3.up;
        UpdateCameraModes(current, reflectionCamera);
        WaterMode mode = GetWaterMode();
        if (mode == WaterMode.Simple)
        {
            DropObjects();
        }
        else if (reflectionCamera is not null)
        {
            RenderReflection(own, current, reflectionCamera, pos, normal);
        }

        if (mat.IsAlive())
        {
            if (mode == WaterMode.Simple) mat.DisableKeyword("ENABLE_REFLECTIVE");
            else mat.EnableKeyword("ENABLE_REFLECTIVE");
        }
    }

    private void SetEdge(Material mat, Camera current)
    {
        if (SoftEdge)
        {
            current.depthTextureMode = DepthTextureMode.Depth;
            mat.EnableKeyword("ENABLE_SOFTEDGE");
            mat.SetFloat(s_edgeFactor, SoftFactor);
            mat.SetOverrideTag("RenderType", "Transparent");
            mat.renderQueue = 3000;
            mat.SetInt(s_srcBlend, (int)BlendFactor.SrcAlpha);
            mat.SetInt(s_dstBlend, (int)BlendFactor.OneMinusSrcAlpha);
            mat.SetInt(s_zWrite, 0);
        }
        else
        {
            current.depthTextureMode = DepthTextureMode.None;
            mat.DisableKeyword("ENABLE_SOFTEDGE");
            mat.SetOverrideTag("RenderType", "Opaque");
            mat.renderQueue = 2000;
            mat.SetInt(s_srcBlend, (int)BlendFactor.One);
            mat.SetInt(s_dstBlend, (int)BlendFactor.Zero);
            mat.SetInt(s_zWrite, 1);
        }
    }

    private void RenderReflection(Renderer own, Camera current, Camera reflectionCamera, Vector3 pos, Vector3 normal)
    {
        float d = -Vector3.Dot(normal, pos) - clipPlaneOffset;
        var reflectionPlane = new Vector4(normal.x, normal.y, normal.z, d);
        Matrix4x4 reflection = Matrix4x4.zero;
        CalculateReflectionMatrix(ref reflection, reflectionPlane);
        Vector3 oldPosition = current.transform.position;
        Vector3 newPosition = reflection.MultiplyPoint(oldPosition);
        reflectionCamera.worldToCameraMatrix = current.worldToCameraMatrix * reflection;

        Vector4 clipPlane = CameraSpacePlane(reflectionCamera, pos, normal, 1f);
        reflectionCamera.projectionMatrix = current.CalculateObliqueMatrix(clipPlane);
        reflectionCamera.cullingMask = ~(1 << HiddenFromReflectionLayer) & reflectLayers.value;
        reflectionCamera.targetTexture = m_ReflectionTexture;

        bool oldCulling = GL.invertCulling;
        GL.invertCulling = !oldCulling;
        try
        {
            reflectionCamera.transform.position = newPosition;
            Vector3 euler = current.transform.eulerAngles;
            reflectionCamera.transform.eulerAngles = new Vector3(-euler.x, euler.y, euler.z);
            reflectionCamera.Render();
        }
        finally
        {
            reflectionCamera.transform.position = oldPosition;
            GL.invertCulling = oldCulling;
        }

        own.sharedMaterial?.SetTexture(s_reflectionTex, m_ReflectionTexture);
    }

    // The shared texture and every reflection camera go at once (simple mode or disabled).
    private void DropObjects()
    {
        if (m_ReflectionTexture is not null)
        {
            if (m_ReflectionTexture.IsAlive()) DestroyImmediate(m_ReflectionTexture);
            m_ReflectionTexture = null;
        }

        foreach (Camera camera in m_ReflectionCameras.Values)
        {
            if (camera.IsAlive()) DestroyImmediate(camera.gameObject);
        }

        m_ReflectionCameras.Clear();
    }

    private int ReflectionSize()
    {
        int max = SystemInfo.maxTextureSize;
        if (textureSize >= 1 && textureSize <= max)
        {
            return textureSize;
        }

        if (!_sizeWarned)
        {
            _sizeWarned = true;
            Debug.LogWarning(string.Create(CultureInfo.InvariantCulture, $"CustomWater '{name}': reflection texture size {textureSize} is not 1 to {max}; using {Math.Clamp(textureSize, 1, max)}."));
        }

        return Math.Clamp(textureSize, 1, max);
    }

    private static WaterMode Min(WaterMode a, WaterMode b) => (WaterMode)Math.Min((int)a, (int)b);
}
