namespace Vorn.Engine.Storage;

/// <summary>The file operations a multi-file save is made of, one call a step, so a test can fail the save at any of them.</summary>
/// <remarks>Every step throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it fails.</remarks>
public interface IFileSteps
{
    /// <summary>Creates the folder, with missing parents.</summary>
    void CreateFolder(string path);

    /// <summary>Writes a new file whole and flushes it to disk.</summary>
    void WriteFile(string path, ReadOnlySpan<byte> bytes);

    /// <summary>Copies a file whole and flushes the copy to disk.</summary>
    void CopyFile(string from, string to);

    /// <summary>Renames a folder; the target must not exist.</summary>
    void MoveFolder(string from, string to);

    /// <summary>Deletes a folder with everything in it; nothing happens when it is not there.</summary>
    void DeleteFolder(string path);

    /// <summary>Makes the folder's entries (files created, renamed or removed in it) durable, as a file's bytes are once flushed.</summary>
    void SyncFolder(string path);
}
