namespace Spillway.Engine.Storage;

/// <summary>A file open for writing from its start.</summary>
public interface IStorageFile : IDisposable
{
    /// <summary>Appends bytes after those already written.</summary>
    void Write(ReadOnlySpan<byte> bytes);

    /// <summary>Makes everything written so far durable; throws <see cref="IOException"/> when the disk reports a failure.</summary>
    void Sync();
}
