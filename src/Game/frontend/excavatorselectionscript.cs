using Fennoway.Engine;

namespace Fennoway.Game.Frontend;

/// <summary>
/// The rider selection screen. Its two choices are statics that the riding levels read; they are not stored and start
/// at 1 with every run of the program.
/// </summary>
public sealed partial class excavatorselectionscript : Component
{
    /// <summary>Chosen rider, 1 to 4.</summary>
    public static int bus = 1;

    /// <summary>Chosen horse colour: 1 grey, 2 black, 3 white, 4 brown.</summary>
    public static int choosecolor = 1;
}
