/*
 * Checks which trigger callbacks a pair of overlapping colliders raises, on which object and in
 * what order. Scene builds a trigger box and a distant walker; the tests then move or alter the
 * walker, advance the engine by fixed steps and compare the lines that the Recorder behaviours
 * wrote. The recorded text is static, so it has to be cleared before a scenario starts. The layer
 * collision matrix also outlives a test's engine, which is why the tests that change it reset it
 * in a finally block.
 */
using Engine.Tests.Core;

namespace Engine.Tests.Physics;

public sealed class TriggerTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static so that both objects append to one list, which makes the order between the two
        /// sides of a pair testable.
        /// </summary>
        public static readonly List<string> Log = new();

        protected override void OnTriggerEnter(Collider other) => Log.Add($"{name} enter {other.name}");

        protected override void OnTriggerStay(Collider other) => Log.Add($"{name} stay {other.name}");

        protected override void OnTriggerExit(Collider other) => Log.Add($"{name} exit {other.name}");

        protected override void OnTriggerEnter2D(Collider2D other) => Log.Add($"{name} enter2D {other.name}");

        protected override void OnTriggerExit2D(Collider2D other) => Log.Add($"{name} exit2D {other.name}");
    }

    /// <summary>
    /// Throws from inside a physics callback, to show that the engine reports the exception and
    /// carries on with the step.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Puts the walker at x = 10, far outside the box, and runs one step, so the scene starts
    /// settled with no pair and an empty log. The area sits on layer 9 and the walker stays on the
    /// default layer 0, the two numbers later passed to IgnoreLayerCollision.
    /// </summary>
    private static (GameObject Area, GameObject Walker) Scene(EngineHarness engine)
    {
        Recorder.Log.Clear();
        var area = new GameObject("area") { layer = 9 };
        var box = area.AddComponent<BoxCollider>();
        box.size = new Vector3(4, 4, 4);
        box.isTrigger = true;
        area.AddComponent<Recorder>();
        var walker = new GameObject("walker");
        walker.transform.position = new Vector3(10, 0, 0);
        walker.AddComponent<SphereCollider>();
        walker.AddComponent<Recorder>();
        // One fixed step per frame.
        engine.Step(0.02);
        return (area, walker);
    }

    [Fact]
    public void EnterStayExit_OnBothObjects_InStepOrder()
    {
        using var engine = new EngineHarness();
        (GameObject area, GameObject walker) = Scene(engine);
        walker.transform.position = new Vector3(1, 0, 0);
        engine.Step(0.02);
        engine.Step(0.02);
        // The box reaches x = 2, so the walker's centre is now outside it and the overlap rests on
        // the sphere's radius. The pair must survive as a stay, not turn into an exit.
        walker.transform.position = new Vector3(2.4f, 0, 0);
        engine.Step(0.02);
        walker.transform.position = new Vector3(10, 0, 0);
        engine.Step(0.02);
        // A further step after the exit shows that the exit is reported once.
        engine.Step(0.02);

        // The step that raises the enter raises no stay; stays begin with the following step.
        Assert.Equal(new[]
        {
            "area enter walker", "walker enter area",
            "area stay walker", "walker stay area",
            "area stay walker", "walker stay area",
            "area exit walker", "walker exit area",
        }, Recorder.Log);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("remove collider")]
    [InlineData("ignore layers")]
    public void APairEnds_WhenTheWalkerGoesAway_OnlyTheLiveSideHearsTheExit(string how)
    {
        using var engine = new EngineHarness();
        (GameObject area, GameObject walker) = Scene(engine);
        walker.transform.position = Vector3.zero;
        engine.Step(0.02);
        Recorder.Log.Clear();
        try
        {
            switch (how)
            {
                // Switching off the collider leaves the walker's Recorder active, so both sides
                // still hear the exit.
                case "disable":
                    walker.GetComponent<SphereCollider>()!.enabled = false;
                    break;
                // An inactive walker receives no callbacks, which leaves the area's exit alone in
                // the log.
                case "deactivate":
                    walker.SetActive(false);
                    break;
                case "destroy":
                    EngineObject.Destroy(walker);
                    break;
                // The GameObject and its Recorder outlive the collider here, so unlike "destroy"
                // the walker hears its own exit one step later.
                case "remove collider":
                    EngineObject.Destroy(walker.GetComponent<SphereCollider>());
                    break;
                default:
                    Engine.Physics.IgnoreLayerCollision(9, 0);
                    break;
            }
            engine.Step(0.02);
            engine.Step(0.02);
            // A destroy waits for the end of the frame, after that frame's fixed step; a destroyed object hears nothing.
            string[] expected = how switch
            {
                "destroy" => ["area stay walker", "walker stay area", "area exit walker"],
                "remove collider" => ["area stay walker", "walker stay area", "area exit walker", "walker exit area"],
                "deactivate" => ["area exit walker"],
                _ => ["area exit walker", "walker exit area"],
            };
            Assert.Equal(expected, Recorder.Log);
        }
        finally
        {
            LayerMask.ResetLayerCollisions();
        }
    }

    [Fact]
    public void IgnoredLayers_NeverPair_TwoTriggersPairOnce_ThrowingHookIsLogged()
    {
        using var engine = new EngineHarness();
        try
        {
            (GameObject area, GameObject walker) = Scene(engine);
            Engine.Physics.IgnoreLayerCollision(9, 0);
            // Set as (9, 0) and read as (0, 9): the order of the two layers does not matter.
            Assert.True(Engine.Physics.GetIgnoreLayerCollision(0, 9));
            walker.transform.position = Vector3.zero;
            engine.Step(0.02);
            Assert.Empty(Recorder.Log);

            Engine.Physics.IgnoreLayerCollision(9, 0, false);
            // With both colliders now triggers, the pair could be found from either side; the
            // expected log has one enter per object, not two.
            walker.GetComponent<SphereCollider>()!.isTrigger = true;
            walker.AddComponent<Thrower>();
            engine.Step(0.02);
            Assert.Equal(new[] { "area enter walker", "walker enter area" }, Recorder.Log);
            // Recorder's enter lines are in the log as well, so the exception cost neither object
            // its callback.
            Assert.Contains(engine.Errors, e => e.Contains("boom"));
        }
        finally
        {
            LayerMask.ResetLayerCollisions();
        }
    }

    [Fact]
    public void TwoDimensionalTriggers_EnterAndExit()
    {
        using var engine = new EngineHarness();
        Recorder.Log.Clear();
        var area = new GameObject("zone");
        var poly = area.AddComponent<PolygonCollider2D>();
        // Concave outline whose top edge dips to (2, 1). A convex hull of these points would
        // contain (2, 3), so the first position tells a true polygon test from a hull test.
        poly.points = [new(0, 0), new(4, 0), new(4, 4), new(2, 1), new(0, 4)];
        poly.isTrigger = true;
        area.AddComponent<Recorder>();
        var token = new GameObject("token");
        token.AddComponent<CircleCollider2D>().radius = 0.2f;
        token.AddComponent<Recorder>();
        // In the notch of the concave outline: outside.
        token.transform.position = new Vector3(2, 3, 0);
        engine.Step(0.02);
        Assert.Empty(Recorder.Log);
        // Inside the left arm of the outline. The z of 5 must have no effect, because 2D overlap
        // looks at x and y.
        token.transform.position = new Vector3(1, 0.5f, 5);
        engine.Step(0.02);
        token.transform.position = new Vector3(9, 9, 0);
        engine.Step(0.02);
        Assert.Equal(new[] { "zone enter2D token", "token enter2D zone", "zone exit2D token", "token exit2D zone" }, Recorder.Log);
    }
}
