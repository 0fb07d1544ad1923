using Fennoway.Engine;

namespace Fennoway.Game.Frontend;

/// <summary>The back key (Escape) returns to the main menu: the way out of a scene that has no menu of its own.</summary>
public sealed class BackToMenu : Component
{
    protected override void Update()
    {
        if (Input.GetKeyUp(Key.Escape)) Scenes.Load(SceneTable.MainMenu);
    }
}
