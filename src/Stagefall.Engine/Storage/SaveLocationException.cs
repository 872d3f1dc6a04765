namespace Stagefall.Engine;

/// <summary>The save path names a folder: nothing can be saved there, and nothing is made there.</summary>
public sealed class SaveLocationException(string path)
    : IOException($"The save path {path} is a folder, not a file; choose a file name for the save.")
{
    public string SavePath { get; } = path;
}
