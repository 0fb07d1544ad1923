using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Content.Levels.Delivery;

/// <summary>
/// Where everything of a delivery town goes, worked out from its <see cref="DeliveryDesign"/> alone (so the level's
/// route can be written from the same numbers the scene is built from): the houses, numbered along their streets, the
/// street signs, the pizzeria, the rider's start, the customer's door and the spot in front of it where the ride ends.
/// </summary>
public sealed class DeliveryLayout
{
    public const float RoadHalf = 4.5f;
    public const float CarLane = 2.6f;
    public const float PavementOffset = 5.75f;
    public const float HouseOffset = 11.5f;
    private const float StreetClear = 7.2f;

    public required DeliveryDesign Design { get; init; }
    public required IReadOnlyList<DeliveryHouse> Houses { get; init; }
    public required IReadOnlyList<DeliverySign> Signs { get; init; }
    public required DeliveryHouse Customer { get; init; }

    /// <summary>The pizzeria's centre and yaw (its front faces the first street).</summary>
    public required Vector2 Pizzeria { get; init; }
    public required float PizzeriaYaw { get; init; }
    public required Vector2 RiderStart { get; init; }
    public required float RiderHeading { get; init; }

    /// <summary>The ride's end on the pavement in front of the customer's door, and the way along the street there.</summary>
    public required Vector2 Drop { get; init; }
    public required Vector2 Along { get; init; }

    /// <summary>The whole town's extent (streets and houses) and the fence round it.</summary>
    public required Vector2 Min { get; init; }
    public required Vector2 Max { get; init; }

    public static Vector2 Dir(DeliveryStreet s) => Vector2.Normalize(s.To - s.From);

    /// <summary>The right-hand side of a street, looking along it.</summary>
    public static Vector2 Right(DeliveryStreet s)
    {
        var d = Dir(s);
        return new Vector2(d.Y, -d.X);
    }

    public static float Length(DeliveryStreet s) => Vector2.Distance(s.From, s.To);

    public static Vector2 At(DeliveryStreet s, float along, float side) => s.From + Dir(s) * along + Right(s) * side;

    public static float YawOf(Vector2 facing) => MathF.Atan2(facing.X, facing.Y) * MathX.Rad2Deg;

    /// <summary>The box a street covers, road and pavements, grown by <paramref name="half"/> either side.</summary>
    public static (Vector2 Min, Vector2 Max) Box(DeliveryStreet s, float half, float ends = 0f)
    {
        var d = Dir(s) * ends;
        var r = Right(s) * half;
        var a = s.From - d;
        var b = s.To + d;
        var pts = new[] { a + r, a - r, b + r, b - r };
        return (Vector2.Min(Vector2.Min(pts[0], pts[1]), Vector2.Min(pts[2], pts[3])),
            Vector2.Max(Vector2.Max(pts[0], pts[1]), Vector2.Max(pts[2], pts[3])));
    }

    private static (Vector2 Min, Vector2 Max) Rect(Vector2 centre, Vector2 facing, float width, float depth)
    {
        var across = new Vector2(facing.Y, -facing.X);
        var half = new Vector2(MathF.Abs(across.X) * width + MathF.Abs(facing.X) * depth, MathF.Abs(across.Y) * width + MathF.Abs(facing.Y) * depth) * 0.5f;
        return (centre - half, centre + half);
    }

    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    /// <summary>
    /// The stretches of the line <paramref name="side"/> off the centre of <paramref name="s"/> that lie outside every
    /// box in <paramref name="cuts"/>, as distances along the street.
    /// </summary>
    public static List<(float From, float To)> Outside(DeliveryStreet s, float side, float from, float to, IEnumerable<(Vector2 Min, Vector2 Max)> cuts)
    {
        var parts = new List<(float From, float To)> { (from, to) };
        var p0 = At(s, 0f, side);
        var d = Dir(s);
        foreach (var (min, max) in cuts)
        {
            // Where along the line it is inside the box (slab test, per axis).
            float lo = float.NegativeInfinity, hi = float.PositiveInfinity;
            var inside = true;
            for (var axis = 0; axis < 2; axis++)
            {
                var p = axis == 0 ? p0.X : p0.Y;
                var v = axis == 0 ? d.X : d.Y;
                var mn = axis == 0 ? min.X : min.Y;
                var mx = axis == 0 ? max.X : max.Y;
                if (MathF.Abs(v) < 1e-5f)
                {
                    if (p <= mn || p >= mx) inside = false;
                    continue;
                }
                var t1 = (mn - p) / v;
                var t2 = (mx - p) / v;
                lo = MathF.Max(lo, MathF.Min(t1, t2));
                hi = MathF.Min(hi, MathF.Max(t1, t2));
            }
            if (!inside || hi <= lo) continue;
            var next = new List<(float From, float To)>();
            foreach (var (a, b) in parts)
            {
                if (hi <= a || lo >= b) { next.Add((a, b)); continue; }
                if (lo > a) next.Add((a, lo));
                if (hi < b) next.Add((hi, b));
            }
            parts = next;
        }
        return parts.Where(p => p.To - p.From > 0.3f).ToList();
    }

    public static DeliveryLayout Of(DeliveryDesign design)
    {
        StreetAlong(design, design.Path[0], design.Path[1]);
        var d0 = Vector2.Normalize(design.Path[1] - design.Path[0]);
        var r0 = new Vector2(d0.Y, -d0.X);
        var pizzeria = design.Path[0] + r0 * 14f;
        var taken = new List<(Vector2 Min, Vector2 Max)> { Rect(pizzeria, -r0, 11f, 8f) };
        var streets = design.Streets.Select(s => Box(s, StreetClear)).ToList();

        var houses = new List<DeliveryHouse>();
        var variant = design.Seed;
        foreach (var street in design.Streets)
        {
            var length = Length(street);
            var right = Right(street);
            foreach (var side in new[] { -1, 1 })
            {
                var number = street.FirstHouse + (side > 0 ? 1 : 0);
                for (var along = 7f; along <= length - 7f; along += street.HouseGap)
                {
                    var at = At(street, along, side * HouseOffset);
                    var facing = -right * side;
                    var width = 6f + variant % 3;
                    var box = Rect(at, facing, width + 0.6f, DeliveryHouse.Depth + 0.6f);
                    if (streets.Any(b => Overlap(b, box)) || taken.Any(b => Overlap(b, box))) continue;
                    taken.Add(box);
                    houses.Add(new DeliveryHouse(street.Number, number, at, YawOf(facing), width, variant, 2 + variant % 2));
                    number += 2;
                    variant++;
                }
            }
        }

        var customer = houses.FirstOrDefault(h => h.Street == design.Street && h.Number == design.House)
            ?? throw new InvalidOperationException($"the {design.TimeOfDay} delivery: no house {design.House} on street {design.Street}");
        var home = design.StreetOf(design.Street);
        var drop = customer.At + customer.Facing * (HouseOffset - PavementOffset);

        // A two-faced name plate near each end of every street, on alternate sides, turned half across the street
        // and half along it: one face reads from the crossing at that end, the other from the street itself.
        var signs = new List<DeliverySign>();
        foreach (var street in design.Streets)
        {
            var length = Length(street);
            var right = Right(street);
            var dir = Dir(street);
            foreach (var (side, end) in new[] { (1, -1f), (-1, 1f) })
                for (var inset = 9f; inset < 30f; inset += 4f)
                {
                    // The first free spot from the end inwards.
                    var at = At(street, end < 0f ? inset : length - inset, side * 7.6f);
                    var plate = Rect(at, right, 2.8f, 0.6f);
                    if (streets.Where(b => b != Box(street, StreetClear)).Any(b => Overlap(b, plate)) || taken.Any(b => Overlap(b, plate))) continue;
                    signs.Add(new DeliverySign(street.Name, at, YawOf(Vector2.Normalize(right * side + dir * end))));
                    break;
                }
        }

        var all = design.Streets.Select(s => Box(s, 16f)).ToList();
        return new DeliveryLayout
        {
            Design = design,
            Houses = houses,
            Signs = signs,
            Customer = customer,
            Pizzeria = pizzeria,
            PizzeriaYaw = YawOf(-r0),
            RiderStart = design.Path[0] + r0 * PavementOffset,
            RiderHeading = YawOf(d0),
            Drop = drop,
            Along = Dir(home),
            Min = all.Aggregate(all[0].Min, (m, b) => Vector2.Min(m, b.Min)),
            Max = all.Aggregate(all[0].Max, (m, b) => Vector2.Max(m, b.Max)),
        };
    }

    /// <summary>The street whose centre line holds both points.</summary>
    public static DeliveryStreet StreetAlong(DeliveryDesign design, Vector2 a, Vector2 b) =>
        design.Streets.FirstOrDefault(s => OnLine(s, a) && OnLine(s, b))
        ?? throw new InvalidOperationException($"the {design.TimeOfDay} delivery: no street runs from {a} to {b}");

    private static bool OnLine(DeliveryStreet s, Vector2 p)
    {
        var d = Dir(s);
        var rel = p - s.From;
        var along = Vector2.Dot(rel, d);
        var off = Vector2.Dot(rel, Right(s));
        return MathF.Abs(off) < 0.5f && along > -1f && along < Length(s) + 1f;
    }
}
