using Fennoway.Engine;

namespace Fennoway.Game.Content;

/// <summary>What <see cref="MenuBackdrop.Build"/> made: the town, the idling rider, the sun and the main camera.</summary>
public sealed record MenuBackdropParts(GameObject Town, GameObject Rider, Light Light, Camera Camera);
