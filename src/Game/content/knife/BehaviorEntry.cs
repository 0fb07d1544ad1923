/*
 * Ties a start delay and an order type to the waves they govern.
 */
using Fennoway.Game.Knife;

namespace Fennoway.Game.Content.Knife;

internal sealed record BehaviorEntry(OrderType Order, float DelayOnStart, Wave[] Waves);
