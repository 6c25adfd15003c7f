/*
 * Gives tests a line file system that works on real files but throws an IOException in one chosen
 * phase. The phase is fixed at construction and handed on to each opened file, so every call in
 * that phase fails and the others go through.
 */
using Highrise.Engine.Files;

namespace Highrise.Tests.Shared;

/// <summary>Where a writer of lines can fail: opening its file, writing a line, flushing at the end, rolling over, closing.</summary>
public enum FilePhase
{
    Open,
    Write,
    Flush,
    Roll,
    Dispose,
}

/// <summary>Real files, except that one phase fails the way a full disk does.</summary>
public sealed class FailingLineFiles(FilePhase failing) : ILineFileSystem
{
    public const string Message = "No space left on device";

    public int Opens { get; private set; }

    public ILineFile OpenAppend(string folder, string name)
    {
        // Counted before the failure, so refused attempts to open are included.
        Opens++;
        if (failing == FilePhase.Open)
        {
            throw new IOException(Message);
        }

        return new File(GameFiles.OpenAppend(folder, name), failing);
    }

    public void Rename(string folder, string from, string to, bool overwrite)
    {
        // Throws before the real rename, leaving both names as they were.
        if (failing == FilePhase.Roll)
        {
            throw new IOException(Message);
        }

        GameFileSystem.Instance.Rename(folder, from, to, overwrite);
    }

    private sealed class File(AppendFile real, FilePhase failing) : ILineFile
    {
        public string Path => real.Path;

        public long Length => real.Length;

        public void Append(ReadOnlySpan<byte> line)
        {
            if (failing == FilePhase.Write)
            {
                throw new IOException(Message);
            }

            real.Append(line);
        }

        public void Flush()
        {
            if (failing == FilePhase.Flush)
            {
                throw new IOException(Message);
            }
        }

        public void Dispose()
        {
            // The real file is closed first, so a simulated failure to close does not leave its
            // handle open.
            real.Dispose();
            if (failing == FilePhase.Dispose)
            {
                throw new IOException(Message);
            }
        }
    }
}
