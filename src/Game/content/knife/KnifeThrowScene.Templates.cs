/*
 * Builds the objects a round is played with: knives, fruit, effects, the broken target and the
 * stages. The small templates come first because the later ones refer to them: the fruit keeps the
 * two effects, and a stage keeps the fruit, the stuck knife and the broken target. Most of the
 * numbers are geometry that has to agree between methods, above all the knife's origin at its tip
 * and the ring of places around the target.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Knife;

namespace Fennoway.Game.Content.Knife;

public sealed partial class KnifeThrowScene
{
    /// <summary>
    /// Carries both effect templates from EffectTemplates to FruitTemplate, which stores them in
    /// the fruit's Tomato.
    /// </summary>
    private sealed record Effects(GameObject Splash, GameObject CoinPop);

    private static readonly int KnifeLayer = Layers.NameToLayer("Knife");
    private static readonly int TargetLayer = Layers.NameToLayer("Target");

    /// <summary>A knife: its tip on the object's origin, the blade pointing along +Y, its collider along the part that sticks out.</summary>
    private static GameObject KnifeBody(World world, string name, KnifeLook look)
    {
        // Knives to throw and stuck knives both start from this body, so a change of size or
        // collider affects the two alike.
        var go = world.CreateTemplate(name);
        go.Layer = KnifeLayer;
        var sprite = go.AddComponent<WorldSprite>();
        sprite.Sprite = KnifeArt.Knife(look);
        sprite.Size = new Vector2(0.2f, 1f);
        sprite.Pivot = new Vector2(0.5f, 1f);
        sprite.Order = OrderKnife;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Kinematic;
        rb.Inertia = 0.5f;
        rb.AngularDrag = 1.5f;
        var box = go.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        // With the offset below, the box runs from y = -0.11 to -0.93 on a knife reaching from 0
        // to -1. The tip, which goes into the wood, stays outside it, and at 0.14 the box is
        // narrower than the 0.2 picture.
        box.Size = new Vector2(0.14f, 0.82f);
        box.Offset = new Vector2(0f, -0.52f);
        var knife = go.AddComponent<WeaponController>();
        knife.weaponRenderer = sprite;
        knife.rig = rb;
        knife.coll2D = box;
        return go;
    }

    /// <summary>
    /// Adds the catalogue's number and price to the common body; a stuck knife gets neither.
    /// </summary>
    private static WeaponController KnifeTemplate(World world, KnifeEntry entry)
    {
        var knife = KnifeBody(world, "knife " + entry.Title, entry.Look).GetComponent<WeaponController>()!;
        knife.ID = entry.Id;
        knife.price = entry.Price;
        return knife;
    }

    private static GameObject ObstacleTemplate(World world) => KnifeBody(world, "stuck knife", KnifeCatalog.Obstacle);

    private static Effects EffectTemplates(World world)
    {
        // One duration drives both the animation and the lifetime, so an effect is not cut off
        // early and does not linger after it has finished.
        GameObject Pop(string name, Sprite picture, float size, float duration, float from, float to, float rise)
        {
            var go = world.CreateTemplate(name);
            var sprite = go.AddComponent<WorldSprite>();
            sprite.Sprite = picture;
            sprite.Size = new Vector2(size);
            sprite.Order = OrderFx;
            var pop = go.AddComponent<PopFx>();
            pop.sprite = sprite;
            pop.duration = duration;
            pop.startScale = from;
            pop.endScale = to;
            pop.rise = rise;
            var life = go.AddComponent<AutoDestroy>();
            life.timeToLive = duration;
            // The effect is switched off when its time is up and not destroyed, so the object can
            // be shown again.
            life.onlyDisactive = true;
            return go;
        }
        return new Effects(
            Pop("juice", KnifeArt.Splash, 0.9f, 0.4f, 0.5f, 1.4f, 0f),
            Pop("coin +1", KnifeArt.Coin, 0.42f, 0.6f, 0.8f, 1.1f, 0.8f));
    }

    private static GameObject FruitTemplate(World world, Effects fx)
    {
        var go = world.CreateTemplate("fruit");
        var sprite = go.AddComponent<WorldSprite>();
        sprite.Sprite = KnifeArt.Fruit;
        sprite.Size = new Vector2(0.46f);
        sprite.Order = OrderFruit;
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var c = go.AddComponent<CircleCollider2D>();
        // A little less than half the 0.46 picture, so a knife has to reach slightly into the
        // fruit to touch it.
        c.Radius = 0.2f;
        c.IsTrigger = true;
        var tomato = go.AddComponent<Tomato>();
        tomato.FX = fx.Splash;
        tomato.HitFX = fx.CoinPop;
        tomato.sound = SoundBank.Coin();
        return go;
    }

    /// <summary>Three pie slices of the target's picture, each turning about its own middle.</summary>
    private static BrokenControllerFX BrokenTemplate(World world)
    {
        var go = world.CreateTemplate("broken target");
        var fx = go.AddComponent<BrokenControllerFX>();
        fx.force = 260f;
        fx.torge = 40f;
        var images = new List<WorldSprite>();
        var bodies = new List<Rigidbody2D>();
        // The slice from 12 to 4 o'clock has its centre of mass 0.717 radii-lengths out, toward 2 o'clock.
        var centroid = 4f * MathF.Sin(MathF.PI / 3f) / (3f * (2f * MathF.PI / 3f)) * TargetPictureRadius;
        for (var i = 0; i < 3; i++)
        {
            var piece = new GameObject(world, "piece " + (i + 1));
            piece.SetParent(go, worldPositionStays: false);
            // The turns are 0, 120 and 240 degrees anticlockwise. The unturned slice covers 12 to
            // 4 o'clock, the next 8 to 12 and the last 4 to 8, which together make the full disc.
            piece.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.Tau / 3f);
            var sprite = piece.AddComponent<WorldSprite>();
            sprite.Size = new Vector2(TargetPictureRadius * 2f);
            sprite.Order = OrderPieces;
            sprite.Filled = true;
            sprite.FillMethod = Engine.UI.FillMethod.Radial360;
            sprite.FillOrigin = Engine.UI.FillOrigin.RadialTop;
            sprite.FillClockwise = true;
            sprite.FillAmount = 1f / 3f;
            var rb = piece.AddComponent<Rigidbody2D>();
            rb.Inertia = 0.35f;
            // The slice's middle line points 30 degrees above +X, toward 2 o'clock. The centroid
            // formula gives 0.551 of the radius for a 120 degree wedge, so the point lies at about
            // (0.477, 0.276) radii. It is in the piece's own space and turns with it, so one value
            // suits all three.
            rb.CenterOfMass = new Vector2(MathF.Cos(MathF.PI / 6f), MathF.Sin(MathF.PI / 6f)) * centroid;
            images.Add(sprite);
            bodies.Add(rb);
        }
        // The two arrays are filled in the same order, so an index means the same piece in both.
        // No sprite is set on the pieces here; BrokenControllerFX gets their renderers through
        // targetImage.
        fx.targetImage = images.ToArray();
        fx.pieceRig = bodies.ToArray();
        return fx;
    }

    /// <summary>
    /// One controller shared by the stages; it must not be altered for a single target.
    /// </summary>
    private static readonly AnimatorController TargetAnimator = BuildTargetAnimator();

    /// <summary>A hit makes the wood jolt up and swell for a moment.</summary>
    private static AnimatorController BuildTargetAnimator()
    {
        var idle = AnimationClip.Create("idle", 1f).Loop()
            .Scale("image", 0f, Vector3.One).Position("image", 0f, Vector3.Zero).Build();
        // The clips move the child called "image" and not the stage itself, so the collider and
        // the places around the rim stay still during the jolt. The peak comes at 0.05 s and the
        // rest pose is back at 0.14 s.
        var hit = AnimationClip.Create("hit", 0.14f)
            .Scale("image", 0f, Vector3.One).Scale("image", 0.05f, new Vector3(1.05f, 1.05f, 1f)).Scale("image", 0.14f, Vector3.One)
            .Position("image", 0f, Vector3.Zero).Position("image", 0.05f, new Vector3(0f, 0.07f, 0f)).Position("image", 0.14f, Vector3.Zero)
            .Build();
        var controller = new AnimatorController("target").State("idle", idle).State("hit", hit);
        controller.DefaultState = "idle";
        controller.FromAnyState("hit", 0f).OnTrigger("hit");
        // Leaves only when the clip has played to its end. Its last pose equals the idle one, so a
        // blend time of 0 shows no jump.
        controller.Transition("hit", "idle", 0f).AtExitTime(1f);
        return controller;
    }

    /// <summary>
    /// Builds one stage under the manager from its catalogue entry. The number is used only in the
    /// object's name.
    /// </summary>
    private static void StageTemplate(StageEntry e, int number, GameObject manager, GameObject obstacle, GameObject fruit, BrokenControllerFX broken)
    {
        var go = new GameObject("Stage " + number) { Layer = TargetLayer };
        go.SetParent(manager, worldPositionStays: false);
        go.AddComponent<Stage>();
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = TargetRadius;
        c.IsTrigger = true;

        var image = new GameObject("image") { Layer = TargetLayer };
        image.SetParent(go, worldPositionStays: false);
        var picture = image.AddComponent<WorldSprite>();
        picture.Sprite = KnifeArt.Target(e.Look);
        picture.Size = new Vector2(TargetPictureRadius * 2f);
        picture.Order = OrderTarget;
        go.AddComponent<Animator>().Controller = TargetAnimator;

        // ToArray makes the components once, here. Left as a lazy query, each later reading of
        // behaviors would add another set to the stage.
        var behaviors = e.Behaviors.Select(b =>
        {
            var tb = go.AddComponent<TargetBehavior>();
            tb.orderType = b.Order;
            tb.delayOnStart = b.DelayOnStart;
            tb.waves = b.Waves;
            return tb;
        }).ToArray();

        var target = go.AddComponent<TargetController>();
        target.stageName = e.Name;
        target.stageType = e.Type;
        target.lives = e.Lives;
        target.targetBehaviorIDList = behaviors;
        // Null when the entry has no behaviours.
        target.targetBehaviorID = behaviors.FirstOrDefault();
        target.soundHit = SoundBank.Hit();
        target.soundBreak = SoundBank.Break();
        target.ownerImage = picture;
        target.brokenFX = broken;
        target.coinObj = fruit;
        target.obstacleObj = obstacle;
        target.randomCoin = e.RandomFruits;
        target.coinNumberMax = e.Fruits;
        target.randomObstacle = e.RandomObstacles;
        target.obstacleNumberMax = e.Obstacles;

        // Fruit sits on the rim between the places of the stuck knives, so a stuck knife's path never crosses one.
        var coinPlaces = new List<Transform>();
        var knifePlaces = new List<Transform>();
        // Fruit places lie at 22.5, 67.5 and so on, knife places at 270, 315 and so on. The knife
        // angles are multiples of 45, so a fruit is 22.5 degrees from the nearest knife on either
        // side.
        for (var k = 0; k < 8; k++)
        {
            var fruitAngle = (22.5f + 45f * k) * MathX.Deg2Rad;
            var place = new GameObject("fruit place " + (k + 1));
            place.SetParent(go, worldPositionStays: false);
            place.Transform.LocalPosition = new Vector3(MathF.Cos(fruitAngle), MathF.Sin(fruitAngle), 0) * 1.3f;
            coinPlaces.Add(place.Transform);

            var knifeAngle = (45f * k + 270f) * MathX.Deg2Rad;
            var spot = new GameObject("knife place " + (k + 1));
            spot.SetParent(go, worldPositionStays: false);
            spot.Transform.LocalPosition = new Vector3(MathF.Cos(knifeAngle), MathF.Sin(knifeAngle), 0) * 2.6f;
            // A knife's blade points along +Y, so a quarter turn beyond its place's angle aims it
            // at the centre. For k = 0 the place is (0, -2.6) and the turn a full 360 degrees: the
            // knife stands upright below the target, pointing up.
            spot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, knifeAngle + MathF.PI / 2f);
            knifePlaces.Add(spot.Transform);
        }
        target.coinHolderPos = coinPlaces.ToArray();
        // The place straight below the target is where thrown knives land first; a stuck knife there would make the
        // first throw of the stage a sure loss, so stuck knives use the other seven.
        target.ObstaclesHolderPos = knifePlaces.Skip(1).ToArray();
    }
}
