/*
 * Checks ShapeOverlap2D.Test against the physics library's own TestOverlap on thousands of random
 * placements, and checks that it allocates no memory. Box and Circle build the shapes, and Library
 * wraps the reference answer. The two may differ only where the shapes barely touch, which is
 * proved by nudging one shape and asking the library again.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Fennoway.Engine.Tests.Physics2D;

/// <summary>The trigger pass's own overlap test answers as the library's does, away from the skin-thin boundary.</summary>
public sealed class ShapeOverlap2DTests
{
    /// <summary>
    /// hx and hy are half extents. The centre is set off the origin, as in Circle, so a test that
    /// forgot to rotate the local offset with the transform would give wrong answers.
    /// </summary>
    private static PolygonShape Box(float hx, float hy, float angle) =>
        new PolygonShape(PolygonTools.CreateRectangle(hx, hy, new AVector2(0.1f, -0.05f), angle), 1f);

    private static CircleShape Circle(float r) => new CircleShape(r, 1f) { Position = new AVector2(-0.05f, 0.1f) };

    /// <summary>
    /// The library wants its transforms by ref; taking them by value here lets callers pass any
    /// expression and keeps their own copies unchanged. The zeros are child indices, as these
    /// shapes have a single child.
    /// </summary>
    private static bool Library(Shape a, ATransform xa, Shape b, ATransform xb) =>
        nkast.Aether.Physics2D.Collision.Collision.TestOverlap(a, 0, b, 0, ref xa, ref xb);

    [Theory]
    [InlineData("box", "box")]
    [InlineData("box", "circle")]
    [InlineData("circle", "box")]
    [InlineData("circle", "circle")]
    public void RandomPlacements_AgreeWithTheLibrary_ExceptWithinASkinOfTouching(string first, string second)
    {
        // A fixed seed repeats the same placements on every run, so the index in a failure message
        // can be found again.
        var random = new Random(15);
        Shape Make(string kind) => kind == "box"
            ? Box(0.1f + (float)random.NextDouble(), 0.1f + (float)random.NextDouble(), (float)random.NextDouble() * 3f)
            : Circle(0.1f + (float)random.NextDouble());
        var agreed = 0;
        for (var i = 0; i < 3000; i++)
        {
            var a = Make(first);
            var b = Make(second);
            // The first origin lies in the unit square and the second within 2.5 of zero on each
            // axis, while sizes run from 0.1 to 1.1, so both hits and misses occur.
            var xa = new ATransform(new AVector2((float)random.NextDouble(), (float)random.NextDouble()), (float)random.NextDouble() * 6f);
            var at = new AVector2((float)random.NextDouble() * 5f - 2.5f, (float)random.NextDouble() * 5f - 2.5f);
            var xb = new ATransform(at, (float)random.NextDouble() * 6f);
            var ours = ShapeOverlap2D.Test(a, xa, b, xb);
            if (ours == Library(a, xa, b, xb))
            {
                agreed++;
                continue;
            }
            // A disagreement must sit on the boundary: a nudge of two centimetres either way gives both answers.
            var towards = xa.p - at;
            towards.Normalize();
            // Moves the second shape 0.02 towards the first at the same angle. At a true touch the
            // library reports overlap here and none at the spot moved away.
            var nearer = new ATransform(at + towards * 0.02f, xb.q.Phase);
            var farther = new ATransform(at - towards * 0.02f, xb.q.Phase);
            Assert.True(Library(a, xa, b, nearer) && !Library(a, xa, b, farther),
                $"placement {i}: ours says {ours}, the library the opposite, and not at a touch");
        }
        // At most 99 disagreements may pass, so the allowance for touching shapes cannot hide a
        // test that is often wrong.
        Assert.True(agreed > 2900, $"only {agreed} of 3000 placements agreed");
    }

    [Fact]
    public void TestingAnOverlap_AllocatesNothing()
    {
        var a = Box(0.5f, 0.2f, 0.3f);
        var b = Circle(0.4f);
        var xa = new ATransform(new AVector2(0f, 0f), 0.2f);
        var xb = new ATransform(new AVector2(0.5f, 0.1f), 0f);
        // A warm-up call, so that one-time work such as JIT compilation and static initialisation
        // falls outside the measurement.
        ShapeOverlap2D.Test(a, xa, b, xb);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var hits = 0;
        for (var i = 0; i < 100; i++)
            if (ShapeOverlap2D.Test(a, xa, b, xb) && ShapeOverlap2D.Test(a, xa, a, xb)) hits++;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Reaching 100 shows that both calls in the condition ran and found an overlap each time;
        // a miss in the first would have skipped the second.
        Assert.Equal(100, hits);
    }
}
