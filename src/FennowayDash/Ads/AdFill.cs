namespace FennowayDash.Ads;

/// <summary>Whether the simulated network has a video for a load: every time, never, or on some loads only.</summary>
public enum AdFill
{
    Always,
    Never,

    /// <summary>About half the loads fill; which ones is fixed by the run's seed.</summary>
    Flaky,
}

public static class AdFillSetting
{
    /// <summary>The setting's text ("always", "never", "flaky"); anything else is reported and read as "always".</summary>
    public static AdFill Parse(string? text, Action<string> log)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "always": return AdFill.Always;
            case "never": return AdFill.Never;
            case "flaky": return AdFill.Flaky;
            default:
                log($"ads fill setting \"{text}\" is not one of always, never, flaky; using always");
                return AdFill.Always;
        }
    }
}
