namespace Fennoway.Game.Content.Levels.Delivery;

/// <summary>
/// A car going up one lane of a street and back down the other, turning round <see cref="Ends"/> metres short of each
/// end; <see cref="Phase"/> (0..1) is where on that loop it starts.
/// </summary>
public sealed record DeliveryCar(int Street, float Speed, float Phase, CarStyle Style = CarStyle.Sedan, int Paint = 0, float Ends = 2f);
