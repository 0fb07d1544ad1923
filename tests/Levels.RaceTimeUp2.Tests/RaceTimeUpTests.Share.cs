namespace Fennoway.Game.Tests.Levels;

public sealed partial class RaceTimeUpTests
{
    /// <summary>The second, fourth, sixth, ... race.</summary>
    private const int Share = 1;
}
