using System.Globalization;

namespace NelkTamsor.Rooms;

/// <summary>
/// The lottery panel's rules without the panel: which counts may start a draw, which candidates a tease lights,
/// and which candidates a result marks. Candidates are given by their player ids, in scene order.
/// </summary>
public static class LotteryDraw
{
    public const int MAX_WINNERS = 100;

    /// <summary>The typed winner count, or 0 when it may not start a draw (empty, not a number, out of 1..100).</summary>
    public static int ParseCount(string? text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var num) && num is >= 1 and <= MAX_WINNERS
            ? num : 0;

    /// <summary>
    /// One tease draw: the indices of the candidates to light. Picks <paramref name="num"/> distinct player ids;
    /// when there are not that many distinct ids every candidate lights, so the draw always ends.
    /// </summary>
    public static IReadOnlyList<int> Tease(IReadOnlyList<int> playerIds, int num, Random random)
    {
        var all = Enumerable.Range(0, playerIds.Count).ToList();
        if (num >= playerIds.Count || num >= playerIds.Distinct().Count())
        {
            return all;
        }

        var picked = new HashSet<int>();
        var lit = new List<int>();
        while (lit.Count < num)
        {
            var index = random.Next(playerIds.Count);
            if (picked.Add(playerIds[index]))
            {
                lit.Add(index);
            }
        }
        return lit;
    }

    /// <summary>
    /// The candidates a result marks: all of them when the count covers every candidate, else, for each listed id
    /// in order, every candidate with that id. Ids matching no candidate are skipped.
    /// </summary>
    public static IReadOnlyList<int> Winners(IReadOnlyList<int> playerIds, int num, IEnumerable<int>? drawn)
    {
        if (num >= playerIds.Count)
        {
            return Enumerable.Range(0, playerIds.Count).ToList();
        }

        var winners = new List<int>();
        foreach (var id in drawn ?? [])
        {
            for (var i = 0; i < playerIds.Count; i++)
            {
                if (playerIds[i] == id && !winners.Contains(i))
                {
                    winners.Add(i);
                }
            }
        }
        return winners;
    }
}

/// <summary>The duel's numbering: the panel's buttons (1 rock, 2 scissors, 3 paper) and the wire's values.</summary>
public static class DuelChoices
{
    public const int SCISSORS = 1;
    public const int ROCK = 2;
    public const int PAPER = 3;

    /// <summary>The wire value a choice button sends: button 1 sends 2, 2 sends 1, 3 sends 3.</summary>
    public static int WireOf(int button) => button switch
    {
        1 => ROCK,
        2 => SCISSORS,
        _ => PAPER,
    };

    /// <summary>The picture a result shows for a wire value: 1 scissors, 2 rock, anything else paper.</summary>
    public static DuelPicture PictureOf(int wire) => wire switch
    {
        SCISSORS => DuelPicture.Scissors,
        ROCK => DuelPicture.Rock,
        _ => DuelPicture.Paper,
    };
}

public enum DuelPicture
{
    Rock,
    Scissors,
    Paper,
}
