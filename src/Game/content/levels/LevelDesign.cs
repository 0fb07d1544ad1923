using Fennoway.Game.Content.Levels.Common;

namespace Fennoway.Game.Content.Levels;

/// <summary>
/// A level's design: the data its kind's recipe builds the scene from. Each kind's design adds what that kind is
/// made of (a delivery town's streets, a race's track, a restaurant's room, a car park's bays); every design has its
/// light.
/// </summary>
public abstract record LevelDesign(LevelLight Light);
