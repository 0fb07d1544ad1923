using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.Packages;
using Fennoway.Game.Ads;
using Fennoway.Game.Audio;
using Fennoway.Game.Frontend;
using Fennoway.Game.Knife;

namespace Fennoway.Game.Content.Knife;

/// <summary>
/// "KnifeThrow", the scene after the last level: a turning wooden target above the throwing point, drawn with the play
/// field's sprites on a backdrop; fifteen stages with a boss every fifth; eight knives in the shop; the start, in-game,
/// pause, shop, settings, continue, game-over and victory screens. A press anywhere on the play area, or Space, throws.
/// </summary>
public sealed partial class KnifeThrowScene : SceneRecipe
{
    /// <summary>Where the targets stand and where the waiting knife's tip is.</summary>
    public static readonly Vector3 TargetAt = new(0f, 1.2f, 0f);
    public static readonly Vector3 ThrowAt = new(0f, -2.2f, 0f);

    /// <summary>Radius of a target's collider (the knives' tips stop here) and of its picture.</summary>
    public const float TargetRadius = 1.15f;
    public const float TargetPictureRadius = 1.3f;

    public const float ThrowSpeed = 28f;

    /// <summary>Draw orders of the play field: knives under the wood, so a stuck blade's tip is hidden in it.</summary>
    public const int OrderBackdrop = 0, OrderKnife = 10, OrderTarget = 20, OrderPieces = 22, OrderFruit = 25, OrderFx = 40;

    public KnifeThrowScene() : base(SceneTable.KnifeThrowName) { }

    public override IEnumerable<object?> Build(World world)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 3.6f;
        camera.ClearColor = Color.Hex("#140F24");
        cam.Transform.Position = new Vector3(0, 0, -10);

        // Long-lived services: the first copy of each lives on, later ones remove themselves.
        new GameObject("AdmobController").AddComponent<AdmobController>();
        new GameObject("AdsManager").AddComponent<AdsManager>().rewardedUnit = AdsManager.AD_NETWORK.Admob;
        new GameObject("PlinthAds").AddComponent<PlinthAds>();

        var sound = new GameObject("SoundManager").AddComponent<SoundManager>();
        sound.ImpactSound = SoundBank.Impact();
        sound.soundPurchased = SoundBank.Purchase();
        sound.soundPurchasedItem = SoundBank.PurchaseItem();
        sound.soundPickItem = SoundBank.Pick();
        sound.soundNotEnoughCoin = SoundBank.NotEnough();
        sound.soundClick = SoundBank.Click();
        sound.soundGameover = SoundBank.GameOver();
        SceneWithMusic.AddMusic(world, MusicBank.Knife, withSoundManager: false, MusicBank.Menu);
        yield return 0.1f;

        var field = new GameObject("WorldSprites") { Layer = 5 };
        field.AddComponent<Engine.UI.Canvas>().SortingOrder = 0;
        field.AddComponent<WorldSpriteLayer>();

        var backdrop = new GameObject("Background");
        var backSprite = backdrop.AddComponent<WorldSprite>();
        backSprite.Sprite = KnifeArt.Dusk;
        backSprite.Size = new Vector2(16f, 9f);
        backSprite.Order = OrderBackdrop;

        var game = new GameObject("GameManager").AddComponent<GameManager2>();
        game.backgroundRenderer = backSprite;
        game.randomBackgrounds = KnifeArt.Backdrops;
        yield return 0.25f;

        var pool = new GameObject("EffectPool").AddComponent<EffectPool>();
        var fx = EffectTemplates(world);
        pool.Effects.Add(new PooledEffect(fx.Splash, 4));
        pool.Effects.Add(new PooledEffect(fx.CoinPop, 4));

        var weapons = new GameObject("WeaponManager").AddComponent<WeaponManager>();
        weapons.Transform.Position = ThrowAt;
        weapons.throwSpeed = ThrowSpeed;
        weapons.targetLayer = 1 << Layers.NameToLayer("Target");
        weapons.soundThrow = SoundBank.Throw();
        weapons.WeaponList = KnifeCatalog.Knives.Select(k => KnifeTemplate(world, k)).ToArray();
        yield return 0.45f;

        var targets = new GameObject("TargetManager").AddComponent<TargetManager>();
        targets.Transform.Position = TargetAt;
        var obstacle = ObstacleTemplate(world);
        var fruit = FruitTemplate(world, fx);
        var broken = BrokenTemplate(world);
        for (var i = 0; i < KnifeCatalog.Stages.Length; i++)
            StageTemplate(KnifeCatalog.Stages[i], i + 1, targets.GameObject, obstacle, fruit, broken);
        yield return 0.65f;

        BuildMenus(world, weapons);
        Leaderboard.LeaderboardPanel.Build(world);
        yield return 0.9f;
    }
}
