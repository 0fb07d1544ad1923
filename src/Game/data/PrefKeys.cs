namespace Fennoway.Game.Data;

/// <summary>The riding mode's stored keys, with the defaults their readers use.</summary>
public static class PrefKeys
{
    /// <summary>Riding-mode cash; absent reads 0.</summary>
    public const string MyCash = "myCash";

    /// <summary>Number of riding levels unlocked; absent reads 0 (the level selection turns that into 1).</summary>
    public const string LevelOpen = "LevelOpen";

    /// <summary>Which vehicle a vehicle set keeps shown; absent reads 0.</summary>
    public const string Choice = "choice";

    /// <summary>"Weapon" followed by a knife's id: 1 when that knife is unlocked.</summary>
    public static string Weapon(int id) => "Weapon" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
