/*
 * Advances a particle system by one time step and creates its new particles. Step ages the live
 * particles first and emits afterwards, so a newborn is neither moved nor aged in the step that
 * made it. Emit walks the cycle clock and turns rate and bursts into calls to Spawn, which takes a
 * start point from SampleShape. Live particles fill the first _count slots of _particles in no
 * fixed order. The random draws share the _rng state, so adding, dropping or reordering a
 * NextFloat call changes what a given seed replays.
 */
namespace Engine.Animation;

public sealed partial class ParticleSystem
{
    /// <summary>
    /// Bounds the loop in Emit when the duration is tiny next to the step: with a duration of 0.001
    /// s and a step of 0.03 s, four passes cover 0.004 s and the rest of the step is dropped.
    /// </summary>
    private const int MaxCyclesPerStep = 4;
    private Mesh? _bakedSkin;
    private int _bakedFrame = -1;

    /// <summary>Ages, moves and removes particles by <paramref name="dt"/>, then emits what the rate and bursts ask for.</summary>
    internal void Step(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }
        float cycle = main.duration > 0f ? _time / main.duration : 0f;
        Vector3 gravity = s_gravity * main.gravityModifier.Evaluate(cycle, 0.5f);
        if (main.simulationSpace == ParticleSystemSimulationSpace.Local && gravity != Vector3.zero && _gameObject is not null)
        {
            // Local particles store velocity in the system's own axes, so world-down gravity has
            // to be turned into them or it would tilt with the object.
            gravity = transform.InverseTransformDirection(gravity);
        }
        AgeParticles(dt, gravity);
        if (_playing && _emitting)
        {
            Emit(dt);
        }
        if (_playing && !_emitting && _count == 0)
        {
            // A cycle that does not loop has ended and its last particle died.
            _playing = false;
        }
    }

    private void AgeParticles(float dt, Vector3 gravity)
    {
        bool colour = colorOverLifetime.enabled;
        bool size = sizeOverLifetime.enabled;
        bool spin = rotationOverLifetime.enabled;
        Particle[] ps = _particles;
        int i = 0;
        while (i < _count)
        {
            ref Particle p = ref ps[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                // The last live particle fills the gap, which makes removal cheap but changes the
                // order. The index stays put because the particle moved in has not been aged yet.
                ps[i] = ps[--_count];
                continue;
            }
            // Velocity changes before position, so this step's move already includes this step's
            // gravity.
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
            // Age runs from 0 at birth to 1 at death: a lifetime of 5 with 4 left gives 0.2. A
            // start lifetime of zero, which SetParticles can bring in, counts as fully aged
            // instead of dividing by zero.
            float age = p.startLifetime > 0f ? 1f - p.remainingLifetime / p.startLifetime : 1f;
            p.size = size ? p.startSize * sizeOverLifetime.size.Evaluate(age, p.randomValue) : p.startSize;
            p.color = colour ? p.startColor * colorOverLifetime.color.Evaluate(age, p.randomValue) : p.startColor;
            if (spin)
            {
                p.rotation += rotationOverLifetime.z.Evaluate(age, p.randomValue) * dt;
            }
            i++;
        }
    }

    private void Emit(float dt)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f)
            {
                return;
            }
            // The part of the step beyond the delay still emits: 0.05 s of delay and a step of
            // 0.08 s leave 0.03 s.
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        float duration = main.duration;
        if (duration <= 0f)
        {
            // A cycle without length cannot emit. Clearing the flag lets Step end playback once no
            // particle is left.
            _emitting = false;
            return;
        }
        float left = dt;
        // Each pass covers the step up to the end of the cycle at most. With a duration of 1, a
        // time of 0.9 and a step of 0.3, the first pass covers 0.9 to 1 and the second 0 to 0.2.
        for (int cycles = 0; cycles < MaxCyclesPerStep; cycles++)
        {
            float from = _time;
            float to = MathF.Min(from + left, duration);
            if (emission.enabled)
            {
                // The fraction of a particle is carried to later steps, so low rates still emit:
                // 10 per second over 0.25 s adds 2.5, which spawns two and keeps 0.5. Whole
                // particles refused by a full system are not carried.
                _emitCarry += emission.rateOverTime.Evaluate(from / duration, NextFloat()) * (to - from);
                int n = (int)_emitCarry;
                _emitCarry -= n;
                for (int k = 0; k < n && Spawn(); k++)
                {
                }
                FireBursts(from, to);
            }
            left -= to - from;
            // The clock moves only after the spawns, so Spawn reads its start curves at the
            // beginning of the covered span.
            _time = to;
            if (_time < duration)
            {
                return;
            }
            if (!main.loop)
            {
                _emitting = false;
                return;
            }
            _time = 0f;
            if (left <= 0f)
            {
                return;
            }
        }
    }

    /// <summary>Fires the bursts (and their repeats) whose times lie in [from, to) of the cycle.</summary>
    private void FireBursts(float from, float to)
    {
        foreach (Burst b in emission.Bursts)
        {
            // Without a positive cycle count the repeats are limited only by the break at the end
            // of the span.
            long cycles = b.cycleCount > 0 ? b.cycleCount : long.MaxValue;
            float interval = MathF.Max(b.repeatInterval, 0.001f);
            // Jumps to the first repeat not before the span: a burst at 0.5 with interval 0.2 and
            // a span from 0.8 gives 1.5, rounded up to 2, so the next firing is at 0.9.
            long k = from > b.time ? (long)MathF.Ceiling((from - b.time) / interval) : 0;
            for (; k < cycles; k++)
            {
                float at = b.time + k * interval;
                if (at >= to)
                {
                    break;
                }
                // Rounding can leave the computed time just before the span, hence the second
                // check. A probability of 1 or more draws no random number.
                if (at < from || (b.probability < 1f && NextFloat() > b.probability))
                {
                    continue;
                }
                int n = (int)MathF.Round(b.count?.Evaluate(from / MathF.Max(main.duration, 1e-5f), NextFloat()) ?? 0f);
                for (int j = 0; j < n && Spawn(); j++)
                {
                }
            }
        }
    }

    private bool Spawn()
    {
        int max = Math.Max(0, main.maxParticles);
        if (_count >= max)
        {
            // False means the system is full, and the callers stop their spawn loops on it.
            return false;
        }
        EnsureCapacity(_count + 1);
        float cycle = main.duration > 0f ? _time / main.duration : 0f;
        SampleShape(out Vector3 position, out Vector3 direction);
        if (main.simulationSpace == ParticleSystemSimulationSpace.World && _gameObject is not null)
        {
            Transform t = transform;
            position = t.TransformPoint(position);
            direction = t.TransformDirection(direction);
        }
        float r = NextFloat();
        // The small minimum keeps the lifetime above zero, so a newborn survives until the next
        // ageing pass and its age can be divided out.
        float lifetime = MathF.Max(1e-4f, main.startLifetime.Evaluate(cycle, NextFloat()));
        float size = main.startSize.Evaluate(cycle, NextFloat());
        Color color = main.startColor.Evaluate(cycle, NextFloat());
        // Current size and colour are filled in here as well, since ageing has already run for
        // this step and would not set them until the next one.
        _particles[_count++] = new Particle
        {
            position = position,
            velocity = direction * main.startSpeed.Evaluate(cycle, NextFloat()),
            startLifetime = lifetime,
            remainingLifetime = lifetime,
            startSize = size,
            size = size,
            rotation = main.startRotation.Evaluate(cycle, NextFloat()),
            startColor = color,
            color = color,
            randomValue = r,
        };
        return true;
    }

    private void EnsureCapacity(int size)
    {
        if (size > _particles.Length)
        {
            // Doubling keeps growth rare: needing 17 slots with 16 present gives 32. The array is
            // replaced, so no reference into the old one may be held across a call.
            Array.Resize(ref _particles, Math.Max(size, _particles.Length * 2));
        }
    }

    /// <summary>A start point and direction in the system's local space.</summary>
    private void SampleShape(out Vector3 position, out Vector3 direction)
    {
        if (!shape.enabled)
        {
            position = Vector3.zero;
            direction = Vector3.forward;
            return;
        }
        float radius = shape.radius;
        switch (shape.shapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
                direction = RandomUnit();
                if (shape.shapeType == ParticleSystemShapeType.Hemisphere && direction.z < 0f)
                {
                    direction.z = -direction.z;
                }
                // The cube root spreads points evenly through the volume: an eighth of it lies
                // within half the radius, and a draw of 0.125 gives 0.5.
                position = direction * (radius * MathF.Cbrt(NextFloat()));
                break;
            case ParticleSystemShapeType.Box:
                Vector3 s = shape.scale;
                position = new Vector3((NextFloat() - 0.5f) * s.x, (NextFloat() - 0.5f) * s.y, (NextFloat() - 0.5f) * s.z);
                direction = Vector3.forward;
                break;
            case ParticleSystemShapeType.Circle:
            {
                float a = NextFloat() * MathF.PI * 2f;
                // The square root does the same for area: a draw of 0.25 lands at half the radius.
                float d = radius * MathF.Sqrt(NextFloat());
                position = new Vector3(MathF.Cos(a) * d, MathF.Sin(a) * d, 0f);
                direction = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                break;
            }
            case ParticleSystemShapeType.Mesh:
            case ParticleSystemShapeType.SkinnedMeshRenderer:
                if (!SampleMesh(out position, out direction))
                {
                    position = Vector3.zero;
                    direction = RandomUnit();
                }
                break;
            default:
            {
                // Cone: from a disc in the XY plane, leaning out by up to the cone's angle at the rim.
                float a = NextFloat() * MathF.PI * 2f;
                float d = MathF.Sqrt(NextFloat());
                // The same d sets both offset and lean: at d 0.5, a radius of 2 and an angle of 30
                // start the particle 1 unit out, leaning 15 degrees.
                float lean = Mathf.Clamp(shape.angle, 0f, 90f) * Mathf.Deg2Rad * d;
                position = new Vector3(MathF.Cos(a) * d * radius, MathF.Sin(a) * d * radius, 0f);
                direction = new Vector3(MathF.Cos(a) * MathF.Sin(lean), MathF.Sin(a) * MathF.Sin(lean), MathF.Cos(lean));
                break;
            }
        }
        if (shape.randomDirectionAmount > 0f)
        {
            direction = Vector3.LerpUnclamped(direction, RandomUnit(), Mathf.Clamp01(shape.randomDirectionAmount)).normalized;
        }
        if (shape.rotation != Vector3.zero)
        {
            Quaternion q = Quaternion.Euler(shape.rotation);
            position = q * position;
            direction = q * direction;
        }
        // Added after the rotation, so the offset itself is not rotated.
        position += shape.position;
    }

    /// <summary>A point on a random triangle of the shape's mesh (or renderer), in the system's local space.</summary>
    private bool SampleMesh(out Vector3 position, out Vector3 direction)
    {
        position = default;
        direction = default;
        Mesh? mesh;
        Transform? owner = null;
        if (shape.shapeType == ParticleSystemShapeType.SkinnedMeshRenderer)
        {
            SkinnedMeshRenderer? skin = shape.skinnedMeshRenderer;
            if (skin is null || !skin.IsAlive() || skin.sharedMesh is null)
            {
                return false;
            }
            // The posed surface, baked once a frame however many particles start on it.
            if (_bakedFrame != Time.frameCount || _bakedSkin is null)
            {
                _bakedSkin ??= new Mesh { name = "particle skin" };
                skin.BakeMesh(_bakedSkin);
                _bakedFrame = Time.frameCount;
            }
            mesh = _bakedSkin;
            // The owner is the transform whose space the vertices are in. It stays null for a
            // plain mesh, whose vertices are taken as already in the system's space.
            owner = skin.transform;
        }
        else if (shape.meshRenderer is MeshRenderer mr && mr.IsAlive())
        {
            mesh = mr.GetComponent<MeshFilter>()?.sharedMesh;
            owner = mr.transform;
        }
        else
        {
            mesh = shape.mesh;
        }
        if (mesh is null || !mesh.IsAlive())
        {
            return false;
        }
        Vector3[] v = mesh.vertices;
        int[] tris = mesh.triangles;
        if (v.Length == 0)
        {
            return false;
        }
        if (tris.Length < 3)
        {
            position = v[(int)(NextFloat() * (v.Length - 1))];
            direction = RandomUnit();
        }
        else
        {
            // Triangles are equally likely whatever their area. Twelve indices make four
            // triangles, and a draw of 0.6 picks the third, starting at index 6. The minimum
            // catches a product that rounds up to the triangle count.
            int tri = Math.Min((int)(NextFloat() * (tris.Length / 3)), tris.Length / 3 - 1) * 3;
            // The cast turns a negative index into a huge one, so one comparison rejects both ends
            // of the range.
            if ((uint)tris[tri] >= v.Length || (uint)tris[tri + 1] >= v.Length || (uint)tris[tri + 2] >= v.Length)
            {
                return false;
            }
            Vector3 a = v[tris[tri]], b = v[tris[tri + 1]], c = v[tris[tri + 2]];
            float u = NextFloat(), w = NextFloat();
            // Pairs summing above 1 lie in the other half of the parallelogram and are folded back
            // into the triangle: 0.8 and 0.7 become 0.2 and 0.3.
            if (u + w > 1f)
            {
                u = 1f - u;
                w = 1f - w;
            }
            position = a + (b - a) * u + (c - a) * w;
            Vector3 n = Vector3.Cross(b - a, c - a);
            // Directions follow the triangle's normal. A triangle with almost no area has no
            // usable normal and gets a random direction.
            direction = n.sqrMagnitude > 1e-12f ? n.normalized : RandomUnit();
        }
        if (owner is not null && _gameObject is not null)
        {
            Transform self = transform;
            position = self.InverseTransformPoint(owner.TransformPoint(position));
            direction = self.InverseTransformDirection(owner.TransformDirection(direction));
        }
        return true;
    }

    private Vector3 RandomUnit()
    {
        // An even z with an even angle covers the sphere evenly; z 0.6 leaves a ring of radius
        // 0.8.
        float z = NextFloat() * 2f - 1f;
        float a = NextFloat() * MathF.PI * 2f;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>A float in [0, 1) from the system's own xorshift sequence.</summary>
    private float NextFloat()
    {
        // The state must not be zero, since the shifts would then give zero for ever; the seed
        // setters replace zero for this reason.
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        // The top 24 bits fit a float exactly, so the largest result is 16777215/16777216 and 1 is
        // not reached.
        return (x >> 8) * (1f / 16777216f);
    }

    protected internal override void OnObjectDestroyed()
    {
        if (_bakedSkin is not null)
        {
            // The baked mesh was created by SampleMesh for this system alone, so it is released
            // along with it.
            DestroyImmediate(_bakedSkin);
        }
        AnimationSystem.Remove(this);
        base.OnObjectDestroyed();
    }
}
