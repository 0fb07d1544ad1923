using Fennoway.Engine;
using Fennoway.Game.Frontend;

namespace Fennoway.Game.Content;

/// <summary>
/// Stands in a scene whose content is still to come: it shows the scene's name and follows the scene table's back
/// key (selection to the menu, level selection to the selection, a level or the knife mode to the menu).
/// </summary>
public sealed class ScenePlaceholder : Component
{
    protected override void Update()
    {
        if (!Input.GetKeyUp(Key.Escape)) return;
        var index = Scenes.ActiveIndex;
        Scenes.Load(index == SceneTable.LevelSelect ? SceneTable.Selection : SceneTable.MainMenu);
    }
}
