/*
 * Pins four static text rules of the profile panel as tables of input and expected output, with no
 * client or server started. Null as an expected text means that there is no message or no text to
 * show.
 */
using NelkTamsor.Lobby;

namespace Client.Tests.Lobby;

/// <summary>The profile editor's password rule and its texts of gender and birthday.</summary>
public sealed class ProfileRuleTests
{
    /// <summary>
    /// Checks run in the order empty, length, characters, mismatch, and the first failure wins:
    /// "Abc123" has 6 characters and gets the length message, while 17 characters get the general
    /// one. 8 and 16 characters pass. An empty confirmation counts as a mismatch.
    /// </summary>
    [Theory]
    [InlineData("", "", "密码不能为空", "新密码不能为空")]
    [InlineData(null, null, "密码不能为空", "新密码不能为空")]
    [InlineData("Abc123", "Abc123", "密码长度不符合要求", "新密码长度不符合要求")]
    [InlineData("abcd1234", "abcd1234", "密码不符合要求", "新密码不符合要求")]
    [InlineData("Abcd1234", "Abcd1235", "两次密码不一致", "两次新密码不一致")]
    [InlineData("Abcd1234", "", "两次密码不一致", "两次新密码不一致")]
    [InlineData("Abcdefgh123456789", "Abcdefgh123456789", "密码不符合要求", "新密码不符合要求")]
    [InlineData("Abcd 1234", "Abcd 1234", "密码不符合要求", "新密码不符合要求")]
    [InlineData("Abcd-1234", "Abcd-1234", "密码不符合要求", "新密码不符合要求")]
    [InlineData("Ａbcd1234", "Ａbcd1234", "密码不符合要求", "新密码不符合要求")]
    [InlineData("Abcd1234", "Abcd1234", null, null)]
    [InlineData("Abcdefgh12345678", "Abcdefgh12345678", null, null)]
    public void The_first_message_of_an_entry_in_the_order_of_the_checks(string? password, string? confirmation, string? first, string? change)
    {
        Assert.Equal(first, personalInformationViewPanel.PasswordProblem(password, confirmation, change: false));
        Assert.Equal(change, personalInformationViewPanel.PasswordProblem(password, confirmation, change: true));
    }

    /// <summary>
    /// 0 has a text of its own, while null and the unknown 3 give null.
    /// </summary>
    [Theory]
    [InlineData(0, "不展示")]
    [InlineData(1, "女")]
    [InlineData(2, "男")]
    [InlineData(3, null)]
    [InlineData(null, null)]
    public void Gender_texts(int? gender, string? text) => Assert.Equal(text, personalInformationViewPanel.GenderText(gender));

    /// <summary>
    /// A missing birthday reads as hidden, but a present one that yields no date, such as all
    /// zeros, gives an empty string.
    /// </summary>
    [Theory]
    [InlineData(null, "不展示")]
    [InlineData("", "不展示")]
    [InlineData("0000-00-00 00:00:00", "")]
    [InlineData("1995-03-07 00:00:00", "1995/03/07")]
    [InlineData("1995-03-07", "1995/03/07")]
    [InlineData("not a date", "")]
    public void Birthday_texts(string? birthday, string text) => Assert.Equal(text, personalInformationViewPanel.BirthdayText(birthday));

    /// <summary>
    /// The picked time is dropped without shifting the day: 23:30 on 31 December still goes out as
    /// midnight of the 31st.
    /// </summary>
    [Theory]
    [InlineData(1995, 3, 7, 0, "1995-03-07 00:00:00 +08")]
    [InlineData(2000, 12, 31, 23, "2000-12-31 00:00:00 +08")]
    [InlineData(2024, 2, 29, 12, "2024-02-29 00:00:00 +08")]
    public void The_birthday_sent_is_the_picked_day_on_the_24_hour_clock_in_the_service_zone(int y, int m, int d, int hour, string sent) =>
        Assert.Equal(sent, personalInformationViewPanel.BirthdayParam(new DateTime(y, m, d, hour, 30, 0)));
}
