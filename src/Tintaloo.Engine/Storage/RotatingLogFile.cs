/*
 * WriteLine opens the file on first use, appends the line as UTF-8 and flushes it, rotating
 * beforehand if the line would take the file past its limit. Rotation renames the current file to
 * number 1 after shifting the older ones up. One lock covers writing, rotation and disposal, which
 * share the stream.
 */
using System.Text;

namespace Tintaloo.Engine.Storage;

/// <summary>Appends log lines to a file in the data folder, starting a new one past a size and keeping a few old ones.</summary>
public sealed class RotatingLogFile : IDisposable
{
    private readonly object _gate = new();
    private readonly string _path;
    private readonly long _maxBytes;
    private readonly int _keep;
    private FileStream? _stream;
    private bool _broken;

    public RotatingLogFile(string folder, string name = "tintaloo.log", long maxBytes = 1 << 20, int keep = 4)
    {
        Directory.CreateDirectory(folder);
        _path = Path.Combine(folder, name);
        _maxBytes = maxBytes;
        _keep = Math.Max(1, keep);
    }

    public string CurrentFile => _path;

    /// <summary>Older files, newest first: tintaloo.1.log, tintaloo.2.log, ...</summary>
    public string OldFile(int n) => Path.Combine(Path.GetDirectoryName(_path)!,
        $"{Path.GetFileNameWithoutExtension(_path)}.{n}{Path.GetExtension(_path)}");

    public void WriteLine(string line)
    {
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        lock (_gate)
        {
            // A log that cannot be written must never take the game down with it.
            if (_broken) return;
            try
            {
                _stream ??= Open();
                // An empty file accepts a line of any length, so an oversized line gets written.
                // With a limit of 100, 90 bytes plus 10 still fit; 90 plus 11 rotate.
                if (_stream.Length > 0 && _stream.Length + bytes.Length > _maxBytes)
                {
                    Rotate();
                    _stream = Open();
                }
                _stream.Write(bytes);
                _stream.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _broken = true;
                Console.Error.WriteLine($"Log file {_path} cannot be written ({e.Message}); logging to the console only.");
            }
        }
    }

    private FileStream Open() => new(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);

    private void Rotate()
    {
        // Closed before the move because Open does not share delete access, and Windows would
        // refuse to rename the open file.
        _stream?.Dispose();
        _stream = null;
        var oldest = OldFile(_keep);
        if (File.Exists(oldest)) File.Delete(oldest);
        // Runs from the highest number down so no move lands on an existing file: with 4 kept, 3
        // becomes 4, 2 becomes 3, then 1 becomes 2.
        for (var n = _keep - 1; n >= 1; n--)
            if (File.Exists(OldFile(n))) File.Move(OldFile(n), OldFile(n + 1));
        File.Move(_path, OldFile(1));
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stream?.Dispose();
            _stream = null;
        }
    }
}
