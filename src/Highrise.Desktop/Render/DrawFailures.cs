using Highrise.Engine.Diagnostics;

namespace Highrise.Desktop.Render;

/// <summary>
/// What a drawing pass does when drawing one element throws: the element is left out of that
/// frame and the rest of the picture is drawn, as a failing component's callback ends only that
/// callback. Each element's first failure is logged with its stack; the same element failing
/// again (every frame, most likely) is not logged again, so the log stays readable.
/// </summary>
internal sealed class DrawFailures(GameLog log)
{
    private readonly HashSet<(string Part, int Element)> reported = [];

    /// <summary>Reports a failure once per part and element; always true, so it can serve as an exception filter.</summary>
    public bool Skip(Exception exception, string part, int element = 0)
    {
        if (reported.Add((part, element)))
        {
            log.Exception(exception, $"Drawing {part}{(element != 0 ? $" of object {element}" : "")} failed; it is left out and the game goes on");
        }

        return true;
    }

    /// <summary>How many distinct elements have failed so far.</summary>
    public int Count => reported.Count;
}
