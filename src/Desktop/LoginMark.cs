using Loom;

namespace NelkTamsor.Desktop;

/// <summary>
/// For --until-login: once a frame has been drawn with the login screen up and no loading overlay over it,
/// prints <see cref="LINE"/> and asks the loop to end (cold-start measurements wait for the line).
/// </summary>
internal sealed class LoginMark : IRenderPass
{
    public const string LINE = "login screen shown";

    private readonly Runtime runtime;
    private bool drawn;
    private bool done;

    private LoginMark(Runtime runtime) => this.runtime = runtime;

    // after every other pass: the frame drawn so far is the one that goes on screen
    public int Order => int.MaxValue;

    public static void Install(Runtime runtime)
    {
        var mark = new LoginMark(runtime);
        runtime.AddRenderPass(mark);
        runtime.FrameEnded += mark.AtFrameEnd;
    }

    public void Render(IRenderer renderer)
    {
        if (!done && !drawn)
        {
            drawn = Visible();
        }
    }

    private static bool Visible() => NelkTamsor.Login.LoginScreenShown.Now();

    private void AtFrameEnd()
    {
        if (drawn && !done)
        {
            done = true;
            Console.WriteLine(LINE);
            runtime.Quit();
        }
    }
}
