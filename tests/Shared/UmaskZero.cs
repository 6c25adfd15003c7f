using System.Runtime.InteropServices;

namespace Highrise.Tests.Shared;

/// <summary>
/// Runs part of a test with the process's umask at 000, the most open a player's session can be
/// set to, so a file or folder the game creates shows the mode the game gives it and nothing else.
/// The umask belongs to the whole process: the tests that change it run in their own collection,
/// alone.
/// </summary>
public static partial class UmaskZero
{
    public const string Collection = "umask 000";

    public static void Run(Action action)
    {
        var previous = SetMask(0);
        try
        {
            action();
        }
        finally
        {
            SetMask(previous);
        }
    }

    [DllImport("libc", EntryPoint = "umask")]
    private static extern uint SetMask(uint mask);
}

[CollectionDefinition(UmaskZero.Collection, DisableParallelization = true)]
public sealed class UmaskZeroCollection;
