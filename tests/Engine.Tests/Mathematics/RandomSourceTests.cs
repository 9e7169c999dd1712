/*
 * Checks the seeded generator by comparing sequences and by statistics over many draws. Tests of
 * RandomSource build their own instance from a fixed seed, so a failing run repeats exactly. The
 * last two tests drive the static Random, whose generator is shared state: they call InitState
 * before drawing and compare the results with a private RandomSource of the same seed that makes
 * the same calls in the same order.
 */
using Slimestead.Engine.Mathematics;
using Random = Slimestead.Engine.Mathematics.Random;

namespace Slimestead.EngineTests.Mathematics;

public class RandomSourceTests
{
    private const int Draws = 20000;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void Same_seed_gives_the_same_sequence(int seed)
    {
        var a = new RandomSource(seed);
        var b = new RandomSource(seed);
        for (var i = 0; i < 1000; i++)
            Assert.Equal(a.NextUInt(), b.NextUInt());
    }

    [Theory]
    [InlineData(0, 7)]
    [InlineData(7, 7)]
    [InlineData(-1, int.MaxValue)]
    public void Reseeding_in_place_gives_the_sequence_of_a_new_source_of_that_seed(int first, int second)
    {
        var reseeded = new RandomSource(first);
        // These draws move the generator off its starting point, so Reseed has to replace all of
        // its progress and not just store the new seed. The case with equal seeds 7 and 7 shows
        // that reseeding also rewinds.
        for (var i = 0; i < 17; i++)
            reseeded.NextUInt();
        reseeded.Reseed(second);
        var fresh = new RandomSource(second);
        for (var i = 0; i < 1000; i++)
            Assert.Equal(fresh.NextUInt(), reseeded.NextUInt());
    }

    [Fact]
    public void Neighbouring_seeds_give_different_sequences()
    {
        var a = new RandomSource(1);
        var b = new RandomSource(2);
        var same = 0;
        for (var i = 0; i < 100; i++)
        {
            if (a.NextUInt() == b.NextUInt())
                same++;
        }
        Assert.Equal(0, same);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(-3, 3)]
    [InlineData(10, 17)]
    [InlineData(-1000, -990)]
    public void Int_range_covers_every_value_but_never_the_top(int min, int max)
    {
        var random = new RandomSource(99);
        // One slot per legal value, indexed by v - min: for -3 to 3 there are six slots, -3 lands
        // in slot 0 and 2 in slot 5. With at most ten slots and 20000 draws, an empty one at the
        // end is not bad luck.
        var seen = new bool[max - min];
        for (var i = 0; i < Draws; i++)
        {
            var v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen[v - min] = true;
        }
        Assert.All(seen, Assert.True);
    }

    [Theory]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 1)]
    public void Int_range_survives_the_extremes(int min, int max)
    {
        var random = new RandomSource(5);
        // For the full span, max - min does not fit in an int and wraps to -1, so a width computed
        // in int arithmetic would break here. The max - 1 in the check cannot overflow because max
        // is above min in all three cases.
        for (var i = 0; i < 1000; i++)
            Assert.InRange(random.Range(min, max), min, max - 1);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void Int_range_without_room_returns_min(int min, int max)
    {
        // An empty or reversed range is not an error: the call returns min and does not throw.
        Assert.Equal(min, new RandomSource(3).Range(min, max));
    }

    [Theory]
    [InlineData(-2.5f, 7.25f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(5f, 1f)]
    [InlineData(4f, 4f)]
    [InlineData(1e6f, 1e6f + 1f)]
    public void Float_range_stays_inside_both_ends(float min, float max)
    {
        var random = new RandomSource(7);
        // The ends are sorted because Range accepts them reversed (5 to 1), while Assert.InRange
        // needs the low end first. Both ends are allowed, since near 1e6 floats are 0.0625 apart
        // and rounding can land on an end.
        var low = MathF.Min(min, max);
        var high = MathF.Max(min, max);
        for (var i = 0; i < Draws; i++)
            Assert.InRange(random.Range(min, max), low, high);
    }

    [Fact]
    public void Value_spreads_over_0_to_1()
    {
        var random = new RandomSource(11);
        var sum = 0d;
        var buckets = new int[10];
        for (var i = 0; i < Draws; i++)
        {
            var v = random.Value;
            Assert.InRange(v, 0f, 1f);
            sum += v;
            // Value may be exactly 1, which would give index 10, so the top is folded into the
            // last bucket.
            buckets[Math.Min(9, (int)(v * 10f))]++;
        }
        Assert.Equal(0.5, sum / Draws, 1);
        // Each bucket expects 2000 of the 20000 draws and may hold 1600 to 2400.
        Assert.All(buckets, count => Assert.InRange(count, Draws / 10 * 8 / 10, Draws / 10 * 12 / 10));
    }

    [Fact]
    public void Points_in_the_circle_and_ball_stay_inside_and_fill_every_quadrant()
    {
        var random = new RandomSource(13);
        var quadrants = new int[4];
        var octants = new int[8];
        for (var i = 0; i < Draws; i++)
        {
            var p = random.InsideUnitCircle;
            Assert.True(p.Length() <= 1f, $"{p} is outside the unit circle");
            // A negative X adds 1 and a negative Y adds 2, so (-0.2, 0.5) counts in quadrant 1;
            // zero counts as positive. The octants below add 4 for a negative Z.
            quadrants[(p.X < 0f ? 1 : 0) + (p.Y < 0f ? 2 : 0)]++;

            var q = random.InsideUnitSphere;
            Assert.True(q.Length() <= 1f, $"{q} is outside the unit sphere");
            octants[(q.X < 0f ? 1 : 0) + (q.Y < 0f ? 2 : 0) + (q.Z < 0f ? 4 : 0)]++;
        }
        Assert.All(quadrants, count => Assert.InRange(count, Draws / 4 * 9 / 10, Draws / 4 * 11 / 10));
        Assert.All(octants, count => Assert.InRange(count, Draws / 8 * 8 / 10, Draws / 8 * 12 / 10));
    }

    [Fact]
    public void Points_on_the_sphere_have_unit_length_and_no_preferred_side()
    {
        var random = new RandomSource(17);
        var sum = System.Numerics.Vector3.Zero;
        for (var i = 0; i < Draws; i++)
        {
            var p = random.OnUnitSphere;
            Assert.InRange(p.Length(), 0.99999f, 1.00001f);
            sum += p;
        }
        // The mean of 20000 independent unit vectors has a length of about 1 / sqrt(20000) =
        // 0.007, so 0.03 leaves room for chance but not for a lasting bias.
        Assert.True((sum / Draws).Length() < 0.03f, $"mean direction {sum / Draws}");
    }

    [Fact]
    public void Uniform_rotations_are_unit_and_point_forward_anywhere()
    {
        var random = new RandomSource(19);
        var sum = System.Numerics.Vector3.Zero;
        for (var i = 0; i < Draws; i++)
        {
            var q = random.RotationUniform;
            RotationAssert.IsUnit(q);
            sum += Quaternions.Forward(q);
        }
        Assert.True((sum / Draws).Length() < 0.03f, $"mean forward {sum / Draws}");
    }

    [Fact]
    public void Shared_source_is_reseeded_by_InitState()
    {
        Random.InitState(42);
        var reference = new RandomSource(42);
        for (var i = 0; i < 50; i++)
            Assert.Equal(reference.Range(0, 1000), Random.Range(0, 1000));
        // These match only if the 50 earlier static calls used up exactly as many draws as the
        // ones on the reference.
        Assert.Equal(reference.Value, Random.Value);
        Assert.Equal(reference.OnUnitSphere, Random.OnUnitSphere);
    }

    [Fact]
    public void Shared_source_resumes_after_a_reseeded_stretch()
    {
        Random.InitState(1);
        Random.NextUInt();
        var expected = new RandomSource(1);
        expected.NextUInt();

        var saved = Random.State;
        // Reseeding must leave the saved state untouched. If it changed that object in place,
        // restoring it would continue from seed 500 and the comparison with the second draw of
        // seed 1 would fail.
        Random.InitState(500);
        Random.NextUInt();
        Random.State = saved;

        Assert.Equal(expected.NextUInt(), Random.NextUInt());
        Assert.Throws<ArgumentNullException>(() => Random.State = null!);
    }
}
