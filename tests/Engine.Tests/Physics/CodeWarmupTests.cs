namespace Fennoway.Engine.Tests.Physics3D;

/// <summary>
/// The physics warm-up must bring its bodies into contact: what it is for is compiling the contact code before a
/// level's first touch, and a warm-up whose bodies never meet (a ball dropped from too high for its few steps)
/// compiles nothing of it.
/// </summary>
public sealed class CodeWarmupTests
{
    [Fact]
    public void TheWarmup_LandsItsBallOnTheGround_AndItsBoxOnTheOffsetCrate()
    {
        var (ball, box) = CodeWarmup.RunPhysics();

        // Ground top at 0.5: a ball of radius 0.5 rests with its centre at 1.
        Assert.InRange(ball.Y, 0.95f, 1.05f);
        // The crate's box sits 0.5 above its body, so its top is at 1.5 once it lands; the unit box rests on it.
        Assert.InRange(box.Y, 1.9f, 2.1f);
        Assert.InRange(box.X, 2.5f, 3.5f);
    }
}
