namespace Quorvel.Platform;

/// <summary>
/// Another copy of the game has this save open. We refuse to share it: two writers would
/// each keep their own picture of the save and the last one to quit would undo the other.
/// </summary>
public sealed class SaveInUseException : SaveRefusedException
{
    public SaveInUseException(string savePath, Exception? inner = null)
        : base(
            savePath,
            "The save " + savePath + " is in use by another copy of Quorvel. " +
            "Close the other copy first, or start this one with --save and another file.",
            inner)
    {
    }
}
