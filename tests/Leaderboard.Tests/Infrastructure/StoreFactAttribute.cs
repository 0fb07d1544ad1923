using Xunit.Abstractions;
using Xunit.Sdk;

namespace Fennoway.Leaderboard.Tests.Infrastructure;

/// <summary>
/// A test that runs once per store; the method takes a <see cref="TestStore"/>. The Redis case
/// is skipped (with the reason) when no test Redis is configured and CI does not require it.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
[XunitTestCaseDiscoverer("Fennoway.Leaderboard.Tests.Infrastructure.StoreFactDiscoverer", "Leaderboard.Tests")]
public sealed class StoreFactAttribute : FactAttribute;

/// <summary>A test that needs Redis; skipped like the Redis case of <see cref="StoreFactAttribute"/>.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RedisFactAttribute : FactAttribute
{
    public RedisFactAttribute()
    {
        Skip = TestRedis.SkipReason;
    }
}

public sealed class StoreFactDiscoverer(IMessageSink diagnosticMessageSink) : IXunitTestCaseDiscoverer
{
    public IEnumerable<IXunitTestCase> Discover(
        ITestFrameworkDiscoveryOptions discoveryOptions,
        ITestMethod testMethod,
        IAttributeInfo factAttribute)
    {
        var display = discoveryOptions.MethodDisplayOrDefault();
        var displayOptions = discoveryOptions.MethodDisplayOptionsOrDefault();
        foreach (var store in Enum.GetValues<TestStore>())
        {
            object[] arguments = [store];
            var skip = store == TestStore.Redis ? TestRedis.SkipReason : null;
            yield return skip is null
                ? new XunitTestCase(diagnosticMessageSink, display, displayOptions, testMethod, arguments)
                : new XunitSkippedDataRowTestCase(diagnosticMessageSink, display, displayOptions, testMethod, skip, arguments);
        }
    }
}

/// <summary>
/// A theory whose cases mount a small file system for the service (read-only, or full) in a
/// mount namespace of its own (unshare -m, as root). Skipped where that cannot be done, except
/// under CI, where it must run.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class MountTheoryAttribute : TheoryAttribute
{
    private static readonly Lazy<bool> s_canMount = new(() =>
    {
        try
        {
            using var probe = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("unshare", ["-m", "sh", "-c", "mount -t tmpfs tmpfs /mnt"])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            });
            if (probe is null)
            {
                return false;
            }

            probe.WaitForExit(10_000);
            return probe.HasExited && probe.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    });

    public MountTheoryAttribute()
    {
        Skip = s_canMount.Value || TestRedis.RequiredByCi ? null : "mounting a test file system needs unshare -m as root";
    }
}
