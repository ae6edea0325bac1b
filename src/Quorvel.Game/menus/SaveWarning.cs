using Quorvel.Platform;

namespace Quorvel.Game.Menus;

/// <summary>
/// Tells the player, for as long as it lasts, that the game can't save (a full disk, ...):
/// what they earn meanwhile is kept in memory and written as soon as saving works again.
/// </summary>
public sealed class SaveWarning : Behaviour
{
    public GameObject box = null!;
    public Text label = null!;

    protected override void Start() => Show(Engine.Current!.Store.Problem);

    protected override void Update() => Show(Engine.Current!.Store.Problem);

    private void Show(string? problem)
    {
        if (problem is null)
        {
            if (box.activeSelf)
            {
                box.SetActive(false);
            }

            return;
        }

        if (!ReferenceEquals(label.text, problem))
        {
            label.text = problem;
        }

        if (!box.activeSelf)
        {
            box.SetActive(true);
        }
    }
}
