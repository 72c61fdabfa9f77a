/*
 * Checks that the engine's random generator is repeatable, keeps to its ranges and yields valid
 * shapes. All draws advance one shared static state, so each test first sets a seed or a state and
 * then depends on the exact order of its draws. Range and shape checks sample many values from a
 * fixed seed, which makes a failure reproducible.
 */
using Engine;

namespace Engine.Tests.Math;

// The generator is static: these tests seed it and must not run in parallel with others that read it.
[Collection(nameof(RandomTests))]
public class RandomTests
{
    [Fact]
    public void InitState_SameSeed_SameSequence()
    {
        Engine.Random.InitState(1234);
        // ToArray forces the draws to happen now. A lazy query would run only when compared, after
        // the generator had been seeded again.
        float[] first = Enumerable.Range(0, 20).Select(_ => Engine.Random.value).ToArray();
        Engine.Random.InitState(1234);
        float[] second = Enumerable.Range(0, 20).Select(_ => Engine.Random.value).ToArray();
        Assert.Equal(first, second);
        Engine.Random.InitState(1235);
        // A neighbouring seed must lead to a different sequence.
        Assert.NotEqual(first, Enumerable.Range(0, 20).Select(_ => Engine.Random.value).ToArray());
    }

    [Fact]
    public void State_RestoresToReplay()
    {
        Engine.Random.InitState(7);
        // The saved state has to stay as it was while the two draws below advance the generator.
        // The replay must then draw in the same order, integer first and float second.
        Engine.Random.State saved = Engine.Random.state;
        int a = Engine.Random.Range(0, 1000000);
        float b = Engine.Random.value;
        Engine.Random.state = saved;
        Assert.Equal(a, Engine.Random.Range(0, 1000000));
        Assert.Equal(b, Engine.Random.value);
    }

    [Fact]
    public void State_AllZero_DoesNotStallGenerator()
    {
        // Sets the state directly instead of seeding. A generator stuck on one state would return
        // the same number twice, so two successive draws must differ.
        Engine.Random.state = default;
        Assert.NotEqual(Engine.Random.Range(0, int.MaxValue), Engine.Random.Range(0, int.MaxValue));
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(-3, 3)]
    [InlineData(5, 6)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void RangeInt_ExcludesMaximumAndReachesEveryValue(int min, int max)
    {
        Engine.Random.InitState(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = Engine.Random.Range(min, max);
            // The maximum is exclusive, so the largest allowed value is max - 1. For the bounds 5
            // and 6 only 5 can come out.
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // The cast to long matters: for the full int range max - min would wrap to -1 and wrongly
        // enter this branch. Only small ranges are checked for completeness, for example 6
        // distinct values from -3 to 2, which 2000 draws can be expected to cover.
        if ((long)max - min <= 10)
        {
            Assert.Equal((int)((long)max - min), seen.Count);
        }
    }

    /// <summary>
    /// Equal bounds return that bound. With reversed bounds the first argument stays inclusive and
    /// the second exclusive, so 5 and 2 give 3, 4 or 5.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 4)]
    [InlineData(5, 2, 3)] // reversed: (2, 5]
    public void RangeInt_EqualOrReversedBounds(int min, int max, int lowest)
    {
        Engine.Random.InitState(3);
        for (int i = 0; i < 200; i++)
        {
            // System.Math is written in full because plain Math would resolve to this namespace,
            // Engine.Tests.Math.
            Assert.InRange(Engine.Random.Range(min, max), lowest, System.Math.Max(min, max));
        }
    }

    [Fact]
    public void RangeFloat_StaysInsideInclusiveBounds()
    {
        Engine.Random.InitState(9);
        for (int i = 0; i < 2000; i++)
        {
            // Unlike the integer form, the float range may return its maximum.
            Assert.InRange(Engine.Random.Range(-2f, 3f), -2f, 3f);
            Assert.InRange(Engine.Random.value, 0f, 1f);
        }
    }

    [Fact]
    public void Shapes_AreInsideOrOnTheirSurfaces()
    {
        Engine.Random.InitState(11);
        for (int i = 0; i < 500; i++)
        {
            // The margin of 0.0001 leaves room for rounding in the length of points at the rim.
            Assert.True(Engine.Random.insideUnitCircle.magnitude <= 1.0001f);
            Assert.True(Engine.Random.insideUnitSphere.magnitude <= 1.0001f);
            Assert.Equal(1f, Engine.Random.onUnitSphere.magnitude, 4);
            Quaternion q = Engine.Random.rotation;
            Assert.Equal(1f, MathF.Sqrt(Quaternion.Dot(q, q)), 4);
        }
    }
}
