/*
 * Populates the sandbox with things that move by themselves and the triggers they pass. Each mover
 * gets a waypoint object from Route, then Follower places it, gives it a kinematic body and hands
 * the route to a CharterScript. Follower also counts it in _movers. Pad tops up static colliders
 * and movers until both counts reach the load; it must run after Street and Traffic, because it
 * adds to their totals and continues the names Traffic has used.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Content;

public sealed partial class SandboxScene
{
    /// <summary>The competitor, its checkpoint and finish, the looping car and the pedestrians.</summary>
    private void Traffic(World world)
    {
        // The competitor rides the outer lane clockwise: north, east along the top, then south to the finish.
        var lane = HalfWidth + 1.75f;
        // Adding 1.75 to the road's centre line gives the outer lane; Car subtracts the same
        // amount for the inner one.
        var top = HalfLength + 1.75f;
        var h1 = RiderKit.CreateRiderOnHorse(world, 2, 4);
        h1.Name = "h1";
        // The finish at z = 0 is passed on the third leg, down the east road. The remaining points
        // lead on round the block to the starting spot.
        var route = Route(world, "h1path", new Vector3(-lane, 0f, top), new Vector3(lane, 0f, top), new Vector3(lane, 0f, -top),
            new Vector3(-lane, 0f, -top), new Vector3(-lane, 0f, RiderStart.Z));
        Follower(h1, route, new Vector3(-lane, 0f, RiderStart.Z), speed: 7.2f, clip: RiderKit.Run,
            colliderSize: new Vector3(0.9f, 2.6f, 2.4f));

        // Triggers are thin along the direction of travel and as wide as the road, so the lane
        // taken doesn't matter. This one crosses the north road, hence thin in x; the destination
        // crosses the east road and is thin in z.
        Marker(world, "check", new Vector3(0f, 1.5f, HalfLength), new Vector3(0.5f, 3f, StreetKit.RoadWidth));
        Marker(world, "destination", new Vector3(HalfWidth, 1.5f, 0f), new Vector3(StreetKit.RoadWidth, 3f, 0.5f))
            .Tag = "destination";
        var arch = PropKit.CreateFinishArch(world, StreetKit.RoadWidth + 1.5f);
        arch.Transform.Position = new Vector3(HalfWidth, 0f, 0f);

        // The car loops the inner lane the other way round.
        Car(world, "car1", CarStyle.Sedan, 0, 4f);

        // Pad assumes exactly these three, two girls and one male, in its starting counts. Change
        // both together.
        Pedestrian(world, "girl1", PedestrianKind.Girl1, 0, new Vector3(-HalfWidth - 4.75f, 0f, -10f), new Vector3(-HalfWidth - 4.75f, 0f, 14f));
        Pedestrian(world, "girl2", PedestrianKind.Girl2, 1, new Vector3(-12f, 0f, HalfLength - 4.75f), new Vector3(12f, 0f, HalfLength - 4.75f));
        Pedestrian(world, "male1", PedestrianKind.Male1, 2, new Vector3(HalfWidth + 4.75f, 0f, 16f), new Vector3(HalfWidth + 4.75f, 0f, -18f));
    }

    /// <summary>A car on the inner lane, <paramref name="along"/> units into the south road, looping the block anticlockwise.</summary>
    private void Car(World world, string name, CarStyle style, int paint, float along)
    {
        var lane = HalfWidth - 1.75f;
        var top = HalfLength - 1.75f;
        // The paint number wraps round the palette, so any number from 0 up will do.
        var car = VehicleKit.CreateCar(world, style, Palette.CarPaint[paint % Palette.CarPaint.Length]);
        car.Name = name;
        var route = Route(world, name + "path", new Vector3(lane, 0f, -top), new Vector3(lane, 0f, top), new Vector3(-lane, 0f, top),
            new Vector3(-lane, 0f, -top));
        // The start lies on the last leg's far side, east of the south-west corner, and the first
        // waypoint is the south-east corner, so the car sets off eastwards.
        Follower(car, route, new Vector3(-lane + along, 0f, -top), speed: 5f, clip: VehicleKit.Drive,
            colliderSize: new Vector3(1.9f, 1.6f, 4.2f));
    }

    /// <summary>A pedestrian walking to and fro between two points; the tag is its kind's.</summary>
    private void Pedestrian(World world, string name, PedestrianKind kind, int variant, Vector3 from, Vector3 to)
    {
        var person = PeopleKit.CreatePedestrian(world, kind, variant);
        person.Name = name;
        person.Tag = kind switch
        {
            PedestrianKind.Girl1 => "girl1",
            PedestrianKind.Girl2 => "girl2",
            PedestrianKind.Male2 => "male2",
            _ => "male1",
        };
        // The far point comes first in the route: the walker already stands at the near one, and
        // Follower turns it towards the first waypoint.
        Follower(person, Route(world, name + "path", to, from), from, speed: 1.3f, clip: PeopleKit.Walk,
            colliderSize: new Vector3(0.6f, 1.8f, 0.6f));
    }

    /// <summary>A route object whose children are the waypoints.</summary>
    private static GameObject Route(World world, string name, params Vector3[] points)
    {
        var route = new GameObject(world, name);
        // Child order is travel order. At least one point is needed, as Follower reads child 0.
        for (var i = 0; i < points.Length; i++)
        {
            var point = new GameObject(world, "p" + i);
            point.SetParent(route);
            point.Transform.Position = points[i];
        }
        return route;
    }

    /// <summary>Puts a model on a route: a kinematic body with a box, the clip it moves with, and a look-ahead at chest height.</summary>
    private void Follower(GameObject model, GameObject route, Vector3 start, float speed, string clip, Vector3 colliderSize)
    {
        model.Transform.Position = start;
        var first = route.Transform.GetChild(0).Position;
        // Aims at the waypoint but at the model's own height, so it turns without tilting. The
        // position has to be set first, because the direction is worked out from it.
        model.Transform.LookAt(new Vector3(first.X, start.Y, first.Z));
        var box = model.AddComponent<BoxCollider>();
        box.Size = colliderSize;
        // Raised by half its height, so the box stands on the model's origin instead of being
        // centred on it.
        box.Center = new Vector3(0f, colliderSize.Y * 0.5f, 0f);
        var body = model.AddComponent<Rigidbody>();
        // Kinematic and without gravity, so physics forces don't push the body off its route.
        body.IsKinematic = true;
        body.UseGravity = false;
        var player = model.GetComponent<Animation>()!;
        // The model must have an Animation that holds this clip; the null checks are suppressed
        // here.
        player.Clip = player[clip]!.Clip;
        var follower = model.AddComponent<CharterScript>();
        follower.speed = speed;
        follower.pathsGiven = route;
        follower.frontoffSets = new Vector3(0f, 1f, 0f);
        _movers++;
    }

    /// <summary>A named trigger that the competitors' look-ahead rays meet and the rider passes through.</summary>
    private GameObject Marker(World world, string name, Vector3 centre, Vector3 size)
    {
        var go = new GameObject(world, name);
        go.Transform.Position = centre;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        // A trigger reports contact without blocking, so riders go straight through.
        box.IsTrigger = true;
        return go;
    }

    /// <summary>For a busier load: bollards along the pavements, more cars in the inner lane and people on the pavements.</summary>
    private void Pad(World world)
    {
        if (_statics < _load.StaticColliders)
        {
            var mb = KitParts.Builder();
            // Just outside the outer edge of the side roads, 0.3 onto the pavement.
            var edge = HalfWidth + RoadHalf + 0.3f;
            // The loop ends because Solid raises _statics with each bollard.
            for (var i = 0; _statics < _load.StaticColliders; i++)
            {
                var side = i % 4;
                // Four bollards share one position along the road, then the next four stand 1.6
                // further on. For i = 9, side is 1 and the step is 2, so the offset is 3.2. The
                // remainder starts again from the south end once the road's length is used up.
                var along = -HalfLength + 2f + (i / 4) * 1.6f % (2f * HalfLength - 4f);
                var at = side switch
                {
                    0 => new Vector3(-edge, 0f, along),
                    1 => new Vector3(edge, 0f, along),
                    2 => new Vector3(-edge + StreetKit.RoadWidth + 0.6f, 0f, along),
                    _ => new Vector3(edge - StreetKit.RoadWidth - 0.6f, 0f, along),
                };
                mb.Box(at + new Vector3(0f, 0.5f, 0f), new Vector3(0.22f, 1f, 0.22f), BoxColors.TopAndSides(Palette.RoadYellow, Palette.Black));
                Solid(world, "bollard", at + new Vector3(0f, 0.5f, 0f), new Vector3(0.22f, 1f, 0.22f));
            }
            new GameObject(world, "bollards").AddComponent<MeshRenderer>().Mesh = mb.Build("sandbox-bollards");
        }

        var kinds = new[] { PedestrianKind.Girl1, PedestrianKind.Male2, PedestrianKind.Girl2, PedestrianKind.Male1 };
        var cars = 1;
        // The highest numbers Traffic has already given out, so the next names are girl3 and
        // male2.
        var people = new Dictionary<string, int> { ["girl"] = 2, ["male"] = 1 };
        // Ends because Car and Pedestrian both go through Follower, which raises _movers.
        while (_movers < _load.MovingObjects)
        {
            // One mover in three is a car, the other two are pedestrians.
            if (_movers % 3 == 0)
            {
                cars++;
                // The remainder applies to the 7-unit spacing before 4 is added, so a car starts
                // at least 4 units past the south-west corner and short of the south-east one.
                Car(world, "car" + cars, (CarStyle)(cars % 5), cars, 4f + (cars - 1) * 7f % (2f * HalfWidth - 12f));
                continue;
            }
            // How many pedestrians this loop has added so far: the three from Traffic are taken
            // off, so k starts at 0.
            var k = people.Values.Sum() - 3;
            var kind = kinds[k % kinds.Length];
            var prefix = kind is PedestrianKind.Girl1 or PedestrianKind.Girl2 ? "girl" : "male";
            var number = ++people[prefix];
            // Even k walks on the west side and odd k on the east, along the middle of the outer
            // pavement. As kinds alternates too, girls end up west and males east.
            var x = (k % 2 == 0 ? -1f : 1f) * (HalfWidth + RoadHalf + Pavement * 0.5f);
            // The start stays below HalfLength - 12, so the 8-unit walk ends at least 4 units
            // before the north road's centre line.
            var z = -HalfLength + 4f + k * 5f % (2f * HalfLength - 16f);
            Pedestrian(world, prefix + number, kind, k, new Vector3(x, 0f, z), new Vector3(x, 0f, z + 8f));
        }
    }
}
