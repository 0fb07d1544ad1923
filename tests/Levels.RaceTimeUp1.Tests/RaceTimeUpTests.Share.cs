namespace Fennoway.Game.Tests.Levels;

public sealed partial class RaceTimeUpTests
{
    /// <summary>The first, third, fifth, ... race.</summary>
    private const int Share = 0;
}
