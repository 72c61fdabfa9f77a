/*
 * Tests two cutscene helpers: CGNext, which starts a second timeline when the first has run out,
 * and CGCameraFog, which replaces the scene's fog settings while it is active. In both tests the
 * component's object is inactive until its fields are filled, since activation is when they are
 * put to use. Track records objects for Dispose.
 */
using Engine;
using Engine.Timeline;
using Quorlan.Tests.Core;

namespace Quorlan.Tests.world.camera;

public sealed class CutSceneChainTests : IDisposable
{
    private readonly CoreEngineHarness _engine = new();
    private readonly List<GameObject> _objects = new();

    public void Dispose()
    {
        foreach (GameObject go in _objects)
        {
            // Destroying the chain's holder takes its two child directors with it, so later
            // entries in the list can already be dead.
            if (go.IsAlive())
            {
                EngineObject.DestroyImmediate(go);
            }
        }
        _engine.Dispose();
    }

    private GameObject Track(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        _objects.Add(go);
        if (parent is not null)
        {
            go.transform.SetParent(parent, false);
        }
        return go;
    }

    [Fact]
    public void CGNext_PlaysTheSecondWhenTheFirstHoldsAtItsEnd()
    {
        // The single clip gives the timeline its length, and Hold makes the director stay at its
        // last frame instead of resetting.
        static PlayableDirector Director(GameObject go, double seconds)
        {
            var asset = new TimelineAsset();
            asset.CreateTrack(TrackKind.Activation, "a").clips.Add(new TimelineClip { start = 0, duration = seconds });
            var d = go.AddComponent<PlayableDirector>();
            d.playableAsset = asset;
            d.extrapolationMode = DirectorWrapMode.Hold;
            return d;
        }
        GameObject holder = Track("chain");
        holder.SetActive(false);
        PlayableDirector first = Director(Track("first", holder.transform), 0.3);
        PlayableDirector second = Director(Track("second", holder.transform), 1.0);
        CGNext next = holder.AddComponent<CGNext>();
        next.current = first;
        next.next = second;
        holder.SetActive(true);
        Assert.Equal(0.3, next.duration, 6);

        first.Play();
        // Five steps make 0.5 s, past the first timeline's 0.3 s but well within the second's 1 s,
        // so the second must still be playing.
        _engine.Steps(5);
        Assert.Equal(PlayState.Paused, first.state);
        Assert.Equal(PlayState.Playing, second.state);
        Assert.Contains(_engine.Logs, l => l.Text == "Play: second");
    }

    [Fact]
    public void CGCameraFog_SwapsColourModeAndDistances_AndPutsThemBack()
    {
        // Fog settings are global, so the test writes a known starting state that differs from the
        // component's values and can be compared after deactivation.
        RenderSettings.fog = false;
        RenderSettings.fogColor = Color.white;
        RenderSettings.fogMode = FogMode.Exponential;
        RenderSettings.fogStartDistance = 1f;
        RenderSettings.fogEndDistance = 2f;
        GameObject go = Track("fog");
        go.SetActive(false);
        CGCameraFog fog = go.AddComponent<CGCameraFog>();
        fog.color = Color.red;
        fog.start = 10f;
        fog.end = 20f;
        go.SetActive(true);
        Assert.Equal((Color.red, FogMode.Linear, 10f, 20f), (RenderSettings.fogColor, RenderSettings.fogMode, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance));
        // The component changes how fog looks but leaves the switch as it found it.
        Assert.False(RenderSettings.fog);
        go.SetActive(false);
        Assert.Equal((Color.white, FogMode.Exponential, 1f, 2f), (RenderSettings.fogColor, RenderSettings.fogMode, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance));
    }
}
