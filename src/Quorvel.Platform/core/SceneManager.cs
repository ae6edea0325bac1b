namespace Quorvel.Platform;

public static class SceneManager
{
    /// <summary>Reloads the scene at the end of the frame; everything not marked to survive is rebuilt.</summary>
    public static void LoadScene(int index) => Engine.Current!.LoadScene(index);
}
