namespace Fennoway.Game.Content.Levels;

/// <summary>The kinds of riding level in the level plan.</summary>
public enum LevelKind
{
    DeliveryRide,
    RestaurantWalkIn,
    HandOver,
    ParkingChain,
    Race,
    LumberWagon,
    ParkingProbe,
    RobotCourier,
}
