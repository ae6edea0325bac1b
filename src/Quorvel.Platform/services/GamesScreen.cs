namespace Quorvel.Platform;

/// <summary>The board screen's content: the boards asked for, filled in as they arrive.</summary>
public sealed class GamesScreen
{
    private readonly Action<GamesScreen> onClose;

    internal GamesScreen(IReadOnlyList<string> boards, Action<GamesScreen> onClose)
    {
        BoardIds = boards;
        Boards = new GamesBoard?[boards.Count];
        this.onClose = onClose;
    }

    public IReadOnlyList<string> BoardIds { get; }

    /// <summary>One slot per board id: null while it loads or when it could not be read.</summary>
    public GamesBoard?[] Boards { get; }

    /// <summary>How many boards have answered, well or not.</summary>
    public int Answered { get; internal set; }

    public bool Loading => Answered < BoardIds.Count;

    public bool IsOpen { get; private set; } = true;

    public void Close()
    {
        if (IsOpen)
        {
            IsOpen = false;
            onClose(this);
        }
    }
}
