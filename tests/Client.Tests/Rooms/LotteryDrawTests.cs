/*
 * Checks the draw and duel rules by direct calls with fixed inputs, without a room or a server.
 * LotteryDraw.Tease and LotteryDraw.Winners take the candidates' ids and return positions in that
 * array, not ids, because two avatars may share one id. The random source is handed in, so a
 * seeded run repeats exactly.
 */
using NelkTamsor.Rooms;

namespace Client.Tests.Rooms;

public sealed class LotteryDrawTests
{
    [Theory]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("abc", 0)]
    [InlineData("0", 0)]
    [InlineData("-1", 0)]
    [InlineData("101", 0)]
    [InlineData("1", 1)]
    [InlineData("100", 100)]
    public void Only_counts_from_1_to_100_may_start_a_draw(string? text, int expected) =>
        Assert.Equal(expected, LotteryDraw.ParseCount(text));

    [Fact]
    public void A_tease_of_one_among_five_lights_one_avatar_and_of_100_lights_all()
    {
        int[] ids = [11, 12, 13, 14, 15];
        // One generator serves all fifty draws; a new one with the same seed inside the loop would
        // repeat the same pick and leave a single entry in the set.
        var random = new Random(7);
        var seen = new HashSet<int>();
        for (var draw = 0; draw < 50; draw++)
        {
            seen.Add(Assert.Single(LotteryDraw.Tease(ids, 1, random)));
        }
        // Random among all five, not stuck on one.
        Assert.True(seen.Count > 1);
        Assert.Equal([0, 1, 2, 3, 4], LotteryDraw.Tease(ids, 100, random));
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 4)]
    public void A_tease_picks_distinct_ids_and_ends_when_there_are_too_few(int num, int expectedLit)
    {
        // Two avatars share id 5 (labels without a uid): three distinct ids among four candidates.
        int[] ids = [5, 5, 6, 7];
        for (var seed = 0; seed < 20; seed++)
        {
            var lit = LotteryDraw.Tease(ids, num, new Random(seed));
            Assert.Equal(expectedLit, lit.Count);
            // Only the row with num 2 gets here. With num 3 four positions are lit, yet they hold
            // just the three ids 5, 6 and 7, so a distinct count could not match.
            if (expectedLit == num)
            {
                Assert.Equal(num, lit.Select(i => ids[i]).Distinct().Count());
            }
        }
    }

    public static TheoryData<int[], int, int[]?, int[]> Results => new()
    {
        // A count covering every candidate marks all, whatever the list says.
        { [11, 12, 13, 14, 15], 100, [12], [0, 1, 2, 3, 4] },
        { [11, 12, 13], 3, null, [0, 1, 2] },
        // Otherwise exactly the listed ids, in list order; unknown ids skipped, shared ids all marked.
        { [11, 12, 13, 14, 15], 1, [14], [3] },
        { [11, 12, 13, 14, 15], 2, [15, 99, 11], [4, 0] },
        { [5, 5, 6], 1, [5], [0, 1] },
        { [11, 12], 1, null, [] },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void A_result_marks_the_listed_winners(int[] ids, int num, int[]? drawn, int[] expected) =>
        Assert.Equal(expected, LotteryDraw.Winners(ids, num, drawn));

    [Theory]
    [InlineData(1, DuelChoices.ROCK)]
    [InlineData(2, DuelChoices.SCISSORS)]
    [InlineData(3, DuelChoices.PAPER)]
    public void Choice_buttons_send_the_wire_values(int button, int wire) =>
        Assert.Equal(wire, DuelChoices.WireOf(button));

    /// <summary>
    /// Buttons and wire values are numbered differently: button 1 is rock, while wire value 1 is
    /// pictured as scissors. Values outside 1 to 3, such as 0 and 9, fall back to paper.
    /// </summary>
    [Theory]
    [InlineData(1, DuelPicture.Scissors)]
    [InlineData(2, DuelPicture.Rock)]
    [InlineData(3, DuelPicture.Paper)]
    [InlineData(0, DuelPicture.Paper)]
    [InlineData(9, DuelPicture.Paper)]
    public void Result_pictures_follow_the_wire_value(int wire, DuelPicture picture) =>
        Assert.Equal(picture, DuelChoices.PictureOf(wire));
}
