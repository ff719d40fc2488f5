namespace MergeBastion.Engine;

/// <summary>
/// Reads a file named from outside (a command line, a script) without trusting it: at most a sane size, and
/// never waiting for ever on a pipe with no writer or a device that never ends.
/// </summary>
public static class BoundedFile
{
    /// <summary>The bytes of <paramref name="path"/>; IOException with a one-line reason when it is too large, too slow or unreadable.</summary>
    public static byte[] ReadAllBytes(string path, int maxBytes, TimeSpan timeout)
    {
        byte[]? result = null;
        Exception? failure = null;
        // Opening a FIFO blocks in the kernel until a writer comes, so the read runs on a thread that may be abandoned.
        var reader = new Thread(() =>
        {
            try { result = Read(path, maxBytes); }
            catch (Exception e) { failure = e; }
        }) { IsBackground = true, Name = "bounded file read" };
        reader.Start();
        if (!reader.Join(timeout))
            throw new IOException($"'{path}' gave no end of file within {timeout.TotalSeconds:0.#} s (a pipe or a device?)");
        return failure switch
        {
            null => result!,
            IOException or UnauthorizedAccessException => throw failure,
            _ => throw new IOException($"'{path}' cannot be read: {failure.Message}", failure),
        };
    }

    static byte[] Read(string path, int maxBytes)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        var buffer = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
        int length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > maxBytes) break;
                Array.Resize(ref buffer, Math.Min(buffer.Length * 2, maxBytes + 1));
            }
            int n = f.Read(buffer, length, buffer.Length - length);
            if (n == 0) break;
            length += n;
        }
        if (length > maxBytes) throw new IOException($"'{path}' is larger than {Describe(maxBytes)}");
        return buffer[..length];
    }

    static string Describe(int bytes) => bytes >= 1 << 20 ? $"{bytes >> 20} MiB" : bytes >= 1024 ? $"{bytes >> 10} KiB" : $"{bytes} bytes";
}
