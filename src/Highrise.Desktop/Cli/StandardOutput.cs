using System.Runtime.InteropServices;
using System.Text;

namespace Highrise.Desktop.Cli;

/// <summary>Printing to standard output stopped: its reader went away, it is closed, or the write failed.</summary>
internal sealed class StandardOutputException(string message, bool readerGone) : IOException(message)
{
    /// <summary>
    /// The reader went away, as <c>head -1</c> does once it has its line: nothing went wrong, and the
    /// command ends at once, with no message.
    /// </summary>
    public bool ReaderGone => readerGone;
}

/// <summary>
/// Standard output as the tooling commands print to it, written to the descriptor itself. The base
/// library's console writer takes a write to a pipe whose reader has gone for a success (so a command
/// piped into <c>head -1</c> went on making lines for no one, for ever) and calls a closed standard
/// output "Access to the path is denied"; here each of these ends the command with
/// <see cref="StandardOutputException"/>, which says which it was.
/// </summary>
internal sealed partial class StandardOutput(int descriptor) : Stream
{
    private const int Interrupted = 4;
    private const int BadDescriptor = 9;
    private const int BrokenPipe = 32;
    private const short PollOut = 0x4;

    // The one errno whose number differs between the two systems this runs on.
    private static readonly int s_wouldBlock = OperatingSystem.IsMacOS() ? 35 : 11;

    /// <summary>
    /// The writer the tooling commands print with: this stream on descriptor 1 where the system has
    /// one (Linux, macOS), else the console's own writer. It holds its text until flushed.
    /// </summary>
    public static TextWriter Open() =>
        OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()
            ? new StreamWriter(new StandardOutput(1), new UTF8Encoding(encoderShouldEmitUTF8Identifier: false), bufferSize: 16 * 1024) { NewLine = "\n" }
            : Console.Out;

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override unsafe void Write(ReadOnlySpan<byte> buffer)
    {
        fixed (byte* start = buffer)
        {
            int done = 0;
            while (done < buffer.Length)
            {
                nint n = WriteBytes(descriptor, start + done, (nuint)(buffer.Length - done));
                if (n >= 0)
                {
                    done += (int)n;
                    continue;
                }

                int errno = Marshal.GetLastPInvokeError();
                if (errno == Interrupted)
                {
                    continue;
                }

                if (errno == s_wouldBlock)
                {
                    // Someone made the descriptor non-blocking: wait until the reader has taken some, never spin.
                    var wait = new PollEntry { Descriptor = descriptor, Events = PollOut };
                    Poll(ref wait, 1, -1);
                    continue;
                }

                throw errno switch
                {
                    BrokenPipe => new StandardOutputException("the reader of standard output went away", readerGone: true),
                    BadDescriptor => new StandardOutputException("standard output is closed, so there is nowhere to print to; send it to a file or a pipe", readerGone: false),
                    _ => new StandardOutputException($"cannot print to standard output: {Marshal.GetPInvokeErrorMessage(errno)}", readerGone: false),
                };
            }
        }
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void WriteByte(byte value) => Write([value]);

    public override void Flush()
    {
        // Nothing is held here: every write goes straight to the descriptor.
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    [StructLayout(LayoutKind.Sequential)]
    private struct PollEntry
    {
        public int Descriptor;
        public short Events;
        public short Returned;
    }

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static unsafe partial nint WriteBytes(int descriptor, byte* buffer, nuint count);

    [LibraryImport("libc", EntryPoint = "poll", SetLastError = true)]
    private static partial int Poll(ref PollEntry entries, nuint count, int timeout);
}
