/*
 * Checks two components that tie a UI plate to a world object: UIFollowTarget, which puts the
 * plate on the target's screen pixel, and UIFollowDistance, which scales it by the target's
 * distance from the camera. The constructor puts a camera tagged MainCamera at z = -10, and the
 * tests derive their expected pixels and distances from it. Neither component is handed a camera,
 * so a test that replaces the scene must supply another one with the same tag.
 */
using Engine;
using Engine.SceneManagement;
using Engine.UI;
using Quorlan.Tests.UI;

namespace Quorlan.Tests.UI.Widgets;

public sealed class UIFollowTests : IDisposable
{
    private readonly UiHarness _ui = new();
    private readonly Camera _camera;

    public UIFollowTests()
    {
        var go = new GameObject("main camera") { tag = "MainCamera" };
        _camera = go.AddComponent<Camera>();
        go.transform.position = new Vector3(0, 0, -10);
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Plate_SitsOnTheTargetsPixel_OnAnOverlayCanvas_AfterItMoves()
    {
        var target = new GameObject("hero");
        GameObject plate = _ui.Add("plate");
        var follow = plate.AddComponent<UIFollowTarget>();
        follow.Target = target.transform;
        follow.Canvas = _ui.Canvas;
        _ui.Step();
        // On an overlay canvas a world position is a pixel position, so the camera's projection
        // can be compared with the plate directly. The projection is taken again after the target
        // moves.
        Vector3 s = _camera.WorldToScreenPoint(target.transform.position);
        Assert.Equal(s.x, plate.transform.position.x, 2);
        Assert.Equal(s.y, plate.transform.position.y, 2);
        target.transform.position = new Vector3(2, 1, 0);
        _ui.Step();
        s = _camera.WorldToScreenPoint(target.transform.position);
        Assert.Equal(s.x, plate.transform.position.x, 2);
    }

    [Fact]
    public void Plate_WithoutACanvas_StaysPut()
    {
        GameObject plate = _ui.Add("plate", position: new Vector2(10, 10));
        Vector3 start = plate.transform.position;
        // The target is set but the canvas is not, so the plate has something to follow and must
        // still keep its position.
        plate.AddComponent<UIFollowTarget>().Target = new GameObject("hero").transform;
        _ui.Steps(2);
        Assert.Equal(start, plate.transform.position);
    }

    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(20f, 0.5f)]
    [InlineData(30f, 0f)]
    [InlineData(45f, 0f)]
    [InlineData(-20f, 0f)]
    public void Scale_FollowsTheDistanceCurve(float ahead, float scale)
    {
        var target = new GameObject("hero");
        // The camera stands at z = -10, so "ahead" is the signed distance in front of it. Between
        // the limits the scale is (30 - distance) / (30 - 10): 20 ahead gives 0.5. Nearer than 10
        // is held at 1, beyond 30 at 0. A target 20 behind gives 0, not the 0.5 its plain distance
        // would give.
        target.transform.position = new Vector3(0, 0, -10 + ahead);
        var scaler = _ui.Add("plate").AddComponent<UIFollowDistance>();
        _ui.Step();
        scaler.MaxDistance = 30;
        scaler.MinDistance = 10;
        // The target is assigned after both limits, and the scale is read without another step, so
        // the assignment itself must apply the curve.
        scaler.TargetTransform = target.transform;
        Assert.Equal(scale, scaler.transform.localScale.x, 3);
    }

    [Fact]
    public void StillTargetAndCamera_AreNotReEvaluated()
    {
        var target = new GameObject("hero");
        var scaler = _ui.Add("plate").AddComponent<UIFollowDistance>();
        _ui.Step();
        scaler.MaxDistance = 30;
        scaler.TargetTransform = target.transform;
        _ui.Step();
        // The baseline is taken after a step with the target set, so that the first evaluation is
        // not counted against the idle frames. Moving only the camera must then add exactly one.
        int updates = scaler.Updates;
        _ui.Steps(5);
        Assert.Equal(updates, scaler.Updates);
        _camera.transform.position = new Vector3(0, 0, -12);
        _ui.Step();
        Assert.Equal(updates + 1, scaler.Updates);
    }

    [Fact]
    public void AScalerKeptAcrossAScene_IsStillDriven_ByTheNewScenesCamera()
    {
        var target = new GameObject("hero");
        target.transform.position = new Vector3(0, 0, 10);
        EngineObject.DontDestroyOnLoad(target);
        var kept = new GameObject("kept plate").AddComponent<UIFollowDistance>();
        // The target and one scaler survive the load, while the scaler on the canvas goes with the
        // old scene. This shows that losing one scaler does not stop the driving of the other.
        EngineObject.DontDestroyOnLoad(kept.gameObject);
        var gone = _ui.Add("plate").AddComponent<UIFollowDistance>();
        _ui.Step();
        foreach (UIFollowDistance scaler in new[] { kept, gone })
        {
            scaler.MaxDistance = 30;
            scaler.MinDistance = 10;
            scaler.TargetTransform = target.transform;
            Assert.Equal(0.5f, scaler.transform.localScale.x, 3);
        }

        SceneManager.RegisterBuildScene("follow-next", _ =>
        {
            var next = new GameObject("next camera") { tag = "MainCamera" };
            next.AddComponent<Camera>();
            next.transform.position = new Vector3(0, 0, 5);
        });
        try
        {
            SceneManager.LoadScene("follow-next");
            _ui.Steps(2);
            Assert.False(gone.IsAlive());
            // The new camera stands 5 from the still target: full size, though nothing but the camera changed.
            Assert.Equal(1f, kept.transform.localScale.x, 3);
            // The new camera is at z = 5, so the target is again 20 ahead and the scale returns to
            // 0.5.
            target.transform.position = new Vector3(0, 0, 25);
            _ui.Step();
            Assert.Equal(0.5f, kept.transform.localScale.x, 3);
        }
        finally
        {
            // Build scenes are registered statically, so they are cleared even when an assertion
            // fails; otherwise they would leak into later tests.
            SceneManager.ClearBuildScenes();
        }
    }
}
