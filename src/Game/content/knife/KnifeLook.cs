using Fennoway.Engine;

namespace Fennoway.Game.Content.Knife;

/// <summary>
/// One knife's look, along its length from the tip (0) to the end of the pommel (1): blade, guard, handle with its
/// wraps, pommel; widths are fractions of the sprite's half width.
/// </summary>
internal sealed record KnifeLook(
    string Name, BladeShape Shape, Color Blade, Color Edge, Color Guard, Color Handle, Color Wrap, Color Pommel,
    float BladeEnd = 0.56f, float BladeWidth = 0.55f, float HandleWidth = 0.4f, float GuardWidth = 0.85f);
