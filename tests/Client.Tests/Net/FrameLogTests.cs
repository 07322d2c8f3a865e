/*
 * Checks that FrameLog.Redact puts *** in place of the values of secret keys and leaves the other
 * text, spacing included, as it was.
 */
using NelkTamsor.Net;

namespace Client.Tests.Net;

public sealed class FrameLogTests
{
    /// <summary>
    /// A number becomes a quoted ***, an escaped quote does not end a value early, and JSON held in
    /// a string is cut too. A value broken off mid-text is still hidden and gets its closing quote.
    /// </summary>
    [Theory]
    [InlineData("""{"commandId":2,"packet":{"token":"abc.def","posX":0.0}}""", """{"commandId":2,"packet":{"token":"***","posX":0.0}}""")]
    [InlineData("""{"commandId":1000,"token" : "t\"x","charaId":5}""", """{"commandId":1000,"token" : "***","charaId":5}""")]
    [InlineData("""{"commandId":10003,"oldPassword":"a","newPassword":"b","newPasswordConfirm":"c"}""", """{"commandId":10003,"oldPassword":"***","newPassword":"***","newPasswordConfirm":"***"}""")]
    [InlineData("""{"password":123456,"PlatfromToken":"z"}""", """{"password":"***","PlatfromToken":"***"}""")]
    [InlineData("""{"date":"{\"token\":\"inner\"}"}""", """{"date":"{\"token\":\"***\"}"}""")]
    [InlineData("""{"commandId":1000,"token":"cut sho""", "{\"commandId\":1000,\"token\":\"***\"")]
    [InlineData("""{"code":2004,"date":{"msg":"hi"}}""", """{"code":2004,"date":{"msg":"hi"}}""")]
    [InlineData("", "")]
    public void Secrets_are_cut_from_frame_texts(string frame, string expected) => Assert.Equal(expected, FrameLog.Redact(frame));
}
