using Fennoway.Engine;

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
    // The defaults, written once: the settings file and the scene recipes start from these.
    public const string DefaultStorePageUrl = "https://fennowaydash.example.com/more-games";
    public const string DefaultSupportEmail = "support@fennowaydash.example.com";
    public const string DefaultAdsAppId = "ca-app-pub-5550100000000000~1000000001";
    public const string DefaultAdsRewardedUnit = "ca-app-pub-5550100000000000/2000000002";

    public string StorePageUrl { get; init; } = DefaultStorePageUrl;
    public string SupportEmail { get; init; } = DefaultSupportEmail;

    /// <summary>The ad network's application id and the rewarded-video unit id.</summary>
    public string AdsAppId { get; init; } = DefaultAdsAppId;
    public string AdsRewardedUnit { get; init; } = DefaultAdsRewardedUnit;
}

/// <summary>
/// What the components reach outside the game, registered on their world by the composition root (tests register
/// their own). Where nothing is registered: the default settings and a native bridge that only records its calls.
/// </summary>
public static class GamePlatform
{
    private static readonly GameSettings Defaults = new();

    public static GameSettings GameSettings(this World world) => world.Services.Find<GameSettings>() ?? Defaults;

    public static INativeBridge NativeBridge(this World world) =>
        world.Services.GetOrAdd<INativeBridge>(static () => new RecordingNativeBridge());

    /// <summary>The ad network the controllers reach; one that never fills where none is registered.</summary>
    public static IAdNetwork AdNetwork(this World world) => world.Services.GetOrAdd<IAdNetwork>(static () => new UnfilledAdNetwork());

    /// <summary>The knife mode's leaderboard client; a stand-in without a board where none is registered.</summary>
    public static ILeaderboardService Leaderboard(this World world) =>
        world.Services.Find<ILeaderboardService>() ?? NoLeaderboard.Instance;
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
