using System.Numerics;

namespace Fennoway.Game.Content.Levels.Delivery;

/// <summary>
/// A straight street of a delivery town, along X or along Z, between two points of its centre line. The houses on
/// its left (looking from <see cref="From"/> to <see cref="To"/>) carry odd numbers, those on its right even ones,
/// counting up from <see cref="FirstHouse"/> at the <see cref="From"/> end.
/// </summary>
public sealed record DeliveryStreet(int Number, Vector2 From, Vector2 To, int FirstHouse = 1, float HouseGap = 11f)
{
    public string Name => "Street " + Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
