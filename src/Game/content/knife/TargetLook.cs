/*
 * Describes a target's look; ring count and grain default to 4 and 1.
 */
using Fennoway.Engine;

namespace Fennoway.Game.Content.Knife;

internal sealed record TargetLook(string Name, TargetStyle Style, Color Light, Color Dark, Color Rim, float RingCount = 4f, float Grain = 1f);
