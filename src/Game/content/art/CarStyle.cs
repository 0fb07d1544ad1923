/*
 * Lists the car shapes to choose from; Sedan is the default value.
 */
namespace Fennoway.Game.Content;

public enum CarStyle
{
    Sedan,
    Hatchback,
    Van,
    Pickup,
    Taxi,
}
