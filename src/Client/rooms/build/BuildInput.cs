using System.Collections;
using Loom;
using Loom.Ui;

namespace NelkTamsor.Rooms;

/// <summary>
/// The input buttons of build mode: "ActionB" (hold to enter) is B, "ActionR" (hold to turn a piece) R,
/// "ActionF" (hold to snap) F. Nothing is held while a text field has the keys.
/// </summary>
public static class BuildInput
{
    public const string ACTION_B = "ActionB";
    public const string ACTION_R = "ActionR";
    public const string ACTION_F = "ActionF";

    public static Key KeyOf(string button) => button switch
    {
        ACTION_B => Key.B,
        ACTION_R => Key.R,
        ACTION_F => Key.F,
        _ => throw new ArgumentException($"input button {button} is not set up", nameof(button)),
    };

    public static bool Held(Runtime runtime, string button)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return !MoveInput.Of(runtime).KeysTaken && runtime.Input.IsDown(KeyOf(button));
    }

    /// <summary>Shows a notice and hides it again after the given seconds (a task of the owner).</summary>
    public static void ShowFor(Behaviour owner, Node? notice, float seconds)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (notice == null)
        {
            return;
        }

        notice.SetActive(true);
        owner.StartRoutine(HideLater(notice, seconds));
    }

    /// <summary>Hides an object after the given seconds.</summary>
    public static IEnumerator HideLater(Node notice, float seconds)
    {
        yield return new WaitSeconds(seconds);
        if (Node.Alive(notice))
        {
            notice.SetActive(false);
        }
    }

    /// <summary>The first object of the loaded scenes carrying the tag, shown or not.</summary>
    public static Node? FindWithTag(Runtime runtime, string tag)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return All(runtime).FirstOrDefault(n => n.Tag == tag);
    }

    /// <summary>The first object of the loaded scenes by name, shown or not.</summary>
    public static Node? FindNamed(Runtime runtime, string name)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return All(runtime).FirstOrDefault(n => n.Name == name);
    }

    private static IEnumerable<Node> All(Runtime runtime)
    {
        var stack = new Stack<Node>(runtime.Scenes.AllRoots().Reverse());
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            yield return n;
            for (int i = n.Children.Count - 1; i >= 0; i--)
            {
                stack.Push(n.Children[i]);
            }
        }
    }
}
