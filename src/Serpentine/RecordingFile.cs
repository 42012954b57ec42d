// The --record-input file: tried before the run, so a path that cannot be written is refused at once, and a
// disk that fills up mid-run ends the recording with one line instead of ending the game.
namespace Serpentine;

public sealed class RecordingFile : Stream
{
    private readonly FileStream file;

    private RecordingFile(string path, FileStream file)
    {
        Path = path;
        this.file = file;
    }

    public string Path { get; }
    /// <summary>Why writing stopped, or null while every write has reached the file.</summary>
    public string? Failure { get; private set; }

    /// <summary>Creates (or empties) the file; null with the reason when it cannot be.</summary>
    public static RecordingFile? Create(string path, out string error)
    {
        error = "";
        try
        {
            return new RecordingFile(path, new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }

    public override void Write(byte[] buffer, int offset, int count)
    {
        if (Failure != null) return;
        try { file.Write(buffer, offset, count); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Failure = e.Message; }
    }

    public override void Flush()
    {
        if (Failure != null) return;
        try { file.Flush(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Failure = e.Message; }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            try { file.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Failure ??= e.Message; }
        }
        base.Dispose(disposing);
    }

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
