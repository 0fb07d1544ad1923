using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Content.Levels.Common;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Content.Levels.Restaurant;

/// <summary>
/// The walking levels' one way to crash: the walker carries the delivery rules, so bumping into a waiter or a jogger
/// (trigger boxes tagged by the kind of person) knocks them over and fails the level two seconds later. Tables, walls
/// and the rest only stand in the way: the walker's controller slides along them.
/// </summary>
public static class RestaurantRules
{
    /// <summary>The kinds of people whose trigger tag the rules know, with that tag.</summary>
    public static (PedestrianKind Kind, string Tag) Hazard(int i) => (i % 3) switch
    {
        0 => (PedestrianKind.Male2, "male2"),
        1 => (PedestrianKind.Girl1, "girl1"),
        _ => (PedestrianKind.Girl2, "girl2"),
    };

    public static Detection2 CrashRules(World world, GameObject walker, LevelPadParts pads)
    {
        var body = walker.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var rules = walker.AddComponent<Detection2>();
        (rules.destinationPoint, rules.resturant_walk_boy, rules.joy_stick, rules.gamecontrol) =
            (LevelRig.Spare(world, "destinationPoint"), LevelRig.Spare(world, "resturant_walk_boy"), LevelRig.Spare(world, "joy_stick"),
                pads.Controls);
        rules.arrow2 = LevelRig.Spare(world, "arrow2");
        LevelRig.NoParkingChain(world, rules);
        return rules;
    }

    /// <summary>A person on a round (a loop of floor points), whose trigger box fails the level when walked into.</summary>
    public static CharterScript Walker(World world, string name, int kind, int variant, float speed, Vector3[] round)
    {
        var (k, tag) = Hazard(kind);
        var person = PeopleKit.CreatePedestrian(world, k, variant);
        person.Name = name;
        person.Tag = tag;
        var route = LevelTown.Route(world, name + "path", round[1..].Append(round[0]).ToArray());
        return LevelTown.Follower(person, route, round[0], speed, PeopleKit.Walk, new Vector3(0.6f, 1.8f, 0.6f), trigger: true);
    }
}
