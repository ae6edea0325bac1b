using Quorvel.Platform;

namespace Quorvel.Game.Scene;

/// <summary>Builds the one game scene.</summary>
public static class GameScene
{
    public static void Build()
    {
        var cam = new GameObject("Main Camera");
        cam.transform.position = new Vector3(0f, 1.6f, -10f);
        var c = cam.AddComponent<Camera>();
        c.orthographicSize = 3.8f;
        c.backgroundColor = Palette.Grass;
    }
}
