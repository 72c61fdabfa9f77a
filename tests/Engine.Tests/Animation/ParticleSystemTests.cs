/*
 * Drives particle systems frame by frame through an engine harness and checks how many particles
 * live, where they are and what reaches the camera pass. Settings are often written while the
 * GameObject is inactive, so that activation starts the system with its modules complete. Time
 * then moves only through `Step` and `Steps`, at 0.1 s a frame, and the expected counts follow
 * from that number. `Emit`, `Clear` and `SetParticles` act at once, without a frame. The later
 * classes cover drawing, shapes, templates with copies, and random seeds.
 */
using Engine.Backends;
using Engine.Animation;
using Engine.Tests.Core;

namespace Engine.Tests.Animation;

public class ParticleSystemTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance of the class for each test, so every test starts with its own
    /// harness, and it exists before the test body creates its first GameObject.
    /// </summary>
    private readonly EngineHarness _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Builds a system with a 2 s cycle, start speed 1 and one burst at time 0, and returns it
    /// already playing. With a count and a rate of 0 it emits nothing by itself, which leaves a
    /// test free to set its own bursts or particles.
    /// </summary>
    private static ParticleSystem Burst(int count, float lifetime = 1f, bool loop = false, float rate = 0f)
    {
        var go = new GameObject("fx");
        // Must come before `AddComponent`: on an active object the system would wake with default
        // settings, before the lines below have set the loop, lifetime and bursts.
        go.SetActive(false);
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = loop;
        ps.main.duration = 2f;
        ps.main.startLifetime = lifetime;
        ps.main.startSpeed = 1f;
        ps.emission.rateOverTime = rate;
        ps.emission.SetBursts([new Burst(0f, count)]);
        go.SetActive(true);
        return ps;
    }

    /// <summary>
    /// A particle does not age in the frame that emits it. After 1 + 9 steps its age is 0.9 s,
    /// under the lifetime of 1 s; two more steps make it 1.1 s and it is gone. The cycle itself
    /// ends later: 12 steps are 1.2 s of its 2 s, and 22 steps are past it.
    /// </summary>
    [Fact]
    public void BurstAtStart_EmitsOnTheFirstFrameAndParticlesDieAtTheirLifetime()
    {
        ParticleSystem ps = Burst(10);
        Assert.True(ps.isPlaying);
        _engine.Step();
        Assert.Equal(10, ps.particleCount);
        _engine.Steps(9);
        Assert.Equal(10, ps.particleCount);
        _engine.Steps(2);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isPlaying);   // the cycle of 2 s is still running
        _engine.Steps(10);
        Assert.True(ps.isStopped);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void StopEmitting_LetsLiveParticlesFadeOutWhileStopAndClearRemovesThem()
    {
        ParticleSystem ps = Burst(5, lifetime: 1f, loop: true, rate: 10f);
        _engine.Steps(3);
        int live = ps.particleCount;
        // The burst gives 5, and a rate of 10 per second over 0.3 s gives about 3 more. Asking for
        // 2 leaves room for a fraction not yet emitted.
        Assert.True(live >= 5 + 2);
        // Without a behaviour argument, `Stop` ends emission but keeps the live particles, so the
        // system is no longer playing and yet still alive.
        ps.Stop();
        Assert.False(ps.isPlaying);
        Assert.False(ps.isEmitting);
        Assert.True(ps.IsAlive());
        _engine.Step();
        // The upper bound shows that nothing new was emitted after the stop, the lower one that
        // the old particles were not dropped at once.
        Assert.InRange(ps.particleCount, 1, live);
        // Eleven steps after the stop even the youngest particle has outlived its 1 s, and only
        // then does the system count as stopped.
        _engine.Steps(10);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);

        ps.Play();
        _engine.Steps(2);
        Assert.True(ps.particleCount > 0);
        // Clearing takes effect within the call; the count is read without another step.
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.particleCount);
    }

    /// <summary>
    /// The expected counts are rate times seconds: 10 × 1.0 and 25 × 0.4 both give 10. The row with
    /// rate 0 relies on a single burst of 5 at 0.2 s instead.
    /// </summary>
    [Theory]
    [InlineData(10f, 1.0, 10)]
    [InlineData(25f, 0.4, 10)]
    [InlineData(0f, 1.0, 5)]
    public void RateAndBursts_AddUpOverTime(float rate, double seconds, int expected)
    {
        // A lifetime of 10 s outlasts each row, so no particle dies and the live count equals the
        // number emitted.
        ParticleSystem ps = Burst(0, lifetime: 10f, loop: true, rate: rate);
        ps.emission.SetBursts(rate == 0f ? [new Burst(0.2f, 5)] : []);
        // Rounding before the cast keeps a quotient just under a whole number from losing a frame.
        _engine.Steps((int)System.Math.Round(seconds / 0.1));
        // One particle fewer is accepted, because summed frame times can leave the last one a
        // fraction short.
        Assert.InRange(ps.particleCount, expected - 1, expected);
    }

    [Fact]
    public void RepeatedBurstsAndMaxParticles_AreHonoured()
    {
        ParticleSystem ps = Burst(0, lifetime: 10f, loop: true);
        // Three cycles 0.25 s apart fire at 0, 0.25 and 0.5 s, so 3 × 4 = 12 particles exist after
        // 1 s. The looping cycle lasts 2 s, so the series has not begun again by then.
        ps.emission.SetBursts([new Burst(0f, 4) { cycleCount = 3, repeatInterval = 0.25f }]);
        _engine.Steps(10);
        Assert.Equal(12, ps.particleCount);
        ps.main.maxParticles = 5;
        // Empties the system first, so the 5 counted below come from `Emit(50)` being cut at the
        // new maximum and not from older particles.
        ps.Clear();
        ps.Emit(50);
        Assert.Equal(5, ps.particleCount);
    }

    [Fact]
    public void PauseAndPlay_WithAndWithoutChildren()
    {
        ParticleSystem parent = Burst(3, lifetime: 5f);
        var child = new GameObject("child");
        child.SetActive(false);
        child.transform.SetParent(parent.transform, false);
        ParticleSystem kid = child.AddComponent<ParticleSystem>();
        // Keeps the child from starting when it is activated; only a `Play` on the parent can set
        // it going.
        kid.main.playOnAwake = false;
        kid.emission.rateOverTime = 0f;
        kid.emission.SetBursts([new Burst(0f, 2)]);
        // Passing true includes inactive objects, which shows that the child is already in the
        // hierarchy and that only its inactive state holds it back below.
        Assert.Contains(kid, parent.GetComponentsInChildren<ParticleSystem>(true));

        parent.Play();   // the inactive child does not simulate
        _engine.Step();
        Assert.Equal(0, kid.particleCount);
        child.SetActive(true);
        // The parent is already playing; this second call is what reaches the child now that it is
        // active, and its burst of 2 comes with the next step.
        parent.Play();
        _engine.Step();
        Assert.Equal(2, kid.particleCount);

        // False limits the pause to this system, so the child keeps running.
        parent.Pause(false);
        Assert.True(parent.isPaused);
        Assert.False(kid.isPaused);
        // Larger than the 3 live particles; only the first entry is compared. Two arrays are
        // needed because `GetParticles` fills the one it is given.
        Particle[] before = new Particle[8];
        parent.GetParticles(before);
        _engine.Steps(3);
        Particle[] after = new Particle[8];
        parent.GetParticles(after);
        Assert.Equal(before[0].position, after[0].position);
        parent.Play(false);
        // With start speed 1, one resumed frame is enough to move the particle.
        _engine.Step();
        parent.GetParticles(after);
        Assert.NotEqual(before[0].position, after[0].position);
    }

    [Fact]
    public void IsAlive_WithChildren_CountsALiveChildAndNotAStoppedOne()
    {
        ParticleSystem parent = Burst(1);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform, false);
        ParticleSystem kid = child.AddComponent<ParticleSystem>();
        kid.main.playOnAwake = false;
        kid.emission.rateOverTime = 0f;
        _engine.Step();
        // Clears parent and child together, so whatever `IsAlive` answers from here on depends on
        // the `Emit` below.
        parent.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.False(parent.IsAlive());

        // `Emit` works without `Play`: two live particles make the child alive, and through it the
        // parent, unless children are left out with false.
        kid.Emit(2);
        Assert.True(parent.IsAlive());
        Assert.False(parent.IsAlive(false));
        Assert.True(parent.IsAlive());   // asked again: the same answer
        kid.Clear();
        Assert.False(parent.IsAlive());
    }

    [Fact]
    public void SimulationSpeed_AndOverLifetimeModules_ShapeTheParticles()
    {
        // The system is already playing here, but its burst waits for the first step, so the
        // settings below still apply to the particle.
        ParticleSystem ps = Burst(1, lifetime: 2f);
        ps.main.simulationSpeed = 2f;
        ps.main.startSize = 1f;
        ps.sizeOverLifetime.enabled = true;
        // Size and alpha both fall in a straight line from 1 at birth to 0 at death, so each reads
        // directly as the share of life left.
        ps.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 1f, 1f, 0f));
        ps.colorOverLifetime.enabled = true;
        var g = new Gradient();
        g.alphaKeys = [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f)];
        ps.colorOverLifetime.color = g;
        _engine.Step();   // emitted now
        _engine.Steps(5); // 0.5 s of frames at double speed: half the life
        var p = new Particle[1];
        ps.GetParticles(p);
        // Five frames of 0.1 s at speed 2 age the particle by 1 s of its 2 s, which leaves size
        // 0.5, alpha 0.5 and 1 s remaining.
        Assert.Equal(0.5f, p[0].GetCurrentSize(), 2);
        Assert.Equal(0.5f, p[0].GetCurrentColor().a, 2);
        Assert.Equal(1f, p[0].remainingLifetime, 2);
    }

    [Fact]
    public void Renderer_BuildsSortedBillboardsFacingTheViewer()
    {
        ParticleSystem ps = Burst(0);
        ps.main.startSpeed = 0f;
        ps.main.startSize = 2f;
        // The nearer particle is given first. Seen from z = -10 the distances are 11 and 19, so
        // the sort has to swap them for the test to pass.
        ps.SetParticles([
            new Particle { position = new Vector3(0, 0, 1), startSize = 2f, remainingLifetime = 1f, startLifetime = 1f },
            new Particle { position = new Vector3(0, 0, 9), startSize = 2f, remainingLifetime = 1f, startLifetime = 1f },
        ], 2);
        ParticleSystemRenderer r = ps.gameObject.AddComponent<ParticleSystemRenderer>();
        r.sortMode = ParticleSystemSortMode.Distance;
        _engine.Step();
        ReadOnlySpan<ParticleQuad> quads = r.BuildQuads(new Vector3(0, 0, -10), Vector3.forward, Vector3.up);
        Assert.Equal(2, quads.Length);
        Assert.True(quads[0].center.z > quads[1].center.z);     // farthest first
        // The particle's size is 2 and this vector has length 1, so `right` reaches from the
        // centre to the edge. A zero dot product with the view direction means the quad faces the
        // viewer.
        Assert.Equal(1f, quads[0].right.magnitude, 3);
        Assert.Equal(0f, Vector3.Dot(quads[0].right, Vector3.forward), 3);
    }
}

public class EffectDrawingTests : IDisposable
{
    private readonly EngineHarness _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void ParticlesAndTrails_ReachTheCameraPassAsCameraFacingMeshes()
    {
        var camGo = new GameObject("cam");
        camGo.transform.position = new Vector3(0, 0, -10);
        camGo.AddComponent<Camera>();
        var material = new Material(Shader.Find(EffectShaders.ParticleName)!);

        var fx = new GameObject("fx");
        fx.SetActive(false);
        ParticleSystem ps = fx.AddComponent<ParticleSystem>();
        ps.main.startSpeed = 0f;
        // Turns off steady emission so that the burst's 3 particles are the only ones, which fixes
        // the vertex count checked below.
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts([new Burst(0f, 3)]);
        ParticleSystemRenderer pr = fx.AddComponent<ParticleSystemRenderer>();
        pr.sharedMaterial = material;
        fx.SetActive(true);

        var hand = new GameObject("hand");
        TrailRenderer trail = hand.AddComponent<TrailRenderer>();
        trail.sharedMaterial = material;
        _engine.Step();
        // Moving the object between two frames gives the trail a second point; without movement
        // there would be no length to draw.
        hand.transform.position = new Vector3(1, 0, 0);
        _engine.Step();

        SceneCommand[] draws = _engine.Backend.SceneDraws.ToArray();
        // Three particles with four corners each make 12 vertices, and `Single` requires them to
        // arrive as one draw, not one per particle.
        SceneCommand particles = Assert.Single(draws, d => d.mesh!.vertexCount == 12);
        Assert.Same(material, particles.material);
        // An identity model matrix means the vertices are already in world space.
        Assert.Equal(Matrix4x4.identity, particles.model);
        Assert.Contains(draws, d => d.mesh!.vertexCount == 6);   // the trail: its object and two points
        // Nothing here sets the queue, so the value comes with the particle shader.
        Assert.Equal(3000, material.renderQueue);
    }
}

public class ParticleShapeTests : IDisposable
{
    private readonly EngineHarness _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// A 2 × 2 square in the plane z = 0, centred on the origin. Surface points therefore have x
    /// between -1 and 1, and the normals lie along the z axis.
    /// </summary>
    private static Mesh Square()
    {
        var m = new Mesh { name = "square" };
        m.vertices = [new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0)];
        m.triangles = [0, 1, 2, 0, 2, 3];
        return m;
    }

    [Theory]
    [InlineData(ParticleSystemShapeType.Mesh)]
    [InlineData(ParticleSystemShapeType.SkinnedMeshRenderer)]
    public void MeshShapes_StartParticlesOnTheSurfaceWhereverItsRendererIs(ParticleSystemShapeType kind)
    {
        var fx = new GameObject("fx");
        ParticleSystem ps = fx.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        // In world space the positions read back include the renderer's own place, which is how
        // the skinned case can be told apart at z = 5 while the system stays at the origin.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.shape.shapeType = kind;
        if (kind == ParticleSystemShapeType.Mesh)
        {
            ps.shape.mesh = Square();
        }
        else
        {
            var body = new GameObject("body");
            body.transform.position = new Vector3(0, 0, 5);
            SkinnedMeshRenderer skin = body.AddComponent<SkinnedMeshRenderer>();
            skin.sharedMesh = Square();
            ps.shape.skinnedMeshRenderer = skin;
        }
        ps.Emit(50);
        var particles = new Particle[50];
        Assert.Equal(50, ps.GetParticles(particles));
        float z = kind == ParticleSystemShapeType.Mesh ? 0f : 5f;
        Assert.All(particles, p =>
        {
            Assert.Equal(z, p.position.z, 3);
            Assert.InRange(p.position.x, -1.001f, 1.001f);
            // Particles leave along the surface normal. The absolute value accepts either side,
            // since the sign depends on the triangles' winding.
            Assert.InRange(MathF.Abs(Vector3.Dot(p.velocity.normalized, Vector3.forward)), 0.999f, 1.001f);
        });
    }

    [Fact]
    public void AMeshShapeWithoutAMesh_FallsBackToTheSystemsOrigin()
    {
        var fx = new GameObject("fx");
        ParticleSystem ps = fx.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.shape.shapeType = ParticleSystemShapeType.SkinnedMeshRenderer;
        // No renderer is assigned, so there is no surface to choose from. The particles start at
        // the system's position, which is the origin here, and no error is logged.
        ps.Emit(3);
        var particles = new Particle[3];
        ps.GetParticles(particles);
        Assert.All(particles, p => Assert.Equal(Vector3.zero, p.position));
        Assert.Empty(_engine.Errors);
    }
}

public class ParticleSettingsTests : IDisposable
{
    private readonly EngineHarness _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void ATemplate_SetsTheModules_AndCopiesGetTheirOwn()
    {
        // Field names address the modules, and a curve is written either as a constant or with a
        // mode and its two limits. `playOnAwake` is off, so neither the object nor its copy starts
        // by itself.
        var template = new Template("""
            {"name":"spark","components":[{"type":"Engine.Animation.ParticleSystem","fields":{
              "main":{"duration":2,"loop":false,"playOnAwake":false,"startLifetime":{"mode":"TwoConstants","constantMin":1,"constantMax":3}},
              "emission":{"rateOverTime":{"constant":0},"bursts":[{"time":0,"count":{"constant":7},"cycleCount":1,"repeatInterval":0.1,"probability":1}]},
              "shape":{"shapeType":"Sphere","radius":0.5}}}]}
            """);
        GameObject made = template.GetObject(null)!;
        ParticleSystem ps = made.GetComponent<ParticleSystem>()!;
        Assert.Equal(2f, ps.main.duration);
        Assert.False(ps.main.loop);
        Assert.Equal(3f, ps.main.startLifetime.constantMax);
        Assert.Equal(ParticleSystemShapeType.Sphere, ps.shape.shapeType);
        Assert.Equal(1, ps.emission.burstCount);

        GameObject copy = EngineObject.Instantiate(made);
        ParticleSystem other = copy.GetComponent<ParticleSystem>()!;
        Assert.NotSame(ps.main, other.main);
        // A write to the copy must not show in the source; if the two shared a module object, the
        // duration below would read 9.
        other.main.duration = 9f;
        Assert.Equal(2f, ps.main.duration);
        Assert.Equal(0.5f, other.shape.radius);
        // Only the copy is played, so its burst of 7 must leave the source empty. With a rate of 0
        // the count is exact.
        other.Play();
        _engine.Step();
        Assert.Equal(7, other.particleCount);
        Assert.Equal(0, ps.particleCount);
    }
}

public class ParticleSeedTests : IDisposable
{
    private readonly EngineHarness _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Reads only the first particle, so the system must have one alive for the result to mean
    /// anything.
    /// </summary>
    private static Vector3 FirstPosition(ParticleSystem ps)
    {
        var p = new Particle[1];
        ps.GetParticles(p);
        return p[0].position;
    }

    [Fact]
    public void CopiesDifferUnlessASeedIsFixed()
    {
        var go = new GameObject("fx");
        go.SetActive(false);
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        // A sphere gives each particle a random start position, which makes the random sequence
        // visible to the comparison.
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts([new Burst(0f, 1)]);
        go.SetActive(true);
        ParticleSystem copy = EngineObject.Instantiate(go).GetComponent<ParticleSystem>()!;
        ps.Play();
        copy.Play();
        _engine.Step();
        Assert.NotEqual(FirstPosition(ps), FirstPosition(copy));

        foreach (ParticleSystem s in new[] { ps, copy })
        {
            // Removes the old particle, so that index 0 is the one drawn from the new seed once
            // `Play` fires the burst again. The fixed seed is set before that `Play`.
            s.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
            s.useAutoRandomSeed = false;
            s.randomSeed = 42;
            s.Play();
        }
        _engine.Step();
        // Both objects also stand at the same place, so equal seeds give equal world positions.
        Assert.Equal(FirstPosition(ps), FirstPosition(copy));
    }
}
