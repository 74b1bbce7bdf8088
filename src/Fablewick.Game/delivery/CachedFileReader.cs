/*
 * Spreads the reading of one file over repeated ReadSome calls: the first opens the stream and
 * sizes the array, and each appends up to its budget. Bytes is complete only once IsDone is true
 * and Error is null.
 */
namespace Fablewick.Game.Delivery;

/// <summary>Reads a file into one array, a slice per call; errors end the read with their reason.</summary>
internal sealed class CachedFileReader
{
    private readonly string m_Path;
    private FileStream? m_Stream;
    private byte[] m_Bytes = Array.Empty<byte>();
    private int m_Filled;

    public CachedFileReader(string path) => m_Path = path;

    public bool IsDone { get; private set; }

    public string? Error { get; private set; }

    public byte[] Bytes => m_Bytes;

    /// <summary>
    /// An empty file stays at 0 even when done.
    /// </summary>
    public float Progress => m_Bytes.Length == 0 ? 0f : (float)m_Filled / m_Bytes.Length;

    public void ReadSome(int budget)
    {
        if (IsDone) return;
        try
        {
            if (m_Stream is null)
            {
                m_Stream = new FileStream(m_Path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
                if (m_Stream.Length > Array.MaxLength) throw new IOException("the cached bundle is too large");
                m_Bytes = new byte[m_Stream.Length];
            }
            // With 10 bytes, 8 filled and a budget of 4, end is 10 and 2 are read.
            var end = Math.Min(m_Bytes.Length, m_Filled + budget);
            while (m_Filled < end)
            {
                // Read may return fewer bytes than asked, hence the loop.
                var n = m_Stream.Read(m_Bytes, m_Filled, end - m_Filled);
                if (n == 0) throw new EndOfStreamException("the cached bundle ended early");
                m_Filled += n;
            }
            if (m_Filled == m_Bytes.Length) Finish(null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Finish(ex.Message);
        }
    }

    /// <summary>
    /// Closes the stream on success and failure alike; IsDone then makes later ReadSome calls
    /// return at once.
    /// </summary>
    private void Finish(string? error)
    {
        Error = error;
        IsDone = true;
        m_Stream?.Dispose();
        m_Stream = null;
    }
}
