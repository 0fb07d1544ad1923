/*
 * Checks the two texts LogLoad makes from a count: a short status in digits and a delivery note in
 * words. One takes the singular, zero becomes "No", and 9 stays a digit in the note.
 */
using Fennoway.Game.Riding;

namespace Fennoway.Game.Tests.Riding;

public sealed class LogLoadTextTests
{
    [Theory]
    [InlineData(1, "1 log", "One log safe at the sawmill.\nThe miller says: well driven!")]
    [InlineData(2, "2 logs", "Two logs safe at the sawmill.\nThe miller says: well driven!")]
    [InlineData(6, "6 logs", "Six logs safe at the sawmill.\nThe miller says: well driven!")]
    [InlineData(0, "0 logs", "No logs safe at the sawmill.\nThe miller says: well driven!")]
    [InlineData(9, "9 logs", "9 logs safe at the sawmill.\nThe miller says: well driven!")]
    public void TheLoadIsCountedInWords_OneLogIsNotLogs(int n, string status, string note)
    {
        Assert.Equal(status, LogLoad.Logs(n));
        Assert.Equal(note, LogLoad.DeliveredText(n));
    }
}
