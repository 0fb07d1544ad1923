/*
 * Pins down the texts that explain a failed ride: what was touched, the place in a lost race, and
 * the ordinal endings. The calls are static and take plain values, so no scene is loaded and each
 * row stands alone.
 */
using Fennoway.Game.Riding;
using Fennoway.Game.Tests.Levels;

namespace Fennoway.Game.Tests.Riding;

public sealed class FailReasonTests : IDisposable
{
    public void Dispose() => LevelScene.ResetStatics();

    /// <summary>
    /// Tags such as girl1 or robot settle the reason, while cars, fail and Untagged are told apart
    /// by the object's name. A name that matches nothing, even an empty one with an empty tag,
    /// still gets the general obstacle reason.
    /// </summary>
    [Theory]
    [InlineData("girl1", "girl1_0", FailReasons.Pedestrian)]
    [InlineData("girl2", "girl2_3", FailReasons.Pedestrian)]
    [InlineData("gir2", "guest", FailReasons.Pedestrian)]
    [InlineData("male1", "male1_1", FailReasons.Pedestrian)]
    [InlineData("male2", "male2_2", FailReasons.Pedestrian)]
    [InlineData("cars", "car4", FailReasons.MovingCar)]
    [InlineData("cars", "parkedCarGuard", FailReasons.ParkedCar)]
    [InlineData("cars", "fenceGuard", FailReasons.Fence)]
    [InlineData("cars", "islandGuard", FailReasons.Island)]
    [InlineData("fail", "hurdle", FailReasons.Hurdle)]
    [InlineData("fail", "crate", FailReasons.Obstacle)]
    [InlineData("robot", "sentry", FailReasons.Robot)]
    [InlineData("bullet", "bullet", FailReasons.Shot)]
    [InlineData("Untagged", "parkedVan", FailReasons.ParkedCar)]
    [InlineData("Untagged", "house12", FailReasons.Building)]
    [InlineData("Untagged", "pizzeriaWall", FailReasons.Building)]
    [InlineData("Untagged", "pizzeria", FailReasons.Building)]
    [InlineData("Untagged", "tableTop", FailReasons.Furniture)]
    [InlineData("Untagged", "partition", FailReasons.Furniture)]
    [InlineData("Untagged", "hoarding", FailReasons.Fence)]
    [InlineData("Untagged", "tree", FailReasons.Obstacle)]
    [InlineData("", "", FailReasons.Obstacle)]
    public void EveryFailingContact_SaysWhatWasTouched_WithATip(string tag, string name, string reason)
    {
        var (said, hint) = FailReasons.ForContact(tag, name);
        Assert.Equal(reason, said);
        Assert.StartsWith("Tip: ", hint, StringComparison.Ordinal);
    }

    /// <summary>
    /// The place is the number of rivals finished ahead plus one, so 3 ahead gives 4th. With none
    /// ahead and none passed there is no place to tell, and the text says so instead of naming a
    /// 1st.
    /// </summary>
    [Theory]
    [InlineData(3, 3, "You finished 4th")]
    [InlineData(1, 1, "You finished 2nd")]
    [InlineData(2, 2, "You finished 3rd")]
    [InlineData(10, 10, "You finished 11th")]
    [InlineData(20, 20, "You finished 21st")]
    [InlineData(0, 0, FailReasons.NoRivalOut)]
    public void ALostRace_SaysThePlace_OrThatNoRivalWasOut(int finishedAhead, int passed, string reason) =>
        Assert.Equal(reason, FailReasons.ForRace(finishedAhead, passed).Reason);

    /// <summary>
    /// The last digit picks the ending (22nd), except that 11 to 13 take th. The last two digits
    /// decide that, so 111 is 111th and not 111st.
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(22, "22nd")]
    [InlineData(111, "111th")]
    public void Ordinals(int n, string said) => Assert.Equal(said, FailReasons.Ordinal(n));
}
