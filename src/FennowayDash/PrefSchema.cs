/*
 * Builds one table, when the class is first used, that gives stored keys their kind, number or
 * text: whole names go in through Key, families of names through Prefix.
 */
using Fennoway.Engine.Store;
using Fennoway.Game.Data;
using Fennoway.Game.Records;
using Fennoway.Leaderboard.Client;

namespace FennowayDash;

/// <summary>The kind of every key the game stores, so that a script cannot plant a value no reader would see.</summary>
public static class PrefSchema
{
    /// <summary>
    /// The weapon prefix is weapon 0's key without its last character. The player id key is read
    /// from default client options, as LeaderboardWiring also leaves it at the default; overriding
    /// it there needs a change here.
    /// </summary>
    public static PrefKinds Kinds { get; } = new PrefKinds()
        .Key(PrefKeys.MyCash, PrefKind.Number)
        .Key(PrefKeys.LevelOpen, PrefKind.Number)
        .Key(PrefKeys.Choice, PrefKind.Number)
        .Key(GlobalValue.CoinsKey, PrefKind.Number)
        .Key(GlobalValue.BestScoreKey, PrefKind.Number)
        .Key(GlobalValue.PickedWeaponKey, PrefKind.Number)
        .Key("isNewGame", PrefKind.Number)
        .Key("isOpenRateButton", PrefKind.Number)
        .Prefix(PrefKeys.Weapon(0)[..^1], PrefKind.Number)
        .Prefix(BestTimes.KeyPrefix, PrefKind.Number)
        .Key(KnifeRecords.BestStageKey, PrefKind.Number)
        .Key(KnifeRecords.MostKnivesKey, PrefKind.Number)
        .Key(GlobalValue.PlayerNameKey, PrefKind.Text)
        .Key(new LeaderboardClientOptions().PlayerIdKey, PrefKind.Text);
}
