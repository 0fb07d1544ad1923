using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>Types the mission's second message (the one the operation without arguments types) when the level starts.</summary>
public sealed class MissionOnStart : Component
{
    public Missions missions = null!;

    protected override void Start() => missions.StartMissionMessage();
}
