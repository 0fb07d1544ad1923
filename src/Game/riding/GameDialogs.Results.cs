/*
 * Turns a race result into the text that lists the finishing order. The scene index picks a table
 * by the size of the field, and the number of competitors ahead of the player picks the row. Each
 * table has one row fewer than it has riders, so a player who comes last gets null.
 */
namespace Fennoway.Game.Riding;

public sealed partial class GameDialogs
{
    // The player stands at place position + 1; the other riders keep the order written. The blanks are part of the texts.
    private static readonly string[] ThreeRiders =
    {
        "1st: First Player  You Won! \n2nd: Petter \n3rd: Elizabeth ",
        "1st: Elizabeth \n2nd: First Player \n3rd: Petter",
    };

    /// <summary>
    /// The others' order differs from row to row, so a row can't be built by moving the player
    /// within another.
    /// </summary>
    private static readonly string[] FourRiders =
    {
        "1st: First Player  You Won!! \n2nd: Jackson \n3rd: Alice \n4th: Sara ",
        "1st: Sara \n2nd: First Player \n3rd: Jackson \n4th: Alice",
        "1st: Alice \n2nd: Sara \n3rd: First Player \n4th: Jackson",
    };

    private static readonly string[] FiveRiders =
    {
        "1st: First Player You Won!! \n2nd: Harry \n3rd: Amy \n4th: Sara \n5th: Jackey ",
        "1st: Jackey \n2nd: First Player \n3rd: Harry \n4th: Amy \n5th: Sara",
        "1st: Amy \n2nd: Sara \n3rd: First Player \n4th: Jackey \n5th: Harry",
        "1st: Harry \n2nd: Amy \n3rd: Jackey \n4th: First Player \n5th: Sara",
    };

    private static readonly string[] SixRiders =
    {
        "1st: First Player  You Won!! \n2nd: Travis \n3rd: Meredith \n4th: Abbott \n5th: Perry \n6th: Ellyse ",
        "1st: Perry \n2nd: First Player \n3rd: Ellyse \n4th: Meredith \n5th: Abbott \n6th: Travis",
        "1st: Meredith \n2nd: Abbott \n3rd: First Player \n4th: Perry \n5th: Ellyse \n6th: Travis",
        "1st: Ellyse \n2nd: Meredith \n3rd: Travis \n4th: First Player \n5th: Abbott \n6th: Perry",
        "1st: Travis \n2nd: Meredith \n3rd: Ellyse \n4th: Perry \n5th: First Player \n6th: Abbott",
    };

    /// <summary>The finishing order of the race in that scene with that many competitors ahead; null where there is none.</summary>
    public static string? FinishingOrder(int sceneIndex, int finishedAhead)
    {
        // Scenes ten apart share a table; an index not listed, even a negative one, falls through
        // to six riders.
        var rows = sceneIndex switch
        {
            3 or 13 or 23 => ThreeRiders,
            4 or 14 or 24 => FourRiders,
            5 or 15 or 25 => FiveRiders,
            _ => SixRiders,
        };
        // Scene 14 with 2 ahead gives the row with the player 3rd; 3 ahead is past the end, so
        // null.
        return finishedAhead >= 0 && finishedAhead < rows.Length ? rows[finishedAhead] : null;
    }
}
