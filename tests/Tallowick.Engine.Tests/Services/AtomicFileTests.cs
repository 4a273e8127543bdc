/*
 * Tests that AtomicFile.CopyFrom replaces a file completely or not at all. One test copies a good
 * stream over an existing file; the other uses FailingStream to break off midway, with and without
 * a file already there. Both list the folder afterwards, so a forgotten temporary file fails them.
 */
using Tallowick.Engine.Services;

namespace Tallowick.Engine.Tests.Services;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempDataFolder temp = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share a folder.
    /// </summary>
    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_copy_writes_what_is_left_of_the_stream_over_the_old_file_and_leaves_nothing_beside_it()
    {
        var path = temp.File("copy.bin");
        File.WriteAllBytes(path, [9, 9, 9, 9, 9, 9, 9, 9]);
        var bytes = Enumerable.Range(0, 300_000).Select(i => (byte)(i * 31)).ToArray();
        // The copy must start at the current position and not rewind, so 299,990 bytes are
        // expected.
        using var source = new MemoryStream(bytes) { Position = 10 };

        AtomicFile.CopyFrom(source, path);

        Assert.Equal(bytes[10..], File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(temp.Path));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copy_that_fails_leaves_the_file_as_it_was_and_no_temporary_file(bool fileWasThere)
    {
        var path = temp.File("copy.bin");
        byte[] old = [1, 2, 3];
        if (fileWasThere)
        {
            File.WriteAllBytes(path, old);
        }

        // The failure comes after 100,000 good bytes, when part of the copy has already been read.
        var e = Assert.Throws<IOException>(() => AtomicFile.CopyFrom(new FailingStream(100_000), path));
        // The stream's own exception must reach the caller with its message intact.
        Assert.Equal(FailingStream.MESSAGE, e.Message);

        // Without an earlier file the folder must end up empty, so a partial target counts as a
        // failure too.
        Assert.Equal(fileWasThere ? [path] : [], Directory.GetFiles(temp.Path));
        if (fileWasThere)
        {
            Assert.Equal(old, File.ReadAllBytes(path));
        }
    }

    /// <summary>Gives some bytes, then fails the way a broken packed file or disk does.</summary>
    private sealed class FailingStream(int goodBytes) : Stream
    {
        public const string MESSAGE = "read failed half-way";

        private int left = goodBytes;

        public override bool CanRead => true;

        /// <summary>
        /// Neither seeking nor Length is available, so a copy has to get by on reading alone.
        /// </summary>
        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override int Read(byte[] buffer, int offset, int count)
        {
            // Throws instead of returning 0, which a reader would take for the normal end of the
            // stream.
            if (left == 0)
            {
                throw new IOException(MESSAGE);
            }

            // May return less than asked: with requests of 81,920 and 100,000 good bytes, the
            // reads give 81,920, then 18,080, then the exception.
            var n = Math.Min(count, left);
            Array.Fill(buffer, (byte)7, offset, n);
            left -= n;
            return n;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
