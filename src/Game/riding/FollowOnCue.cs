using System.Globalization;
using Fennoway.Engine;
using Fennoway.Engine.UI;
using Fennoway.Game.Data;

namespace Fennoway.Game.Riding;

/// <summary>
/// The level camera's answer to the intro's cue "SetTar" (play begins): the follow camera takes up the walking
/// character. Levels whose camera follows the rider from the start leave <see cref="target"/> empty.
/// </summary>
public sealed class FollowOnCue : Component
{
    public Transform? target;

    public void SetTar()
    {
        if (target is not null && GetComponent<playercamera>() is { } follow) follow.target = target;
    }
}
