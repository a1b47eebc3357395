using Vorn.Engine.Storage;

namespace Vorn.App.Tests.Creator;

/// <summary>The real file steps, counted; from step <see cref="FailAt"/> on they fail: that one step only (a full disk), or every one after it too (the process killed there).</summary>
internal sealed class FaultyFileSteps : IFileSteps
{
    public int FailAt { get; init; } = int.MaxValue;

    public bool Killed { get; init; }

    public int Steps { get; private set; }

    public void CreateFolder(string path) => Step(() => DiskFileSteps.Instance.CreateFolder(path));

    public void WriteFile(string path, ReadOnlySpan<byte> bytes)
    {
        var copy = bytes.ToArray();
        Step(() => DiskFileSteps.Instance.WriteFile(path, copy));
    }

    public void CopyFile(string from, string to) => Step(() => DiskFileSteps.Instance.CopyFile(from, to));

    public void MoveFolder(string from, string to) => Step(() => DiskFileSteps.Instance.MoveFolder(from, to));

    public void DeleteFolder(string path) => Step(() => DiskFileSteps.Instance.DeleteFolder(path));

    public void SyncFolder(string path) => Step(() => DiskFileSteps.Instance.SyncFolder(path));

    private void Step(Action step)
    {
        Steps++;
        if (Steps == FailAt || (Killed && Steps > FailAt))
        {
            throw new IOException($"Step {Steps} failed (injected).");
        }
        step();
    }
}
