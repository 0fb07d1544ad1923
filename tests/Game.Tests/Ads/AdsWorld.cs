using Fennoway.Engine;
using Fennoway.Game.Ads;
using Fennoway.Game.Platform;
using FennowayDash.Ads;

namespace Fennoway.Game.Tests.Ads;

/// <summary>
/// A small world on the simulated network: scene 0 holds the three ad controllers (as the main menu does), scene 1 is
/// an empty screen. Screens are <see cref="AdScreen"/> objects added to the running scene.
/// </summary>
internal sealed class AdsWorld : IDisposable
{
    public AdsWorld(AdFill fill = AdFill.Always, int seed = 1)
    {
        GameStatics.ResetAll();
        World = new World(new WorldOptions { Seed = seed, CatchComponentErrors = false });
        Network = new SimulatedAdNetwork(World, fill, seed);
        World.Services.Set<IAdNetwork>(Network);
        Host = new HeadlessHost(World);
        World.Scenes.SetBuildList(new SceneRecipe[]
        {
            new DelegateSceneRecipe("controllers", _ =>
            {
                new GameObject("AdmobController").AddComponent<AdmobController>();
                new GameObject("AdsManager").AddComponent<AdsManager>().rewardedUnit = AdsManager.AD_NETWORK.Admob;
                new GameObject("PlinthAds").AddComponent<PlinthAds>();
            }),
            new DelegateSceneRecipe("screen", _ => { }),
        });
        Host.Load(0);
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public SimulatedAdNetwork Network { get; }
    public List<string> Journal { get; } = new();

    public static AdsManager Facade => AdsManager.Instance ?? throw new InvalidOperationException("no ad facade");
    public static AdmobController Primary => AdmobController.Instance ?? throw new InvalidOperationException("no primary controller");

    public bool CardShown => World.Objects.Find(HouseAdCard.CardName) is not null;

    public AdScreen Screen(string name, bool survivesLoads = false)
    {
        var go = new GameObject(World, name);
        if (survivesLoads) World.DontDestroyOnLoad(go);
        var screen = go.AddComponent<AdScreen>();
        screen.Journal = Journal;
        return screen;
    }

    public void RunUntilReady() => Assert.True(Host.RunUntil(() => Facade.isRewardedAdReady(), 120), "no video loaded");

    /// <summary>Runs the shown video to its end and closes it.</summary>
    public void WatchAndClose()
    {
        Assert.True(CardShown, "no video is showing");
        Assert.True(Host.RunUntil(() => World.Objects.Find(HouseAdCard.CloseName) is not null, 400), "the countdown did not end");
        Host.Tap(HouseAdCard.CloseName);
        Assert.False(CardShown);
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}

/// <summary>A screen that asks for videos the way the knife shop does: register first, then ask the facade.</summary>
internal sealed class AdScreen : Component
{
    public List<string> Journal = new();
    public readonly List<(bool Success, int Reward, int Thread)> Results = new();

    public void Ask()
    {
        AdsManager.AdResult += AdsManager_AdResult;
        AdsWorld.Facade.ShowRewardedAds();
    }

    public void AdsManager_AdResult(bool isSuccess, int rewarded)
    {
        AdsManager.AdResult -= AdsManager_AdResult;
        Results.Add((isSuccess, rewarded, Environment.CurrentManagedThreadId));
        Journal.Add(Name);
    }

    /// <summary>A handler that stays registered and only notes the call.</summary>
    public void Note(bool isSuccess, int rewarded) => Journal.Add(Name + ".note");
}
