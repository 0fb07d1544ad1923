using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.Store;
using Fennoway.Game.Ads;
using Fennoway.Game.Content;
using Fennoway.Game.Data;
using Fennoway.Game.Frontend;
using Fennoway.Game.Knife;
using Fennoway.Game.Platform;
using FennowayDash.Ads;

namespace Fennoway.Game.Tests.Knife;

/// <summary>A store that counts the writes of every key (the best score must be written once per run).</summary>
internal sealed class CountingStore : IPrefsStore
{
    private readonly MemoryPrefsStore _inner = new();
    public readonly Dictionary<string, int> IntWrites = new();

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);

    public void SetInt(string key, int value)
    {
        IntWrites[key] = IntWrites.GetValueOrDefault(key) + 1;
        _inner.SetInt(key, value);
    }

    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
    public void SetString(string key, string value) => _inner.SetString(key, value);
    public bool HasKey(string key) => _inner.HasKey(key);
    public void DeleteKey(string key) => _inner.DeleteKey(key);
    public void DeleteAll() => _inner.DeleteAll();
    public IReadOnlyList<KeyValuePair<string, object>> Snapshot() => _inner.Snapshot();
    public void Dispose() => _inner.Dispose();
}

/// <summary>Stands in for the leaderboard screen: counts the score submissions it is sent.</summary>
internal sealed class BoardStandIn : Component
{
    public int Submissions;

    public void SubmitScoreNew() => Submissions++;
}

/// <summary>
/// The real knife scene (index 33) in a headless world with a counting store, loaded and waiting on its start screen.
/// Stage templates can be made plain and predictable before the run starts.
/// </summary>
internal sealed class KnifeRig : IDisposable
{
    public KnifeRig(int? coins = null, bool ads = false)
    {
        GameStatics.ResetAll();
        World = new World(new WorldOptions { Seed = 11, Prefs = Store, CatchComponentErrors = false });
        World.Services.Set<IAdNetwork>(ads ? new SimulatedAdNetwork(World, AdFill.Always, 11) : new UnfilledAdNetwork());
        if (coins is { } c) Store.SetInt(GlobalValue.CoinsKey, c);
        // A player who has given a name already: the first-visit name prompt would cover the start screen.
        Store.SetString(GlobalValue.PlayerNameKey, "Tester");
        World.Scenes.SetBuildList(GameScenes.BuildList());
        Host = new HeadlessHost(World);
        Host.Load(SceneTable.KnifeThrow);
        Host.RunFrames(2);
        Store.IntWrites.Clear();
    }

    public CountingStore Store { get; } = new();
    public World World { get; }
    public HeadlessHost Host { get; }

    public GameManager2 Game => GameManager2.Instance!;
    public TargetManager Targets => TargetManager.Instance!;
    public WeaponManager Weapons => WeaponManager.Instance!;
    public TargetController Target => Targets.pickedTarget!;
    public GameManager2.GameState State => Game.State;

    public GameObject Find(string name) =>
        World.Objects.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active object '{name}'");

    public bool Active(string name) => World.Objects.Find(name, includeInactive: true)?.ActiveInHierarchy ?? false;

    public T Component<T>(string name) where T : class =>
        World.Objects.Find(name, includeInactive: true)?.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} on '{name}'");

    /// <summary>
    /// Makes a stage plain: <paramref name="lives"/> hits, no fruit, no stuck knives, turning at once and for good at
    /// <paramref name="degreesPerStep"/> (0: standing still).
    /// </summary>
    public TargetController Plain(int stage, int lives, float degreesPerStep)
    {
        var t = Targets.targetList[stage];
        t.lives = lives;
        t.coinNumberMax = 0;
        t.obstacleNumberMax = 0;
        Schedule(t, OrderType.Sequence, new Wave(new TargetSpeed(degreesPerStep, 100000f, 1000f, 1000f)));
        return t;
    }

    public static void Schedule(TargetController t, OrderType order, params Wave[] waves)
    {
        var b = t.targetBehaviorIDList[0];
        b.delayOnStart = 0f;
        b.orderType = order;
        b.waves = waves;
        t.targetBehaviorIDList = new[] { b };
        t.targetBehaviorID = b;
    }

    public void Play()
    {
        Host.Tap("btnPlay");
        Host.RunFrames(2);
    }

    /// <summary>A press on the play area, then frames for the knife to land.</summary>
    public void Throw(int framesAfter = 15)
    {
        Host.Tap("ThrowArea");
        Host.RunFrames(framesAfter);
    }

    /// <summary>Two knives into a standing target at the same place: the second fails on the first.</summary>
    public void FailAKnife()
    {
        Throw();
        Throw(1);
        Assert.True(Host.RunUntil(() => State != GameManager2.GameState.Playing, 60), "the knife did not fail");
    }

    /// <summary>The target's turn about Z, in degrees.</summary>
    public float TargetAngle()
    {
        var r = Target.Transform.Right;
        return MathF.Atan2(r.Y, r.X) * MathX.Rad2Deg;
    }

    public void Dispose()
    {
        Host.Dispose();
        GlobalValue.ResetStatics();
    }
}
