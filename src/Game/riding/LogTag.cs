using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>Marks a log, so that a fallen log the horse touches does not count as a knock.</summary>
public sealed class LogTag : Component;
