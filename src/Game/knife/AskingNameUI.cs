using Fennoway.Engine;
using Fennoway.Engine.UI;
using Fennoway.Game.Data;

namespace Fennoway.Game.Knife;

/// <summary>
/// The name prompt: shown while no name has been stored, it takes the typed name once it has at least three
/// characters, with every space turned into "_" and nothing trimmed.
/// </summary>
public sealed class AskingNameUI : Component
{
    public InputField inputField = null!;
    public GameObject inputFieldObj = null!;

    protected override void Start() => inputFieldObj.SetActive(GlobalValue.PlayerName == GlobalValue.NoName);

    /// <summary>The field's end of edit and the confirm button: store the name, or keep asking when it is too short.</summary>
    public void FinishInput()
    {
        var typed = inputField.Text;
        if (typed.Length < 3) return;
        GlobalValue.PlayerName = typed.Replace(" ", "_");
        inputFieldObj.SetActive(false);
    }
}
