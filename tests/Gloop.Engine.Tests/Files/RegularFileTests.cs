/*
 * Checks that RegularFile reads ordinary files as File does and refuses pipes, devices,
 * directories and files over a size limit with a message that names the path. Each test builds
 * what it needs in its own temporary folder, and Read picks one of the three entry points so that
 * one theory covers them all. Pipes go through ReadPipe, which keeps a blocked read from hanging
 * the run. The tests rely on a Unix system with mkfifo, /dev/zero and /proc.
 */
using System.Diagnostics;
using System.Text;
using Gloop.Engine.Files;

namespace Gloop.Engine.Tests.Files;

public sealed class RegularFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gloop-regular-").FullName;

    /// <summary>
    /// xUnit makes a new instance for each test, so each folder serves one test. The recursive
    /// delete removes symbolic links themselves and doesn't follow them to their targets.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Runs the mkfifo command and checks its exit code, so a pipe that couldn't be made fails here
    /// and not later as a missing file.
    /// </summary>
    private string MakeFifo(string name)
    {
        string path = Path.Combine(_dir, name);
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        return path;
    }

    /// <summary>
    /// Runs a read of a named pipe. Should the reader open the pipe (and block there), a writer
    /// opened after a while releases it with an empty read, so a fault fails the test instead of hanging it.
    /// </summary>
    private static Exception? ReadPipe(string fifo, Action<string> read)
    {
        // Opening a pipe to read blocks until someone opens it to write. If the read ends within
        // 20 seconds, done is set and the breaker leaves without touching the pipe; otherwise its
        // open and close give the reader an end of file. The result is the exception raised, or
        // null if the read went through.
        var done = new ManualResetEventSlim();
        var breaker = new Thread(() =>
        {
            if (done.Wait(TimeSpan.FromSeconds(20))) return;
            using var w = new FileStream(fifo, FileMode.Open, FileAccess.Write);
        })
        { IsBackground = true };
        breaker.Start();
        try
        {
            read(fifo);
            return null;
        }
        catch (Exception e)
        {
            return e;
        }
        finally
        {
            done.Set();
        }
    }

    public static TheoryData<string> Readers => new() { "bytes", "text", "check" };

    /// <summary>
    /// The default limit is 1 MiB, ample for the small inputs here, so a refusal comes from the
    /// kind of file and not from its size.
    /// </summary>
    private static void Read(string how, string path, long max = 1 << 20)
    {
        switch (how)
        {
            case "bytes": RegularFile.ReadAllBytes(path, max); break;
            case "text": RegularFile.ReadAllText(path, max); break;
            default: RegularFile.Check(path, max); break;
        }
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_named_pipe_is_refused_without_being_opened(string how)
    {
        string fifo = MakeFifo("pipe");
        var e = ReadPipe(fifo, p => Read(how, p));
        var refused = Assert.IsType<RegularFileException>(e);
        Assert.Contains(fifo, refused.Message);
        Assert.Contains("named pipe", refused.Message);
    }

    [Fact]
    public void A_link_to_a_named_pipe_is_refused_too()
    {
        string fifo = MakeFifo("pipe");
        string link = Path.Combine(_dir, "link.json");
        File.CreateSymbolicLink(link, fifo);
        // The breaker gets the pipe itself while the read goes through the link. The message must
        // start with the link, the path the caller asked for.
        var e = ReadPipe(fifo, _ => RegularFile.ReadAllText(link, 1000));
        var refused = Assert.IsType<RegularFileException>(e);
        Assert.StartsWith(link + ":", refused.Message);
        Assert.Contains("named pipe", refused.Message);
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_device_is_refused(string how)
    {
        // This device never runs out of bytes, so a reader that trusted an end of file would go on
        // until its limit.
        var e = Assert.Throws<RegularFileException>(() => Read(how, "/dev/zero"));
        Assert.Equal("/dev/zero: is a character device, not a regular file", e.Message);

        string link = Path.Combine(_dir, "zero.tmj");
        File.CreateSymbolicLink(link, "/dev/zero");
        Assert.Contains("character device", Assert.Throws<RegularFileException>(() => Read(how, link)).Message);
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_directory_is_refused_in_words(string how)
    {
        var e = Assert.Throws<RegularFileException>(() => Read(how, _dir));
        Assert.Equal($"{_dir}: is a directory, not a regular file", e.Message);
    }

    /// <summary>
    /// 100 bytes pass a limit of 100 and 101 don't, and an empty file passes a limit of 0. The
    /// refusal gives both the actual size and the limit.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(101, 100, false)]
    [InlineData(0, 0, true)]
    public void The_size_limit_is_inclusive_and_named(int size, int max, bool reads)
    {
        string path = Path.Combine(_dir, "f.bin");
        File.WriteAllBytes(path, new byte[size]);
        if (reads)
        {
            Assert.Equal(size, RegularFile.ReadAllBytes(path, max).Length);
            return;
        }
        var e = Assert.Throws<RegularFileException>(() => RegularFile.ReadAllBytes(path, max));
        Assert.Contains($"{size} bytes", e.Message);
        Assert.Contains($"at most {max} bytes", e.Message);
    }

    [Fact]
    public void A_file_that_reports_no_size_still_stops_at_the_limit()
    {
        // /proc files are regular with a length of 0 and content all the same.
        Assert.NotEmpty(RegularFile.ReadAllBytes("/proc/self/status", 1 << 20));
        // The reported length of 0 would pass any check made beforehand, so the limit has to hold
        // while reading. The message can then only say "more than 10 bytes".
        var e = Assert.Throws<RegularFileException>(() => RegularFile.ReadAllBytes("/proc/self/status", 10));
        Assert.Contains("more than 10 bytes", e.Message);
    }

    [Fact]
    public void A_regular_file_and_a_link_to_one_read_as_File_reads_them()
    {
        string path = Path.Combine(_dir, "t.txt");
        // The file starts with a three-byte mark that ReadAllText must drop and ReadAllBytes must
        // keep: 15 bytes in all, 12 of them text.
        File.WriteAllText(path, "héllo\nworld", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        string link = Path.Combine(_dir, "l.txt");
        File.CreateSymbolicLink(link, path);
        Assert.Equal(File.ReadAllText(path), RegularFile.ReadAllText(path, 1000));
        Assert.Equal("héllo\nworld", RegularFile.ReadAllText(link, 1000));
        Assert.Equal(File.ReadAllBytes(path), RegularFile.ReadAllBytes(link, 1000));

        // No encoding is passed to the reader, so UTF-16 has to be recognised from the mark at the
        // start of the file.
        File.WriteAllText(path, "utf16", Encoding.Unicode);
        Assert.Equal("utf16", RegularFile.ReadAllText(path, 1000));
    }

    [Fact]
    public void A_missing_file_or_dangling_link_raises_the_usual_errors()
    {
        string missing = Path.Combine(_dir, "none.json");
        // Missing paths keep the exception types File uses, so callers can tell them from a
        // refusal: a missing file, a missing parent folder, and a link whose target is gone, which
        // counts as a missing file.
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllText(missing, 10));
        Assert.Throws<DirectoryNotFoundException>(() => RegularFile.ReadAllText(Path.Combine(_dir, "no", "x"), 10));
        string link = Path.Combine(_dir, "dangling");
        File.CreateSymbolicLink(link, missing);
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllBytes(link, 10));
    }
}
