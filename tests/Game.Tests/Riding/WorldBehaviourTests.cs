/*
 * Checks small riding components one at a time: the vehicle choice and dumper release, screen
 * fitting, the wagon's pull and the rotator. Each test builds a scene with just the objects its
 * component needs, and the build callback hands them out through captured locals, which are null
 * until RidingScene.Load returns. The test then runs frames where needed and compares active
 * states, transforms or velocities with values worked out by hand.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.Audio;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Tests.Riding;

public sealed class WorldBehaviourTests
{
    /// <summary>
    /// With nothing stored the first variant shows. 3 is one past the last index and -1 is below
    /// the first; both hide all three, since an expected -1 matches no index.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(2, 2)]
    [InlineData(3, -1)]
    [InlineData(-1, -1)]
    public void VehicleVariants_OnlyTheStoredChoiceKeepsShowing_AndTheVehicleBecomesTheListener(int? stored, int shown)
    {
        GameObject[] variants = null!;
        VehicleController vehicle = null!;
        using var host = RidingScene.Load(w =>
        {
            // Stored before the vehicle exists, so the component finds the choice when it starts.
            if (stored is { } c) w.Prefs.SetInt("choice", c);
            variants = Enumerable.Range(0, 3).Select(i => new GameObject("exc" + i)).ToArray();
            vehicle = new GameObject("vehicle").AddComponent<VehicleController>();
            vehicle.exc = variants;
        });

        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == shown), variants.Select(v => v.ActiveSelf));
        Assert.True(vehicle.GetComponent<AudioListener>() is { Enabled: true });
    }

    [Fact]
    public void ChangeCar_LetsTheDumperMoveUnderPhysics()
    {
        VehicleController vehicle = null!;
        Rigidbody dumper = null!;
        using var host = RidingScene.Load(w =>
        {
            dumper = RidingScene.Box("dumper", new Vector3(0, 5, 0)).AddComponent<Rigidbody>();
            dumper.IsKinematic = true;
            vehicle = new GameObject("vehicle").AddComponent<VehicleController>();
            vehicle.dumper = dumper.GameObject;
        });
        // A kinematic body ignores gravity. Staying at height 5 for ten frames shows that the fall
        // below comes from ChangeCar.
        host.RunFrames(10);
        Assert.Equal(5f, dumper.Transform.Position.Y);

        vehicle.ChangeCar();
        host.RunFrames(30);
        Assert.True(dumper.Transform.Position.Y < 4.5f);
    }

    [Fact]
    public void ScreenAdapter_WidensBySixTenthsOfTheAspect_OnceBeforeTheFirstFrame()
    {
        Transform sign = null!;
        using var host = RidingScene.Load(w =>
        {
            sign = new GameObject("sign").Transform;
            sign.LocalPosition = new Vector3(3, 2, 1);
            sign.GameObject.AddComponent<MultiResObject>();
        }, 1280, 720);

        // 0.6 * 1280 / 720 = 1.0667. The factor goes on X alone: position 3 becomes 3.2, while Y
        // and Z stay as they were.
        var r = 0.6f * 1280f / 720f;
        Assert.Equal(1.0667f, r, 4);
        Assert.Equal(new Vector3(r, 1, 1), sign.LocalScale);
        Assert.Equal(new Vector3(3 * r, 2, 1), sign.LocalPosition);
        // A second pass in a later frame would raise the scale to about 1.138.
        host.RunFrames(3);
        Assert.Equal(new Vector3(r, 1, 1), sign.LocalScale);
    }

    [Fact]
    public void ScreenAdapter_StretchesABackgroundOverTheOrthographicView()
    {
        Transform background = null!;
        using var host = RidingScene.Load(w =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            var camera = cam.AddComponent<Camera>();
            camera.Orthographic = true;
            camera.OrthographicSize = 5f;
            background = new GameObject("sky").Transform;
            background.LocalScale = new Vector3(3, 3, 3);
            background.GameObject.AddComponent<SpriteRenderer>().Sprite = new Sprite("sky", 200, 100, new byte[200 * 100 * 4]);
            background.GameObject.AddComponent<MultiResObject>().isBackground = true;
        }, 1280, 720);

        // An orthographic size of 5 is half the height, so the view is 10 high and 10 / 720 * 1280
        // = 17.78 wide. The 200 by 100 sprite counts as 2 by 1 units, which gives a scale of 8.89
        // by 10. The starting scale of 3 plays no part in the result.
        var width = 10f / 720f * 1280f;
        Assert.True(Vector3.Distance(new Vector3(width / 2f, 10f, 1f), background.LocalScale) < 1e-4f, background.LocalScale.ToString());
    }

    [Fact]
    public void Wagon_WithoutPush_StopsAtOnce_AndFullPushPullsItAlongItsFacing()
    {
        PullWagons wagon = null!;
        using var host = RidingScene.Load(w =>
        {
            var go = RidingScene.Box("wagon", new Vector3(0, 0.5f, 0));
            go.AddComponent<Rigidbody>().UseGravity = false;
            // The quarter turn points the wagon's forward along world X, so a pull along world Z
            // would show up in the wrong component.
            go.Transform.Rotation = MathX.FromEulerDegrees(0, 90, 0);
            wagon = go.AddComponent<PullWagons>();
        });
        wagon.rb.Velocity = new Vector3(4, 0, 3);
        host.RunFrames(2);
        Assert.Equal(0f, wagon.rb.Velocity.X, 5);
        Assert.Equal(0f, wagon.rb.Velocity.Z, 5);

        // Past the keys' fifth of a second ramp.
        host.Hold(Key.W);
        host.RunFrames(14);
        // At full push the speed equals Pullforce itself, so the field works as a target speed.
        Assert.Equal(wagon.Pullforce, wagon.rb.Velocity.X, 3);
        Assert.Equal(0f, wagon.rb.Velocity.Z, 3);
        Assert.True(wagon.Transform.Position.X > 0.3f);
    }

    [Fact]
    public void Rotator_TurnsTwoDegreesAFrameAboutTheObjectsOwnAxes()
    {
        Transform wheel = null!;
        using var host = RidingScene.Load(w =>
        {
            wheel = new GameObject("wheel").Transform;
            wheel.Rotation = MathX.FromEulerDegrees(0, 90, 0);
            var rotator = wheel.GameObject.AddComponent<Rotator>();
            rotator.direction = new Vector3(1, 0, 0);
        });
        // 44 frames and the loading frame make 45, and 45 * 2 degrees = 90.
        host.RunFrames(44); // the frame that loaded the scene was the first

        // 90 degrees about its own right axis: its forward now points down, its right axis has not moved.
        Assert.True(Vector3.Distance(new Vector3(0, -1, 0), wheel.Forward) < 1e-3f, wheel.Forward.ToString());
        // The yaw put the right axis at -Z. A turn about world X would have moved it and left
        // forward at +X.
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), wheel.Right) < 1e-3f, wheel.Right.ToString());
    }
}
