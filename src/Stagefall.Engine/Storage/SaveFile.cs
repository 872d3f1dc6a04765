using System.Buffers.Binary;
using System.Globalization;

namespace Stagefall.Engine;

/// <summary>
/// What we can tell about a save file from its bytes alone, and how a file we cannot use is put aside.
/// Foreign and broken files are judged from their header without letting SQLite touch them, so the file
/// that goes aside is exactly the file the player had.
/// </summary>
internal static class SaveFile
{
    /// <summary>Written into the SQLite header (offset 68) of every save we create: "STGF".</summary>
    public const int ApplicationId = 0x53544746;
    /// <summary>Layout version of the key table, kept in the header's user version.</summary>
    public const int SchemaVersion = 1;

    private const int HeaderSize = 100;
    private const int ApplicationIdOffset = 68;
    private static ReadOnlySpan<byte> Magic => "SQLite format 3\0"u8;

    public static readonly string[] Companions = { "-wal", "-shm" };

    /// <summary>Why the file at <paramref name="path"/> is not one of our saves, or null if its header says it is.</summary>
    public static string? ProblemWithHeader(string path)
    {
        Span<byte> header = stackalloc byte[HeaderSize];
        int read;
        long length;
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            length = file.Length;
            read = file.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false);
        }
        if (length == 0) return "the file is empty";
        if (read < Magic.Length || !header[..Magic.Length].SequenceEqual(Magic)) return "it is not a SQLite database";
        if (read < HeaderSize) return "it is cut short";
        int applicationId = BinaryPrimitives.ReadInt32BigEndian(header[ApplicationIdOffset..]);
        if (applicationId != ApplicationId) return "it is another program's SQLite database";
        return null;
    }

    /// <summary>
    /// Moves the file and its -wal/-shm companions to <c>&lt;path&gt;.damaged-&lt;yyyyMMdd-HHmmss&gt;</c>
    /// (with a counter if taken). The companions keep SQLite's naming so the aside copy opens as it was.
    /// Never overwrites, never deletes.
    /// </summary>
    public static string MoveAside(string path, DateTime now)
    {
        string aside = FreeAsideName(path, now);
        if (File.Exists(path)) File.Move(path, aside, overwrite: false);
        foreach (var suffix in Companions)
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix, overwrite: false);
        return aside;
    }

    public static bool HasCompanions(string path)
    {
        foreach (var suffix in Companions)
            if (File.Exists(path + suffix)) return true;
        return false;
    }

    private static string FreeAsideName(string path, DateTime now)
    {
        string stem = path + ".damaged-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string candidate = stem;
        for (int n = 2; Taken(candidate); n++) candidate = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        return candidate;
    }

    private static bool Taken(string candidate)
    {
        if (File.Exists(candidate) || Directory.Exists(candidate)) return true;
        foreach (var suffix in Companions)
            if (File.Exists(candidate + suffix)) return true;
        return false;
    }
}
