using System.Diagnostics;

namespace Fennoway.LoadDriver;

/// <summary>The paced phases' clock: sleeps while a request's planned start is far, spins for the last moments.</summary>
internal static class Pacing
{
    public static void WaitUntil(Stopwatch clock, TimeSpan due)
    {
        while (true)
        {
            var ahead = due - clock.Elapsed;
            if (ahead <= TimeSpan.Zero)
            {
                return;
            }

            if (ahead > TimeSpan.FromMilliseconds(2))
            {
                Thread.Sleep(1);
            }
            else
            {
                Thread.SpinWait(20);
            }
        }
    }
}
