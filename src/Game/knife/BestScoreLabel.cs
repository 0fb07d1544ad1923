/*
 * Polls the stored best score every frame, so the label needs no change event.
 */
using Fennoway.Engine;
using Fennoway.Engine.UI;

namespace Fennoway.Game.Knife;

/// <summary>The start screen's best score.</summary>
public sealed class BestScoreLabel : Component
{
    /// <summary>
    /// Must be set before the first Update, which dereferences it unchecked.
    /// </summary>
    public UiText label = null!;

    private readonly NumberText _best = new("BEST ");

    protected override void Update() => label.Text = _best.For(Data.GlobalValue.BestScore);
}
