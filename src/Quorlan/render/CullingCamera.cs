using Engine;

namespace Quorlan;

/// <summary>
/// Makes its camera cull the renderer wrappers with custom bounds by those boxes: before the camera culls, the
/// wrappers it sees none of whose boxes are hidden; after it rendered they are shown again. Cameras without one are
/// not affected. Main thread only.
/// </summary>
public sealed class CullingCamera : Behaviour
{
    private readonly Plane[] _frustumPlanes = new Plane[6];
    private Camera? _camera;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void OnPreCull()
    {
        if (_camera is null || !_camera.IsAlive())
        {
            return;
        }

        GeometryUtilityHelper.ExtractPlanes(_frustumPlanes, _camera);
        CullingManager.Instance.CullingRenderers(_frustumPlanes);
    }

    protected override void OnPostRender(Camera camera) => CullingManager.Instance.RestoreRenderers();
}
