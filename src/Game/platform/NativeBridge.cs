namespace Fennoway.Game.Platform;

/// <summary>
/// The bridge to native plug-ins, reached by class name the way the game's mobile builds reach Android classes.
/// The desktop stands in for the two plug-ins the game uses (an e-mail composer and an exit dialog).
/// </summary>
public interface INativeBridge
{
    /// <summary>Calls a static method of a native class; null when the class or method is unknown (logged).</summary>
    INativeObject? CallStatic(string className, string method);
}

/// <summary>An object handed back by a native class.</summary>
public interface INativeObject
{
    void Call(string method, params string[] args);
}

/// <summary>The game's settings that are the developer's to choose (store page, support address).</summary>
public sealed class GameSettings
{
    public string StorePageUrl { get; init; } = "https://fennowaydash.example.com/more-games";
    public string SupportEmail { get; init; } = "support@fennowaydash.example.com";

    /// <summary>The ad network's application id and the rewarded-video unit id.</summary>
    public string AdsAppId { get; init; } = "ca-app-pub-5550100000000000~1000000001";
    public string AdsRewardedUnit { get; init; } = "ca-app-pub-5550100000000000/2000000002";
}

/// <summary>What the components reach outside the game, set by the composition root (tests install their own).</summary>
public static class GamePlatform
{
    public static GameSettings Settings { get; set; } = new();
    public static INativeBridge Native { get; set; } = new RecordingNativeBridge();
}

/// <summary>Records native calls without doing anything (tests and headless runs).</summary>
public sealed class RecordingNativeBridge : INativeBridge
{
    public List<string> Calls { get; } = new();

    public INativeObject? CallStatic(string className, string method)
    {
        Calls.Add($"{className}.{method}()");
        return new Recorder(this, className);
    }

    private sealed class Recorder(RecordingNativeBridge owner, string className) : INativeObject
    {
        public void Call(string method, params string[] args) =>
            owner.Calls.Add($"{className}#{method}({string.Join(", ", args)})");
    }
}
