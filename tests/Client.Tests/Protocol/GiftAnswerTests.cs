/*
 * Feeds raw payload texts to the gift answer's serializer and checks that an unusable gold value
 * ends as null instead of an exception.
 */
using System.Text;
using NelkTamsor.Protocol.GiveGiftToUser;

namespace Client.Tests.Protocol;

/// <summary>The gift answer (7022) carries the giver's remaining gold when the server tells it.</summary>
public sealed class GiftAnswerTests
{
    /// <summary>
    /// Zero is kept while -5 gives null, so 0 must not be treated as absent; 1e40 is whole but far
    /// beyond int.
    /// </summary>
    [Theory]
    [InlineData("{\"gold\":780}", 780)]
    [InlineData("{\"gold\":0}", 0)]
    [InlineData("{}", null)]
    [InlineData("", null)]
    [InlineData("{\"gold\":\"780\"}", null)]
    [InlineData("{\"gold\":-5}", null)]
    [InlineData("{\"gold\":1e40}", null)]
    [InlineData("{\"gold\":null}", null)]
    [InlineData("[1,2]", null)]
    [InlineData("{\"gold\":", null)]
    public void The_gold_is_read_only_when_it_is_a_whole_number_in_range(string payload, int? gold)
    {
        var answer = GiveGiftToUserResponse.ValueOf();
        GiveGiftToUserResponseSerializer.Unpack(answer, Encoding.UTF8.GetBytes(payload));
        Assert.Equal(gold, answer.gold);
    }
}
