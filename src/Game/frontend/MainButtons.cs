using Fennoway.Engine;

namespace Fennoway.Game.Frontend;

/// <summary>
/// Button handlers kept from the menu's on-screen layout. The menu's real buttons are 3D objects handled by
/// <see cref="mainmenu"/>, so these do nothing on purpose.
/// </summary>
public sealed class MainButtons : Component
{
    public void Btn_Play() { }
    public void Btn_MoreApps() { }
    public void Btn_Feedback() { }
    public void Btn_Exit() { }
}
