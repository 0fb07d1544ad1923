using Fennoway.Game.Knife;

namespace Fennoway.Game.Content.Knife;

/// <summary>
/// A knife of the shop: its number (the key of its ownership and of the picked knife), price and buy type. A knife sold
/// for a video still has a price above 0: a price of 0 means the knife is free and owned from the start.
/// </summary>
internal sealed record KnifeEntry(int Id, string Title, KnifeLook Look, int Price, BuyType Buy);
