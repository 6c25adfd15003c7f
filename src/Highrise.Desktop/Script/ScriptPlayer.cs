using System.Numerics;
using Highrise.Desktop.Input;

namespace Highrise.Desktop.Script;

/// <summary>
/// Plays an input script frame by frame into the host's <see cref="InputFrame"/>, in place of what
/// the real mouse did, so that a scripted click travels the same path to the game as a real one.
/// Clicks take two frames (down, then up); downs, ups and keys take one; a shot pictures its frame and
/// leaves the following steps to the next; moves and wheel turns take none, so a wait is what lets time pass.
/// While the script waits (or has run out) without holding the button, the real mouse is the player's:
/// when it moves or is held, its input goes through and the scripted pointer follows it. Real keys always go through.
/// </summary>
public sealed class ScriptPlayer(IReadOnlyList<ScriptStep> steps)
{
    private readonly List<string> keysToRelease = [];
    private int next;
    private int waitLeft;
    private bool releaseClick;
    private Vector2 position;
    private bool held;
    private Vector2? lastReal;

    /// <summary>Every step has run.</summary>
    public bool Finished => next >= steps.Count && !releaseClick && waitLeft == 0;

    /// <summary>Where to save a picture of the frame just played, or null.</summary>
    public string? ShotPath { get; private set; }

    /// <summary>A quit step ran: the host closes after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Plays one frame: overrides the pointer of the frame and adds the scripted keys.</summary>
    public void Advance(InputFrame frame)
    {
        ShotPath = null;
        var real = (frame.Position, frame.Held);
        bool realActive = lastReal is { } before && (real.Held || real.Position != before);
        lastReal = real.Position;
        foreach (var key in keysToRelease)
        {
            frame.Released.Add(key);
        }

        keysToRelease.Clear();
        bool busy = false;
        bool waiting = false;
        if (releaseClick)
        {
            held = false;
            releaseClick = false;
            busy = true;
        }
        else if (waitLeft > 0)
        {
            busy = --waitLeft > 0;
            waiting = busy;
        }

        while (!busy && next < steps.Count)
        {
            var step = steps[next++];
            switch (step.Verb)
            {
                case ScriptVerb.Wait:
                    waitLeft = (int)step.Amount;
                    busy = waitLeft > 0;
                    waiting = busy;
                    break;
                case ScriptVerb.Move:
                    position = step.Point;
                    break;
                case ScriptVerb.Down:
                    position = step.Point;
                    held = true;
                    busy = true;
                    break;
                case ScriptVerb.Up:
                    held = false;
                    busy = true;
                    break;
                case ScriptVerb.Click:
                    position = step.Point;
                    held = true;
                    releaseClick = true;
                    busy = true;
                    break;
                case ScriptVerb.Key:
                    foreach (var key in step.Text!.Split('+'))
                    {
                        frame.Pressed.Add(key);
                        keysToRelease.Add(key);
                    }

                    busy = true;
                    break;
                case ScriptVerb.Wheel:
                    frame.Wheel += step.Amount;
                    break;
                case ScriptVerb.Shot:
                    // The picture shows this frame; later steps wait for the next one.
                    ShotPath = step.Text;
                    busy = true;
                    break;
                case ScriptVerb.Quit:
                    QuitRequested = true;
                    busy = true;
                    break;
            }
        }

        if ((waiting || !busy) && !held && realActive)
        {
            position = real.Position;
            return;
        }

        frame.Position = position;
        frame.Held = held;
    }
}
