/*
 * Signs in through the login screen and then searches the debug console's stored lines, both as
 * displayed and as copied to the clipboard, for the session token and the password.
 */
using System.Globalization;
using Client.Tests.Kernel;
using NelkTamsor.Debugger;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Startup;

namespace Client.Tests.Login;

/// <summary>What the debug console keeps of a sign-in.</summary>
public sealed class ConsoleSecrecyTests
{
    [Fact]
    public void After_a_sign_in_no_console_line_nor_its_copy_holds_the_token_or_the_password()
    {
        using var rig = new LoginRig();
        var console = (ConsoleWindow)SpringContext.GetBean<DebuggerManager>().GetDebuggerWindow("Console")!;
        // Raised before the sign-in begins, so that early lines are not pushed out by later ones
        // before they are searched.
        console.MaxLine = 100_000;
        rig.RunToLoginScreen();
        rig.SignInWithUserId(DemoSeed.DEMO_USER_ID.ToString(CultureInfo.InvariantCulture), DemoSeed.DEMO_PASSWORD);
        rig.RunToSignedIn(DemoSeed.DEMO_USER_ID);
        rig.RunUntil(() => rig.Current == nameof(ProcedureHomeView), "the home state");

        var token = rig.Settings.GetString(GameConstant.SETTING_LOGIN_TOKEN);
        Assert.False(string.IsNullOrEmpty(token));
        var lines = new List<LogNode>();
        console.GetRecentLogs(lines);
        // Guards against an empty search: the loop below would pass on no lines. The next check
        // adds that the sign-in request itself was logged.
        Assert.True(lines.Count > 20, "the console kept the sign-in's lines");
        Assert.Contains(lines, l => l.LogMessage.Contains("/api/charaLogin", StringComparison.Ordinal));
        foreach (var line in lines)
        {
            console.Copy(line);
            // Read straight after the copy, because the next line's copy replaces it.
            var copied = rig.Host.Headless.Clipboard;
            foreach (var secret in new[] { token, DemoSeed.DEMO_PASSWORD })
            {
                Assert.DoesNotContain(secret, console.GetLogString(line), StringComparison.Ordinal);
                Assert.DoesNotContain(secret, copied, StringComparison.Ordinal);
            }
        }
    }
}
