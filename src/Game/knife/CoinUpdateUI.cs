using Fennoway.Engine;
using Fennoway.Engine.UI;
using Fennoway.Game.Data;

namespace Fennoway.Game.Knife;

/// <summary>Keeps a coin counter showing the stored coins.</summary>
public sealed class CoinUpdateUI : Component
{
    public UiText coinTxt = null!;

    private readonly NumberText _coins = new();

    protected override void Update() => coinTxt.Text = _coins.For(GlobalValue.SavedCoins);
}
