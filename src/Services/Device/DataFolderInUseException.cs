namespace Tiltway.Services;

/// <summary>Another copy of the game holds the data folder; the message says so in one line, naming the process when it is known.</summary>
public sealed class DataFolderInUseException(string folder, int? holder)
    : Exception($"The data folder {folder} is in use by another copy of the game ({(holder is int id ? $"process {id}" : "process unknown")}): " +
                $"close that copy first, or give this one a folder of its own with {DataFolder.Option} DIR.")
{
    public string Folder { get; } = folder;

    /// <summary>The process holding the folder, when it could be told.</summary>
    public int? Holder { get; } = holder;
}
