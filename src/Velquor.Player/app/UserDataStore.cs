using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;
using Velquor.Platform.Core;

namespace Velquor.Player.App;

/// <summary>
/// The user's own files (save, settings, backlogs) under "usrdata" in the persistent data path.
/// Each file is a 12-byte header (compressed length, raw length, CRC-32 of the raw content) and a raw
/// Deflate body; before a good file is overwritten it becomes the ".backup" copy, and reads of a
/// missing or damaged file fall back to that copy. Names ending in the store's own suffixes (".backup",
/// ".tmp") are refused, so a caller's file can never be taken for another's backup or lost to its
/// temporary copy; so are names that lead through a symbolic link. Nothing here throws.
/// </summary>
public static class UserDataStore
{
    /// <summary>The folder under the persistent data path.</summary>
    public const string FolderName = "usrdata";

    /// <summary>Appended to a file's full path to name its backup copy.</summary>
    public const string BackupSuffix = ".backup";

    /// <summary>Largest raw content a packed file may declare; user files are small, so more means damage.</summary>
    public const int MaxRawLength = 64 * 1024 * 1024;

    private const int HeaderSize = 12;

    // The packed bytes go here first, so a failed write never leaves a half-written file in place.
    private const string TempSuffix = ".tmp";

    /// <summary>The content of the file, or of its backup when the file is missing or damaged; null when neither reads.</summary>
    public static byte[]? ReadBytes(string? fileName)
    {
        string? path = Resolve(fileName);
        if (path == null)
            return null;
        return ReadPacked(path, fileName!) ?? ReadPacked(path + BackupSuffix, fileName + BackupSuffix);
    }

    /// <summary>The file's content decoded as UTF-8; null when there are no bytes.</summary>
    public static string? ReadText(string? fileName)
    {
        byte[]? bytes = ReadBytes(fileName);
        return bytes == null ? null : Encoding.UTF8.GetString(bytes);
    }

    /// <summary>Packs and writes the content (null as empty), keeping the last good copy as the backup; true when written.</summary>
    public static bool WriteBytes(string? fileName, byte[]? content) => Write(fileName, content ?? [], backup: true);

    /// <summary>Writes the UTF-8 bytes of the text (null or empty as empty content); true when written.</summary>
    public static bool WriteText(string? fileName, string? text)
        => WriteBytes(fileName, string.IsNullOrEmpty(text) ? [] : Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// The full path of a user file, or null for an empty name, one that leaves the folder, one that ends
    /// in the store's own suffixes, or one that leads through a link.
    /// </summary>
    public static string? Resolve(string? fileName)
    {
        if (string.IsNullOrEmpty(fileName))
            return null;
        try
        {
            string root = Path.GetFullPath(Path.Combine(Application.PersistentDataPath, FolderName));
            string full = Path.GetFullPath(Path.Combine(root, fileName));
            string prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
            if (full.StartsWith(prefix, StringComparison.Ordinal) && full.Length > prefix.Length)
            {
                if (IsReserved(full[prefix.Length..]))
                {
                    Log.Warning($"User file name refused, names ending in {BackupSuffix} or {TempSuffix} are the store's own: {fileName}");
                    return null;
                }
                if (LeadsThroughLink(root, full))
                {
                    Log.Warning($"User file name refused, it leads through a link: {fileName}");
                    return null;
                }
                return full;
            }
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or IOException or UnauthorizedAccessException)
        {
            // Falls through to the refusal below.
        }
        Log.Warning($"User file name refused, it leaves the user data folder: {fileName}");
        return null;
    }

    // Case is ignored: on a case-blind file system "save.BACKUP" is the backup of "save".
    private static bool IsReserved(string relative)
    {
        foreach (var segment in relative.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar))
            if (segment.EndsWith(BackupSuffix, StringComparison.OrdinalIgnoreCase) || segment.EndsWith(TempSuffix, StringComparison.OrdinalIgnoreCase))
                return true;
        return false;
    }

    /// <summary>Whether a folder on the way, the file, its backup or its temporary copy is a link (it could lead out of the folder).</summary>
    private static bool LeadsThroughLink(string root, string full)
    {
        var current = root;
        foreach (var segment in Path.GetRelativePath(root, full).Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            current = Path.Join(current, segment);
            if (new FileInfo(current).LinkTarget != null) return true;
        }
        return new FileInfo(full + BackupSuffix).LinkTarget != null || new FileInfo(full + TempSuffix).LinkTarget != null;
    }

    /// <summary>Packs content: header with its lengths and CRC-32, then the raw Deflate stream.</summary>
    public static byte[] Pack(ReadOnlySpan<byte> content)
    {
        using var output = new MemoryStream(HeaderSize + content.Length / 2 + 16);
        Span<byte> header = stackalloc byte[HeaderSize];
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], content.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(header[8..], Crc32.HashToUInt32(content));
        output.Write(header);
        using (var deflate = new DeflateStream(output, CompressionMode.Compress, leaveOpen: true))
            deflate.Write(content);
        byte[] packed = output.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(packed, packed.Length - HeaderSize);
        return packed;
    }

    /// <summary>The content of packed bytes, or null when they are short, damaged or fail their CRC-32.</summary>
    public static byte[]? Unpack(ReadOnlySpan<byte> data)
    {
        if (data.Length < HeaderSize)
            return null;
        int compressedLength = BinaryPrimitives.ReadInt32LittleEndian(data);
        int rawLength = BinaryPrimitives.ReadInt32LittleEndian(data[4..]);
        uint crc = BinaryPrimitives.ReadUInt32LittleEndian(data[8..]);
        if (compressedLength < 0 || rawLength < 0 || rawLength > MaxRawLength)
            return null;
        if (data.Length - HeaderSize < compressedLength)
            return null;

        byte[] raw = new byte[rawLength];
        try
        {
            using var body = new MemoryStream(data.Slice(HeaderSize, compressedLength).ToArray(), writable: false);
            using var inflate = new DeflateStream(body, CompressionMode.Decompress);
            int filled = 0;
            while (filled < rawLength)
            {
                int n = inflate.Read(raw, filled, rawLength - filled);
                if (n == 0)
                    break;
                filled += n;
            }
            if (inflate.Read(new byte[1], 0, 1) != 0)
                return null;
        }
        catch (InvalidDataException)
        {
            return null;
        }
        // Bytes the stream did not fill stay zero and are part of the checked content.
        return Crc32.HashToUInt32(raw) == crc ? raw : null;
    }

    private static byte[]? ReadPacked(string path, string name)
    {
        try
        {
            if (!File.Exists(path))
                return null;
            byte[]? content = Unpack(File.ReadAllBytes(path));
            if (content == null)
                Log.Warning($"User file {name} is damaged");
            return content;
        }
        catch (Exception e)
        {
            Log.Warning($"User file {name} could not be read: {e.Message}");
            return null;
        }
    }

    private static bool Write(string? fileName, byte[] content, bool backup)
    {
        string? path = Resolve(fileName);
        if (path == null)
            return false;
        string temp = path + TempSuffix;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // A fresh file (never one left in the way), on the disk before it is renamed into place, so a
            // crash leaves the old file or the new one, not an empty one.
            File.Delete(temp);
            using var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write);
            file.Write(Pack(content));
            file.Flush(flushToDisk: true);
        }
        catch (Exception e)
        {
            Log.Warning($"User file {fileName} could not be written: {e.Message}");
            TryDelete(temp);
            return false;
        }

        // Only a copy that reads back correctly may replace the backup, so the backup stays the last good one.
        if (backup && ReadPackedQuietly(path))
        {
            try
            {
                File.Move(path, path + BackupSuffix, overwrite: true);
            }
            catch (Exception e)
            {
                Log.Warning($"User file {fileName} could not be kept as backup: {e.Message}");
                TryDelete(temp);
                return false;
            }
        }

        try
        {
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"User file {fileName} could not be written: {e.Message}");
            TryDelete(temp);
            return false;
        }
    }

    private static bool ReadPackedQuietly(string path)
    {
        try
        {
            return File.Exists(path) && Unpack(File.ReadAllBytes(path)) != null;
        }
        catch (Exception)
        {
            // An unreadable current file is treated as damaged: it must not become the backup.
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception)
        {
            // Leaving a stray temporary file behind is harmless; the next write replaces it.
        }
    }
}
